/*
 * Checks the two simulated ad networks and the overlay that displays their ads: loading, showing,
 * closing, rewards, banners and failures. ServiceHost.Create builds an engine, a test asks
 * PrimaryAds for an ad object or initialises SecondaryAds, and frames or seconds are run so that
 * queued results arrive. Full-screen ads from both networks end up in AdOverlay.FullScreen and
 * banners in AdOverlay.Banners, where the tests inspect or press them. An ad has to load before it
 * can be shown, and the secondary network has to be initialised before its placements load.
 */
using System.Numerics;
using SkyEscort.Platform.UI;
using SkyEscort.Services.Ads;

namespace SkyEscort.Services.Tests;

public class AdNetworkTests
{
    const string GoodUnit = "ca-app-pub-3940256099942544/1033173712";

    [Theory]
    [InlineData(GoodUnit, true)]
    [InlineData("/6499/example/interstitial", true)]
    [InlineData("", false)]
    [InlineData("ca-app-pub-123/456", false)]
    [InlineData("banner", false)]
    [InlineData(" ca-app-pub-3940256099942544/1033173712", false)]
    public void An_interstitial_loads_after_the_delay_or_fails_for_a_bad_unit(string unit, bool loads)
    {
        // With instantAds off the load delay is real time: nothing may arrive by 0.25 s, and
        // exactly one event must be there by 0.35 s. A bad unit waits out the same 0.3 s before it
        // fails, so the caller never gets the failure from inside LoadAd.
        var host = ServiceHost.Create(instantAds: false);
        host.Engine.PrimaryAds.Timing.LoadSeconds = 0.3f;
        var ad = host.Engine.PrimaryAds.CreateInterstitial(unit);
        var events = new List<string>();
        ad.Loaded += (s, _) => { Assert.Same(ad, s); events.Add("loaded"); };
        ad.FailedToLoad += (_, e) => events.Add("failed: " + e.Message);
        ad.LoadAd(new AdRequest());
        host.Seconds(0.25f);
        Assert.Empty(events);
        host.Seconds(0.1f);
        Assert.Single(events);
        Assert.Equal(loads, events[0] == "loaded");
        Assert.Equal(loads, ad.IsLoaded());
    }

    [Fact]
    public void Offline_nothing_loads()
    {
        var host = ServiceHost.Create(offline: true);
        var ad = host.Engine.PrimaryAds.CreateRewardedAd(GoodUnit);
        string? failure = null;
        ad.FailedToLoad += (_, e) => failure = e.Message;
        ad.LoadAd(new AdRequest());
        // The failure arrives as an event in a later frame, so a few frames are run before it is
        // read.
        host.Frames(3);
        Assert.Equal("Network error: no connection", failure);
    }

