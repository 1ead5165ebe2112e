using SkyEscort.Platform.Core;
using System.Numerics;

namespace SkyEscort.Platform.Tweens;

/// <summary>
/// A Catmull-Rom curve through ordered points, its ends padded by mirroring the neighbouring point, and
/// walked by arc length so that progress 0..1 means distance travelled along the whole curve. Buffers are
/// kept between uses (pooled with their tween record), so rebuilding allocates nothing once they are big enough.
/// </summary>
internal sealed class PathCurve
{
    const int SamplesPerSegment = 16;

    Vector3[] control = new Vector3[8];   // padded points: one before the first, one after the last
    float[] lengths = new float[8 * SamplesPerSegment + 1]; // cumulative length at each sample
    int pointCount;

    public int PointCount => pointCount;
    public float TotalLength { get; private set; }

    public void Clear() { pointCount = 0; TotalLength = 0; }

    /// <summary>Adds a point unless it repeats the previous one.</summary>
    public void Add(Vector3 p)
    {
        if (pointCount > 0 && Scalar.DistanceSquared(control[pointCount], p) < 1e-10f) return;
        if (pointCount + 3 > control.Length) Array.Resize(ref control, control.Length * 2);
        control[++pointCount] = p;
    }

    /// <summary>Pads the ends and measures the curve; call after the last <see cref="Add"/>.</summary>
    public void Finish()
    {
        TotalLength = 0;
        if (pointCount == 0) return;
        int n = pointCount;
        if (n == 1)
        {
            control[0] = control[1];
            control[2] = control[1];
            return;
        }
        control[0] = 2 * control[1] - control[2];
        control[n + 1] = 2 * control[n] - control[n - 1];
        int samples = (n - 1) * SamplesPerSegment;
        if (lengths.Length < samples + 1) Array.Resize(ref lengths, Math.Max(samples + 1, lengths.Length * 2));
        lengths[0] = 0;
        Vector3 prev = control[1];
        for (int i = 1; i <= samples; i++)
        {
            Vector3 p = AtSample(i);
            lengths[i] = lengths[i - 1] + Scalar.Distance(prev, p);
            prev = p;
        }
        TotalLength = lengths[samples];
    }

    /// <summary>The point at fraction <paramref name="u"/> of the curve's length (clamped to the ends).</summary>
    public Vector3 PointAt(float u)
    {
        Locate(u, out int segment, out float s);
        return segment < 0 ? control[1] : Evaluate(segment, s);
    }

    /// <summary>The direction of travel at fraction <paramref name="u"/>, or zero on a curve of no length.</summary>
    public Vector3 TangentAt(float u)
    {
        Locate(u, out int segment, out float s);
        return segment < 0 ? Vector3.Zero : Derivative(segment, s);
    }

    // Segment index and its own parameter for a fraction of the length; segment −1 for a single point.
    void Locate(float u, out int segment, out float s)
    {
        int n = pointCount;
        if (n < 2 || TotalLength <= 0) { segment = n < 2 ? -1 : 0; s = 0; return; }
        u = Math.Clamp(u, 0f, 1f);
        int samples = (n - 1) * SamplesPerSegment;
        float d = u * TotalLength;
        int lo = 0, hi = samples;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (lengths[mid] <= d) lo = mid; else hi = mid;
        }
        float span = lengths[hi] - lengths[lo];
        float f = span > 0 ? (d - lengths[lo]) / span : 0;
        float sample = lo + f;
        segment = Math.Min((int)(sample / SamplesPerSegment), n - 2);
        s = Math.Clamp(sample / SamplesPerSegment - segment, 0f, 1f);
    }

    Vector3 AtSample(int i)
    {
        int seg = Math.Min(i / SamplesPerSegment, pointCount - 2);
        return Evaluate(seg, i / (float)SamplesPerSegment - seg);
    }

    Vector3 Evaluate(int seg, float t)
    {
        Vector3 p0 = control[seg], p1 = control[seg + 1], p2 = control[seg + 2], p3 = control[seg + 3];
        if (t >= 1f) return p2;
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    Vector3 Derivative(int seg, float t)
    {
        Vector3 p0 = control[seg], p1 = control[seg + 1], p2 = control[seg + 2], p3 = control[seg + 3];
        return 0.5f * ((p2 - p0) + 2f * (2f * p0 - 5f * p1 + 4f * p2 - p3) * t + 3f * (3f * p1 - p0 - 3f * p2 + p3) * t * t);
    }
}
