using SkyEscort.Desktop.Ads;
using SkyEscort.Game;
using SkyEscort.Game.Autoplay;
using SkyEscort.Game.Scenes;
using SkyEscort.Platform.Audio;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Hosting;
using SkyEscort.Platform.Input;
using SkyEscort.Platform.Recording;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Settings;
using SkyEscort.Desktop.Cli;
using SkyEscort.Desktop.Native;
using SkyEscort.Desktop.Storage;

namespace SkyEscort.Desktop;

/// <summary>Starts a run from the command line's options: lists scenes, or builds the engine with its data
/// folder, settings, log and ad services and runs it in the window or headless.</summary>
internal static class GameLauncher
{
    /// <summary>Exit code of a run refused because another run holds the data folder.</summary>
    public const int FolderInUse = 6;

    public static int Run(LaunchOptions o) => Run(o, SceneCatalog.Create());

    /// <summary>Starts a run with the game's scene catalog, already gathered.</summary>
    public static int Run(LaunchOptions o, SceneRegistry scenes)
    {
        if (o.ListScenes)
        {
            foreach (var s in scenes.All)
                Console.WriteLine($"{s.Name,-24} {(s.Index is { } i ? i.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-"),5}  {s.Hint}");
            return 0;
        }
        if (o.Replay is not null) return Replay(o, scenes);
        if (o.ReplayInWindow)
        {
            Console.Error.WriteLine("skyescort: --window goes with --replay FILE (a run opens the window anyway)");
            return 2;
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

        if (DataFolder.Undecodable(o.DataDir))
        {
            Console.Error.WriteLine($"skyescort: --data-dir {LogText.Quote(o.DataDir)} holds bytes that are not valid in the system's encoding; name the folder in it");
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
        using var console = new ConsoleLogSink(o.Verbose) { Quiet = o.AdServices == "off" ? ExpectedWithoutAdServices : null };
        log.Attach(console);
        using var closeLog = OpenLogFile(dataDir, log);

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
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Error($"The data folder {dataDir} cannot be locked ({ex.Message}); another run on it would not be noticed");
        }
        using var holdFolder = owner;

        // Every run is recordable: it needs its seed written down, so a run without one draws it here.
        o = o with { Seed = o.Seed ?? Random.Shared.Next(1, int.MaxValue) };
        string what = $"starting: scene \"{entry.Name}\", data folder {dataDir}";
        RunTape? MakeTape(string? adUrl, IScreen screen, PlayerPreferences play) => RunTape.ForRecording(o, entry.Name, dataDir, adUrl, screen, play, log, o.Record);
        return Launch(o, scenes, entry, log, dataDir, what, MakeTape);
    }

