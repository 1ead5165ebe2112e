using SkyEscort.Platform.Core;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Rendering;

/// <summary>
/// A text whose string the code sets. On an object with a <see cref="UiRect"/> it is drawn in its rectangle;
/// otherwise it is world-space text at its object's position, facing the camera. Numbers are shown as
/// plain decimal digits by the code that sets them.
/// </summary>
public sealed class TextLabel : Component, IColorTarget
{
    public string Text { get; set; } = "";

    /// <summary>Font size in reference pixels (UI) or world units × 100 (world text).</summary>
    public float FontSize { get; set; } = 32;

    /// <summary>The text's material colour.</summary>
    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.Center;
}
