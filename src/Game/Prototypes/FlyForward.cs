using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Scene;


namespace SkyEscort.Game.Prototypes;

/// <summary>Launches its object's physics body along the object's forward axis before its first frame.</summary>
public sealed class FlyForward : Behaviour
{
    /// <summary>Launch speed, world units per second.</summary>
    public float Speed = 12;

    protected override void OnFirstFrame() => Object.Get<PhysicsBody>()!.Velocity = Object.Forward * Speed;
}
