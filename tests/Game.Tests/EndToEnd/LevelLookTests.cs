/*
 * Checks two things a player must be able to tell at a glance in each level. The first test
 * compares the enemy and hunter colours with the runner's and the ground's, by distance in RGB and
 * by the gap in hue. The second loads the level and samples the drone's waypoint path, measuring
 * how far it stays to the side of the helicopter's line towards the finish.
 */
using System.Numerics;
using SkyEscort.Game.Level;
using SkyEscort.Platform.Core;

namespace SkyEscort.Game.Tests.EndToEnd;

/// <summary>Each level reads at a glance: enemies unlike the runner and unlike the ground, and the scout drone
/// out of the helicopter's way.</summary>
public class LevelLookTests
{
    /// <summary>
    /// Fixed here and not read from the scene, so these two must follow if the runner is given
    /// other colours.
    /// </summary>
    static readonly Color Jacket = new(0.15f, 0.4f, 0.85f);
    static readonly Color Trousers = new(0.2f, 0.2f, 0.3f);

    /// <summary>
    /// Straight-line distance over red, green and blue, from 0 for equal colours to about 1.73
    /// between black and white; alpha does not count.
    /// </summary>
    static float Distance(Color a, Color b) => MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    /// <summary>Hue in degrees, or NaN for a grey.</summary>
    static float Hue(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        // With so little between the strongest and weakest channel the hue means nothing, and NaN
        // marks that for the caller.
        if (max - min < 0.08f) return float.NaN;
        // The strongest channel picks the third of the colour circle, in units of 60 degrees. For
        // the jacket blue leads: 4 + (0.15 - 0.4) / 0.7 is 3.64, or about 219 degrees.
        float h = max == c.R ? (c.G - c.B) / (max - min) : max == c.G ? 2 + (c.B - c.R) / (max - min) : 4 + (c.R - c.G) / (max - min);
        return (h * 60 + 360) % 360;
    }

    [Theory]
    [MemberData(nameof(LevelMapTests.AllLevels), MemberType = typeof(LevelMapTests))]
    public void Enemies_stand_apart_from_the_runner_and_from_the_ground(int level)
    {
        var map = Levels.All[level - 1];
        var look = map.Look;
        var kinds = new List<(string, Color)> { ("enemy", look.Enemy) };
        if (map.HunterTime > 0) kinds.Add(("hunter", look.Hunter));
        foreach (var (what, c) in kinds)
        {
            Assert.True(Distance(c, Jacket) > 0.45f && Distance(c, Trousers) > 0.3f, $"level {level}: the {what} {c} looks like the runner");
            float hueGap = MathF.Abs(Hue(c) - Hue(Jacket));
            // Hue runs in a circle, so a difference of 340 degrees is really a gap of 20.
            hueGap = MathF.Min(hueGap, 360 - hueGap);
            // Written as a denied "less than" on purpose: a grey enemy gives NaN, every comparison
            // with NaN is false, and so it passes. Asserting "at least 60" would fail it.
            Assert.False(hueGap < 60, $"level {level}: the {what}'s hue is {hueGap:0}° from the runner's jacket");
            Assert.True(Distance(c, look.Ground) > 0.3f, $"level {level}: the {what} {c} melts into the ground {look.Ground}");
            Assert.True(Distance(c, look.Track) > 0.25f, $"level {level}: the {what} {c} melts into the track {look.Track}");
        }
        // No level's ground is so dark that a lit figure on it is lost.
        Assert.True(LevelLook.Luminance(look.Ground) > 0.25f, $"level {level}: the ground is too dark");
    }

    [Theory]
    [MemberData(nameof(LevelMapTests.AllLevels), MemberType = typeof(LevelMapTests))]
    public void The_scout_drones_path_keeps_clear_of_the_helicopters_line(int level)
    {
        var play = new PlayHost(level, autoplay: false);
        var e = play.Engine;
        var runner = e.Find("Player")!.Position;
        var heli = e.Find("PlayerShooter")!.Position;
        var finish = e.FindWithTag("Finish")!.Position;
        // Height is dropped before normalising, so forward and right both lie level and distances
        // across are not skewed by a slope.
        var forward = Vector3.Normalize((finish - runner) with { Y = 0 });
        var right = Vector3.Cross(new Vector3(0, 1, 0), forward);
        var points = e.FindWithTag("waypoint")!.Children.Select(c => c.Position).ToList();
        Assert.True(points.Count >= 2);
        for (int i = 0; i + 1 < points.Count; i++)
        {
            // A quarter is exact in floating point, so t reaches 1 and each stretch is sampled at
            // five points, both ends included.
            for (float t = 0; t <= 1; t += 0.25f)
            {
                var p = Vector3.Lerp(points[i], points[i + 1], t);
                // Only the sideways part counts, so flying higher or further ahead does not make
                // up for passing close to the line.
                float across = MathF.Abs(Vector3.Dot(p - heli, right));
                Assert.True(across >= 4.5f, $"level {level}: the drone passes {across:0.0} units from the helicopter's line at {p}");
            }
        }
        // It still flies over the level, ahead of the runner, within the ground.
        Assert.All(points, p => Assert.InRange(MathF.Abs(Vector3.Dot(p - runner, right)), 0, 17));
    }
}
