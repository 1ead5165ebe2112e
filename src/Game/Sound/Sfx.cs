using SkyEscort.Platform;
using SkyEscort.Platform.Audio;
using SkyEscort.Platform.Scene;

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
