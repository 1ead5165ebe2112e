/*
 * Works the menu, a level and the options screen through simulated input and checks focus, panels
 * and preferences after the presses. Hand hides the difference between keyboard and gamepad, so
 * one journey runs with either; the other tests use the pointer through MenuFixture.Click. In the
 * journey each Move or Press starts from the focus left by the step before, so dropping or
 * reordering a step changes the names expected after it.
 */
using SkyEscort.Game.Level;
using SkyEscort.Game.Screens;
using SkyEscort.Platform.Input;
using SkyEscort.Platform.Settings;
using SkyEscort.Platform.UI;
using SkyEscort.Tests.Support;

namespace SkyEscort.Game.Tests.Menu;

/// <summary>The whole game worked with the keyboard alone, and with the gamepad alone (an injected input source),
/// through the menu, a level, its result, the hangar and the options screen.</summary>
public class OptionsJourneyTests
{
    /// <summary>One way of working the game: its move, press and back.</summary>
    public abstract class Hand
    {
        /// <summary>
        /// One step of the focus: dx is -1 for left and 1 for right, and a positive dy is up.
        /// Callers set only one of the two, as dx wins when both are given.
        /// </summary>
        public abstract void Move(TestHost h, int dx, int dy);
        public abstract void Press(TestHost h);
        public abstract void Back(TestHost h);
        /// <summary>The first touch that shows the focus ring.</summary>
        public abstract void Wake(TestHost h);
    }

    sealed class Keyboard : Hand
    {
        /// <summary>
        /// Down for one step and up for the next, so that a second tap of the same key is seen as a
        /// new press.
        /// </summary>
        static void Tap(TestHost h, Key k) { h.Input.SetKey(k, true); h.Step(); h.Input.SetKey(k, false); h.Step(); }
        public override void Move(TestHost h, int dx, int dy) =>
            Tap(h, dx < 0 ? Key.Left : dx > 0 ? Key.Right : dy > 0 ? Key.Up : Key.Down);
        public override void Press(TestHost h) => Tap(h, Key.Enter);
        public override void Back(TestHost h) => Tap(h, Key.Escape);
        public override void Wake(TestHost h) => Tap(h, Key.Tab);
        public override string ToString() => "keyboard";
    }

    sealed class Gamepad : Hand
    {
        static void Tap(TestHost h, GamepadButton b)
        {
            h.Input.Gamepad = new GamepadState { Connected = true, Buttons = b };
            h.Step();
            // The pad stays connected with no button held; a default state would look like an
            // unplugged pad instead of a release.
            h.Input.Gamepad = new GamepadState { Connected = true };
            h.Step();
        }
        public override void Move(TestHost h, int dx, int dy) =>
            Tap(h, dx < 0 ? GamepadButton.DpadLeft : dx > 0 ? GamepadButton.DpadRight : dy > 0 ? GamepadButton.DpadUp : GamepadButton.DpadDown);
        public override void Press(TestHost h) => Tap(h, GamepadButton.South);
        public override void Back(TestHost h) => Tap(h, GamepadButton.East);
        /// <summary>
        /// The same button also moves down, but while no ring is shown the first press only brings
        /// it up, as the focus on BtnPlay after the first Wake shows.
        /// </summary>
        public override void Wake(TestHost h) => Tap(h, GamepadButton.DpadDown);
        public override string ToString() => "gamepad";
    }

    /// <summary>
    /// Plain strings, which xUnit can list and run as separate cases; HandOf turns them into a
    /// Hand.
    /// </summary>
    public static TheoryData<string> Hands => new() { "keyboard", "gamepad" };

    static Hand HandOf(string name) => name == "keyboard" ? new Keyboard() : new Gamepad();

    static string? Focused(MenuFixture m) => m.Engine.Ui.Focused?.Object.Name;

