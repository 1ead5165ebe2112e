/*
 * Numbers the sound events by position from zero, so inserting one renumbers those after it.
 */
namespace SkyEscort.Game.Sound;

/// <summary>The game's sound events.</summary>
public enum Sfx
{
    Shot,
    Hit,
    EnemyDeath,
    RunnerHit,
    Jump,
    Swing,
    Finish,
    Fail,
    Button,
    Purchase,
    Denied,
    AdClosed,
    Miss,
    NearMiss,
}
