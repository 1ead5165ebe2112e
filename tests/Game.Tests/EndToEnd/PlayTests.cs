/*
 * Plays whole levels through the gameplay scene and checks what the player ends up with: the right
 * panel, the kill count, banked coins, the logged outcome line, and a clock that stops and
 * restarts. Wins come from the scripted player and losses from leaving the controls alone, while
 * the button tests raise a panel by hand and click through the pointer path. Host.Until and
 * Host.Frames count frames, 60 to the second, and keep stepping while the time scale is 0. That is
 * how the tests watch a frozen game and still press its buttons.
 */
using System.Numerics;
using SkyEscort.Game.Autoplay;
using SkyEscort.Platform.Rendering;

namespace SkyEscort.Game.Tests.EndToEnd;

public class PlayTests
{
    [Fact]
    public void The_scripted_player_plays_level_1_to_the_finish_panel_and_the_kills_are_banked_once()
    {
        // A null level leaves the setting unwritten, so this covers a first start, where
        // StoredLevel falls back to 1.
        var play = new PlayHost(level: null, autoplay: true);
        var probe = play.Engine.Find("Player")!.Add<ContactProbe>();
        // Waiting for either panel ends the run at a loss too, so the next assertion can report
        // what touched the runner instead of timing out.
        Assert.True(play.Host.Until(() => play.FinishPanel.ActiveSelf || play.FailPanel.ActiveSelf, 60 * 90), "no outcome within 90 s");
        Assert.True(play.FinishPanel.ActiveSelf, $"the level was lost (contacts: {string.Join(", ", probe.First.Keys)})");
        Assert.Equal(0, probe.Bullets);
        play.Host.Frames(5);
        int kills = play.Hud.killenemy;
        Assert.True(kills > 0, "no enemy was shot");
        Assert.Equal("Level 1 Complete.", play.Engine.Find("TxtLevelMessage")!.Get<TextLabel>()!.Text);
        Assert.Equal(kills.ToString(), play.Engine.Find("TxtFinalScore")!.Get<TextLabel>()!.Text);
        // No coins were stored beforehand, so the total must equal the kills. Five frames have
        // passed under the panel, and banking on each of them would have pushed it higher.
        Assert.Equal(kills, play.Coins);
        Assert.Equal(0f, play.Engine.Time.Scale);
        Assert.True(play.Engine.Find("camFinish")!.Get<Camera>()!.Enabled);
        // One outcome line, with the kills and the seconds since the level started.
        var line = Assert.Single(play.OutcomeLines);
        Assert.Matches(@"^Outcome: level 1 won, \d+ kills, \d+\.\d s$", line);
        var outcome = LevelOutcome.Parse(line)!.Value;
        Assert.Equal(kills, outcome.Kills);
        // With the scale at 0 the clock still shows the moment of the outcome. The line prints one
        // decimal, which can be off by 0.05, and the remaining 0.01 is slack.
        Assert.InRange(outcome.Seconds, play.Engine.Time.Now - 0.06, play.Engine.Time.Now + 0.06);
        // The runner hangs at the attach point, carried up and away with the helicopter.
        var attach = play.Engine.Find("PlayerPos")!;
        var runner = play.Engine.Find("Player")!;
        Assert.Same(attach, runner.Parent);
        Assert.True(Vector3.Distance(attach.Position, runner.Position) < 0.01f);
        Assert.True(attach.Position.Y > 20, $"the helicopter only climbed to {attach.Position.Y}");

        // The player reads the panel, then presses Next: level 2 starts.
        Assert.True(play.Host.Until(() => play.StoredLevel == 2, 300));
        play.Host.Frames(3);
        // Checked again after level 2 has loaded, since a second banking during the change of
        // level would show here.
        Assert.Equal(kills, play.Coins);
        Assert.Equal(1f, play.Engine.Time.Scale);
        Assert.True(play.Engine.Find("Level2")!.GetChild(0).ActiveSelf);
        Assert.Contains("BtnNext", play.Player!.Presses);
    }

