using System.Numerics;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;

namespace SkyEscort.Game.Demos;

/// <summary>
/// A camera that either flies a loop round a subject (move along a path, looping, kept looking at the subject)
/// or eases to one of a few fixed viewpoints (move to and rotate to together). A change of mind stops whatever
/// motion runs first (stop), so the flight and a move to a viewpoint never pull the camera at once.
/// </summary>
public sealed class PathCamera : Behaviour
{
    public SceneObject Subject = null!;
    /// <summary>The loop flown round the subject, in order; the flight ends where it began, on the first point.</summary>
    public SceneObject[] OrbitPoints = [];
    /// <summary>The fixed viewpoints: each looks at the subject from its position.</summary>
    public SceneObject[] Viewpoints = [];
    public float LapTime = 12f;
    public float EaseTime = 1.6f;
    public Ease ViewEase = Ease.InOutCubic;

    /// <summary>The viewpoint eased to or held, or −1 while flying (or joining) the loop.</summary>
    public int Viewpoint { get; private set; } = -1;
    public bool Orbiting { get; private set; }

    protected override void OnFirstFrame()
    {
        Object.Position = OrbitPoints[0].Position;
        Fly();
    }

    /// <summary>Eases to viewpoint <paramref name="index"/>.</summary>
    public void GoTo(int index)
    {
        Viewpoint = index;
        Orbiting = false;
        var t = Engine.Tweens;
        t.Run(TweenRequest.Stop(Object));
        var at = Viewpoints[index].Position;
        t.Run(TweenRequest.MoveTo(Object, at) with { Duration = EaseTime, Ease = ViewEase });
        var look = LookAngles(at);
        t.Run(TweenRequest.RotateTo(Object, look.X, look.Y, 0) with { Duration = EaseTime, Ease = ViewEase });
    }

    /// <summary>Eases back to the loop's first point, then flies the loop.</summary>
    public void Orbit()
    {
        Viewpoint = -1;
        Orbiting = false;
        var t = Engine.Tweens;
        t.Run(TweenRequest.Stop(Object));
        t.Run(TweenRequest.MoveTo(Object, OrbitPoints[0].Position) with { Duration = EaseTime, Ease = ViewEase, OnComplete = nameof(Fly) });
    }

    void Fly()
    {
        Orbiting = true;
        Engine.Tweens.Run(TweenRequest.MoveAlongPath(Object, [.. OrbitPoints[1..], OrbitPoints[0]]) with
        {
            Duration = LapTime,
            Ease = Ease.Linear,
            Loop = LoopMode.Loop,
        });
    }

    protected override void OnLateFrame()
    {
        // Flying, or joining the loop, the camera keeps the subject in the middle of the view.
        if (Viewpoint >= 0) return;
        var look = LookAngles(Object.Position);
        Object.EulerAngles = new Vector3(look.X, look.Y, 0);
    }

    /// <summary>The pitch and heading (degrees) that look at the subject from <paramref name="from"/>.</summary>
    public Vector2 LookAngles(Vector3 from)
    {
        var d = Subject.Position - from;
        float heading = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float pitch = -MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;
        return new Vector2(pitch, heading);
    }
}
