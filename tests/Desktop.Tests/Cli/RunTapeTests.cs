/*
 * Runs a scene whose object throws, and checks that a tape with no file to write to still keeps a
 * recording of the run up to the fault. The kept file is then replayed on a second host, which
 * must fault in the same frame. Both hosts write to one log, so its error count covers the two
 * runs together.
 */
using SkyEscort.Platform.Settings;
using SkyEscort.Desktop.Tests.Window;
using SkyEscort.Game;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Hosting;
using SkyEscort.Platform.Recording;
using SkyEscort.Platform.Scene;
using SkyEscort.Tests.Support;
using SkyEscort.Desktop.Cli;

namespace SkyEscort.Desktop.Tests.Cli;

public sealed class RunTapeTests : IDisposable
{
    readonly string dir = GameProcess.TempFolder();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    static readonly SceneRegistry Scenes = new SceneRegistry().Add(0, "faulty", e => e.CreateObject("Faulty").Add<Faulty>());

    static HeadlessHost Host(RunTape tape, int seed, PlatformLog log)
    {
        var host = new HeadlessHost();
        host.Start(new EngineOptions { Scenes = Scenes, Screen = tape.Screen, Seed = seed, Log = log });
        tape.Start(host);
        host.Engine.LoadScene("faulty");
        host.Engine.LoadRequestedScene();
        return host;
    }

    [Fact]
    public void The_first_fault_of_the_games_code_keeps_the_run_up_to_it_in_the_data_folder_and_that_replays()
    {
        var log = new PlatformLog();
        var lines = new MemoryLogSink();
        log.Attach(lines);
        // The last argument, the recording's path, is null: the file below exists because of the
        // fault, not because a recording was asked for.
        var tape = RunTape.ForRecording(new LaunchOptions { Headless = true, Seed = 3 }, "faulty", dir, null, new FixedScreen(), new PlayerPreferences(), log, null)!;
        var told = new List<string>();
        tape.FaultKept = told.Add; // what the player is shown: the window's note, the console line
        using (var host = Host(tape, 3, log))
        {
            // Runs well past the fault, which comes in frame 31, to show that the kept recording
            // stops there and not where the run ends.
            host.Frames(90);
            tape.Finish();
        }
        var kept = Assert.Single(Directory.GetFiles(Path.Combine(dir, "recordings"), "*" + RunTape.Extension));
        Assert.Equal([kept], told);
        Assert.Contains(lines.Infos, l => l.StartsWith("Recording of this run kept (the game's code threw an exception)") && l.Contains(kept));

        var recording = RunRecording.Load(kept, GameVersion.Text);
        Assert.Equal(31, recording.Frames.Length); // up to the frame that threw, which is in it
        var replay = RunTape.ForReplay(recording, dir, log);
        // The seed comes from the recording's header, as a replay has no launch options to take it
        // from.
        using (var again = Host(replay, recording.Header.Seed, log))
        {
            again.Run();
            Assert.Equal(31, again.FrameIndex);
        }
        Assert.Equal(0, replay.Finish());
        Assert.Equal(2, lines.Errors.Count(l => l.Contains("a fault of the game's code"))); // the replay threw in the same frame
    }
}
