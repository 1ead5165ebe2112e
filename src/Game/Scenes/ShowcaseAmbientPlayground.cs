/*
 * Builds one scene holding two separate sets: the props, bricks and glider near the origin, and a
 * tiled plane with a crosshair around x = 80, far enough away to be a view of its own. Build
 * creates each object, sets its pose and attaches the component that drives it, so nothing moves
 * here and later behaviour lies in those components. Order matters where one object refers to
 * another: the glider comes before the trailing cameras that target it, and cameras and crosshair
 * come before the CameraSwitcher that receives them. Exactly one camera is left enabled, and the
 * crosshair component starts disabled to match.
 */
using System.Numerics;
using SkyEscort.Game.Showcase;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using ShowcasePlatform = SkyEscort.Game.Showcase.Platform;
using SkyEscort.Game.Kits;

namespace SkyEscort.Game.Scenes;

/// <summary>
/// Ambient props and cameras: bobbing props, drifting platforms, the bat's two turns, bricks that glow while
/// fast and fall into a death zone that puts them back above the slab, two trailing cameras and a top view
/// with the crosshair, the rotating GUI button, and marker points (drawn with --markers).
/// </summary>
static class ShowcaseAmbientPlayground
{
    /// <summary>
    /// Has to be a constant because it is also an attribute argument; Build passes the same text to
    /// the on-screen hint.
    /// </summary>
    const string HintText = "C or the top-right button switches views; in the top view the crosshair follows the pointer";

