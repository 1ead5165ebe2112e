using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;

namespace SkyEscort.Game.Demos;

/// <summary>
/// One curve of the easing gallery: its object slides across the graph at a steady pace (move by along x, linear)
/// while its <see cref="ball"/>, a child, rises by the curve (move by along y, with the curve's ease), both looping
/// with the same timing, so the ball traces the drawn graph.
/// </summary>
public sealed class EaseSample : Behaviour
{
    public SceneObject ball = null!;
    public Ease ease;
    public float width = 1.5f;
    public float height = 0.9f;
    public float duration = 2f;
    public float pause = 0.6f;

    protected override void OnFirstFrame()
    {
        var t = Engine.Tweens;
        t.Run(TweenRequest.MoveBy(Object, x: width) with { Duration = duration, Delay = pause, Ease = Ease.Linear, Loop = LoopMode.Loop });
        t.Run(TweenRequest.MoveBy(ball, y: height) with { Duration = duration, Delay = pause, Ease = ease, Loop = LoopMode.Loop });
    }
}
