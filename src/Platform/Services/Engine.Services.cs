using SkyEscort.Platform.Ads;
using SkyEscort.Platform.Services;

namespace SkyEscort.Platform;

// The outside services: network reachability, HTTP, remote configuration, the two ad networks and the ad overlay.
public sealed partial class Engine
{
    /// <summary>Network reachability (never reachable with the offline option).</summary>
    public ReachabilityService Reachability { get; private set; } = null!;

    /// <summary>The HTTP client.</summary>
    public HttpService Http { get; private set; } = null!;

    /// <summary>The remote-configuration client, talking to <see cref="EngineOptions.AdServicesUrl"/>.</summary>
    public RemoteConfigService RemoteConfig { get; private set; } = null!;

    /// <summary>The primary ad network (simulated).</summary>
    public PrimaryAdNetwork PrimaryAds { get; private set; } = null!;

    /// <summary>The secondary ad network (simulated).</summary>
    public SecondaryAdNetwork SecondaryAds { get; private set; } = null!;

    /// <summary>The banners and full-screen ad on screen, for the renderer.</summary>
    public AdOverlay AdOverlay { get; private set; } = null!;

    partial void CreateServices()
    {
        ApplicationIdentity.Report(ApplicationId);
        Reachability = new ReachabilityService(Options);
        Http = new HttpService(this);
        RemoteConfig = new RemoteConfigService(this);
        AdOverlay = new AdOverlay(this);
        PrimaryAds = new PrimaryAdNetwork(this);
        SecondaryAds = new SecondaryAdNetwork(this);
    }

    partial void BeginFrameServices()
    {
        double now = Time.UnscaledNow;
        AdOverlay.Tick(now);
        PrimaryAds.Tick(now);
        SecondaryAds.Tick(now);
    }
}
