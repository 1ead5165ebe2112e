/*
 * Checks how keys, gamepad, pointer and focus work together on a screen of buttons, and how
 * sliders, toggles, choices and key captures use the same input. Screen builds the scene, records
 * clicks by button name and runs one frame, so focus data can be read at once. Tests then send
 * input through Key and Pad, which hold a button for one frame and release it for another. The
 * first key or pad press on a fresh screen just shows the focus ring, so most sequences start with
 * one press that moves or activates nothing.
 */
using System.Numerics;
using SkyEscort.Platform.Input;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;
using SkyEscort.Tests.Support;

namespace SkyEscort.Platform.Tests.UI;

/// <summary>Keyboard and gamepad use of the user interface: the focus, its moves, presses, the widgets and the
/// back actions, all through the input snapshot as a player would give it.</summary>
public class UiFocusTests
{
    /// <summary>A screen of buttons: a row of three at the bottom (Left, Middle, Right) and one above the middle
    /// (Top), plus whatever <paramref name="more"/> adds to the canvas.</summary>
    sealed class Screen
    {
        public readonly TestHost Host;
        public readonly Dictionary<string, Button> Buttons = [];
        public readonly List<string> Clicks = [];
        public SceneObject Canvas = null!;

        /// <summary>
        /// The more callback runs after the four standard buttons exist, so it can change them or
        /// add others. The preferred button is looked up after that, which lets a test prefer one
        /// it added itself, such as "Row0"; a name that was never added throws from the dictionary.
        /// </summary>
        public Screen(Action<Platform.Scene.Engine, Screen>? more = null, string preferred = "Middle")
        {
            Host = new TestHost(new SceneRegistry().Add(0, "ui", e =>
            {
                Canvas = e.CreateObject("Canvas");
                Canvas.Add<Canvas>();
                Canvas.Add<UiRect>(UiRect.Stretch);
                Add(e, Canvas, "Left", new(-300, -250));
                Add(e, Canvas, "Middle", new(0, -250));
                Add(e, Canvas, "Right", new(300, -250));
                Add(e, Canvas, "Top", new(0, 100));
                more?.Invoke(e, this);
                Buttons[preferred].PreferredFocus = true;
            })).Load(0);
            // One frame runs here because tests read Focusables and widget texts before sending
            // any input.
            Host.Step();
        }

        /// <summary>
        /// Positions are offsets from the parent's centre with y pointing up, so -250 is the bottom
        /// row and 100 lies above it. The name is both the key in Buttons and the text logged in
        /// Clicks; a repeated name would replace the earlier dictionary entry.
        /// </summary>
        public Button Add(Platform.Scene.Engine e, SceneObject parent, string name, Vector2 at)
        {
            var o = e.CreateObject(name, parent);
            o.Add<UiRect>(r => { r.Position = at; r.Size = new(200, 80); });
            o.Add<UiImage>();
            var b = o.Add<Button>(b => b.OnClick = () => Clicks.Add(name));
            Buttons[name] = b;
            return b;
        }

        /// <summary>
        /// The key is down for one frame and up for the next. Without the second frame, two calls
        /// with the same key would look like one long hold and the second would not count as a new
        /// press. Shift goes down in the same frame as the key, so Shift+Tab arrives as one chord.
        /// The enum is written with its namespace because this method hides its short name.
        /// </summary>
        public void Key(Key k, bool shift = false)
        {
            Host.Input.SetKey(Platform.Input.Key.LeftShift, shift);
            Host.Input.SetKey(k, true);
            Host.Step();
            Host.Input.SetKey(k, false);
            Host.Input.SetKey(Platform.Input.Key.LeftShift, false);
            Host.Step();
        }

        /// <summary>
        /// The whole gamepad state is replaced, which also centres the stick. It stays connected
        /// after the release, so the second frame shows a button let go rather than a pad
        /// unplugged.
        /// </summary>
        public void Pad(GamepadButton b)
        {
            Host.Input.Gamepad = new GamepadState { Connected = true, Buttons = b };
            Host.Step();
            Host.Input.Gamepad = new GamepadState { Connected = true };
            Host.Step();
        }

        public string? Focused => Host.Engine.Ui.Focused?.Object.Name;
    }

