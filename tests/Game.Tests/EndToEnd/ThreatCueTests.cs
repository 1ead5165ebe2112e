/*
 * Watches the warning cues over many frames of a running level, since a pulse, a reddening ring or
 * a rising tone cannot be judged from one frame. Both ThreatCues and FirstKillTutor sit on the
 * CanvHud object and are read directly, next to the scene objects and sound loops they drive. The
 * enemies are the level's own, except in the arrow test, which places one outside the view.
 */
using System.Numerics;
using SkyEscort.Game.Combat;
using SkyEscort.Game.Level;
using SkyEscort.Game.Kits;
using SkyEscort.Game.Sound;
using SkyEscort.Game.Screens;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.UI;

namespace SkyEscort.Game.Tests.EndToEnd;

/// <summary>The warnings before the runner is caught and the first level's lesson, played through the gameplay scene.</summary>
public class ThreatCueTests
{
    static ThreatCues Cues(PlayHost play) => play.Engine.Find("CanvHud")!.Get<ThreatCues>()!;

    [Fact]
    public void The_first_enemy_of_level_one_wears_a_pulsing_ring_and_a_click_it_label_until_the_first_kill_and_the_hint_goes_with_it()
    {
        var play = new PlayHost(1, autoplay: false);
        var tutor = play.Engine.Find("CanvHud")!.Get<FirstKillTutor>()!;
        var label = play.Engine.Find("CanvHud")!.FindChild("Cues")!.FindChild("TutorLabel")!;
        var hint = play.Engine.AllObjects().First(o => o.Name == "Hint");
        Assert.True(play.Host.Until(() => play.Engine.FindWithTag("Enemy") is not null, 60 * 10), "no enemy came");
        play.Host.Frames(3);
        var pupil = tutor.Pupil;
        Assert.NotNull(pupil);
        var ring = pupil.FindChild("TutorRing");
        Assert.NotNull(ring);
        Assert.True(label.ActiveInHierarchy, "the label is not up");
        Assert.Equal(FirstKillTutor.Prompt, label.Get<TextLabel>()!.Text);
        var sizes = new List<float>();
        // Samples the ring's size over half a second; a ring of constant size would give a spread
        // of 0.
        for (int i = 0; i < 30; i++) { play.Host.Step(); sizes.Add(ring.LocalScale.X); }
        Assert.True(sizes.Max() - sizes.Min() > 0.2f, "the ring does not pulse");
        Assert.True(hint.ActiveInHierarchy);

        // Reports a kill straight to the HUD without firing a shot. Ring, label and hint must all
        // go within two frames of it.
        UIGameover.instance!.killEnemy();
        play.Host.Frames(2);
        Assert.Null(tutor.Pupil);
        Assert.False(ring.IsAlive);
        Assert.False(label.ActiveInHierarchy);
        Assert.False(hint.ActiveInHierarchy, "the hint outlived the first kill");
    }

    [Fact]
    public void Level_two_has_no_lesson()
    {
        var play = new PlayHost(2, autoplay: false);
        Assert.True(play.Host.Until(() => play.Engine.FindWithTag("Enemy") is not null, 60 * 10), "no enemy came");
        play.Host.Frames(3);
        // The tutor component exists on level 2 as well; what marks the absence of a lesson is
        // that it picks no pupil.
        Assert.Null(play.Engine.Find("CanvHud")!.Get<FirstKillTutor>()!.Pupil);
        Assert.DoesNotContain(play.Engine.AllObjects(), o => o.Name == "TutorRing");
    }

