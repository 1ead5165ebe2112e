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

    /// <summary>Keep the post relative to the target (ride along) instead of standing still.</summary>
    public bool Follow;

    Camera? cam;
    SceneObject? target;
    bool posted;
    Vector3 forward = Vector3.UnitZ;

    protected override void OnFirstFrame()
    {
        cam = Object.Get<Camera>();
        var runner = FindWithTag("Player");
        if (runner is not null)
        {
            var f = runner.Forward with { Y = 0 };
            if (f.LengthSquared() > 1e-6f) forward = Vector3.Normalize(f);
        }
    }

    protected override void OnLateFrame()
    {
        bool live = cam is null || cam.IsLive;
        if (!live) { posted = false; return; }
        if (!Alive.Is(target)) target = Find(Target);
        if (target is null) return;
        if (!posted || Follow)
        {
            var right = Vector3.Cross(new Vector3(0, 1, 0), forward);
            Object.Position = target.Position + right * Post.X + new Vector3(0, 1, 0) * Post.Y + forward * Post.Z;
            posted = true;
        }
        Object.LookAt(target.Position + LookOffset, new Vector3(0, 1, 0));
    }
}
