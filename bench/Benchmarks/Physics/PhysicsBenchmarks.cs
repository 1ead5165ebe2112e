using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2.LinearMath;
using SkyEscort.Platform;
using SkyEscort.Platform.Hosting;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Scene;
using SkyEscort.Tests.Support;

namespace SkyEscort.Benchmarks.Physics;

/// <summary>
/// Ray casts through the physics world against the same casts made straight on the simulation world underneath
/// and on a bare simulation world holding the same bodies (goal: at most 1.5×),
/// and one frame holding one physics step with 200 kinematic enemies, 300 bullets in flight and 100 static boxes,
/// trigger contacts included (allocation goal: 0 bytes).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PhysicsBenchmarks
{
    /// <summary>Walks its kinematic body round a circle with move-to-position, as an enemy chasing something.</summary>
    public sealed class Circler : Behaviour
    {
        public Vector3 Centre;
        public float Radius = 5, Phase, Speed = 1;
        protected internal override void OnPhysicsStep()
        {
            Phase += Speed * Time.StepLength;
            Get<PhysicsBody>()!.MovePosition(Centre + new Vector3(MathF.Cos(Phase) * Radius, 0.9f, MathF.Sin(Phase) * Radius));
        }
    }

    /// <summary>Keeps a bullet in flight: it turns back when it leaves the arena.</summary>
    public sealed class Bouncer : Behaviour
    {
        PhysicsBody? body;
        protected internal override void OnFirstFrame() => body = Get<PhysicsBody>();
        protected internal override void OnPhysicsStep()
        {
            var p = Object.Position;
            var v = body!.Velocity;
            if ((p.X > 30 && v.X > 0) || (p.X < -30 && v.X < 0)) v.X = -v.X;
            if ((p.Z > 30 && v.Z > 0) || (p.Z < -30 && v.Z < 0)) v.Z = -v.Z;
            body.Velocity = v;
        }
    }

    /// <summary>Counts trigger contacts (enemies hit by bullets).</summary>
    public sealed class HitCounter : Behaviour, ITriggerContact
    {
        public static long Hits;
        public void OnTriggerContact(Collider other) => Hits++;
    }

    TestHost host = null!;
    Jitter2.World bare = null!;
    Vector3[] origins = null!;

    [GlobalSetup]
    public void Setup()
    {
        var scenes = new SceneRegistry().Add(0, "bench", e =>
        {
            var rnd = new Random(7);
            var ground = e.CreateObject("ground");
            ground.Position = new Vector3(0, -0.5f, 0);
            ground.Add<BoxCollider>(c => c.Size = new Vector3(80, 1, 80));
            for (int i = 0; i < 99; i++)
            {
                var b = e.CreateObject("box" + i);
                b.Position = new Vector3(rnd.Next(-35, 35), 1, rnd.Next(-35, 35));
                b.Add<BoxCollider>(c => c.Size = new Vector3(1.5f, 2, 1.5f));
            }
            for (int i = 0; i < 200; i++)
            {
                var en = e.CreateObject("enemy" + i);
                var centre = new Vector3(rnd.Next(-25, 25), 0, rnd.Next(-25, 25));
                en.Position = centre + new Vector3(5, 0.9f, 0);
                en.Tag = "Enemy";
                en.Add<BoxCollider>(c => { c.Size = new Vector3(0.8f, 1.8f, 0.8f); c.IsTrigger = true; });
                en.Add<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.8f; });
                en.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
                en.Add<Circler>(c => { c.Centre = centre; c.Phase = i; c.Radius = 2 + i % 5; });
                en.Add<HitCounter>();
            }
            for (int i = 0; i < 300; i++)
            {
                var b = e.CreateObject("bullet" + i);
                b.Tag = "bullet";
                b.Position = new Vector3(rnd.Next(-30, 30), 0.5f + (float)rnd.NextDouble(), rnd.Next(-30, 30));
                var dir = Vector3.Normalize(new Vector3((float)rnd.NextDouble() - 0.5f, 0, (float)rnd.NextDouble() - 0.5f));
                b.Add<SphereCollider>(c => { c.Radius = 0.15f; c.IsTrigger = true; });
                b.Add<PhysicsBody>(p => { p.UseGravity = false; p.Velocity = dir * 60; });
                b.Add<Bouncer>();
            }
        });
        host = new TestHost(scenes) { FrameTime = 0.02f }.Load(0);
        host.Frames(400); // pools, sets and lists reach their working size

        // The bare world: every body of the engine's world (boxes, enemies, bullets), shape for shape and pose for
        // pose, straight on a simulation world of its own, with no filters.
        bare = new Jitter2.World();
        foreach (var obj in host.Engine.Roots)
        {
            var colliders = obj.Components.OfType<Collider>().Where(c => c.IsLive).ToList();
            if (colliders.Count == 0) continue;
            var rb = bare.CreateRigidBody();
            foreach (var c in colliders) rb.AddShape(c.CreateShape(obj.LossyScale));
            rb.Position = obj.Position;
            rb.Orientation = obj.Rotation;
            rb.MotionType = obj.Get<PhysicsBody>() is { IsKinematic: false } ? Jitter2.Dynamics.MotionType.Dynamic
                : obj.Get<PhysicsBody>() is null ? Jitter2.Dynamics.MotionType.Static : Jitter2.Dynamics.MotionType.Kinematic;
            rb.AffectedByGravity = false;
            // Moving bodies keep the tree boxes their speed stretches, as in the engine's world.
            if (obj.Get<PhysicsBody>() is { } pb && rb.MotionType != Jitter2.Dynamics.MotionType.Static) rb.Velocity = pb.Velocity;
        }
        bare.Step(0.02f, false); // proxies and boxes in place
        var r2 = new Random(3);
        origins = Enumerable.Range(0, 64).Select(_ => new Vector3(r2.Next(-30, 30), 20, r2.Next(-30, 30))).ToArray();
    }

    [GlobalCleanup]
    public void Report() => Console.WriteLine($"// trigger contacts raised: {HitCounter.Hits}; bodies in the world: {host.Engine.Physics.BodyCount}");

    static readonly Vector3 Down = Vector3.Normalize(new Vector3(0.2f, -1, 0.1f));

    /// <summary>64 ray casts down into the level through the physics world (default layer set).</summary>
    [Benchmark]
    public float RayCastThroughWorld()
    {
        float sum = 0;
        var physics = host.Engine.Physics;
        for (int i = 0; i < origins.Length; i++)
            if (physics.RayCast(origins[i], Down, out var hit, 100f)) sum += hit.Distance;
        return sum;
    }

    /// <summary>The same 64 casts on a separate bare simulation world holding the same bodies as the engine's, with no
    /// filters.</summary>
    [Benchmark]
    public float RayCastBareSimulation()
    {
        float sum = 0;
        var tree = bare.DynamicTree;
        for (int i = 0; i < origins.Length; i++)
            if (tree.RayCast(origins[i], Down, 100f, null, null, out _, out JVector _, out float lambda)) sum += lambda;
        return sum;
    }

    /// <summary>The same 64 casts straight on the simulation world underneath (same bodies, no filters): the baseline.</summary>
    [Benchmark(Baseline = true)]
    public float RayCastSameSimulationUnfiltered()
    {
        float sum = 0;
        var tree = host.Engine.Physics.Simulation.DynamicTree;
        for (int i = 0; i < origins.Length; i++)
            if (tree.RayCast(origins[i], Down, 100f, null, null, out _, out JVector _, out float lambda)) sum += lambda;
        return sum;
    }

    /// <summary>One frame with one physics step: 200 kinematic enemies moving, 300 bullets flying, trigger contacts.</summary>
    [Benchmark]
    public void FrameWithOnePhysicsStep() => host.Engine.RunFrame(0.02f);
}
