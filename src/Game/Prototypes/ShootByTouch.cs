using System.Numerics;
using SkyEscort.Platform.Input;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Prototypes;

/// <summary>
/// When the first touch begins, picks the object under it with the main camera's ray, nudges it by the touch's
/// movement (sideways along world x, up and down along world z, its height unchanged) and moves the marker
/// <see cref="posTarget"/> onto it. A touch over empty space clears the pick and leaves the marker.
/// </summary>
public sealed class ShootByTouch : Behaviour
{
    /// <summary>The object the current touch picked, or null.</summary>
    internal SceneObject? focusObj;

    /// <summary>The nudge given to the picked object, world units.</summary>
    internal float focusx, focusy, focusz;

    /// <summary>The marker moved onto the picked object.</summary>
    public SceneObject posTarget = null!;

    /// <summary>Pixels of touch movement per world unit of nudge.</summary>
    const float PixelsPerUnit = 500;

    protected override void OnFrame()
    {
        if (Input.TouchCount < 1) return;
        var touch = Input.GetTouch(0);
        if (touch.Phase != TouchPhase.Began) return;
        focusObj = null;
        var ray = Engine.MainCamera!.ScreenPointToRay(touch.Position);
        if (!Engine.Physics.RayCast(ray, out var hit, float.PositiveInfinity, LayerMask.DefaultSet)) return;
        focusObj = hit.Object;
        focusx = touch.DeltaPosition.X / PixelsPerUnit;
        focusy = touch.DeltaPosition.Y / PixelsPerUnit;
        focusz = 0;
        focusObj.Translate(new Vector3(focusx, focusz, focusy), Space.World);
        posTarget.Position = focusObj.Position;
    }
}
