using System.Numerics;

namespace SkyEscort.Platform.Physics;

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
