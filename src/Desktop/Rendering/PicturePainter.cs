/*
 * Turns a picture name into raylib shape calls, made immediately in window coordinates, so nothing
 * is loaded or kept between frames. GuiPainter comes in through Draw for a style with a picture
 * and through Fill for one without; Draw passes the name to one routine below, or to
 * ThumbnailPainter. Flat fills, gradients and the restart plate cover the whole rectangle, while
 * the other shapes drawn here are centred and sized from its shorter side, or for the logo from
 * half its width if that is less than its height. Later shapes paint over earlier ones, so the
 * call order inside a routine matters.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace SkyEscort.Desktop.Rendering;

/// <summary>The procedural pictures that images and GUI styles name: "coin", "lock", "gradient", "splat",
/// "logo", "circle", "restart", the arrows "arrow-left", "arrow-right", "arrow-up" and "arrow-down", and the
/// gallery's "thumbnail:NAME" pictures, drawn in a window rectangle (origin top-left) tinted by a colour. Any other
/// name is a flat fill.</summary>
internal static class PicturePainter
{
    public static void Draw(string? picture, Rectangle r, RColor tint, float cornerRadius = 0)
    {
        switch (picture)
        {
            case "coin": Coin(r, tint); break;
            case "lock": Lock(r, tint); break;
            case "gradient": Gradient(r, tint, cornerRadius); break;
            case "splat": Splat(r, tint); break;
            case "logo": Logo(r, tint); break;
            case "circle": DrawCircleV(Center(r), MathF.Min(r.Width, r.Height) / 2, tint); break;
            case "restart": Restart(r, tint, cornerRadius); break;
            case "arrow-left": Arrow(r, tint, new Vector2(-1, 0)); break;
            case "arrow-right": Arrow(r, tint, new Vector2(1, 0)); break;
            case "arrow-up": Arrow(r, tint, new Vector2(0, -1)); break;
            case "arrow-down": Arrow(r, tint, new Vector2(0, 1)); break;
            // Names match exactly, case included. A null name fails this pattern too and ends in
            // the flat fill.
            case { } p when p.StartsWith(ThumbnailPainter.Prefix, StringComparison.Ordinal): ThumbnailPainter.Draw(p, r, tint); break;
            default: Fill(r, tint, cornerRadius); break;
        }
    }

    public static void Fill(Rectangle r, RColor c, float cornerRadius)
    {
        float m = MathF.Min(r.Width, r.Height);
        // Raylib takes roundness as a fraction of half the shorter side, not pixels: radius 8 on a
        // 100 by 40 rectangle gives 2 * 8 / 40 = 0.4. The cap at 1 gives fully round ends.
        if (cornerRadius > 0.5f && m > 1) DrawRectangleRounded(r, MathF.Min(1, 2 * cornerRadius / m), 6, c);
        else DrawRectangleRec(r, c);
    }

    /// <summary>A bold arrowhead pointing along <paramref name="to"/> (window axes, y down), on a dark disc so it
    /// reads on any ground.</summary>
    static void Arrow(Rectangle r, RColor tint, Vector2 to)
    {
        var c = Center(r);
        float rad = MathF.Min(r.Width, r.Height) / 2;
        // The disc takes only its alpha from the tint, so it fades with the arrow: 255 gives 178.
        DrawCircleV(c, rad, new RColor((byte)16, (byte)22, (byte)36, (byte)(tint.A * 0.7f)));
        // A quarter turn of the direction: (1, 0) gives (0, 1), so the two back corners lie evenly
        // on either side of the axis.
        var side = new Vector2(-to.Y, to.X);
        var tip = c + to * rad * 0.72f;
        var back = c - to * rad * 0.45f;
        var a = back + side * rad * 0.6f;
        var b = back - side * rad * 0.6f;
        // Raylib fills a triangle given counter-clockwise on the screen.
        if (Cross(a - tip, b - tip) > 0) DrawTriangle(tip, b, a, tint);
        else DrawTriangle(tip, a, b, tint);
    }

    /// <summary>
    /// Positive when v lies clockwise of u on the screen, since y grows downward: (1, 0) and (0, 1)
    /// give 1. Arrow orders its corners by this sign, because raylib culls a triangle wound the
    /// other way.
    /// </summary>
    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    static Vector2 Center(Rectangle r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    /// <summary>
    /// Scales brightness and keeps alpha. The clamp matters for factors above 1: 240 * 1.15 is 276
    /// and becomes 255.
    /// </summary>
    static RColor Shade(RColor c, float k) =>
        new((byte)Math.Clamp(c.R * k, 0, 255), (byte)Math.Clamp(c.G * k, 0, 255), (byte)Math.Clamp(c.B * k, 0, 255), c.A);

    /// <summary>
    /// Channel product where 255 means one, rounded down: 200 and 128 give 100. A white tint
    /// changes nothing, and the tint's alpha carries through.
    /// </summary>
    static RColor Mul(RColor a, RColor b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    static void Coin(Rectangle r, RColor tint)
    {
        var c = Center(r);
        float rad = MathF.Min(r.Width, r.Height) / 2;
        var gold = Mul(new RColor(255, 200, 40, 255), tint);
        DrawCircleV(c, rad, Shade(gold, 0.7f));
        // Leaves the darker disc showing as a rim 14% of the radius wide.
        DrawCircleV(c, rad * 0.86f, gold);
        DrawRing(c, rad * 0.6f, rad * 0.68f, 0, 360, 24, Shade(gold, 0.75f));
        DrawCircleV(c + new Vector2(-rad * 0.35f, -rad * 0.35f), rad * 0.14f, Mul(new RColor(255, 245, 200, 255), tint));
    }

    static void Lock(Rectangle r, RColor tint)
    {
        float w = MathF.Min(r.Width, r.Height);
        var c = Center(r);
        var body = new Rectangle(c.X - w * 0.35f, c.Y - w * 0.05f, w * 0.7f, w * 0.5f);
        var metal = Mul(new RColor(200, 200, 210, 255), tint);
        // With y down, 180 to 360 degrees is the upper half, so the shackle arches up from the
        // body's top edge.
        DrawRing(new Vector2(c.X, c.Y - w * 0.05f), w * 0.18f, w * 0.27f, 180, 360, 16, Shade(metal, 0.8f));
        DrawRectangleRounded(body, 0.25f, 4, metal);
        DrawCircleV(new Vector2(c.X, body.Y + body.Height * 0.4f), w * 0.06f, Shade(metal, 0.35f));
        DrawRectangleRec(new Rectangle(c.X - w * 0.025f, body.Y + body.Height * 0.4f, w * 0.05f, body.Height * 0.35f), Shade(metal, 0.35f));
    }

    static void Gradient(Rectangle r, RColor tint, float cornerRadius)
    {
        // Rounded corners get one flat shade in place of the gradient, as the gradient call draws
        // only square corners.
        if (cornerRadius > 0.5f) Fill(r, Shade(tint, 0.85f), cornerRadius);
        else DrawRectangleGradientV((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height), Shade(tint, 1.15f), Shade(tint, 0.6f));
    }

    /// <summary>
    /// X and Y are a drop's offset from the centre and Z its radius, as fractions of the shorter
    /// side. The third drop reaches 0.32 + 0.22 = 0.54, so on a 100 pixel square it passes the edge
    /// by 4 pixels.
    /// </summary>
    static readonly Vector3[] SplatDrops =
    [
        new(0, 0, 0.42f), new(0.3f, -0.2f, 0.2f), new(-0.32f, 0.12f, 0.22f), new(0.12f, 0.33f, 0.18f),
        new(-0.15f, -0.34f, 0.16f), new(0.42f, 0.22f, 0.09f), new(-0.44f, -0.28f, 0.07f), new(0.05f, -0.47f, 0.05f),
    ];

    static void Splat(Rectangle r, RColor tint)
    {
        var c = Center(r);
        float s = MathF.Min(r.Width, r.Height);
        foreach (var d in SplatDrops) DrawCircleV(c + new Vector2(d.X, d.Y) * s, d.Z * s, tint);
    }

    static void Logo(Rectangle r, RColor tint)
    {
        // A helicopter seen from the side: body, tail boom, rotor and skids.
        float s = MathF.Min(r.Width / 2, r.Height);
        // Across, the parts run from -0.9 s (rotor) to 0.93 s (tail fin), which is why s is at
        // most half the width.
        var c = Center(r);
        var body = Mul(new RColor(60, 130, 200, 255), tint);
        var dark = Shade(body, 0.5f);
        DrawEllipse((int)(c.X - s * 0.15f), (int)c.Y, s * 0.45f, s * 0.25f, body);
        // Starts inside the body, whose right end is at 0.3 s, so no gap shows at the joint.
        DrawRectangleRec(new Rectangle(c.X + s * 0.2f, c.Y - s * 0.06f, s * 0.7f, s * 0.1f), body);
        DrawRectangleRec(new Rectangle(c.X + s * 0.85f, c.Y - s * 0.25f, s * 0.08f, s * 0.25f), body);
        DrawRectangleRec(new Rectangle(c.X - s * 0.9f, c.Y - s * 0.36f, s * 1.5f, s * 0.05f), dark);
        DrawRectangleRec(new Rectangle(c.X - s * 0.17f, c.Y - s * 0.33f, s * 0.05f, s * 0.1f), dark);
        DrawRectangleRec(new Rectangle(c.X - s * 0.55f, c.Y + s * 0.32f, s * 0.8f, s * 0.05f), dark);
        DrawEllipse((int)(c.X - s * 0.32f), (int)(c.Y - s * 0.04f), s * 0.14f, s * 0.11f, Mul(new RColor(200, 235, 255, 255), tint));
    }

    static void Restart(Rectangle r, RColor tint, float cornerRadius)
    {
        // A plate in the tint with a white circular arrow: a button that needs no caption.
        Fill(r, tint, cornerRadius);
        var c = Center(r);
        // The stroke keeps at least 2 pixels: a 20 pixel side gives radius 6 and 1.92, raised to
        // 2.
        float rad = MathF.Min(r.Width, r.Height) * 0.3f, thick = MathF.Max(2, rad * 0.32f);
        var white = new RColor(255, 255, 255, 235);
        // Angles run clockwise from the right, leaving a quarter open on the right between 330 and
        // 60 degrees for the arrowhead.
        DrawRing(c, rad - thick / 2, rad + thick / 2, 60, 330, 24, white);
        float a = 60 * MathF.PI / 180;
        var radial = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var back = new Vector2(MathF.Sin(a), -MathF.Cos(a)); // against the ring's direction at its start
        var p = c + radial * rad;
        var tip = p + back * thick * 1.6f;
        var outer = p + radial * thick * 1.2f;
        var inner = p - radial * thick * 1.2f;
        // Drawn in both windings: culling drops one, so the head shows without working out its
        // orientation.
        DrawTriangle(tip, outer, inner, white);
        DrawTriangle(tip, inner, outer, white);
    }
}
