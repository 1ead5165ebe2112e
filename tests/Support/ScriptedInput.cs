using System.Numerics;
using SkyEscort.Platform.Input;

namespace SkyEscort.Tests.Support;

/// <summary>Input driven by code: a test sets the pointer, buttons and keys between frames.</summary>
public sealed class ScriptedInput : IInputSource
{
    readonly bool[] keys = new bool[(int)Key.Count];

    /// <summary>Pointer position in screen pixels (origin bottom-left, y up).</summary>
    public Vector2 PointerPosition { get; set; }
    public bool PrimaryDown { get; set; }
    public bool SecondaryDown { get; set; }

    /// <summary>The first gamepad (not connected until set).</summary>
    public GamepadState Gamepad { get; set; }

    /// <summary>The window's focus (on until set).</summary>
    public bool Focused { get; set; } = true;

    public void SetKey(Key k, bool down) => keys[(int)k] = down;

    public void Read(RawInput into)
    {
        into.PointerPosition = PointerPosition;
        into.PrimaryDown = PrimaryDown;
        into.SecondaryDown = SecondaryDown;
        Array.Copy(keys, into.KeysDown, keys.Length);
        into.Gamepad = Gamepad;
        into.Focused = Focused;
    }
}
