using System.Numerics;
using BenchmarkDotNet.Attributes;
using SkyEscort.Platform;
using SkyEscort.Platform.Hosting;
using SkyEscort.Platform.Scene;
using SkyEscort.Tests.Support;

namespace SkyEscort.Benchmarks.Engine;

/// <summary>
/// World-position reads over 10,000 objects in 2,500 chains of depth 4: with every pose clean, and after one
/// root moved. Goal: a clean read four levels deep costs at most 2× a read of a root's local position.
/// Each benchmark makes 10,000 reads and folds them into an integer (a float sum would keep its total in memory
/// across the rarely taken refresh call and time the additions instead of the reads).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class WorldPoseBenchmarks
{
    const int Chains = 2_500, Depth = 4;

    TestHost host = null!;
    SceneObject[] roots = null!, leaves = null!, all = null!;
    int moved;

    [GlobalSetup]
    public void Setup()
    {
        var scenes = new SceneRegistry().Add(0, "bench", e =>
        {
            for (int c = 0; c < Chains; c++)
            {
                SceneObject? parent = null;
                for (int d = 0; d < Depth; d++)
                {
                    var o = e.CreateObject($"c{c}.{d}", parent);
                    o.LocalPosition = new Vector3(c % 50, d, c / 50);
                    o.LocalEulerAngles = new Vector3(0, 15 * d, 0);
                    if (d == 1) o.LocalScale = new Vector3(2, 1, 1);
                    parent = o;
                }
            }
        });
        host = new TestHost(scenes).Load(0);
        host.Frames(2);
        roots = host.Engine.Roots.ToArray();
        leaves = roots.Select(r => r.GetChild(0).GetChild(0).GetChild(0)).ToArray();
        all = roots.SelectMany(r => r.SelfAndDescendants()).ToArray();
        foreach (var o in all) _ = o.Position;
    }

    /// <summary>The baseline: the local position of a root object, 10,000 times.</summary>
    [Benchmark(Baseline = true)]
    public int RootLocalPosition()
    {
        int sum = 0;
        var a = roots;
        for (int pass = 0; pass < Depth; pass++)
            for (int i = 0; i < a.Length; i++) sum ^= BitConverter.SingleToInt32Bits(a[i].LocalPosition.X);
        return sum;
    }

    /// <summary>The world position of an object four levels deep whose pose is clean, 10,000 times.</summary>
    [Benchmark]
    public int DeepWorldPositionClean()
    {
        int sum = 0;
        var a = leaves;
        for (int pass = 0; pass < Depth; pass++)
            for (int i = 0; i < a.Length; i++) sum ^= BitConverter.SingleToInt32Bits(a[i].Position.X);
        return sum;
    }

    /// <summary>The world position of every object of the chains, all clean.</summary>
    [Benchmark]
    public int AllWorldPositionsClean()
    {
        int sum = 0;
        var a = all;
        for (int i = 0; i < a.Length; i++) sum ^= BitConverter.SingleToInt32Bits(a[i].Position.X);
        return sum;
    }

    /// <summary>One root moved, then the world position of every object of the chains (its four go stale).</summary>
    [Benchmark]
    public int AllWorldPositionsAfterOneRootMoved()
    {
        var r = roots[moved++ % roots.Length];
        r.LocalPosition += new Vector3(0.001f, 0, 0);
        int sum = 0;
        var a = all;
        for (int i = 0; i < a.Length; i++) sum ^= BitConverter.SingleToInt32Bits(a[i].Position.X);
        return sum;
    }
}
