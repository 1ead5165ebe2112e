using System.Numerics;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Input;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Prototypes;

/// <summary>Turns a first-person camera with the arrow keys (or A/D and W/S): left and right about the world
/// vertical, up and down about its own sideways axis within a pitch range.</summary>
public sealed class FirstPersonLook : Behaviour
{
    /// <summary>Turning rate, degrees per second of real time (the view turns while the game is paused too).</summary>
    public float TurnSpeed = 60;

    /// <summary>Lowest and highest pitch, degrees (positive looks down).</summary>
    public float MinPitch = -25, MaxPitch = 15;

    float yaw, pitch;

    protected override void OnFirstFrame()
    {
        var e = Object.EulerAngles;
        yaw = e.Y;
        pitch = Euler.DeltaAngle(0, e.X);
    }

    protected override void OnFrame()
    {
        float dt = Time.UnscaledDelta;
        float turn = Axis(Key.Right, Key.D) - Axis(Key.Left, Key.A);
        float tilt = Axis(Key.Down, Key.S) - Axis(Key.Up, Key.W);
        if (turn == 0 && tilt == 0) return;
        yaw += turn * TurnSpeed * dt;
        pitch = Math.Clamp(pitch + tilt * TurnSpeed * dt, MinPitch, MaxPitch);
        Object.EulerAngles = new Vector3(pitch, yaw, 0);
    }

    float Axis(Key a, Key b) => Input.KeyHeld(a) || Input.KeyHeld(b) ? 1 : 0;
}
