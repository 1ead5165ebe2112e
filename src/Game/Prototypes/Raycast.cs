using System.Collections;
using System.Numerics;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Prototypes;

/// <summary>
/// A hitscan laser gun on "Fire1", at most one shot per <see cref="fireRate"/> seconds: the shot goes from the
/// centre of <see cref="fpsCam"/>'s view along its forward axis, the gun's own polyline flashes from
/// <see cref="gunEnd"/> to where it hit (or to full range), and a hit body is pushed along the inward normal.
/// A press during the wait is dropped, not queued.
/// </summary>
public sealed class Raycast : Behaviour
{
    /// <summary>Least time between shots, seconds.</summary>
    public float fireRate = 0.25f;

    /// <summary>Reach of a shot, world units.</summary>
    public float weaponRange = 50;

    /// <summary>Force on a hit body, newtons (one physics step long).</summary>
    public float hitForce = 100;

    /// <summary>Where the laser line starts.</summary>
    public SceneObject gunEnd = null!;

    /// <summary>The camera whose view centre and forward axis aim the shot.</summary>
    public Camera fpsCam = null!;

    /// <summary>How long the laser line stays visible: 0.07 s of scaled game time.</summary>
    internal readonly SecondsWait shotDuration = Wait.Seconds(0.07f);

    /// <summary>The visible laser: the polyline on the gun's own object.</summary>
    internal Polyline laserLine = null!;

    /// <summary>Earliest time of the next shot, scaled seconds (a shot needs strictly later).</summary>
    internal float nextFire;

    protected override void OnFirstFrame() => laserLine = Object.Get<Polyline>()!;

    protected override void OnFrame()
    {
        if (!Input.ButtonPressed("Fire1") || !(Time.Seconds > nextFire)) return;
        nextFire = Time.Seconds + fireRate;
        StartRoutine(ShotEffect());

        var origin = fpsCam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 0));
        var direction = fpsCam.Object.Forward;
        laserLine.SetPoint(0, gunEnd.Position);
        if (Engine.Physics.RayCast(origin, direction, out var hit, weaponRange, LayerMask.DefaultSet))
        {
            laserLine.SetPoint(1, hit.Point);
            hit.Body?.AddForce(-hit.Normal * hitForce);
        }
        else laserLine.SetPoint(1, origin + direction * weaponRange);
    }

    IEnumerator ShotEffect()
    {
        laserLine.Enabled = true;
        yield return shotDuration;
        laserLine.Enabled = false;
    }
}
