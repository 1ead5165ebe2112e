using System.Numerics;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Prototypes;

/// <summary>
/// A throwable: pressing on it and dragging previews the throw on the scene's <see cref="DrawTrajectory"/>;
/// releasing (anywhere) throws it once with a force taken from the drag, and asks the scene's
/// <see cref="Spawner"/> for the next throwable. The vertical drag feeds both the upward and the forward force.
/// </summary>
public sealed class DragAndShoot : Behaviour
{
    /// <summary>Pointer position when the press began, screen pixels (depth 0).</summary>
    internal Vector3 mousePressDowPos;

    /// <summary>Pointer position at the release, screen pixels.</summary>
    internal Vector3 mouseReleasePos;

    /// <summary>This object's own physics body.</summary>
    internal PhysicsBody rb = null!;

    /// <summary>Set once the object has been thrown; it then ignores drags.</summary>
    internal bool isShoot;

    /// <summary>Force per pixel of drag, newtons.</summary>
    public float forcemultiplier = 2;

    protected override void OnFirstFrame() => rb = Object.Get<PhysicsBody>()!;

    protected override void OnPointerPress() => mousePressDowPos = PointerPosition();

    protected override void OnPointerDrag()
    {
        if (isShoot) return;
        var d = PointerPosition() - mousePressDowPos;
        DrawTrajectory.instance!.UpdateTrajectory(ForceFor(d), rb, Object.Position);
    }

    protected override void OnPointerRelease()
    {
        DrawTrajectory.instance!.HideLine();
        mouseReleasePos = PointerPosition();
        shoot(mouseReleasePos - mousePressDowPos);
    }

    void shoot(Vector3 force)
    {
        if (isShoot) return;
        rb.AddForce(ForceFor(force));
        isShoot = true;
        Spawner.instance!.nextspawnObject();
    }

    /// <summary>The force of a drag of <paramref name="d"/> pixels: sideways stays sideways, up goes up and away.</summary>
    Vector3 ForceFor(Vector3 d) => new(d.X * forcemultiplier, d.Y * forcemultiplier, d.Y * forcemultiplier);

    Vector3 PointerPosition() => new(Input.PointerPosition, 0);
}
