/*
 * Fires single shots by clicking projected world points, then reads the evidence from the scene's
 * root objects, the host's list of played sounds and the fail panel's text. ClickAt spends two
 * frames on a click, and the tests then let 0.3 s pass for the bullet to land. Sound counts are
 * running totals for the host, so a later check in the same test expects the old number when
 * nothing new was played.
 */
using System.Numerics;
using SkyEscort.Game.Combat;
using SkyEscort.Game.Level;
using SkyEscort.Game.Scenes;
using SkyEscort.Game.Sound;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Tests.EndToEnd;

/// <summary>Every shot and every loss says what happened: the miss puff and thud, the near-miss whoosh, and the
/// fail panel's reason, played through the gameplay scene.</summary>
public class ShotsExplainedTests
{
    /// <summary>
    /// Matches by clip name and counts everything played since this host was created, not just
    /// since the last shot.
    /// </summary>
    static int Played(PlayHost play, Sfx s) => play.Host.Audio.Played.Count(p => p.Clip == GameSound.Clip(s).Name);

    /// <summary>Clicks where a world point lies on the screen, as a hand would: press one frame, release the next.</summary>
    static void ClickAt(PlayHost play, Vector3 world)
    {
        var cam = play.Engine.MainCamera!;
        var screen = cam.WorldToScreenPoint(world);
        // The depth of the projected point is dropped, so the click aims along the line of sight
        // through that point.
        play.Host.Input.PointerPosition = new Vector2(screen.X, screen.Y);
        play.Host.Input.PrimaryDown = true;
        play.Host.Step();
        play.Host.Input.PrimaryDown = false;
        play.Host.Step();
    }

    static SceneObject? Puff(PlayHost play) => play.Engine.Roots.FirstOrDefault(o => o.Name == "MissPuff" && o.IsAlive);

    /// <summary>
    /// Waits up to 10 s for an enemy, then lets two more frames pass. The enemy is looked up again
    /// afterwards, so the caller gets one present at that moment.
    /// </summary>
    static SceneObject FirstEnemy(PlayHost play)
    {
        Assert.True(play.Host.Until(() => play.Engine.FindWithTag("Enemy") is not null, 60 * 10), "no enemy came");
        play.Host.Frames(2);
        return play.Engine.FindWithTag("Enemy")!;
    }

    [Fact]
    public void A_shot_into_the_ground_ends_there_in_a_puff_of_dust_with_a_thud_and_no_whoosh()
    {
        var play = new PlayHost(1, autoplay: false);
        play.Host.Frames(10);
        var runner = play.Engine.Find("Player")!;
        // Five units in front of the runner and just above the ground, where the ray meets no
        // body.
        var ground = runner.Position + runner.Forward * 5 + new Vector3(0, 0.02f, 0);
        ClickAt(play, ground);
        // Only the two frames of the click have passed: the bullet is still flying and nothing has
        // landed yet.
        Assert.Single(play.Engine.Roots, o => o.Tag == "bullet");
        Assert.Null(Puff(play));

        play.Host.Seconds(0.3f);
        var puff = Puff(play);
        Assert.NotNull(puff);
        Assert.True(Vector3.Distance(puff.Position, ground) < 0.6f, $"the puff is at {puff.Position}, the shot went to {ground}");
        Assert.DoesNotContain(play.Engine.Roots, o => o.Tag == "bullet");   // the bullet ended where it landed
        Assert.Equal(1, Played(play, Sfx.Miss));
        Assert.Equal(0, Played(play, Sfx.NearMiss));
        Assert.True(puff.GetInDescendants<ShapeRenderer>().Any(), "the puff shows nothing: " + string.Join(" / ", play.Host.LogLines.Errors));

        play.Host.Seconds(1);
        Assert.Null(Puff(play));   // it clears itself
    }

    [Fact]
    public void A_shot_that_passes_close_to_an_enemy_whooshes_and_one_that_hits_leaves_no_puff()
    {
        var play = new PlayHost(1, autoplay: false);
        var enemy = FirstEnemy(play);
        enemy.Get<EnemyController>()!.speed = 0;   // it stands still to be missed
        var right = play.Engine.MainCamera!.Object.Right;
        // Offsets the aim along the camera's right, flattened to the ground, so the shot passes
        // 1.3 units beside the enemy as seen on screen.
        ClickAt(play, enemy.Position + Vector3.Normalize(right with { Y = 0 }) * 1.3f + new Vector3(0, 0.02f, 0));
        play.Host.Seconds(0.3f);
        // isfollow stays true while the enemy is still in pursuit and turns false once it is hit,
        // so it tells a near miss from a kill.
        Assert.True(enemy.Get<EnemyController>()!.isfollow, "the near miss killed the enemy");
        Assert.Equal(1, Played(play, Sfx.Miss));
        Assert.Equal(1, Played(play, Sfx.NearMiss));

        // One unit above the enemy's position aims at the body rather than at the ground under it.
        ClickAt(play, enemy.Position + new Vector3(0, 1, 0));
        play.Host.Seconds(0.3f);
        Assert.False(enemy.Get<EnemyController>()!.isfollow, "the aimed shot missed");
        Assert.Equal(1, Played(play, Sfx.Miss));   // no second thud, and only the first shot's puff
        Assert.Equal(1, Played(play, Sfx.Hit));
    }

    [Fact]
    public void The_fail_panel_says_the_player_hit_the_runner()
    {
        var play = new PlayHost(1, autoplay: false);
        play.Host.Frames(30);
        ClickAt(play, play.Engine.Find("Player")!.Position + new Vector3(0, 1, 0));
        // 120 frames allow 2 s, enough for the bullet's flight and the pause before the panel
        // opens.
        Assert.True(play.Host.Until(() => play.FailPanel.ActiveSelf, 120), "the shot runner did not fail the level");
        Assert.Equal(RunnerDown.Shot, play.Engine.Find("Player")!.Get<PlayerController>()!.downBy);
        Assert.Equal("You hit the runner", Reason(play));
        Assert.Equal("Runner down!", play.FailPanel.GetChild(0).FindChild("Title")!.Get<TextLabel>()!.Text);   // under the panel's own title
    }

    [Fact]
    public void The_fail_panel_says_an_enemy_caught_the_runner_and_a_replay_starts_with_no_reason()
    {
        var play = new PlayHost(1, autoplay: false);
        Assert.True(play.Host.Until(() => play.FailPanel.ActiveSelf, 60 * 40), "nobody caught the idle runner");
        Assert.Equal("An enemy caught the runner", Reason(play));
        Assert.Contains(play.Host.LogLines.Infos, l => l == "Runner down: caught by an enemy");

        play.Click(GameplayScene.FailReplayButton);
        play.Host.Frames(2);
        // The runner is looked up afresh because the replay loads the scene again; its reason must
        // be back to None, not carried over from the lost game.
        Assert.Equal(RunnerDown.None, play.Engine.Find("Player")!.Get<PlayerController>()!.downBy);
    }

    /// <summary>
    /// Reads the label inside the panel's first child. A missing label ends the test with a null
    /// reference instead of returning empty text.
    /// </summary>
    static string Reason(PlayHost play) => play.FailPanel.GetChild(0).FindChild("TxtFailReason")!.Get<TextLabel>()!.Text;
}
