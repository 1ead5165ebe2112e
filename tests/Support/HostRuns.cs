using SkyEscort.Platform.Hosting;

namespace SkyEscort.Tests.Support;

/// <summary>Ways to run a host's frames until something happens.</summary>
public static class HostRuns
{
    /// <summary>Runs frames until the condition holds, leaving worker threads (HTTP, servers) a millisecond of real
    /// time between frames; false when it still does not hold after <paramref name="seconds"/> of real time.</summary>
    public static bool RunUntil(this GameHost host, Func<bool> condition, double seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            host.Step();
            Thread.Sleep(1);
        }
        return condition();
    }
}
