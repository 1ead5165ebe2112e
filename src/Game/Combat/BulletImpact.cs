using System.Numerics;
using SkyEscort.Game.Sound;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Combat;

/// <summary>
/// Where a bullet ends without a kill. It reaches the point it was fired at after <see cref="FlightSeconds"/>
/// (its velocity is set for that); a moment later, if nothing took it, it ends there: a dust puff rises where it
/// landed with a dull thud, and if it passed close to an enemy on the way, a whoosh tells the player it was near.
/// </summary>
public sealed class BulletImpact : Behaviour
{
    /// <summary>Seconds from the muzzle to the point fired at.</summary>
    public float FlightSeconds = 0.2f;

    /// <summary>Seconds past the point before the bullet counts as spent: long enough for a contact at the point
    /// itself to come in first.</summary>
    public float Overrun = 0.04f;

    /// <summary>A line passing within this many units of an enemy's middle is a near miss.</summary>
    public float NearMiss = 1.6f;

    /// <summary>The colour of the dust.</summary>
    public Color Dust = new(0.78f, 0.72f, 0.6f, 0.85f);

    Vector3 start, aim;
    float flown;
    bool armed;

    /// <summary>The launcher fired this bullet from <paramref name="from"/> at <paramref name="point"/>.</summary>
    public void Aim(Vector3 from, Vector3 point)
    {
        start = from;
        aim = point;
        armed = true;
        flown = 0;
    }

    protected override void OnPhysicsStep()
    {
        if (!armed) return;
        flown += Time.StepLength;
        if (flown < FlightSeconds + Overrun) return;
        Spend();
    }

    void Spend()
    {
        var puff = Engine.CreateObject("MissPuff");
        puff.Position = aim;
        puff.Add<DustPuff>(p => p.Color = Dust);
        GameSound.Play(Engine, Sfx.Miss);
        if (PassedNearEnemy()) GameSound.Play(Engine, Sfx.NearMiss);
        Object.Destroy();
    }

    bool PassedNearEnemy()
    {
        var roots = Engine.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var o = roots[i];
            if (o.Tag != "Enemy" || !o.ActiveInHierarchy || !Pursuit.Chases(o)) continue;
            if (DistanceToSegment(o.Position + new Vector3(0, 1, 0), start, aim) < NearMiss) return true;
        }
        return false;
    }

    static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = Scalar.LengthSquared(ab);
        float t = len2 < 1e-9f ? 0 : Math.Clamp(Scalar.Dot(p - a, ab) / len2, 0, 1);
        return Scalar.Distance(p, a + ab * t);
    }
}
