using SkyEscort.Desktop.Native;

namespace SkyEscort.Desktop.Storage;

/// <summary>
/// Where a run keeps its files: the folder given with --data-dir, else the user's data folder of the system the
/// game runs on: on Linux $XDG_DATA_HOME/skyescort or ~/.local/share/skyescort, on Windows
/// %LOCALAPPDATA%\SkyEscort, on macOS ~/Library/Application Support/SkyEscort.
/// </summary>
internal static class DataFolder
{
    public static string Resolve(string? given, HostSystem system, Func<string, string?> env, string home)
    {
        if (!string.IsNullOrWhiteSpace(given)) return Path.GetFullPath(given);
        return system switch
        {
            HostSystem.Windows => Join('\\', NonEmpty(env("LOCALAPPDATA")) ?? Join('\\', home, "AppData", "Local"), "SkyEscort"),
            HostSystem.MacOS => Join('/', home, "Library", "Application Support", "SkyEscort"),
            // The XDG rules ignore a relative XDG_DATA_HOME.
            _ => env("XDG_DATA_HOME") is { } xdg && xdg.StartsWith('/')
                ? Join('/', xdg, "skyescort")
                : Join('/', home, ".local", "share", "skyescort"),
        };
    }

    public static string Resolve(string? given) =>
        Resolve(given, HostSystems.Current, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The default folder of this system, as the help text shows it.</summary>
    public static string DefaultHint => HostSystems.Current switch
    {
        HostSystem.Windows => @"%LOCALAPPDATA%\SkyEscort",
        HostSystem.MacOS => "~/Library/Application Support/SkyEscort",
        _ => "$XDG_DATA_HOME/skyescort or ~/.local/share/skyescort",
    };

    /// <summary>Whether the given folder name came from bytes that are not valid UTF-8 (the runtime replaced them
    /// with U+FFFD, which names another folder). Checked against the raw command line where the system shows it.</summary>
    public static bool Undecodable(string? given)
    {
        if (given is null || !given.Contains('\uFFFD') || !OperatingSystem.IsLinux()) return false;
        byte[] raw;
        try { raw = File.ReadAllBytes("/proc/self/cmdline"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
        var strict = new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true);
        foreach (var arg in Split(raw))
        {
            try { strict.GetString(arg); }
            catch (System.Text.DecoderFallbackException)
            {
                var shown = System.Text.Encoding.UTF8.GetString(arg);
                if (shown == given || shown == "--data-dir=" + given) return true;
            }
        }
        return false;

        static IEnumerable<byte[]> Split(byte[] raw)
        {
            int start = 0;
            for (int i = 0; i <= raw.Length; i++)
                if (i == raw.Length || raw[i] == 0)
                {
                    if (i > start) yield return raw[start..i];
                    start = i + 1;
                }
        }
    }

    static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;

    // Joined with the separator of the system the path is for, so every system's rule can be checked on any other.
    static string Join(char separator, string first, params string[] rest)
    {
        var path = first.TrimEnd(separator);
        foreach (var part in rest) path += separator + part;
        return path;
    }
}
