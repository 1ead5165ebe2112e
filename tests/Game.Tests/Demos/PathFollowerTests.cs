/*
 * Follows PathFollower frame by frame and measures it against the line drawn for its path.
 * DistanceToLine gives the distance from that line, while the first test also keeps the closest
 * approach to each waypoint and counts the frames in which the character faces its motion. The
 * second test looks at the seam between two laps.
 */
using System.Numerics;
using SkyEscort.Game.Demos;
using SkyEscort.Game.Tests.Showcase;

namespace SkyEscort.Game.Tests.Demos;

/// <summary>The path follower: on the drawn curve, through every waypoint, facing its way, lap after lap.</summary>
public sealed class PathFollowerTests
{
    /// <summary>
    /// Takes the nearest point of each segment and keeps the smallest distance. Successive points
    /// must differ, as the segment's squared length is a divisor; fewer than two points give
    /// float.MaxValue.
    /// </summary>
    static float DistanceToLine(IReadOnlyList<Vector3> line, Vector3 p)
    {
        float best = float.MaxValue;
        for (int i = 1; i < line.Count; i++)
        {
            var a = line[i - 1];
            var ab = line[i] - a;
            // The clamp keeps the nearest point on the segment. For a = (0,0,0), ab = (2,0,0) and
            // p = (3,1,0), t is 6 / 4 = 1.5, cut to 1, so the distance is taken from the end
            // (2,0,0): about 1.41.
            float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            best = MathF.Min(best, Vector3.Distance(a + ab * t, p));
        }
        return best;
    }

    [Fact]
    public void The_character_keeps_to_the_drawn_path_passes_every_flag_and_faces_its_way()
    {
        var host = ShowcaseHost.Scene("path-follower");
        var follower = host.Behaviour<PathFollower>();
        host.Step();
        double start = host.Now();
        var line = follower.Line!.Points;
        Assert.True(line.Count > 20);
        var nearest = follower.Waypoints.Select(_ => float.MaxValue).ToArray();
        var last = follower.Object.Position;
        int moving = 0, facingItsWay = 0;
        // One and a half laps, so that the change from one lap to the next is checked as well.
        while (host.Now() < start + follower.LapTime * 1.5)
        {
            host.Step();
            var p = follower.Object.Position;
            Assert.True(DistanceToLine(line, p) < 0.05f, $"off the drawn path at {p}");
            for (int i = 0; i < nearest.Length; i++) nearest[i] = MathF.Min(nearest[i], Vector3.Distance(p, follower.Waypoints[i].Position));
            var step = p - last;
            // The character faces where it goes, catching up over its look time where the path bends.
            if (host.Now() > start + 1 && step.Length() > 1e-3f)
            {
                float dot = Vector3.Dot(Vector3.Normalize(step), follower.Object.Forward);
                // 0.7 is about 45°, the limit for a single frame; the stricter 20° has to hold
                // only for most frames, as counted below.
                Assert.True(dot > 0.7f, $"at {host.Now() - start:0.00} s, {p}: facing {follower.Object.Forward} while moving {step}");
                moving++;
                if (dot > 0.94f) facingItsWay++; // within 20°
            }
            last = p;
        }
        Assert.All(nearest, d => Assert.True(d < 0.1f, $"a flag was missed by {d}"));
        // More than eight in ten: of 200 moving frames, at least 161.
        Assert.True(facingItsWay > moving * 8 / 10, $"faced its way in {facingItsWay} of {moving} frames");
    }

    [Fact]
    public void A_lap_ends_on_the_first_flag_and_the_next_begins_there()
    {
        var host = ShowcaseHost.Scene("path-follower");
        var follower = host.Behaviour<PathFollower>();
        host.Step();
        double start = host.Now();
        var first = follower.Waypoints[0].Position;
        host.RunTo(start + follower.LapTime * 0.5);
        Assert.True(Vector3.Distance(first, follower.Object.Position) > 2);
        // Stops 1 ms before the lap's nominal end, where the character must be back at the first
        // flag.
        host.RunTo(start + follower.LapTime - 1e-3);
        Assert.True(Vector3.Distance(first, follower.Object.Position) < 0.1f);
        host.RunTo(start + follower.LapTime * 1.5);
        Assert.True(Vector3.Distance(first, follower.Object.Position) > 2, "the second lap is under way");
    }
}
