namespace SkyEscort.Platform.Core;

/// <summary>The installed application's package identifier, as the platform reports it to code that has no
/// engine at hand (static key tables). The first engine of the process sets it; one app runs one engine.</summary>
public static class ApplicationIdentity
{
    static string? identifier;

    /// <summary>The identifier; "com.skyescort.game" until an engine has started.</summary>
    public static string Identifier => identifier ?? "com.skyescort.game";

    internal static void Report(string id) => Interlocked.CompareExchange(ref identifier, id, null);
}
