/*
 * Checks how a PathExample component carries its object along the children of an object tagged
 * "waypoint". Start builds a headless scene with a straight route and a drone on its first point;
 * the tests then advance the host's clock and read the drone's position, heading and path list.
 * The route runs along +x, so X alone tells how far the drone has come.
 */
using System.Numerics;
using SkyEscort.Game.Level;
using SkyEscort.Platform.Scene;
using SkyEscort.Tests.Support;

namespace SkyEscort.Game.Tests.Level;

public class PathMoverTests
{
    /// <summary>A mover and a "waypoint" object whose children, named against their order, run along +x.</summary>
    static (TestHost, SceneObject Mover) Start(int? playerspeed, int points = 4)
    {
        SceneObject? mover = null;
        var host = GameFixture.Run(e =>
        {
            var wp = e.CreateObject("Route");
            wp.Tag = "waypoint";
            // Four points give children z, y, x and w at X 0, 10, 20 and 30, so a route sorted by
            // name would run the other way.
            for (int i = 0; i < points; i++)
            {
                var p = e.CreateObject(((char)('z' - i)).ToString(), wp);
                p.Position = new Vector3(10 * i, 2, 0);
            }
            mover = e.CreateObject("Drone");
            mover.Position = new Vector3(0, 2, 0);
            mover.Add<PathExample>();
        }, stored: s => { if (playerspeed is { } v) s.SetInt("playerspeed", v); });
        // A null speed leaves the key out of the store, which is how the 33 second fallback is
        // reached.
        return (host, mover!);
    }

    [Theory]
    [InlineData(22, 22f)]
    [InlineData(33, 33f)]
    [InlineData(null, 33f)]
    public void The_movement_takes_the_stored_path_time_or_33_seconds(int? stored, float seconds)
    {
        var (host, mover) = Start(stored);
        // Eased in and out: half the time brings it half the way.
        host.Seconds(seconds / 2);
        // The route is 30 long, so halfway is 15, with 1.5 allowed on either side.
        Assert.InRange(mover.Position.X, 13.5f, 16.5f);
        host.Seconds(seconds / 2 + 0.2f);
        Assert.Equal(30f, mover.Position.X, 1);
        // Five more seconds show that the drone rests at the end and does not start over.
        host.Seconds(5f);
        Assert.Equal(30f, mover.Position.X, 1);
    }

    [Fact]
    public void The_points_are_passed_in_child_order_whatever_their_names_and_the_mover_faces_its_way()
    {
        var (host, mover) = Start(22);
        float last = mover.Position.X;
        // 110 steps of 0.2 s make up the 22 s stored as the path time.
        for (int i = 0; i < 22 * 5; i++)
        {
            host.Seconds(0.2f);
            Assert.True(mover.Position.X >= last - 1e-3f, $"went back from {last} to {mover.Position.X}");
            last = mover.Position.X;
        }
        host.Seconds(1);
        // A dot product above 0.9 means a heading within about 26 degrees of +x.
        Assert.True(Vector3.Dot(mover.Forward, Vector3.UnitX) > 0.9f, $"faces {mover.Forward}");
        var path = mover.Get<PathExample>()!.path;
        Assert.Equal(["z", "y", "x", "w"], path.Select(p => p.Name));
    }

    [Fact]
    public void Without_a_waypoint_object_the_mover_stays_put()
    {
        SceneObject? mover = null;
        var host = GameFixture.Run(e =>
        {
            mover = e.CreateObject("Drone");
            mover.Add<PathExample>();
        });
        host.Seconds(3);
        Assert.Equal(Vector3.Zero, mover!.Position);
        Assert.Empty(host.LogLines.Errors);
    }
}
