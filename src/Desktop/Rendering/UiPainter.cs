using Raylib_cs;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;

namespace SkyEscort.Desktop.Rendering;

/// <summary>Draws the laid-out user interface: panels and pictures, buttons in their hover and pressed looks,
/// and text labels, in the order <see cref="UiSystem"/> lays them out.</summary>
internal sealed class UiPainter(TextPainter text, bool labelTextures = true) : IDisposable
{
    /// <summary>The smallest size text is drawn at, in pixels.</summary>
    public const float MinTextPixels = TextFit.MinPixels;

    readonly LabelTextures labels = new(text) { Enabled = labelTextures };

    /// <summary>How the labels were drawn, for the log at the end of a run.</summary>
    public string LabelSummary => $"{labels.FromTextures} label draws from textures, {labels.Direct} direct";

    public void Draw(Engine engine, int screenHeight)
    {
        labels.BeginFrame();
        var ui = engine.Ui;
        ui.Layout();
        var elements = ui.Elements;
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            var r = e.Rect;
            var rect = new Rectangle(r.X, screenHeight - r.Y - r.Height, r.Width, r.Height);
            if (e.Image is { } image)
            {
                var color = image.Color;
                if (e.Button is { } b) color = Tint(color, ButtonLook(b));
                if (color.A > 0.002f)
                    PicturePainter.Draw(image.Picture, rect, RaylibFrame.ToRaylib(color), image.CornerRadius * e.Scale);
            }
            else if (e.Button is { } b)
            {
                PicturePainter.Fill(rect, RaylibFrame.ToRaylib(ButtonLook(b)), 6 * e.Scale);
            }
            if (e.Text is { } label && !string.IsNullOrEmpty(label.Text))
            {
                var c = label.Color;
                if (e.OwnerButton is { Interactable: false }) c = c with { A = c.A * 0.5f };
                // However small the window, text stays readable; on any ground or sky it keeps a dark rim.
                labels.Draw(label.Text, rect, MathF.Max(MinTextPixels, label.FontSize * e.Scale), label.Align, c);
            }
            if (e.Button is { IsFocused: true } && ui.FocusVisible) FocusRing(rect, e.Scale);
        }
    }

    /// <summary>The focus ring: a bright band round the button with a dark rim, so it shows on any colour.</summary>
    static void FocusRing(Rectangle r, float scale)
    {
        float gap = 5 * scale, thick = MathF.Max(3, 5 * scale);
        var outer = new Rectangle(r.X - gap - thick, r.Y - gap - thick, r.Width + 2 * (gap + thick), r.Height + 2 * (gap + thick));
        var inner = new Rectangle(r.X - gap, r.Y - gap, r.Width + 2 * gap, r.Height + 2 * gap);
        float m = MathF.Min(outer.Width, outer.Height);
        float round = MathF.Min(1, 2 * (18 * scale + gap) / m);
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(outer.X - 2, outer.Y - 2, outer.Width + 4, outer.Height + 4), round, 8, 2, new Raylib_cs.Color(10, 14, 24, 230));
        Raylib.DrawRectangleRoundedLinesEx(inner, round, 8, thick, new Raylib_cs.Color(255, 224, 64, 255));
    }

    /// <summary>The gamepad's aim reticle while it drives the pointer: a ring with a cross and a dot, white with a
    /// dark rim; red while it fires.</summary>
    public static void Reticle(Engine engine, int screenHeight)
    {
        var aim = engine.Input.Reticle;
        if (!aim.Active) return;
        var p = aim.Position;
        var c = new System.Numerics.Vector2(p.X, screenHeight - p.Y);
        float s = MathF.Max(0.75f, screenHeight / 720f);
        var dark = new Raylib_cs.Color(10, 14, 24, 200);
        var ink = aim.Firing ? new Raylib_cs.Color(255, 90, 70, 255) : new Raylib_cs.Color(255, 255, 255, 255);
        Raylib.DrawRing(c, 15 * s, 21 * s, 0, 360, 32, dark);
        Raylib.DrawRing(c, 16 * s, 20 * s, 0, 360, 32, ink);
        for (int i = 0; i < 4; i++)
        {
            var d = i switch { 0 => new System.Numerics.Vector2(1, 0), 1 => new System.Numerics.Vector2(-1, 0), 2 => new System.Numerics.Vector2(0, 1), _ => new System.Numerics.Vector2(0, -1) };
            Raylib.DrawLineEx(c + d * 24 * s, c + d * 34 * s, 6 * s, dark);
            Raylib.DrawLineEx(c + d * 25 * s, c + d * 33 * s, 3 * s, ink);
        }
        Raylib.DrawCircleV(c, 3.5f * s, dark);
        Raylib.DrawCircleV(c, 2.5f * s, ink);
    }

    static SkyEscort.Platform.Core.Color ButtonLook(Button b)
    {
        if (!b.Interactable) return b.NormalColor with { A = b.NormalColor.A * 0.5f };
        if (b.IsPressed) return b.PressedColor;
        return b.IsHovered ? b.HoverColor : b.NormalColor;
    }

    static SkyEscort.Platform.Core.Color Tint(SkyEscort.Platform.Core.Color a, SkyEscort.Platform.Core.Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public void Dispose() => labels.Dispose();
}
