using System.Numerics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;

namespace SkyEscort.Game.Demos;

/// <summary>
/// A character that walks a closed path of waypoints for ever on a smooth curve through them (move along a
/// path, looping), turning to face its way with a short look time. The curve starts where the character stands,
/// so it stands on the first waypoint and the path ends there again. Its <see cref="line"/>, when set, is drawn
/// along the same curve.
/// </summary>
public sealed class PathFollower : Behaviour
{
    public SceneObject[] waypoints = [];
    public float lapTime = 10f;
    public float lookTime = 0.2f;
    public Polyline? line;

    /// <summary>The points the path request goes through after the start: the other waypoints, then the first.</summary>
    public SceneObject[] PathPoints => [.. waypoints[1..], waypoints[0]];

    protected override void OnFirstFrame()
    {
        Object.Position = waypoints[0].Position;
        if (line is not null) line.SetPoints(SmoothPath.Sample([.. PathPoints.Prepend(waypoints[0]).Select(p => p.Position)], 12));
        Engine.Tweens.Run(TweenRequest.MoveAlongPath(Object, PathPoints) with
        {
            Duration = lapTime,
            Ease = Ease.Linear,
            Loop = LoopMode.Loop,
            OrientToPath = true,
            LookTime = lookTime,
        });
    }
}

/// <summary>Points along the smooth curve a path request follows (a Catmull-Rom curve through the points, its
/// ends continued straight), for drawing it.</summary>
public static class SmoothPath
{
    /// <summary><paramref name="perSegment"/> samples between each pair of points, the last point included.</summary>
    public static Vector3[] Sample(IReadOnlyList<Vector3> points, int perSegment)
    {
        int n = points.Count;
        if (n < 2) return [.. points];
        var c = new Vector3[n + 2];
        for (int i = 0; i < n; i++) c[i + 1] = points[i];
        c[0] = 2 * c[1] - c[2];
        c[n + 1] = 2 * c[n] - c[n - 1];
        var result = new Vector3[(n - 1) * perSegment + 1];
        for (int seg = 0; seg < n - 1; seg++)
            for (int k = 0; k < perSegment; k++)
                result[seg * perSegment + k] = Point(c[seg], c[seg + 1], c[seg + 2], c[seg + 3], k / (float)perSegment);
        result[^1] = points[n - 1];
        return result;
    }

    static Vector3 Point(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
