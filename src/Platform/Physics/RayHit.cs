using System.Numerics;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Physics;

/// <summary>The first collider hit by a ray.</summary>
public readonly record struct RayHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public SceneObject Object => Collider.Object;
    public PhysicsBody? Body => Collider.AttachedBody;
}
