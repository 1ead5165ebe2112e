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

public static class LayerMask
{
    public const int Everything = ~0;
    public const int Nothing = 0;

    /// <summary>Every layer but IgnoreRaycast.</summary>
    public const int DefaultSet = ~(1 << (int)Layer.IgnoreRaycast);

    public static int Of(params Layer[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << (int)l;
        return m;
    }

    public static bool Contains(int mask, Layer layer) => (mask & (1 << (int)layer)) != 0;
}
