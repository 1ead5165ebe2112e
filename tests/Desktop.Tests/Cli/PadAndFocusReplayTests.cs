/*
 * Plays a scripted gamepad run on a headless host while a tape records it to a file, then replays
 * that file on a second host and checks that both ran alike. One helper starts the host, the tape
 * and the gameplay scene in the same order for both runs, so the runs differ in their tape,
 * preferences and input source. The replay takes its preferences from the recording's header and
 * is given a source without input. Both runs share the static UIGameover.instance, so the first
 * host is disposed before the second starts.
 */
using SkyEscort.Tests.Support;
using SkyEscort.Desktop.Tests.Window;
using SkyEscort.Game;
using SkyEscort.Game.Scenes;
using SkyEscort.Game.Screens;
using SkyEscort.Platform.Audio;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Hosting;
using SkyEscort.Platform.Input;
using SkyEscort.Platform.Recording;
using SkyEscort.Platform.Settings;
using SkyEscort.Desktop.Cli;

namespace SkyEscort.Desktop.Tests.Cli;

/// <summary>A level played with the gamepad (reticle moves and shots) and interrupted by a focus loss, on a
/// larger interface with a palette, replays alike: the pad and the focus are recorded input, and the recording
/// keeps the preferences that shape the play.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PadAndFocusReplayTests : IDisposable
{
    readonly string dir = GameProcess.TempFolder();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The host must be running before the tape attaches to it, and the tape must be attached
    /// before the scene loads, so that the load happens under the tape. The screen also comes from
    /// the tape, not from the caller.
    /// </summary>
    static HeadlessHost Host(RunTape tape, LaunchOptions o, PlayerPreferences play, string dataDir, IInputSource input, PlatformLog log)
    {
        var host = new HeadlessHost { InputSource = input };
        var options = GameLauncher.Options(o, SceneCatalog.Create(), new MemorySettingsStore(), log, dataDir, null, host.InputSource, tape.Screen, new SilentAudioOutput());
        options.Preferences = play;
        host.Start(options);
        tape.Start(host);
        host.Engine.LoadScene("gameplay");
        host.Engine.LoadRequestedScene();
        return host;
    }

    [Fact]
    public void Gamepad_aim_shots_and_a_focus_loss_replay_frame_for_frame()
    {
        var log = new PlatformLog();
        var lines = new MemoryLogSink();
        log.Attach(lines);
        var o = new LaunchOptions { Headless = true, Seed = 11, AdServices = "off", Scene = "gameplay" };
        var play = new PlayerPreferences { UiScale = 1.1f, Palette = ColourPalette.Deuteranopia };
        var file = Path.Combine(dir, "pad.skyrec");
        var tape = RunTape.ForRecording(o, "gameplay", dir, null, new FixedScreen(1280, 720), play, log, file)!;
        var input = new ScriptedInput { PointerPosition = new(640, 360), Gamepad = new GamepadState { Connected = true } };
        int bullets = 0;
        using (var host = Host(tape, o, play, dir, input, log))
        {
            host.Frames(200);
            // Each round aims, holds the trigger for two frames and rests for 20. With the 200
            // frames before and the 60 after, the run is 200 + 47 + 62 + 37 + 60 = 406 frames.
            foreach (var (stick, frames) in new[] { (new System.Numerics.Vector2(0.7f, -0.4f), 25), (new(-0.9f, 0.2f), 40), (new(0.2f, -0.9f), 15) })
            {
                input.Gamepad = new GamepadState { Connected = true, LeftStick = stick };
                host.Frames(frames);
                input.Gamepad = new GamepadState { Connected = true, RightTrigger = 1 };
                host.Frames(2);
                bullets += host.Engine.AllObjects().Count(x => x.Tag == "bullet");   // each lives a moment
                input.Gamepad = new GamepadState { Connected = true };
                host.Frames(20);
            }
            input.Focused = false;
            host.Frames(30);
            Assert.True(UIGameover.instance!.IsPaused);
            input.Focused = true;
            host.Frames(30);
            tape.Finish();
        }
        Assert.True(bullets >= 3, $"the pad's three shots fired ({bullets} seen)");

        var recording = RunRecording.Load(file, GameVersion.Text);
        Assert.Contains(recording.Frames, f => f.Gamepad.RightTrigger > 0.5f);
        Assert.Contains(recording.Frames, f => !f.Focused);
        // A fresh object is filled from the header's text, and the replay is played with it rather
        // than with the object used for recording.
        var again = new PlayerPreferences();
        again.ReadPlayText(recording.Header.Option(RecordingHeader.Preferences));
        Assert.Equal((1.1f, ColourPalette.Deuteranopia), (again.UiScale, again.Palette));

        var replay = RunTape.ForReplay(recording, dir, log);
        using (var host = Host(replay, o, again, dir, new NoInput(), log))
        {
            host.Run();
            Assert.Equal(recording.Frames.Length, host.FrameIndex);
            // Focus came back 30 frames before the recording ended, so this also shows that its
            // return does not lift the pause.
            Assert.True(UIGameover.instance!.IsPaused);
        }
        Assert.Equal(0, replay.Finish());
    }
}
