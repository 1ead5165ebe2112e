using SkyEscort.Platform.Core;

namespace SkyEscort.Platform.Scene;

/// <summary>A component with one colour that a colour tween may set: a rendered material, a text label, a UI
/// image, a light.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
