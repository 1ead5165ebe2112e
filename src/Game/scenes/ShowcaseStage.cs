/*
 * Builds the common props of a showcase scene straight into the engine passed in, keeping no state
 * of its own. Each builder creates a named object, places it, then adds components whose settings
 * are filled in by a callback. The builders don't call one another, so a scene can use them in any
 * order.
 */
using System.Numerics;
using SkyEscort.Platform;

namespace SkyEscort.Game.Scenes;

/// <summary>Small builders shared by the showcase scenes: cameras, a light, shapes and an on-screen hint.</summary>
internal static class ShowcaseStage
{
    /// <summary>
    /// Marks the new camera as main on each call, so a scene wanting one main camera should call
    /// this once.
    /// </summary>
    public static Camera Camera(Engine e, string name, Vector3 position, Vector3 euler, Color background)
    {
        var o = e.CreateObject(name);
        o.Position = position;
        o.EulerAngles = euler;
        return o.Add<Camera>(c => { c.IsMain = true; c.Background = background; });
    }

    public static void Sun(Engine e, Vector3 euler)
    {
        // Only the rotation is set, because a directional light shines the same way wherever it
        // stands.
        var o = e.CreateObject("Sun");
        o.EulerAngles = euler;
        o.Add<Light>(l => { l.Kind = LightKind.Directional; l.Intensity = 1f; });
    }

    public static SceneObject Shape(Engine e, string name, SceneObject? parent, Shape shape, Vector3 localPosition, Vector3 size,
        Color color, bool unlit = false)
    {
        var o = e.CreateObject(name, parent);
        o.LocalPosition = localPosition;
        // The size goes to the renderer, not the object's scale, so children attached later aren't
        // stretched by it.
        o.Add<ShapeRenderer>(r => { r.Shape = shape; r.Size = size; r.Material = new Material(color, unlit); });
        return o;
    }

    /// <summary>A line of text along the bottom of the screen saying what to do in the scene.</summary>
    public static void Hint(Engine e, string text)
    {
        var canvas = e.CreateObject("HintCanvas");
        canvas.Add<Canvas>(c => c.SortOrder = 10);
        UiRect.Stretch(canvas.Add<UiRect>());
        var strip = e.CreateObject("HintStrip", canvas);
        strip.Add<UiRect>(r =>
        {
            r.AnchorMin = new Vector2(0, 0); r.AnchorMax = new Vector2(1, 0); r.Pivot = new Vector2(0.5f, 0);
            r.Position = new Vector2(0, 0); r.Size = new Vector2(0, 52);
        });
        strip.Add<UiImage>(i => i.Color = new Color(0, 0, 0, 0.45f));
        var hint = e.CreateObject("Hint", canvas);
        hint.Add<UiRect>(r =>
        {
            // Anchored across the full width, so the width of -40 is relative to the parent: 20
            // units stay free on each side. Vertically the text spans 12 to 42, inside the 52-high
            // strip.
            r.AnchorMin = new Vector2(0, 0); r.AnchorMax = new Vector2(1, 0); r.Pivot = new Vector2(0.5f, 0);
            r.Position = new Vector2(0, 12); r.Size = new Vector2(-40, 30);
        });
        hint.Add<TextLabel>(t => { t.Text = text; t.FontSize = 20; t.Color = new Color(1, 1, 1, 0.9f); });
    }
}
