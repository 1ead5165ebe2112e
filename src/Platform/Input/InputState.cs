using System.Numerics;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;

namespace SkyEscort.Platform.Input;

/// <summary>Keys the game reads.</summary>
public enum Key
{
    None = 0, Escape, Enter, Space, LeftControl, RightControl, LeftShift, Tab, Backspace,
    Left, Right, Up, Down, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    // Added after the letters, so a recording's key numbers keep their meaning (a recording packs keys as bits of
    // one 64-bit word: at most 64 keys).
    Minus, Equal, Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Count,
}

/// <summary>How keys are named on screen.</summary>
public static class KeyNames
{
    public static string Of(Key k) => k switch
    {
        Key.None => "none",
        Key.Escape => "Esc",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftShift => "Left Shift",
        Key.Minus => "-",
        Key.Equal => "=",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (k - Key.Digit0))).ToString(),
        _ => k.ToString(),
    };
}

/// <summary>Phase of a touch in this frame.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>A touch: the mouse stands in as the first touch while its primary button is held.</summary>
public readonly record struct Touch(int Id, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);

/// <summary>Buttons of a gamepad, as bits of <see cref="GamepadState.Buttons"/> (the face buttons by their place:
/// south is A on most pads, east is B).</summary>
[Flags]
public enum GamepadButton : uint
{
    None = 0,
    South = 1 << 0, East = 1 << 1, West = 1 << 2, North = 1 << 3,
    DpadUp = 1 << 4, DpadDown = 1 << 5, DpadLeft = 1 << 6, DpadRight = 1 << 7,
    LeftShoulder = 1 << 8, RightShoulder = 1 << 9,
    Back = 1 << 10, Start = 1 << 11, Guide = 1 << 12,
    LeftStick = 1 << 13, RightStick = 1 << 14,
}

/// <summary>One gamepad as a backend reports it for a frame. Sticks run from −1 to 1 on each axis (x right, y up);
/// triggers from 0 (released) to 1.</summary>
public struct GamepadState : IEquatable<GamepadState>
{
    public bool Connected;
    public GamepadButton Buttons;
    public Vector2 LeftStick;
    public Vector2 RightStick;
    public float LeftTrigger;
    public float RightTrigger;

    /// <summary>The same pad with every axis in its range (a NaN reads as 0), as the game and a recording see it;
    /// a pad that is not connected holds nothing.</summary>
    public readonly GamepadState Sanitized() => !Connected ? default : this with
    {
        LeftStick = new Vector2(Clamp(LeftStick.X, -1), Clamp(LeftStick.Y, -1)),
        RightStick = new Vector2(Clamp(RightStick.X, -1), Clamp(RightStick.Y, -1)),
        LeftTrigger = Clamp(LeftTrigger, 0),
        RightTrigger = Clamp(RightTrigger, 0),
    };

    static float Clamp(float v, float min) => float.IsNaN(v) ? 0 : Math.Clamp(v, min, 1);

    public readonly bool Held(GamepadButton b) => (Buttons & b) == b && b != GamepadButton.None;

    /// <summary>Equal bit for bit (a recording packs a frame's pad against the frame before).</summary>
    public readonly bool Equals(GamepadState o) => Connected == o.Connected && Buttons == o.Buttons
        && Bits(LeftStick) == Bits(o.LeftStick) && Bits(RightStick) == Bits(o.RightStick)
        && BitConverter.SingleToInt32Bits(LeftTrigger) == BitConverter.SingleToInt32Bits(o.LeftTrigger)
        && BitConverter.SingleToInt32Bits(RightTrigger) == BitConverter.SingleToInt32Bits(o.RightTrigger);

    public override readonly bool Equals(object? obj) => obj is GamepadState o && Equals(o);

    public override readonly int GetHashCode() => HashCode.Combine(Connected, Buttons, Bits(LeftStick), Bits(RightStick), LeftTrigger, RightTrigger);

    public static bool operator ==(GamepadState a, GamepadState b) => a.Equals(b);
    public static bool operator !=(GamepadState a, GamepadState b) => !a.Equals(b);

