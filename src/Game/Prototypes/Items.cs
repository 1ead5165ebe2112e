using System.Numerics;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Prototypes;

/// <summary>
/// Drags an object with a physics body, weightless while held and pinned to height 0.5. The pointer's world point
/// is taken at depth 0 and its vertical coordinate becomes the depth coordinate z: under an orthographic main
/// camera looking along z the object slides over the plane y = 0.5, sideways with the pointer along x, up and
/// down along z. Released, it falls under gravity.
/// </summary>
public sealed class Items : Behaviour
{
    const float PinnedHeight = 0.5f;

    /// <summary>The object's own physics body.</summary>
    internal PhysicsBody rb = null!;

    /// <summary>The object's screen position (pixels) and depth, taken at the press.</summary>
    internal Vector3 screenpoint;

    /// <summary>Object position minus the grabbed world point, world units.</summary>
    internal Vector3 offset;

    protected override void OnFirstFrame() => rb = Object.Get<PhysicsBody>()!;

    protected override void OnPointerPress()
    {
        rb.UseGravity = false;
        var cam = Engine.MainCamera!;
        screenpoint = cam.WorldToScreenPoint(Object.Position);
        offset = Object.Position - cam.ScreenToWorldPoint(new Vector3(Input.PointerPosition, screenpoint.Z));
    }

    protected override void OnPointerDrag()
    {
        var p = Engine.MainCamera!.ScreenToWorldPoint(new Vector3(Input.PointerPosition, 0)) + offset;
        rb.Position = p;
        var now = rb.Position;
        var goal = new Vector3(now.X, PinnedHeight, now.Y);
        rb.MovePosition(goal);
        // The body reaches the goal at the next step; until then show the object there too, not at the
        // in-between point on the camera's own plane (where it would be cut away by the near plane).
        Object.Position = goal;
    }

    protected override void OnPointerRelease() => rb.UseGravity = true;
}
