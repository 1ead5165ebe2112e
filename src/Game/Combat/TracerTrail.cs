using System.Numerics;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Combat;

/// <summary>
/// A bullet's tracer: a bright streak from the bullet back along its flight, at most <see cref="Length"/> units
/// long and never reaching behind where the bullet started. It goes with the bullet.
/// </summary>
public sealed class TracerTrail : Behaviour
{
    public float Length = 3.2f;
    public float Width = 0.06f;
    public Color Color = new(1f, 0.78f, 0.3f, 0.9f);

    Polyline? line;
    Vector3 start;
    readonly Vector3[] points = new Vector3[2];

    protected override void OnLateFrame()
    {
        if (line is null)
        {
            start = Object.Position;   // the first late update comes in the frame the bullet was fired
            line = Object.Add<Polyline>(l => { l.Width = Width; l.Color = Color; });
        }
        var head = Object.Position;
        var back = start - head;
        float run = Scalar.Length(back);
        points[0] = run > Length ? head + back / run * Length : start;
        points[1] = head;
        line.SetPoints(points);
    }
}
