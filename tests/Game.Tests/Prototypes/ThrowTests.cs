/*
 * Plays the drag-to-throw prototype through simulated pointer input: press on a ball, drag, watch
 * the preview line, release and wait for the replacement. Range builds the scene, Throwables lists
 * the balls, and Throw performs a whole gesture for tests that need not look in the middle of it.
 * Thrown balls stay in the count, so two means one spent ball and its replacement. The one-second
 * delay is checked just before and just after it ends.
 */
using System.Numerics;
using SkyEscort.Game.Prototypes;
using SkyEscort.Game.Scenes;
using SkyEscort.Platform.Rendering;
using SkyEscort.Tests.Support;
using static SkyEscort.Game.Tests.Prototypes.PrototypeFixture;

namespace SkyEscort.Game.Tests.Prototypes;

public class ThrowTests
{
    /// <summary>A camera behind a spawn pad, the preview and the spawner of the throwing range's ball; the first
    /// ball has settled on the pad.</summary>
    static (TestHost Host, Polyline Line) Range()
    {
        Polyline line = null!;
        var host = Host(e =>
        {
            Camera(e, new Vector3(0, 1.5f, -6));
            Box(e, "Pad", new Vector3(0, 0.2f, 0), new Vector3(1.6f, 0.4f, 1.6f));
            var p = e.CreateObject("Preview");
            line = p.Add<Polyline>();
            p.Add<DrawTrajectory>(t => t._lineRenderer = line);
            var spawn = e.CreateObject("SpawnPoint");
            spawn.Position = new Vector3(0, 0.75f, 0);
            spawn.Add<Spawner>(s => s.spawnObject = PrototypeThrowingRange.Throwable);
        });
        // The pad's top is at 0.2 + 0.2 = 0.4 and the ball spawns at 0.75, so it needs this time
        // to drop and come to rest before a test aims at it.
        host.Seconds(0.5f);
        return (host, line);
    }

    /// <summary>
    /// Callers rely on creation order: the last entry is taken as the newest ball, the one still to
    /// be thrown.
    /// </summary>
    static List<DragAndShoot> Throwables(TestHost host) => host.Engine.LiveComponents<DragAndShoot>().ToList();

    /// <summary>Presses on a throwable (by default the newest), drags by <paramref name="drag"/> pixels and releases.</summary>
    static DragAndShoot Throw(TestHost host, Vector2 drag) => Throw(host, Throwables(host)[^1], drag);

    static DragAndShoot Throw(TestHost host, DragAndShoot ball, Vector2 drag)
    {
        var at = ScreenOf(host.Engine, ball.Object.Position);
        host.Press(at);
        host.DragTo(at + drag * 0.5f);
        host.DragTo(at + drag);
        host.Release();
        return ball;
    }

    [Fact]
    public void A_drag_previews_the_flight_and_the_release_throws_up_and_away_and_hides_the_preview()
    {
        var (host, line) = Range();
        var ball = Throwables(host).Single();
        var at = ScreenOf(host.Engine, ball.Object.Position);
        host.Press(at);
        host.DragTo(at + new Vector2(40, 150));
        Assert.Equal(20, line.PointCount);
        // The throw starts at (1.6, 6, 6), a flight of 2 × 6 / 9.81 = 1.22 s. The last point, at
        // 19/20 of that, lies about 7 ahead and 1.9 to the right.
        Assert.True(line.Points[^1].Z > ball.Object.Position.Z + 3 && line.Points[^1].X > ball.Object.Position.X);

        host.Release();
        Assert.Equal(0, line.PointCount);
        host.Frames(2);
        var v = ball.rb.Velocity;
        // F = (40, 150, 150) × 2 N on 1 kg for one 0.02 s step, less a little gravity.
        Assert.Equal(1.6f, v.X, 0.01f);
        Assert.Equal(6f, v.Z, 0.01f);
        // Each 0.02 s step of gravity takes about 0.2 off the 6, so the lower bound leaves room
        // for two steps.
        Assert.InRange(v.Y, 5.5f, 6f);
    }

    [Fact]
    public void A_sideways_drag_previews_every_point_at_the_start_and_throws_sideways_only()
    {
        var (host, line) = Range();
        var ball = Throwables(host).Single();
        var at = ScreenOf(host.Engine, ball.Object.Position);
        host.Press(at);
        host.DragTo(at + new Vector2(120, 0));
        Assert.Equal(20, line.PointCount);
        // With no upward speed the flight time 2 × 0 / 9.81 is zero, and so is the time between
        // points.
        Assert.All(line.Points, p => Assert.Equal(ball.Object.Position, p));
        host.Release();
        host.Frames(2);
        Assert.True(ball.rb.Velocity.X > 4);
        Assert.Equal(0, ball.rb.Velocity.Z, 0.05f);
    }

