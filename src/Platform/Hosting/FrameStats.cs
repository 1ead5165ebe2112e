namespace SkyEscort.Platform.Hosting;

/// <summary>Frame times of a run, in milliseconds: a ring for the overlay's graph and the whole run for the
/// report printed at exit (median and 99th percentile, nearest rank).</summary>
public sealed class FrameStats(int capacity = 4096)
{
    readonly float[] recent = new float[240];
    int recentNext;
    readonly List<float> all = new(capacity);

    public int Count => all.Count;

    /// <summary>The last frame times, oldest first, for the graph.</summary>
    public int RecentCount => Math.Min(all.Count, recent.Length);

    public float Recent(int i) => recent[(recentNext - RecentCount + i + recent.Length) % recent.Length];

    /// <summary>The frame rate of the last <paramref name="frames"/> frames (or fewer at the start), measured by the
    /// loop's own clock from one frame's start to the next: what the player sees, cap and waits included.</summary>
    public float RecentRate(int frames = 60)
    {
        int n = Math.Min(frames, RecentCount);
        if (n == 0) return 0;
        double sum = 0;
        for (int i = RecentCount - n; i < RecentCount; i++) sum += Recent(i);
        return sum > 0 ? (float)(n * 1000.0 / sum) : 0;
    }

    public void Add(float milliseconds)
    {
        recent[recentNext] = milliseconds;
        recentNext = (recentNext + 1) % recent.Length;
        all.Add(milliseconds);
    }

    /// <summary>The p-th percentile (0–100) of every frame time so far, by nearest rank; 0 with no frames.</summary>
    public float Percentile(double p) => Percentile(all, p);

    public static float Percentile(IReadOnlyList<float> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>The median, 99th percentile and mean of the frame times after the first <paramref name="skipFirst"/>.</summary>
    public (int Count, float Median, float P99, double Mean) Summary(int skipFirst = 0)
    {
        var v = all.Skip(skipFirst).ToList();
        return (v.Count, Percentile(v, 50), Percentile(v, 99), v.Count == 0 ? 0 : v.Average());
    }
}
