/*
 * Runs the walkers of the waypoint-walker scene against a timetable worked out from their own wait
 * time, speed and points. Scene steps once before handing the walker over, and the tests count
 * time from there. Visited serves as the record of arrivals, while position, facing and the count
 * of running tweens show what happens between them.
 */
using System.Numerics;
using SkyEscort.Platform.Tweens;
using SkyEscort.Game.Demos;
using SkyEscort.Game.Tests.Showcase;
using SkyEscort.Tests.Support;

namespace SkyEscort.Game.Tests.Demos;

/// <summary>The waypoint walkers: the order of points in each mode, the wait and the pace, halting and walking on.</summary>
public sealed class WaypointWalkerTests
{
    static (TestHost Host, WaypointWalker Walker) Scene(string name)
    {
        var host = ShowcaseHost.Scene("waypoint-walker");
        var walker = host.Engine.Find(name)!.Get<WaypointWalker>()!;
        host.Step();
        return (host, walker);
    }

    /// <summary>Seconds for one leg of the patrol: the wait, then the walk along one side of the square.</summary>
    static double Leg(WaypointWalker w) => w.WaitTime + Vector3.Distance(w.Points[0].Position, w.Points[1].Position) / w.Speed;

    [Theory]
    [InlineData("LoopWalker", new[] { 0, 1, 2, 3, 0, 1, 2, 3, 0 })]
    [InlineData("PingPongWalker", new[] { 0, 1, 2, 3, 2, 1, 0, 1, 2 })]
    public void The_walker_visits_the_points_in_its_modes_order(string name, int[] order)
    {
        var (host, walker) = Scene(name);
        // The starting point is already in the list, so nine entries take eight legs. One leg's
        // length is used for all of them, which relies on the sides being equal, and the extra 0.1
        // s lets the last arrival register.
        host.RunFor(Leg(walker) * (order.Length - 1) + 0.1);
        Assert.Equal(order, walker.Visited);
    }

    [Fact]
    public void Each_leg_waits_turning_to_the_next_point_then_walks_there_at_a_steady_pace()
    {
        var (host, walker) = Scene("LoopWalker");
        double start = host.Now();
        var a = walker.Points[0].Position;
        var b = walker.Points[1].Position;
        host.RunTo(start + walker.WaitTime - 0.05);
        Assert.Equal(a, walker.Object.Position); // waiting on A, turned towards B
        var towards = Vector3.Normalize(b - a);
        Assert.True(Vector3.Dot(walker.Object.Forward, towards) > 0.999f, $"facing {walker.Object.Forward}, B lies {towards}");
        double walk = Vector3.Distance(a, b) / walker.Speed;
        foreach (var part in new[] { 0.25, 0.5, 0.75 })
        {
            host.RunTo(start + walker.WaitTime + part * walk);
            // Progress is taken from the clock as it stands after the run, so a frame landing
            // slightly off the asked quarter still gets the matching point on the line.
            float t = (float)((host.Now() - start - walker.WaitTime) / walk);
            Assert.True(Vector3.Distance(Vector3.Lerp(a, b, t), walker.Object.Position) < 1e-3f, $"at {t}: {walker.Object.Position}");
        }
        host.RunTo(start + Leg(walker) + 0.02);
        Assert.Equal(b, walker.Object.Position);
        Assert.Equal([0, 1], walker.Visited);
    }

    [Fact]
    public void Halt_stops_the_walker_where_it_stands_and_walk_sets_it_off_for_the_point_it_was_heading_for()
    {
        var (host, walker) = Scene("PingPongWalker");
        host.RunFor(walker.WaitTime + 0.5);
        walker.Halt();
        var stood = walker.Object.Position;
        host.RunFor(2);
        Assert.Equal(stood, walker.Object.Position);
        // A point is listed on arrival only, so halting half a second into the walk leaves just
        // the start.
        Assert.Equal([0], walker.Visited);
        Assert.Equal(0, host.Engine.Tweens.CountOn(walker.Object));

        walker.Walk();
        // The time left comes from where the walker stood and not from the full side, so a restart
        // from the first point would arrive too late.
        double rest = Vector3.Distance(stood, walker.Points[1].Position) / walker.Speed;
        host.RunFor(rest + 0.02); // no wait on setting off again
        Assert.Equal(walker.Points[1].Position, walker.Object.Position);
        Assert.Equal([0, 1], walker.Visited);
    }
}
