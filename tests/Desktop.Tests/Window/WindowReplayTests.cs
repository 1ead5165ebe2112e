/*
 * Starts the real game on a display or headless, records the run, then replays the recording in
 * another process and compares the two. The tests share one VirtualDisplay through the class
 * fixture, and the click collection keeps this class from running beside others in it that would
 * move the same pointer. Where a test steers the window, it does so through xdotool and waits on
 * the game's log lines between steps. A recording is checked after the game has exited, and the
 * temporary folder is deleted whether or not the test passed.
 */
using SkyEscort.Game.Scenes;
using SkyEscort.Platform.Recording;
using SkyEscort.Platform.UI;
using SkyEscort.Tests.Support;

namespace SkyEscort.Desktop.Tests.Window;

/// <summary>A window run with real clicks, recorded, replays headless to the same states; F12 keeps the run so far
/// as a recording too.</summary>
[Collection(PointerTests.Clicks)]
public sealed class WindowReplayTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    /// <summary>
    /// One live run yields two recordings, the file asked for on the command line and the one F12
    /// keeps, and both must replay. The run ends by itself at frame 900, so the clicks and F12 have
    /// to arrive before that; at 60 frames a second it lasts 15 seconds.
    /// </summary>
    [WindowFact(SendsClicks = true)]
    public void A_window_run_with_clicks_replays_headless_with_every_state_check_alike_and_f12_keeps_a_replayable_recording()
    {
        // WindowFact skips when neither DISPLAY nor Xvfb is there, but an installed Xvfb can still
        // fail to start. The test then fails here with the reason.
        Assert.True(display.Display is not null, display.Why);
        // A headless copy of the scene tells where Hold lies on the screen. The answer fits the
        // window because scene and size match the arguments passed to the game below; change one
        // and the other must follow, as must the 720 in the flip of y.
        var host = new TestHost(SceneCatalog.Create(), width: 1280, height: 720).Load("stress");
        var centre = host.Engine.Ui.ScreenRectOf(host.Engine.Find("Hold")!).Center;
        // Ui rectangles count from the bottom, so a centre 100 above the bottom edge becomes y =
        // 620.
        int x = (int)centre.X, y = (int)(720 - centre.Y); // X11 counts from the top

        var dir = GameProcess.TempFolder();
        try
        {
            var data = Path.Combine(dir, "data");
            var file = Path.Combine(dir, "window.skyrec");
            using (var game = GameProcess.Start(display.Display, "--scene", "stress", "--frames", "900",
                         "--data-dir", data, "--ad-services", "off", "--size", "1280x720", "--record", file, "--verbose"))
            {
                var output = new GameOutput(game);
                try
                {
                    // Each step waits for the game's word that the one before is done (its log lines, on stdout).
                    display.RunXdotool($"search --sync --onlyvisible --pid {game.Id}");
                    // The search above returns once the window is visible, which can be before the
                    // game has drawn, so the click waits for the first frame.
                    output.WaitFor("First frame shown");
                    // xdotool takes these as screen positions, so they hit Hold while the window's
                    // corner sits at the screen's corner.
                    display.RunXdotool($"mousemove {x} {y}");
                    // The pauses spread move, press and release over several frames. A recording
                    // stores the button's state per frame, so a press and release within one frame
                    // could go unseen.
                    Thread.Sleep(200);
                    display.RunXdotool("mousedown 1");
                    Thread.Sleep(200);
                    display.RunXdotool("mouseup 1");
                    output.WaitFor("Stress: camera stopped");
                    // The second click lands 300 to the right of Hold's centre and 200 above it; y
                    // gets smaller because it counts downwards.
                    display.RunXdotool($"mousemove {x + 300} {y - 200}");
                    Thread.Sleep(200);
                    display.RunXdotool("mousedown 1");
                    Thread.Sleep(200);
                    display.RunXdotool("mouseup 1");
                    Thread.Sleep(300);
                    // F12 comes after both clicks, so the recording it keeps contains them.
                    display.RunXdotool("key F12");
                    output.WaitFor("Screenshot saved");
                    Assert.True(game.WaitForExit(90_000), "the game did not end after its frames");
                    Assert.True(game.ExitCode == 0, output.ToString());
                }
                finally { if (!game.HasExited) game.Kill(entireProcessTree: true); }
            }

            var recording = RunRecording.Load(file);
            Assert.Equal(900, recording.Frames.Length);
            Assert.Equal("window", recording.Header.Option(RecordingHeader.Origin));
            Assert.Contains(recording.Frames, f => f.PrimaryDown);                            // the clicks are in it
            // Real frames differ in length, so at least two lengths are expected. With one
            // constant step the replay would not show that recorded timing is followed.
            Assert.True(recording.Frames.Select(f => f.Length).Distinct().Count() > 1, "the window's frame lengths vary");

            // A state check every 60 frames (the last at the end) and one at the moment of F12, unless F12 came on a
            // frame that had one anyway.
            int checks = recording.Checkpoints.Length;
            // 900 / 60 gives 15 checks, and F12 on a frame between two of them makes 16. The count
            // found here is then demanded of the replays.
            Assert.InRange(checks, 15, 16);
            // The replay gets no display, and a data folder of its own so that its log can be
            // compared with the live run's below.
            var replay = GameProcess.Run(null, TimeSpan.FromSeconds(60), "--replay", file, "--data-dir", Path.Combine(dir, "replayed"));
            Assert.True(replay.ExitCode == 0, replay.Stdout + replay.Stderr);
            Assert.Contains($"replay matches: 900 frames, {checks} state checks alike", replay.Stdout);
            // And on machines of other kinds: without a vector unit the runtime knows, and without AVX2 and FMA.
            foreach (var env in new[] { "DOTNET_EnableHWIntrinsic", "DOTNET_EnableAVX2" })
            {
                // The value 0 switches the feature off in the child's .NET runtime, so the maths
                // may run on other instructions and must still give the same states.
                var other = GameProcess.RunHeadless(new Dictionary<string, string> { [env] = "0" }, TimeSpan.FromSeconds(60), "--replay", file,
                    "--data-dir", Path.Combine(dir, "replayed-" + env));
                Assert.True(other.ExitCode == 0, $"{env}=0: {other.Stdout}{other.Stderr}");
                Assert.Contains($"replay matches: 900 frames, {checks} state checks alike", other.Stdout);
            }
            // What the clicks did in the window, they did in the replay.
            var played = File.ReadAllText(Path.Combine(data, "skyescort.log"));
            var replayed = File.ReadAllText(Path.Combine(dir, "replayed", "skyescort.log"));
            Assert.Equal(played.Contains("Stress: camera stopped"), replayed.Contains("Stress: camera stopped"));

            var kept = Assert.Single(Directory.GetFiles(Path.Combine(data, "recordings"), "*" + RunTape.Extension));
            var keptReplay = GameProcess.Run(null, TimeSpan.FromSeconds(60), "--replay", kept);
            Assert.True(keptReplay.ExitCode == 0, keptReplay.Stdout + keptReplay.Stderr);
            // No frame count is expected here, since the frame on which F12 arrives varies from
            // run to run.
            Assert.Contains("replay matches:", keptReplay.Stdout);
            Assert.Single(Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png")); // F12 still saves the screenshot
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// SendsClicks is set because the test needs xdotool to find and cut the window, though it
    /// clicks nothing.
    /// </summary>
    [WindowFact(SendsClicks = true)]
    public void A_window_run_whose_display_connection_is_cut_keeps_its_recent_past_and_its_file_to_its_last_frames()
    {
        Assert.True(display.Display is not null, display.Why);
        var dir = GameProcess.TempFolder();
        try
        {
            var data = Path.Combine(dir, "data");
            var file = Path.Combine(dir, "window.skyrec");
            // Without --frames the run goes on until its connection is cut, and --autoplay keeps
            // it playing without input.
            using (var game = GameProcess.Start(display.Display, "--scene", "1", "--autoplay",
                         "--data-dir", data, "--ad-services", "off", "--size", "640x360", "--record", file, "--verbose"))
            {
                var output = new GameOutput(game);
                try
                {
                    // xdotool prints one window id per line; the first is kept for windowkill.
                    var window = display.RunXdotool($"search --sync --onlyvisible --pid {game.Id}").Split('\n')[0].Trim();
                    output.WaitFor("First frame shown");
                    // A second of play or more, then the X server drops the game's connection (as when it dies).
                    var until = DateTime.UtcNow.AddSeconds(60);
                    while (FramesIn(file) < 120 && DateTime.UtcNow < until) Thread.Sleep(200);
                    // The loop above gives up after 60 seconds without failing, and a run that was
                    // too short is caught by the frame count below. windowkill closes the client's
                    // connection instead of asking the window to close.
                    display.RunXdotool($"windowkill {window}");
                    Assert.True(game.WaitForExit(60_000), "the game did not end with its display connection");
                }
                finally { if (!game.HasExited) game.Kill(entireProcessTree: true); }
                Assert.NotEqual(0, game.ExitCode);
                Assert.Contains("The run ended abruptly", output.ToString());
            }
            var cut = RunRecording.Load(file);
            Assert.Equal(RecordingEnd.Cut, cut.End);
            // 120 is the count polled for above, so frames already seen in the file may not be
            // lost by the cut.
            Assert.InRange(cut.Frames.Length, 120, int.MaxValue);
            var kept = Assert.Single(Directory.GetFiles(Path.Combine(data, "recordings"), "*" + RunTape.Extension));
            Assert.Equal(RecordingEnd.Whole, RunRecording.Load(kept).End);
            // Both replays must exit with 0: a recording that stops early is reported in the
            // output, not treated as an error.
            foreach (var (f, says) in new[] { (kept, "replay matches:"), (file, "recording ends early at frame") })
            {
                var r = GameProcess.Run(null, TimeSpan.FromSeconds(60), "--replay", f);
                Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
                Assert.Contains(says, r.Stdout);
            }
        }
        finally { Directory.Delete(dir, recursive: true); }

        static int FramesIn(string file)
        {
            // The file is read while the game is still writing it. A format error counts as 0
            // frames and the caller polls again; other exceptions fail the test.
            try { return RunRecording.Load(file).Frames.Length; }
            catch (RecordingFormatException) { return 0; } // no frame flushed yet
        }
    }

    [WindowFact(SendsClicks = true)]
    public void A_window_replay_resizes_the_window_as_the_recorded_run_was_resized()
    {
        Assert.True(display.Display is not null, display.Why);
        var dir = GameProcess.TempFolder();
        try
        {
            var file = Path.Combine(dir, "resized.skyrec");
            using (var game = GameProcess.Start(display.Display, "--frames", "400", "--data-dir", Path.Combine(dir, "data"),
                         "--ad-services", "off", "--size", "1280x720", "--record", file, "--verbose"))
            {
                var output = new GameOutput(game);
                try
                {
                    var window = display.RunXdotool($"search --sync --onlyvisible --pid {game.Id}").Split('\n')[0].Trim();
                    // Resizing before the first frame could make the recording begin at the small
                    // size, and the check of frame 0 below would fail.
                    output.WaitFor("First frame shown");
                    display.RunXdotool($"windowsize {window} 640 480"); // the player drags the window smaller
                    Assert.True(game.WaitForExit(90_000), "the game did not end after its frames");
                    Assert.True(game.ExitCode == 0, output.ToString());
                }
                finally { if (!game.HasExited) game.Kill(entireProcessTree: true); }
            }
            var recording = RunRecording.Load(file);
            Assert.Equal((1280, 720), (recording.Frames[0].Width, recording.Frames[0].Height));
            Assert.Equal((640, 480), (recording.Frames[^1].Width, recording.Frames[^1].Height));

            var shot = Path.Combine(dir, "end.png");
            // No --size is passed, so the size of the final picture has to come from the
            // recording.
            var replay = GameProcess.Run(display.Display, TimeSpan.FromSeconds(90), "--replay", file, "--window", "--screenshot", shot,
                "--data-dir", Path.Combine(dir, "replayed"));
            Assert.True(replay.ExitCode == 0, replay.Stdout + replay.Stderr);
            Assert.Contains("replay matches: 400 frames", replay.Stdout);
            var png = SkyEscort.Tests.Support.PngImage.Read(shot);
            Assert.Equal((640, 480), (png.Width, png.Height)); // the last frame drawn at the size the player had
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [WindowFact]
    public void The_sound_button_replays_as_recorded_whether_or_not_the_replaying_machine_has_a_sound_device()
    {
        // Headless the game takes the sound for working, so its menu says "Sound: on"; a window on a machine without a
        // sound device says "Sound: no device". The replay in the window shows what the recorded run found.
        Assert.True(display.Display is not null, display.Why);
        var dir = GameProcess.TempFolder();
        try
        {
            var file = Path.Combine(dir, "menu.skyrec");
            var recorded = GameProcess.Run(null, TimeSpan.FromSeconds(60), "--headless", "--frames", "240", "--ad-services", "off",
                "--data-dir", Path.Combine(dir, "data"), "--record", file);
            Assert.True(recorded.ExitCode == 0, recorded.Stdout + recorded.Stderr);
            // Confirms that the recording claims a sound device. The replay must go by this value
            // even where the machine has none.
            Assert.Equal("1", RunRecording.Load(file).Header.Option(RecordingHeader.SoundDevice));
            var replay = GameProcess.Run(display.Display, TimeSpan.FromSeconds(90), "--replay", file, "--window");
            Assert.True(replay.ExitCode == 0, replay.Stdout + replay.Stderr);
            Assert.Contains("replay matches: 240 frames", replay.Stdout);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
