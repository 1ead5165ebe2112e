namespace SkyEscort.Platform.UI;

/// <summary>
/// How much room a text of the interface takes, for layouts that must know before it is drawn: the painter draws
/// every text at least <see cref="MinPixels"/> high, whatever the canvas scale, and wraps it word by word; the
/// width of a line is judged with a generous average glyph width, so a text judged to fit does.
/// </summary>
public static class TextFit
{
    /// <summary>The least height, in screen pixels, that the painter draws a text at.</summary>
    public const float MinPixels = 14;

    /// <summary>Average advance of a glyph of the game's bold font, as a share of its size (a little over the real one).</summary>
    public const float GlyphWidth = 0.64f;

    /// <summary>Line height as a share of the font size.</summary>
    public const float LineHeight = 1.25f;

    /// <summary>The size in screen pixels a text of a font size is drawn at on a canvas of a scale.</summary>
    public static float Pixels(float fontSize, float scale) => MathF.Max(MinPixels, fontSize * scale);

    /// <summary>The width of a text on one line at a size.</summary>
    public static float Width(string text, float size) => text.Length * size * GlyphWidth;

    /// <summary>The height a text takes at a size in a width: its lines, each <see cref="LineHeight"/> high.</summary>
    public static float Height(string text, float size, float width) => Lines(text, size, width) * size * LineHeight;

    /// <summary>How many lines a text wraps into at a size in a width, judged by <see cref="GlyphWidth"/>: it breaks
    /// at each '\n' and wraps at spaces.</summary>
    public static int Lines(string text, float size, float width)
    {
        if (text.Contains('\n')) return text.Split('\n').Sum(line => Lines(line, size, width));
        if (text.Length == 0) return 1;
        float per = MathF.Max(1, MathF.Floor(width / (size * GlyphWidth)));
        // Words wrap whole: count the lines word by word.
        int lines = 1;
        float used = 0;
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            float len = word.Length;
            if (used > 0 && used + 1 + len > per) { lines++; used = 0; }
            used += (used > 0 ? 1 : 0) + len;
            while (used > per) { lines++; used -= per; }
        }
        return lines;
    }
}
