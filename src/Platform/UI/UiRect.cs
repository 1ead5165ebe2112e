using System.Numerics;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.UI;

/// <summary>
/// A rectangle of the user interface, laid out against its parent's rectangle (the screen for a canvas) in
/// reference pixels of a 1280 × 720 screen, scaled with the window. Anchors are fractions of the parent
/// (0,0 bottom-left, 1,1 top-right); with equal min and max anchors the element has <see cref="Size"/> and
/// sits at <see cref="Position"/> from the anchor point, measured to its <see cref="Pivot"/>; with
/// differing anchors it stretches between them, inset by <see cref="Position"/> and grown by <see cref="Size"/>.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100, 30);

    /// <summary>Fills the parent rectangle.</summary>
    public static void Stretch(UiRect r) { r.AnchorMin = Vector2.Zero; r.AnchorMax = Vector2.One; r.Size = Vector2.Zero; r.Position = Vector2.Zero; }
}
