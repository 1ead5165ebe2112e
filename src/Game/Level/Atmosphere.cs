using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;


namespace SkyEscort.Game.Level;

/// <summary>A sky and light variant of the level (one of the loader's alternatives): when it is switched on it
/// gives the cameras its sky colour; its child carries its light.</summary>
public sealed class Atmosphere : Behaviour
{
    public Color Sky = new(0.45f, 0.65f, 0.9f);

    /// <summary>The cameras that clear to the sky colour.</summary>
    public Camera[] Cameras = [];

    protected override void OnEnabled()
    {
        foreach (var c in Cameras) if (Alive.Is(c)) c.Background = Sky;
    }
}
