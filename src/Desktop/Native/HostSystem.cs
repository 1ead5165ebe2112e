namespace SkyEscort.Desktop.Native;

/// <summary>The desktop systems the game is built for; their conventions differ in data folders and native
/// libraries.</summary>
public enum HostSystem { Linux, Windows, MacOS }

internal static class HostSystems
{
    /// <summary>The system this process runs on (anything that is neither Windows nor macOS counts as Linux).</summary>
    public static HostSystem Current { get; } =
        OperatingSystem.IsWindows() ? HostSystem.Windows : OperatingSystem.IsMacOS() ? HostSystem.MacOS : HostSystem.Linux;
}