    /// <summary>
    /// The index is negative, so SceneCatalog sorts this scene after the numbered ones, by ordinal
    /// name, and registers it with a null index.
    /// </summary>
    [GameScene(-1, "ambient-playground", HintText)]
    internal static void Build(Engine e)
    {
        StageKit.Sun(e, new Vector3(50, -35, 0));
        var sky = new Color(0.5f, 0.68f, 0.88f);

        // ---- the moving target both trailing cameras follow
        var glider = e.CreateObject("Glider");
        // Start and drift distance agree with the path markers below: x = -6 is PathStart, and -6
        // + 12 = 6 is PathEnd. Change them together.
        glider.Position = new Vector3(-6, 4, -2);
        StageKit.Mesh(e, "Body", glider, Shape.Capsule, Vector3.Zero, new Vector3(0.5f, 1.6f, 0.5f), new Color(0.9f, 0.4f, 0.1f)).LocalEulerAngles = new Vector3(0, 0, 90);
        StageKit.Mesh(e, "Wing", glider, Shape.Box, new Vector3(0, 0.1f, 0), new Vector3(0.5f, 0.06f, 2.2f), new Color(0.95f, 0.95f, 0.95f));
        glider.Add<Drift>(d => { d.Distance = 12; d.Seconds = 4; });

        // ---- the three views
        var trailA = StageKit.Camera(e, "TrailingCameraPhysics", new Vector3(-6, 6, -14), Vector3.Zero, sky);
        trailA.Object.Add<CameraController>(c => c.target = glider);
        var trailB = StageKit.Camera(e, "TrailingCameraFrame", new Vector3(-6, 0, -12), Vector3.Zero, sky);
        trailB.Object.Add<CameraFollow>(c => c.target = glider);
        // A new camera is switched off by hand here, as is the top camera, so that only trailA is
        // live when the scene starts.
        trailB.IsMain = false; trailB.Enabled = false;
        // Pitched 90 degrees to look straight down on the tiles, whose centres run from x = 65 to
        // 95 and z = -9 to 9.
        var top = StageKit.Camera(e, "TopCamera", new Vector3(80, 20, 0), new Vector3(90, 0, 0), new Color(0.2f, 0.22f, 0.25f));
        top.IsMain = false; top.Enabled = false;

        // ---- props on a floor in front of the trailing cameras
        StageKit.Mesh(e, "Floor", null, Shape.Box, new Vector3(0, -1.25f, 9), new Vector3(34, 0.5f, 12), new Color(0.36f, 0.5f, 0.32f));
        for (int i = 0; i < 5; i++)
        {
            var prop = StageKit.Mesh(e, $"Bobber{i}", null, i % 2 == 0 ? Shape.Sphere : Shape.Box, new Vector3(-6 + i * 3, 0, 5),
                new Vector3(0.9f, 0.9f, 0.9f), Color.Lerp(new Color(0.95f, 0.8f, 0.2f), new Color(0.3f, 0.6f, 0.95f), i / 4f));
            // A fresh local for each pass, so the lambda captures this prop's own value and not
            // the shared loop variable: 0, 0.15, 0.3, 0.45, 0.6.
            float delay = i * 0.15f;
            prop.Add<AmbientMovement>(a => a.delay = delay);
        }
        // The array length sets the number of platforms; they stand 4 apart, at x = -6, -2, 2 and
        // 6.
        float[] startHeights = [0, 0.5f, 1, 2];
        for (int i = 0; i < startHeights.Length; i++)
        {
            var platform = StageKit.Mesh(e, $"Platform{i}", null, Shape.Box, new Vector3(-6 + i * 4, startHeights[i], 10),
                new Vector3(2.4f, 0.3f, 2), new Color(0.55f, 0.45f, 0.35f));
            platform.Add<ShowcasePlatform>();
            platform.Add<MovePoint>();
        }

        var bat = StageKit.Mesh(e, "Bat", null, Shape.Box, new Vector3(-9, 1.5f, 4), new Vector3(0.35f, 0.35f, 3f), new Color(0.6f, 0.4f, 0.2f));
        bat.Add<BoxCollider>(c => c.Size = new Vector3(0.35f, 0.35f, 3f));
        bat.Add<PhysicsBody>();
        bat.Add<Bat>();

        // ---- bricks: dropped on a steep slab, they slide off into the death zone and start again at (0, 8, 0)
        var slab = StageKit.Mesh(e, "Slab", null, Shape.Box, new Vector3(0.8f, 4.5f, 0), new Vector3(4, 0.3f, 2), new Color(0.5f, 0.5f, 0.55f));
        // The tilt lowers the +x end, so bricks leave on that side. The collider is on the same
        // object and tilts with the picture.
        slab.EulerAngles = new Vector3(0, 0, -35);
        slab.Add<BoxCollider>(c => c.Size = new Vector3(4, 0.3f, 2));
        // Heights 2 apart with small sideways offsets make the bricks land one after another
        // instead of as a stack.
        Vector3[] drops = [new(0, 8, 0), new(-0.3f, 10, 0.3f), new(0.3f, 12, -0.3f)];
        for (int i = 0; i < drops.Length; i++)
        {
            var brick = StageKit.Mesh(e, $"Brick{i}", null, Shape.Box, drops[i], new Vector3(0.8f, 0.35f, 0.4f), Color.White);
            brick.Add<BoxCollider>(c => c.Size = new Vector3(0.8f, 0.35f, 0.4f));
            brick.Add<PhysicsBody>(b => b.Mass = 1);
            brick.Add<Brick>();
        }
        var zone = e.CreateObject("DeathZone");
        zone.Position = new Vector3(0, -7, 0);
        // Spans x -20 to 20, y -8 to -6 and z -3 to 3, well under the slab. As a trigger it lets
        // bricks pass into it rather than come to rest on top.
        zone.Add<BoxCollider>(c => { c.Size = new Vector3(40, 2, 6); c.IsTrigger = true; });
        zone.Add<DeathZone>();
        zone.Add<Gizmo>();

        // ---- the top view: a tiled ground plane and the crosshair
        for (int x = 0; x < 6; x++)
            for (int z = 0; z < 4; z++)
                StageKit.Mesh(e, $"Tile{x}{z}", null, Shape.Plane, new Vector3(80 - 18 + x * 6 + 3, 0, -12 + z * 6 + 3), new Vector3(5.8f, 1, 5.8f),
                    (x + z) % 2 == 0 ? new Color(0.32f, 0.42f, 0.3f) : new Color(0.28f, 0.36f, 0.27f));
        var crosshairObject = e.CreateObject("Crosshair");
        crosshairObject.Position = new Vector3(80, 0.05f, 0);
        StageKit.Mesh(e, "BarX", crosshairObject, Shape.Box, Vector3.Zero, new Vector3(3.2f, 0.05f, 0.3f), new Color(1, 0.2f, 0.2f), unlit: true);
        StageKit.Mesh(e, "BarZ", crosshairObject, Shape.Box, Vector3.Zero, new Vector3(0.3f, 0.05f, 3.2f), new Color(1, 0.2f, 0.2f), unlit: true);
        // The ring's top is at y = 0.06 and the bars' at 0.075, so the bars show over the ring and
        // both clear the tiles at y = 0.
        StageKit.Mesh(e, "Ring", crosshairObject, Shape.Cylinder, new Vector3(0, -0.01f, 0), new Vector3(2.2f, 0.04f, 2.2f), new Color(1, 0.85f, 0.3f), unlit: true);
        var crosshair = crosshairObject.Add<Crosshair>(c => c.Enabled = false);

        // ---- marker points
        foreach (var (name, at) in new[] { ("PathStart", new Vector3(-6, 4, -2)), ("PathMiddle", new Vector3(0, 4, -2)), ("PathEnd", new Vector3(6, 4, -2)) })
            e.CreateObject(name).Also(o => o.Position = at).Add<PathPoint>();
        e.CreateObject("LookPoint").Also(o => o.Position = new Vector3(0, 1, 5)).Add<LookPoint>();
        glider.Add<LookTarget>();
        e.CreateObject("RespawnPoint").Also(o => o.Position = new Vector3(0, 8, 0)).Add<Point>();

        // ---- GUI: the flip button and the view switcher
        e.CreateObject("FlipButton").Add<RotatingButtonGUI>();
        // The three arrays are matched by position: entry 2 pairs the top camera with its caption
        // and the crosshair, and null means a view has no such component. Add or reorder views in
        // all three at once.
        e.CreateObject("Views").Add<CameraSwitcher>(s =>
        {
            s.Cameras = [trailA, trailB, top];
            s.Captions = ["Trailing camera (physics steps)", "Trailing camera (frames)", "Crosshair, seen from above"];
            s.OnlyWith = [null, null, crosshair];
        });

        ShowcaseStage.Hint(e, HintText);
    }

    /// <summary>
    /// Returns the same object, so a position can be set inside the chain before Add, which hands
    /// back the component instead.
    /// </summary>
    static SceneObject Also(this SceneObject o, Action<SceneObject> set) { set(o); return o; }
}