    static long Bits(Vector2 v) => ((long)BitConverter.SingleToInt32Bits(v.X) << 32) | (uint)BitConverter.SingleToInt32Bits(v.Y);
}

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

/// <summary>Where the frame's input comes from: the window, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Fills the state for the frame that begins now.</summary>
    void Read(RawInput into);
}

/// <summary>No input at all.</summary>
public sealed class NoInput : IInputSource
{
    public void Read(RawInput into) { }
}

/// <summary>
/// The frame's input snapshot: pointer, the primary pointer button, keys, named virtual buttons ("Fire1":
/// the primary pointer button or left Ctrl) and touches. Screen positions are pixels with the origin at the
/// bottom-left corner and y up. Read-only for behaviours.
/// </summary>
public sealed class InputState
{
    readonly RawInput now = new();
    readonly RawInput before = new();
    readonly RawInput raw = new();
    bool hasPrevious;

    /// <summary>Pointer position in screen pixels (origin bottom-left, y up).</summary>
    public Vector2 PointerPosition => now.PointerPosition;

    /// <summary>Pointer movement since the last frame, in pixels.</summary>
    public Vector2 PointerDelta => now.PointerPosition - before.PointerPosition;

    /// <summary>The primary pointer button went down in this frame.</summary>
    public bool PrimaryPressed => now.PrimaryDown && !before.PrimaryDown;

    public bool PrimaryHeld => now.PrimaryDown;

    /// <summary>The primary pointer button went up in this frame.</summary>
    public bool PrimaryReleased => !now.PrimaryDown && before.PrimaryDown;

    public bool SecondaryPressed => now.SecondaryDown && !before.SecondaryDown;

    /// <summary>Set when a full-screen overlay (an ad) takes the input: the game then sees no pointer or keys.</summary>
    public bool Blocked { get; set; }

    /// <summary>The pointer as the source reported it, even while <see cref="Blocked"/>: for the overlay that blocks.</summary>
    public Vector2 UnblockedPointerPosition => raw.PointerPosition;

    /// <summary>The primary button as the source reported it, even while <see cref="Blocked"/>.</summary>
    public bool UnblockedPrimaryDown => raw.PrimaryDown;

    /// <summary>The gamepad as the source reported it, even while <see cref="Blocked"/>.</summary>
    public GamepadState UnblockedGamepad => raw.Gamepad;

    readonly RawInput rawBefore = new();

    /// <summary>A key went down in this frame as the source reported it, even while <see cref="Blocked"/> (for the
    /// overlay that blocks, so it can be worked from the keyboard).</summary>
    public bool UnblockedKeyPressed(Key k) => raw.KeysDown[(int)k] && !rawBefore.KeysDown[(int)k];

    public bool UnblockedKeyHeld(Key k) => raw.KeysDown[(int)k];

    /// <summary>A gamepad button went down in this frame as the source reported it, even while <see cref="Blocked"/>.</summary>
    public bool UnblockedGamepadPressed(GamepadButton b) => raw.Gamepad.Held(b) && !rawBefore.Gamepad.Held(b);

    /// <summary>The pointer is over a user-interface element (a button or a visible panel) in this frame; a press
    /// there belongs to the UI, not to the scene behind it.</summary>
    public bool PointerOverUi { get; internal set; }

    /// <summary>The first gamepad in this frame (not connected while <see cref="Blocked"/>).</summary>
    public GamepadState Gamepad => now.Gamepad;

    public bool GamepadHeld(GamepadButton b) => now.Gamepad.Held(b);
    public bool GamepadPressed(GamepadButton b) => now.Gamepad.Held(b) && !before.Gamepad.Held(b);
    public bool GamepadReleased(GamepadButton b) => !now.Gamepad.Held(b) && before.Gamepad.Held(b);

    /// <summary>The window has the keyboard focus in this frame (always in a headless run).</summary>
    public bool Focused => now.Focused;

