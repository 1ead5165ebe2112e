using SkyEscort.Platform.UI;

namespace SkyEscort.Services.Ads;

/// <summary>A banner on screen, as the renderer draws it.</summary>
public sealed class BannerSlot
{
    public string Network { get; init; } = "";
    public string Unit { get; init; } = "";
    public bool IsTest { get; init; }

    /// <summary>Where the banner sits, in screen pixels (origin bottom-left).</summary>
    public ScreenRect Rect { get; internal set; }

    /// <summary>Places the banner on a screen of a width and height in pixels.</summary>
    internal Func<float, float, ScreenRect> Place = (w, h) => new ScreenRect(0, 0, w, 50);
}
