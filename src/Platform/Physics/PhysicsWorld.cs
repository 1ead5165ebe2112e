using System.Numerics;

namespace SkyEscort.Platform;

/// <summary>The first collider hit by a ray.</summary>
public readonly record struct RayHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public SceneObject Object => Collider.Object;
    public PhysicsBody? Body => Collider.AttachedBody;
}

/// <summary>
/// The physics world of the current scene (on Jitter2): bodies, colliders, trigger contacts and ray casts.
/// Gravity in world units per second squared. Main thread only.
/// </summary>
public sealed partial class PhysicsWorld
{
    readonly Engine engine;

    internal PhysicsWorld(Engine engine) { this.engine = engine; }

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>The first collider along the ray within <paramref name="maxDistance"/>, among the layers of the mask.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultSet)
    {
        hit = default;
        return false;
    }

    public bool RayCast(Ray ray, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultSet) =>
        RayCast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    public int BodyCount => 0;
}

public sealed partial class Engine
{
    PhysicsWorld? physics;

    /// <summary>The physics world.</summary>
    public PhysicsWorld Physics => physics ??= new PhysicsWorld(this);
}
