using System.Numerics;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;

namespace SkyEscort.Game.Kits;

/// <summary>Builders shared by the aim-and-shoot scenes: solid blocks, crates, floors, the on-screen hint and a crosshair.</summary>
internal static class PrototypeStage
{
    /// <summary>A box with a box collider of the same size; static unless given a body.</summary>
    public static SceneObject Block(Engine e, string name, SceneObject? parent, Vector3 position, Vector3 size, Color color)
    {
        var o = StageKit.Mesh(e, name, parent, Shape.Box, position, size, color);
        o.Add<BoxCollider>(c => c.Size = size);
        return o;
    }

    /// <summary>A dynamic box of the given mass, kilograms.</summary>
    public static SceneObject Crate(Engine e, string name, Vector3 position, Vector3 size, Color color, float mass)
    {
        var o = Block(e, name, null, position, size, color);
        o.Add<PhysicsBody>(b => b.Mass = mass);
        return o;
    }

    /// <summary>A flat floor whose top is at height <paramref name="top"/>, with a collider a little thick.</summary>
    public static SceneObject Floor(Engine e, string name, float top, Vector2 size, Color color)
    {
        var o = e.CreateObject(name);
        o.Position = new Vector3(0, top, 0);
        o.Add<ShapeRenderer>(r => { r.Shape = Shape.Plane; r.Size = new Vector3(size.X, 1, size.Y); r.Material = new Material(color); });
        o.Add<BoxCollider>(c => { c.Size = new Vector3(size.X, 0.4f, size.Y); c.Center = new Vector3(0, -0.2f, 0); });
        return o;
    }

    /// <summary>The canvas of on-screen texts, with one line along the bottom saying what to do in the scene.</summary>
    public static SceneObject Hint(Engine e, string text)
    {
        var canvas = StageKit.HintCanvas(e);
        StageKit.HintLine(e, canvas, text, 0.92f);
        return canvas;
    }

    /// <summary>A "+" in the middle of the screen.</summary>
    public static void Crosshair(Engine e, SceneObject canvas)
    {
        var o = e.CreateObject("Crosshair", canvas);
        o.Add<UiRect>(r => r.Size = new Vector2(40, 40));
        o.Add<TextLabel>(t => { t.Text = "+"; t.FontSize = 36; t.Color = new Color(1, 1, 1, 0.85f); });
    }
}
