using SkyEscort.Platform.Core;
using System.Numerics;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Level;

/// <summary>
/// The escort helicopter: shows the selected body, trails the runner at its start offset with critically
/// damped smoothing, hovers once it has touched the finish, and climbs away forward and up while the runner
/// swings aboard.
/// </summary>
public sealed class FollowPlayer : Behaviour, ITriggerContact
{
    /// <summary>The runner (tagged "Player").</summary>
    public SceneObject? Target;

    /// <summary>The object that moves: this helicopter.</summary>
    public SceneObject? camTransform;

    /// <summary>Helicopter minus runner position, measured before the first frame.</summary>
    public Vector3 Offset;

    /// <summary>Smoothing time of the trailing, seconds.</summary>
    public float SmoothTime = 0.3f;

    /// <summary>State of the smoothing.</summary>
    public Vector3 velocity;

    /// <summary>Set once the helicopter has touched the finish.</summary>
    public static bool isfollowcam;

    public SceneObject? helip1;
    public SceneObject? helip2;

    protected override void OnEnabled()
    {
        bool second = Settings.GetInt(pps.selecthelli, 0) == 1;
        helip1?.SetActive(!second);
        helip2?.SetActive(second);
    }

    protected override void OnFirstFrame()
    {
        var box = Object.Get<BoxCollider>();
        if (box is null) return;
        box.IsTrigger = false;
        Target = FindWithTag("Player");
        if (Target is null) return;
        camTransform = Object;
        Offset = Object.Position - Target.Position;
        isfollowcam = false;
    }

    protected override void OnLateFrame()
    {
        float dt = Time.Delta;
        if (!isfollowcam)
        {
            if (camTransform is null || !Alive.Is(Target)) return;
            var goal = Target!.Position + Offset;
            camTransform.Position = SmoothDamp(camTransform.Position, goal, ref velocity, SmoothTime, dt);
        }
        else if (PlayerController.isswing)
        {
            Object.Translate(Vector3.UnitZ * (5 * dt), Space.Self);
            Object.Translate(new Vector3(0, 1, 0) * (5 * dt), Space.World);
            Object.Rotation = Quaternion.Identity;
        }
    }

    public void OnTriggerContact(Collider other)
    {
        if (!Alive.Is(other) || other.Object.Tag != "Finish") return;
        isfollowcam = true;
        var box = Object.Get<BoxCollider>();
        if (box is null) return;
        box.IsTrigger = true;
    }

    /// <summary>One critically damped smoothing step from <paramref name="current"/> towards <paramref name="goal"/>
    /// with smoothing time <paramref name="smoothTime"/> seconds over <paramref name="dt"/> seconds, carrying
    /// <paramref name="velocity"/>; never passes the goal.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 goal, ref Vector3 velocity, float smoothTime, float dt)
    {
        float s = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / s;
        float x = omega * dt;
        float k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - goal;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * k;
        var output = goal + (change + temp) * k;
        if (Scalar.Dot(goal - current, output - goal) > 0)
        {
            output = goal;
            velocity = Vector3.Zero;
        }
        return output;
    }
}
