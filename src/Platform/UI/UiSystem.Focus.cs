using System.Numerics;
using SkyEscort.Platform.Input;

namespace SkyEscort.Platform.UI;

/// <summary>
/// Keyboard and gamepad use of the user interface. The focus moves among the interactable buttons of the topmost
/// layer — the buttons drawn after the last visible image that covers the whole layout area (a dimming panel) —
/// with Tab and Shift+Tab in reading order, and with the arrows, the d-pad or the left stick to the nearest
/// button that way; left and right step a focused slider, toggle or choice instead. Enter, Space or the gamepad's
/// A press the focused button. Esc and the gamepad's B run the topmost panel's <see cref="BackAction.OnBack"/>, the
/// gamepad's Start and the Pause key (P unless rebound) its <see cref="BackAction.OnStart"/>. The focus ring shows from the first key or pad move
/// until the pointer moves or clicks.
/// </summary>
public sealed partial class UiSystem
{
    readonly List<Button> focusables = [];
    readonly List<UiWidget> widgets = [];
    readonly List<(BackAction Action, int At)> backActions = [];
    Button? focused;
    int blockerAt;
    Vector2 stickDirection;
    float stickHeld, stickNextRepeat;

    /// <summary>Seconds the stick is held before it repeats its move, then between repeats.</summary>
    public const float StickRepeatDelay = 0.4f, StickRepeatInterval = 0.12f;

    /// <summary>The button with the focus, or null.</summary>
    public Button? Focused => focused is { IsLive: true } f ? f : null;

    /// <summary>The focus ring shows (a key or the gamepad moved the focus, and the pointer has not moved since).</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>The key capture waiting for a key, if any.</summary>
    public KeyCapture? Listening { get; internal set; }

    /// <summary>The interactable buttons of the topmost layer, in reading order (rows from the top, then left to
    /// right), as of the last pointer dispatch.</summary>
    public IReadOnlyList<Button> Focusables => focusables;

    /// <summary>The back action Esc would run now, or null.</summary>
    public BackAction? TopBackAction
    {
        get
        {
            for (int i = backActions.Count - 1; i >= 0; i--)
                if (backActions[i].At >= blockerAt && backActions[i].Action.IsLive) return backActions[i].Action;
            return null;
        }
    }

    /// <summary>Gives the focus to a button (null clears it); <paramref name="show"/> shows the ring.</summary>
    public void Focus(Button? button, bool show = true)
    {
        if (focused is not null) focused.IsFocused = false;
        focused = button;
        FocusVisible = show && button is not null;
        if (focused is not null) focused.IsFocused = FocusVisible;
    }

    internal void WidgetLiveChanged(UiWidget w, bool isLive)
    {
        if (isLive) widgets.Add(w);
        else widgets.Remove(w);
    }

    void SyncWidgets()
    {
        for (int i = 0; i < widgets.Count; i++) widgets[i].Sync();
    }

