using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SkyEscort.Platform.Physics;

/// <summary>The physics shapes behind colliders; each carries its collider so filters and queries find it at once.</summary>
internal static class ColliderShapes
{
    internal sealed class Box(Collider owner, Vector3 fullExtents) : BoxShape(fullExtents), IColliderShape
    {
        public Collider Owner { get; } = owner;
    }

    internal sealed class Sphere(Collider owner, float radius) : SphereShape(radius), IColliderShape
    {
        public Collider Owner { get; } = owner;
    }

    internal sealed class Capsule(Collider owner, float radius, float cylinderLength) : CapsuleShape(radius, cylinderLength), IColliderShape
    {
        public Collider Owner { get; } = owner;
    }

    internal sealed class Shifted(Collider owner, RigidBodyShape inner, JVector offset) : TransformedShape(inner, offset), IColliderShape
    {
        public Collider Owner { get; } = owner;
    }

    /// <summary>The shape itself, or the shape moved off the body's origin by <paramref name="offset"/>.</summary>
    public static RigidBodyShape Offset(Collider owner, RigidBodyShape shape, Vector3 offset) =>
        offset == Vector3.Zero ? shape : new Shifted(owner, shape, offset);
}
