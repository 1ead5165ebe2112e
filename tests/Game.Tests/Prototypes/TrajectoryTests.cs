using System.Numerics;
using SkyEscort.Game.Prototypes;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Tests.Support;
using static SkyEscort.Game.Tests.Prototypes.PrototypeFixture;

namespace SkyEscort.Game.Tests.Prototypes;

public class TrajectoryTests
{
    static readonly Vector3 Start = new(0, 5, 0);

    /// <summary>A free body (1 kg) at <see cref="Start"/> and the preview; <paramref name="extra"/> adds scenery.</summary>
    static (TestHost Host, DrawTrajectory Preview, PhysicsBody Body, StepRecorder Recorder) FreeBody(Action<Engine>? extra = null)
    {
        DrawTrajectory preview = null!;
        PhysicsBody body = null!;
        StepRecorder recorder = null!;
        var host = Host(e =>
        {
            var p = e.CreateObject("Preview");
            var line = p.Add<Polyline>();
            preview = p.Add<DrawTrajectory>(t => t._lineRenderer = line);
            var ball = e.CreateObject("Ball");
            ball.Position = Start;
            ball.Add<SphereCollider>(c => c.Radius = 0.3f);
            body = ball.Add<PhysicsBody>(b => b.Mass = 1);
            recorder = ball.Add<StepRecorder>();
            extra?.Invoke(e);
        }, frameTime: 0.02f);
        return (host, preview, body, recorder);
    }

    [Fact]
    public void An_upward_throw_previews_twenty_points_starting_at_the_start_point()
    {
        var (_, preview, body, _) = FreeBody();
        preview.UpdateTrajectory(new Vector3(0, 400, 400), body, Start);
        var points = preview._lineRenderer.Points;
        Assert.Equal(20, points.Count);
        Assert.Equal(Start, points[0]);
        // The last point is one step short of the return to launch height: still above it, on the way down.
        Assert.True(points[^1].Y > Start.Y && points[^1].Y < points[^2].Y);
    }

    [Fact]
    public void A_collider_on_the_line_to_the_third_point_leaves_two_points()
    {
        var force = new Vector3(0, 400, 400);
        // v = F / m × step = (0, 8, 8); T = 2 × 8 / 9.81; the third point is two steps of T / 20 into the flight.
        float t = 2 * (2 * 8 / 9.81f) / 20;
        var third = Start + new Vector3(0, 8 * t - 0.5f * 9.81f * t * t, 8 * t);
        var blocker = Start + (third - Start) * 0.8f;
        var (_, preview, body, _) = FreeBody(e => Box(e, "Blocker", blocker, new Vector3(0.1f)));
        preview.UpdateTrajectory(force, body, Start);
        Assert.Equal(2, preview._lineRenderer.PointCount);
    }

    [Fact]
    public void Hiding_the_line_empties_it()
    {
        var (_, preview, body, _) = FreeBody();
        preview.UpdateTrajectory(new Vector3(0, 300, 300), body, Start);
        preview.HideLine();
        Assert.Equal(0, preview._lineRenderer.PointCount);
    }

    [Theory]
    [InlineData(0, 400, 400)]
    [InlineData(160, 300, 300)]
    [InlineData(-60, 500, 500)]
    [InlineData(80, -150, -150)] // a downward drag: down and back
    public void The_thrown_body_passes_the_preview_points_at_their_times(float fx, float fy, float fz)
    {
        var force = new Vector3(fx, fy, fz);
        var (host, preview, body, recorder) = FreeBody();
        preview.UpdateTrajectory(force, body, Start);
        body.AddForce(force);
        var points = preview._lineRenderer.Points.ToArray();
        Assert.Equal(20, points.Length);

        host.Seconds(3f);
        Assert.Equal(Start, recorder.positions[0]);
        Assert.NotEqual(Start, recorder.positions[1]);
        float flight = MathF.Abs(2 * (fy * 0.02f) / -9.81f);
        float step = flight / 20;
        // The stepped flight sinks below the exact arc by ½ × g × step × t (about 0.1 per second of flight).
        for (int i = 0; i < points.Length; i++)
            AssertNear(points[i], recorder.At(step * i, 0.02f), 0.02f + 0.11f * step * i);
    }
}
