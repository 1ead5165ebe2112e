using SkyEscort.Platform;

namespace SkyEscort.Services.Ads;

/// <summary>A full-screen ad of the primary network for one ad unit: it loads, is shown once, and raises its events
/// a frame later on the network's clock.</summary>
public abstract class PrimaryFullScreenAd
{
    private protected readonly PrimaryAdNetwork network;
    int generation;
    bool loaded;
    bool shown;
    bool destroyed;

    private protected PrimaryFullScreenAd(PrimaryAdNetwork network, string unit) { this.network = network; AdUnitId = unit; }

    public string AdUnitId { get; }

    public event EventHandler<EventArgs>? Loaded;
    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;
    public event EventHandler<EventArgs>? Opening;
    public event EventHandler<EventArgs>? Closed;

    /// <summary>Starts loading; the outcome comes as Loaded or FailedToLoad.</summary>
    public void LoadAd(AdRequest request)
    {
        if (destroyed || shown) return;
        int g = ++generation;
        var error = network.LoadError(AdUnitId);
        network.Later(network.Timing.LoadSeconds, () =>
        {
            if (destroyed || g != generation) return;
            if (error is null) { loaded = true; network.Raise(Loaded, this, EventArgs.Empty, "loaded"); }
            else network.Raise(FailedToLoad, this, new AdFailedToLoadEventArgs(error), "failed to load");
        });
    }

    public bool IsLoaded() => loaded && !shown && !destroyed;

    /// <summary>Puts the ad on the overlay, raising Opening now and Closed when it is closed; false, with nothing
    /// raised, while another ad is on screen.</summary>
    private protected bool TryOpen(FullScreenAd ad)
    {
        ad.OnClosed = _ => network.Later(0, () => network.Raise(Closed, this, EventArgs.Empty, "closed"));
        if (!network.Engine.AdOverlay.TryShow(ad)) return false;
        shown = true;
        network.Later(0, () => network.Raise(Opening, this, EventArgs.Empty, "opening"));
        return true;
    }

    /// <summary>Releases the ad; one on screen stays until it is closed.</summary>
    public void Destroy() => destroyed = true;
}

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

/// <summary>A rewarded ad of the primary network for one ad unit: load, loaded?, show, with its events. Watched to
/// the end of its countdown it grants the reward; skipped it grants nothing.</summary>
public sealed class RewardedAd : PrimaryFullScreenAd
{
    internal RewardedAd(PrimaryAdNetwork network, string unit) : base(network, unit) { }

    /// <summary>What a completed view grants.</summary>
    public Reward Reward { get; } = new("coins", 10);

    public event EventHandler<AdErrorEventArgs>? FailedToShow;
    public event EventHandler<Reward>? UserEarnedReward;

    public void Show()
    {
        if (!IsLoaded()) { ShowFailed("The ad is not ready to be shown"); return; }
        var ad = new FullScreenAd
        {
            Kind = FullScreenAdKind.Rewarded,
            Network = PrimaryAdNetwork.Name,
            Unit = AdUnitId,
            IsTest = PrimaryAdNetwork.IsTestUnit(AdUnitId),
            Duration = network.Timing.RewardedSeconds,
            RewardText = $"{Reward.Amount} {Reward.Type}",
            OnRewardEarned = () => network.Later(0, () => network.Raise(UserEarnedReward, this, Reward, "reward earned")),
        };
        if (!TryOpen(ad)) ShowFailed("Another ad is already on screen");
    }

    void ShowFailed(string message) =>
        network.Later(0, () => network.Raise(FailedToShow, this, new AdErrorEventArgs(message), "failed to show"));
}

/// <summary>A banner of the primary network: it appears once loaded, until hidden or destroyed.</summary>
public sealed class BannerView
{
    readonly PrimaryAdNetwork network;
    readonly BannerSlot slot;
    int generation;
    bool loaded;
    bool hidden;
    bool destroyed;

    internal BannerView(PrimaryAdNetwork network, string unit, AdSize size, AdPosition position)
    {
        this.network = network;
        AdUnitId = unit;
        Size = size;
        Position = position;
        slot = new BannerSlot
        {
            Network = PrimaryAdNetwork.Name,
            Unit = unit,
            IsTest = PrimaryAdNetwork.IsTestUnit(unit),
            Place = (w, h) => PrimaryAdNetwork.BannerRect(size, position, w, h),
        };
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }

    /// <summary>On screen now.</summary>
    public bool IsVisible => loaded && !hidden && !destroyed;

    public bool IsDestroyed => destroyed;

    public event EventHandler<EventArgs>? Loaded;
    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;
#pragma warning disable CS0067 // raised by a click through to the advertiser, see the end of the class
    public event EventHandler<EventArgs>? Opening;
    public event EventHandler<EventArgs>? Closed;
#pragma warning restore CS0067

    public void LoadAd(AdRequest request)
    {
        if (destroyed) return;
        int g = ++generation;
        var error = network.LoadError(AdUnitId);
        network.Later(network.Timing.LoadSeconds, () =>
        {
            if (destroyed || g != generation) return;
            if (error is null)
            {
                loaded = true;
                Refresh();
                network.Raise(Loaded, this, EventArgs.Empty, "loaded");
            }
            else network.Raise(FailedToLoad, this, new AdFailedToLoadEventArgs(error), "failed to load");
        });
    }

    public void Hide() { hidden = true; Refresh(); }

    public void Show() { hidden = false; Refresh(); }

    /// <summary>Removes the banner from the screen for good.</summary>
    public void Destroy()
    {
        destroyed = true;
        Refresh();
    }

    void Refresh()
    {
        if (IsVisible) network.Engine.AdOverlay.AddBanner(slot);
        else network.Engine.AdOverlay.RemoveBanner(slot);
    }

    // Opening and Closed belong to a click on the banner's advertiser page, which the desktop does not
    // simulate: a click on the strip stays the game's. They are here so handlers attach as on a real network.
}
