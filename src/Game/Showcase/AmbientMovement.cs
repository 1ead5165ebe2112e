using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;


namespace SkyEscort.Game.Showcase;

/// <summary>An endless bob: up 1 unit along the object's own up axis and back, each leg 0.6 s after a pause.</summary>
public sealed class AmbientMovement : Behaviour
{
    /// <summary>Pause before every leg of the bob, seconds.</summary>
    public float delay;

    protected override void OnFirstFrame() =>
        Engine.Tweens.Run(TweenRequest.MoveBy(Object, y: 1f) with
        {
            Duration = 0.6f,
            Delay = delay,
            Ease = Ease.InOutExpo,
            Loop = LoopMode.PingPong,
        });
}
