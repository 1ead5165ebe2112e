using SkyEscort.Platform.Core;

namespace SkyEscort.Platform.Rendering;

/// <summary>A rendered material: a colour with alpha (below 1 is drawn blended, after opaque shapes).</summary>
public sealed class Material
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Drawn without lighting (flat colour), for pictures, markers and glowing things.</summary>
    public bool Unlit { get; set; }

    public Material() { }
    public Material(Color color, bool unlit = false) { Color = color; Unlit = unlit; }
}
