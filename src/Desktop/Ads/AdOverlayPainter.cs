namespace SkyEscort.Desktop.Ads;

/// <summary>Draws the simulated ad networks' banners and full-screen ads above everything else.</summary>
public static class AdOverlayPainter
{
    /// <summary>Called by the renderer last in every frame, inside the window's drawing.</summary>
    public static void Draw(SkyEscort.Platform.Engine engine) { }
}
