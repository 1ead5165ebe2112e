using System.Collections;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Combat;

/// <summary>Destroys its object <see cref="second"/> seconds of scaled game time after each enabling.</summary>
public sealed class KillMe : Behaviour
{
    /// <summary>Lifetime in seconds of scaled game time.</summary>
    public float second;

    SecondsWait? wait;

    protected override void OnEnabled() => StartRoutine(waitandKill());

    IEnumerator waitandKill()
    {
        if (wait is null || wait.Duration != second) wait = Wait.Seconds(second);
        yield return wait;
        Destroy(Object);
    }
}
