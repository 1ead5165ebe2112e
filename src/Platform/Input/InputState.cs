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
    Count,
}

/// <summary>Phase of a touch in this frame.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>A touch: the mouse stands in as the first touch while its primary button is held.</summary>
public readonly record struct Touch(int Id, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);

/// <summary>The raw state a backend reports for one frame.</summary>
public sealed class RawInput
{
    /// <summary>Pointer position in screen pixels, origin at the bottom-left corner, y up.</summary>
    public Vector2 PointerPosition;
    public bool PrimaryDown;
    public bool SecondaryDown;
    public readonly bool[] KeysDown = new bool[(int)Key.Count];

    public void Clear()
    {
        PrimaryDown = SecondaryDown = false;
        Array.Clear(KeysDown);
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

    /// <summary>The pointer is over a user-interface element (a button or a visible panel) in this frame; a press
    /// there belongs to the UI, not to the scene behind it.</summary>
    public bool PointerOverUi { get; internal set; }

    public bool KeyHeld(Key k) => now.KeysDown[(int)k];
    public bool KeyPressed(Key k) => now.KeysDown[(int)k] && !before.KeysDown[(int)k];
    public bool KeyReleased(Key k) => !now.KeysDown[(int)k] && before.KeysDown[(int)k];

    /// <summary>A named virtual button is held. Known: "Fire1" (primary pointer button or left Ctrl),
    /// "Fire2" (secondary button or left Alt stand-in: right Ctrl), "Jump" (space).</summary>
    public bool ButtonHeld(string name) => Button(now, name);
    public bool ButtonPressed(string name) => Button(now, name) && !Button(before, name);
    public bool ButtonReleased(string name) => !Button(now, name) && Button(before, name);

    static bool Button(RawInput s, string name) => name switch
    {
        "Fire1" => s.PrimaryDown || s.KeysDown[(int)Key.LeftControl],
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

    /// <summary>Takes the next frame's state from the source.</summary>
    internal void BeginFrame(IInputSource source)
    {
        before.PointerPosition = now.PointerPosition;
        before.PrimaryDown = now.PrimaryDown;
        before.SecondaryDown = now.SecondaryDown;
        Array.Copy(now.KeysDown, before.KeysDown, now.KeysDown.Length);
        var pos = now.PointerPosition;
        now.Clear();
        now.PointerPosition = pos;
        source.Read(now);
        raw.PointerPosition = now.PointerPosition;
        raw.PrimaryDown = now.PrimaryDown;
        if (Blocked)
        {
            var p = now.PointerPosition;
            now.Clear();
            now.PointerPosition = p;
        }
        if (!hasPrevious) before.PointerPosition = now.PointerPosition;
        hasPrevious = true;
    }
}
