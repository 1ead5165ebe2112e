using System.Numerics;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;

namespace SkyEscort.Game.Kits;

/// <summary>Builders shared by the prototype and showcase scenes: the main camera, the sun, drawn shapes and the hint line.</summary>
internal static class StageKit
{
    public static Camera Camera(Engine e, string name, Vector3 position, Vector3 euler, Color background, SceneObject? parent = null)
    {
        var o = e.CreateObject(name, parent);
        o.Position = position;
        o.EulerAngles = euler;
        return o.Add<Camera>(c => { c.IsMain = true; c.Background = background; });
    }

    /// <summary>A directional light of full intensity; the ambient term keeps the light's own unless given.</summary>
    public static void Sun(Engine e, Vector3 euler, Color? ambient = null)
    {
        var o = e.CreateObject("Sun");
        o.EulerAngles = euler;
        o.Add<Light>(l =>
        {
            l.Kind = LightKind.Directional;
            l.Intensity = 1f;
            if (ambient is { } a) l.Ambient = a;
        });
    }

    /// <summary>A drawn primitive without a collider.</summary>
    public static SceneObject Mesh(Engine e, string name, SceneObject? parent, Shape shape, Vector3 localPosition, Vector3 size,
        Color color, bool unlit = false)
    {
        var o = e.CreateObject(name, parent);
        o.LocalPosition = localPosition;
        o.Add<ShapeRenderer>(r => { r.Shape = shape; r.Size = size; r.Material = new Material(color, unlit); });
        return o;
    }

    /// <summary>The full-screen canvas of on-screen texts, drawn above the scene's other canvases.</summary>
    public static SceneObject HintCanvas(Engine e)
    {
        var canvas = e.CreateObject("HintCanvas");
        canvas.Add<Canvas>(c => c.SortOrder = 10);
        UiRect.Stretch(canvas.Add<UiRect>());
        return canvas;
    }

    /// <summary>One line of white text along the bottom of the canvas, at the given opacity.</summary>
    public static void HintLine(Engine e, SceneObject canvas, string text, float alpha)
    {
        var hint = e.CreateObject("Hint", canvas);
        hint.Add<UiRect>(r =>
        {
            r.AnchorMin = new Vector2(0, 0); r.AnchorMax = new Vector2(1, 0); r.Pivot = new Vector2(0.5f, 0);
            r.Position = new Vector2(0, 12); r.Size = new Vector2(-40, 30);
        });
        hint.Add<TextLabel>(t => { t.Text = text; t.FontSize = 20; t.Color = new Color(1, 1, 1, alpha); });
    }
}
