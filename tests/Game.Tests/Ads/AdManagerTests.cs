/*
 * Drives AdsManagerScript in a headless host and checks which network serves each kind of ad and
 * what a rewarded ad pays out. A test seeds the ad settings, builds a scene with the manager, and
 * runs some frames so the manager can start and its ads can load. It then calls the manager
 * through its shared Instance, runs more frames, and reads the outcome from the overlay, the
 * stored settings or the log. The calls take effect over frames, so the waits between them are
 * part of each scenario.
 */
using SkyEscort.Game.Ads;
using SkyEscort.Game.Sound;
using SkyEscort.Game.Screens;
using SkyEscort.Platform.Scene;
using SkyEscort.Services;
using SkyEscort.Services.Ads;

namespace SkyEscort.Game.Tests.Ads;

public class AdManagerTests
{
    /// <summary>Who served an ad: "Primary", "Secondary", or "none".</summary>
    static string Served(FullScreenAd? ad) => ad?.Network ?? "none";

    // status of "ads.status" (null: absent) × primary units set or empty × secondary network live or not.
    [Theory]
    [InlineData("on", true, true, "Primary", "Primary", "Primary")]
    [InlineData("on", true, false, "Primary", "Primary", "Primary")]
    [InlineData("on", false, true, "Secondary", "none", "none")]
    [InlineData("on", false, false, "none", "none", "none")]
    [InlineData("off", true, true, "Secondary", "Primary", "Primary")]
    [InlineData("off", true, false, "Primary", "Primary", "Primary")]
    [InlineData("off", false, true, "Secondary", "Secondary", "Secondary")]
    [InlineData("off", false, false, "none", "none", "none")]
    [InlineData("On", true, true, "Secondary", "Primary", "Primary")]
    [InlineData(null, true, true, "Secondary", "Primary", "Primary")]
    [InlineData(null, true, false, "Primary", "Primary", "Primary")]
    [InlineData(null, false, true, "Secondary", "Secondary", "Secondary")]
    [InlineData(null, false, false, "none", "none", "none")]
    public void Each_ad_goes_to_the_network_its_rule_chooses(string? status, bool units, bool secondary, string banner, string interstitial, string rewarded)
    {
        // The rows add up to two rules. With status exactly "on", the primary network serves
        // whatever has units, and the secondary steps in for the banner alone. With another status
        // or none, a live secondary takes the banner first, while interstitial and rewarded ads
        // prefer the primary and turn to the secondary when units are empty. "On" behaves like
        // "off", so the comparison minds case.
        var host = AdsFixture.Host(e => AdsFixture.ManagerScene(e, secondary), AdsFixture.AdSettings(status, units));
        host.Frames(3);
        var manager = AdsManagerScript.Instance!;
        var overlay = host.Engine.AdOverlay;

        manager.RequestBanner();
        host.Frames(3);
        Assert.Equal(banner, overlay.Banners.Count == 0 ? "none" : Assert.Single(overlay.Banners).Network);
        // bannerShow counts requests to the primary network, not banners shown. With "on" and
        // units it is 1; without units a live secondary makes it 0; with "off", no units and no
        // secondary it is 1 although no banner appears.
        bool primaryBannerAsked = status != "on" || !units ? !secondary : true;
        Assert.Equal(primaryBannerAsked ? 1 : 0, host.Engine.Settings.GetInt("bannerShow"));

        manager.ShowInterstitial();
        host.Frames(2);
        Assert.Equal(interstitial, Served(overlay.FullScreen));
        // The interstitial has to be gone before the rewarded ad is asked for, or the next check
        // could read the old ad. In rows where none is showing the result of the press is ignored.
        overlay.PressClose();
        host.Frames(2);

        manager.ShowRewardedAd();
        host.Frames(2);
        Assert.Equal(rewarded, Served(overlay.FullScreen));
        // Game input is held back exactly when an ad covers the screen, so a row that serves no
        // rewarded ad must leave it free.
        Assert.Equal(rewarded != "none", host.Engine.Input.Blocked);
    }

    [Fact]
    public void A_new_banner_request_releases_the_previous_primary_banner()
    {
        var host = AdsFixture.Host(e => AdsFixture.ManagerScene(e, false), AdsFixture.AdSettings("on", true));
        host.Frames(2);
        for (int level = 0; level < 3; level++)
        {
            AdsManagerScript.Instance!.RequestBanner();
            host.Frames(2);
        }
        Assert.Single(host.Engine.AdOverlay.Banners);
        // Three loads with a single banner left show that the earlier ones were loaded and then
        // released, not that the later requests were dropped.
        Assert.Equal(3, host.LogLines.Infos.Count(l => l == "HandleAdLoaded event received"));
        // No frame runs between this call and the check, so hiding has to take effect at once.
        AdsManagerScript.Instance!.HideBannerAds();
        Assert.Empty(host.Engine.AdOverlay.Banners);
    }

