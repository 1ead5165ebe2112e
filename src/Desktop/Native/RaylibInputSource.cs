using Raylib_cs;
using SkyEscort.Platform.Input;
using static Raylib_cs.Raylib;
using PadButton = SkyEscort.Platform.Input.GamepadButton;
using RlButton = Raylib_cs.GamepadButton;

namespace SkyEscort.Desktop.Native;

/// <summary>The window's mouse, keyboard, first gamepad and focus: the mouse is the pointer (y flipped so the
/// origin is the bottom-left corner), its left button the primary button and its right button the secondary one;
/// the window counts as focused while it has the keyboard focus and is not minimised.</summary>
internal sealed class RaylibInputSource : IInputSource, IDisposable
{
    readonly RawButtonEvents? raw = RawButtonEvents.TryOpen();
    readonly ClickLatch latch = new();

    // Keys whose press raylib queued since the last frame. A key tapped between two frames (pressed and released
    // within one poll) shows only here; it then reads as held for this frame.
    readonly bool[] tapped = new bool[512];

    /// <summary>Takes this frame's queued key presses; call once at the top of every frame.</summary>
    public void BeginFrame()
    {
        Array.Clear(tapped);
        for (int k = GetKeyPressed(); k != 0; k = GetKeyPressed())
            if ((uint)k < (uint)tapped.Length) tapped[k] = true;
    }

    /// <summary>The key went down in this frame (however briefly).</summary>
    public bool Pressed(KeyboardKey k) => IsKeyPressed(k) || ((uint)k < (uint)tapped.Length && tapped[(int)k]);

    static readonly KeyboardKey[] Keys = BuildKeys();

    static KeyboardKey[] BuildKeys()
    {
        var k = new KeyboardKey[(int)Key.Count];
        k[(int)Key.Escape] = KeyboardKey.Escape;
        k[(int)Key.Enter] = KeyboardKey.Enter;
        k[(int)Key.Space] = KeyboardKey.Space;
        k[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        k[(int)Key.RightControl] = KeyboardKey.RightControl;
        k[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        k[(int)Key.Tab] = KeyboardKey.Tab;
        k[(int)Key.Backspace] = KeyboardKey.Backspace;
        k[(int)Key.Left] = KeyboardKey.Left;
        k[(int)Key.Right] = KeyboardKey.Right;
        k[(int)Key.Up] = KeyboardKey.Up;
        k[(int)Key.Down] = KeyboardKey.Down;
        for (int i = 0; i < 12; i++) k[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        for (int i = 0; i < 26; i++) k[(int)Key.A + i] = KeyboardKey.A + i;
        k[(int)Key.Minus] = KeyboardKey.Minus;
        k[(int)Key.Equal] = KeyboardKey.Equal;
        for (int i = 0; i < 10; i++) k[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        return k;
    }

    /// <summary>The window library's key for one of the game's keys.</summary>
    public static KeyboardKey ToRaylib(Key k) => (uint)k < (uint)Keys.Length ? Keys[(int)k] : KeyboardKey.Null;

    static readonly (RlButton From, PadButton To)[] PadButtons =
    [
        (RlButton.RightFaceDown, PadButton.South), (RlButton.RightFaceRight, PadButton.East),
        (RlButton.RightFaceLeft, PadButton.West), (RlButton.RightFaceUp, PadButton.North),
        (RlButton.LeftFaceUp, PadButton.DpadUp), (RlButton.LeftFaceDown, PadButton.DpadDown),
        (RlButton.LeftFaceLeft, PadButton.DpadLeft), (RlButton.LeftFaceRight, PadButton.DpadRight),
        (RlButton.LeftTrigger1, PadButton.LeftShoulder), (RlButton.RightTrigger1, PadButton.RightShoulder),
        (RlButton.MiddleLeft, PadButton.Back), (RlButton.MiddleRight, PadButton.Start), (RlButton.Middle, PadButton.Guide),
        (RlButton.LeftThumb, PadButton.LeftStick), (RlButton.RightThumb, PadButton.RightStick),
    ];

    /// <summary>The first gamepad: raylib's stick y grows downwards and its triggers run from −1 (released) to 1.</summary>
    static GamepadState ReadGamepad()
    {
        if (!IsGamepadAvailable(0)) return default;
        var pad = new GamepadState { Connected = true };
        foreach (var (from, to) in PadButtons)
            if (IsGamepadButtonDown(0, from)) pad.Buttons |= to;
        pad.LeftStick = new System.Numerics.Vector2(GetGamepadAxisMovement(0, GamepadAxis.LeftX), -GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        pad.RightStick = new System.Numerics.Vector2(GetGamepadAxisMovement(0, GamepadAxis.RightX), -GetGamepadAxisMovement(0, GamepadAxis.RightY));
        pad.LeftTrigger = (GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1) / 2;
        pad.RightTrigger = (GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1) / 2;
        // Some pads report their triggers as buttons only.
        if (IsGamepadButtonDown(0, RlButton.LeftTrigger2)) pad.LeftTrigger = MathF.Max(pad.LeftTrigger, 1);
        if (IsGamepadButtonDown(0, RlButton.RightTrigger2)) pad.RightTrigger = MathF.Max(pad.RightTrigger, 1);
        return pad;
    }

    public void Read(RawInput into)
    {
        var p = GetMousePosition();
        into.PointerPosition = new System.Numerics.Vector2(p.X, GetScreenHeight() - p.Y);
        int presses = 0, releases = 0;
        if (raw is not null)
        {
            raw.Poll();
            // Raw events are the whole display's: count them only for this window, with the pointer inside it.
            if (IsWindowFocused() && IsCursorOnScreen()) { presses = raw.Presses; releases = raw.Releases; }
        }
        into.PrimaryDown = latch.Next(IsMouseButtonDown(MouseButton.Left), presses, releases);
        into.SecondaryDown = IsMouseButtonDown(MouseButton.Right);
        for (int i = 1; i < Keys.Length; i++)
            into.KeysDown[i] = Keys[i] != KeyboardKey.Null && (IsKeyDown(Keys[i]) || tapped[(int)Keys[i]]);
        into.Gamepad = ReadGamepad();
        into.Focused = IsWindowFocused() && !IsWindowMinimized();
    }

    public void Dispose() => raw?.Dispose();
}
