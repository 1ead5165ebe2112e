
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
        if (!network.Overlay.TryShow(ad)) return false;
        shown = true;
        network.Later(0, () => network.Raise(Opening, this, EventArgs.Empty, "opening"));
        return true;
    }

    /// <summary>Releases the ad; one on screen stays until it is closed.</summary>
    public void Destroy() => destroyed = true;
}
