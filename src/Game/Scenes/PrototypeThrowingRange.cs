using System.Numerics;
using SkyEscort.Game.Prototypes;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Game.Kits;

namespace SkyEscort.Game.Scenes;

/// <summary>A throwing range: a ball on a spawn pad, a line previewing the throw while it is dragged, crates and
/// walls to hit downrange, and a fresh ball a second after each throw.</summary>
static class PrototypeThrowingRange
{
    const string HintText = "Press on the ball and drag up (and sideways) to aim, release to throw; a new ball appears a second later";

    static readonly Color Ball = new(0.95f, 0.45f, 0.15f);

    /// <summary>The throwable: a ball with a body of 1 kg that takes pointer presses.</summary>
    internal static readonly Template Throwable = new("Throwable", e =>
    {
        var ball = e.CreateObject("Throwable");
        ball.Add<ShapeRenderer>(r => { r.Shape = Shape.Sphere; r.Size = new Vector3(0.6f); r.Color = Ball; });
        ball.Add<SphereCollider>(c => c.Radius = 0.3f);
        ball.Add<PhysicsBody>(b => b.Mass = 1);
        ball.Add<DragAndShoot>();
        return ball;
    });

    [GameScene(-1, "throwing-range", HintText)]
    internal static void Build(Engine e)
    {
        StageKit.Camera(e, "Main Camera", new Vector3(0, 3.2f, -7.5f), new Vector3(16, 0, 0), new Color(0.55f, 0.72f, 0.92f));
        StageKit.Sun(e, new Vector3(45, 12, 0), new Color(0.45f, 0.45f, 0.5f));
        PrototypeStage.Floor(e, "Ground", 0, new Vector2(60, 60), new Color(0.38f, 0.55f, 0.32f));

        // The spawn pad and the spawn place just above it.
        PrototypeStage.Block(e, "SpawnPad", null, new Vector3(0, 0.2f, 0), new Vector3(1.6f, 0.4f, 1.6f), new Color(0.3f, 0.32f, 0.38f));
        StageKit.Mesh(e, "PadRing", null, Shape.Cylinder, new Vector3(0, 0.41f, 0), new Vector3(1.1f, 0.02f, 1.1f), new Color(0.95f, 0.85f, 0.3f), unlit: true);
        var spawn = e.CreateObject("SpawnPoint");
        spawn.Position = new Vector3(0, 0.75f, 0);
        spawn.Add<Spawner>(s => s.spawnObject = Throwable);

        var preview = e.CreateObject("TrajectoryPreview");
        var line = preview.Add<Polyline>(p => { p.Color = new Color(1f, 1f, 0.75f); p.Width = 0.07f; });
        preview.Add<DrawTrajectory>(t => t._lineRenderer = line);

        // Downrange: a low wall, crate stacks and a back wall with a target face.
        PrototypeStage.Block(e, "LowWall", null, new Vector3(0, 0.5f, 6), new Vector3(5, 1, 0.4f), new Color(0.62f, 0.58f, 0.52f));
        Stack(e, "CratesLeft", new Vector3(-3.5f, 0, 10), 3, new Color(0.7f, 0.5f, 0.28f));
        Stack(e, "CratesMiddle", new Vector3(2.2f, 0, 12.5f), 4, new Color(0.35f, 0.55f, 0.8f));
        Stack(e, "CratesRight", new Vector3(4, 0, 9), 2, new Color(0.75f, 0.3f, 0.35f));
        PrototypeStage.Block(e, "BackWall", null, new Vector3(0, 2, 17), new Vector3(16, 4, 0.6f), new Color(0.55f, 0.5f, 0.46f));
        StageKit.Mesh(e, "TargetFace", null, Shape.Cylinder, new Vector3(0, 2.2f, 16.68f), new Vector3(2.4f, 0.04f, 2.4f), new Color(0.92f, 0.92f, 0.9f))
            .LocalEulerAngles = new Vector3(90, 0, 0);
        StageKit.Mesh(e, "TargetEye", null, Shape.Cylinder, new Vector3(0, 2.2f, 16.64f), new Vector3(0.9f, 0.04f, 0.9f), new Color(0.85f, 0.15f, 0.15f))
            .LocalEulerAngles = new Vector3(90, 0, 0);
        PrototypeStage.Block(e, "SideWallLeft", null, new Vector3(-8, 1, 8), new Vector3(0.6f, 2, 18), new Color(0.7f, 0.65f, 0.58f));
        PrototypeStage.Block(e, "SideWallRight", null, new Vector3(8, 1, 8), new Vector3(0.6f, 2, 18), new Color(0.7f, 0.65f, 0.58f));

        PrototypeStage.Hint(e, HintText);
    }

    /// <summary>A column of <paramref name="count"/> light crates standing on the ground at <paramref name="foot"/>.</summary>
    static void Stack(Engine e, string name, Vector3 foot, int count, Color color)
    {
        const float size = 0.9f;
        for (int i = 0; i < count; i++)
        {
            var shade = i % 2 == 0 ? color : new Color(color.R * 0.8f, color.G * 0.8f, color.B * 0.8f);
            PrototypeStage.Crate(e, $"{name}{i + 1}", foot + new Vector3(0, size * (i + 0.5f), 0), new Vector3(size), shade, 0.6f);
        }
    }
}
