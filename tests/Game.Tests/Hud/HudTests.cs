/*
 * Drives the in-game HUD through a small fixture scene and checks what it shows, stores and does
 * to time. Start builds labels and panels, wires them into a UIGameover and returns them with the
 * host. Tests then count kills, switch a result panel on or press a button, and step frames so
 * that the HUD can react. Outcomes are read from the label texts, the stored "gamecoin" and
 * "currlvl" values, the time scale and the current scene. A result panel becoming active is what
 * ends a level, so a test activates it before stepping.
 */
using SkyEscort.Game.Tests.Level;
using SkyEscort.Game.Screens;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Tests.Support;

namespace SkyEscort.Game.Tests.Hud;

public class HudTests
{
    sealed class Hud
    {
        public UIGameover Ui = null!;
        public TextLabel Kills = null!, Level = null!, Final = null!, Fail = null!, Message = null!;
        public SceneObject Finish = null!, Failed = null!, Pause = null!, Controls = null!;
    }

    /// <summary>
    /// A null level leaves "currlvl" unstored, so the HUD has to fall back on its own default,
    /// while coins are written even when 0. GameFixture.Run stores both before it loads the scene,
    /// so the HUD finds them when it starts. The three result and pause panels begin inactive
    /// because activating one is the event under test; only the controls panel begins active.
    /// </summary>
    static (TestHost Host, Hud Hud) Start(int? level = null, int coins = 0)
    {
        var h = new Hud();
        var host = GameFixture.Run(e =>
        {
            TextLabel Label(string name) => e.CreateObject(name).Add<TextLabel>();
            h.Kills = Label("Kills"); h.Level = Label("Level"); h.Final = Label("Final"); h.Fail = Label("Fail"); h.Message = Label("Message");
            h.Failed = e.CreateObject("PanelFail"); h.Failed.SetActive(false);
            h.Finish = e.CreateObject("PanelFinish"); h.Finish.SetActive(false);
            h.Pause = e.CreateObject("PanelPause"); h.Pause.SetActive(false);
            h.Controls = e.CreateObject("PanelInput");
            // The labels and panels are created first because this callback hands them to the new
            // component.
            h.Ui = e.CreateObject("Hud").Add<UIGameover>(u =>
            {
                u.txtkillcounter = h.Kills; u.txtlevel = h.Level; u.txtfinalscore = h.Final; u.txtfailscore = h.Fail; u.txtlvlmsg = h.Message;
                u.panelFinish = h.Finish; u.panelfail = h.Failed; u.panelPause = h.Pause; u.panelInput = h.Controls;
            });
        }, stored: s =>
        {
            if (level is { } l) s.SetInt("currlvl", l);
            s.SetInt("gamecoin", coins);
        });
        return (host, h);
    }

    static void Kill(UIGameover ui, int n) { for (int i = 0; i < n; i++) ui.killEnemy(); }

    [Fact]
    public void Level_start_shows_no_kills_the_stored_level_and_publishes_the_hud()
    {
        UIGameover.isfinish = true;
        var (_, h) = Start(level: 6);
        Assert.Equal("0", h.Kills.Text);
        Assert.Equal("6", h.Level.Text);
        Assert.Same(h.Ui, UIGameover.instance);
        Assert.False(UIGameover.isfinish);
    }

    [Fact]
    public void Finishing_level_3_with_7_kills_shows_them_with_the_message_and_banks_them_once()
    {
        // Ten stored coins plus 7 kills must give 17 after 200 frames with the panel still up. A
        // HUD that banked again on a later frame would reach 24 or more.
        var (host, h) = Start(level: 3, coins: 10);
        Kill(h.Ui, 7);
        Assert.Equal("7", h.Kills.Text);
        h.Finish.SetActive(true);
        host.Frames(200);
        Assert.Equal("7", h.Final.Text);
        Assert.Equal("Level 3 Complete.", h.Message.Text);
        Assert.Equal(17, host.Engine.Settings.GetInt("gamecoin"));
        Assert.Equal(0f, host.Engine.Time.Scale);
        Assert.True(UIGameover.isfinish);
    }

    [Fact]
    public void Failing_with_4_kills_shows_them_and_banks_them_once_however_long_the_panel_stays()
    {
        // No coins are stored beforehand, so the total equals the kills, and it must still be 4
        // after 300 frames with the fail panel showing.
        var (host, h) = Start(level: 2);
        Kill(h.Ui, 4);
        h.Failed.SetActive(true);
        host.Frames(300);
        Assert.Equal("4", h.Fail.Text);
        Assert.Equal(4, host.Engine.Settings.GetInt("gamecoin"));
        Assert.Equal(0f, host.Engine.Time.Scale);
    }

    [Fact]
    public void A_completed_rewarded_ad_banks_the_kills_again_and_moves_on_to_the_next_level()
    {
        var (host, h) = Start(level: 3);
        Kill(h.Ui, 7);
        h.Finish.SetActive(true);
        // This step lets the HUD notice the panel and bank the first 7 kills. The reward then adds
        // the same 7 again, giving 14, and moves the stored level from 3 to 4.
        host.Step();
        h.Ui.AfterReward();
        Assert.Equal(14, host.Engine.Settings.GetInt("gamecoin"));
        Assert.Equal(4, host.Engine.Settings.GetInt("currlvl"));
        Assert.Contains("Final reward::7", host.LogLines.Infos);
        // The scene change and the return to normal speed are checked after one more frame,
        // whereas the coins and level are already stored when AfterReward returns.
        host.Step();
        Assert.Equal(1, host.Engine.CurrentScene!.Index);
        Assert.Equal(1f, host.Engine.Time.Scale);
    }

