using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.UI;

namespace SkyEscort.Game.Tests;

/// <summary>Where the parts of a laid-out interface put their ink, for tests that check nothing runs into anything.</summary>
static class UiInk
{
    /// <summary>Where an element's ink lies: a button's whole face, or a text's lines (judged by the interface's
    /// text measure), centred in its box as the painter centres them.</summary>
    public static ScreenRect Of(UiElement el)
    {
        if (el.Button is not null || el.Text is not { } t) return el.Rect;
        float px = TextFit.Pixels(t.FontSize, el.Scale);
        int lines = TextFit.Lines(t.Text, px, el.Rect.Width);
        float w = lines > 1 ? el.Rect.Width : MathF.Min(el.Rect.Width, TextFit.Width(t.Text, px));
        float h = MathF.Min(el.Rect.Height, lines * px);   // a line of ink is about as tall as the font size
        float x = t.Align switch
        {
            TextAlign.Left => el.Rect.X,
            TextAlign.Right => el.Rect.X + el.Rect.Width - w,
            _ => el.Rect.X + (el.Rect.Width - w) / 2,
        };
        return new ScreenRect(x, el.Rect.Y + (el.Rect.Height - h) / 2, w, h);
    }

    /// <summary>A rectangle less a pixel all round: touching edges do not count as running into each other.</summary>
    public static ScreenRect Inset(ScreenRect r) => new(r.X + 1, r.Y + 1, r.Width - 2, r.Height - 2);
}
