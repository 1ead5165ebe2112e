using System.Numerics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;

namespace SkyEscort.Game.Showcase;

/// <summary>
/// An object that trails the pointer over the ground: the pointer's screen point, taken at a depth equal to
/// the main camera's height, is turned into a world point. For a camera looking straight down at y = 0 that
/// point lies on the ground under the pointer.
/// </summary>
public sealed class Crosshair : Behaviour
{
    protected override void OnFrame()
    {
        var camera = Engine.MainCamera!;
        var p = Input.PointerPosition;
        var goal = camera.ScreenToWorldPoint(new Vector3(p.X, p.Y, camera.Object.Position.Y));
        Engine.Tweens.MoveUpdate(Object, goal, 0.6f);
    }
}
