using System.Numerics;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Rendering;

/// <summary>
/// Draws one primitive mesh with a material on its object. <see cref="Size"/> is the mesh's extent in the
/// object's local units before the object's scale: a box's full sizes; a sphere's diameter in x; a capsule's
/// or cylinder's diameter in x and total height in y; a plane's or quad's width (x) and depth/height (z or y).
/// Planes lie in the local x–z plane facing up; quads in the x–y plane facing −z (towards a default camera).
/// </summary>
public sealed class ShapeRenderer : Component, IColorTarget
{
    public Shape Shape { get; set; } = Shape.Box;
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Offset of the mesh centre from the object's origin, in local units.</summary>
    public Vector3 Offset { get; set; }

    public Material Material { get; set; } = new();

    /// <summary>Shortcut for the material colour.</summary>
    public Color Color { get => Material.Color; set => Material.Color = value; }

    public bool CastsShadow { get; set; } = true;

    /// <summary>An outline round the shape in this colour (drawn as a slightly larger shell seen from inside);
    /// transparent (the default): none.</summary>
    public Color Outline { get; set; }
}
