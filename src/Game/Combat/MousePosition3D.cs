using System.Numerics;
using SkyEscort.Game.Sound;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Combat;

/// <summary>The launcher: each press on a surface of the level fires one bullet from the muzzle that reaches
/// the pressed point 0.2 seconds later.</summary>
public sealed class MousePosition3D : Behaviour
{
    /// <summary>Camera through which presses are projected into the level.</summary>
    public Camera? maincamera;

    /// <summary>The muzzle, where bullets start.</summary>
    public SceneObject? originPos;

    /// <summary>The bullet to create.</summary>
    public Template? bullet;

    protected override void OnFrame()
    {
        // A press on a button or panel belongs to the user interface, not to the level behind it.
        if (!Input.PrimaryPressed || Input.PointerOverUi) return;
        if (maincamera is null || originPos is null || bullet is null) return;
        var ray = maincamera.ScreenPointToRay(Input.PointerPosition);
        if (!Engine.Physics.RayCast(ray, out var hit, 1000f)) return;
        var muzzle = originPos.Position;
        Engine.Debug.Draw(muzzle, hit.Point, Color.White);
        var shot = CreateFromTemplate(bullet, muzzle, Quaternion.Identity);
        shot.LookAt(hit.Point, new Vector3(0, 1, 0));
        if (shot.Get<PhysicsBody>() is { } body) body.Velocity = 5f * (hit.Point - shot.Position);
        shot.Get<BulletImpact>()?.Aim(shot.Position, hit.Point);
        GameSound.Play(Engine, Sfx.Shot);
        originPos.Get<MuzzleFlash>()?.Fire(hit.Point);
    }
}
