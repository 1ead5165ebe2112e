using System.Numerics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;

namespace SkyEscort.Game.Demos;

/// <summary>
/// Fits the gallery to the window. Where the cards' hints fit on them at the interface's size, each card shows
/// its picture, name and hint. In a smaller window (texts never go under 14 pixels, so they take more of a card)
/// the cards show their picture and name only, shorter, and the strip along the bottom tells the hint of the card
/// under the pointer or in focus, with as many lines as it needs. The legend's entries are spaced by their names'
/// width, and the title gives way where they need its room.
/// </summary>
public sealed class GalleryLayout : Behaviour
{
    /// <summary>One card's parts.</summary>
    public sealed record Card(string Scene, string Hint, Button Button, UiRect Rect, TextLabel Name, SceneObject HintText);

    /// <summary>One entry of the legend: its swatch and its name.</summary>
    public sealed record LegendEntry(UiRect Swatch, UiRect Label, string Text);

    public Canvas? Canvas;
    public Card[] Cards = [];
    public LegendEntry[] Legend = [];
    public SceneObject? Title;

    /// <summary>What the bottom strip says while no card is pointed at or in focus.</summary>
    public string Instructions = "";

    /// <summary>Whether the cards show their names and pictures only, the hints going to the bottom strip.</summary>
    public bool Compact { get; private set; }

    /// <summary>What the bottom strip says now.</summary>
    public string Footer => footer?.Text ?? "";

    /// <summary>The least canvas scale at which the cards show their hints.</summary>
    public const float FullCardsFrom = 0.95f;

    const float NameSize = 16, HintSize = 12, LegendSize = 15, TitleSize = 28, FooterSize = 20;

    float laidOutScale = -1;
    TextLabel? footer;
    UiRect? footerRect, stripRect;
    Card? shown;
    string? footerText;
    int footerWidth = -1;

    protected override void OnFirstFrame()
    {
        var strip = Engine.Find("HintCanvas");
        footer = strip?.FindChild("Hint")?.Get<TextLabel>();
        footerRect = footer?.Object.Get<UiRect>();
        stripRect = strip?.FindChild("HintStrip")?.Get<UiRect>();
    }

    protected override void OnLateFrame()
    {
        if (Canvas is null) return;
        float scale = Engine.Ui.ScaleOf(Canvas);
        if (scale != laidOutScale)
        {
            laidOutScale = scale;
            Lay(scale);
        }
        if (footer is null) return;
        var subject = Compact ? Subject() : null;
        if (subject != shown || footerText is null || Engine.Screen.Width != footerWidth)
        {
            shown = subject;
            footerWidth = Engine.Screen.Width;
            footerText = subject is null ? Instructions : subject.Scene + ": " + subject.Hint;
            footer.Text = footerText;
            FitFooter(scale);
        }
    }

    /// <summary>The card under the pointer, else the one in focus, else none.</summary>
    Card? Subject()
    {
        Card? focused = null;
        foreach (var c in Cards)
        {
            if (c.Button.IsHovered) return c;
            if (c.Button.IsFocused) focused = c;
        }
        return focused;
    }

    void Lay(float scale)
    {
        var size = GalleryScene.CardSize;
        // The cards are drawn for the reference size: below it the hints' 14-pixel floor makes them run over.
        Compact = scale < FullCardsFrom;

        // A name too long for its card breaks at its hyphen nearest the middle.
        float namePixels = TextFit.Pixels(NameSize, scale), nameWidth = (size.X - 16) * scale;
        foreach (var c in Cards)
            c.Name.Text = TextFit.Width(c.Scene, namePixels) <= nameWidth ? c.Scene : BreakAtHyphen(c.Scene);
        int nameLines = Cards.Max(c => TextFit.Lines(c.Name.Text, namePixels, nameWidth));
        float nameHeight = MathF.Max(20, nameLines * namePixels * TextFit.LineHeight / scale);
        // A compact card is as tall as its picture and name need; the rows close up, leaving the strip its room.
        float cardHeight = Compact ? 88 + nameHeight + 8 : size.Y;
        float gridWidth = GalleryScene.Columns * size.X + (GalleryScene.Columns - 1) * GalleryScene.Gap;
        for (int i = 0; i < Cards.Length; i++)
        {
            var c = Cards[i];
            int column = i % GalleryScene.Columns, row = i / GalleryScene.Columns;
            c.Rect.Position = new Vector2(-gridWidth / 2 + column * (size.X + GalleryScene.Gap), -GalleryScene.Top - row * (cardHeight + GalleryScene.Gap));
            c.Rect.Size = new Vector2(size.X, cardHeight);
            c.Name.Object.Get<UiRect>()!.Size = new Vector2(size.X - 16, nameHeight);
            c.HintText.SetActive(!Compact);
        }

        // The legend from the grid's right edge leftwards, each entry as wide as its name.
        float right = gridWidth / 2, legendPixels = TextFit.Pixels(LegendSize, scale);
        for (int g = Legend.Length - 1; g >= 0; g--)
        {
            var l = Legend[g];
            float width = TextFit.Width(l.Text, legendPixels) / scale + 4;
            float x = right - width - 26;
            l.Swatch.Position = new Vector2(x, l.Swatch.Position.Y);
            l.Label.Position = new Vector2(x + 26, l.Label.Position.Y);
            l.Label.Size = new Vector2(width, MathF.Max(22, legendPixels * TextFit.LineHeight / scale));
            right = x - 24;
        }
        if (Title is not null)
        {
            float titleRight = -gridWidth / 2 + TextFit.Width(GalleryScene.TitleText, TextFit.Pixels(TitleSize, scale)) / scale;
            Title.SetActive(titleRight + 12 <= right);
        }
        footerWidth = -1;
    }

    static string BreakAtHyphen(string name)
    {
        int best = -1;
        for (int i = name.IndexOf('-'); i >= 0; i = name.IndexOf('-', i + 1))
            if (best < 0 || Math.Abs(i - name.Length / 2) < Math.Abs(best - name.Length / 2)) best = i;
        return best < 0 ? name : name[..(best + 1)] + "\n" + name[(best + 1)..];
    }

    /// <summary>Gives the bottom strip as many lines as its text needs at the screen's width.</summary>
    void FitFooter(float scale)
    {
        if (footer is null || footerRect is null || stripRect is null || scale <= 0) return;
        if (!Compact)
        {
            // The reference layout's strip, one line high, holds the instructions.
            footerRect.Size = new Vector2(footerRect.Size.X, 30);
            stripRect.Size = new Vector2(stripRect.Size.X, 52);
            return;
        }
        float pixels = TextFit.Pixels(FooterSize, scale);
        // The strip's text spans the screen less 20 reference pixels each side.
        float width = Engine.Ui.LayoutArea.Width - 40 * scale;
        int lines = TextFit.Lines(footer.Text, pixels, width);
        float textHeight = MathF.Max(30, lines * pixels * TextFit.LineHeight / scale);
        footerRect.Size = new Vector2(footerRect.Size.X, textHeight);
        stripRect.Size = new Vector2(stripRect.Size.X, textHeight + 22);
    }
}
