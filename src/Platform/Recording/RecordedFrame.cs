using System.Numerics;
using SkyEscort.Platform.Input;

namespace SkyEscort.Platform.Recording;

/// <summary>One recorded frame: its length in real seconds, the input the engine read, the screen size and what
/// the host did before it.</summary>
public struct RecordedFrame
{
    public float Length;
    public Vector2 Pointer;
    public bool PrimaryDown;
    public bool SecondaryDown;
    /// <summary>Bit k: <see cref="Key"/> k is held.</summary>
    public ulong Keys;
    public int Width;
    public int Height;
    public HostActions Host;
    /// <summary>The first gamepad.</summary>
    public GamepadState Gamepad;
    /// <summary>False while the window did not have the focus; <see cref="Initial"/> has it.</summary>
    public bool Focused;

    /// <summary>The sound settings the frame began with (mute, master, music and effects volumes).</summary>
    public SoundState Sound;

    /// <summary>What a chunk's first frame is packed against: nothing held, no pad, the focus on, the sound on
    /// at full volume.</summary>
    public static RecordedFrame Initial => new() { Focused = true, Sound = SoundState.Default };
}
