using System.Numerics;

namespace SkyEscort.Game.Demos;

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
