/*
 * Checks that PreciseWait.Until does not return before its Stopwatch deadline and costs the thread
 * little processor time. The cost is read from ThreadClock, which has a test of its own that
 * compares a sleep with a busy loop. Tests that read this clock carry LinuxFact and are skipped on
 * other systems, while the one for a past deadline runs everywhere.
 */
using System.Diagnostics;
using SkyEscort.Platform.Hosting;

namespace SkyEscort.Platform.Tests.Hosting;

public sealed class PreciseWaitTests
{
    sealed class LinuxFactAttribute : FactAttribute
    {
        public LinuxFactAttribute() { if (!OperatingSystem.IsLinux()) Skip = "reads the thread's processor time through Linux's per-thread clock"; }
    }

    /// <summary>
    /// The clock's reading is nullable, and a missing one throws here instead of passing as zero
    /// cost.
    /// </summary>
    static double ThreadCpuMs() => ThreadClock.Seconds()!.Value * 1000;

    [LinuxFact]
    public void The_thread_clock_counts_this_threads_work_and_not_its_sleep()
    {
        double start = ThreadCpuMs();
        Thread.Sleep(100);
        double slept = ThreadCpuMs() - start;
        Assert.True(slept < 10, $"100 ms asleep cost {slept:F1} ms");
        var wall = Stopwatch.StartNew();
        start = ThreadCpuMs();
        // The wall-clock limit of 5 seconds ends the loop if the thread's clock stands still, so
        // the test fails instead of hanging.
        while (ThreadCpuMs() - start < 30 && wall.ElapsedMilliseconds < 5000) { }
        Assert.True(ThreadCpuMs() - start >= 30, "a busy thread's clock did not advance");
    }

    [LinuxFact]
    public void Waits_end_at_their_deadline_never_before_and_cost_the_thread_no_processor_time()
    {
        Assert.True(PreciseWait.Precise);
        // Frequency is ticks per second, and a 200th of a second is 5 ms.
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
        // Subtracting Frequency puts the deadline one full second in the past.
        PreciseWait.Until(Stopwatch.GetTimestamp() - Stopwatch.Frequency);
        Assert.True(sw.ElapsedMilliseconds < 50);
    }
}
