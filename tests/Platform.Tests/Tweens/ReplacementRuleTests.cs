/*
 * Tests what happens when a tween is started on an object that already has one. A newer tween of a
 * matching kind takes over when it begins to move, which is after its delay; an equal request is
 * dropped so the running motion goes on; and a running value tween on the object switches both
 * rules off. The tests tell these outcomes apart by counting the tweens on the object and by
 * checking positions or colours that a restart would have changed. Frames are 0.01 s long.
 */
using System.Numerics;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;

namespace SkyEscort.Platform.Tests.Tweens;

public class ReplacementRuleTests
{
    [Fact]
    public void A_newer_tween_of_the_same_kind_replaces_the_older_when_it_begins_to_move()
    {
        var s = new TweenStage();
        var box = s.Object("box");
        s.Tweens.Run(TweenRequest.MoveTo(box, x: 10) with { Duration = 2, Ease = Ease.Linear });
        s.Tweens.Run(TweenRequest.MoveTo(box, y: 4) with { Duration = 0.5f, Delay = 0.5f, Ease = Ease.Linear });
        s.RunTo(0.4);
        Assert.Equal(2, s.Tweens.CountOn(box)); // the newer one is still waiting: both are there
        s.RunTo(1.5);
        // The x motion stopped where it was at 0.5 s (x 2.5); the newer one took the object from there.
        Assert.True(Vector3.Distance(new Vector3(2.5f, 4, 0), box.Position) < 1e-4f, box.Position.ToString());
        // Left alone, the older tween would have reached x 10 at 2 s; x still at 2.5 shows that it
        // was removed and not just paused.
        s.RunTo(3);
        Assert.Equal(2.5f, box.Position.X, 4);
    }

    // Each row: the older kind and the newer kind, and whether the newer replaces the older.
    [Theory]
    [InlineData(TweenKind.MoveTo, TweenKind.MoveFrom, true)]
    [InlineData(TweenKind.MoveFrom, TweenKind.MoveTo, true)]
    [InlineData(TweenKind.MoveTo, TweenKind.MoveBy, false)]
    [InlineData(TweenKind.MoveBy, TweenKind.MoveAdd, false)]
    [InlineData(TweenKind.ColorTo, TweenKind.FadeTo, true)]
    [InlineData(TweenKind.FadeTo, TweenKind.ColorFrom, true)]
    [InlineData(TweenKind.ColorFrom, TweenKind.FadeFrom, true)]
    [InlineData(TweenKind.ColorTo, TweenKind.MoveTo, false)]
    [InlineData(TweenKind.RotateTo, TweenKind.RotateTo, true)]
    [InlineData(TweenKind.ShakePosition, TweenKind.ShakePosition, true)]
    [InlineData(TweenKind.PunchRotation, TweenKind.PunchRotation, true)]
    public void Kinds_that_count_as_one_replace_each_other(TweenKind older, TweenKind newer, bool replaces)
    {
        var s = new TweenStage();
        var box = s.Box("box", Color.White);
        // The amounts 1 and 2 differ so that rows with the same kind twice are not equal requests:
        // dropping the newer one would also leave a count of 1. Three seconds keep both tweens
        // alive until the count.
        s.Tweens.Run(Request(box, older, 1) with { Duration = 3 });
        s.Run(0.1);
        s.Tweens.Run(Request(box, newer, 2) with { Duration = 3 });
        s.Run(0.1);
        Assert.Equal(replaces ? 1 : 2, s.Tweens.CountOn(box));
    }

    /// <summary>
    /// Builds a request for any kind in the table: X serves the kinds that move, turn, shake or
    /// punch, and A and R serve the colour kinds. Dividing by 4 keeps the colour parts at 0.25 and
    /// 0.5, and fades leave R unset.
    /// </summary>
    static TweenRequest Request(SceneObject o, TweenKind kind, float v) => new(o, kind)
    {
        X = v,
        A = v / 4,
        R = kind is TweenKind.FadeTo or TweenKind.FadeFrom ? null : v / 4,
    };

