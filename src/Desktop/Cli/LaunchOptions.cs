using SkyEscort.Game.Autoplay;

namespace SkyEscort.Desktop.Cli;

/// <summary>How to run, as the command line gave it.</summary>
internal sealed record LaunchOptions
{
    public string? Scene { get; init; }
    public bool ListScenes { get; init; }
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public bool Offline { get; init; }

    /// <summary>"embedded", "off", or the base address of an ad-services server.</summary>
    public string AdServices { get; init; } = "embedded";
    public bool Dev { get; init; }
    public bool Markers { get; init; }
    public bool Verbose { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }

    /// <summary>Stop once this many levels have ended (won or lost); null: no such limit.</summary>
    public int? StopAfterLevels { get; init; }
    public string? Screenshot { get; init; }

    /// <summary>Width in pixels the screenshot is scaled down to (keeping its aspect); null: full size.</summary>
    public int? ScreenshotWidth { get; init; }
    public bool Fullscreen { get; init; }
    public bool Autoplay { get; init; }

    /// <summary>How the scripted player of <see cref="Autoplay"/> plays.</summary>
    public PlayerProfile AutoplayProfile { get; init; } = PlayerProfile.Expert;

    /// <summary>Seconds of each headless frame.</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    /// <summary>Print the wins per level and player over <see cref="Seeds"/> and exit.</summary>
    public bool DifficultyTable { get; init; }
    public int[] Seeds { get; init; } = Enumerable.Range(1, 10).ToArray();
    public int[] Levels { get; init; } = Enumerable.Range(1, 10).ToArray();
    public bool PerfReport { get; init; }

    /// <summary>The performance overlay is shown from the start.</summary>
    public bool Overlay { get; init; }

    /// <summary>Frame-rate cap of the window; 0: none.</summary>
    public int MaxFps { get; init; } = 60;

    /// <summary>The cap came from the command line (else the options screen's choice holds).</summary>
    public bool MaxFpsGiven { get; init; }

    /// <summary>What of the player's preferences shapes the play (for a replay: the recorded ones); null: the
    /// preferences file's.</summary>
    public string? PlayPreferences { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>The size came from the command line (else the window takes the size it had last time).</summary>
    public bool SizeGiven { get; init; }

    /// <summary>Where the run's mixed sound is written as a WAV file; null: nowhere.</summary>
    public string? SoundOut { get; init; }

    /// <summary>Record the run to this file.</summary>
    public string? Record { get; init; }

    /// <summary>Replay this recording.</summary>
    public string? Replay { get; init; }

    /// <summary>Replay in the window rather than headless.</summary>
    public bool ReplayInWindow { get; init; }

    /// <summary>--strict: a replay refuses a recording of another build of this version.</summary>
    public bool Strict { get; init; }

    /// <summary>--report: a diverged replay prints the whole difference of the check.</summary>
    public bool Report { get; init; }
}
