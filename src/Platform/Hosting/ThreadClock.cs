using System.Runtime.InteropServices;

namespace SkyEscort.Platform.Hosting;

/// <summary>The processor time the calling thread has used: what a frame costs its own thread, apart from the
/// rasteriser's or the runtime's other threads and from any wait. Linux and macOS read the thread's CPU clock,
/// Windows its kernel and user times; null where neither can be read.</summary>
public static unsafe class ThreadClock
{
    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public nint Seconds, Nanoseconds; }

    static readonly delegate* unmanaged<int, TimeSpec*, int> clockGetTime;
    static readonly delegate* unmanaged<nint> currentThread;
    static readonly delegate* unmanaged<nint, long*, long*, long*, long*, int> getThreadTimes;
    static readonly int threadClock;

    static ThreadClock()
    {
        if (OperatingSystem.IsWindows())
        {
            if (NativeLibrary.TryLoad("kernel32.dll", out var k)
                && NativeLibrary.TryGetExport(k, "GetCurrentThread", out var c)
                && NativeLibrary.TryGetExport(k, "GetThreadTimes", out var t))
            {
                currentThread = (delegate* unmanaged<nint>)c;
                getThreadTimes = (delegate* unmanaged<nint, long*, long*, long*, long*, int>)t;
            }
            return;
        }
        // CLOCK_THREAD_CPUTIME_ID: 3 on Linux, 16 on macOS.
        threadClock = OperatingSystem.IsMacOS() ? 16 : 3;
        string libc = OperatingSystem.IsMacOS() ? "/usr/lib/libSystem.dylib" : "libc.so.6";
        if (NativeLibrary.TryLoad(libc, out var lib) && NativeLibrary.TryGetExport(lib, "clock_gettime", out var f))
            clockGetTime = (delegate* unmanaged<int, TimeSpec*, int>)f;
    }

    /// <summary>Seconds of processor time the calling thread has used, or null where it cannot be read.</summary>
    public static double? Seconds()
    {
        if (clockGetTime != null)
        {
            TimeSpec t;
            return clockGetTime(threadClock, &t) == 0 ? t.Seconds + t.Nanoseconds / 1e9 : null;
        }
        if (getThreadTimes != null)
        {
            long created, exited, kernel, user;   // kernel and user time in 100 ns units
            return getThreadTimes(currentThread(), &created, &exited, &kernel, &user) != 0 ? (kernel + user) / 1e7 : null;
        }
        return null;
    }
}
