using SkyEscort.Services.Ads;


namespace SkyEscort.Game.Ads;

/// <summary>A behaviour that owns a primary interstitial and handles its four events.</summary>
internal interface IInterstitialHandlers
{
    void HandleInterstitialLoaded(object? sender, EventArgs args);
    void HandleInterstitialFailedToLoad(object? sender, AdFailedToLoadEventArgs args);
    void HandleInterstitialOpened(object? sender, EventArgs args);
    void HandleInterstitialClosed(object? sender, EventArgs args);
}