    /// <summary>
    /// With 2147483600 coins, 40 kills fit and give 2147483640, but the reward's second 40 would
    /// pass int.MaxValue (2147483647), so the total stops there. A negative total counts as 0
    /// before adding: -50 with 7 kills gives 7, and int.MinValue with 2 kills and a reward gives 2
    /// + 2 = 4.
    /// </summary>
    [Theory]
    // stored coins, kills, rewarded ad completed, coins stored after
    [InlineData(2147483600, 100, false, int.MaxValue)]
    [InlineData(2147483600, 40, true, int.MaxValue)]
    [InlineData(2147483600, 40, false, 2147483640)]
    [InlineData(int.MaxValue, 3, true, int.MaxValue)]
    [InlineData(-50, 7, false, 7)]
    [InlineData(int.MinValue, 2, true, 4)]
    public void Banking_saturates_at_the_largest_total_and_a_negative_total_counts_as_none(int coins, int kills, bool rewarded, int expected)
    {
        var (host, h) = Start(level: 3, coins: coins);
        Kill(h.Ui, kills);
        h.Finish.SetActive(true);
        host.Step();
        if (rewarded) h.Ui.AfterReward();
        Assert.Equal(expected, host.Engine.Settings.GetInt("gamecoin"));
    }

    /// <summary>
    /// Next stores the level plus one, so 4 becomes 5, and an unstored level counts as 1 and
    /// becomes 2. Levels 10 and 12 go back to 1. The scene name is matched by exact case:
    /// "gameplay" loads scene 1, while "Gameplay" and an empty name load scene 0, though the level
    /// still advances. Replay and home leave the stored level alone.
    /// </summary>
    [Theory]
    // stored level, action, level stored after, scene loaded
    [InlineData(10, "next:gameplay", 1, 1)]
    [InlineData(4, "next:gameplay", 5, 1)]
    [InlineData(null, "next:gameplay", 2, 1)]
    [InlineData(4, "next:Gameplay", 5, 0)]
    [InlineData(4, "next:", 5, 0)]
    [InlineData(12, "next:gameplay", 1, 1)]
    [InlineData(0, "next:gameplay", 1, 1)]
    [InlineData(4, "replay", 4, 1)]
    [InlineData(10, "replay", 10, 1)]
    [InlineData(4, "home", 4, 0)]
    [InlineData(10, "home", 10, 0)]
    public void Results_buttons_set_the_time_scale_to_1_store_the_level_and_load_their_scene(int? level, string action, int storedAfter, int scene)
    {
        var (host, h) = Start(level);
        h.Failed.SetActive(true);
        host.Step();
        Assert.Equal(0f, host.Engine.Time.Scale);
        // Taken after the result has been handled, so that only saves made by the button are
        // counted; next must save exactly once.
        int saves = host.Engine.Settings.SaveCount;
        if (action.StartsWith("next:")) h.Ui.onclickNext(action["next:".Length..]);
        else if (action == "replay") h.Ui.onclickreplay();
        else h.Ui.onclickHome();
        Assert.Equal(1f, host.Engine.Time.Scale);
        // The default of 1 only matters if the key is missing, as it is before the click in the
        // null row.
        Assert.Equal(storedAfter, host.Engine.Settings.GetInt("currlvl", 1));
        if (action.StartsWith("next:")) Assert.Equal(saves + 1, host.Engine.Settings.SaveCount);
        host.Step();
        Assert.Equal(scene, host.Engine.CurrentScene!.Index);
    }

    [Fact]
    public void Pause_freezes_and_hides_the_controls_and_resume_brings_them_back_at_full_speed()
    {
        var (host, h) = Start();
        Assert.False(h.Ui.IsPaused);
        h.Ui.onclickPause();
        Assert.True(h.Pause.ActiveSelf);
        Assert.True(h.Ui.IsPaused);
        Assert.False(h.Controls.ActiveSelf);
        Assert.Equal(0f, host.Engine.Time.Scale);
        // Frames keep running at time scale 0, which shows that the HUD copes with staying paused
        // before resume is pressed.
        host.Frames(5);
        h.Ui.onclickResume();
        Assert.False(h.Ui.IsPaused);
        Assert.False(h.Pause.ActiveSelf);
        Assert.True(h.Controls.ActiveSelf);
        Assert.Equal(1f, host.Engine.Time.Scale);
        Assert.False(UIGameover.isfinish);
    }

    [Fact]
    public void Pause_does_nothing_once_a_result_is_shown_so_resume_cannot_unfreeze_it()
    {
        var (host, h) = Start();
        h.Failed.SetActive(true);
        // The result must be handled first, because that freezes time and makes the pause button
        // inert. Resume sets the scale to 1, so a pause accepted here would offer a way to restart
        // a finished level.
        host.Step();
        h.Ui.onclickPause();
        Assert.False(h.Pause.ActiveSelf);
        Assert.False(h.Ui.IsPaused);
        Assert.Equal(0f, host.Engine.Time.Scale);
    }

    [Fact]
    public void Without_an_ad_manager_the_banner_and_rewarded_ad_are_skipped_silently()
    {
        // The fixture scene holds no ad manager, so asking for a rewarded ad must log no error and
        // leave the current scene loaded.
        var (host, h) = Start();
        h.Ui.WatchVideoReward();
        host.Frames(3);
        Assert.Empty(host.LogLines.Errors);
        Assert.Equal(1, host.Engine.CurrentScene!.Index);
    }
}
