using SkyEscort.Platform.Core;

namespace SkyEscort.Platform.UI;

/// <summary>How a GUI element looks: fill colours per state, text colour and size, and an optional picture.</summary>
public sealed class GuiStyle
{
    public Color Normal { get; set; } = new(0.2f, 0.2f, 0.25f, 0.9f);
    public Color Hover { get; set; } = new(0.3f, 0.3f, 0.38f, 0.95f);
    public Color Active { get; set; } = new(0.12f, 0.12f, 0.15f, 1f);
    public Color TextColor { get; set; } = Color.White;
    public float FontSize { get; set; } = 20;

    /// <summary>Procedural picture drawn inside the rectangle (for a button whose look is all picture).</summary>
    public string? Picture { get; set; }

    public float CornerRadius { get; set; } = 6;

    public static GuiStyle Default { get; } = new();
}
