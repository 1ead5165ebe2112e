using SkyEscort.Platform.Core;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;


namespace SkyEscort.Game.Combat;

/// <summary>The aim probe: on each press casts the pointer's ray against <see cref="mask"/> and draws the aim as a
/// red development line for 2 seconds. It creates nothing.</summary>
public sealed class Playershooter : Behaviour
{
    /// <summary>Layers the aim ray considers.</summary>
    public int mask = LayerMask.DefaultSet;

    /// <summary>Start of the aim line.</summary>
    public SceneObject? originPos;

    protected override void OnFrame()
    {
        if (!Input.PrimaryPressed) return;
        var cam = Engine.MainCamera;
        if (cam is null || originPos is null) return;
        var ray = cam.ScreenPointToRay(Input.PointerPosition);
        if (Engine.Physics.RayCast(ray, out var hit, 100f, mask))
            Engine.Debug.Draw(originPos.Position, hit.Point, Color.Red, 2f);
    }
}
