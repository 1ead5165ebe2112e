using System.Numerics;

namespace SkyEscort.Platform.Physics;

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
