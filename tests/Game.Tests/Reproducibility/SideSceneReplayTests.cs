using System.IO.Compression;
using System.Numerics;
using SkyEscort.Game.State;
using SkyEscort.Game.Scenes;
using SkyEscort.Platform.Recording;
using SkyEscort.Tests.Support;

namespace SkyEscort.Game.Tests.Reproducibility;

/// <summary>
/// Every side scene, recorded headless with no input and with a hand's presses and drags, replays to the same
/// state 20 times over. Each replay builds its world afresh while the worlds before it stay alive, so its bodies
/// lie at other places in memory, as in another process: a physics step whose order depends on anything but the
/// scene's own history shows here.
/// </summary>
public sealed class SideSceneReplayTests
{
    const int Frames = 240;
    const int Replays = 20;

    public static TheoryData<string, bool> Scenes()
    {
        var data = new TheoryData<string, bool>();
        foreach (var s in SceneCatalog.Create().All.Where(s => s.Index is null))
        {
            data.Add(s.Name, false);
            data.Add(s.Name, true);
        }
        return data;
    }

    /// <summary>A hand on the mouse: presses, drags up and sideways, releases; clicks here and there; arrows and Ctrl.</summary>
    static void Hand(ScriptedInput input, int frame)
    {
        int t = frame % 80;
        input.PrimaryDown = t is >= 10 and < 40 || t is 55 or 56;
        input.PointerPosition = t < 40 ? new Vector2(640 + (t - 10) * 4, 200 + Math.Max(0, t - 10) * 9) : new Vector2(300 + frame % 700, 180 + frame % 300);
        input.SetKey(Platform.Input.Key.Left, frame % 50 < 8);
        input.SetKey(Platform.Input.Key.Up, frame % 70 < 6);
        input.SetKey(Platform.Input.Key.LeftControl, frame % 90 == 30);
    }

    static RunRecording Record(string scene, bool hand)
    {
        GameStatics.Reset();
        RunRecorder? recorder = null;
        var host = new TestHost(SceneCatalog.Create(), seed: 3, configure: o =>
        {
            recorder = new RunRecorder(new RecordingHeader { Seed = 3, Scene = scene }, o.Screen);
            o.Screen = recorder.Screen;
        });
        var sink = new MemorySink();
        recorder!.Start(host, sink);
        host.Load(scene);
        for (int i = 0; i < Frames; i++)
        {
            if (hand) Hand(host.Input, i);
            host.Step();
        }
        recorder.Finish();
        return RunRecording.Parse(sink.File());
    }

    static RunReplay Replay(RunRecording recording, List<TestHost> alive)
    {
        GameStatics.Reset();
        var replay = new RunReplay(recording);
        var host = new TestHost(SceneCatalog.Create(), seed: recording.Header.Seed, configure: o => o.Screen = replay.Screen);
        alive.Add(host);
        replay.Attach(host);
        host.Load(recording.Header.Scene);
        host.Run();
        return replay;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_side_scene_replays_to_the_same_state_every_time(string scene, bool hand)
    {
        var recording = Record(scene, hand);
        Assert.Equal(Frames / RunRecorder.CheckpointInterval, recording.Checkpoints.Length);
        var alive = new List<TestHost>();
        try
        {
            for (int i = 0; i < Replays; i++)
            {
                var replay = Replay(recording, alive);
                Assert.True(replay.Divergence is null, $"replay {i + 1} of {Replays}: {replay.Divergence}");
                Assert.Equal(recording.Checkpoints.Length, replay.CheckpointsMatched);
            }
        }
        finally
        {
            foreach (var h in alive) h.Dispose();
        }
    }

    sealed class MemorySink : IRecordingSink
    {
        readonly MemoryStream plain = new();
        public void Header(ReadOnlySpan<byte> header) => plain.Write(header);
        public void Chunk(ReadOnlySpan<byte> chunk) => plain.Write(chunk);
        public void Finish(ReadOnlySpan<byte> openChunk, ReadOnlySpan<byte> end) { plain.Write(openChunk); plain.Write(end); }
        public byte[] File()
        {
            var ms = new MemoryStream();
            using (var gz = new GZipStream(ms, CompressionLevel.Fastest, leaveOpen: true)) gz.Write(plain.ToArray());
            return ms.ToArray();
        }
    }
}
