/*
 * Builds and tests int masks in which a layer's enum value is its bit position.
 */
namespace SkyEscort.Platform.Scene;

public static class LayerMask
{
    public const int Everything = ~0;
    public const int Nothing = 0;

    /// <summary>Every layer but IgnoreRaycast.</summary>
    public const int DefaultSet = ~(1 << (int)Layer.IgnoreRaycast);

    /// <summary>
    /// Repeated layers collapse; Water and UI give 16 | 32 = 48, no arguments give Nothing.
    /// </summary>
    public static int Of(params Layer[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << (int)l;
        return m;
    }

    public static bool Contains(int mask, Layer layer) => (mask & (1 << (int)layer)) != 0;
}
