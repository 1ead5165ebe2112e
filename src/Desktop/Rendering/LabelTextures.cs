using System.Numerics;
using Raylib_cs;
using SkyEscort.Platform.Rendering;
using static Raylib_cs.Raylib;
using PColor = SkyEscort.Platform.Core.Color;

namespace SkyEscort.Desktop.Rendering;

/// <summary>
/// Rimmed labels drawn from textures. A label with a rim is nine text draws (eight rim passes and the text), and a
/// software rasteriser pays for every glyph of each; here a label that is drawn the same way in two frames running
/// (same text, size, colour, rectangle and alignment, and the same fraction of a pixel in its position) is
/// rendered once into a texture of its own and drawn as one quad from then on, until it changes. Text that changes
/// every frame (a tween on its size or colour) is drawn directly, so it never renders a texture a frame.
/// The texture holds premultiplied colour and the text's coverage, and is drawn with premultiplied blending:
/// the picture is the direct drawing's to the rounding of one 8-bit step.
/// </summary>
internal sealed class LabelTextures(TextPainter text) : IDisposable
{
    /// <summary>Frames a texture stays unused before it is released.</summary>
    const int KeepFrames = 120;

    /// <summary>Most textures kept at once; beyond it the least recently used go.</summary>
    const int MaxTextures = 192;

    // OpenGL's blend factors and equation.
    const int One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, FuncAdd = 0x8006;

    readonly record struct Key(string Text, float Size, uint Color, float Width, float Height, TextAlign Align, float FracX, float FracY);

    sealed class Entry
    {
        public long LastFrame;
        public bool HasTexture;
        public RenderTexture2D Target;
        public int Dx, Dy;       // the texture's corner from the rectangle's whole-pixel corner
    }

    readonly Dictionary<Key, Entry> entries = [];
    readonly List<Key> stale = [];
    long frame;
    int textures;

    /// <summary>Textures held now.</summary>
    public int TextureCount => textures;

    /// <summary>Labels drawn from a texture, and drawn directly, since the start.</summary>
    public long FromTextures { get; private set; }
    public long Direct { get; private set; }

    /// <summary>Whether labels may be drawn from textures (off: always directly, to compare pictures).</summary>
    public bool Enabled { get; init; } = true;

    /// <summary>Starts a frame: releases textures that have gone unused.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % 30 != 0 && textures <= MaxTextures) return;
        stale.Clear();
        foreach (var (k, e) in entries)
            if (frame - e.LastFrame > KeepFrames) stale.Add(k);
        if (textures - CountTextures(stale) > MaxTextures) AddLeastRecent(textures - MaxTextures);
        foreach (var k in stale) Release(k);
    }

    /// <summary>Draws a rimmed label as <see cref="TextPainter.DrawAligned"/> with outline would.</summary>
    public void Draw(string s, Rectangle r, float size, TextAlign align, PColor color)
    {
        if (string.IsNullOrEmpty(s) || size <= 0) return;
        if (!Enabled) { DrawDirect(s, r, size, align, color); return; }
        float fx = MathF.Floor(r.X), fy = MathF.Floor(r.Y);
        var c = RaylibFrame.ToRaylib(color);
        var key = new Key(s, size, (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24), r.Width, r.Height, align, r.X - fx, r.Y - fy);
        if (!entries.TryGetValue(key, out var e))
        {
            entries[key] = new Entry { LastFrame = frame };
            DrawDirect(s, r, size, align, color);
            return;
        }
        bool steady = e.LastFrame >= frame - 1;
        e.LastFrame = frame;
        if (!e.HasTexture && !(steady && Render(e, s, r, size, align, color)))
        {
            DrawDirect(s, r, size, align, color);
            return;
        }
        FromTextures++;
        var tex = e.Target.Texture;
        BeginBlendMode(BlendMode.AlphaPremultiply);
        // Render textures are stored bottom-up: the source rectangle's negative height flips it.
        DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height),
            new Rectangle(fx + e.Dx, fy + e.Dy, tex.Width, tex.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
        EndBlendMode();
    }

    void DrawDirect(string s, Rectangle r, float size, TextAlign align, PColor color)
    {
        Direct++;
        text.DrawAligned(s, r, size, align, color, outline: true);
    }

    bool Render(Entry e, string s, Rectangle r, float size, TextAlign align, PColor color)
    {
        var ext = text.Extent(s, r, size, align, outline: true);
        if (ext.Width <= 0 || ext.Height <= 0) return false;
        float fx = MathF.Floor(r.X), fy = MathF.Floor(r.Y);
        // A pixel or two of margin on every side for glyph edges that reach past their boxes. The corner is an
        // even pixel: positions round half to even, so only an even shift keeps every glyph on its pixel.
        int ox = Even((int)MathF.Floor(ext.X) - 1), oy = Even((int)MathF.Floor(ext.Y) - 1);
        int w = (int)MathF.Ceiling(ext.X + ext.Width) + 1 - ox, h = (int)MathF.Ceiling(ext.Y + ext.Height) + 1 - oy;
        if (w > 4096 || h > 4096) return false;
        var target = LoadRenderTexture(w, h);
        if (!IsRenderTextureValid(target)) return false;
        BeginTextureMode(target);
        ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // Colour blended as usual, coverage accumulated: the texture holds premultiplied colour and its alpha.
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
        // Shifted by whole pixels, the text rounds to the same pixels as when drawn in place.
        text.DrawAligned(s, new Rectangle(r.X - ox, r.Y - oy, r.Width, r.Height), size, align, color, outline: true);
        EndBlendMode();
        EndTextureMode();
        e.Target = target;
        e.HasTexture = true;
        e.Dx = ox - (int)fx;
        e.Dy = oy - (int)fy;
        textures++;
        return true;
    }

    static int Even(int v) => v & ~1;

    int CountTextures(List<Key> keys)
    {
        int n = 0;
        foreach (var k in keys) if (entries[k].HasTexture) n++;
        return n;
    }

    // Adds the least recently used textured entries not already going, until `count` more are marked.
    void AddLeastRecent(int count)
    {
        var live = new List<(long Frame, Key Key)>();
        foreach (var (k, e) in entries)
            if (e.HasTexture && frame - e.LastFrame <= KeepFrames) live.Add((e.LastFrame, k));
        live.Sort((a, b) => a.Frame.CompareTo(b.Frame));
        for (int i = 0; i < count && i < live.Count; i++) stale.Add(live[i].Key);
    }

    void Release(Key k)
    {
        var e = entries[k];
        if (e.HasTexture) { UnloadRenderTexture(e.Target); textures--; }
        entries.Remove(k);
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) if (e.HasTexture) UnloadRenderTexture(e.Target);
        entries.Clear();
        textures = 0;
    }
}
