namespace SkyEscort.Platform.UI;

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
