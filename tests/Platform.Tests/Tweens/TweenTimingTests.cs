/*
 * Checks when tweens run: delays inside loops, paused and slowed time, and requests chained from
 * completion callbacks. The loop tests sample an object after every frame, turn the samples into a
 * table keyed by frame number, and compare frames that should match. The time-scale tests count
 * host frames instead, because the stage's run helpers wait on the scaled clock, which stands
 * still at scale 0. The last test lets a Slider behaviour keep itself going and measures its
 * rhythm.
 */
using System.Numerics;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;

namespace SkyEscort.Platform.Tests.Tweens;

public class TweenTimingTests
{
    /// <summary>
    /// Rounding absorbs the drift of the summed clock. Sampling steps before it records, so keys
    /// start at 1. ToDictionary throws on a repeated key, so use this only at time scale 1; at half
    /// speed two samples can round to the same frame.
    /// </summary>
    static Dictionary<int, float> ByFrame(List<(double At, float Value)> samples) =>
        samples.ToDictionary(v => (int)Math.Round(v.At / TweenStage.Frame), v => v.Value);

    /// <summary>
    /// A period is two legs, each with its delay: 2 × (0.6 + 0.5) = 2.2 s. With that delay the
    /// object rises in frames 50–110, rests at the top until 160 and is down again at 220. The
    /// count stays 1 because a ping-pong does not finish by itself.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.2)]
    [InlineData(0.5f, 2.2)]
    public void Ping_pong_waits_the_delay_before_every_leg(float delay, double period)
    {
        var s = new TweenStage();
        var bob = s.Object("bob");
        s.Tweens.Run(TweenRequest.MoveBy(bob, y: 1) with { Duration = 0.6f, Delay = delay, Ease = Ease.InOutExpo, Loop = LoopMode.PingPong });
        var y = ByFrame(s.Sample(3 * period, () => bob.Position.Y));
        int p = (int)Math.Round(period / TweenStage.Frame);
        int d = (int)Math.Round(delay / TweenStage.Frame);

        // Resting until the first rise, at the top after one leg, back at the bottom after the period.
        for (int f = 1; f <= d; f++) Assert.Equal(0f, y[f]);
        Assert.True(y[d + 5] > 0f);
        Assert.Equal(1f, y[d + 60], 4);
        Assert.Equal(1f, y[2 * d + 60], 4); // held at the top through the second leg's pause
        Assert.Equal(0f, y[p], 4);
        // The same motion every period.
        for (int f = 1; f + p < y.Count; f++) Assert.True(MathF.Abs(y[f] - y[f + p]) < 1e-3f, $"frame {f}: {y[f]} then {y[f + p]}");
        Assert.Equal(1, s.Tweens.Count);
    }

    /// <summary>
    /// A cycle is 0.25 + 0.5 = 0.75 s, or 75 frames. Frame 80 is in the second wait, and frames 50,
    /// 125 and 200 are each 25 frames into a 50-frame motion.
    /// </summary>
    [Fact]
    public void A_loop_restarts_from_the_beginning_and_waits_its_delay_each_time()
    {
        var s = new TweenStage();
        var box = s.Object("box");
        s.Tweens.Run(TweenRequest.MoveTo(box, x: 1) with { Duration = 0.5f, Delay = 0.25f, Ease = Ease.Linear, Loop = LoopMode.Loop });
        var x = ByFrame(s.Sample(2.0, () => box.Position.X));
        Assert.Equal(0f, x[20]);
        Assert.Equal(0.5f, x[50], 3);
        Assert.Equal(0f, x[80]); // back at the start, waiting
        Assert.Equal(0.5f, x[125], 3);
        Assert.Equal(0.5f, x[200], 3);
    }

