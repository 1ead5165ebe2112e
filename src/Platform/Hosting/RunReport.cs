namespace SkyEscort.Platform.Hosting;

/// <summary>What <see cref="GameHost.Run"/> measured.</summary>
public sealed record RunReport(long Frames, TimeSpan Elapsed, FrameStats Intervals, FrameStats WorkTimes, double? AllocatedPerFrame)
{
    /// <summary>Processor time of the frame loop's own thread per frame after the warm-up frames, ms (the wait for
    /// the frame-rate cap included, so a cap that spins shows here); null where the thread's clock cannot be read.</summary>
    public double? MainThreadCpuPerFrame { get; init; }

    /// <summary>Frames left out of the figures: the first ones carry start-up (JIT, first uploads).</summary>
    public int SkippedFrames => (int)Math.Min(30, Frames / 4);

    /// <summary>One line: frame interval and work time (median, 99th percentile), and the bytes a frame allocates.</summary>
    public string Describe()
    {
        var i = Intervals.Summary(SkippedFrames);
        var w = WorkTimes.Summary(SkippedFrames);
        string line = FormattableString.Invariant(
            $"frames {i.Count}: interval median {i.Median:0.00} ms, 99th percentile {i.P99:0.00} ms, mean {i.Mean:0.00} ms ({(i.Mean > 0 ? 1000 / i.Mean : 0):0.0} fps); work median {w.Median:0.00} ms, 99th percentile {w.P99:0.00} ms");
        if (MainThreadCpuPerFrame is { } cpu) line += FormattableString.Invariant($"; main thread {cpu:0.00} ms of processor time a frame");
        return AllocatedPerFrame is { } a
            ? line + FormattableString.Invariant($"; {a:0} bytes allocated per frame after frame {GameHost.WarmUpFrames}")
            : line;
    }
}
