using System.Numerics;
using BenchmarkDotNet.Attributes;
using SkyEscort.Game.Autoplay;
using SkyEscort.Game.Combat;
using SkyEscort.Game.Level;
using SkyEscort.Game.Kits;
using SkyEscort.Game.State;
using SkyEscort.Game.Scenes;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Input;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Settings;
using SkyEscort.Tests.Support;

namespace SkyEscort.Benchmarks.Game;

/// <summary>
/// A whole level played headless by the scripted player, from the scene load to the finish panel (goal: at least
/// 50 times faster than the simulated time, which <see cref="SimulatedSeconds"/> reports). The crowd of chasing
/// enemies is measured in <see cref="CrowdBenchmarks"/>.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class LevelBenchmarks
{
    /// <summary>Plays level 1 to its outcome; returns the simulated seconds it took.</summary>
    public static double PlayLevel1()
    {
        GameStatics.Reset();
        var player = new ScriptedPlayer(new NoInput());
        var host = new TestHost(SceneCatalog.Create(), seed: 7, configure: b => b.Input = player);
        player.Attach(host.Engine);
        host.Load(1);
        var panels = host.Engine.Find("CanvGameOver")!.GetChild(0);
        host.Until(() => panels.GetChild(1).ActiveSelf || panels.GetChild(0).ActiveSelf, 60 * 120);
        return host.Engine.Time.Now;
    }

    /// <summary>Simulated seconds of the level played by <see cref="FullLevel"/>.</summary>
    public static double SimulatedSeconds { get; private set; }

    [Benchmark]
    public double FullLevel() => SimulatedSeconds = PlayLevel1();

    /// <summary>Writes the simulated length of the level into the benchmark log, to set against the mean time.</summary>
    [GlobalCleanup(Target = nameof(FullLevel))]
    public void ReportSimulatedTime() => Console.WriteLine($"// Simulated seconds of the level: {SimulatedSeconds:F2}");

    // ---------------------------------------------------------------- crowd scene (recording benchmarks)

    /// <summary>Walks the runner round a circle so that the crowd keeps chasing.</summary>
    public sealed class Circler : Behaviour
    {
        float angle;
        protected internal override void OnFrame()
        {
            angle += Time.Delta * 0.4f;
            Object.Position = new Vector3(MathF.Cos(angle) * 12, 0, MathF.Sin(angle) * 12);
        }
    }

    /// <summary>A scene of 200 enemies chasing a circling runner over a ground, 300 bullets flying clear of them and a
    /// drone moving along its path.</summary>
    public static TestHost Crowd(out SkyEscort.Platform.Scene.Engine engine)
    {
        GameStatics.Reset();
        EnemyManager.enmyspeed = 2.5f;
        var map = Levels.All[0];
        var chaser = LevelBuilder.ChaserTemplate(map);
        var scenes = new SceneRegistry().Add(0, "crowd", e =>
        {
            var ground = e.CreateObject("Ground");
            ground.Position = new Vector3(0, -0.5f, 0);
            ground.Add<BoxCollider>(c => c.Size = new Vector3(200, 1, 200));
            var runner = e.CreateObject("Player");
            runner.Tag = "Player";
            runner.Add<Circler>();
            // A scout drone on a long path tween, as every level has one.
            var waypoint = e.CreateObject("waypoint");
            waypoint.Tag = "waypoint";
            for (int i = 0; i < 6; i++) e.CreateObject("wp" + i, waypoint).Position = new Vector3(i * 8, 5, i % 2 * 6);
            Models.Drone(e, null, Color.White).Add<PathExample>();
        });
        var settings = new MemorySettingsStore();
        var host = new TestHost(scenes, seed: 3, settings: settings);
        host.Engine.Settings.SetInt("playerspeed", 1_000_000);
        host.Load(0);
        engine = host.Engine;
        var rng = new Random(5);
        for (int i = 0; i < 200; i++)
            engine.CreateFromTemplate(chaser, new Vector3(rng.Next(-40, 40), 0, rng.Next(-40, 40)), Quaternion.Identity);
        var bullet = GameplayBullet();
        for (int i = 0; i < 300; i++)
        {
            var b = engine.CreateFromTemplate(bullet, new Vector3(-60 + i * 0.4f, 30 + i % 7, -60), Quaternion.Identity);
            b.Get<PhysicsBody>()!.Velocity = new Vector3(0, 0, 0.5f);
            b.Get<KillMe>()!.second = 1e9f;
        }
        return host;
    }

    static Template GameplayBullet() => new("bullet", e =>
    {
        var b = e.CreateObject("Bullet");
        b.Tag = "bullet";
        b.Layer = Layer.IgnoreRaycast;
        b.Add<PhysicsBody>(p => p.UseGravity = false);
        b.Add<SphereCollider>(c => { c.Radius = 0.2f; c.IsTrigger = true; });
        b.Add<ShapeRenderer>(r => r.Shape = Shape.Sphere);
        b.Add<KillMe>(k => k.second = 1e9f);
        return b;
    });

}
