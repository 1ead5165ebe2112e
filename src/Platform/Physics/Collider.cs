using System.Numerics;
using SkyEscort.Platform.Rendering;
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
    protected void ShapeChanged() => Physics_ShapeChanged();

    partial void Physics_ShapeChanged();

    /// <summary>Builds the shape at the object's world scale, centred on <see cref="Center"/>.</summary>
    internal abstract Jitter2.Collision.Shapes.RigidBodyShape CreateShape(Vector3 scale);
}

/// <summary>A box; <see cref="Size"/> is its full extent in local units before the object's scale.</summary>
public sealed partial class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    public Vector3 Size { get => size; set { if (size != value) { size = value; ShapeChanged(); } } }

    internal override Jitter2.Collision.Shapes.RigidBodyShape CreateShape(Vector3 scale)
    {
        var full = Vector3.Max(Vector3.Abs(size * scale), new Vector3(MinExtent));
        SweepSpacing = MathF.Min(full.X, MathF.Min(full.Y, full.Z)) * 0.5f;
        return ColliderShapes.Offset(this, new ColliderShapes.Box(this, full), Center * scale);
    }
}

/// <summary>A sphere of <see cref="Radius"/> local units (scaled by the largest axis of the object's scale).</summary>
public sealed partial class SphereCollider : Collider
{
    float radius = 0.5f;

    public float Radius { get => radius; set { if (radius != value) { radius = value; ShapeChanged(); } } }

    internal override Jitter2.Collision.Shapes.RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float r = MathF.Max(MinExtent, MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
        SweepSpacing = r;
        return ColliderShapes.Offset(this, new ColliderShapes.Sphere(this, r), Center * scale);
    }
}

/// <summary>A capsule along local y: <see cref="Height"/> is the total height including both caps.</summary>
public sealed partial class CapsuleCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;

    public float Radius { get => radius; set { if (radius != value) { radius = value; ShapeChanged(); } } }
    public float Height { get => height; set { if (height != value) { height = value; ShapeChanged(); } } }

    internal override Jitter2.Collision.Shapes.RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float r = MathF.Max(MinExtent, MathF.Abs(radius) * MathF.Max(s.X, s.Z));
        float h = MathF.Abs(height) * s.Y;
        // The physics capsule's length is its cylinder part only; a capsule no taller than its width is a sphere.
        float cylinder = h - 2 * r;
        SweepSpacing = r;
        Jitter2.Collision.Shapes.RigidBodyShape shape = cylinder > MinExtent
            ? new ColliderShapes.Capsule(this, r, cylinder)
            : new ColliderShapes.Sphere(this, r);
        return ColliderShapes.Offset(this, shape, Center * scale);
    }
}