    [Fact]
    public void Each_throw_brings_exactly_one_new_throwable_one_second_later()
    {
        var (host, _) = Range();
        Throw(host, new Vector2(0, 150));
        host.Seconds(0.9f);
        Assert.Single(Throwables(host));
        host.Seconds(0.2f);
        var balls = Throwables(host);
        Assert.Equal(2, balls.Count);
        // The new ball is about 0.2 s old at most and can have fallen ½ × 9.81 × 0.2² = 0.2,
        // inside the tolerance.
        Assert.Equal(new Vector3(0, 0.75f, 0), balls[1].Object.Position, new Vector3Tolerance(0.3f));
        host.Seconds(3);
        Assert.Equal(2, Throwables(host).Count);

        Throw(host, new Vector2(-30, 120));
        host.Seconds(1.1f);
        Assert.Equal(3, Throwables(host).Count);
    }

    [Fact]
    public void A_paused_game_postpones_the_next_throwable()
    {
        var (host, _) = Range();
        Throw(host, new Vector2(0, 150));
        host.Engine.Time.Scale = 0;
        // Frames go by while scaled time stands still, so practically the whole delay is left to
        // run afterwards.
        host.Seconds(3);
        Assert.Single(Throwables(host));
        host.Engine.Time.Scale = 1;
        host.Seconds(0.9f);
        Assert.Single(Throwables(host));
        host.Seconds(0.2f);
        Assert.Equal(2, Throwables(host).Count);
    }

    [Fact]
    public void A_thrown_object_shows_no_preview_and_is_not_thrown_again()
    {
        var (host, line) = Range();
        // A press and release without moving: a throw with no force, so the ball stays on the pad, spent.
        var ball = Throwables(host).Single();
        var at = ScreenOf(host.Engine, ball.Object.Position);
        host.Click(at);
        Assert.True(ball.isShoot);

        host.Press(at);
        host.DragTo(at + new Vector2(0, 200));
        Assert.Equal(0, line.PointCount);
        host.Release();
        host.Frames(3);
        // A second throw with this drag would have given a speed of about 200 × 2 × 0.02 = 8 along
        // z.
        Assert.True(ball.rb.Velocity.Length() < 0.5f);
        host.Seconds(2.5f);
        // The spent ball and the replacement for its first release; the second release must not
        // bring another.
        Assert.Equal(2, Throwables(host).Count);
    }

    [Fact]
    public void Two_throws_in_quick_succession_each_bring_their_own_replacement()
    {
        var (host, _) = Range();
        // A second throwable on a pad of its own beside the first.
        Box(host.Engine, "Pad2", new Vector3(2.5f, 0.2f, 0), new Vector3(1.6f, 0.4f, 1.6f));
        host.Engine.CreateFromTemplate(PrototypeThrowingRange.Throwable, new Vector3(2.5f, 0.75f, 0), Quaternion.Identity);
        host.Seconds(0.5f);
        // Both are picked out before any throw, while the list holds just these two.
        var first = Throwables(host)[0];
        var second = Throwables(host)[1];
        Throw(host, first, new Vector2(0, 150));
        host.Seconds(0.3f);
        Throw(host, second, new Vector2(0, 150));
        // The replacements are due about 1 s and 1.3 s after the first throw. If the second throw
        // restarted a shared timer, the count would still be two here.
        host.Seconds(0.75f); // a little over a second after the first throw
        Assert.Equal(3, Throwables(host).Count);
        host.Seconds(0.3f);
        Assert.Equal(4, Throwables(host).Count);
        host.Seconds(2);
        Assert.Equal(4, Throwables(host).Count);
    }

    [Fact]
    public void A_release_far_from_the_object_still_throws_it()
    {
        var (host, _) = Range();
        var ball = Throw(host, new Vector2(500, 300));
        host.Frames(2);
        Assert.True(ball.isShoot);
        // 300 pixels up give about 300 × 2 × 0.02 = 12.
        Assert.True(ball.rb.Velocity.Z > 10);
    }
}

/// <summary>Compares vectors within a distance.</summary>
internal sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that count as equal must share a hash, and closeness offers none to compute, so one
    /// constant serves for every vector.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