    /// <summary>After the layout: which buttons can take the focus, and where the topmost layer starts.</summary>
    void GatherFocusables()
    {
        focusables.Clear();
        blockerAt = 0;
        var area = LayoutArea;
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (e.Image is { } im && im.Color.A > 0.01f && e.Rect.Width >= area.Width - 1 && e.Rect.Height >= area.Height - 1)
                blockerAt = i;
        }
        focusEntries.Clear();
        for (int i = blockerAt; i < elements.Count; i++)
            if (elements[i].Button is { Interactable: true, Focusable: true } b) focusEntries.Add((b, elements[i].Rect.Center));
        focusEntries.Sort(ReadingOrder);
        for (int i = 0; i < focusEntries.Count; i++) focusables.Add(focusEntries[i].Button);
    }

    readonly List<(Button Button, Vector2 Centre)> focusEntries = [];

    // Rows from the top (24 pixels make a row), then left to right; static, so sorting allocates nothing.
    static readonly Comparison<(Button Button, Vector2 Centre)> ReadingOrder = (a, b) =>
    {
        int rowA = (int)MathF.Round(-a.Centre.Y / 24), rowB = (int)MathF.Round(-b.Centre.Y / 24);
        return rowA != rowB ? rowA.CompareTo(rowB) : a.Centre.X.CompareTo(b.Centre.X);
    };

    ScreenRect RectOfButton(Button b)
    {
        for (int i = 0; i < elements.Count; i++)
            if (elements[i].Button == b) return elements[i].Rect;
        return default;
    }

    void Navigate()
    {
        var input = engine.Input;
        if (focused is not null && !focusables.Contains(focused)) Focus(null);
        if (input.Blocked) return;
        if (input.PointerDelta.LengthSquared() > 4 || input.PrimaryPressed)
        {
            FocusVisible = false;
            if (focused is not null) focused.IsFocused = false;
        }

        if (Listening is { } capture)
        {
            Capture(capture, input);
            return;
        }

        var pad = input.Gamepad;
        bool padNavigates = pad.Connected && !input.GamepadAiming;
        int dx = 0, dy = 0, tab = 0;
        if (input.KeyPressed(Key.Tab)) tab = input.KeyHeld(Key.LeftShift) ? -1 : 1;
        if (input.KeyPressed(Key.Left)) dx = -1;
        if (input.KeyPressed(Key.Right)) dx = 1;
        if (input.KeyPressed(Key.Up)) dy = 1;
        if (input.KeyPressed(Key.Down)) dy = -1;
        bool press = input.KeyPressed(Key.Enter) || input.KeyPressed(Key.Space);
        bool back = input.KeyPressed(Key.Escape);
        bool start = input.ActionPressed(GameAction.Pause);
        if (pad.Connected)
        {
            start |= input.GamepadPressed(input.Bindings.ButtonFor(GameAction.Pause));
            if (padNavigates)
            {
                if (input.GamepadPressed(GamepadButton.DpadLeft)) dx = -1;
                if (input.GamepadPressed(GamepadButton.DpadRight)) dx = 1;
                if (input.GamepadPressed(GamepadButton.DpadUp)) dy = 1;
                if (input.GamepadPressed(GamepadButton.DpadDown)) dy = -1;
                var stick = StickMove(pad.LeftStick, engine.Time.UnscaledDelta);
                if (stick != Vector2.Zero) { dx = (int)stick.X; dy = (int)stick.Y; }
                press |= input.GamepadPressed(GamepadButton.South);
                back |= input.GamepadPressed(GamepadButton.East);
            }
        }

        if (tab != 0 || dx != 0 || dy != 0) Move(tab, dx, dy);
        if (press)
        {
            if (Focused is { } f && FocusVisible) f.Click();
            else ShowDefault();
        }
        if (back) TopBackAction?.OnBack?.Invoke();
        else if (start) TopBackAction?.OnStart?.Invoke();
    }

    /// <summary>The stick as a move of the focus: once when it is pushed past half way, then repeating while held.</summary>
    Vector2 StickMove(Vector2 stick, float dt)
    {
        Vector2 dir = Vector2.Zero;
        if (MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) > 0.5f)
            dir = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, MathF.Sign(stick.Y));
        if (dir == Vector2.Zero) { stickDirection = Vector2.Zero; return Vector2.Zero; }
        if (dir != stickDirection)
        {
            stickDirection = dir;
            stickHeld = 0;
            stickNextRepeat = StickRepeatDelay;
            return dir;
        }
        stickHeld += dt;
        if (stickHeld < stickNextRepeat) return Vector2.Zero;
        stickNextRepeat += StickRepeatInterval;
        return dir;
    }

    /// <summary>A first key shows the ring on the preferred button (or the first); later ones move it.</summary>
    void Move(int tab, int dx, int dy)
    {
        if (focusables.Count == 0) return;
        if (Focused is not { } from || !FocusVisible)
        {
            ShowDefault();
            return;
        }
        if (dx != 0 && dy == 0 && tab == 0 && from.Get<UiWidget>() is { IsLive: true } w && w.Step(dx)) return;
        Button? to;
        if (tab != 0)
        {
            int i = focusables.IndexOf(from);
            to = focusables[((i + tab) % focusables.Count + focusables.Count) % focusables.Count];
        }
        else to = Nearest(from, new Vector2(dx, dy));
        if (to is not null) Focus(to);
    }

    void ShowDefault()
    {
        if (Focused is { } f) { Focus(f); return; }
        if (focusables.Count == 0) return;
        Button pick = focusables[0];
        foreach (var b in focusables) if (b.PreferredFocus) { pick = b; break; }
        Focus(pick);
    }

    /// <summary>The button nearest the focused one in a direction: the least distance along it, with sideways
    /// offset counted twice, among the buttons whose centres lie that way.</summary>
    Button? Nearest(Button from, Vector2 dir)
    {
        var c = RectOfButton(from).Center;
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in focusables)
        {
            if (b == from) continue;
            var v = RectOfButton(b).Center - c;
            float along = Vector2.Dot(v, dir);
            if (along <= 1) continue;
            float across = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            float score = along + 2 * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    void Capture(KeyCapture capture, InputState input)
    {
        if (!capture.IsLive || !capture.Listening) { Listening = null; return; }
        if (capture.ListeningSince == engine.Time.FrameCount) return; // the key that started it
        if (input.KeyPressed(Key.Escape) || input.GamepadPressed(GamepadButton.East) || input.PrimaryPressed)
        {
            capture.Cancel();
            Listening = null;
            return;
        }
        if (capture.ForPad)
        {
            foreach (var b in PadButtons)
            {
                if (!input.GamepadPressed(b)) continue;
                if (capture.TakeButton(b)) Listening = null;
                return;
            }
            return;
        }
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            if (!input.KeyPressed(k)) continue;
            if (capture.Take(k)) Listening = null;
            return;
        }
    }

    static readonly GamepadButton[] PadButtons = [.. Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.None)];
}
