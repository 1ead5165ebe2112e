using System.Numerics;
using System.Text;
using Raylib_cs;
using SkyEscort.Platform.Rendering;
using static Raylib_cs.Raylib;

namespace SkyEscort.Desktop.Rendering;

/// <summary>
/// Draws text with the game's own font, DejaVu Sans Bold, which the game carries as an embedded resource (raylib's
/// built-in pixel font only if that cannot be loaded). Strings are encoded into one reused buffer, so drawing text
/// every frame allocates nothing.
/// </summary>
internal sealed unsafe class TextPainter : IDisposable
{
    /// <summary>The name of the embedded TrueType font.</summary>
    internal const string FontResource = "SkyEscort.Font.ttf";

    // Printable ASCII and Latin-1 (accented letters, ×, °, £...): what the game's texts can hold.
    static readonly int[] Latin1 = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96)];

    // Glyphs are rasterised at two sizes; text takes the smallest that is not much smaller than itself, so
    // big titles stay sharp and small labels are not shrunk from huge glyphs.
    const int SmallSize = 32, LargeSize = 96;

    readonly Font small, large;
    readonly bool ownsFont;
    byte[] buffer = new byte[256];

    public TextPainter()
    {
        var data = FontData();
        if (data is not null)
        {
            var s = LoadFontFromMemory(".ttf", data, SmallSize, Latin1, Latin1.Length);
            if (IsFontValid(s))
            {
                var l = LoadFontFromMemory(".ttf", data, LargeSize, Latin1, Latin1.Length);
                small = s;
                large = IsFontValid(l) ? l : s;
                ownsFont = true;
                SetTextureFilter(small.Texture, TextureFilter.Bilinear);
                SetTextureFilter(large.Texture, TextureFilter.Bilinear);
                return;
            }
        }
        small = large = GetFontDefault();
    }

    /// <summary>Whether text is drawn with the game's font (false: raylib's pixel font).</summary>
    public bool HasOwnFont => ownsFont;

    /// <summary>The embedded font file, or null when the build lacks it.</summary>
    internal static byte[]? FontData()
    {
        using var stream = typeof(TextPainter).Assembly.GetManifestResourceStream(FontResource);
        if (stream is null) return null;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    Font FontFor(float size) => size <= SmallSize * 1.25f ? small : large;

    float Spacing(float size) => ownsFont ? 0 : size / 10f;

    sbyte* Encode(ReadOnlySpan<char> s, byte* into, int capacity)
    {
        int n = Encoding.UTF8.GetBytes(s, new Span<byte>(into, capacity - 1));
        into[n] = 0;
        return (sbyte*)into;
    }

    void Ensure(ReadOnlySpan<char> s)
    {
        int need = Encoding.UTF8.GetMaxByteCount(s.Length) + 1;
        if (buffer.Length < need) buffer = new byte[Math.Max(need, buffer.Length * 2)];
    }

    public Vector2 Measure(ReadOnlySpan<char> s, float size)
    {
        Ensure(s);
        fixed (byte* b = buffer) return MeasureTextEx(FontFor(size), Encode(s, b, buffer.Length), size, Spacing(size));
    }

    /// <summary>Draws text with its top-left corner at a window point (pixels, origin top-left).</summary>
    public void Draw(ReadOnlySpan<char> s, Vector2 topLeft, float size, Raylib_cs.Color color)
    {
        Ensure(s);
        fixed (byte* b = buffer) DrawTextEx(FontFor(size), Encode(s, b, buffer.Length), topLeft, size, Spacing(size), color);
    }

    /// <summary>Draws text aligned in a window rectangle (origin top-left) and centred vertically. Lines break
    /// at '\n', and a line wider than the rectangle wraps at its spaces; wrapped lines are balanced, so the last
    /// one is not left with a single word. With <paramref name="outline"/> the text gets a dark rim, so that it
    /// reads on any background, light or dark.</summary>
    public void DrawAligned(ReadOnlySpan<char> s, Rectangle r, float size, TextAlign align, Platform.Core.Color color, bool outline = false)
    {
        if (s.IsEmpty || size <= 0) return;
        var c = RaylibFrame.ToRaylib(color);
        var (width, box, top) = Arrange(s, r, size, align);
        if (outline)
        {
            var rim = new Raylib_cs.Color((byte)10, (byte)12, (byte)20, (byte)(c.A * 0.8f));
            float t = RimWidth(size);
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4;
                var d = new Vector2(MathF.Round(MathF.Cos(a) * t), MathF.Round(MathF.Sin(a) * t));
                Layout(s, width, size, new Rectangle(box.X + d.X, box.Y, box.Width, box.Height), top + d.Y, align, rim, Pass.Draw);
            }
        }
        Layout(s, width, size, box, top, align, c, Pass.Draw);
    }

    /// <summary>The window rectangle that <see cref="DrawAligned"/> would cover with these arguments (each line's
    /// box of the text's height, widened by the rim when there is one); empty for no text.</summary>
    public Rectangle Extent(ReadOnlySpan<char> s, Rectangle r, float size, TextAlign align, bool outline)
    {
        if (s.IsEmpty || size <= 0) return default;
        var (width, box, top) = Arrange(s, r, size, align);
        extentMin = new Vector2(float.MaxValue);
        extentMax = new Vector2(float.MinValue);
        Layout(s, width, size, box, top, align, default, Pass.Extent);
        float t = outline ? RimWidth(size) : 0;
        return new Rectangle(extentMin.X - t, extentMin.Y - t, extentMax.X - extentMin.X + 2 * t, extentMax.Y - extentMin.Y + 2 * t);
    }

    static float RimWidth(float size) => MathF.Max(1, MathF.Round(size / 16f));

    // Where the lines go: the width they wrap at (balanced), the box that keeps the alignment, the first line's top.
    (float Width, Rectangle Box, float Top) Arrange(ReadOnlySpan<char> s, Rectangle r, float size, TextAlign align)
    {
        float lineHeight = size * 1.1f;
        int lines = Layout(s, r.Width, size, default, 0, align, default, Pass.Count);
        float width = lines > 1 ? BalancedWidth(s, r.Width, size, lines) : r.Width;
        // The balanced lines keep the alignment of the whole rectangle.
        var box = align switch
        {
            TextAlign.Left => new Rectangle(r.X, r.Y, width, r.Height),
            TextAlign.Right => new Rectangle(r.X + r.Width - width, r.Y, width, r.Height),
            _ => new Rectangle(r.X + (r.Width - width) / 2, r.Y, width, r.Height),
        };
        float top = r.Y + (r.Height - lines * lineHeight) / 2 + (lineHeight - size) / 2;
        return (width, box, top);
    }

    enum Pass { Count, Draw, Extent }

    Vector2 extentMin, extentMax;

    /// <summary>The narrowest width, down to about half, at which the text still wraps into <paramref name="lines"/>
    /// lines: its lines then come out about equally long.</summary>
    float BalancedWidth(ReadOnlySpan<char> s, float width, float size, int lines)
    {
        float lo = width * 0.5f, hi = width;
        for (int i = 0; i < 8; i++)
        {
            float mid = (lo + hi) / 2;
            if (Layout(s, mid, size, default, 0, TextAlign.Left, default, Pass.Count) > lines) lo = mid;
            else hi = mid;
        }
        return hi;
    }

    /// <summary>Breaks the text into lines that fit the width; counts them, or draws them from <paramref name="top"/>,
    /// or widens the extent by each line's box.</summary>
    int Layout(ReadOnlySpan<char> s, float width, float size, Rectangle r, float top, TextAlign align, Raylib_cs.Color c, Pass pass)
    {
        int count = 0;
        float lineHeight = size * 1.1f;
        while (true)
        {
            int nl = s.IndexOf('\n');
            var paragraph = nl < 0 ? s : s[..nl];
            do
            {
                var line = FitLine(paragraph, width, size);
                if (pass != Pass.Count)
                {
                    var shown = line.TrimEnd(' ');
                    float w = Measure(shown, size).X;
                    float x = align switch
                    {
                        TextAlign.Left => r.X,
                        TextAlign.Right => r.X + r.Width - w,
                        _ => r.X + (r.Width - w) / 2,
                    };
                    var at = new Vector2(MathF.Round(x), MathF.Round(top + count * lineHeight));
                    if (pass == Pass.Draw) Draw(shown, at, size, c);
                    else
                    {
                        extentMin = Vector2.Min(extentMin, at);
                        extentMax = Vector2.Max(extentMax, at + new Vector2(w, size));
                    }
                }
                count++;
                paragraph = paragraph[line.Length..].TrimStart(' ');
            } while (!paragraph.IsEmpty);
            if (nl < 0) return count;
            s = s[(nl + 1)..];
        }
    }

    /// <summary>The longest start of the text, ending at a space, that fits the width (at least one word).</summary>
    ReadOnlySpan<char> FitLine(ReadOnlySpan<char> text, float width, float size)
    {
        if (width <= 0 || Measure(text, size).X <= width) return text;
        int best = -1;
        for (int i = text.IndexOf(' '); i >= 0; i = NextSpace(text, i))
        {
            if (Measure(text[..i], size).X > width) break;
            best = i;
        }
        if (best > 0) return text[..(best + 1)];
        int first = text.IndexOf(' ');
        return first < 0 ? text : text[..(first + 1)];

        static int NextSpace(ReadOnlySpan<char> t, int from)
        {
            int k = t[(from + 1)..].IndexOf(' ');
            return k < 0 ? -1 : from + 1 + k;
        }
    }

    public void Dispose()
    {
        if (!ownsFont) return;
        if (large.Texture.Id != small.Texture.Id) UnloadFont(large);
        UnloadFont(small);
    }
}
