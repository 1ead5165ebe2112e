using SkyEscort.Game.Ads;
using SkyEscort.Game.State;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Settings;
using SkyEscort.Services.Network;
using SkyEscort.Services;
using SkyEscort.Tests.Support;

namespace SkyEscort.Game.Tests.Ads;

/// <summary>Headless hosts for ad tests: statics reset, instant ad networks, settings seeded by the test.</summary>
internal static class AdsFixture
{
    public const string BannerUnit = "ca-app-pub-3940256099942544/6300978111";
    public const string FullUnit = "ca-app-pub-3940256099942544/1033173712";
    public const string RewardUnit = "ca-app-pub-3940256099942544/5224354917";

    public static void ResetStatics() => GameStatics.Reset();

    /// <summary>A host whose scene 0 is <paramref name="build"/> and scene 1 an empty stand-in for the gameplay scene.</summary>
    public static TestHost Host(Action<Engine> build, IDictionary<string, object>? settings = null, bool offline = false,
        string? servicesUrl = null, string? dataFolder = null, bool load = true)
    {
        ResetStatics();
        var store = new MemorySettingsStore();
        if (settings is not null) foreach (var (k, v) in settings) store.Document[k] = v;
        var scenes = new SceneRegistry().Add(0, "menu", build).Add(1, "gameplay", _ => { });
        var host = new TestHost(scenes, settings: store, configure: b => { b.Offline = offline; b.AdServicesUrl = servicesUrl; b.DataFolder = dataFolder; });
        if (!offline) host.Engine.Reachability.Forced = NetworkReachability.ReachableViaLocalAreaNetwork;
        foreach (var t in new[] { host.Engine.PrimaryAds.Timing, host.Engine.SecondaryAds.Timing })
        {
            t.InitializeSeconds = 0;
            t.LoadSeconds = 0;
            t.RewardedSeconds = 1;
        }
        if (load) host.Load(0);
        return host;
    }

    /// <summary>The ad manager enabled at once (as after the ad-unit fetch), and the secondary network when asked.</summary>
    public static void ManagerScene(Engine e, bool secondary)
    {
        e.CreateObject("AdsBootstrap").Add<AdsManagerScript>();
        if (secondary) e.CreateObject("SecondaryAds").Add<SecondaryAdsScript>();
    }

    public static Dictionary<string, object> AdSettings(string? status, bool units) => AdSettings(status, units ? BannerUnit : "", units ? FullUnit : "", units ? RewardUnit : "");

    public static Dictionary<string, object> AdSettings(string? status, string banner, string full, string reward)
    {
        var d = new Dictionary<string, object>
        {
            [IDValueStorage.AdmobBanner] = banner,
            [IDValueStorage.AdmobFull] = full,
            [IDValueStorage.AdmobReward] = reward,
        };
        if (status is not null) d[IDValueStorage.AdsStatus] = status;
        return d;
    }

    /// <summary>The game's own scenes with primary ads on: the main menu's ad objects, then a gameplay scene
    /// start. With <paramref name="adManager"/> false the ad manager is gone before play.</summary>
    public static TestHost GameWithAds(bool adManager = true, float rewardedSeconds = 1)
    {
        ResetStatics();
        var store = new MemorySettingsStore();
        foreach (var (k, v) in AdSettings("on", true)) store.Document[k] = v;
        var host = new TestHost(SkyEscort.Game.Scenes.SceneCatalog.Create(), settings: store, configure: b => b.Offline = false);
        host.Engine.Reachability.Forced = NetworkReachability.ReachableViaLocalAreaNetwork;
        host.Engine.PrimaryAds.Timing.LoadSeconds = 0;
        host.Engine.PrimaryAds.Timing.RewardedSeconds = rewardedSeconds;
        host.Load(0);
        if (adManager) AdsManagerScript.Instance!.Enabled = true; // as the ad-unit fetch does at the end of the chain
        else AdsManagerScript.Instance!.Object.Destroy();
        host.Frames(3);
        host.Load(1);
        host.Frames(3);
        return host;
    }
}
