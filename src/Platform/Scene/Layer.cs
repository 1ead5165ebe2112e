namespace SkyEscort.Platform.Scene;

/// <summary>The fixed set of layers. A layer mask is a bit set of these.</summary>
public enum Layer
{
    Default = 0,
    TransparentFX = 1,
    IgnoreRaycast = 2,
    Water = 4,
    UI = 5,
}
