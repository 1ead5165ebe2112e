using System.Diagnostics;
using System.Runtime.InteropServices;
using SkyEscort.Platform.Hosting;

namespace SkyEscort.Platform.Tests.Hosting;

public sealed class PreciseWaitTests
{
    sealed class LinuxFactAttribute : FactAttribute
    {
        public LinuxFactAttribute() { if (!OperatingSystem.IsLinux()) Skip = "measures the thread's processor time through Linux's per-thread clock"; }
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public nint Seconds, Nanoseconds; }

    [DllImport("libc.so.6")]
    static extern int clock_gettime(int clock, out TimeSpec time);

    static double ThreadCpuMs()
    {
        const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID
        clock_gettime(ThreadCpuClock, out var t);
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }

    [LinuxFact]
    public void Waits_end_at_their_deadline_never_before_and_cost_the_thread_no_processor_time()
    {
        Assert.True(PreciseWait.Precise);
        long fiveMs = Stopwatch.Frequency / 200;
        double cpuBefore = ThreadCpuMs();
        for (int i = 0; i < 40; i++)
        {
            long deadline = Stopwatch.GetTimestamp() + fiveMs;
            PreciseWait.Until(deadline);
            Assert.True(Stopwatch.GetTimestamp() >= deadline, $"wait {i} returned before its deadline");
        }
        double cpu = ThreadCpuMs() - cpuBefore;
        // Spinning through the last two milliseconds of each wait would cost about 80 ms here.
        Assert.True(cpu < 20, $"40 waits of 5 ms took {cpu:F1} ms of the thread's processor time");
    }

    [Fact]
    public void A_deadline_already_past_returns_at_once()
    {
        var sw = Stopwatch.StartNew();
        PreciseWait.Until(Stopwatch.GetTimestamp() - Stopwatch.Frequency);
        Assert.True(sw.ElapsedMilliseconds < 50);
    }
}
