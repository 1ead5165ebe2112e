/*
 * Tests the ad start-up chain: RemoteConfigServerlink stores a server address, AdsIDGet then
 * fetches and stores the ad units, and AdsManagerScript goes live last. The three sit on one
 * object, the last two disabled until the link before them enables them, so IsLive tells how far
 * the chain got. Bootstrap builds that object inside the scene callback of AdsFixture.Host, and
 * the tests step frames and then read the settings and the log. AdsSceneContentTests looks at the
 * real launch scene's objects and their values instead.
 */
using SkyEscort.Tests.Support;
using SkyEscort.Game.Ads;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Tests.Ads;

public class BootstrapTests
{
    /// <summary>
    /// Differs from the address on port 47615 that test mode stores, so a test can tell whether the
    /// earlier setting was kept or replaced.
    /// </summary>
    const string Earlier = "http://127.0.0.1:1/frontlink/api.php";

    /// <summary>
    /// The tests start with an empty Chain, or a null component, and the scene callback fills it in
    /// when scene 0 loads. Its members must not be read before that.
    /// </summary>
    internal sealed class Chain
    {
        public RemoteConfigServerlink Link = null!;
        public AdsIDGet Fetch = null!;
        public AdsManagerScript Manager = null!;
    }

    /// <summary>
    /// The two flags belong to different components: istest to the server link, isTest to the
    /// ad-unit fetch. Setting only one leaves the other link in its normal mode.
    /// </summary>
    internal static Chain Bootstrap(Engine e, bool istest = false, bool isTest = false)
    {
        var o = e.CreateObject("AdsBootstrap");
        var link = o.Add<RemoteConfigServerlink>(r => r.istest = istest);
        var fetch = o.Add<AdsIDGet>();
        fetch.isTest = isTest;
        // Fetch and manager have to start disabled. If they were left enabled they would run
        // without the link before them, and IsLive would prove nothing about the chain.
        fetch.Enabled = false;
        var manager = o.Add<AdsManagerScript>();
        manager.Enabled = false;
        return new Chain { Link = link, Fetch = fetch, Manager = manager };
    }

    /// <summary>
    /// Builds a new dictionary at each call, so a test may change its entries without touching
    /// another test's settings.
    /// </summary>
    static Dictionary<string, object> EarlierRun() => new()
    {
        [IDValueStorage.FbServerLink] = Earlier,
        [IDValueStorage.AdsStatus] = "on",
        [IDValueStorage.AdmobBanner] = AdsFixture.BannerUnit,
        [IDValueStorage.SplashCounter] = 1,
    };

