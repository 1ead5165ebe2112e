using SkyEscort.Platform.Core;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.UI;

/// <summary>A filled rectangle (a panel or a picture) with a colour; <see cref="Picture"/> names a procedural
/// picture the renderer knows (a coin, a lock, a gradient, a splat...), null for a flat fill.</summary>
public sealed class UiImage : Component, IColorTarget
{
    public Color Color { get; set; } = Color.White;
    public string? Picture { get; set; }

    /// <summary>Corner rounding in reference pixels.</summary>
    public float CornerRadius { get; set; }
}
