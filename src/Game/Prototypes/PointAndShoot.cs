using System.Numerics;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Prototypes;

/// <summary>
/// A 2D shooter in the x–y plane: every frame <see cref="player"/> turns about z to face the aim point (the world
/// origin), and a press of the primary pointer button fires a bullet from <see cref="bulletStart"/> towards it.
/// </summary>
public sealed class PointAndShoot : Behaviour
{
    /// <summary>The shooter that turns to aim.</summary>
    public SceneObject player = null!;

    /// <summary>The bullet; it carries a physics body.</summary>
    public Template bulletTemplate = null!;

    /// <summary>Where bullets start.</summary>
    public SceneObject bulletStart = null!;

    /// <summary>Bullet speed, world units per second.</summary>
    public float bulletSpeed = 60;

    /// <summary>The aim point; nothing moves it from the world origin.</summary>
    readonly Vector3 target = Vector3.Zero;

    protected override void OnFrame()
    {
        var d = target - player.Position;
        float angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        player.EulerAngles = new Vector3(0, 0, angle);
        if (Input.PrimaryPressed) fireBullet(Scalar.Normalize(new Vector2(d.X, d.Y)), angle);
    }

    void fireBullet(Vector2 direction, float rotationZ)
    {
        var bullet = CreateFromTemplate(bulletTemplate, bulletStart.Position, Euler.ToQuaternion(0, 0, rotationZ));
        bullet.Get<PhysicsBody>()!.Velocity = new Vector3(direction.X * bulletSpeed, direction.Y * bulletSpeed, 0);
    }
}
