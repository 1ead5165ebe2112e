using System.Numerics;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Combat;

/// <summary>A missile: flies straight at <see cref="targetpos"/> and explodes on its first contact with anything.</summary>
public sealed class TargetEnemy : Behaviour, ITriggerContact
{
    /// <summary>The world point the missile flies at.</summary>
    public Vector3 targetpos;

    /// <summary>Effect created where the missile ends; removed 2 seconds later.</summary>
    public Template? explosion;

    /// <summary>Forward speed, world units per second of scaled game time.</summary>
    public float speed { get; } = 8f;

    protected override void OnLateFrame()
    {
        Object.LookAt(targetpos, new Vector3(0, 1, 0));
        Object.Translate(Vector3.UnitZ * (speed * Time.Delta), Space.Self);
    }

    public void OnTriggerContact(Collider other)
    {
        if (!Object.IsAlive) return;
        if (explosion is not null)
        {
            var blast = CreateFromTemplate(explosion, Object.Position, Quaternion.Identity);
            Destroy(blast, 2f);
        }
        Destroy(Object);
    }
}