    [Fact]
    public void Left_alone_the_runner_is_caught_and_the_fail_panel_shows_0_8_seconds_later_with_the_kills_banked_once()
    {
        var play = new PlayHost(level: 1, autoplay: false);
        // Starting from 3 coins shows that banking adds to the stored total: 3 + 2 reported kills
        // must give 5.
        play.Engine.Settings.SetInt("gamecoin", 3);
        var probe = play.Engine.Find("Player")!.Add<ContactProbe>();
        // Kills are reported straight to the HUD because nobody is shooting in this run.
        play.Hud.killEnemy();
        play.Hud.killEnemy();
        double started = play.Engine.Time.Now;
        Assert.True(play.Host.Until(() => play.FailPanel.ActiveSelf, 60 * 60), "the runner was never caught");
        double caught = probe.First["Enemy"];
        // The panel can only appear on a frame boundary, so the 0.8 s delay may run over by up to
        // one frame, 1/60 s. The 0.001 absorbs rounding.
        Assert.InRange(play.Engine.Time.Now - caught, 0.8 - 0.001, 0.8 + 1 / 60.0 + 0.001);
        Assert.Equal(0f, play.Engine.Time.Scale);
        play.Host.Frames(120);
        Assert.Equal(5, play.Coins);
        Assert.Equal("2", play.Engine.Find("TxtFailScore")!.Get<TextLabel>()!.Text);
        Assert.False(play.FinishPanel.ActiveSelf);
        Assert.False(play.Engine.Find("CanvGameOver")!.GetChild(0).GetChild(2).ActiveSelf);
        var lost = LevelOutcome.Parse(Assert.Single(play.OutcomeLines))!.Value;
        Assert.Equal((1, false, 2), (lost.Level, lost.Won, lost.Kills));
        // The lower margin covers rounding to one decimal; the upper one also covers the extra
        // frame: 0.05 + 0.017 + 0.01 is just under 0.08.
        Assert.InRange(lost.Seconds, caught + 0.8 - started - 0.06, caught + 0.8 - started + 0.08);
    }

    public static TheoryData<int> AllLevels => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_level_is_won_by_shooting_the_enemies_and_lost_by_leaving_them(int level)
    {
        // The same level is played twice with the same default seed, so the scripted player is the
        // only difference between the won and the lost run.
        var won = new PlayHost(level, autoplay: true);
        var probe = won.Engine.Find("Player")!.Add<ContactProbe>();
        Assert.True(won.Host.Until(() => won.FinishPanel.ActiveSelf || won.FailPanel.ActiveSelf, 60 * 90));
        Assert.True(won.FinishPanel.ActiveSelf, $"level {level} was lost with {won.Hud.killenemy} kills");
        won.Host.Frames(2); // the HUD fills the panel on its next frame
        Assert.Equal(0, probe.Bullets);
        Assert.Equal($"Level {level} Complete.", won.Engine.Find("TxtLevelMessage")!.Get<TextLabel>()!.Text);

        var lost = new PlayHost(level, autoplay: false);
        Assert.True(lost.Host.Until(() => lost.FinishPanel.ActiveSelf || lost.FailPanel.ActiveSelf, 60 * 90));
        Assert.True(lost.FailPanel.ActiveSelf, $"level {level} was won without a shot");
    }

    [Theory]
    // stored level, button, level stored afterwards, scene index loaded
    [InlineData(10, "BtnNext", 1, 1)]
    [InlineData(3, "BtnNext", 4, 1)]
    [InlineData(10, "BtnFinishReplay", 10, 1)]
    [InlineData(6, "BtnFailReplay", 6, 1)]
    [InlineData(6, "BtnFailHome", 6, 0)]
    [InlineData(10, "BtnFinishHome", 10, 0)]
    public void Results_buttons_in_the_scene_advance_or_keep_the_level(int level, string button, int after, int scene)
    {
        var play = new PlayHost(level, autoplay: false);
        play.Host.Step();
        // Show the outcome the button belongs to, as the runner would.
        (button.StartsWith("BtnFail") ? play.FailPanel : play.FinishPanel).SetActive(true);
        // Showing the panel is enough to stop the clock within two frames; no runner has to be
        // caught or carried off first.
        play.Host.Frames(2);
        Assert.Equal(0f, play.Engine.Time.Scale);
        play.Click(button);
        Assert.Equal(after, play.StoredLevel);
        Assert.Equal(scene, play.Engine.CurrentScene!.Index);
        Assert.Equal(1f, play.Engine.Time.Scale);
        // The map is looked up only after a return to scene 1; the home buttons load scene 0.
        if (scene == 1) Assert.True(play.Engine.Find("Level" + after)!.GetChild(0).ActiveSelf);
    }

    [Fact]
    public void Pause_and_Resume_buttons_freeze_and_resume_play()
    {
        var play = new PlayHost(2, autoplay: false);
        play.Host.Frames(30);
        // Counted before the click, so that a bullet fired by the press on the button would raise
        // the number.
        int bullets = play.Engine.AllObjects().Count(o => o.Tag == "bullet");
        play.Click("BtnPause");
        Assert.Equal(0f, play.Engine.Time.Scale);
        // The press belonged to the button: no shot was fired at the level behind it.
        Assert.Equal(bullets, play.Engine.AllObjects().Count(o => o.Tag == "bullet"));
        Assert.NotNull(play.Engine.Find("BtnResume"));
        Assert.Null(play.Engine.Find("BtnPause"));
        var runner = play.Engine.Find("Player")!.Position;
        play.Host.Frames(60);
        // Exact equality is intended: at scale 0 the runner must not move at all during these 60
        // frames.
        Assert.Equal(runner, play.Engine.Find("Player")!.Position);
        play.Click("BtnResume");
        Assert.Equal(1f, play.Engine.Time.Scale);
        Assert.NotNull(play.Engine.Find("BtnPause"));
    }
}
