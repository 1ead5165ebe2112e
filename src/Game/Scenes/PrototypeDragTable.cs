using System.Numerics;
using SkyEscort.Game.Prototypes;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Game.Kits;

namespace SkyEscort.Game.Scenes;

/// <summary>
/// A drag table under an orthographic camera looking along z: tiles that drag at their own depth, physics items
/// that float at height 0.5 while held (the pointer's up and down moving them along z, as the inset view from
/// above shows) and drop onto the table when let go, and spinners.
/// </summary>
static class PrototypeDragTable
{
    const string HintText = "Drag the tiles anywhere; drag a ball or crate to lift it to height 0.5 (up and down moves it in depth, see the inset) and let go to drop it";

    const float TableTop = -1.5f;

    [GameScene(-1, "drag-table", HintText)]
    internal static void Build(Engine e)
    {
        var cam = StageKit.Camera(e, "Main Camera", new Vector3(0, 1, -20), Vector3.Zero, new Color(0.2f, 0.22f, 0.28f));
        cam.Orthographic = true;
        cam.OrthographicSize = 5;
        var top = e.CreateObject("TopView");
        top.Position = new Vector3(0, 14, 0);
        top.EulerAngles = new Vector3(90, 0, 0);
        top.Add<Camera>(c =>
        {
            c.Orthographic = true; c.OrthographicSize = 5.2f; c.Depth = 1;
            c.Viewport = new Vector4(0.73f, 0.6f, 0.25f, 0.36f); c.Background = new Color(0.13f, 0.14f, 0.18f);
        });
        StageKit.Sun(e, new Vector3(40, 25, 0), new Color(0.4f, 0.4f, 0.46f));

        // The table, and a line on its top at z = 0 to read depth against in the inset.
        PrototypeStage.Block(e, "Table", null, new Vector3(0, TableTop - 0.15f, 0), new Vector3(12, 0.3f, 8), new Color(0.55f, 0.4f, 0.27f));
        StageKit.Mesh(e, "TableLine", null, Shape.Box, new Vector3(0, TableTop + 0.005f, 0), new Vector3(12, 0.01f, 0.06f), new Color(0.9f, 0.85f, 0.7f), unlit: true);
        PrototypeStage.Block(e, "Leg1", null, new Vector3(-5.6f, TableTop - 1.3f, -3.6f), new Vector3(0.3f, 2.3f, 0.3f), new Color(0.4f, 0.28f, 0.18f));
        PrototypeStage.Block(e, "Leg2", null, new Vector3(5.6f, TableTop - 1.3f, -3.6f), new Vector3(0.3f, 2.3f, 0.3f), new Color(0.4f, 0.28f, 0.18f));
        PrototypeStage.Floor(e, "Floor", TableTop - 2.45f, new Vector2(40, 40), new Color(0.3f, 0.3f, 0.34f));

        // Physics items resting on the table.
        Item(e, "Ball", Shape.Sphere, new Vector3(-3.5f, TableTop + 0.3f, 0), new Color(0.9f, 0.35f, 0.3f));
        Item(e, "Crate", Shape.Box, new Vector3(-1, TableTop + 0.3f, 1.5f), new Color(0.35f, 0.65f, 0.9f));
        Item(e, "Ball2", Shape.Sphere, new Vector3(1.5f, TableTop + 0.3f, -1.5f), new Color(0.95f, 0.8f, 0.3f));
        Item(e, "Crate2", Shape.Box, new Vector3(3.5f, TableTop + 0.3f, 0.5f), new Color(0.45f, 0.8f, 0.45f));

        // Tiles dragged at constant depth, floating in front of the back of the room.
        var tileColors = new[] { new Color(0.8f, 0.45f, 0.85f), new Color(0.35f, 0.85f, 0.8f), new Color(0.95f, 0.6f, 0.25f) };
        for (int i = 0; i < 3; i++)
        {
            var tile = PrototypeStage.Block(e, $"Tile{i + 1}", null, new Vector3(-5 + i * 1.8f, 3.6f, 4 + i), new Vector3(1.2f, 0.8f, 0.2f), tileColors[i]);
            tile.Add<DragObject>();
        }

        // Spinners: a pinwheel turning a quarter turn per second about y, a cube tumbling 1 degree per frame
        // about x, and a disc that does both and rolls about z.
        var pinwheel = StageKit.Mesh(e, "Pinwheel", null, Shape.Box, new Vector3(0.6f, 3.4f, 5), new Vector3(1.6f, 0.12f, 0.3f), new Color(0.95f, 0.95f, 0.95f));
        StageKit.Mesh(e, "PinwheelCross", pinwheel, Shape.Box, Vector3.Zero, new Vector3(0.3f, 0.12f, 1.6f), new Color(0.9f, 0.3f, 0.3f));
        pinwheel.LocalEulerAngles = new Vector3(-20, 0, 0);
        pinwheel.Add<RotateObj>(r => { r.yAngle = 90; r.speed = 1; });
        var tumbler = StageKit.Mesh(e, "Tumbler", null, Shape.Box, new Vector3(4.2f, 1.7f, 5), new Vector3(0.7f), new Color(0.4f, 0.55f, 0.95f));
        tumbler.Add<RotateObj>(r => r.xAngle = 1);
        var disc = StageKit.Mesh(e, "Disc", null, Shape.Cylinder, new Vector3(6.2f, 1.7f, 5), new Vector3(0.9f, 0.15f, 0.9f), new Color(0.95f, 0.75f, 0.2f));
        StageKit.Mesh(e, "DiscMark", disc, Shape.Box, new Vector3(0.25f, 0.09f, 0), new Vector3(0.4f, 0.03f, 0.12f), new Color(0.2f, 0.2f, 0.2f));
        disc.Add<RotateObj>(r => { r.yAngle = 45; r.speed = 2; r.zAngle = 0.5f; });

        PrototypeStage.Hint(e, HintText);
    }

    /// <summary>A 0.6-unit item with a body of 1 kg and the pinned drag.</summary>
    static void Item(Engine e, string name, Shape shape, Vector3 position, Color color)
    {
        var o = StageKit.Mesh(e, name, null, shape, position, new Vector3(0.6f), color);
        if (shape == Shape.Sphere) o.Add<SphereCollider>(c => c.Radius = 0.3f);
        else o.Add<BoxCollider>(c => c.Size = new Vector3(0.6f));
        o.Add<PhysicsBody>(b => b.Mass = 1);
        o.Add<Items>();
    }
}
