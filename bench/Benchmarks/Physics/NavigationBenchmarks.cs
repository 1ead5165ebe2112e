using System.Numerics;
using BenchmarkDotNet.Attributes;
using SkyEscort.Platform;
using SkyEscort.Platform.Hosting;
using SkyEscort.Platform.Navigation;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Scene;
using SkyEscort.Tests.Support;

namespace SkyEscort.Benchmarks.Physics;

/// <summary>100 agents whose destination is set every frame to an unchanged point (goal: 0 bytes, no planning),
/// and the cost of one path plan across a level with obstacles.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class NavigationBenchmarks
{
    /// <summary>Sets the same destination every frame, as an enemy told to chase a runner standing still.</summary>
    public sealed class Chaser : Behaviour
    {
        public Vector3 Goal;
        NavigationAgent? agent;
        protected internal override void OnFirstFrame() => agent = Get<NavigationAgent>();
        protected internal override void OnFrame()
        {
            try { agent!.SetDestination(Goal); }
            catch (InvalidOperationException) { }
        }
    }

    TestHost host = null!;
    NavigationAgent planner = null!;
    int plansBefore;
    Vector3 far1 = new(-45, 0, -45), far2 = new(45, 0, 45);
    bool flip;

    [GlobalSetup]
    public void Setup()
    {
        var scenes = new SceneRegistry().Add(0, "bench", e =>
        {
            var rnd = new Random(11);
            var ground = e.CreateObject("ground");
            ground.Position = new Vector3(0, -0.5f, 0);
            ground.Add<BoxCollider>(c => c.Size = new Vector3(100, 1, 100));
            for (int i = 0; i < 60; i++)
            {
                var b = e.CreateObject("rock" + i);
                b.Position = new Vector3(rnd.Next(-40, 40), 1, rnd.Next(-40, 40));
                b.Add<BoxCollider>(c => c.Size = new Vector3(rnd.Next(1, 6), 2, rnd.Next(1, 6)));
            }
            for (int i = 0; i < 100; i++)
            {
                var a = e.CreateObject("agent" + i);
                a.Position = new Vector3(-45 + i % 10, 0, -45 + i / 10);
                a.Add<NavigationAgent>(n => { n.Speed = 0.5f; n.Radius = 0.3f; });
                a.Add<Chaser>(c => c.Goal = new Vector3(40, 0, 40));
            }
            var p = e.CreateObject("planner");
            p.Position = new Vector3(0, 0, -48);
            planner = p.Add<NavigationAgent>(n => n.Speed = 0);
        });
        host = new TestHost(scenes).Load(0);
        host.Frames(5);
        plansBefore = host.Engine.Navigation.PlanCount;
    }

    [GlobalCleanup]
    public void Report() => Console.WriteLine(
        $"// plans during the steady frames: {host.Engine.Navigation.PlanCount - plansBefore - planned} (path plans measured separately: {planned}); grid bakes: {host.Engine.Navigation.BakeCount}");

    int planned;

    /// <summary>A whole frame: 100 agents told the same destination again and walking towards it.</summary>
    [Benchmark]
    public void HundredAgentsSameDestination() => host.Engine.RunFrame(1f / 60f);

    /// <summary>One plan from one corner of the level to the other, around the rocks.</summary>
    [Benchmark]
    public void PlanAcrossTheLevel()
    {
        flip = !flip;
        planner.SetDestination(flip ? far1 : far2);
        host.Engine.Navigation.PlanNow(planner);
        planned++;
    }
}