    [Fact]
    public void A_shown_interstitial_takes_the_input_until_its_close_button_is_clicked()
    {
        var host = ServiceHost.Create();
        var ad = host.Engine.PrimaryAds.CreateInterstitial(GoodUnit);
        var events = new List<string>();
        ad.Opening += (_, _) => events.Add("opening");
        ad.Closed += (_, _) => events.Add("closed");
        ad.LoadAd(new AdRequest());
        host.Frames(2);
        ad.Show();
        host.Frames(2);
        Assert.Equal(["opening"], events);
        // The overlay's record is kept in a local because its close button is needed later for the
        // click position.
        var shown = host.Engine.AdOverlay.FullScreen!;
        Assert.True(shown.IsTest);
        Assert.False(ad.IsLoaded()); // an ad shows once

        // A press in the game's half of the screen is not seen by the game, and does not close the ad.
        host.Input.PointerPosition = new Vector2(200, 200);
        host.Input.PrimaryDown = true;
        host.Step();
        // The scripted pointer is down, but the engine's input reports nothing held while the ad
        // is up.
        Assert.False(host.Engine.Input.PrimaryHeld);
        host.Input.PrimaryDown = false;
        host.Frames(2);
        Assert.NotNull(host.Engine.AdOverlay.FullScreen);

        host.Input.PointerPosition = shown.CloseButton!.Value.Center;
        host.Input.PrimaryDown = true;
        host.Frames(2);
        host.Input.PrimaryDown = false;
        host.Frames(3);
        Assert.Null(host.Engine.AdOverlay.FullScreen);
        Assert.Equal(["opening", "closed"], events);
        Assert.False(host.Engine.Input.Blocked);
        // The click that closed the ad must not reach the game as a press once input is unblocked.
        Assert.False(host.Engine.Input.PrimaryPressed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rewarded_ad_grants_its_reward_only_when_watched_to_the_end(bool watch)
    {
        var host = ServiceHost.Create();
        // The countdown lasts 2 s. After 1 s about 1 s remains, with a tenth either way for frame
        // rounding, and the ad offers a skip button but no close button.
        host.Engine.PrimaryAds.Timing.RewardedSeconds = 2;
        var ad = host.Engine.PrimaryAds.CreateRewardedAd(GoodUnit);
        var events = new List<string>();
        ad.UserEarnedReward += (_, r) => events.Add($"reward {r.Amount} {r.Type}");
        ad.Closed += (_, _) => events.Add("closed");
        ad.LoadAd(new AdRequest());
        host.Frames(2);
        ad.Show();
        host.Seconds(1);
        var shown = host.Engine.AdOverlay.FullScreen!;
        Assert.Equal(FullScreenAdKind.Rewarded, shown.Kind);
        Assert.NotNull(shown.SkipButton);
        Assert.Null(shown.CloseButton);
        Assert.InRange(shown.Remaining, 0.9f, 1.1f);
        if (watch)
        {
            // At 2.2 s the countdown is over: skipping is refused and closing works. The reward is
            // reported before the close, so a handler for Closed can already know the outcome.
            host.Seconds(1.2f);
            Assert.True(shown.RewardEarned);
            Assert.False(host.Engine.AdOverlay.PressSkip());
            Assert.True(host.Engine.AdOverlay.PressClose());
        }
        else Assert.True(host.Engine.AdOverlay.PressSkip());
        host.Frames(2);
        Assert.Equal(watch ? ["reward 10 coins", "closed"] : ["closed"], events);
    }

    [Fact]
    public void Rewarded_ads_of_both_networks_carry_the_games_promise_and_the_secondary_names_no_reward_of_its_own()
    {
        var host = ServiceHost.Create();
        var overlay = host.Engine.AdOverlay;
        // The promise is the game's own text, set on the overlay, while RewardText comes from the
        // ad; the primary ad shows both.
        overlay.RewardPromise = "your 3 kills are banked again as coins";

        var primary = host.Engine.PrimaryAds.CreateRewardedAd(GoodUnit);
        primary.LoadAd(new AdRequest());
        host.Frames(2);
        primary.Show();
        host.Frames(2);
        Assert.Equal(("your 3 kills are banked again as coins", "10 coins"), (overlay.FullScreen!.RewardPromise, overlay.FullScreen.RewardText));
        // The overlay is emptied here before the secondary network shows its ad.
        overlay.PressSkip();

        var net = host.Engine.SecondaryAds;
        net.Initialize("1234567", testMode: true);
        host.Frames(2);
        net.Show("Interstitial_Android");
        host.Frames(2);
        // The promise is still set at this point, yet an interstitial gives no reward and so
        // carries none.
        Assert.Equal("", overlay.FullScreen!.RewardPromise);
        overlay.PressClose();
        host.Frames(2);
        // With the promise cleared, the secondary's rewarded ad is left with both texts blank,
        // unlike the primary with its "10 coins".
        overlay.RewardPromise = "";
        net.Show("Rewarded_Android", new ShowOptions());
        host.Frames(2);
        Assert.Equal(("", ""), (overlay.FullScreen!.RewardPromise, overlay.FullScreen.RewardText));
    }

    [Fact]
    public void A_rewarded_ad_that_has_not_loaded_fails_to_show_with_a_message()
    {
        var host = ServiceHost.Create();
        // An empty unit cannot load, so Show has nothing to display and answers through
        // FailedToShow instead of throwing.
        var ad = host.Engine.PrimaryAds.CreateRewardedAd("");
        string? message = null;
        ad.FailedToShow += (_, e) => message = e.Message;
        ad.LoadAd(new AdRequest());
        host.Frames(2);
        ad.Show();
        host.Frames(2);
        Assert.Equal("The ad is not ready to be shown", message);
        Assert.Null(host.Engine.AdOverlay.FullScreen);
    }

    [Fact]
    public void A_banner_appears_once_loaded_as_a_full_width_strip_and_leaves_when_destroyed()
    {
        var host = ServiceHost.Create();
        var banner = host.Engine.PrimaryAds.CreateBanner(GoodUnit, AdSize.SmartBanner, AdPosition.Bottom);
        Assert.Empty(host.Engine.AdOverlay.Banners);
        banner.LoadAd(new AdRequest());
        host.Frames(2);
        var slot = Assert.Single(host.Engine.AdOverlay.Banners);
        // The strip fills the 1280 wide screen and is 50 high; y = 0 is the bottom edge.
        Assert.Equal(new ScreenRect(0, 0, 1280, 50), slot.Rect);
        banner.Hide();
        // Hide and Show take effect at once, with no frame in between. After Destroy, Show no
        // longer brings the banner back.
        Assert.Empty(host.Engine.AdOverlay.Banners);
        banner.Show();
        Assert.Single(host.Engine.AdOverlay.Banners);
        banner.Destroy();
        banner.Show();
        Assert.Empty(host.Engine.AdOverlay.Banners);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_later_events_still_arrive()
    {
        var host = ServiceHost.Create();
        var ad = host.Engine.PrimaryAds.CreateInterstitial(GoodUnit);
        bool opened = false;
        // The exception comes from the Loaded handler, before the ad is shown. It must neither
        // stop the frame nor spoil the ad, so Opening still has to fire.
        ad.Loaded += (_, _) => throw new InvalidOperationException("boom");
        ad.Opening += (_, _) => opened = true;
        ad.LoadAd(new AdRequest());
        host.Frames(2);
        ad.Show();
        host.Frames(2);
        Assert.True(opened);
        Assert.Contains(host.LogLines.Errors, l => l.Contains("boom"));
    }

    [Fact]
    public void Secondary_placements_become_ready_after_initialisation_and_report_their_result()
    {
        var host = ServiceHost.Create(instantAds: false);
        var net = host.Engine.SecondaryAds;
        net.Timing.InitializeSeconds = 0.1f;
        net.Timing.LoadSeconds = 0.2f;
        net.Timing.RewardedSeconds = 0.5f;
        Assert.False(net.IsReady("Rewarded_Android"));
        net.Initialize("1234567", testMode: true);
        // Initialising ends at 0.1 s and loading takes another 0.2 s, so at 0.2 s the network is
        // initialised with nothing ready; by 0.4 s the placements are.
        host.Seconds(0.2f);
        Assert.True(net.IsInitialized);
        Assert.False(net.IsReady());
        host.Seconds(0.2f);
        Assert.True(net.IsReady());
        Assert.True(net.IsReady("Rewarded_Android"));
        // An empty name is not the same as leaving the name out, which asks about the network as a
        // whole and was true just above.
        Assert.False(net.IsReady(""));
        Assert.False(net.IsReady("bad name"));

        var results = new List<ShowResult>();
        net.Show("Rewarded_Android", new ShowOptions { ResultCallback = results.Add });
        host.Frames(2);
        Assert.True(host.Engine.AdOverlay.FullScreen!.IsTest);
        Assert.False(net.IsReady()); // nothing more while one of its ads is up
        host.Engine.AdOverlay.PressSkip();
        host.Frames(2);
        Assert.Equal([ShowResult.Skipped], results);
        Assert.False(net.IsReady("Rewarded_Android")); // reloading after the show
        // The reload takes 0.2 s, so 0.25 s is enough to make the placement ready again.
        host.Seconds(0.25f);
        net.Show("Rewarded_Android", new ShowOptions { ResultCallback = results.Add });
        // The wait of 0.6 s outlasts the 0.5 s countdown, so closing now counts as finished.
        host.Seconds(0.6f);
        host.Engine.AdOverlay.PressClose();
        // Shown again with no time to reload, the placement reports Failed through the same
        // callback, which gives the third result.
        net.Show("Rewarded_Android", new ShowOptions { ResultCallback = results.Add });
        host.Frames(2);
        Assert.Equal([ShowResult.Skipped, ShowResult.Finished, ShowResult.Failed], results);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("12ab", false)]
    [InlineData("1234567", true)]
    public void Secondary_initialisation_needs_a_numeric_project_and_a_network(string project, bool starts)
    {
        var host = ServiceHost.Create();
        host.Engine.SecondaryAds.Initialize(project, false);
        host.Frames(2);
        Assert.Equal(starts, host.Engine.SecondaryAds.IsInitialized);
        // The same project id is tried on a host without a network, where even the numeric one
        // must not start.
        var offline = ServiceHost.Create(offline: true);
        offline.Engine.SecondaryAds.Initialize(project, false);
        offline.Frames(2);
        Assert.False(offline.Engine.SecondaryAds.IsInitialized);
    }

    [Fact]
    public void The_secondary_banner_sits_at_its_position_and_hides_without_being_destroyed()
    {
        var host = ServiceHost.Create();
        var net = host.Engine.SecondaryAds;
        net.Initialize("1234567", true);
        host.Frames(2);
        net.Banner.SetPosition(BannerPosition.BottomCenter);
        net.Banner.Show("Banner_Android");
        var slot = Assert.Single(host.Engine.AdOverlay.Banners);
        // A banner 320 wide is centred on the 1280 wide screen: (1280 - 320) / 2 = 480.
        Assert.Equal(new ScreenRect(480, 0, 320, 50), slot.Rect);
        net.Banner.Hide();
        Assert.Empty(host.Engine.AdOverlay.Banners);
        net.Banner.Show("Banner_Android");
        // Showing a banner that is already up must not add a second slot.
        net.Banner.Show("Banner_Android");
        Assert.Single(host.Engine.AdOverlay.Banners);
    }
}
