using System.Numerics;

namespace SkyEscort.Platform;

/// <summary>A collision volume on its object; solid, or a trigger that reports overlaps.</summary>
public abstract partial class Collider : Component
{
    bool isTrigger;

    /// <summary>Trigger volumes report contacts and let things pass; solid ones collide.</summary>
    public bool IsTrigger { get => isTrigger; set { if (isTrigger != value) { isTrigger = value; ShapeChanged(); } } }

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The body this collider belongs to (its own object's, or an ancestor's), or null for a static collider.</summary>
    public PhysicsBody? AttachedBody => Object.Get<PhysicsBody>();

    /// <summary>Tells the physics world that the shape or the trigger switch changed.</summary>
    protected void ShapeChanged() => Physics_ShapeChanged();

    partial void Physics_ShapeChanged();
}

/// <summary>A box; <see cref="Size"/> is its full extent in local units before the object's scale.</summary>
public sealed partial class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
}

/// <summary>A sphere of <see cref="Radius"/> local units.</summary>
public sealed partial class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}

/// <summary>A capsule along local y: <see cref="Height"/> is the total height including both caps.</summary>
public sealed partial class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
}
