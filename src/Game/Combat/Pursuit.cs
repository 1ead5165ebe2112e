using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Combat;

/// <summary>
/// Which objects are enemies chasing the runner now, for the parts of the game that watch the chase without
/// knowing what an enemy is: the gameplay scene hands <see cref="Chases"/> to the HUD's threat cues and its
/// first-kill lesson; a missed shot asks it for the near-miss sound.
/// </summary>
public static class Pursuit
{
    /// <summary>The object is an enemy that has begun to chase (its controller follows the runner).</summary>
    public static bool Chases(SceneObject o) => o.Get<EnemyController>() is { isfollow: true };
}