    [Fact]
    public void A_failed_primary_banner_falls_back_to_the_secondary_network()
    {
        // The second argument is the banner's unit and is malformed, so the primary request fails
        // although the status is "on" and the unit is not empty.
        var host = AdsFixture.Host(e => AdsFixture.ManagerScene(e, true), AdsFixture.AdSettings("on", "not-a-unit", AdsFixture.FullUnit, AdsFixture.RewardUnit));
        host.Frames(2);
        AdsManagerScript.Instance!.RequestBanner();
        host.Frames(3);
        Assert.Equal(SecondaryAdNetwork.Name, Assert.Single(host.Engine.AdOverlay.Banners).Network);
        // The count is 1 even though the secondary's banner is showing, because the primary was
        // asked first.
        Assert.Equal(1, host.Engine.Settings.GetInt("bannerShow"));
    }

    [Fact]
    public void Two_interstitials_in_quick_succession_show_only_the_first()
    {
        // The scene is not loaded yet, so that the load time below is set before the manager
        // starts and requests its first ads.
        var host = AdsFixture.Host(e => AdsFixture.ManagerScene(e, false), AdsFixture.AdSettings("on", true), load: false);
        host.Engine.PrimaryAds.Timing.LoadSeconds = 0.5f;
        host.Load(0);
        // 0.6 seconds is past the load time of 0.5, so the first interstitial is ready. The second
        // call comes a few frames after it, too soon for a replacement to load.
        host.Seconds(0.6f);
        AdsManagerScript.Instance!.ShowInterstitial();
        host.Frames(2);
        host.Engine.AdOverlay.PressClose();
        AdsManagerScript.Instance!.ShowInterstitial();
        host.Frames(2);
        Assert.Null(host.Engine.AdOverlay.FullScreen);
        // The prefixes let through the opened and closed events and leave out other interstitial
        // lines, such as loading. One pair in this order means one ad was shown.
        Assert.Equal(["HandleInterstitialOpened event received", "HandleInterstitialClosed event received"],
            host.LogLines.Infos.Where(l => l.StartsWith("HandleInterstitialO") || l.StartsWith("HandleInterstitialC")));
    }

    [Fact]
    public void Offline_no_interstitial_or_rewarded_ad_is_shown_or_requested()
    {
        var host = AdsFixture.Host(e => AdsFixture.ManagerScene(e, true), AdsFixture.AdSettings("on", true), offline: true);
        host.Frames(3);
        AdsManagerScript.Instance!.ShowInterstitial();
        AdsManagerScript.Instance!.ShowRewardedAd();
        host.Frames(3);
        Assert.Null(host.Engine.AdOverlay.FullScreen);
        // A "not ready" line would mean that a call got as far as looking for a loaded ad; offline
        // it has to stop before that.
        Assert.DoesNotContain(host.LogLines.Infos, l => l.Contains("not ready"));
    }

    [Fact]
    public void Before_the_manager_is_started_the_primary_path_shows_nothing_and_only_requests()
    {
        // Disabling the script keeps it from starting, yet Instance is set, as the check below
        // shows. No ad has been requested in advance when the first call comes.
        var host = AdsFixture.Host(e => e.CreateObject("AdsBootstrap").Add<AdsManagerScript>().Enabled = false, AdsFixture.AdSettings("on", true));
        host.Frames(2);
        Assert.NotNull(AdsManagerScript.Instance);
        AdsManagerScript.Instance!.ShowInterstitial();
        host.Frames(2);
        Assert.Null(host.Engine.AdOverlay.FullScreen);
        AdsManagerScript.Instance!.ShowInterstitial(); // the one requested by the first call has loaded
        host.Frames(2);
        Assert.NotNull(host.Engine.AdOverlay.FullScreen);
    }

    [Fact]
    public void A_second_manager_removes_itself_but_its_object_survives_scene_loads()
    {
        var host = AdsFixture.Host(e => AdsFixture.ManagerScene(e, false));
        var first = AdsManagerScript.Instance;
        // Loading the scene again builds a second AdsBootstrap beside the surviving one. Its
        // script must go and leave the first as Instance, while the object itself stays, so two
        // objects remain with one script between them.
        host.Load(0);
        Assert.Same(first, AdsManagerScript.Instance);
        var boots = host.Engine.AllObjects().Where(o => o.Name == "AdsBootstrap").ToList();
        Assert.Equal(2, boots.Count);
        Assert.Equal(1, boots.Count(o => o.Has<AdsManagerScript>()));
        Assert.All(boots, o => Assert.True(o.SurvivesSceneLoads));
    }

    static void HudScene(Engine e, bool secondary, bool hud)
    {
        AdsFixture.ManagerScene(e, secondary);
        if (hud) e.CreateObject("HUD").Add<UIGameover>(u => u.killenemy = 3);
    }

