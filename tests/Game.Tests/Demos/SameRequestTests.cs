/*
 * Checks RepeatedRequest, which asks for the same ball sweep every frame while Repeating is on.
 * SweepX works out where a single undisturbed sweep would have the ball, and the tests compare the
 * ball with it. StopSweep ends the running tween, after which the next request, repeated or made
 * by hand, starts a new one from the ball's current place.
 */
using SkyEscort.Game.Demos;
using SkyEscort.Game.Tests.Showcase;
using SkyEscort.Platform.Tweens;

namespace SkyEscort.Game.Tests.Demos;

/// <summary>The repeated request: made again every frame it leaves the sweep alone; after a stop it starts a new one.</summary>
public sealed class SameRequestTests
{
    /// <summary>The ball's x on the first sweep's ping-pong curve, <paramref name="since"/> seconds after it began at <paramref name="fromX"/>.</summary>
    static float SweepX(RepeatedRequest r, float fromX, double since)
    {
        // The time within one there-and-back period. With a SweepTime of 2, 5 s gives leg 1 and t
        // = 0.5 on the way out; 3 s gives leg 3 and t = 2 - 1.5 = 0.5 on the way back.
        double leg = since % (2 * r.SweepTime);
        float t = (float)(leg <= r.SweepTime ? leg / r.SweepTime : 2 - leg / r.SweepTime);
        return Easing.Interpolate(Ease.InOutSine, fromX, r.GoalX, t);
    }

    [Fact]
    public void The_same_request_every_frame_leaves_the_sweep_running_as_first_asked()
    {
        var host = ShowcaseHost.Scene("same-request");
        var demo = host.Behaviour<RepeatedRequest>();
        // Read before the first step, because the sweep starts from where the ball stands then.
        float fromX = demo.Ball.Position.X;
        Assert.True(demo.Repeating);
        host.Step();
        double began = host.Now();
        foreach (var at in new[] { 0.7, 1.9, 3.1, 4.4, 6.0 })
        {
            host.RunTo(began + at);
            Assert.Equal(SweepX(demo, fromX, host.Now() - began), demo.Ball.Position.X, 3);
            // The requests must not pile up: however many were made, one tween runs on the ball.
            Assert.Equal(1, host.Engine.Tweens.CountOn(demo.Ball));
        }
        // Six seconds at 60 frames a second make about 360 requests, so 300 shows that they really
        // were repeated.
        Assert.True(demo.Requests > 300, $"{demo.Requests} requests");
        Assert.Contains($"Requests made: {demo.Requests}", demo.Readout!.Text);
    }

    [Fact]
    public void After_a_stop_the_next_repeated_request_starts_a_new_sweep_from_where_the_ball_stopped()
    {
        var host = ShowcaseHost.Scene("same-request");
        var demo = host.Behaviour<RepeatedRequest>();
        host.Step();
        host.RunFor(1.2);
        demo.StopSweep();
        // The new sweep swings between this x and the unchanged goal, no longer from the first
        // starting place.
        float stoppedX = demo.Ball.Position.X;
        host.Step(); // the frame's repeated request begins the new sweep
        double began = host.Now();
        host.RunTo(began + 1.0);
        Assert.Equal(SweepX(demo, stoppedX, host.Now() - began), demo.Ball.Position.X, 3);
    }

    [Fact]
    public void With_repeating_off_a_stop_leaves_the_ball_where_it_is()
    {
        var host = ShowcaseHost.Scene("same-request");
        var demo = host.Behaviour<RepeatedRequest>();
        host.Step();
        // Only the repeating ends here; the sweep already running is ended by StopSweep below.
        demo.ToggleRepeating();
        host.RunFor(1.0);
        demo.StopSweep();
        float stoppedX = demo.Ball.Position.X;
        host.RunFor(1.0);
        Assert.Equal(stoppedX, demo.Ball.Position.X);
        Assert.Equal(0, host.Engine.Tweens.CountOn(demo.Ball));
        // A request made by hand still works while repeating is off.
        demo.Request();
        host.RunFor(0.5);
        Assert.NotEqual(stoppedX, demo.Ball.Position.X);
    }
}
