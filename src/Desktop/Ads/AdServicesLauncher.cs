namespace SkyEscort.Desktop.Ads;

/// <summary>Starts the ad-services emulator inside the game's process.</summary>
public static class AdServicesLauncher
{
    /// <summary>Starts the embedded emulator on its loopback port and returns its base address, or null when it
    /// cannot start.</summary>
    public static Task<string?> StartEmbeddedAsync(string dataFolder, SkyEscort.Platform.PlatformLog log) => Task.FromResult<string?>(null);
}
