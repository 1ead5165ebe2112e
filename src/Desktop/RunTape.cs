using SkyEscort.Game;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Hosting;
using SkyEscort.Platform.Recording;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Settings;
using SkyEscort.Services;
using SkyEscort.Desktop.Cli;
using SkyEscort.Desktop.Native;

namespace SkyEscort.Desktop;

/// <summary>
/// The recording side of a run, or its replay. A recorded run always keeps its recent past in memory (a ring
/// buffer that F12 or a fault of the game's code saves into the data folder) and also writes to the file of
/// <c>--record</c> when one is given. A replay gives the engine the recorded frames, input and outside answers
/// and compares the recorded state checks. Either takes the place of the host's frame source; the window tells it
/// what its own keys did.
/// </summary>
internal sealed class RunTape
{
    /// <summary>Exit code of a replay whose state differs from the recording's.</summary>
    public const int Diverged = 5;

    /// <summary>File name ending of recordings.</summary>
    public const string Extension = ".skyrec";

    readonly RunRecorder? recorder;
    readonly RingRecordingSink? ring;
    readonly FileRecordingSink? file;
    readonly RunReplay? replay;
    readonly string dataDir;
    readonly PlatformLog log;
    int faultsSeen;
    bool faultKept;
    bool finished;

    RunTape(string dataDir, PlatformLog log, RunRecorder? recorder, RingRecordingSink? ring, FileRecordingSink? file, RunReplay? replay)
    {
        this.dataDir = dataDir;
        this.log = log;
        this.recorder = recorder;
        this.ring = ring;
        this.file = file;
        this.replay = replay;
    }

    public bool Replaying => replay is not null;

    /// <summary>The screen size the next replayed frame was recorded with (null when not replaying, or past the end).</summary>
    public (int Width, int Height)? ReplaySize =>
        replay is { } r && r.FramesDone < r.FrameCount && r.Recording.Frames[r.FramesDone] is { Width: > 0, Height: > 0 } f ? (f.Width, f.Height) : null;

    /// <summary>--report: a divergence lists every difference of its check.</summary>
    public bool ShowWholeReport { get; init; }

    /// <summary>This build's identity (the hash of the game's assemblies), which a recording carries.</summary>
    public static string Build { get; } = RecordingVersion.BuildOf(typeof(RunTape).Assembly, typeof(GameVersion).Assembly,
        typeof(Engine).Assembly, typeof(SkyEscort.Services.EngineServices).Assembly);

    /// <summary>The screen to give the engine.</summary>
    public IScreen Screen { get; private init; } = new FixedScreen();