    /// <summary>The window gained or lost the focus since the frame before.</summary>
    public bool FocusChanged => now.Focused != before.Focused;

    public bool KeyHeld(Key k) => now.KeysDown[(int)k];
    public bool KeyPressed(Key k) => now.KeysDown[(int)k] && !before.KeysDown[(int)k];
    public bool KeyReleased(Key k) => !now.KeysDown[(int)k] && before.KeysDown[(int)k];

    /// <summary>A named virtual button is held. Known: "Fire1" (primary pointer button or the Fire key, left Ctrl unless rebound),
    /// "Fire2" (secondary button or left Alt stand-in: right Ctrl), "Jump" (space).</summary>
    public bool ButtonHeld(string name) => Button(now, name);
    public bool ButtonPressed(string name) => Button(now, name) && !Button(before, name);
    public bool ButtonReleased(string name) => !Button(now, name) && Button(before, name);

    /// <summary>The key bindings (the player's, set by the engine).</summary>
    public KeyBindings Bindings { get; internal set; } = new();

    /// <summary>The key bound to an action went down in this frame.</summary>
    public bool ActionPressed(GameAction a) => KeyPressed(Bindings.KeyFor(a));

    bool Button(RawInput s, string name) => name switch
    {
        "Fire1" => s.PrimaryDown || s.KeysDown[(int)Bindings.KeyFor(GameAction.Fire)],
        "Fire2" => s.SecondaryDown || s.KeysDown[(int)Key.RightControl],
        "Jump" => s.KeysDown[(int)Key.Space],
        _ => false,
    };

    /// <summary>1 while the primary button is held or in the frame it is released, else 0.</summary>
    public int TouchCount => now.PrimaryDown || PrimaryReleased ? 1 : 0;

    /// <summary>The touch with index 0 (the mouse); throws for other indices.</summary>
    public Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0) throw new ArgumentOutOfRangeException(nameof(index));
        var phase = PrimaryPressed ? TouchPhase.Began
                  : PrimaryReleased ? TouchPhase.Ended
                  : PointerDelta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch(0, phase, PointerPosition, PointerDelta);
    }

    /// <summary>The gamepad's aim reticle, which stands in for the pointer while a scene asks for it.</summary>
    public AimReticle Reticle { get; } = new();

    /// <summary>The gamepad aims the reticle in this frame (a scene asked for it and a pad is connected): its
    /// buttons fire and move the reticle rather than the user interface's focus.</summary>
    public bool GamepadAiming => Reticle.Enabled && now.Gamepad.Connected;

    /// <summary>Takes the next frame's state from the source; <paramref name="dt"/> (the frame's real seconds) and
    /// the screen's size move the aim reticle.</summary>
    internal void BeginFrame(IInputSource source, float dt = 0, float width = 0, float height = 0)
    {
        before.PointerPosition = now.PointerPosition;
        before.PrimaryDown = now.PrimaryDown;
        before.SecondaryDown = now.SecondaryDown;
        before.Gamepad = now.Gamepad;
        before.Focused = now.Focused;
        Array.Copy(now.KeysDown, before.KeysDown, now.KeysDown.Length);
        var pos = now.PointerPosition;
        now.Clear();
        now.PointerPosition = pos;
        source.Read(now);
        now.Gamepad = now.Gamepad.Sanitized();
        Reticle.Apply(now, dt, width, height, Blocked);
        Array.Copy(raw.KeysDown, rawBefore.KeysDown, raw.KeysDown.Length);
        rawBefore.Gamepad = raw.Gamepad;
        Array.Copy(now.KeysDown, raw.KeysDown, now.KeysDown.Length);
        raw.PointerPosition = now.PointerPosition;
        raw.PrimaryDown = now.PrimaryDown;
        raw.Gamepad = now.Gamepad;
        if (Blocked)
        {
            var p = now.PointerPosition;
            now.Clear();
            now.PointerPosition = p;
        }
        if (!hasPrevious) { before.PointerPosition = now.PointerPosition; before.Focused = now.Focused; }
        hasPrevious = true;
    }
}
