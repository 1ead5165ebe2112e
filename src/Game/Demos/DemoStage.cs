using System.Numerics;
using SkyEscort.Game.Kits;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;

namespace SkyEscort.Game.Demos;

/// <summary>
/// Builders the demonstration scenes share: the flat board view (an orthographic camera showing 0 to 16 across
/// and 0 to 9 up, letterboxed to that shape), flat quads and world texts on it, the screen canvas with its
/// buttons and labels, and the hint strip.
/// </summary>
internal static class DemoStage
{
    public const float BoardWidth = 16, BoardHeight = 9;

    /// <summary>The flat board: an orthographic camera looking along +z at the plane z = 0.</summary>
    public static Camera FlatView(Engine e, Color background)
    {
        var camera = StageKit.Camera(e, "Main Camera", new Vector3(BoardWidth / 2, BoardHeight / 2, -20), Vector3.Zero, background);
        camera.Orthographic = true;
        camera.OrthographicSize = BoardHeight / 2;
        camera.Near = 0.1f;
        camera.Far = 60f;
        camera.Object.Add<WideViewport>();
        return camera;
    }

    /// <summary>A flat unlit quad facing the camera; lower z is nearer.</summary>
    public static SceneObject Quad(Engine e, string name, SceneObject? parent, Vector3 localPosition, Vector2 size, Color color)
    {
        var o = e.CreateObject(name, parent);
        o.LocalPosition = localPosition;
        o.Add<ShapeRenderer>(r => { r.Shape = Shape.Quad; r.Size = new Vector3(size, 1); r.Material = new Material(color, unlit: true); r.CastsShadow = false; });
        return o;
    }

    /// <summary>A quad the pointer can press: a thin box collider over it.</summary>
    public static SceneObject PressableQuad(Engine e, string name, SceneObject? parent, Vector3 localPosition, Vector2 size, Color color)
    {
        var o = Quad(e, name, parent, localPosition, size, color);
        o.Add<BoxCollider>(c => c.Size = new Vector3(size, 0.2f));
        return o;
    }

    /// <summary>A line of text drawn in the world, centred on its object; <paramref name="height"/> in world units.</summary>
    public static TextLabel WorldText(Engine e, string name, SceneObject? parent, Vector3 localPosition, string text, float height, Color color)
    {
        var o = e.CreateObject(name, parent);
        o.LocalPosition = localPosition;
        return o.Add<TextLabel>(t => { t.Text = text; t.FontSize = height * 100; t.Color = color; });
    }

    /// <summary>The screen canvas of a demonstration's buttons and readouts (1280 × 720 reference).</summary>
    public static SceneObject Canvas(Engine e, int sortOrder = 0)
    {
        var canvas = e.CreateObject("Canvas");
        canvas.Add<Canvas>(c => c.SortOrder = sortOrder);
        UiRect.Stretch(canvas.Add<UiRect>());
        return canvas;
    }

    /// <summary>A captioned button hanging from the top-left corner of the canvas, at (x, y) pixels down from it.</summary>
    public static Button Button(Engine e, SceneObject canvas, string name, float x, float y, string caption, Action onClick,
        float width = 200, Color? color = null)
    {
        var b = UiKit.MakeButton(e, name, canvas, new Vector2(0, 1), new Vector2(x, -y), new Vector2(width, 48),
            color ?? new Color(0.18f, 0.42f, 0.75f), caption, 20, new Vector2(0, 1));
        b.OnClick = onClick;
        return b;
    }

    /// <summary>A left-aligned text label hanging from the top-left corner of the canvas.</summary>
    public static TextLabel Label(Engine e, SceneObject canvas, string name, float x, float y, float width, string text,
        float fontSize = 20, Color? color = null)
    {
        return UiKit.Text(e, name, canvas, new Vector2(0, 1), new Vector2(x, -y), new Vector2(width, fontSize * 1.3f), text, fontSize,
            color ?? Color.White, TextAlign.Left, new Vector2(0, 1));
    }

    /// <summary>The one-line hint along the bottom of the screen.</summary>
    public static void Hint(Engine e, string text) => ShowcaseStage.Hint(e, text);

    /// <summary>The world point under a screen point on the plane z = 0 of the flat board.</summary>
    public static Vector3 BoardPoint(Camera camera, Vector2 screen)
    {
        var p = camera.ScreenToWorldPoint(new Vector3(screen, -camera.Object.Position.Z));
        return new Vector3(p.X, p.Y, 0);
    }
}