    /// <summary>Replays a recording: the run starts as the recorded one did, in a data folder holding the recorded
    /// starting settings and cache (an empty --data-dir, or a temporary folder removed afterwards), with no
    /// network and no real input.</summary>
    static int Replay(LaunchOptions o, SceneRegistry scenes)
    {
        if (o.Record is not null)
        {
            Console.Error.WriteLine("skyescort: --record and --replay cannot go together");
            return 2;
        }
        if (o.Screenshot is not null && !o.ReplayInWindow)
        {
            Console.Error.WriteLine("skyescort: --screenshot needs the window: replay with --window");
            return 2;
        }
        RunRecording recording;
        try { recording = RunRecording.Load(o.Replay!, GameVersion.Text); }
        catch (RecordingFormatException e)
        {
            Console.Error.WriteLine($"skyescort: cannot replay {o.Replay}: {e.Message}");
            return 2;
        }
        if (recording.Header.Build != RunTape.Build)
        {
            string which = recording.Header.Build == "" ? "an unknown build" : $"build {recording.Header.Build}";
            if (o.Strict)
            {
                Console.Error.WriteLine($"skyescort: cannot replay {o.Replay}: it was recorded by {which} of SkyEscort {recording.Header.GameVersion}, this is build {RunTape.Build} (--strict)");
                return 2;
            }
            Console.Error.WriteLine($"skyescort: warning: {o.Replay} was recorded by {which} of SkyEscort {recording.Header.GameVersion}, this is build {RunTape.Build}: it may not replay alike");
        }
        if (recording.End == RecordingEnd.TrailerMissing)
            Console.Error.WriteLine($"skyescort: {o.Replay}: its gzip trailer is missing (the file was cut after its last record), so its checksum cannot be checked");
        var h = recording.Header;
        var entry = scenes.Resolve(h.Scene);
        if (entry is null)
        {
            Console.Error.WriteLine($"skyescort: cannot replay {o.Replay}: its scene \"{h.Scene}\" does not exist");
            return 2;
        }
        string dataDir;
        bool temporary = o.DataDir is null;
        ReplayFolder? scratch = null;
        try
        {
            if (o.DataDir is { } given)
            {
                dataDir = Path.GetFullPath(given);
                if (Directory.Exists(dataDir) && Directory.EnumerateFileSystemEntries(dataDir).Any())
                {
                    Console.Error.WriteLine($"skyescort: --data-dir {given} is not empty; a replay writes the recorded starting settings there, so it needs an empty or new folder");
                    return 2;
                }
                Directory.CreateDirectory(dataDir);
            }
            else
            {
                ReplayFolder.RemoveStale();
                scratch = ReplayFolder.Create();
                dataDir = scratch.Path;
            }
            if (h.Settings is { } s) File.WriteAllBytes(Path.Combine(dataDir, "settings.json"), s);
            if (h.RemoteConfig is { } rc) File.WriteAllBytes(Path.Combine(dataDir, "remote-config.json"), rc);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"skyescort: cannot prepare the replay's data folder: {ex.Message}");
            return 2;
        }
        try
        {
            string? adUrl = h.Option(RecordingHeader.AdServices) is { Length: > 0 } url ? url : null;
            var log = new PlatformLog();
            // A run recorded with the ad services off replays as quietly as it ran.
            log.Attach(new ConsoleLogSink(o.Verbose) { Quiet = adUrl is null ? ExpectedWithoutAdServices : null });
            using var file = OpenLogFile(dataDir, log);
            string what = $"replaying {Path.GetFullPath(o.Replay!)}: {recording.Frames.Length} frames of scene \"{h.Scene}\", recorded as: {h.Option(RecordingHeader.CommandLine)}";
            var first = recording.Frames.Length > 0 ? recording.Frames[0] : default;
            var ro = o with
            {
                Seed = h.Seed,
                Scene = h.Scene,
                Headless = !o.ReplayInWindow,
                Autoplay = false,
                Offline = h.Flag(RecordingHeader.Offline),
                Dev = h.Flag(RecordingHeader.Dev),
                Markers = h.Flag(RecordingHeader.Markers),
                AdServices = adUrl ?? "off", // the recorded address, never contacted: answers come from the recording
                // The replay ends where the recording does; a --screenshot (in the window) is of its last frame.
                Frames = o.Screenshot is null ? null : recording.Frames.Length,
                Width = first.Width > 0 ? first.Width : o.Width,
                Height = first.Height > 0 ? first.Height : o.Height,
                SizeGiven = true,
                PlayPreferences = h.Option(RecordingHeader.Preferences),
            };
            return Launch(ro, scenes, entry, log, dataDir, what, (_, _, _) => RunTape.ForReplay(recording, dataDir, log, o.Report));
        }
        finally
        {
            scratch?.Dispose();
        }
    }

    /// <summary>Opens the window (unless headless) and runs the game in it, with its recording or replay.</summary>
    static int Launch(LaunchOptions o, SceneRegistry scenes, SceneEntry entry, PlatformLog log, string dataDir, string what,
        Func<string?, IScreen, PlayerPreferences, RunTape?> makeTape)
    {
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
        var mixer = new SoundMixer { Muted = prefs.Muted, Volume = prefs.Volume, MusicVolume = prefs.MusicVolume, EffectsVolume = prefs.EffectsVolume };
        if (prefs.Muted && recording is not null) log.Info("Sound is off (preferences): the recording is silent until it is turned on");
        // The options screen's choices; a replay plays with the recorded ones.
        var play = new PlayerPreferences();
        prefs.ApplyTo(play, o.MaxFpsGiven ? o.MaxFps : null);
        play.ReadPlayText(o.PlayPreferences);

        WindowHost? window = null;
        if (!o.Headless)
        {
            string? problem;
            try { window = WindowHost.TryOpen(o, dataDir, log, mixer, prefs, prefsPath, out problem); }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                problem = $"the window library (raylib) could not be loaded ({ex.GetType().Name})";
                log.Info($"The window library could not be loaded: {ex.Message}");
                window = null;
            }
            if (window is null)
            {
                recording?.Dispose();
                Console.Error.WriteLine($"skyescort: no window can be opened: {problem}; use --headless, or a virtual display such as Xvfb");
                return 3;
            }
        }
        log.Start(StartLine(what, o.Seed, window is null ? "none (headless)" : RefusedDisplay.GlRenderer ?? "unknown"));
        return RunHost(window ?? (GameHost)new HeadlessHost { FrameTime = o.FrameTime }, o, scenes, entry, settings, log, dataDir, mixer, recording, play, makeTape);
    }

    /// <summary>Error lines that only say the ad services are not there, which the player asked for with
    /// --ad-services off: the log file keeps them, the console does not show them.</summary>
    static bool ExpectedWithoutAdServices(string line) =>
        line.StartsWith("Could not resolve all remote configuration dependencies: UnavailableMissing", StringComparison.Ordinal);

    /// <summary>The line every log file begins with: what runs, the seed, the system, the window library and the
    /// renderer, as a bug report needs them.</summary>
    internal static string StartLine(string what, int? seed, string renderer) =>
        $"SkyEscort {GameVersion.Text} {what}; seed {seed?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"}; " +
        $"{System.Runtime.InteropServices.RuntimeInformation.OSDescription} {System.Runtime.InteropServices.RuntimeInformation.OSArchitecture}, " +
        $".NET {Environment.Version}; raylib {Raylib_cs.Raylib.RAYLIB_VERSION}; GL renderer {renderer}";

    /// <summary>The data folder's log file, attached to the log, holding its lines until the start line; null
    /// (with an error line) when the file cannot be opened.</summary>
    static FileLogSink? OpenLogFile(string dataDir, PlatformLog log)
    {
        try
        {
            var file = new FileLogSink(Path.Combine(dataDir, "skyescort.log"), holdUntilStart: true);
            log.Attach(file);
            return file;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Error($"No log file: {ex.Message}");
            return null;
        }
    }

    /// <summary>Starts the sound, the ad services and the engine in the host and runs its frame loop. The host
    /// disposes them and the window in one place, also on an exception.</summary>
    static int RunHost(GameHost host, LaunchOptions o, SceneRegistry scenes, SceneEntry entry, ISettingsStore settings, PlatformLog log,
        string dataDir, SoundMixer mixer, WavWriter? recording, PlayerPreferences play, Func<string?, IScreen, PlayerPreferences, RunTape?> makeTape)
    {
        using var signals = new StopSignals();
        using (host)
        {
            var window = host as WindowHost;
            // Headless without --sound-out nobody hears the mix: the game plays into a silent output (which keeps
            // the mute and volume settings), so no clip is synthesised and no samples are mixed.
            var device = window is null ? null : new RaylibAudioDevice(log, mixer.SampleRate, quietAlsa: !o.Verbose);
            if (device is not null) mixer.HasDevice = device.Ready;
            var audio = window is null && recording is null ? null : host.Own(new AudioPump(mixer, device, recording, log));
            string? adUrl = o.AdServices switch
            {
                "off" => null,
                "embedded" => host.Own(new EmbeddedServices()).Start(dataDir, log),
                // Offline: the configured address, never started and never contacted.
                "configured" => AdServicesLauncher.ReadSettings(Path.Combine(dataDir, "adservices"), log).Url,
                var url => url,
            };
            host.InputSource = Input(o, window?.WindowInput ?? new NoInput(), out var player);
            IScreen screen = window is null ? new FixedScreen(o.Width, o.Height) : new WindowScreen();
            var tape = makeTape(adUrl, screen, play);
            if (tape is null) return 2;
            mixer.HasDevice = tape.SoundDevice(mixer.HasDevice);
            IAudioOutput output = audio is null
                ? new SilentAudioOutput { Muted = mixer.Muted, Volume = mixer.Volume, MusicVolume = mixer.MusicVolume, EffectsVolume = mixer.EffectsVolume, HasDevice = mixer.HasDevice }
                : mixer;
            var engineOptions = Options(o, scenes, settings, log, dataDir, adUrl, host.InputSource, tape.Screen, output);
            engineOptions.Preferences = play;
            host.Start(engineOptions);
            if (window is not null) { window.Audio = audio!; window.Tape = tape; }
            else if (audio is not null) host.AfterFrame += e => audio.Frame(e.Time.UnscaledDelta);
            tape.FaultKept = path =>
            {
                // The player hears of it: the file to attach to a bug report, and the log beside it.
                var logFile = Path.Combine(dataDir, "skyescort.log");
                Console.Error.WriteLine($"skyescort: something went wrong; the run was saved as {path} - attach it and the log {logFile} to a bug report");
                window?.ShowFaultNote(path, logFile);
            };
            tape.Start(host, headless: window is null);
            player?.Attach(host.Engine);
            signals.Attach(host.Engine);
            if (o.StopAfterLevels is int levels) log.Attach(new LevelCount(levels, host.Engine));
            host.Engine.LoadScene(entry.Name);
            host.Engine.LoadRequestedScene();
            RunReport report;
            try { report = host.Run(tape.Replaying ? null : o.Frames); }
            catch
            {
                tape.Crashed();
                throw;
            }
            if (signals.Received is { } signal)
            {
                // Saves already follow every change; this one makes sure nothing waits in memory.
                if (!tape.Replaying) host.Engine.Settings.Save();
                log.Info($"Stopped by {StopSignals.Name(signal)} after {report.Frames} frames; progress saved");
                tape.Finish(interrupted: true);
                return signals.ExitCode!.Value;
            }
            // The progress is made durable before anything that can fail on the way out (the window, the sound,
            // the services, the log).
            if (!tape.Replaying) host.Engine.Settings.Save();
            int verdict = tape.Finish();
            int exit = Finish(o, host, report, log);
            return exit != 0 ? exit : verdict;
        }
    }

    /// <summary>Ends the run once the given number of levels have logged their outcome.</summary>
    sealed class LevelCount(int levels, Engine engine) : ILogSink
    {
        int ended;

        public void Write(LogLevel level, string line)
        {
            if (line.StartsWith("Outcome: ", StringComparison.Ordinal) && ++ended == levels) engine.Quit();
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
                : $"skyescort: could not save the screenshot {o.Screenshot}: {window.FinalShotProblem}");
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
