using SkyEscort.Platform.Core;
using System.Numerics;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Level;

/// <summary>
/// Seats the gunner for the level: before the first frame it places its object up and behind the runner's
/// start, on the side away from the helicopter, looking down the route, then rides along with the helicopter it hangs
/// under. Its camera is the gunner's view through which presses are aimed.
/// </summary>
public sealed class GunnerView : Behaviour
{
    /// <summary>Units behind the runner's start.</summary>
    public float Back = 7.5f;

    /// <summary>Units above the runner's feet.</summary>
    public float Height = 6f;

    /// <summary>Units to the side of the route away from the helicopter, so that it does not hide the route.</summary>
    public float Side = 4f;

    /// <summary>Units ahead of the runner that the view centres on.</summary>
    public float LookAhead = 8f;

    /// <summary>Units toward the helicopter's side of the route that the view centres on, so that the route runs
    /// down the middle of the picture from a seat beside it.</summary>
    public float LookSide = 2f;

    protected override void OnFirstFrame()
    {
        var runner = FindWithTag("Player");
        if (runner is null) return;
        var forward = runner.Forward with { Y = 0 };
        forward = Scalar.LengthSquared(forward) < 1e-6f ? Vector3.UnitZ : Scalar.Normalize(forward);
        var right = Scalar.Cross(new Vector3(0, 1, 0), forward);
        var heli = Object.Parent;
        float side = heli is not null && Scalar.Dot(heli.Position - runner.Position, right) < 0 ? 1 : -1;
        var start = runner.Position;
        Object.Position = start - forward * Back + new Vector3(0, 1, 0) * Height + right * (Side * side);
        Object.LookAt(start + forward * LookAhead - right * (LookSide * side), new Vector3(0, 1, 0));
    }
}