    /// <summary>
    /// The shake is included because it must not pick new offsets while paused, and the value tween
    /// because it must not call back. After 0.3 s the box needs 20 more frames to reach 0.5, which
    /// shows that the 200 paused frames did not count.
    /// </summary>
    [Fact]
    public void Nothing_moves_at_time_scale_0_and_motion_resumes_where_it_stood()
    {
        var s = new TweenStage();
        var box = s.Object("box");
        var cam = s.Object("camera", new Vector3(0, 0, -10));
        var probe = box.Add<CallbackProbe>();
        s.Tweens.Run(TweenRequest.MoveTo(box, x: 1) with { Duration = 1, Ease = Ease.Linear });
        s.Tweens.Run(TweenRequest.ShakePosition(cam, new Vector3(1, 1, 0)) with { Duration = 2 });
        s.Tweens.Run(TweenRequest.Value(box, 0, 1, "Changed") with { Duration = 1, Delay = 0.2f, OnComplete = "Done" });
        s.Run(0.3);
        s.Engine.Time.Scale = 0;
        var held = (box.Position, cam.Position, probe.Values.Count);
        s.Host.Frames(200);
        Assert.Equal(held, (box.Position, cam.Position, probe.Values.Count));
        s.Engine.Time.Scale = 1;
        s.Host.Frames(20);
        Assert.Equal(0.5f, box.Position.X, 3);
        s.Host.Frames(100);
        Assert.Single(probe.Completions);
    }

    /// <summary>
    /// A ping-pong has no end of its own, so only the check for a dead target can remove it. That
    /// check has to run even in a frame whose scaled time is 0.
    /// </summary>
    [Fact]
    public void While_time_stands_still_the_tweens_of_a_destroyed_object_still_end()
    {
        var s = new TweenStage();
        var box = s.Object("box");
        s.Tweens.Run(TweenRequest.MoveTo(box, x: 1) with { Duration = 1, Loop = LoopMode.PingPong });
        s.Run(0.1);
        s.Engine.Time.Scale = 0;
        box.Destroy();
        s.Host.Step();
        Assert.Equal(0, s.Tweens.Count);
    }

    /// <summary>
    /// Each frame adds 0.005 s, so 100 frames make 0.5 s.
    /// </summary>
    [Fact]
    public void Half_time_scale_takes_twice_as_many_frames()
    {
        var s = new TweenStage();
        var box = s.Object("box");
        s.Engine.Time.Scale = 0.5f;
        s.Tweens.Run(TweenRequest.MoveTo(box, x: 1) with { Duration = 1, Ease = Ease.Linear });
        s.Host.Frames(100);
        Assert.Equal(0.5f, box.Position.X, 3);
        s.Host.Frames(100);
        Assert.Equal(1f, box.Position.X);
    }

    /// <summary>
    /// Each Slam requests the next slide the other way, so the tween system must accept Run from
    /// inside a completion callback. Slide and Slam are reached by the names in the request;
    /// renaming either means changing its string too.
    /// </summary>
    sealed class Slider : Behaviour
    {
        public readonly List<double> Slams = [];
        protected internal override void OnFirstFrame() => Move("right");

        void Move(string direction)
        {
            var r = TweenRequest.Value(Object, 0, 1, "Slide") with
            {
                Duration = 1.4f,
                Delay = 0.5f,
                Ease = Ease.InExpo,
                OnComplete = "Slam",
                OnCompleteArgument = direction,
            };
            Engine.Tweens.Run(r);
        }

        void Slide(float v) { }

        void Slam(string direction)
        {
            Slams.Add(Time.Now);
            Move(direction == "left" ? "right" : "left");
        }
    }

    /// <summary>
    /// A cycle takes 0.5 + 1.4 = 1.9 s, so completions fall near 1.9, 3.8, 5.7 and 7.6 s, and a
    /// fifth would come after the 8 s run.
    /// </summary>
    [Fact]
    public void A_completion_callback_that_requests_the_next_tween_keeps_a_steady_cycle()
    {
        Slider? slider = null;
        var s = new TweenStage(e => slider = e.CreateObject("bolt").Add<Slider>());
        s.RunTo(8);
        Assert.Equal(4, slider!.Slams.Count);
        var gaps = slider.Slams.Zip(slider.Slams.Skip(1), (a, b) => b - a).ToArray();
        Assert.All(gaps, g => Assert.Equal(1.9, g, 1));
    }
}
