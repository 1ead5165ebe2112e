using System.Numerics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Showcase;

/// <summary>Keeps its camera's viewport the largest centred square of the screen, so that an orthographic
/// view of size 0.5 shows exactly 0 to 1 in x and y whatever the window's shape.</summary>
public sealed class SquareViewport : Behaviour
{
    Camera camera = null!;

    protected override void OnCreate() { camera = Object.Get<Camera>()!; Fit(); }

    protected override void OnFrame() => Fit();

    void Fit()
    {
        float w = Math.Max(1, Engine.Screen.Width), h = Math.Max(1, Engine.Screen.Height);
        camera.Viewport = w >= h
            ? new Vector4((1 - h / w) / 2, 0, h / w, 1)
            : new Vector4(0, (1 - w / h) / 2, 1, w / h);
    }
}
