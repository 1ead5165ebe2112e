/*
 * Checks CallbackChain, which counts from 0 to 100 and then moves a block three times, each motion
 * started by the completion of the one before. The tests compare the behaviour's own records, such
 * as Fired, LastValue and UpdateCalls, with times measured from the end of the first step. The
 * last test restarts the chain half way and checks that the old one is silent.
 */
using System.Numerics;
using SkyEscort.Game.Demos;
using SkyEscort.Game.Tests.Showcase;
using SkyEscort.Platform.Tweens;

namespace SkyEscort.Game.Tests.Demos;

/// <summary>The callbacks demonstration: the value tween's updates, and the completion callbacks' order and arguments.</summary>
public sealed class CallbacksTests
{
    [Fact]
    public void The_completions_fire_in_order_with_their_arguments_each_starting_the_next_motion()
    {
        var host = ShowcaseHost.Scene("callbacks");
        var chain = host.Behaviour<CallbackChain>();
        var block = chain.Block;
        var start = block.Position;
        host.Step();
        double run = host.Now();
        host.RunFor(chain.CountTime + 3 * chain.StepTime + 0.2);

        Assert.Equal(new object?[] { "counter", 1, 2, 3 }, chain.Fired.Select(f => f.Argument));
        Assert.Equal(["CountDone", "StepDone", "StepDone", "StepDone"], chain.Fired.Select(f => f.Callback));
        // Completion i is due at CountTime + i × StepTime, i = 0 being the counter's and i = 3 the
        // last motion's, with one frame allowed either way.
        for (int i = 0; i < 4; i++)
            Assert.InRange(chain.Fired[i].At - run, chain.CountTime + i * chain.StepTime - ShowcaseHost.Frame, chain.CountTime + i * chain.StepTime + ShowcaseHost.Frame);
        // Four along x, half a turn, then 2.2 along its own up, which the half turn pointed down.
        Assert.True(Vector3.Distance(start + new Vector3(4, -2.2f, 0), block.Position) < 1e-3f, $"block at {block.Position}");
        // A half turn may read as 180 or -180, hence the absolute value.
        Assert.Equal(180f, MathF.Abs(block.EulerAngles.Z), 2);
        // The log is read by fixed index, so another line logged before these would shift them and
        // break both checks.
        Assert.Contains("StepDone(3)", chain.LogLines[5].Text);
        Assert.Contains("CountDone(\"counter\")", chain.LogLines[2].Text);
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(1.0)]
    [InlineData(1.7)]
    public void The_update_callback_shows_the_value_the_curve_gives_on_the_counter_and_the_bar(double at)
    {
        var host = ShowcaseHost.Scene("callbacks");
        var chain = host.Behaviour<CallbackChain>();
        host.Step();
        double run = host.Now();
        host.RunTo(run + at);
        // Worked out from the host's clock and not from the requested time, as a run ends on a
        // whole frame. Halfway through CountTime the curve gives 50: the text reads 50 and the
        // bar's x scale is 0.5.
        float expected = Easing.Interpolate(Ease.InOutSine, 0, 100, (float)((host.Now() - run) / chain.CountTime));
        Assert.Equal(expected, chain.LastValue, 3);
        Assert.Equal(((int)MathF.Round(expected)).ToString(), chain.Counter.Text);
        Assert.Equal(expected / 100f, chain.BarFill.LocalScale.X, 4);
        // One call a frame since the request (its own frame included).
        Assert.Equal((int)Math.Round((host.Now() - run) * 60) + 1, chain.UpdateCalls);
        Assert.Empty(chain.Fired);
    }

    [Fact]
    public void Run_again_in_mid_chain_starts_over_and_the_old_chain_fires_nothing_more()
    {
        var host = ShowcaseHost.Scene("callbacks");
        var chain = host.Behaviour<CallbackChain>();
        var start = chain.Block.Position;
        host.Step();
        host.RunFor(chain.CountTime + 1.2); // in the second motion
        // The counter and the first motion have completed, and the second motion is cut short.
        Assert.Equal(2, chain.Fired.Count);
        chain.Run();
        Assert.Equal(start, chain.Block.Position);
        // Checked without a step in between, so Run itself must put the block back and empty the
        // record.
        Assert.Empty(chain.Fired);
        host.RunFor(chain.CountTime + 3 * chain.StepTime + 0.2);
        Assert.Equal(new object?[] { "counter", 1, 2, 3 }, chain.Fired.Select(f => f.Argument));
    }
}
