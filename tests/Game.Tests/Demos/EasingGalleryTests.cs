/*
 * Compares the ball of each EaseSample with Easing.Evaluate, scaled to the graph's width and
 * height, at four moments of a repeating cycle. The samples are also matched against the Ease
 * enum, so a curve added without a sample fails here.
 */
using System.Numerics;
using SkyEscort.Game.Demos;
using SkyEscort.Game.Tests.Showcase;
using SkyEscort.Platform.Tweens;

namespace SkyEscort.Game.Tests.Demos;

/// <summary>The easing gallery: one labelled graph and ball per curve, each ball on its curve.</summary>
public sealed class EasingGalleryTests
{
    [Fact]
    public void Every_curve_has_a_sample_whose_ball_runs_on_its_graph()
    {
        var host = ShowcaseHost.Scene("easing-gallery");
        var samples = host.Engine.LiveComponents<EaseSample>().ToList();
        Assert.Equal(Enum.GetValues<Ease>().OrderBy(x => x), samples.Select(s => s.Ease).OrderBy(x => x));
        var origins = samples.ToDictionary(s => s.Ease, s => s.Object.Position);
        host.Step();
        double start = host.Now();
        // These fall in the opening wait (t = 0), at t = 0.25 and 0.65 of the first run, and at
        // 3.9 s, which is 1.3 s into the second cycle and gives t = 0.35.
        foreach (var at in new[] { 0.3, 0.6 + 0.5, 0.6 + 1.3, 0.6 + 2.0 + 0.6 + 0.7 })
        {
            host.RunTo(start + at);
            // A cycle of 2.6 s is a wait of 0.6 s and a run of 2.0 s; the clamp keeps t at 0
            // during the wait.
            double local = (host.Now() - start) % 2.6;
            float t = (float)Math.Clamp((local - 0.6) / 2.0, 0, 1);
            foreach (var s in samples)
            {
                var expected = origins[s.Ease] + new Vector3(t * EasingGalleryScene.GraphWidth, Easing.Evaluate(s.Ease, t) * EasingGalleryScene.GraphHeight, 0);
                var ball = s.Ball.Position;
                Assert.True(Vector3.Distance(expected, ball) < 0.02f, $"{s.Ease} at {at}s: ball {ball}, curve {expected}");
            }
        }
    }
}
