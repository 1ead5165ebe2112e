namespace SkyEscort.Desktop.Native;

internal static class HostSystems
{
    /// <summary>The system this process runs on (anything that is neither Windows nor macOS counts as Linux).</summary>
    public static HostSystem Current { get; } =
        OperatingSystem.IsWindows() ? HostSystem.Windows : OperatingSystem.IsMacOS() ? HostSystem.MacOS : HostSystem.Linux;
}
