/*
 * Holds one point list that the setters edit in place, so a caller's Points view shows later
 * changes.
 */
using System.Numerics;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Rendering;

/// <summary>A line drawn through an ordered list of world points.</summary>
public sealed class Polyline : Component
{
    readonly List<Vector3> points = [];

    public IReadOnlyList<Vector3> Points => points;
    public int PointCount => points.Count;
    public Color Color { get; set; } = Color.White;

    /// <summary>Width in world units.</summary>
    public float Width { get; set; } = 0.05f;

    public void SetPoints(ReadOnlySpan<Vector3> pts)
    {
        points.Clear();
        foreach (var p in pts) points.Add(p);
    }

    /// <summary>
    /// An index past the end grows the list with copies of p: index 3 on one point leaves four, the
    /// last three equal.
    /// </summary>
    public void SetPoint(int index, Vector3 p)
    {
        while (points.Count <= index) points.Add(p);
        points[index] = p;
    }

    /// <summary>Keeps the first <paramref name="count"/> points.</summary>
    public void SetCount(int count)
    {
        // Growth repeats the last point, or the origin when empty, so added segments have no
        // length; a negative count throws.
        if (count < points.Count) points.RemoveRange(count, points.Count - count);
        else while (points.Count < count) points.Add(points.Count > 0 ? points[^1] : Vector3.Zero);
    }

    public void Clear() => points.Clear();
}
