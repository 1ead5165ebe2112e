using System.Numerics;
using SkyEscort.Game.Sound;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;

namespace SkyEscort.Game.Kits;

/// <summary>
/// Builders for the screen-space user interface of the scenes: anchored rectangles, full-size layers,
/// rounded panels, pictures, text labels and captioned buttons.
/// </summary>
internal static class UiKit
{
    /// <summary>The interface's colours, by what a button or text in them does: go on, a second choice, a purchase or
    /// reward, back out, and the gold of titles and counts.</summary>
    internal static class Palette
    {
        public static readonly Color Go = Color.FromBytes(64, 176, 92);
        public static readonly Color Blue = Color.FromBytes(52, 120, 214);
        public static readonly Color Orange = Color.FromBytes(236, 150, 36);
        public static readonly Color Back = Color.FromBytes(96, 106, 122);
        public static readonly Color Gold = Color.FromBytes(255, 210, 74);
    }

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

    static readonly Color WidgetFace = Color.FromBytes(44, 58, 92);
    static readonly Color WidgetTrack = Color.FromBytes(30, 38, 60);
    static readonly Color WidgetFill = Color.FromBytes(90, 170, 255);

    /// <summary>A slider: a dark track with a filled part up to the value and a round knob, and its value in text to
    /// the right of it.</summary>
    internal static Slider MakeSlider(Engine e, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = Element(e, name, parent, anchor, position, size, pivot);
        o.Add<UiImage>(i => { i.Color = WidgetTrack; i.CornerRadius = size.Y / 2; });
        o.Add<Button>();   // silent: a drag would click on every step
        var fill = e.CreateObject("Fill", o);
        var fillRect = fill.Add<UiRect>();
        fill.Add<UiImage>(i => { i.Color = WidgetFill; i.CornerRadius = size.Y / 2; });
        var knob = e.CreateObject("Knob", o);
        var knobRect = knob.Add<UiRect>(r => r.Size = new Vector2(size.Y + 8, size.Y + 8));
        knob.Add<UiImage>(i => { i.Color = Color.White; i.Picture = "circle"; });
        var value = Element(e, "Value", o, new(1, 0.5f), new(30, 0), new(90, size.Y), new(0, 0.5f));
        var text = value.Add<TextLabel>(t => { t.FontSize = 26; t.Color = Color.White; t.Align = TextAlign.Left; });
        return o.Add<Slider>(s => { s.Fill = fillRect; s.Knob = knobRect; s.ValueText = text; });
    }

    /// <summary>A face that shows a value and changes it when pressed: a choice or a toggle.</summary>
    static SceneObject ValueFace(Engine e, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot,
        out TextLabel text)
    {
        var button = MakeButton(e, name, parent, anchor, position, size, WidgetFace, "", 26, pivot);
        button.Object.Get<UiImage>()!.CornerRadius = 10;
        text = button.Caption!;
        return button.Object;
    }

    internal static Choice MakeChoice(Engine e, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = ValueFace(e, name, parent, anchor, position, size, pivot, out var text);
        return o.Add<Choice>(c => c.ValueText = text);
    }

    internal static Toggle MakeToggle(Engine e, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = ValueFace(e, name, parent, anchor, position, size, pivot, out var text);
        return o.Add<Toggle>(t => t.ValueText = text);
    }

    internal static KeyCapture MakeKeyCapture(Engine e, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = ValueFace(e, name, parent, anchor, position, size, pivot, out var text);
        return o.Add<KeyCapture>(k => k.ValueText = text);
    }
}
