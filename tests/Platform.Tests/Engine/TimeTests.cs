/*
 * Checks how the engine clock drives waits, delayed calls and physics steps at different time
 * scales, what a hook reads as the frame time, and how routines are named. Probe behaviours store
 * what they see while the host runs frames, and the tests read their fields afterwards. Waiter
 * adds to Recorder a routine that stamps the time and frame at which its wait ends. The last two
 * tests use RandomSource alone, without a host.
 */
using System.Collections;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Tests.Engine;

public class TimeTests
{
    sealed class Waiter : Recorder
    {
        public double? DoneAt;
        public long StartFrame, DoneFrame;
        /// <summary>
        /// Read when the first frame starts the routine, so setting it in the callback of Add is
        /// early enough.
        /// </summary>
        public float WaitFor = 1f;
        /// <summary>
        /// Replaces Recorder's version without calling it, so a Waiter's journal has no "first"
        /// entry.
        /// </summary>
        protected internal override void OnFirstFrame() => StartRoutine(Run());
        IEnumerator Run()
        {
            StartFrame = Time.FrameCount;
            yield return Wait.Seconds(WaitFor);
            DoneAt = Time.Now;
            DoneFrame = Time.FrameCount;
        }
        public void Ping() => Journal.Add($"ping@{Time.Now:0.00}");
    }

    [Fact]
    public void Time_scale_zero_freezes_routines_steps_and_delayed_calls_but_not_frame_hooks()
    {
        Waiter? w = null;
        var host = TestScene.Run(e => w = e.CreateObject("w").Add<Waiter>());
        host.Frames(1);
        // Both this call and the routine's one-second wait are pending when the scale drops to
        // zero.
        w!.CallLater(nameof(Waiter.Ping), 0.5f);
        host.Engine.Time.Scale = 0;
        int framesBefore = w.Frames, stepsBefore = w.Steps;
        double nowBefore = host.Engine.Time.Now;
        host.Seconds(3);
        // Three seconds at 60 frames per second are 180 frames; Seconds counts real frame time,
        // which the scale does not touch.
        Assert.Equal(framesBefore + 180, w.Frames);
        Assert.Equal(stepsBefore, w.Steps);
        Assert.Null(w.DoneAt);
        Assert.DoesNotContain(w.Journal, j => j.StartsWith("ping"));
        Assert.Equal(nowBefore, host.Engine.Time.Now);
        Assert.Equal(0, host.Engine.Time.Delta);

        host.Engine.Time.Scale = 1;
        host.Seconds(1.05f);
        Assert.NotNull(w.DoneAt);
        // Measured in scaled time, so the three frozen seconds are absent and the one-second wait
        // ends just after 1.0.
        Assert.InRange(w.DoneAt!.Value, 1.0, 1.05);
        Assert.Single(w.Journal, j => j.StartsWith("ping"));
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_and_are_capped_per_frame()
    {
        Waiter? w = null;
        var host = TestScene.Run(e => w = e.CreateObject("w").Add<Waiter>());
        host.Frames(1);
        int s0 = w!.Steps;
        host.Seconds(1f);
        Assert.InRange(w.Steps - s0, 49, 51); // 0.02 s steps at 60 frames per second

        host.Engine.Time.Scale = 0.5f;
        s0 = w.Steps;
        host.Seconds(1f);
        // Half speed gives 0.5 s of scaled time, or 25 steps of 0.02 s, with one either way for
        // the remainder.
        Assert.InRange(w.Steps - s0, 24, 26);

        host.Engine.Time.Scale = 1;
        host.FrameTime = 1f; // a one-second stall
        s0 = w.Steps;
        host.Step();
        // A full second would hold 50 steps; the frame runs no more than the cap.
        Assert.Equal(host.Engine.Time.MaxStepsPerFrame, w.Steps - s0);
    }

    sealed class StepProbe : Behaviour
    {
        public float SeenDelta;
        protected internal override void OnPhysicsStep() => SeenDelta = Time.Delta;
    }

    [Fact]
    public void Frame_time_reads_as_the_step_length_inside_a_physics_step()
    {
        StepProbe? p = null;
        var host = TestScene.Run(e => p = e.CreateObject("p").Add<StepProbe>());
        // Three frames make 0.05 s, enough for a 0.02 s step after the first-frame hook. Without a
        // step, SeenDelta would still be 0.
        host.Frames(3);
        Assert.Equal(0.02f, p!.SeenDelta);
        Assert.Equal(1f / 60f, host.Engine.Time.Delta, 5);
    }

    [Fact]
    public void A_wait_of_zero_ends_at_the_next_frame_at_the_earliest()
    {
        Waiter? w = null;
        var host = TestScene.Run(e => w = e.CreateObject("w").Add<Waiter>(x => x.WaitFor = 0));
        host.Frames(1); // first frame: routine starts and yields
        Assert.Null(w!.DoneAt);
        host.Frames(1);
        Assert.NotNull(w.DoneAt);
        Assert.Equal(w.StartFrame + 1, w.DoneFrame);
    }

    sealed class Named : Behaviour
    {
        public TimedRoutine? R;
        protected internal override void OnFirstFrame() => R = StartRoutine(countDown());
        /// <summary>
        /// Five seconds keep the routine waiting well past the single frame the test runs, so it
        /// still counts as running.
        /// </summary>
        IEnumerator countDown() { yield return Wait.Seconds(5); }
    }

    [Fact]
    public void A_routine_is_named_after_the_method_that_creates_it()
    {
        Named? n = null;
        var host = TestScene.Run(e => n = e.CreateObject("n").Add<Named>());
        host.Frames(1);
        Assert.Equal("countDown", n!.R!.Name);
        Assert.True(n.R.IsRunning);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 7)]
    [InlineData(-5, -4)]
    public void Integer_range_excludes_the_upper_end(int min, int max)
    {
        var r = new RandomSource(7);
        var seen = new HashSet<int>();
        // With at most four possible values (3 to 6 for the range 3, 7), 2000 draws leave
        // practically no chance of missing one, and the fixed seed makes the result repeatable.
        for (int i = 0; i < 2000; i++) seen.Add(r.Range(min, max));
        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Fact]
    public void Float_range_stays_within_both_ends_and_a_seed_repeats_the_sequence()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        for (int i = 0; i < 1000; i++)
        {
            float x = a.Range(-2f, 3f);
            Assert.InRange(x, -2f, 3f);
            // Both sources draw in step from the same seed, so the values must match exactly,
            // without a tolerance.
            Assert.Equal(x, b.Range(-2f, 3f));
        }
        // An empty span is allowed and gives back its single end.
        Assert.Equal(5f, a.Range(5f, 5f));
    }
}
