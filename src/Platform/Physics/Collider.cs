using System.Numerics;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Physics;

/// <summary>
/// A collision volume on its object; solid, or a trigger that reports overlaps. A collider on an object with a
/// <see cref="PhysicsBody"/> moves with that body; one on an object without a body is static level geometry,
/// though code, tweens or agents may still move it (it then reports trigger contacts as it goes).
/// Its layer is its object's <see cref="SceneObject.Layer"/>.
/// </summary>
public abstract partial class Collider : Component
{
    static int nextId;

    /// <summary>Smallest extent a shape gets, world units (the physics engine rejects empty shapes).</summary>
    internal const float MinExtent = 1e-3f;

    bool isTrigger;
    Vector3 center;

    /// <summary>Identifies the collider in overlap pairs; never reused.</summary>
    internal readonly int Id = Interlocked.Increment(ref nextId);

    /// <summary>The physics entry of this collider's object while the collider is in the world.</summary>
    internal PhysicsLink? Link;

    /// <summary>The collider's shape in the physics world, while it is there.</summary>
    internal Jitter2.Collision.Shapes.RigidBodyShape? Shape;

    /// <summary>Half the smallest extent of the shape in world units; motion beyond it in one step is swept.</summary>
    internal float SweepSpacing = 0.5f;

    /// <summary>Trigger volumes report contacts and let things pass; solid ones collide.</summary>
    public bool IsTrigger { get => isTrigger; set { if (isTrigger != value) { isTrigger = value; ShapeChanged(); } } }

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center { get => center; set { if (center != value) { center = value; ShapeChanged(); } } }

    /// <summary>The body this collider belongs to (its own object's), or null for a static collider.</summary>
    public PhysicsBody? AttachedBody => Link?.Body ?? Object.Get<PhysicsBody>();

    /// <summary>Tells the physics world that the shape or the trigger switch changed.</summary>
    protected void ShapeChanged() => PhysicsShapeChanged();

    partial void PhysicsShapeChanged();

    /// <summary>Builds the shape at the object's world scale, centred on <see cref="Center"/>.</summary>
    internal abstract Jitter2.Collision.Shapes.RigidBodyShape CreateShape(Vector3 scale);
}
