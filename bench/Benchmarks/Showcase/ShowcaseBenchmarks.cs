using BenchmarkDotNet.Attributes;
using SkyEscort.Game;
using SkyEscort.Game.State;
using SkyEscort.Game.Scenes;
using SkyEscort.Game.Showcase;
using SkyEscort.Platform.Hosting;
using SkyEscort.Tests.Support;

namespace SkyEscort.Benchmarks.Showcase;

/// <summary>
/// Whole frames of the tween showcase scenes once they are running (allocation goal: 0 bytes a frame):
/// the ambient playground (bricks asking for a colour fade every frame, trailing cameras, bobbing and drifting
/// props, the GUI buttons), the sliding bolt with its tickers, and the memory board waiting for input.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ShowcaseBenchmarks
{
    TestHost ambient = null!, bolt = null!, board = null!;

    [GlobalSetup]
    public void Setup()
    {
        ambient = Warm("ambient-playground");
        bolt = Warm("bolt-and-bomb");
        GameStatics.Reset();
        board = Warm("memory-board");
    }

    static TestHost Warm(string scene)
    {
        var host = new TestHost(SceneCatalog.Create()).Load(scene);
        host.Seconds(6); // past the countdown, the bat's turns and several slams
        return host;
    }

    [Benchmark]
    public void AmbientPlaygroundFrame() => ambient.Step();

    [Benchmark]
    public void BoltFrame() => bolt.Step();

    [Benchmark]
    public void MemoryBoardFrame() => board.Step();
}
