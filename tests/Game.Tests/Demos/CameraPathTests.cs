/*
 * Checks PathCamera's two ways of moving. GoTo ends the loop's flight and eases in a straight line
 * to a viewpoint, where the camera stays; Orbit eases back to the first orbit point and then takes
 * up the laps again. Scene steps once so that the loop is under way before a test asks for
 * anything.
 */
using System.Numerics;
using SkyEscort.Game.Demos;
using SkyEscort.Game.Tests.Showcase;
using SkyEscort.Platform.Tweens;
using SkyEscort.Tests.Support;

namespace SkyEscort.Game.Tests.Demos;

/// <summary>The path camera: easing to a viewpoint on its curve, and flying the loop with the subject in view.</summary>
public sealed class CameraPathTests
{
    static (TestHost Host, PathCamera Camera) Scene()
    {
        var host = ShowcaseHost.Scene("camera-path");
        var camera = host.Behaviour<PathCamera>();
        host.Step();
        return (host, camera);
    }

    /// <summary>
    /// Both vectors have unit length, so the dot product is the cosine of the angle between them;
    /// 0.9995 allows about 1.8°.
    /// </summary>
    static void AssertLooksAtSubject(PathCamera c)
    {
        var towards = Vector3.Normalize(c.Subject.Position - c.Object.Position);
        Assert.True(Vector3.Dot(c.Object.Forward, towards) > 0.9995f, $"looking along {c.Object.Forward}, the subject lies {towards}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_viewpoint_is_reached_on_the_curve_the_move_names_and_held(int view)
    {
        var (host, camera) = Scene();
        host.RunFor(2.3); // mid-flight
        // Read just before GoTo, since the move starts from wherever the flight has brought the
        // camera.
        var from = camera.Object.Position;
        var fromAngles = camera.Object.EulerAngles;
        camera.GoTo(view);
        double asked = host.Now();
        var goal = camera.Viewpoints[view].Position;
        foreach (var part in new[] { 0.3, 0.5, 0.8 })
        {
            host.RunTo(asked + part * camera.EaseTime);
            float t = (float)((host.Now() - asked) / camera.EaseTime);
            // The path is straight and only the pace is eased: at t = 0.5 the camera stands at
            // Evaluate(ViewEase, 0.5) of the way.
            var expected = Vector3.Lerp(from, goal, Easing.Evaluate(camera.ViewEase, t));
            Assert.True(Vector3.Distance(expected, camera.Object.Position) < 1e-3f, $"at {t}: {camera.Object.Position}, the curve gives {expected}");
        }
        host.RunTo(asked + camera.EaseTime + 0.05);
        Assert.Equal(goal, camera.Object.Position);
        AssertLooksAtSubject(camera);
        // The loop's flight was stopped: the camera stays put.
        host.RunFor(2);
        Assert.Equal(goal, camera.Object.Position);
        Assert.NotEqual(fromAngles, camera.Object.EulerAngles);
    }

    [Fact]
    public void The_loop_passes_every_orbit_point_keeping_the_subject_in_view_and_orbit_comes_back_to_it()
    {
        var (host, camera) = Scene();
        double start = host.Now();
        // Holds the closest approach to each orbit point so far, starting at the largest float so
        // that the first frame replaces it.
        var nearest = camera.OrbitPoints.Select(_ => float.MaxValue).ToArray();
        while (host.Now() < start + camera.LapTime + 0.1)
        {
            host.Step();
            AssertLooksAtSubject(camera);
            for (int i = 0; i < nearest.Length; i++) nearest[i] = MathF.Min(nearest[i], Vector3.Distance(camera.Object.Position, camera.OrbitPoints[i].Position));
        }
        Assert.All(nearest, d => Assert.True(d < 0.15f, $"an orbit point was missed by {d}"));

        camera.GoTo(2);
        host.RunFor(camera.EaseTime + 0.1);
        camera.Orbit();
        double asked = host.Now();
        // Orbiting turns true only once the way back is done, one EaseTime after the request.
        host.RunUntil(() => camera.Orbiting, 3);
        Assert.InRange(host.Now() - asked, camera.EaseTime - ShowcaseHost.Frame, camera.EaseTime + ShowcaseHost.Frame);
        Assert.Equal(camera.OrbitPoints[0].Position, camera.Object.Position);
        host.RunFor(camera.LapTime / 4);
        // A quarter lap from point 0 leads to the neighbourhood of point 2; only nearness is asked
        // for, not an exact place.
        Assert.True(Vector3.Distance(camera.OrbitPoints[2].Position, camera.Object.Position) < 1.5f, $"a quarter lap on, at {camera.Object.Position}");
        AssertLooksAtSubject(camera);
    }
}