    /// <summary>
    /// The prefix and suffix join without a separator: "com.skyescort.game" and "ads.status" give
    /// "com.skyescort.gameads.status". Adding a dot would look tidier, but values stored under the
    /// present keys would no longer be found.
    /// </summary>
    [Fact]
    public void Every_key_is_the_application_identifier_followed_directly_by_its_suffix()
    {
        Assert.Equal("com.skyescort.game", IDValueStorage.IdVal);
        Assert.Equal("com.skyescort.gameads.status", IDValueStorage.AdsStatus);
        Assert.Equal("com.skyescort.gameads.seconde", IDValueStorage.AdsSecond);
        Assert.Equal("com.skyescort.gameadmob.full", IDValueStorage.AdmobFull);
        Assert.Equal("com.skyescort.gamesplash.counter", IDValueStorage.SplashCounter);
        Assert.Equal("com.skyescort.gamefb.server.link", IDValueStorage.FbServerLink);
        // The fetch deletes FetchedKeys in normal mode, so the server address must not be among
        // them, or it would be lost together with the old ad units.
        Assert.DoesNotContain(IDValueStorage.FbServerLink, IDValueStorage.FetchedKeys);
        // Distinct makes a key listed twice count once, so a duplicate in place of another key
        // brings the number below 12.
        Assert.Equal(12, IDValueStorage.FetchedKeys.Distinct().Count());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Test_mode_runs_the_whole_chain_without_the_network(bool offline)
    {
        AdsManagerScript manager = null!;
        var host = AdsFixture.Host(e => manager = Bootstrap(e, istest: true, isTest: true).Manager, offline: offline);
        host.Frames(3);
        var s = host.Engine.Settings;
        Assert.Equal("http://127.0.0.1:47615/frontlink/api.php", s.GetText(IDValueStorage.FbServerLink));
        Assert.Equal("on", s.GetText(IDValueStorage.AdsStatus));
        Assert.Equal("ca-app-pub-3940256099942544/1033173712", s.GetText(IDValueStorage.AdmobSplash));
        Assert.Equal("/6499/example/rewarded", s.GetText(IDValueStorage.AdxReward));
        Assert.Equal(1, s.GetInt(IDValueStorage.AdsSecond));
        Assert.True(manager.IsLive);
        // The missing log line shows that the fetch did not take its network path, even in the
        // online case.
        Assert.DoesNotContain(host.LogLines.Infos, l => l == "Fetching data...");
    }

    [Fact]
    public void Offline_at_launch_the_chain_stops_at_its_first_link_and_the_earlier_settings_remain()
    {
        var b = new Chain();
        // A service address is given, so being offline is the only thing that can stop the chain
        // here.
        var host = AdsFixture.Host(e => b = Bootstrap(e), EarlierRun(), offline: true, servicesUrl: "http://127.0.0.1:47615");
        host.Seconds(2);
        Assert.False(b.Fetch.IsLive);
        Assert.False(b.Manager.IsLive);
        Assert.Same(b.Manager, AdsManagerScript.Instance); // published all the same
        Assert.Equal(Earlier, host.Engine.Settings.GetText(IDValueStorage.FbServerLink));
        Assert.Equal("on", host.Engine.Settings.GetText(IDValueStorage.AdsStatus));
        Assert.Empty(host.LogLines.Lines);
    }

    [Fact]
    public void An_unavailable_service_ends_the_chain_with_one_error_line()
    {
        var b = new Chain();
        // The reverse of the offline case: the network is reachable but no service address is set,
        // which ends in a logged error instead of silence.
        var host = AdsFixture.Host(e => b = Bootstrap(e), EarlierRun(), servicesUrl: null);
        Assert.True(host.RunUntil(() => host.LogLines.Errors.Count > 0));
        // Further frames give a repeated error the chance to appear before the list is compared
        // with exactly one line.
        host.Frames(5);
        Assert.Equal(["Could not resolve all remote configuration dependencies: UnavailableMissing"], host.LogLines.Errors);
        Assert.False(RemoteConfigServerlink.isDatafetch);
        Assert.False(b.Fetch.IsLive);
        Assert.Equal(Earlier, host.Engine.Settings.GetText(IDValueStorage.FbServerLink));
    }

    [Fact]
    public void Loading_the_launch_scene_again_leaves_the_first_bootstrap_object_alone()
    {
        var host = AdsFixture.Host(e => Bootstrap(e, istest: true, isTest: true));
        var first = RemoteConfigServerlink.instance;
        host.Frames(2);
        // Scene 0 runs Bootstrap a second time while the first object is still alive, as it
        // survives scene loads. The new copy has to go and leave the published instance as it was.
        host.Load(0);
        host.Frames(2);
        Assert.Same(first, RemoteConfigServerlink.instance);
        var boot = Assert.Single(host.Engine.AllObjects(), o => o.Name == "AdsBootstrap");
        Assert.Same(first!.Object, boot);
    }

    [Fact]
    public void Normal_mode_deletes_the_old_settings_before_the_first_frame_and_a_failed_exchange_still_starts_the_manager()
    {
        var b = new Chain();
        var settings = EarlierRun();
        settings[IDValueStorage.FbServerLink] = "";
        // Stands for a setting outside the fetched keys; it must still be 4 after the deletion.
        settings["currlvl"] = 4;
        // Loading is held back so that the fetch can be enabled between the load and the first
        // step. The keys are then checked after exactly one step, before the exchange has ended.
        var host = AdsFixture.Host(e => { b = Bootstrap(e, istest: false); }, settings, load: false);
        host.Load(0);
        b.Fetch.Enabled = true; // as the bootstrap does once the address is stored
        host.Step();
        foreach (var key in IDValueStorage.FetchedKeys) Assert.False(host.Engine.Settings.Has(key));
        Assert.True(host.Engine.Settings.Has(IDValueStorage.FbServerLink));
        // The manager goes live although the exchange failed, so a bad address does not keep the
        // ads from starting.
        Assert.True(host.RunUntil(() => b.Manager.IsLive));
        Assert.Contains(host.LogLines.Infos, l => l.StartsWith("Malformed URL"));
        Assert.Equal(4, host.Engine.Settings.GetInt("currlvl"));
    }

    [Fact]
    public void Test_mode_of_the_fetch_writes_the_units_again_at_each_enable_and_deletes_nothing()
    {
        AdsIDGet fetch = null!;
        var settings = EarlierRun();
        settings[IDValueStorage.AdsStatus] = "off";
        var host = AdsFixture.Host(e => fetch = Bootstrap(e, istest: true, isTest: true).Fetch, settings);
        host.Frames(2);
        // A value the chain does not write itself: finding "on" afterwards proves that the second
        // enable wrote again, and that the result is not left over from the first.
        host.Engine.Settings.SetText(IDValueStorage.AdsStatus, "changed");
        fetch.Enabled = false;
        fetch.Enabled = true;
        host.Frames(2);
        Assert.Equal("on", host.Engine.Settings.GetText(IDValueStorage.AdsStatus));
        Assert.Equal("http://127.0.0.1:47615/frontlink/api.php", host.Engine.Settings.GetText(IDValueStorage.FbServerLink));
    }
}

public class AdsSceneContentTests
{
    [Fact]
    public void The_launch_scene_carries_the_chain_the_secondary_network_and_the_splash_with_their_scene_values()
    {
        // Offline keeps the chain from moving on, so the components can be read with the values
        // the scene gave them.
        var host = AdsFixture.Host(AdsSceneContent.Build, offline: true);
        var boot = host.Engine.Find("AdsBootstrap")!;
        var kinds = boot.Components.Select(c => c.GetType()).ToArray();
        // The list is compared in order, so both a missing component and a changed order of adding
        // fail here.
        Assert.Equal([typeof(RemoteConfigServerlink), typeof(AdsIDGet), typeof(AdsManagerScript)], kinds);
        Assert.False(boot.Get<RemoteConfigServerlink>()!.istest);
        Assert.EndsWith("/frontlink/api.php", boot.Get<RemoteConfigServerlink>()!.Serverlink);
        Assert.False(boot.Get<AdsIDGet>()!.isTest);
        Assert.False(boot.Get<AdsIDGet>()!.Enabled);
        Assert.False(boot.Get<AdsManagerScript>()!.Enabled);
        Assert.True(boot.SurvivesSceneLoads);
        Assert.Same(boot.Get<AdsManagerScript>(), AdsManagerScript.Instance);

        var secondary = host.Engine.Find("SecondaryAds")!.Get<SecondaryAdsScript>()!;
        Assert.True(secondary.testMode);
        Assert.False(secondary.IsLoadBannerStart);
        Assert.Equal(("1234567", "Banner_Android", "Interstitial_Android", "Rewarded_Android"),
            (secondary.ProjectId, secondary.BannerId, secondary.InterstitialId, secondary.RewardedId));
        Assert.Same(secondary, SecondaryAdsScript.secondaryAds);

        var splash = host.Engine.LiveComponents<UISplashscreen>().Single();
        Assert.Equal(4, splash.waitTime);
        Assert.Equal("SplashPanel", splash.go_splash.Name);
        Assert.False(splash.go_splash.ActiveSelf); // offline: hidden at once
    }
}
