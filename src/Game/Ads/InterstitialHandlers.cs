using SkyEscort.Game.Sound;
using SkyEscort.Platform.Scene;
using SkyEscort.Services;
using SkyEscort.Services.Ads;


namespace SkyEscort.Game.Ads;

internal static class InterstitialHandlers
{
    /// <summary>A new primary interstitial for the ad unit with the owner's handlers attached for loaded, failed to
    /// load, opening and closed; the owner starts loading it.</summary>
    public static InterstitialAd Create(Engine engine, string unit, IInterstitialHandlers owner)
    {
        var ad = engine.PrimaryAds.CreateInterstitial(unit);
        ad.Loaded += owner.HandleInterstitialLoaded;
        ad.FailedToLoad += owner.HandleInterstitialFailedToLoad;
        ad.Opening += owner.HandleInterstitialOpened;
        ad.Closed += owner.HandleInterstitialClosed;
        ad.Closed += (_, _) => GameSound.Play(engine, Sfx.AdClosed);
        return ad;
    }
}
