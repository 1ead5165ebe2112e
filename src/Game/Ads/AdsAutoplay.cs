using System.Numerics;
using SkyEscort.Platform.Scene;
using SkyEscort.Services;

namespace SkyEscort.Game.Ads;

/// <summary>What a scripted player does about ads on screen: it closes an interstitial at once and watches a
/// rewarded ad to the end (its reward moves play on to the next level), then closes it.</summary>
public static class AdsAutoplay
{
    /// <summary>A screen point (pixels, origin bottom-left) to click to close the ad on screen; null when no ad
    /// takes the input or a rewarded ad is still counting down.</summary>
    public static Vector2? NextClick(Engine engine) => engine.AdOverlay.FullScreen?.CloseButton?.Center;
}
