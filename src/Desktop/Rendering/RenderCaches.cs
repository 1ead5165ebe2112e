namespace SkyEscort.Desktop.Rendering;

/// <summary>
/// Whether the renderer keeps what did not change from frame to frame (rimmed labels as textures, settled shapes
/// in the static batch) and clears the stencil with colour and depth. SKYESCORT_RENDER_CACHES=off sends everything
/// every frame and clears as raylib does: the picture, and the cost, to compare with.
/// </summary>
internal static class RenderCaches
{
    public static readonly bool On =
        !string.Equals(Environment.GetEnvironmentVariable("SKYESCORT_RENDER_CACHES"), "off", StringComparison.OrdinalIgnoreCase);
}
