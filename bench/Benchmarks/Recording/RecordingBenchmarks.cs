using BenchmarkDotNet.Attributes;
using SkyEscort.Benchmarks.Game;
using SkyEscort.Platform.Hosting;
using SkyEscort.Platform.Input;
using SkyEscort.Platform.Recording;
using SkyEscort.Tests.Support;

namespace SkyEscort.Benchmarks.Recording;

/// <summary>
/// What recording costs a headless frame of the crowd scene (200 chasing enemies, 300 bullets, about 1,600 scene
/// objects): a frame of the host loop not recorded and recorded to a file and the in-memory ring buffer as a game
/// run is (goal: at most 5 % more time, 0 bytes allocated; each case runs in a process of its own), and the
/// recorder's own work per frame (a frame record, and the state summary of every object every 60 frames,
/// spread over them).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class RecordingBenchmarks
{
    TestHost host = null!;
    RunRecorder? recorder;
    readonly RawInput raw = new();
    string path = "";

    [Params(false, true)]
    public bool Recorded { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = LevelBenchmarks.Crowd(out _);
        if (Recorded)
        {
            path = Path.Combine(Path.GetTempPath(), $"skyescort-bench-{Guid.NewGuid():N}.skyrec");
            recorder = new RunRecorder(new RecordingHeader { Scene = "crowd" }, host.Screen);
            recorder.Start(host, new RingRecordingSink(), new FileRecordingSink(path));
        }
        host.Frames(300); // first frames, list and pool growth
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        recorder?.Finish();
        if (path.Length > 0) File.Delete(path);
    }

    /// <summary>One frame of the host loop.</summary>
    [Benchmark]
    public void Frame() => host.Step();

    /// <summary>The recorder alone (nothing when not recording): a frame's length and input passed through, the
    /// frame record, and one state summary of the whole scene every 60th call.</summary>
    [Benchmark]
    public void RecorderWork()
    {
        if (recorder is null) return;
        recorder.NextFrameSeconds();
        recorder.Read(raw);
        recorder.FrameDone();
    }
}
