namespace SkyEscort.Platform.Physics;

public abstract partial class Collider
{
    partial void Physics_ShapeChanged()
    {
        if (Object is { } o && live) o.Engine.Physics.ShapeChanged(this);
    }

    protected internal override void OnLiveChanged(bool isLive) => Engine.Physics.ColliderLive(this, isLive);
}
