using SkyEscort.Platform.Scene;
using SkyEscort.Services.Ads;
using SkyEscort.Services.Network;

namespace SkyEscort.Services;

/// <summary>The services as properties of the engine.</summary>
public static class EngineServiceAccess
{
    extension(Engine engine)
    {
        /// <summary>The engine's outside services.</summary>
        public EngineServices Services => EngineServices.Of(engine);

        /// <summary>Network reachability (never reachable with the offline option).</summary>
        public ReachabilityService Reachability => EngineServices.Of(engine).Reachability;

        /// <summary>The HTTP client.</summary>
        public HttpService Http => EngineServices.Of(engine).Http;

        /// <summary>The remote-configuration client, talking to <see cref="EngineOptions.AdServicesUrl"/>.</summary>
        public RemoteConfigService RemoteConfig => EngineServices.Of(engine).RemoteConfig;

        /// <summary>The primary ad network (simulated).</summary>
        public PrimaryAdNetwork PrimaryAds => EngineServices.Of(engine).PrimaryAds;

        /// <summary>The secondary ad network (simulated).</summary>
        public SecondaryAdNetwork SecondaryAds => EngineServices.Of(engine).SecondaryAds;

        /// <summary>The banners and full-screen ad on screen, for the renderer.</summary>
        public AdOverlay AdOverlay => EngineServices.Of(engine).AdOverlay;
    }
}
