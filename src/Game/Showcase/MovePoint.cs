using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;


namespace SkyEscort.Game.Showcase;

/// <summary>An editor marker: a small magenta wire sphere at the object's position. No effect in the running game.</summary>
public sealed class MovePoint : Behaviour
{
    protected override void OnDrawMarkers()
    {
        var markers = Engine.Markers;
        markers.Color = Color.Magenta;
        markers.WireSphere(Object.Position, 0.25f);
    }
}
