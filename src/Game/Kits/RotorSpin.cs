using SkyEscort.Platform.Core;
using System.Numerics;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Kits;

/// <summary>Turns its object about one of its own axes at a steady rate (rotors, fans, radar dishes).</summary>
public sealed class RotorSpin : Behaviour
{
    /// <summary>Own axis to turn about.</summary>
    public Vector3 Axis = new Vector3(0, 1, 0);

    /// <summary>Degrees per second of scaled game time.</summary>
    public float DegreesPerSecond = 900f;

    protected override void OnFrame()
    {
        float angle = DegreesPerSecond * Time.Delta * MathF.PI / 180f;
        if (angle == 0) return;
        Object.LocalRotation = Scalar.Multiply(Object.LocalRotation, Scalar.FromAxisAngle(Axis, angle));
    }
}
