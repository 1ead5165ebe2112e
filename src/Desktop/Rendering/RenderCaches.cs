namespace SkyEscort.Desktop;

/// <summary>
/// Whether the renderer keeps what did not change from frame to frame (rimmed labels as textures, settled shapes
/// in the static batch). SKYESCORT_RENDER_CACHES=off sends everything every frame: the picture to compare with.
/// </summary>
internal static class RenderCaches
{
    public static readonly bool On =
        !string.Equals(Environment.GetEnvironmentVariable("SKYESCORT_RENDER_CACHES"), "off", StringComparison.OrdinalIgnoreCase);
}
