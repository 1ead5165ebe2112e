using System.Numerics;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Prototypes;

/// <summary>Spins its object about its own axes every frame: y by <see cref="yAngle"/> × <see cref="speed"/>
/// degrees per second, x and z by their full angles in every frame (so their rate follows the frame rate).</summary>
public sealed class RotateObj : Behaviour
{
    /// <summary>Degrees per frame about the own x axis.</summary>
    public float xAngle;

    /// <summary>Degrees per second about the own y axis, before <see cref="speed"/>.</summary>
    public float yAngle;

    /// <summary>Degrees per frame about the own z axis.</summary>
    public float zAngle;

    /// <summary>Factor on the y rate.</summary>
    public float speed;

    protected override void OnFrame() =>
        Object.Rotate(new Vector3(xAngle, yAngle * Time.Delta * speed, zAngle), Space.Self);
}