    [Fact]
    public void An_equal_request_repeated_every_frame_does_not_restart_the_motion()
    {
        var s = new TweenStage();
        var brick = s.Box("brick", Color.White);
        var renderer = brick.Get<ShapeRenderer>()!;
        var red = TweenRequest.ColorTo(brick, Color.Red) with { Duration = 0.3f, Ease = Ease.Linear };
        // Fifteen frames are 0.15 s, half of the fade, so green has gone from 1 to 0.5. A restart
        // in every frame would have kept it near 1.
        for (int i = 0; i < 15; i++)
        {
            s.Tweens.Run(red);
            s.Host.Step();
        }
        Assert.Equal(1, s.Tweens.Count);
        // Halfway through one 0.3 s fade, not stuck near its start by restarts.
        Assert.Equal(0.5f, renderer.Color.G, 2);
        // Makes 35 frames in all, past the 30 the fade needs. Requests that come after its end go
        // from red to red and must not disturb the colour.
        for (int i = 0; i < 20; i++)
        {
            s.Tweens.Run(red);
            s.Host.Step();
        }
        Assert.Equal(Color.Red, renderer.Color);
    }

    [Fact]
    public void A_request_that_differs_in_any_parameter_replaces_the_running_one()
    {
        var s = new TweenStage();
        var brick = s.Box("brick", Color.White);
        var renderer = brick.Get<ShapeRenderer>()!;
        s.Tweens.Run(TweenRequest.ColorTo(brick, Color.Red) with { Duration = 0.3f, Ease = Ease.Linear });
        s.Run(0.15);
        // Differs from the running request by 0.01 s of duration and nothing else, which is enough
        // to replace it. After one more frame green is about 0.484; had the older one gone on, it
        // would be about 0.467.
        s.Tweens.Run(TweenRequest.ColorTo(brick, Color.Red) with { Duration = 0.31f, Ease = Ease.Linear });
        s.Host.Step();
        Assert.Equal(1, s.Tweens.Count);
        // The newer one started from the half-faded colour: one frame of 0.31 s in.
        Assert.Equal(0.5f - 0.5f * (0.01f / 0.31f), renderer.Color.G, 3);
    }

    [Fact]
    public void An_equal_delayed_request_is_dropped_when_its_delay_ends()
    {
        var s = new TweenStage();
        var box = s.Object("box");
        var up = TweenRequest.MoveTo(box, y: 1) with { Duration = 1, Delay = 0.2f, Ease = Ease.Linear };
        s.Tweens.Run(up);
        s.RunTo(0.5);
        // Waits until 0.7 s, when the first tween, under way since 0.2 s, is still running. At 0.8
        // s that one is at y 0.6; a replacement starting from 0.5 would have reached only 0.55.
        s.Tweens.Run(up);
        s.RunTo(0.8);
        Assert.Equal(1, s.Tweens.Count);
        Assert.Equal(0.6f, box.Position.Y, 3); // the first one, never restarted
    }

    [Fact]
    public void On_an_object_with_a_running_value_tween_the_rule_is_skipped()
    {
        var s = new TweenStage();
        var bolt = s.Object("bolt");
        bolt.Add<CallbackProbe>();
        // Lasts 5 s, so it is still running whenever one of the moves below begins.
        s.Tweens.Run(TweenRequest.Value(bolt, 0, 1, "Changed") with { Duration = 5 });
        s.Run(0.05);
        var a = TweenRequest.MoveTo(bolt, x: 1) with { Duration = 2 };
        s.Tweens.Run(a);
        s.Tweens.Run(a); // equal, yet kept
        s.Tweens.Run(TweenRequest.MoveTo(bolt, y: 1) with { Duration = 2 }); // same kind, yet no replacement
        s.Run(0.05);
        // The value tween and all three moves are there: none was dropped as equal and none was
        // replaced.
        Assert.Equal(4, s.Tweens.CountOn(bolt));
    }

    [Fact]
    public void Successive_value_tweens_on_one_object_run_side_by_side()
    {
        var s = new TweenStage();
        var bolt = s.Object("bolt");
        var probe = bolt.Add<CallbackProbe>();
        s.Tweens.Run(TweenRequest.Value(bolt, 0, 1, "Changed") with { Duration = 1 });
        s.Run(0.1);
        s.Tweens.Run(TweenRequest.Value(bolt, 10, 20, "Changed") with { Duration = 1 });
        s.Run(0.1);
        Assert.Equal(2, s.Tweens.CountOn(bolt));
        // Values above 10 can come only from the second tween, whose range is 10 to 20.
        Assert.Contains(probe.Values, v => v > 10);
        // The first 0.1 s yields about ten values, all from the first tween. Skipping 15 lands in
        // the time both run, so a value below 1 there proves that the first is still going.
        Assert.Contains(probe.Values.Skip(15), v => v < 1);
    }
}
