using Raylib_cs;
using SkyEscort.Platform.Input;
using SkyEscort.Platform.Scene;
using static Raylib_cs.Raylib;

namespace SkyEscort.Desktop;

/// <summary>The window's mouse and keyboard: the mouse is the pointer (y flipped so the origin is the
/// bottom-left corner), its left button the primary button and its right button the secondary one.</summary>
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
        return k;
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
    }

    public void Dispose() => raw?.Dispose();
}
