using System.Numerics;
using BenchmarkDotNet.Attributes;
using SkyEscort.Platform;
using SkyEscort.Platform.Hosting;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;
using SkyEscort.Tests.Support;

namespace SkyEscort.Benchmarks.Tweens;

/// <summary>
/// One frame's update of 10,000 running move tweens (allocation goal: 0 bytes; time goal: at most 4× the
/// hand-written loop that evaluates the same ease and writes the same positions), a request that the
/// replacement rule drops as equal (goal: 0 bytes), and a new request once the record pool is warm (goal: 0 bytes).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class TweenBenchmarks
{
    const int Count = 10_000;
    const float Duration = 1e6f; // long enough to keep running for the whole benchmark
    const Ease Curve = Ease.InOutSine;

    TestHost host = null!;
    TweenSystem tweens = null!;
    SceneObject[] movers = null!;
    Vector3[] from = null!, to = null!;
    double[] starts = null!;
    TweenRequest running;

    TestHost quiet = null!;
    SceneObject churner = null!;
    int flip;

    [GlobalSetup]
    public void Setup()
    {
        var scenes = new SceneRegistry().Add(0, "bench", e =>
        {
            for (int i = 0; i < Count; i++) e.CreateObject("m" + i).Position = new Vector3(i, 0, 0);
        });
        host = new TestHost(scenes).Load(0);
        tweens = host.Engine.Tweens;
        movers = host.Engine.Roots.ToArray();
        from = new Vector3[Count];
        to = new Vector3[Count];
        starts = new double[Count];
        for (int i = 0; i < Count; i++)
        {
            from[i] = movers[i].Position;
            starts[i] = host.Engine.Time.Now;
            to[i] = from[i] + new Vector3(0, 10, 5);
            tweens.Run(TweenRequest.MoveTo(movers[i], to[i]) with { Duration = Duration, Ease = Curve });
        }
        running = TweenRequest.MoveTo(movers[0], to[0]) with { Duration = Duration, Ease = Curve };
        host.Frames(3);

        quiet = new TestHost(new SceneRegistry().Add(0, "quiet", e => e.CreateObject("churner"))).Load(0);
        churner = quiet.Engine.Roots[0];
        for (int i = 0; i < 100; i++) NewRequestAfterWarmUp();
    }

    /// <summary>The tween step of one frame over 10,000 move tweens.</summary>
    [Benchmark]
    public void AdvanceMoveTweens()
    {
        host.Engine.Time.Now += 1f / 60f;
        tweens.Advance();
    }

    /// <summary>The baseline: the same ease evaluated and the same positions written in a plain loop.</summary>
    [Benchmark(Baseline = true)]
    public void HandWrittenLoop()
    {
        double now = host.Engine.Time.Now += 1f / 60f;
        var objects = movers;
        for (int i = 0; i < objects.Length; i++)
        {
            float e = Easing.Evaluate(Curve, (float)((now - starts[i]) / Duration));
            objects[i].Position = Vector3.Lerp(from[i], to[i], e);
        }
    }

    /// <summary>A request equal to the running one: dropped without a record.</summary>
    [Benchmark]
    public void DroppedEqualRequest() => tweens.Run(running);

    /// <summary>A request that replaces the running one, then the frame step that recycles the old record.</summary>
    [Benchmark]
    public void NewRequestAfterWarmUp()
    {
        flip ^= 1;
        var t = quiet.Engine.Tweens;
        t.Run(TweenRequest.MoveTo(churner, x: flip) with { Duration = 5 });
        t.Advance();
    }
}
