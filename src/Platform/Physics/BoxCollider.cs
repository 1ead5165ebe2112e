using System.Numerics;

namespace SkyEscort.Platform.Physics;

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
