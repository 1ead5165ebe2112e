using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;

namespace SkyEscort.Game.Demos;

/// <summary>
/// A walker that patrols a list of points: at each it turns to face the next (rotate to) while it waits, then
/// walks there at a steady pace (move to, whose delay is the wait); the walk's completion callback picks the next
/// point. <see cref="Halt"/> stops it where it stands (stop); <see cref="Walk"/> sets it off again towards the point it was heading for.
/// </summary>
public sealed class WaypointWalker : Behaviour
{
    public SceneObject[] Points = [];
    public PatrolMode Mode = PatrolMode.Loop;
    /// <summary>World units per second.</summary>
    public float Speed = 2.5f;
    public float WaitTime = 0.6f;
    public float TurnTime = 0.4f;
    public TextLabel? Readout;

    /// <summary>The index of the point it walks to (or waits to leave for).</summary>
    public int Heading { get; private set; }
    public bool Halted { get; private set; }
    /// <summary>The points reached, in order, by index.</summary>
    public readonly List<int> Visited = [];

    int direction = 1;

    protected override void OnFirstFrame()
    {
        Object.Position = Points[0].Position;
        Arrive(0);
    }

    /// <summary>Stops the walker on the spot.</summary>
    public void Halt()
    {
        if (Halted) return;
        Halted = true;
        Engine.Tweens.Run(TweenRequest.Stop(Object));
    }

    /// <summary>Sets a halted walker off again, without a wait, towards the point it was heading for.</summary>
    public void Walk()
    {
        if (!Halted) return;
        Halted = false;
        Leave(0);
    }

    /// <summary>The walk's completion callback: the walker stands on point <paramref name="index"/>.</summary>
    void Arrive(int index)
    {
        Visited.Add(index);
        ShowVisited();
        Heading = Next(index);
        Leave(WaitTime);
    }

    int Next(int index)
    {
        int n = Points.Length;
        if (n < 2) return index;
        if (Mode == PatrolMode.Loop) return (index + 1) % n;
        if (index + direction < 0 || index + direction >= n) direction = -direction;
        return index + direction;
    }

    void Leave(float wait)
    {
        var goal = Points[Heading].Position;
        var d = goal - Object.Position;
        var t = Engine.Tweens;
        if (d.X * d.X + d.Z * d.Z > 1e-6f)
            t.Run(TweenRequest.RotateTo(Object, y: MathF.Atan2(d.X, d.Z) * 180f / MathF.PI) with { Duration = TurnTime, Ease = Ease.InOutSine });
        t.Run(TweenRequest.MoveTo(Object, goal) with
        {
            Duration = MathF.Max(0.05f, d.Length() / Speed),
            Delay = wait,
            Ease = Ease.Linear,
            OnComplete = nameof(Arrive),
            OnCompleteArgument = Heading,
        });
    }

    void ShowVisited()
    {
        if (Readout is null) return;
        int from = Math.Max(0, Visited.Count - 9);
        var names = new System.Text.StringBuilder(Mode == PatrolMode.Loop ? "Loop:  " : "Ping-pong:  ");
        for (int i = from; i < Visited.Count; i++) names.Append((char)('A' + Visited[i])).Append(' ');
        Readout.Text = names.ToString();
    }
}