    [Theory]
    [MemberData(nameof(Hands))]
    public void Menu_level_result_hangar_and_options_without_the_mouse(string hand)
    {
        var use = HandOf(hand);
        // The real gameplay scene is needed because the journey goes through a level and its
        // result panel.
        var m = new MenuFixture(coins: 3, realGameplay: true);
        var h = m.Host;
        h.Seconds(0.5f);
        h.Input.PointerPosition = new(-100, -100);   // the mouse lies still, off the window

        use.Wake(h);
        Assert.Equal("BtnPlay", Focused(m));
        use.Press(h);
        h.Step();
        Assert.Equal("gameplay", m.Engine.CurrentScene?.Name);

        if (use is Gamepad)
        {
            // In the level the pad aims: the stick moves the reticle off the centre, the trigger fires there.
            h.Seconds(1);
            // Without the reticle there is nothing for the stick to move and no point for the
            // trigger to fire at.
            Assert.True(m.Engine.Input.Reticle.Enabled);
            h.Input.Gamepad = new GamepadState { Connected = true, LeftStick = new(0, -0.8f) };
            h.Seconds(0.3f);
            // Counted after the stick has moved, so that the difference below comes from the
            // trigger alone.
            int bullets = m.Engine.AllObjects().Count(o => o.Tag == "bullet");
            h.Input.Gamepad = new GamepadState { Connected = true, RightTrigger = 1 };
            h.Step();
            // The trigger is let go before counting, so one pull has to make exactly one bullet.
            h.Input.Gamepad = new GamepadState { Connected = true };
            h.Step();
            Assert.Equal(bullets + 1, m.Engine.AllObjects().Count(o => o.Tag == "bullet"));
        }

        // Reached by position, as the first child of the first child, and fetched while the level
        // is still running so that the wait below can watch it.
        var fail = m.Engine.Find("CanvGameOver")!.GetChild(0).GetChild(0);
        Assert.True(h.Until(() => fail.ActiveSelf, 60 * 150), "the runner, left alone, is caught");
        h.Step();
        // With the result up the pad has to move the focus again, so aiming must be off.
        Assert.False(m.Engine.Input.Reticle.Enabled);
        use.Wake(h);
        Assert.Equal("BtnFailReplay", Focused(m));
        use.Move(h, 1, 0);
        Assert.Equal("BtnFailHome", Focused(m));
        use.Press(h);
        h.Step();
        Assert.Equal("mainmenu", m.Engine.CurrentScene?.Name);

        h.Seconds(0.5f);
        // The menu has been loaded anew and shows no ring yet, so it takes another Wake before a
        // Move counts.
        use.Wake(h);
        use.Move(h, -1, 0);
        Assert.Equal("BtnHelicopter", Focused(m));
        use.Press(h);
        h.Step();
        Assert.True(m.Obj("PanelHelicopter").ActiveSelf);
        // Opening a panel also needs a Wake; the ring then lands on the panel's own first button.
        use.Wake(h);
        Assert.Equal("BtnPurchase", Focused(m));
        use.Back(h);
        Assert.True(m.Obj("PanelMain").ActiveSelf);

        use.Wake(h);
        // From BtnPlay, left leads to BtnHelicopter and up from there to BtnOptions.
        use.Move(h, -1, 0);
        use.Move(h, 0, 1);
        Assert.Equal("BtnOptions", Focused(m));
        use.Press(h);
        h.Step();
        var options = m.Obj("CanvOptions").Get<UIOptions>()!;
        Assert.True(options.IsOpen);
        use.Wake(h);
        Assert.Equal("SliderMaster", Focused(m));
        float volume = m.Engine.AudioOutput.Volume;
        // On a slider, left and right change the value and do not move the focus: one step is 0.05
        // of the volume.
        use.Move(h, -1, 0);
        Assert.Equal(volume - 0.05f, m.Engine.AudioOutput.Volume, 3);
        // Seven rows down from the master slider lies the palette choice; a row added or taken out
        // between them changes this count.
        for (int i = 0; i < 7; i++) use.Move(h, 0, -1);
        Assert.Equal("ChoicePalette", Focused(m));
        use.Move(h, 1, 0);
        Assert.Equal(ColourPalette.Deuteranopia, m.Engine.Preferences.Palette);
        use.Back(h);
        Assert.False(options.IsOpen);
        // Back has to close the screen without leaving the menu.
        Assert.Equal("BtnOptions", Focused(m));      // the focus comes back where the screen was opened
        m.AssertNoMenuFaults();
    }

    [Fact]
    public void Every_row_of_the_options_screen_sets_what_it_names()
    {
        var m = new MenuFixture();
        m.Click("BtnOptions");
        var o = m.Obj("CanvOptions").Get<UIOptions>()!;
        var p = m.Engine.Preferences;
        // Presses the slider at a fraction of its width, 0 being the left end and 1 the right. A
        // slider at X 100 that is 200 wide, pressed at 0.3, gets the pointer at 160. The value
        // follows from the press alone, with no movement while held.
        void Drag(Slider s, float across)
        {
            var r = m.Engine.Ui.ScreenRectOf(s.Object);
            m.Host.Input.PointerPosition = new(r.X + r.Width * across, r.Center.Y);
            m.Host.Input.PrimaryDown = true;
            m.Host.Step();
            m.Host.Input.PrimaryDown = false;
            m.Host.Step();
        }
        Drag(o.SliderMusic, 0.3f);
        Drag(o.SliderEffects, 0.55f);
        Assert.Equal(0.3f, m.Engine.AudioOutput.MusicVolume, 3);
        Assert.Equal(0.55f, m.Engine.AudioOutput.EffectsVolume, 3);
        // The far left of the master slider counts as muted, which is a flag of its own beside the
        // volume.
        Drag(o.SliderMaster, 0);
        Assert.True(m.Engine.AudioOutput.Muted);
        // Each click moves a choice on by one, so the values expected here are those next after
        // the defaults.
        m.Click("ChoiceDisplay");
        Assert.True(p.Fullscreen);
        m.Click("ChoiceWindowSize");
        Assert.Equal((1600, 900), p.WindowSize);
        m.Click("ChoiceFrameRate");
        Assert.Equal(120, p.MaxFps);
        m.Click("ToggleVSync");
        Assert.False(p.VSync);
        // A new scale moves the rows, but Click looks up the button's rectangle at every call, so
        // the palette clicks below still land.
        m.Click("ChoiceUiScale");
        Assert.Equal(1.1f, p.UiScale);
        // Two clicks pass over Deuteranopia, the first step from the default, and stop at
        // Protanopia.
        m.Click("ChoicePalette");
        m.Click("ChoicePalette");
        Assert.Equal(ColourPalette.Protanopia, p.Palette);
    }

