using System.Numerics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Prototypes;

/// <summary>Drags its object under the pointer at the object's own depth from the main camera, keeping the point
/// that was grabbed under the pointer.</summary>
public sealed class DragObject : Behaviour
{
    /// <summary>The object's screen position (pixels) and depth from the camera (world units), taken at the press.</summary>
    internal Vector3 screenSpace;

    /// <summary>Object position minus the grabbed world point, world units.</summary>
    internal Vector3 offset;

    protected override void OnPointerPress()
    {
        var cam = Engine.MainCamera!;
        screenSpace = cam.WorldToScreenPoint(Object.Position);
        offset = Object.Position - cam.ScreenToWorldPoint(PointerAtDepth(screenSpace.Z));
    }

    protected override void OnPointerDrag() =>
        Object.Position = Engine.MainCamera!.ScreenToWorldPoint(PointerAtDepth(screenSpace.Z)) + offset;

    Vector3 PointerAtDepth(float depth) => new(Input.PointerPosition, depth);
}
