using SkyEscort.Platform.UI;

namespace SkyEscort.Services.Ads;

/// <summary>The secondary network's banner: a position, shown for a placement, hidden with or without being
/// destroyed.</summary>
public sealed class SecondaryBanner
{
    readonly SecondaryAdNetwork network;
    BannerSlot? slot;

    internal SecondaryBanner(SecondaryAdNetwork network) { this.network = network; }

    public BannerPosition Position { get; private set; } = BannerPosition.BottomCenter;

    /// <summary>On screen now.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>How many show calls put or kept the banner on screen.</summary>
    public int ShowCount { get; private set; }

    public void SetPosition(BannerPosition position) => Position = position;

    /// <summary>Shows the banner of a ready placement; nothing happens for a placement that is not ready.</summary>
    public void Show(string placementId)
    {
        if (!network.IsReady(placementId)) { network.Engine.Log.Info($"Secondary ad network: banner placement \"{placementId}\" is not ready"); return; }
        if (slot is null || slot.Unit != placementId)
        {
            if (slot is not null) network.Overlay.RemoveBanner(slot);
            slot = new BannerSlot { Network = SecondaryAdNetwork.Name, Unit = placementId, IsTest = network.TestMode, Place = Rect };
        }
        ShowCount++;
        IsShowing = true;
        network.Overlay.AddBanner(slot);
    }

    /// <summary>Hides the banner; with <paramref name="destroy"/> it must be shown afresh.</summary>
    public void Hide(bool destroy = false)
    {
        if (slot is not null) network.Overlay.RemoveBanner(slot);
        if (destroy) slot = null;
        IsShowing = false;
    }

    /// <summary>The 320 × 50 strip at the banner's position on a screen of this size (pixels, origin bottom-left).</summary>
    internal ScreenRect Rect(float w, float h) => RectAt(Position, w, h);

    static ScreenRect RectAt(BannerPosition p, float w, float h)
    {
        const float bw = 320, bh = 50;
        float x = p switch
        {
            BannerPosition.TopLeft or BannerPosition.BottomLeft => 0,
            BannerPosition.TopRight or BannerPosition.BottomRight => w - bw,
            _ => (w - bw) / 2,
        };
        float y = p switch
        {
            BannerPosition.TopLeft or BannerPosition.TopCenter or BannerPosition.TopRight => h - bh,
            BannerPosition.Center => (h - bh) / 2,
            _ => 0,
        };
        return new ScreenRect(x, y, bw, bh);
    }
}
