using SkyEscort.Platform.Core;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Rendering;

/// <summary>A light. The renderer uses the first live directional light for diffuse shading (its object's
/// forward is the light's direction) plus <see cref="Ambient"/>.</summary>
public sealed class Light : Component, IColorTarget
{
    public LightKind Kind { get; set; } = LightKind.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>Ambient term added to every lit surface.</summary>
    public Color Ambient { get; set; } = new(0.35f, 0.35f, 0.4f);

    /// <summary>Reach of a point light, world units.</summary>
    public float Range { get; set; } = 10f;
}
