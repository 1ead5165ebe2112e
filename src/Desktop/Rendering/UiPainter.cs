using Raylib_cs;
using SkyEscort.Platform;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.UI;

namespace SkyEscort.Desktop;

/// <summary>Draws the laid-out user interface: panels and pictures, buttons in their hover and pressed looks,
/// and text labels, in the order <see cref="UiSystem"/> lays them out.</summary>
internal sealed class UiPainter(TextPainter text) : IDisposable
{
    /// <summary>The smallest size text is drawn at, in pixels.</summary>
    public const float MinTextPixels = 14;

    readonly LabelTextures labels = new(text) { Enabled = RenderCaches.On };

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
        }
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