    [Fact]
    public void The_first_key_shows_the_ring_on_the_preferred_button_and_later_ones_move_it()
    {
        var s = new Screen();
        Assert.Null(s.Focused);
        Assert.False(s.Host.Engine.Ui.FocusVisible);
        s.Key(Key.Tab);
        Assert.Equal("Middle", s.Focused);
        Assert.True(s.Host.Engine.Ui.FocusVisible);
        Assert.True(s.Buttons["Middle"].IsFocused);
        s.Key(Key.Right);
        Assert.Equal("Right", s.Focused);
        Assert.False(s.Buttons["Middle"].IsFocused);
        // Top is the lone button above the row, so Up reaches it from Right although it lies 300
        // units to the side.
        s.Key(Key.Up);
        Assert.Equal("Top", s.Focused);
        s.Key(Key.Down);
        Assert.Equal("Middle", s.Focused);   // straight below, though Right is where it came from
        s.Key(Key.Left);
        Assert.Equal("Left", s.Focused);
        s.Key(Key.Left);
        Assert.Equal("Left", s.Focused);     // nothing further that way: it stays
        Assert.Empty(s.Clicks);
    }

    [Fact]
    public void Tab_goes_in_reading_order_and_wraps_and_shift_tab_goes_back()
    {
        // Top is preferred so that the walk starts at the first button in reading order: upper row
        // first, then left to right.
        var s = new Screen(preferred: "Top");
        var seen = new List<string?>();
        s.Key(Key.Tab);
        // The name is noted before Tab is sent, so the first entry is where the ring appeared. The
        // fourth Tab leaves Right and wraps to Top, which the assert after the list checks.
        for (int i = 0; i < 4; i++) { seen.Add(s.Focused); s.Key(Key.Tab); }
        Assert.Equal(["Top", "Left", "Middle", "Right"], seen);
        Assert.Equal("Top", s.Focused);
        s.Key(Key.Tab, shift: true);
        Assert.Equal("Right", s.Focused);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_and_space_press_the_focused_button_but_only_once_the_ring_shows(Key press)
    {
        var s = new Screen();
        s.Key(press);                        // no ring yet: it shows, nothing is pressed
        Assert.Equal("Middle", s.Focused);
        Assert.Empty(s.Clicks);
        s.Key(press);
        Assert.Equal(["Middle"], s.Clicks);
    }

    [Fact]
    public void Moving_the_pointer_hides_the_ring_and_a_click_takes_the_focus_without_showing_it()
    {
        var s = new Screen();
        s.Key(Key.Tab);
        s.Host.Input.PointerPosition = new Vector2(10, 10);
        s.Host.Step();
        // The two positions differ, so at least one of these frames sees the pointer move,
        // wherever it started.
        s.Host.Input.PointerPosition = new Vector2(200, 300);
        s.Host.Step();
        Assert.False(s.Host.Engine.Ui.FocusVisible);
        Assert.False(s.Buttons["Middle"].IsFocused);

        var right = s.Host.Engine.Ui.ScreenRectOf(s.Buttons["Right"].Object).Center;
        s.Host.Input.PointerPosition = right;
        s.Host.Step();
        s.Host.Input.PrimaryDown = true;
        s.Host.Step();
        s.Host.Input.PrimaryDown = false;
        s.Host.Step();
        Assert.Equal(["Right"], s.Clicks);
        // Focused and FocusVisible are separate: the click moves the focus to Right while the ring
        // stays hidden. IsFocused on Middle was already false above, once its ring had gone.
        Assert.Equal("Right", s.Focused);
        Assert.False(s.Host.Engine.Ui.FocusVisible);
        s.Key(Key.Left);                     // the first key shows the ring where the click left the focus
        Assert.Equal("Right", s.Focused);
        Assert.True(s.Host.Engine.Ui.FocusVisible);
    }

    [Fact]
    public void Only_the_topmost_layer_takes_the_focus_and_the_back_action_follows_it()
    {
        SceneObject dialog = null!;
        var backs = new List<string>();
        var s = new Screen((e, sc) =>
        {
            sc.Canvas.Add<BackAction>(b => b.OnBack = () => backs.Add("screen"));
            // The dialog is created last and stretched over the canvas, so its image covers the
            // four buttons. That is what takes them out of Focusables, even though Middle is the
            // preferred one.
            dialog = e.CreateObject("Dialog", sc.Canvas);
            dialog.Add<UiRect>(UiRect.Stretch);
            dialog.Add<UiImage>(i => i.Color = new Platform.Core.Color(0, 0, 0, 0.5f));   // dims what is under it
            dialog.Add<BackAction>(b => b.OnBack = () => { backs.Add("dialog"); dialog.SetActive(false); });
            sc.Add(e, dialog, "Ok", new(0, 0));
        });
        Assert.Equal(["Ok"], s.Host.Engine.Ui.Focusables.Select(b => b.Object.Name));
        s.Key(Key.Tab);
        Assert.Equal("Ok", s.Focused);
        // Left lies to that side on the layer below, yet the focus must not leave the dialog.
        s.Key(Key.Left);
        Assert.Equal("Ok", s.Focused);
        s.Key(Key.Escape);
        Assert.Equal(["dialog"], backs);
        // With the dialog inactive the four buttons underneath can be focused again, and the next
        // Esc falls through to the canvas's own back action.
        Assert.Equal(4, s.Host.Engine.Ui.Focusables.Count);
        Assert.Null(s.Focused);              // its button went with the dialog
        s.Key(Key.Escape);
        Assert.Equal(["dialog", "screen"], backs);
    }

    [Fact]
    public void Buttons_that_are_not_interactable_or_not_focusable_are_skipped()
    {
        // The two switches are tested apart: Left cannot be used at all, while Top is merely kept
        // out of the focus.
        var s = new Screen((e, sc) => { sc.Buttons["Left"].Interactable = false; sc.Buttons["Top"].Focusable = false; });
        Assert.Equal(["Middle", "Right"], s.Host.Engine.Ui.Focusables.Select(b => b.Object.Name));
    }

    [Fact]
    public void The_gamepad_moves_presses_and_backs_like_the_keys_and_start_runs_the_start_action()
    {
        int backs = 0, starts = 0;
        var s = new Screen((e, sc) => sc.Canvas.Add<BackAction>(b => { b.OnBack = () => backs++; b.OnStart = () => starts++; }));
        // As with the keys, the first press just shows the ring on Middle; the second one moves
        // it.
        s.Pad(GamepadButton.DpadRight);
        Assert.Equal("Middle", s.Focused);
        s.Pad(GamepadButton.DpadRight);
        Assert.Equal("Right", s.Focused);
        s.Pad(GamepadButton.South);
        Assert.Equal(["Right"], s.Clicks);
        s.Pad(GamepadButton.East);
        s.Pad(GamepadButton.Start);
        Assert.Equal((1, 1), (backs, starts));
    }

    [Fact]
    public void A_held_stick_moves_once_then_repeats_after_a_pause()
    {
        var s = new Screen((e, sc) =>
        {
            // Five buttons at x = -500, -250, 0, 250 and 500 give the stick room for the first
            // move and the repeats without running into the end.
            for (int i = 0; i < 5; i++) sc.Add(e, sc.Canvas, "Row" + i, new(-500 + 250 * i, 250));
        }, preferred: "Row0");
        s.Pad(GamepadButton.DpadUp);
        Assert.Equal("Row0", s.Focused);
        // The stick leans right with a slight upward tilt, so the larger axis must decide the
        // direction.
        s.Host.Input.Gamepad = new GamepadState { Connected = true, LeftStick = new(0.9f, 0.1f) };
        s.Host.Step();
        Assert.Equal("Row1", s.Focused);
        s.Host.Seconds(UiSystem.StickRepeatDelay - 0.05f);
        Assert.Equal("Row1", s.Focused);     // no repeat before the delay
        // Time held is now the delay plus 0.05 s, enough for the first repeat. Waiting one
        // interval more brings the second, again 0.05 s after it falls due, so frame rounding does
        // not upset the count.
        s.Host.Seconds(0.1f);
        Assert.Equal("Row2", s.Focused);
        s.Host.Seconds(UiSystem.StickRepeatInterval);
        Assert.Equal("Row3", s.Focused);
        s.Host.Input.Gamepad = new GamepadState { Connected = true };
        // With the stick centred, a full second passes without another repeat.
        s.Host.Seconds(1);
        Assert.Equal("Row3", s.Focused);
    }

    [Fact]
    public void A_slider_steps_with_left_and_right_and_follows_a_drag_in_steps()
    {
        Slider slider = null!;
        var changes = new List<float>();
        var s = new Screen((e, sc) =>
        {
            var b = sc.Add(e, sc.Canvas, "Volume", new(0, 250));
            b.Object.Get<UiRect>()!.Size = new(400, 40);
            // The slider sits on the same object as the button, so the button supplies the focus
            // and the slider takes over left and right.
            slider = b.Object.Add<Slider>(x => { x.Value = 0.5f; x.StepSize = 0.1f; x.OnChanged = changes.Add; });
        }, preferred: "Volume");
        s.Key(Key.Tab);
        s.Key(Key.Right);
        s.Key(Key.Right);
        Assert.Equal("Volume", s.Focused);   // left/right step the slider rather than move the focus
        Assert.Equal(0.7f, slider.Value, 4);
        // From 0.7 the five presses give 0.8, 0.9 and 1.0, then two that change nothing. With the
        // two earlier steps that makes five calls of OnChanged.
        for (int i = 0; i < 5; i++) s.Key(Key.Right);
        Assert.Equal(1f, slider.Value, 4);   // held at the end
        Assert.Equal(5, changes.Count);       // the steps past the end changed nothing
        s.Key(Key.Down);
        Assert.Equal("Top", s.Focused);       // up and down still move

        var r = s.Host.Engine.Ui.ScreenRectOf(slider.Object);
        // A point 22% along the track snaps to the nearest 0.1 step, 0.2.
        s.Host.Input.PointerPosition = new Vector2(r.X + r.Width * 0.22f, r.Center.Y);
        s.Host.Input.PrimaryDown = true;
        s.Host.Step();
        Assert.Equal(0.2f, slider.Value, 4);
        // The pointer is now left of the track and above it, but the drag began on the slider, so
        // it still follows and is held at 0.
        s.Host.Input.PointerPosition = new Vector2(r.X - 50, r.Center.Y + 40);   // off its left end, still held
        s.Host.Step();
        Assert.Equal(0f, slider.Value, 4);
        s.Host.Input.PrimaryDown = false;
        s.Host.Step();
        s.Host.Input.PointerPosition = new Vector2(r.X + r.Width * 0.9f, r.Center.Y);
        s.Host.Step();
        Assert.Equal(0f, slider.Value, 4);   // released: the pointer no longer moves it
    }

    [Fact]
    public void A_toggle_and_a_choice_show_their_values_and_change_with_presses_and_steps()
    {
        Toggle toggle = null!;
        Choice choice = null!;
        Platform.Rendering.TextLabel toggleText = null!, choiceText = null!;
        var s = new Screen((e, sc) =>
        {
            var t = sc.Add(e, sc.Canvas, "VSync", new(-300, 250));
            // The label is created before the widget because the setup lambda hands it over as
            // ValueText.
            toggleText = t.Object.Add<Platform.Rendering.TextLabel>();
            toggle = t.Object.Add<Toggle>(x => x.ValueText = toggleText);
            var c = sc.Add(e, sc.Canvas, "Palette", new(300, 250));
            choiceText = c.Object.Add<Platform.Rendering.TextLabel>();
            choice = c.Object.Add<Choice>(x => { x.Options = ["Off", "Deuteranopia", "Protanopia"]; x.ValueText = choiceText; });
        }, preferred: "VSync");
        Assert.Equal("Off", toggleText.Text);
        Assert.Equal("<  Off  >", choiceText.Text);
        s.Key(Key.Tab);
        s.Key(Key.Enter);
        Assert.True(toggle.IsOn);
        // A step in either direction flips a toggle, so Right turns it off again after Enter
        // turned it on.
        s.Key(Key.Right);
        Assert.False(toggle.IsOn);
        Assert.Equal("Off", toggleText.Text);
        s.Key(Key.Tab);
        Assert.Equal("Palette", s.Focused);
        s.Key(Key.Left);
        Assert.Equal(2, choice.Index);       // round to the last
        s.Key(Key.Enter);
        Assert.Equal(0, choice.Index);       // a press goes on to the next, round to the first
        s.Key(Key.Right);
        Assert.Equal("<  Deuteranopia  >", choiceText.Text);
    }

    [Fact]
    public void A_key_capture_takes_the_next_key_and_esc_cancels_it_without_backing_out()
    {
        KeyCapture capture = null!;
        int backs = 0;
        var s = new Screen((e, sc) =>
        {
            sc.Canvas.Add<BackAction>(b => b.OnBack = () => backs++);
            var k = sc.Add(e, sc.Canvas, "Fire", new(0, 250));
            // OnChanged can refuse a key by returning false; here it turns down F12 and accepts
            // the rest.
            capture = k.Object.Add<KeyCapture>(x => { x.Bound = Key.LeftControl; x.OnChanged = key => key != Key.F12; });
        }, preferred: "Fire");
        s.Key(Key.Tab);
        s.Key(Key.Enter);
        Assert.True(capture.Listening);
        s.Key(Key.Tab);                      // taken as the binding, not as a move
        Assert.Equal(Key.Tab, capture.Bound);
        Assert.False(capture.Listening);
        Assert.Equal("Fire", s.Focused);

        s.Key(Key.Enter);
        s.Key(Key.F12);                      // refused: still listening
        Assert.True(capture.Listening);
        s.Key(Key.Escape);
        Assert.False(capture.Listening);
        Assert.Equal(Key.Tab, capture.Bound);
        Assert.Equal(0, backs);              // the Esc only cancelled the capture
        s.Key(Key.Escape);
        Assert.Equal(1, backs);
    }

    [Fact]
    public void Keys_do_nothing_while_an_overlay_blocks_the_input()
    {
        var s = new Screen();
        // Blocking stops the keys before the focus sees them, so not even the ring's first
        // appearance happens.
        s.Host.Engine.Input.Blocked = true;
        s.Key(Key.Tab);
        s.Key(Key.Enter);
        Assert.Null(s.Focused);
        Assert.Empty(s.Clicks);
    }
}
