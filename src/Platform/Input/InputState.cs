using System.Numerics;

namespace SkyEscort.Platform.Input;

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
        Reticle.Apply(now, dt, width, height, Blocked, Bindings.ButtonFor(GameAction.Fire));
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
