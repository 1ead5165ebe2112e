namespace SkyEscort.Services.Ads;

/// <summary>An interstitial ad of the primary network for one ad unit: load, loaded?, show, with its events.</summary>
public sealed class InterstitialAd : PrimaryFullScreenAd
{
    internal InterstitialAd(PrimaryAdNetwork network, string unit) : base(network, unit) { }

    /// <summary>Shows the ad when it has loaded; an ad is shown once.</summary>
    public void Show()
    {
        if (!IsLoaded()) { network.Engine.Log.Info($"Interstitial for \"{AdUnitId}\" is not ready to be shown"); return; }
        var ad = new FullScreenAd
        {
            Kind = FullScreenAdKind.Interstitial,
            Network = PrimaryAdNetwork.Name,
            Unit = AdUnitId,
            IsTest = PrimaryAdNetwork.IsTestUnit(AdUnitId),
        };
        if (!TryOpen(ad)) network.Engine.Log.Info("An ad is already on screen; the interstitial is not shown");
    }
}
