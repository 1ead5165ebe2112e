using SkyEscort.Desktop.Ads;
using SkyEscort.Game;
using SkyEscort.Game.Scenes;
using SkyEscort.Platform;
using SkyEscort.Platform.Audio;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Hosting;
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

        WindowHost? window = null;
        if (!o.Headless)
        {
            window = WindowHost.TryOpen(o, dataDir, log, mixer, prefs, prefsPath, out var problem);
            if (window is null)
            {
                recording?.Dispose();
                Console.Error.WriteLine($"skyescort: no window can be opened: {problem}; use --headless, or a virtual display such as Xvfb");
                return 3;
            }
        }
        return RunHost(window ?? (GameHost)new HeadlessHost { FrameTime = o.FrameTime }, o, scenes, entry, settings, log, dataDir, mixer, recording);
    }

    /// <summary>Starts the sound, the ad services and the engine in the host and runs its frame loop. The host
    /// disposes them and the window in one place, also on an exception.</summary>
    static int RunHost(GameHost host, LaunchOptions o, SceneRegistry scenes, SceneEntry entry, ISettingsStore settings, PlatformLog log,
        string dataDir, SoundMixer mixer, WavWriter? recording)
    {
        using (host)
        {
            var window = host as WindowHost;
            var audio = host.Own(new AudioPump(mixer, window is null ? null : new RaylibAudioDevice(log, mixer.SampleRate, quietAlsa: !o.Verbose), recording));
            string? adUrl = o.AdServices switch
            {
                "off" => null,
                "embedded" => host.Own(new EmbeddedServices()).Start(dataDir, log),
                var url => url,
            };
            host.InputSource = Input(o, window?.WindowInput ?? new NoInput(), out var player);
            IScreen screen = window is null ? new FixedScreen(o.Width, o.Height) : new WindowScreen();
            host.Start(Options(o, scenes, settings, log, dataDir, adUrl, host.InputSource, screen, mixer));
            if (window is not null) window.Audio = audio;
            else host.AfterFrame += e => audio.Frame(e.Time.UnscaledDelta);
            player?.Attach(host.Engine);
            host.Engine.LoadScene(entry.Name);
            host.Engine.LoadRequestedScene();
            var report = host.Run(o.Frames);
            return Finish(o, host, report, log);
        }
    }

    static int Finish(LaunchOptions o, GameHost host, RunReport report, PlatformLog log)
    {
        if (host is not WindowHost window)
        {
            log.Info($"Ran {report.Frames} frames headless in {report.Elapsed.TotalSeconds:0.00} s");
            if (o.PerfReport) Console.WriteLine($"perf (headless): {report.Describe()}");
            return 0;
        }
        if (o.PerfReport || o.Verbose) Console.WriteLine($"perf ({window.Describe()}): {report.Describe()}");
        if (o.Screenshot is not null && !window.FinalShotSaved)
        {
            Console.Error.WriteLine(report.Frames < o.Frames
                ? $"skyescort: the run ended after {report.Frames} of {o.Frames} frames, before the screenshot"
                : $"skyescort: could not save the screenshot {o.Screenshot}");
            return 4;
        }
        return 0;
    }

    /// <summary>The ad-services emulator inside the game's process, stopped with the host.</summary>
    sealed class EmbeddedServices : IDisposable
    {
        bool started;

        public string? Start(string dataDir, PlatformLog log)
        {
            var url = StartEmbedded(dataDir, log);
            started = url is not null;
            return url;
        }

        public void Dispose()
        {
            if (started) AdServicesLauncher.StopEmbeddedAsync().GetAwaiter().GetResult();
            started = false;
        }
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
}
