using SkyEscort.Platform;

namespace SkyEscort.Game.Ads;

/// <summary>The ad manager: chooses the network for each ad. One per run.</summary>
public sealed class AdsManagerScript : Behaviour
{
    /// <summary>The shared instance; callers apply the alive test before use.</summary>
    public static AdsManagerScript? Instance;

    public void RequestBanner() { }

    public void ShowInterstitial() { }

    public void ShowRewardedAd() { }
}
