using System.Numerics;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Prototypes;

/// <summary>Draws a green development-view line along a camera's aim every frame, <see cref="weaponRange"/> long.</summary>
public sealed class Rayviewer : Behaviour
{
    /// <summary>Length of the line, world units.</summary>
    public float weaponRange = 50;

    /// <summary>The camera whose view centre and forward axis the line follows.</summary>
    public Camera fpsCam = null!;

    protected override void OnFrame()
    {
        var origin = fpsCam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 0));
        Engine.Debug.DrawRay(origin, fpsCam.Object.Forward * weaponRange, Color.Green);
    }
}