    [Theory]
    [InlineData("on", true)]
    [InlineData("on", false)]
    [InlineData("off-empty", true)]
    [InlineData("off-empty", false)]
    public void A_watched_rewarded_ad_banks_the_kills_again_through_a_live_hud(string settings, bool hud)
    {
        // "off-empty" stands for status "off" with empty units, the case in which the live
        // secondary serves the rewarded ad.
        var seeds = settings == "on" ? AdsFixture.AdSettings("on", true) : AdsFixture.AdSettings("off", false);
        var host = AdsFixture.Host(e => HudScene(e, secondary: true, hud), seeds);
        host.Frames(3);
        if (hud) UIGameover.instance!.killenemy = 3;
        AdsManagerScript.Instance!.ShowRewardedAd();
        host.Frames(2);
        // The ad is held in a variable because the overlay lets go of it on closing, and its
        // RewardEarned is polled until then.
        var ad = host.Engine.AdOverlay.FullScreen!;
        Assert.Equal(settings == "on" ? PrimaryAdNetwork.Name : SecondaryAdNetwork.Name, ad.Network);
        Assert.True(host.Until(() => ad.RewardEarned, 200));
        Assert.True(host.Engine.AdOverlay.PressClose());
        host.Frames(3);

        // The payout is the HUD's kill count of 3, not the 10 coins in the primary network's
        // message. Without a HUD coins and level stay at 0, and the ad must still finish.
        Assert.Equal(hud ? 3 : 0, host.Engine.Settings.GetInt("gamecoin"));
        Assert.Equal(hud ? 2 : 0, host.Engine.Settings.GetInt("currlvl"));
        var lines = host.LogLines.Infos.ToList();
        string done = settings == "on" ? "HandleRewardedAdRewarded event received for 10 coins" : "The ad was successfully shown.";
        int doneAt = lines.IndexOf(done);
        Assert.True(doneAt >= 0, string.Join("\n", lines));
        int rewardAt = lines.IndexOf("Final reward::3");
        // IndexOf gives -1 for a missing line, so the reward line must be there with a HUD and
        // absent without one. When present it comes before the network's closing message.
        Assert.Equal(hud, rewardAt >= 0);
        if (hud) Assert.True(rewardAt < doneAt);
    }

    [Theory]
    [InlineData("on")]
    [InlineData("off-empty")]
    public void The_game_sound_is_ducked_while_a_full_screen_ad_shows_and_the_closing_chime_is_not(string settings)
    {
        var seeds = settings == "on" ? AdsFixture.AdSettings("on", true) : AdsFixture.AdSettings("off", false);
        var host = AdsFixture.Host(e => HudScene(e, secondary: true, hud: true), seeds);
        host.Frames(3);
        // 1 is full volume, checked first so that the later return to 1 means something.
        Assert.Equal(1f, host.Engine.AudioOutput.Duck);
        AdsManagerScript.Instance!.ShowRewardedAd();
        host.Frames(2);
        Assert.NotNull(host.Engine.AdOverlay.FullScreen);
        Assert.Equal(AdOverlay.SoundUnderFullScreen, host.Engine.AudioOutput.Duck);
        Assert.True(host.Until(() => host.Engine.AdOverlay.FullScreen!.RewardEarned, 200));
        Assert.True(host.Engine.AdOverlay.PressClose());
        host.Frames(2);
        Assert.Equal(1f, host.Engine.AudioOutput.Duck);
        // The chime sounds as the ad closes, so it carries OverDuck to be heard at its own volume
        // even while the game's sound is still lowered.
        var chime = Assert.Single(host.Audio.Played, p => p.Clip == GameSound.Clip(Sfx.AdClosed).Name);
        Assert.True(chime.OverDuck);
    }

    [Theory]
    [InlineData("on")]
    [InlineData("off-empty")]
    public void A_skipped_rewarded_ad_grants_nothing(string settings)
    {
        var seeds = settings == "on" ? AdsFixture.AdSettings("on", true) : AdsFixture.AdSettings("off", false);
        var host = AdsFixture.Host(e => HudScene(e, secondary: true, hud: true), seeds);
        host.Frames(3);
        UIGameover.instance!.killenemy = 3;
        AdsManagerScript.Instance!.ShowRewardedAd();
        host.Frames(2);
        // Skipped two frames after the request, before the reward is earned; the true result
        // confirms that there was an ad to skip.
        Assert.True(host.Engine.AdOverlay.PressSkip());
        host.Frames(3);
        Assert.Equal(0, host.Engine.Settings.GetInt("gamecoin"));
        Assert.DoesNotContain("Final reward::3", host.LogLines.Infos);
        // The networks report a skip differently: the secondary says so in words, while the
        // primary just logs that the ad was closed.
        if (settings != "on") Assert.Contains("The ad was skipped before reaching the end.", host.LogLines.Infos);
        else Assert.Contains("HandleRewardedAdClosed event received", host.LogLines.Infos);
    }
}
