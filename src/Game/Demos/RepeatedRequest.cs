using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;

namespace SkyEscort.Game.Demos;

/// <summary>
/// A ball sweeping back and forth (move to, ping-pong). While <see cref="Repeating"/> is on, the very same request
/// is made again every frame: the library drops a request equal to the running one, so the sweep carries on
/// untouched. Stop ends the sweep where the ball is (stop); with repeating on, the next frame's request then
/// starts a new sweep from there.
/// </summary>
public sealed class RepeatedRequest : Behaviour
{
    public SceneObject Ball = null!;
    public float GoalX = 14f;
    public float SweepTime = 2.5f;
    public TextLabel? Readout;
    /// <summary>Whether the request is repeated every frame from the start.</summary>
    public bool RepeatAtStart = true;

    public bool Repeating { get; private set; }
    /// <summary>Requests made since the scene began, the first included.</summary>
    public int Requests { get; private set; }

    /// <summary>The request made at the start and, while repeating, every frame.</summary>
    public TweenRequest Sweep => TweenRequest.MoveTo(Ball, x: GoalX) with { Duration = SweepTime, Ease = Ease.InOutSine, Loop = LoopMode.PingPong };

    protected override void OnCreate() => Repeating = RepeatAtStart;

    protected override void OnFrame()
    {
        // The first frame makes the request in any case; later ones only while repeating.
        if (Repeating || Requests == 0) Request();
        Show();
    }

    /// <summary>Turns the request every frame on or off.</summary>
    public void ToggleRepeating()
    {
        Repeating = !Repeating;
        Show();
    }

    /// <summary>Stops the sweep where the ball is.</summary>
    public void StopSweep() => Engine.Tweens.Run(TweenRequest.Stop(Ball));

    /// <summary>Requests the sweep once (the Start button).</summary>
    public void Request()
    {
        Requests++;
        Engine.Tweens.Run(Sweep);
    }

    void Show()
    {
        if (Readout is null) return;
        Readout.Text = $"Requests made: {Requests}     Tweens on the ball: {Engine.Tweens.CountOn(Ball)}";
    }
}
