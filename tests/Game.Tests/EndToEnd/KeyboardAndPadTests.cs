/*
 * Feeds key, gamepad and focus changes into the host's input and checks how the level, the hangar
 * and the key options answer. Tap and Pad each spend two frames, one pressed and one released, so
 * that repeated calls count as separate presses. A paused level shows as a time scale of 0
 * together with the pause panel or the HUD's IsPaused flag. The last test rebinds the pad in the
 * menu and then loads a level in the same host, so it also covers the bindings' way from options
 * to play.
 */
using SkyEscort.Game.Level;
using SkyEscort.Game.Tests.Menu;
using SkyEscort.Platform.Input;
using SkyEscort.Tests.Support;

namespace SkyEscort.Game.Tests.EndToEnd;

/// <summary>The game worked from the keyboard and a gamepad, and the level's answer to the window's focus.</summary>
public class KeyboardAndPadTests
{
    static void Tap(TestHost host, Key k)
    {
        host.Input.SetKey(k, true);
        host.Step();
        host.Input.SetKey(k, false);
        host.Step();
    }

    /// <summary>
    /// The whole pad state is replaced in each step. The second one keeps Connected set with no
    /// buttons, so the release is not taken for the pad being unplugged.
    /// </summary>
    static void Pad(TestHost host, GamepadButton b)
    {
        host.Input.Gamepad = new GamepadState { Connected = true, Buttons = b };
        host.Step();
        host.Input.Gamepad = new GamepadState { Connected = true };
        host.Step();
    }

    [Fact]
    public void Esc_pauses_the_level_and_resumes_it_but_leaves_a_result_alone()
    {
        var play = new PlayHost(level: 1, autoplay: false);
        play.Host.Seconds(1);
        // Found by position among the children, so reordering the canvas would make this pick
        // another panel.
        var pausePanel = play.Engine.Find("CanvGameOver")!.GetChild(0).GetChild(3);
        Tap(play.Host, Key.Escape);
        Assert.True(pausePanel.ActiveSelf);
        Assert.Equal(0, play.Engine.Time.Scale);
        Tap(play.Host, Key.Escape);
        Assert.False(pausePanel.ActiveSelf);
        Assert.Equal(1, play.Engine.Time.Scale);

        Assert.True(play.Host.Until(() => play.FailPanel.ActiveSelf, 60 * 120), "an idle player loses the level");
        play.Host.Step();
        Tap(play.Host, Key.Escape);
        Assert.False(pausePanel.ActiveSelf);
        // The lost level is frozen too, so a time scale of 0 here shows that Esc did not set it
        // running again behind the fail panel.
        Assert.Equal(0, play.Engine.Time.Scale);
    }

    [Fact]
    public void Start_pauses_and_resumes_and_b_resumes()
    {
        var play = new PlayHost(level: 1, autoplay: false);
        play.Host.Seconds(1);
        var hint = play.Engine.Find("Hint")!.Get<Platform.Rendering.TextLabel>()!;
        Assert.Equal(Screens.HudHint.ClickHint, hint.Text);
        // Connecting the pad without a button pressed is enough to change the hint.
        play.Host.Input.Gamepad = new GamepadState { Connected = true };
        play.Host.Frames(2);
        Assert.Equal(Screens.HudHint.PadHint, hint.Text);   // the hint says how the pad plays
        Pad(play.Host, GamepadButton.Start);
        Assert.True(play.Hud.IsPaused);
        Pad(play.Host, GamepadButton.Start);
        Assert.False(play.Hud.IsPaused);
        // Pauses once more, so that B has a pause to lift; without this the check after it would
        // pass even if B did nothing.
        Pad(play.Host, GamepadButton.Start);
        Pad(play.Host, GamepadButton.East);
        Assert.False(play.Hud.IsPaused);
        Assert.Equal(1, play.Engine.Time.Scale);
    }