    [Fact]
    public void Key_bindings_are_listed_rebound_with_the_next_key_cancelled_with_esc_and_restored()
    {
        var m = new MenuFixture();
        m.Click("BtnOptions");
        m.Click("BtnKeyBindings");
        Assert.True(m.Obj("PageKeys").ActiveSelf);
        var fire = m.Obj("KeyFire").Get<KeyCapture>()!;
        Assert.Equal("Left Ctrl", fire.ValueText!.Text);
        // The click only starts the capture; the next key to go down becomes the binding.
        m.Click("KeyFire");
        Assert.True(fire.Listening);
        m.Host.Input.SetKey(Key.M, true);
        m.Host.Step();
        m.Host.Input.SetKey(Key.M, false);
        m.Host.Step();
        Assert.Equal(Key.M, m.Engine.Preferences.KeyFor(GameAction.Fire));
        // M was the key for Mute, so Mute takes over the old key of Fire and no key serves two
        // actions.
        Assert.Equal("Left Ctrl", m.Obj("KeyMute").Get<KeyCapture>()!.ValueText!.Text);   // swapped
        m.Click("KeyPause");
        m.Host.Input.SetKey(Key.Escape, true);
        m.Host.Step();
        m.Host.Input.SetKey(Key.Escape, false);
        m.Host.Step();
        Assert.Equal(Key.P, m.Engine.Preferences.KeyFor(GameAction.Pause));
        Assert.True(m.Obj("PageKeys").ActiveSelf);   // Esc cancelled the capture, it did not leave the page
        m.Click("BtnRestoreKeys");
        Assert.Equal(Key.LeftControl, m.Engine.Preferences.KeyFor(GameAction.Fire));
        // The row's label has to be refreshed as well as the binding.
        Assert.Equal("Left Ctrl", fire.ValueText!.Text);
        m.Click("BtnKeysBack");
        Assert.True(m.Obj("PageMain").ActiveSelf);
    }

    [Fact]
    public void Reset_progress_asks_first_then_clears_the_progress_and_ad_settings_and_keeps_the_options()
    {
        var m = new MenuFixture(coins: 45, purchased: 1);
        // The fixture takes only coins, ownership and selection, so the level and the ad setting
        // are written here and saved by hand.
        m.Settings.SetInt(pps.currLevel, 6);
        m.Settings.SetText(m.Engine.ApplicationId + "ads_status", "on");
        m.Settings.Save();
        // Set to something other than the default, or a reset that also cleared the options would
        // go unnoticed.
        m.Engine.Preferences.Palette = ColourPalette.Tritanopia;
        m.Click("BtnOptions");
        m.Click("BtnResetProgress");
        Assert.True(m.Obj("PanelResetConfirm").ActiveSelf);
        // The first round answers No, and the saved coins have to be untouched before the second
        // round answers Yes.
        m.Click("BtnResetNo");
        Assert.False(m.Obj("PanelResetConfirm").ActiveSelf);
        Assert.Equal(45, m.Saved(pps.gamecoin));

        m.Click("BtnResetProgress");
        m.Click("BtnResetYes");
        m.Host.Step();
        // As a fresh install: nothing stored but what the menu writes when it starts again.
        Assert.Equal([pps.selecthelli], m.Store.Document.Keys);
        Assert.Equal("0", m.Obj("TxtCoin").Get<Platform.Rendering.TextLabel>()!.Text);
        // The settings document holds only the selection by now, so the palette is not kept there.
        Assert.Equal(ColourPalette.Tritanopia, m.Engine.Preferences.Palette);
        Assert.Contains(m.Host.LogLines.Infos, l => l.StartsWith("Progress reset"));
    }
}
