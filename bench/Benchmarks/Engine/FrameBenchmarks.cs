using System.Collections;
using BenchmarkDotNet.Attributes;
using SkyEscort.Platform;
using SkyEscort.Platform.Hosting;
using SkyEscort.Platform.Scene;
using SkyEscort.Tests.Support;

namespace SkyEscort.Benchmarks.Engine;

/// <summary>
/// The frame loop over 10,000 behaviours with a frame hook and 1,000 waiting timed routines (allocation goal:
/// 0 bytes), and frame-hook dispatch against a plain virtual call over the same objects (goal: at most 3×).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FrameBenchmarks
{
    public sealed class Ticker : Behaviour
    {
        public int Count;
        protected internal override void OnFrame() => Count++;
    }

    public sealed class Sleeper : Behaviour
    {
        protected internal override void OnFirstFrame() => StartRoutine(Sleep());
        static IEnumerator Sleep() { yield return Wait.Seconds(1e9f); }
    }

    TestHost host = null!;
    Behaviour[] tickers = null!;

    [GlobalSetup]
    public void Setup()
    {
        var scenes = new SceneRegistry().Add(0, "bench", e =>
        {
            for (int i = 0; i < 10_000; i++) e.CreateObject("t" + i).Add<Ticker>();
            for (int i = 0; i < 1_000; i++) e.CreateObject("s" + i).Add<Sleeper>();
        });
        host = new TestHost(scenes).Load(0);
        host.Frames(10); // first-frame hooks, routine starts, list growth
        tickers = host.Engine.Roots.Select(r => r.Get<Ticker>()).Where(t => t is not null).Cast<Behaviour>().ToArray();
    }

    /// <summary>One whole frame: all phases, 10,000 frame hooks, 1,000 routines waiting.</summary>
    [Benchmark]
    public void WholeFrame() => host.Engine.RunFrame(1f / 60f);

    /// <summary>Only the frame-hook phase.</summary>
    [Benchmark]
    public void FrameHookDispatch() => host.Engine.Hooks.Run(HookKind.Frame);

    /// <summary>The baseline: a virtual call on each of the same objects.</summary>
    [Benchmark(Baseline = true)]
    public void PlainVirtualCalls()
    {
        var a = tickers;
        for (int i = 0; i < a.Length; i++) a[i].OnFrame();
    }
}
