using SkyEscort.Platform.Core;
using System.Numerics;
using System.Runtime.InteropServices;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Prototypes;

/// <summary>
/// Shows, on a polyline, the flight a throw would make: the launch velocity a continuous force gives over one
/// physics step, then the free flight under gravity in equal time steps, up to the return to launch height, cut
/// short at the first point whose straight line from the start runs into a collider. One per scene; throwables
/// reach it through <see cref="instance"/>.
/// </summary>
public sealed class DrawTrajectory : Behaviour
{
    /// <summary>The preview most recently created in the scene.</summary>
    public static DrawTrajectory? instance;

    /// <summary>The line that shows the preview.</summary>
    public Polyline _lineRenderer = null!;

    /// <summary>Time steps of the preview, and so the most points it shows.</summary>
    public int _linesegmentcount = 20;

    /// <summary>Working list of preview points, reused on every drag frame.</summary>
    internal readonly List<Vector3> _linepoints = [];

    protected override void OnCreate() => instance = this;

    /// <summary>Rebuilds and shows the preview for a throw with <paramref name="forecvector"/> (newtons, one
    /// physics step long) on <paramref name="rb"/> from <paramref name="startingpoint"/> (world).</summary>
    public void UpdateTrajectory(Vector3 forecvector, PhysicsBody rb, Vector3 startingpoint)
    {
        var v = forecvector / rb.Mass * Time.StepLength;
        var g = Engine.Physics.Gravity;
        // Signed flight time back to launch height. For the usual upward throw it is negative, and the points
        // S − M below walk forward along the real flight; taking the time steps by size keeps a downward throw's
        // preview on its real path too, instead of mirroring it up and backwards.
        float flightTime = 2 * v.Y / g.Y;
        float step = MathF.Abs(flightTime / _linesegmentcount);

        _linepoints.Clear();
        for (int i = 0; i < _linesegmentcount; i++)
        {
            float t = -step * i;
            var m = new Vector3(v.X * t, v.Y * t - 0.5f * g.Y * t * t, v.Z * t);
            if (Engine.Physics.RayCast(startingpoint, -m, out _, Scalar.Length(m), LayerMask.DefaultSet)) break;
            _linepoints.Add(startingpoint - m);
        }

        _lineRenderer.SetPoints(CollectionsMarshal.AsSpan(_linepoints));
    }

    /// <summary>Hides the preview.</summary>
    public void HideLine() => _lineRenderer.SetCount(0);
}
