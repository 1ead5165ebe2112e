using SkyEscort.Desktop.Ads;
using SkyEscort.Game;
using SkyEscort.Game.Scenes;
using SkyEscort.Platform;
using SkyEscort.Platform.Audio;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Input;
using SkyEscort.Platform.Settings;

namespace SkyEscort.Desktop;

/// <summary>Starts a run from the command line's options: lists scenes, or builds the engine with its data
/// folder, settings, log and ad services and runs it in the window or headless.</summary>
internal static class GameLauncher
{
    /// <summary>Exit code of a run refused because another run holds the data folder.</summary>
    public const int FolderInUse = 6;

    public static int Run(LaunchOptions o)
    {
        var scenes = SceneCatalog.Create();
        if (o.ListScenes)
        {
            foreach (var s in scenes.All)
                Console.WriteLine($"{s.Name,-24} {(s.Index is { } i ? i.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-"),5}  {s.Hint}");
            return 0;
        }
        if (o.DifficultyTable)
        {
            Console.Write(LevelTrials.Table(o.Levels, o.Seeds, o.FrameTime, Console.Error));
            return 0;
        }
        if (o.Screenshot is not null && o.Headless)
        {
            Console.Error.WriteLine("skyescort: --screenshot needs the window: a --headless run draws nothing");
            return 2;
        }
        if (o.Screenshot is not null && o.Frames is null)
        {
            Console.Error.WriteLine("skyescort: --screenshot needs --frames N (the screenshot is the last frame)");
            return 2;
        }
        var entry = o.Scene is null ? scenes.ByIndex(0) ?? scenes.All.FirstOrDefault() : scenes.Resolve(o.Scene);
        if (entry is null)
        {
            Console.Error.WriteLine(o.Scene is null
                ? "skyescort: no scenes are registered"
                : $"skyescort: no scene is called or numbered \"{o.Scene}\" (see --list-scenes)");
            return 2;
        }

        string dataDir = DataFolder.Resolve(o.DataDir);
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"skyescort: cannot create the data folder {dataDir}: {ex.Message}");
            return 2;
        }

        var log = new PlatformLog();
        log.Attach(new ConsoleLogSink(o.Verbose));
        FileLogSink? file = null;
        try
        {
            file = new FileLogSink(Path.Combine(dataDir, "skyescort.log"));
            log.Attach(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"No log file: {ex.Message}");
        }
        using var closeLog = file;

        // One run per data folder: two would overwrite each other's progress.
        DataFolderLock? owner = null;
        try
        {
            owner = DataFolderLock.TryAcquire(dataDir);
            if (owner is null)
            {
                log.Error($"The data folder {dataDir} is in use by another SkyEscort run; close that one, or start this one with another --data-dir");
                return FolderInUse;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"The data folder {dataDir} cannot be locked ({ex.Message}); another run on it would not be noticed");
        }
        using var holdFolder = owner;
        log.Info($"SkyEscort {GameVersion.Text} starting: scene \"{entry.Name}\", data folder {dataDir}");

        string? adUrl = o.AdServices switch
        {
            "off" => null,
            "embedded" => StartEmbedded(dataDir, log),
            var url => url,
        };

        var settings = new FileSettingsStore(Path.Combine(dataDir, "settings.json"));
        WavWriter? recording = null;
        if (o.SoundOut is not null)
        {
            try { recording = new WavWriter(Path.GetFullPath(o.SoundOut), SoundMixer.DefaultSampleRate); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"skyescort: cannot write the sound file {o.SoundOut}: {ex.Message}");
                return 2;
            }
            log.Info($"Recording the sound to {Path.GetFullPath(o.SoundOut)}");
        }
        var prefsPath = DesktopPreferences.PathIn(dataDir);
        var prefs = DesktopPreferences.Load(prefsPath, log);
        var mixer = new SoundMixer { Muted = prefs.Muted, Volume = prefs.Volume };
        if (prefs.Muted && recording is not null) log.Info("Sound is off (preferences): the recording is silent until it is turned on");
        return o.Headless
            ? RunHeadless(o, scenes, entry, settings, log, dataDir, adUrl, mixer, recording)
            : DesktopWindow.Run(o, scenes, entry, settings, log, dataDir, adUrl, mixer, recording, prefs, prefsPath);
    }

    static string? StartEmbedded(string dataDir, PlatformLog log)
    {
        try
        {
            var url = AdServicesLauncher.StartEmbeddedAsync(dataDir, log).GetAwaiter().GetResult();
            if (url is null) log.Error("The embedded ad services did not start; running without them");
            return url;
        }
        catch (Exception ex)
        {
            log.Error($"The embedded ad services did not start ({ex.Message}); running without them");
            return null;
        }
    }

    internal static EngineOptions Options(LaunchOptions o, SceneRegistry scenes, ISettingsStore settings, PlatformLog log, string dataDir,
        string? adUrl, IInputSource input, IScreen screen, IAudioOutput audio) => new()
        {
            Scenes = scenes,
            SettingsStore = settings,
            Input = input,
            Screen = screen,
            Audio = audio,
            Seed = o.Seed,
            Log = log,
            DevelopmentView = o.Dev,
            ShowMarkers = o.Markers,
            DataFolder = dataDir,
            AdServicesUrl = adUrl,
            Offline = o.Offline,
        };

    /// <summary>The input of a run: the given source, or the scripted player wrapped around it.</summary>
    internal static IInputSource Input(LaunchOptions o, IInputSource source, out ScriptedPlayer? player)
    {
        player = o.Autoplay ? new ScriptedPlayer(source, o.AutoplayProfile) : null;
        return player ?? source;
    }

    static int RunHeadless(LaunchOptions o, SceneRegistry scenes, SceneEntry entry, ISettingsStore settings, PlatformLog log, string dataDir, string? adUrl,
        SoundMixer mixer, WavWriter? recording)
    {
        var input = Input(o, new NoInput(), out var player);
        using var audio = new AudioPump(mixer, null, recording);
        var engine = new Engine(Options(o, scenes, settings, log, dataDir, adUrl, input, new FixedScreen(o.Width, o.Height), mixer));
        player?.Attach(engine);
        engine.LoadScene(entry.Name);
        engine.LoadRequestedScene();
        var stats = o.PerfReport ? new FrameStats() : null;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long frames = 0, allocatedAtWarm = 0;
        while (!engine.QuitRequested && (o.Frames is null || frames < o.Frames))
        {
            long t0 = clock.ElapsedTicks;
            engine.RunFrame(o.FrameTime);
            audio.Frame(o.FrameTime);
            if (engine.Debug.Lines.Count > 0) engine.Debug.Expire(); // nothing draws them, but they still expire
            frames++;
            stats?.Add((float)((clock.ElapsedTicks - t0) * 1000.0 / System.Diagnostics.Stopwatch.Frequency));
            if (frames == 60) allocatedAtWarm = GC.GetAllocatedBytesForCurrentThread();
        }
        log.Info($"Ran {frames} frames headless in {clock.Elapsed.TotalSeconds:0.00} s");
        if (stats is not null)
            Console.WriteLine("perf (headless, frame work only): " + stats.Report() + (frames > 60
                ? $"; {(GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarm) / (double)(frames - 60):0} bytes allocated per frame after frame 60"
                : ""));
        return 0;
    }
}
