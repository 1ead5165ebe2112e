using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SkyEscort.Game.Combat;
using SkyEscort.Game.Level;
using SkyEscort.Game.Kits;
using SkyEscort.Game.State;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Settings;
using SkyEscort.Tests.Support;

namespace SkyEscort.Benchmarks.Game;

/// <summary>
/// One frame of a crowd of the game's chasing enemies (the level template: kinematic body, box and capsule
/// colliders, pursuit by <see cref="EnemyController"/>) in its steady state, by crowd size and layout:
/// <c>Bunched</c>, every enemy chasing one runner that walks slowly round a circle, so the crowd stays packed
/// round it; <c>Spread</c>, each enemy chasing a marker of its own that circles its own spot of a 100 × 100 field.
/// The set-up runs until the crowd has settled (<see cref="SettleFrames"/>), so a figure does not depend on how
/// long the benchmark ran. Goals: at most 2.3× per doubling up to 800 enemies, 0 bytes a frame.
/// <para><see cref="BareStep"/> is the physics library on its own: a world with the same bodies and shapes, moved
/// the same way, stepped once, without the engine around it.</para>
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class CrowdBenchmarks
{
    public enum Layout { Spread, Bunched }

    [Params(50, 100, 200, 400, 800)]
    public int Enemies;

    [Params(Layout.Spread, Layout.Bunched)]
    public Layout Shape;

    /// <summary>Frames the crowd runs before it is measured: 20 s of play, long past its convergence.</summary>
    public const int SettleFrames = 1200;

    /// <summary>Walks its object round a circle at a walking pace.</summary>
    public sealed class Walker : Behaviour
    {
        public Vector3 Centre;
        public float Radius = 10, Speed = 1.2f, Angle;
        protected internal override void OnFrame()
        {
            Angle += Time.Delta * Speed / Radius;
            Object.Position = Centre + new Vector3(MathF.Cos(Angle) * Radius, 0, MathF.Sin(Angle) * Radius);
        }
    }

    /// <summary>Once the enemies have started, points each at a marker of its own.</summary>
    public sealed class Assign : Behaviour
    {
        public List<(EnemyController Enemy, SceneObject Marker)> Pairs = [];
        protected internal override void OnFrame()
        {
            foreach (var (enemy, marker) in Pairs) enemy.target = marker;
            Enabled = false;
        }
    }

    TestHost host = null!;

    [GlobalSetup(Targets = [nameof(CrowdFrame)])]
    public void Setup()
    {
        host = Crowd(Enemies, Shape);
        host.Frames(SettleFrames);
    }

    /// <summary>The crowd scene, with its enemies created and nothing run yet.</summary>
    public static TestHost Crowd(int enemies, Layout layout)
    {
        GameStatics.Reset();
        EnemyManager.enmyspeed = 2.5f; // 3 units a second at 60 frames a second
        var chaser = LevelBuilder.ChaserTemplate(Levels.All[0]);
        var scenes = new SceneRegistry().Add(0, "crowd", e =>
        {
            var ground = e.CreateObject("Ground");
            ground.Position = new Vector3(0, -0.5f, 0);
            ground.Add<BoxCollider>(c => c.Size = new Vector3(240, 1, 240));
            var runner = e.CreateObject("Player");
            runner.Tag = "Player";
            runner.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            runner.Add<CapsuleCollider>(c => { c.Radius = 0.35f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); c.IsTrigger = true; });
            runner.Add<Walker>();
        });
        var host = new TestHost(scenes, seed: 3, settings: new MemorySettingsStore());
        host.Load(0);
        var e = host.Engine;
        var rng = new Random(5);
        var assign = e.CreateObject("Assign").Add<Assign>();
        for (int i = 0; i < enemies; i++)
        {
            if (layout == Layout.Bunched)
            {
                // Round the runner's start, within reach in a second or two.
                float a = (float)(rng.NextDouble() * Math.PI * 2), r = 2 + (float)rng.NextDouble() * 4;
                e.CreateFromTemplate(chaser, new Vector3(10 + MathF.Cos(a) * r, 0, MathF.Sin(a) * r), Quaternion.Identity);
            }
            else
            {
                var spot = new Vector3(rng.Next(-50, 50), 0, rng.Next(-50, 50));
                var marker = e.CreateObject("Marker");
                marker.Add<Walker>(w => { w.Centre = spot; w.Radius = 2 + i % 4; w.Angle = i; w.Speed = 1.5f; });
                var enemy = e.CreateFromTemplate(chaser, spot + new Vector3(2 + i % 4, 0, 0), Quaternion.Identity);
                assign.Pairs.Add((enemy.Get<EnemyController>()!, marker));
            }
        }
        return host;
    }

    /// <summary>One simulated frame of the crowd: every hook, the physics step and its trigger contacts, animation.</summary>
    [Benchmark]
    public void CrowdFrame() => host.Engine.RunFrame(1f / 60f);

    // ---------------------------------------------------------------- the physics library alone

    World bare = null!;
    RigidBody[] bareBodies = null!;
    Vector3[] bareCentres = null!;
    float bareTime;

    [GlobalSetup(Targets = [nameof(BareStep)])]
    public void SetupBare()
    {
        // The engine's world of the same crowd, settled: its bodies are copied, shape for shape.
        var crowd = Crowd(Enemies, Shape);
        crowd.Frames(SettleFrames);
        bare = new World { AllowDeactivation = true, SubstepCount = 1 };
        var ground = bare.CreateRigidBody();
        ground.AddShape(new BoxShape(240, 1, 240));
        ground.Position = new JVector(0, -0.5f, 0);
        ground.MotionType = MotionType.Static;
        var bodies = new List<RigidBody>();
        var centres = new List<Vector3>();
        foreach (var o in crowd.Engine.Roots)
        {
            if (o.Tag != "Enemy") continue;
            var b = bare.CreateRigidBody();
            var box = o.Get<BoxCollider>()!;
            var cap = o.Get<CapsuleCollider>()!;
            b.AddShape(new TransformedShape(new BoxShape(box.Size.X, box.Size.Y, box.Size.Z), box.Center));
            b.AddShape(new TransformedShape(new CapsuleShape(cap.Radius, cap.Height - 2 * cap.Radius), cap.Center));
            b.Position = o.Position;
            b.MotionType = MotionType.Kinematic;
            bodies.Add(b);
            centres.Add(o.Position);
        }
        bareBodies = [.. bodies];
        bareCentres = [.. centres];
        for (int i = 0; i < 300; i++) BareStep();
    }

    /// <summary>One step of a bare physics world holding the same enemy bodies, each moved by velocity round a small
    /// circle about where the engine's crowd had settled (a crowd keeping its shape).</summary>
    [Benchmark]
    public void BareStep()
    {
        const float dt = 0.02f;
        bareTime += dt;
        for (int i = 0; i < bareBodies.Length; i++)
        {
            float a = bareTime * 1.5f + i;
            var goal = bareCentres[i] + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 0.5f;
            bareBodies[i].Velocity = (goal - (Vector3)bareBodies[i].Position) * (1 / dt);
        }
        bare.Step(dt, false);
    }
}