    [Fact]
    public void Losing_the_focus_pauses_the_level_and_getting_it_back_leaves_the_pause_panel_up()
    {
        var play = new PlayHost(level: 1, autoplay: false);
        play.Host.Seconds(1);
        play.Host.Input.Focused = false;
        play.Host.Step();
        Assert.True(play.Hud.IsPaused);
        Assert.Equal(0, play.Engine.Time.Scale);
        Assert.Contains(play.Host.LogLines.Infos, l => l.Contains("lost the focus"));
        // Time passes both without the focus and after its return, so a late resume would be
        // caught as well.
        play.Host.Seconds(1);
        play.Host.Input.Focused = true;
        play.Host.Seconds(1);
        Assert.True(play.Hud.IsPaused);
        Assert.Equal(0, play.Engine.Time.Scale);
    }

    [Fact]
    public void Esc_and_b_leave_the_hangar_as_back_does()
    {
        foreach (bool pad in new[] { false, true })
        {
            // A fresh menu for each device, so the selection saved by the pad's pass cannot
            // satisfy the keyboard's.
            var m = new MenuFixture(coins: 0, purchased: 1);
            m.Click("BtnHelicopter");
            Assert.True(m.Obj("PanelHelicopter").ActiveSelf);
            if (pad) Pad(m.Host, GamepadButton.East); else Tap(m.Host, Key.Escape);
            Assert.False(m.Obj("PanelHelicopter").ActiveSelf);
            Assert.True(m.Obj("PanelMain").ActiveSelf);
            Assert.Equal(1, m.Saved(pps.selecthelli));   // owned: Back's selection
        }
    }

    [Fact]
    public void The_pads_fire_and_pause_buttons_rebound_in_the_options_fire_and_pause_the_level()
    {
        var m = new MenuFixture(realGameplay: true);
        m.Click("BtnOptions");
        m.Click("BtnKeyBindings");
        var fire = m.Obj("PadFire").Get<Platform.UI.KeyCapture>()!;
        Assert.Equal("A (bottom)", fire.ValueText!.Text);
        m.Click("PadFire");
        Assert.True(fire.Listening);
        Pad(m.Host, GamepadButton.East);                 // B cancels
        Assert.False(fire.Listening);
        // The same B leaves the hangar in the test above; while a capture is listening it ends
        // only the capture, and the page stays open.
        Assert.True(m.Obj("PageKeys").ActiveSelf);
        m.Click("PadFire");
        Pad(m.Host, GamepadButton.RightShoulder);
        Assert.False(fire.Listening);
        // The new button has to reach the stored preferences and not just the label, since the
        // level loaded below plays by it.
        Assert.Equal(GamepadButton.RightShoulder, m.Engine.Preferences.ButtonFor(GameAction.Fire));
        Assert.Equal("Right bumper", fire.ValueText.Text);
        m.Click("PadPause");
        Pad(m.Host, GamepadButton.North);
        Assert.Equal(GamepadButton.North, m.Engine.Preferences.ButtonFor(GameAction.Pause));

        m.Host.Load(1);
        m.Host.Seconds(1);
        // Fetched after the load, because the HUD belongs to the level and the menu came before
        // it.
        var hud = UIGameover();
        m.Host.Input.Gamepad = new GamepadState { Connected = true };
        m.Host.Frames(2);
        Pad(m.Host, GamepadButton.Start);                // no longer pauses
        Assert.False(hud.IsPaused);
        var reticle = m.Engine.Input.Reticle;
        Assert.True(reticle.Enabled);
        // The state is set by hand here and not through Pad, which would have let the button go
        // before Firing could be read.
        m.Host.Input.Gamepad = new GamepadState { Connected = true, Buttons = GamepadButton.South };
        m.Host.Step();
        Assert.False(reticle.Firing);                    // A no longer fires
        m.Host.Input.Gamepad = new GamepadState { Connected = true, Buttons = GamepadButton.RightShoulder };
        m.Host.Step();
        Assert.True(reticle.Firing);
        Assert.True(m.Engine.Input.PrimaryHeld);
        // Lets go of the fire button first, so the pause press that follows arrives alone.
        m.Host.Input.Gamepad = new GamepadState { Connected = true };
        m.Host.Step();
        Pad(m.Host, GamepadButton.North);
        Assert.True(hud.IsPaused);

        static Screens.UIGameover UIGameover() => Screens.UIGameover.instance!;
    }
}
