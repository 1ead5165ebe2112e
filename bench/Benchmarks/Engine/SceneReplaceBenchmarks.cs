using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using SkyEscort.Platform;
using SkyEscort.Platform.Hosting;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;
using SkyEscort.Tests.Support;

namespace SkyEscort.Benchmarks.Engine;

/// <summary>
/// Replacing a scene of n objects with another of n objects: every object of the old one destroyed, the new one
/// built and its hooks run. The scene is made of groups of four (a root with a collider, a behaviour that keeps a
/// timed routine, a delayed call and a tween going, and three children with shapes). Goal: linear in n, so
/// 17,600 objects cost at most 8× 2,200. One frame runs between replaces (outside the measurement), as in a game,
/// so each replace starts from a scene that has lived a frame; hence one replace per iteration.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 12, invocationCount: 1)]
public class SceneReplaceBenchmarks
{
    public sealed class Worker : Behaviour
    {
        protected internal override void OnEnabled()
        {
            StartRoutine(Patrol());
            CallLater(nameof(Wake), 1e6f);
            Engine.Tweens.Run(TweenRequest.MoveTo(Object, Object.Position + new Vector3(0, 0, 10)) with { Duration = 1e6f });
        }
        IEnumerator Patrol() { while (true) yield return Wait.Seconds(1e6f); }
        void Wake() { }
    }

    [Params(1_100, 2_200, 4_400, 8_800, 17_600)]
    public int Objects;

    TestHost host = null!;
    int next;

    [GlobalSetup]
    public void Setup()
    {
        var scenes = new SceneRegistry().Add(0, "a", Build).Add(1, "b", Build);
        host = new TestHost(scenes).Load(0);
        host.Frames(2);
    }

    [IterationSetup]
    public void OneFrame() => host.Frames(1);

    void Build(SkyEscort.Platform.Scene.Engine e)
    {
        for (int g = 0; g < Objects / 4; g++)
        {
            var root = e.CreateObject("group" + g);
            root.Position = new Vector3(g % 100 * 3, 0, g / 100 * 3);
            root.Add<BoxCollider>();
            root.Add<Worker>();
            for (int c = 0; c < 3; c++)
            {
                var part = e.CreateObject("part" + c, root);
                part.LocalPosition = new Vector3(0, c, 0);
                part.Add<ShapeRenderer>();
            }
        }
    }

    /// <summary>Destroys the current scene and builds the other one.</summary>
    [Benchmark]
    public int Replace()
    {
        next ^= 1;
        host.Engine.LoadScene(next);
        host.Engine.LoadRequestedScene();
        return host.Engine.Roots.Count;
    }
}
