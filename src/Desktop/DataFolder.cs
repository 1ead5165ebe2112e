namespace SkyEscort.Desktop;

/// <summary>Where a run keeps its files: the given folder, else $XDG_DATA_HOME/skyescort, else
/// ~/.local/share/skyescort.</summary>
internal static class DataFolder
{
    public static string Resolve(string? given, Func<string, string?> env, string home)
    {
        if (!string.IsNullOrWhiteSpace(given)) return Path.GetFullPath(given);
        var xdg = env("XDG_DATA_HOME");
        // The XDG rules ignore a relative XDG_DATA_HOME.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "skyescort");
        return Path.Combine(home, ".local", "share", "skyescort");
    }

    public static string Resolve(string? given) =>
        Resolve(given, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
}
