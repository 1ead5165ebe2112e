using SkyEscort.Platform.Scene;


namespace SkyEscort.Game.Combat;

/// <summary>Marks a spawn point with the pursuit speed of physics-driven enemies spawned while it is in range.</summary>
public sealed class Enemyspeed : Behaviour
{
    /// <summary>Pursuit speed: units moved per frame is this × the physics step length.</summary>
    public float speed;
}
