using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;


namespace SkyEscort.Game.Showcase;

/// <summary>
/// An endless lift: the platform moves by its own starting world height plus 3 along its own up axis and back
/// (a displacement, not a target height), each leg 2 s after one random pause drawn once, so that platforms
/// side by side drift out of step.
/// </summary>
public sealed class Platform : Behaviour
{
    protected override void OnFirstFrame()
    {
        float pause = Random.Range(0f, 0.4f);
        Engine.Tweens.Run(TweenRequest.MoveAdd(Object, y: Object.Position.Y + 3f) with
        {
            Duration = 2f,
            Delay = pause,
            Ease = Ease.Linear,
            Loop = LoopMode.PingPong,
        });
    }
}
