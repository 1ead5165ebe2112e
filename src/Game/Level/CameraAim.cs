using SkyEscort.Platform.Core;
using System.Numerics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Level;

/// <summary>
/// Keeps a cut-away camera on a named object: when the camera goes live it takes up a post at
/// <see cref="Post"/> from the target (world axes, with z along the target's start facing), then every late
/// frame it looks at the target. Used by the swing and finish cameras.
/// </summary>
public sealed class CameraAim : Behaviour
{
    /// <summary>Name of the object to watch.</summary>
    public string Target = "PlayerShooter";

    /// <summary>Where the camera stands relative to the target when it goes live: x right, y up, z ahead of the runner's route.</summary>
    public Vector3 Post = new(4, -1.5f, 6);

    /// <summary>Offset of the watched point from the target's origin, world units.</summary>
    public Vector3 LookOffset = new(0, -1, 0);

    /// <summary>Where on the target the framing centres, from its origin: the visible body may sit off it.</summary>
    public Vector3 TargetOffset;

    /// <summary>Keep the post relative to the target (ride along) instead of standing still.</summary>
    public bool Follow;

    /// <summary>Keep the ground in the picture as the target climbs: once it is more than a few units up, the
    /// camera aims between the target and the ground below it and stands back far enough to frame both, so a
    /// helicopter lifting off is seen climbing away from the level, not against an empty sky.</summary>
    public bool KeepGround;

    /// <summary>With <see cref="KeepGround"/>: where between the ground (0) and the target (1) the camera aims once
    /// the target is high up.</summary>
    public float GroundShare = 0.5f;

    Camera? cam;
    SceneObject? target;
    bool posted;
    float groundY = float.NaN;
    Vector3 forward = Vector3.UnitZ;

    protected override void OnFirstFrame()
    {
        cam = Object.Get<Camera>();
        var runner = FindWithTag("Player");
        if (runner is not null)
        {
            var f = runner.Forward with { Y = 0 };
            if (Scalar.LengthSquared(f) > 1e-6f) forward = Scalar.Normalize(f);
        }
    }

    protected override void OnLateFrame()
    {
        bool live = cam is null || cam.IsLive;
        if (!live) { posted = false; return; }
        if (!Alive.Is(target)) target = Find(Target);
        if (target is null) return;
        var up = new Vector3(0, 1, 0);
        var at = target.Position + TargetOffset;
        var look = at + LookOffset;
        if (!posted || Follow)
        {
            var right = Scalar.Cross(up, forward);
            var across = right * Post.X + forward * Post.Z;
            var position = at + across + up * Post.Y;
            if (KeepGround)
            {
                if (!posted) groundY = GroundHeight();
                (position, look) = Framed(at, across);
            }
            Object.Position = position;
            posted = true;
        }
        else if (KeepGround) look = Framed(at, Object.Position - at with { Y = 0 }).Look;
        Object.LookAt(look, up);
    }

    /// <summary>Where to stand and look so that the target and the ground below it are both in the picture.</summary>
    (Vector3 Position, Vector3 Look) Framed(Vector3 at, Vector3 across)
    {
        var up = new Vector3(0, 1, 0);
        var look = at + LookOffset;
        if (float.IsNaN(groundY)) return (at + across + up * Post.Y, look);
        float height = at.Y - groundY;
        // Near the ground the plain post frames it all; from about six units up the aim moves down between them.
        float blend = Math.Clamp((height - 6) / 6, 0, 1);
        look.Y += (groundY + height * GroundShare - look.Y) * blend;
        float d0 = MathF.Max(1, Scalar.Length(across));
        float halfFov = (cam?.FieldOfView ?? 50) * 0.5f * MathF.PI / 180 * 0.88f;
        float need = (height * MathF.Max(GroundShare, 1 - GroundShare) + 2) / MathF.Tan(halfFov);
        float d = MathF.Max(d0, blend > 0 ? need * blend + d0 * (1 - blend) : d0);
        var position = new Vector3(at.X, look.Y + (Post.Y - LookOffset.Y), at.Z) + across / d0 * d;
        return (position, look);
    }

    /// <summary>The height of the level's ground: the finish stands on it. NaN without a finish.</summary>
    float GroundHeight() => FindWithTag("Finish") is { } finish ? finish.Position.Y : float.NaN;
}