    [Fact]
    public void A_ring_reddens_round_the_runner_and_a_tone_rises_as_an_enemy_closes_in()
    {
        var play = new PlayHost(1, autoplay: false);
        var cues = Cues(play);
        var ring = cues.Ring!;
        var danger = new List<(float Danger, float Red, float Pitch, bool Shown)>();
        // Records one entry a frame. The field named Red holds the green channel, so a lower value
        // means a redder ring. The pitch is 0 while no danger tone is playing.
        play.Host.AfterFrame += _ =>
        {
            var tone = play.Host.Audio.Loops.FirstOrDefault(l => l.Clip.Name == SfxClips.Danger().Name);
            danger.Add((cues.Danger, ring.Get<ShapeRenderer>()!.Color.G, tone?.Pitch ?? 0, ring.ActiveSelf));
        };
        Assert.True(play.Host.Until(() => play.FailPanel.ActiveSelf, 60 * 40), "nobody caught the idle runner");
        Assert.False(danger[0].Shown);
        Assert.Contains(danger, d => d.Shown);
        // Compares the most and the least dangerous of the frames in which the ring was shown, so
        // the order of the frames and those with a hidden ring do not matter.
        var near = danger.Where(d => d.Shown).MaxBy(d => d.Danger);
        var far = danger.Where(d => d.Shown).MinBy(d => d.Danger);
        Assert.True(near.Danger > 0.8f && far.Danger < 0.3f, $"danger from {far.Danger} to {near.Danger}");
        Assert.True(near.Red < far.Red, "the ring does not redden as the enemy closes");   // less green: redder
        // A far pitch of at least 1 also proves that the tone was already playing there, since a
        // silent frame is recorded as 0.
        Assert.True(near.Pitch > far.Pitch && far.Pitch >= 1, $"the tone went from pitch {far.Pitch} to {near.Pitch}");
        Assert.False(ring.ActiveSelf, "the ring stays up under the fail panel");
    }

    [Fact]
    public void An_enemy_off_screen_closing_on_the_runner_gets_an_arrow_at_that_edge()
    {
        var play = new PlayHost(1, autoplay: false);
        play.Host.Frames(5);
        var cam = play.Engine.MainCamera!;
        var runner = play.Engine.Find("Player")!;
        // An enemy far to the left of the view, walking in.
        var left = -Vector3.Normalize(cam.Object.Right with { Y = 0 });
        var template = LevelBuilder.ChaserTemplate(Levels.All[0]);
        // Places an extra enemy 13 units to the left on the ground, built from the same template
        // as the level's chasers.
        var enemy = play.Engine.CreateFromTemplate(template, runner.Position + left * 13, Quaternion.Identity);
        play.Host.Frames(3);
        enemy.Get<EnemyController>()!.speed = 3;
        play.Host.Frames(3);
        // Viewport X runs from 0 at the left edge to 1 at the right, so a negative value lies off
        // screen to the left.
        Assert.True(cam.WorldToViewportPoint(enemy.Position).X < 0, "the enemy is in view");
        var cues = Cues(play);
        Assert.True(cues.ArrowsShown >= 1, "no arrow");
        var arrow = cues.Arrows[0];
        Assert.Equal("arrow-left", arrow.Get<UiImage>()!.Picture);
        var rect = play.Engine.Ui.ScreenRectOf(arrow);
        // The arrow must lie fully past the left border and begin within the first 15 percent of
        // the width, which is 150 on a screen 1000 wide.
        Assert.True(rect.X >= 0 && rect.X < play.Engine.Screen.Width * 0.15f, $"the arrow is at {rect}");
        Assert.True(rect.Y >= 0 && rect.Y + rect.Height <= play.Engine.Screen.Height);

        // Once in view, the enemy needs no arrow.
        Assert.True(play.Host.Until(() => cam.WorldToViewportPoint(enemy.Position + new Vector3(0, 1, 0)).X > 0.05f, 60 * 6), "the enemy never came into view");
        play.Host.Frames(2);
        // Only the left arrow is ruled out, because other enemies may still call for arrows at
        // other edges.
        Assert.DoesNotContain(cues.Arrows, a => a.ActiveSelf && a.Get<UiImage>()!.Picture == "arrow-left");
    }
}
