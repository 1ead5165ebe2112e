using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;

namespace SkyEscort.Game.Demos;

/// <summary>
/// One curve of the easing gallery: its object slides across the graph at a steady pace (move by along x, linear)
/// while its <see cref="Ball"/>, a child, rises by the curve (move by along y, with the curve's ease), both looping
/// with the same timing, so the ball traces the drawn graph.
/// </summary>
public sealed class EaseSample : Behaviour
{
    public SceneObject Ball = null!;
    public Ease Ease;
    public float Width = 1.5f;
    public float Height = 0.9f;
    public float Duration = 2f;
    public float Pause = 0.6f;

    protected override void OnFirstFrame()
    {
        var t = Engine.Tweens;
        t.Run(TweenRequest.MoveBy(Object, x: Width) with { Duration = Duration, Delay = Pause, Ease = Ease.Linear, Loop = LoopMode.Loop });
        t.Run(TweenRequest.MoveBy(Ball, y: Height) with { Duration = Duration, Delay = Pause, Ease = Ease, Loop = LoopMode.Loop });
    }
}
