using System.Numerics;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Showcase;

/// <summary>A trigger volume that puts a body that enters it back at (0, 8, 0), at rest, in the same step.</summary>
public sealed class DeathZone : Behaviour, ITriggerContact
{
    static readonly Vector3 Respawn = new(0, 8, 0);

    public void OnTriggerContact(Collider other)
    {
        var body = other.Object.Get<PhysicsBody>()!;
        body.Sleep();
        other.Object.Position = Respawn;
        body.Velocity = Vector3.Zero;
        body.WakeUp();
    }
}
