using SkyEscort.Platform.Audio;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Input;
using SkyEscort.Platform.Settings;

namespace SkyEscort.Platform.Scene;

/// <summary>What a host hands the engine: backends and run settings, set before the engine is built.</summary>
public sealed class EngineOptions
{
    public SceneRegistry Scenes { get; set; } = new();
    public ISettingsStore SettingsStore { get; set; } = new MemorySettingsStore();
    public IInputSource Input { get; set; } = new NoInput();
    public IScreen Screen { get; set; } = new FixedScreen();
    public IAudioOutput Audio { get; set; } = new SilentAudioOutput();
    public int? Seed { get; set; }
    public PlatformLog? Log { get; set; }

    /// <summary>The installed application's package identifier.</summary>
    public string ApplicationId { get; set; } = "com.skyescort.game";

    /// <summary>Development view: debug lines are drawn.</summary>
    public bool DevelopmentView { get; set; }

    /// <summary>Editor markers are drawn.</summary>
    public bool ShowMarkers { get; set; }

    /// <summary>Where the run keeps its files (settings, log, remote-config cache).</summary>
    public string? DataFolder { get; set; }

    /// <summary>Base address of the remote-configuration service and ad-unit emulator; null: none.</summary>
    public string? AdServicesUrl { get; set; }

    /// <summary>The network is unreachable for the whole run.</summary>
    public bool Offline { get; set; }

    /// <summary>The player's display and key choices; null: the defaults.</summary>
    public Settings.PlayerPreferences? Preferences { get; set; }
}
