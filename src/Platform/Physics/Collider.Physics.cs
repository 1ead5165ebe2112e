/*
 * Relays a collider's shape and liveness changes to the physics world.
 */
namespace SkyEscort.Platform.Physics;

public abstract partial class Collider
{
    partial void PhysicsShapeChanged()
    {
        // Edits made while not live wait for AddCollider's CreateShape.
        if (Object is { } o && Live) o.Engine.Physics.ShapeChanged(this);
    }

    protected internal override void OnLiveChanged(bool isLive) => Engine.Physics.ColliderLive(this, isLive);
}
