using System.Numerics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.UI;

/// <summary>A laid-out rectangle in screen pixels: origin at the bottom-left corner, y up.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
}

/// <summary>One element of the laid-out user interface, in drawing order.</summary>
public readonly record struct UiElement(SceneObject Object, ScreenRect Rect, float Scale, Canvas Canvas, UiImage? Image,
    Button? Button, TextLabel? Text, Button? OwnerButton);

/// <summary>
/// Where a short note of the window (what the sound is now, after a key changed it) shows: in the bottom-left
/// corner of the layout area, above any banner, clear of the menus' titles at the top, of the level's HUD and
/// hint, and of the panels in the middle. Screen pixels, origin bottom-left.
/// </summary>
public static class CornerNote
{
    /// <summary>The note's box and its text size in a layout area (the screen less the banners' strips).</summary>
    public static (ScreenRect Box, float TextSize) Place(ScreenRect area)
    {
        float scale = MathF.Max(0.55f, MathF.Min(area.Width / 1280f, area.Height / 720f));
        float w = 260 * scale, h = 56 * scale;
        return (new ScreenRect(area.X + 24 * scale, area.Y + 165 * scale, w, h), MathF.Max(14, 18 * scale));
    }
}