    /// <summary>The recording side of a run about to start. The header takes the options that shape the run and
    /// the data folder's settings and remote-configuration cache as they are now; <paramref name="recordTo"/>, when
    /// given, is opened at once (null and a line on the console when it cannot be).</summary>
    public static RunTape? ForRecording(LaunchOptions o, string scene, string dataDir, string? adUrl, IScreen screen,
        PlayerPreferences play, PlatformLog log, string? recordTo)
    {
        var header = new RecordingHeader
        {
            GameVersion = GameVersion.Text,
            Build = Build,
            Seed = o.Seed ?? 0,
            Scene = scene,
            Settings = ReadOrNull(Path.Combine(dataDir, "settings.json")),
            RemoteConfig = ReadOrNull(Path.Combine(dataDir, "remote-config.json")),
        };
        header.Options[RecordingHeader.Origin] = o.Headless ? "headless" : "window";
        header.Options[RecordingHeader.AdServices] = adUrl ?? "";
        if (o.Autoplay) header.Options[RecordingHeader.Autoplay] = "1";
        if (o.Offline) header.Options[RecordingHeader.Offline] = "1";
        if (o.Dev) header.Options[RecordingHeader.Dev] = "1";
        if (o.Markers) header.Options[RecordingHeader.Markers] = "1";
        // The interface's size, the palette and the keys change where buttons lie and what a key does.
        header.Options[RecordingHeader.Preferences] = play.PlayText();
        header.Options[RecordingHeader.CommandLine] = string.Join(' ', Environment.GetCommandLineArgs().Skip(1));
        FileRecordingSink? file = null;
        if (recordTo is not null)
        {
            try { file = new FileRecordingSink(recordTo); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"skyescort: cannot write the recording {recordTo}: {ex.Message}");
                return null;
            }
        }
        var recorder = new RunRecorder(header, screen);
        return new RunTape(dataDir, log, recorder, new RingRecordingSink(), file, null) { Screen = recorder.Screen };
    }

    /// <summary>The replay side of a run.</summary>
    public static RunTape ForReplay(RunRecording recording, string dataDir, PlatformLog log, bool wholeReport = false)
    {
        var replay = new RunReplay(recording);
        return new RunTape(dataDir, log, null, null, null, replay) { Screen = replay.Screen, ShowWholeReport = wholeReport };
    }

    /// <summary>Whether the game is to see a sound device, given whether this machine has one. The sound button says
    /// "no device" where there is none, so a recording keeps what its run found and its replay shows the same,
    /// whatever the replaying machine has (a recording without the note: what this machine has).</summary>
    public bool SoundDevice(bool found)
    {
        if (recorder is not null)
        {
            recorder.Header.Options[RecordingHeader.SoundDevice] = found ? "1" : "0";
            return found;
        }
        return replay!.Recording.Header.Option(RecordingHeader.SoundDevice) switch { "1" => true, "0" => false, _ => found };
    }

    static byte[]? ReadOrNull(string path)
    {
        try { return LocalFile.ReadAll(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Starts with the host's engine, before its first scene is built: the engine's outside services are
    /// made now, so a recording and its replay make them at the same point of the run.</summary>
    public void Start(GameHost host, bool headless = true)
    {
        _ = host.Engine.Services;
        if (replay is not null)
        {
            // Esc is read by the engine from the recorded keys, so a recorded pause action needs nothing more.
            replay.Attach(host);
            return;
        }
        recorder!.Start(host, file is null ? [ring!] : [ring!, file]);
        if (file is not null) log.Info($"Recording the run to {file.Path}");
        host.AfterFrame += KeepOnFirstFault;
        AppDomain.CurrentDomain.ProcessExit += EndedAbruptly;
        if (!headless) DisplayLoss.Watch(() => KeepOnAbruptEnd("the window's connection to the display was lost"));
    }

    /// <summary>The process is ending while the run had not finished: native code called exit (the window
    /// library does when the connection to the display is lost). Between two frames or in the middle of drawing
    /// one, the recorder holds whole records: the recent past is kept and the file recording flushed up to the
    /// last recorded frame.</summary>
    void EndedAbruptly(object? sender, EventArgs e) => KeepOnAbruptEnd("the process ended in the middle of the run");

    void KeepOnAbruptEnd(string why)
    {
        if (finished || recorder is null) return;
        finished = true;
        recorder.Flush();
        var kept = KeepRecentPast(why, check: false);
        log.Error($"The run ended abruptly after {recorder.FrameCount} frames" +
            (kept is not null ? $"; its recent past is kept in {kept}" : "") +
            (file is not null ? $"; {file.Path} replays up to frame {recorder.FrameCount}" : ""));
        try { log.Flush(); } catch (Exception) { }
    }

    /// <summary>Told the path of a recording kept after a fault of the game's code or a crash, for the player.</summary>
    public Action<string>? FaultKept { get; set; }

    /// <summary>The host did something outside the engine before this frame (a key it handles itself).</summary>
    public void NoteHost(HostActions action) => recorder?.NoteHost(action);

    /// <summary>The first fault of the game's code keeps the recent past in the data folder.</summary>
    void KeepOnFirstFault(Engine e)
    {
        if (e.FaultCount == faultsSeen) return;
        faultsSeen = e.FaultCount;
        if (faultKept) return;
        faultKept = true;
        if (KeepRecentPast("the game's code threw an exception") is { } path) FaultKept?.Invoke(path);
    }

    /// <summary>Saves the ring buffer as a recording in the data folder's recordings/ (F12, faults, crashes);
    /// returns its path, or null when it could not be written.</summary>
    public string? KeepRecentPast(string why, bool check = true)
    {
        if (recorder is null || ring is null) return null;
        // The kept file ends on a state check of this moment, so its last frames are checked too; not when the
        // process is ending abruptly, perhaps in the middle of a frame the recorder has not written yet.
        if (check) recorder.CheckNow();
        var path = Path.Combine(dataDir, "recordings", $"skyescort-{DateTime.Now:yyyyMMdd-HHmmss-fff}{Extension}");
        try
        {
            ring.Save(path, recorder);
            log.Info($"Recording of this run kept ({why}): {path}" + (ring.DroppedStart ? " (it no longer reaches back to the run's start, so it can be read but not replayed)" : ""));
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not keep the recording of this run in {path}: {ex.Message}");
            return null;
        }
    }

    /// <summary>The engine crashed out of its frame: the recent past is kept, the file recording closed.</summary>
    public void Crashed()
    {
        if (KeepRecentPast("the game crashed") is { } path) FaultKept?.Invoke(path);
        if (replay is null) Finish();
    }

    /// <summary>End of the run. A recording is closed; a replay prints its verdict and returns its exit code (an
    /// <paramref name="interrupted"/> one, stopped by a signal, says how far it matched).</summary>
    public int Finish(bool interrupted = false)
    {
        if (replay is null)
        {
            finished = true;
            AppDomain.CurrentDomain.ProcessExit -= EndedAbruptly;
            recorder?.Finish();
            file?.Dispose();
            return 0;
        }
        if (!interrupted) replay.RunEnded();
        if (replay.Divergence is { } d)
        {
            Console.Error.WriteLine($"skyescort: replay diverged at {d}");
            // The next few, furthest first; --report prints them all.
            var more = replay.Report.Skip(1);
            int shown = ShowWholeReport ? int.MaxValue : 4;
            foreach (var line in more.Take(shown)) Console.Error.WriteLine($"  also: {line}");
            if (replay.Report.Count - 1 > shown) Console.Error.WriteLine($"  and {replay.Report.Count - 1 - shown} more (--report lists them all)");
            return Diverged;
        }
        if (!replay.Finished || interrupted)
        {
            Console.WriteLine($"replay stopped after {replay.FramesDone} of {replay.FrameCount} frames; {replay.CheckpointsMatched} state checks alike up to there");
            return 0;
        }
        if (replay.Recording.End == RecordingEnd.Cut)
        {
            Console.WriteLine($"recording ends early at frame {replay.FrameCount}: replayed {replay.FrameCount} frames, {replay.CheckpointsMatched} state checks alike");
            return 0;
        }
        Console.WriteLine($"replay matches: {replay.FrameCount} frames, {replay.CheckpointsMatched} state checks alike");
        return 0;
    }
}
