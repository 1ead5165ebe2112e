using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;


namespace SkyEscort.Game.Showcase;

/// <summary>Sways the object back and forth along its own x axis for ever (a moving target for the cameras).</summary>
public sealed class Drift : Behaviour
{
    /// <summary>Distance of one sway, world units.</summary>
    public float Distance = 10f;
    /// <summary>Seconds of one sway.</summary>
    public float Seconds = 4f;

    protected override void OnFirstFrame() =>
        Engine.Tweens.Run(TweenRequest.MoveBy(Object, x: Distance) with { Duration = Seconds, Ease = Ease.InOutSine, Loop = LoopMode.PingPong });
}
