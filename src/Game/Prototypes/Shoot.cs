using SkyEscort.Platform.Core;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;


namespace SkyEscort.Game.Prototypes;

/// <summary>On a press of the primary pointer button, casts the main camera's ray through the pointer; on a hit,
/// leaves a red development-view line from this object (direction: the ray's plus the hit object's position)
/// for 100 seconds.</summary>
public sealed class Shoot : Behaviour
{
    const float Reach = 5000;
    const float LineSeconds = 100;

    protected override void OnFrame()
    {
        if (!Input.PrimaryPressed) return;
        var ray = Engine.MainCamera!.ScreenPointToRay(Input.PointerPosition);
        if (!Engine.Physics.RayCast(ray, out var hit, Reach, LayerMask.DefaultSet)) return;
        Engine.Debug.DrawRay(Object.Position, ray.Direction + hit.Object.Position, Color.Red, LineSeconds);
    }
}
