using System.Numerics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Demos;

/// <summary>Keeps its camera's viewport the largest centred 16 : 9 rectangle of the screen, so that the flat
/// board shows the same area whatever the window's shape.</summary>
public sealed class WideViewport : Behaviour
{
    const float Aspect = 16f / 9f;
    Camera camera = null!;

    protected override void OnCreate() { camera = Object.Get<Camera>()!; Fit(); }

    protected override void OnFrame() => Fit();

    void Fit()
    {
        float w = Math.Max(1, Engine.Screen.Width), h = Math.Max(1, Engine.Screen.Height);
        camera.Viewport = w / h >= Aspect
            ? new Vector4((1 - h * Aspect / w) / 2, 0, h * Aspect / w, 1)
            : new Vector4(0, (1 - w / Aspect / h) / 2, 1, w / Aspect / h);
    }
}
