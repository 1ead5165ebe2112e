using System.Numerics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Showcase;

/// <summary>Lobs a bomb from the launcher to the point of the ground (y = 0) under the pointer when the primary
/// pointer button is pressed; the bomb's target is set before its first frame.</summary>
public sealed class BombLauncher : Behaviour
{
    /// <summary>The bomb to create; its root carries a <see cref="Bomb"/>.</summary>
    public Template BombTemplate = null!;

    /// <summary>Height of the ground the bombs land on, world units.</summary>
    public float GroundHeight;

    protected override void OnFrame()
    {
        if (!Input.PrimaryPressed) return;
        var camera = Engine.MainCamera;
        if (camera is null) return;
        var ray = camera.ScreenPointToRay(Input.PointerPosition);
        if (ray.Direction.Y > -1e-4f) return; // pointing at the sky: nothing to land on
        float distance = (GroundHeight - ray.Origin.Y) / ray.Direction.Y;
        if (distance < 0) return;
        Lob(ray.GetPoint(distance));
    }

    /// <summary>Creates a bomb at the launcher and sends it to <paramref name="target"/>.</summary>
    public SceneObject Lob(Vector3 target)
    {
        var bomb = CreateFromTemplate(BombTemplate, Object.Position, Quaternion.Identity);
        bomb.Get<Bomb>()!.targetPosition = target;
        return bomb;
    }
}
