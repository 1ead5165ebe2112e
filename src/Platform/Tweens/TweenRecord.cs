using System.Numerics;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Tweens;

/// <summary>
/// The running state of one tween request. Records are pooled by <see cref="TweenSystem"/>: a finished record
/// keeps its buffers (colour slots, path curve) for the next request, so steady-state requests allocate nothing.
/// </summary>
internal sealed class TweenRecord
{
    public TweenRequest Request;
    public SceneObject Target = null!;

    /// <summary>Scaled time (seconds) at which the current leg, its delay included, began.</summary>
    public double LegStart;

    /// <summary>The first delay is over: start values are taken and the replacement rule has been applied.</summary>
    public bool Begun;

    /// <summary>Stopped, replaced, dropped or finished; removed from the running list at the end of the advance.</summary>
    public bool Dead;

    /// <summary>Ping-pong: the current leg runs back from the end to the start.</summary>
    public bool Reverse;

    /// <summary>The kind family for the replacement rule (move from counts as move to, and so on).</summary>
    public TweenKind Family;

    /// <summary>Start and goal of the vector kinds: world position, local scale, world Euler angles,
    /// the shake or punch amounts (in <see cref="To"/>), or the value kind's numbers (in x).</summary>
    public Vector3 From, To;
    public Quaternion StartRotation;

    /// <summary>Move by: the part of the displacement already added to the position.</summary>
    public Vector3 Applied;

    public readonly List<ColorSlot> Colors = [];
    public PathCurve? Path;

    // The other tweens of the same target, in request order.
    public TweenRecord? PrevOnTarget, NextOnTarget;

    public void Reset()
    {
        Request = default;
        Target = null!;
        LegStart = 0;
        Begun = Dead = Reverse = false;
        From = To = Applied = default;
        StartRotation = Quaternion.Identity;
        Colors.Clear();
        Path?.Clear();
        PrevOnTarget = NextOnTarget = null;
    }
}
