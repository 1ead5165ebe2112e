using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;


namespace SkyEscort.Game.Showcase;

/// <summary>An editor marker: a small wire sphere in the current marker colour at the object's position. No effect in the running game.</summary>
public sealed class Point : Behaviour
{
    protected override void OnDrawMarkers()
    {
        var markers = Engine.Markers;
        markers.WireSphere(Object.Position, 0.25f);
    }
}
