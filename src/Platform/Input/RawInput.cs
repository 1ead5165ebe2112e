using System.Numerics;

namespace SkyEscort.Platform.Input;

/// <summary>The raw state a backend reports for one frame.</summary>
public sealed class RawInput
{
    /// <summary>Pointer position in screen pixels, origin at the bottom-left corner, y up.</summary>
    public Vector2 PointerPosition;
    public bool PrimaryDown;
    public bool SecondaryDown;
    public readonly bool[] KeysDown = new bool[(int)Key.Count];

    /// <summary>The first gamepad (not connected unless the backend says so).</summary>
    public GamepadState Gamepad;

    /// <summary>The window has the keyboard focus (a backend without windows leaves it on).</summary>
    public bool Focused = true;

    /// <summary>Releases every button and key and the pad; the pointer's place and the focus stay.</summary>
    public void Clear()
    {
        PrimaryDown = SecondaryDown = false;
        Array.Clear(KeysDown);
        Gamepad = default;
    }
}
