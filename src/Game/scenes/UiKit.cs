using System.Numerics;
using SkyEscort.Game.Sound;
using SkyEscort.Platform;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;

namespace SkyEscort.Game.Scenes;

/// <summary>
/// Builders for the screen-space user interface of the scenes: anchored rectangles, full-size layers,
/// rounded panels, pictures, text labels and captioned buttons.
/// </summary>
internal static class UiKit
{
    /// <summary>
    /// A rectangle anchored at one point of its parent. Without a pivot it hangs from the anchor's height,
    /// centred across.
    /// </summary>
    internal static SceneObject Element(Engine e, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size,
        Vector2? pivot)
    {
        var o = e.CreateObject(name, parent);
        o.Add<UiRect>(r =>
        {
            r.AnchorMin = anchor;
            r.AnchorMax = anchor;
            r.Pivot = pivot ?? new Vector2(0.5f, anchor.Y);
            r.Position = position;
            r.Size = size;
        });
        return o;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    internal static SceneObject Stretched(Engine e, string name, SceneObject parent)
    {
        var o = e.CreateObject(name, parent);
        o.Add<UiRect>(UiRect.Stretch);
        return o;
    }

    /// <summary>A coloured panel with rounded corners.</summary>
    internal static SceneObject Panel(Engine e, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, float cornerRadius, Vector2? pivot = null)
    {
        var o = Element(e, name, parent, anchor, position, size, pivot);
        o.Add<UiImage>(i => { i.Color = color; i.CornerRadius = cornerRadius; });
        return o;
    }

    /// <summary>A named picture, centred on its position.</summary>
    internal static SceneObject Picture(Engine e, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size,
        string picture)
    {
        var o = Element(e, name, parent, anchor, position, size, new Vector2(0.5f, 0.5f));
        o.Add<UiImage>(i => i.Picture = picture);
        return o;
    }

    internal static TextLabel Text(Engine e, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size,
        string text, float fontSize, Color color, TextAlign align = TextAlign.Center, Vector2? pivot = null)
    {
        var o = Element(e, name, parent, anchor, position, size, pivot);
        return o.Add<TextLabel>(t => { t.Text = text; t.FontSize = fontSize; t.Color = color; t.Align = align; });
    }

    /// <summary>A button with a coloured face; its caption is the text label of its first child.</summary>
    internal static Button MakeButton(Engine e, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, string caption, float fontSize, Vector2? pivot = null)
    {
        var o = Element(e, name, parent, anchor, position, size, pivot);
        o.Add<UiImage>(i => { i.Color = color; i.CornerRadius = 16; });
        var button = o.Add<Button>(b => { b.ClickSound = GameSound.Clip(Sfx.Button); b.ClickVolume = GameSound.ButtonVolume; });
        var label = Stretched(e, "Text", o);
        label.Add<TextLabel>(t => { t.Text = caption; t.FontSize = fontSize; t.Color = Color.White; });
        return button;
    }
}
