namespace SkyEscort.AdServices;

/// <summary>How an emulator inside another program runs (the game's embedded copy, tests): on one loopback
/// address, configured in code only.</summary>
public sealed class AdServicesOptions
{
    /// <summary>The loopback address to listen on; port 0 picks a free port.</summary>
    public string Url { get; init; } = AdServicesApp.DefaultUrl;

    /// <summary>A folder whose "packages/&lt;package&gt;.json" and "remote-config/&lt;application&gt;.json" files
    /// take the place of the built-in ones; null: built-in files only.</summary>
    public string? ConfigFolder { get; init; }

    /// <summary>Write logs to the console.</summary>
    public bool ConsoleLogging { get; init; }

    /// <summary>Ctrl+C and SIGTERM stop the emulator. Inside the game they are the game's: it stops the emulator
    /// with itself, after its final save.</summary>
    public bool HandleSignals { get; init; }
}
