using System.Numerics;

namespace SkyEscort.Platform.Core;

/// <summary>A ray: origin and unit direction, world units.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
