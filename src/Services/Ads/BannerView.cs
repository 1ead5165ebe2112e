namespace SkyEscort.Services.Ads;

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
        if (IsVisible) network.Overlay.AddBanner(slot);
        else network.Overlay.RemoveBanner(slot);
    }

    // Opening and Closed belong to a click on the banner's advertiser page, which the desktop does not
    // simulate: a click on the strip stays the game's. They are here so handlers attach as on a real network.
}
