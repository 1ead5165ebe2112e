using System.Diagnostics;
using System.Runtime.InteropServices;

namespace SkyEscort.Platform.Hosting;

/// <summary>
/// Sleeps until a <see cref="Stopwatch"/> timestamp, to a fraction of a millisecond and without spinning, so a
/// frame-rate cap costs no processor time while it waits. Linux and macOS sleep once with <c>nanosleep</c> (the
/// kernel wakes the thread within tens of microseconds); Windows waits on a high-resolution waitable timer. Where
/// neither is available the wait falls back to one-millisecond sleeps and yields.
/// </summary>
public static unsafe class PreciseWait
{
    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public nint Seconds, Nanoseconds; }

    static readonly delegate* unmanaged<TimeSpec*, TimeSpec*, int> nanosleep;
    static readonly delegate* unmanaged<nint, nint, uint, uint, nint> createTimer;
    static readonly delegate* unmanaged<nint, long*, int, nint, nint, int, int> setTimer;
    static readonly delegate* unmanaged<nint, uint, uint> waitForObject;
    [ThreadStatic] static nint timer;

    static PreciseWait()
    {
        if (OperatingSystem.IsWindows())
        {
            if (NativeLibrary.TryLoad("kernel32.dll", out var k)
                && NativeLibrary.TryGetExport(k, "CreateWaitableTimerExW", out var c)
                && NativeLibrary.TryGetExport(k, "SetWaitableTimer", out var s)
                && NativeLibrary.TryGetExport(k, "WaitForSingleObject", out var w))
            {
                createTimer = (delegate* unmanaged<nint, nint, uint, uint, nint>)c;
                setTimer = (delegate* unmanaged<nint, long*, int, nint, nint, int, int>)s;
                waitForObject = (delegate* unmanaged<nint, uint, uint>)w;
            }
        }
        else
        {
            string libc = OperatingSystem.IsMacOS() ? "/usr/lib/libSystem.dylib" : "libc.so.6";
            if (NativeLibrary.TryLoad(libc, out var lib) && NativeLibrary.TryGetExport(lib, "nanosleep", out var f))
                nanosleep = (delegate* unmanaged<TimeSpec*, TimeSpec*, int>)f;
        }
    }

    /// <summary>Whether waits are precise here (false: the millisecond fallback).</summary>
    public static bool Precise => nanosleep != null || createTimer != null;

    /// <summary>Returns at or just after <paramref name="deadline"/> (a <see cref="Stopwatch.GetTimestamp"/> value).</summary>
    public static void Until(long deadline)
    {
        long left = deadline - Stopwatch.GetTimestamp();
        if (left <= 0) return;
        if (nanosleep != null) { Sleep(left); return; }
        if (createTimer != null && WaitOnTimer(left)) return;
        Fallback(deadline);
    }

    static void Sleep(long ticks)
    {
        long ns = (long)(ticks * (1_000_000_000.0 / Stopwatch.Frequency));
        var want = new TimeSpec { Seconds = (nint)(ns / 1_000_000_000), Nanoseconds = (nint)(ns % 1_000_000_000) };
        TimeSpec rest;
        // A signal handled on this thread ends the sleep early; sleep again for what is left.
        while (nanosleep(&want, &rest) != 0 && Marshal.GetLastSystemError() == 4 /* EINTR */) want = rest;
    }

    static bool WaitOnTimer(long ticks)
    {
        const uint HighResolution = 0x2, AllAccess = 0x1F0003, Infinite = 0xFFFFFFFF;
        if (timer == 0) timer = createTimer(0, 0, HighResolution, AllAccess);
        if (timer == 0) return false;
        // Relative due times are negative, in 100 ns units.
        long due = -Math.Max(1, (long)(ticks * (10_000_000.0 / Stopwatch.Frequency)));
        if (setTimer(timer, &due, 0, 0, 0, 0) == 0) return false;
        waitForObject(timer, Infinite);
        return true;
    }

    static void Fallback(long deadline)
    {
        long ms = Stopwatch.Frequency / 1000;
        for (long left; (left = deadline - Stopwatch.GetTimestamp()) > 0;)
        {
            if (left > 2 * ms) Thread.Sleep(1);
            else Thread.Yield();
        }
    }
}
