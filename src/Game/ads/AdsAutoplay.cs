using System.Numerics;
using SkyEscort.Platform;

namespace SkyEscort.Game.Ads;

/// <summary>What a scripted player does about ads on screen.</summary>
public static class AdsAutoplay
{
    /// <summary>A screen point (pixels, origin bottom-left) to click to close or skip the ad on screen, or null
    /// when no ad takes the input.</summary>
    public static Vector2? NextClick(Engine engine) => null;
}
