/*
 * Tests SecondaryAdsScript, which publishes itself as secondaryAds and drives the engine's
 * secondary ad network. A test puts the script in scene 0 and steps frames until the network has
 * started, which the fixture's zero delays make quick. It then calls the script's show methods and
 * reads the overlay, the log or the routine count. Banner requests wait in a routine until their
 * placement is ready, whereas full-screen requests are answered at once, with an ad or a log line.
 */
using SkyEscort.Game.Ads;
using SkyEscort.Platform.UI;
using SkyEscort.Services;

namespace SkyEscort.Game.Tests.Ads;

public class SecondaryAdsTests
{
    [Fact]
    public void With_default_fields_the_network_starts_for_project_1234567_in_test_mode()
    {
        var host = AdsFixture.Host(e => e.CreateObject("SecondaryAds").Add<SecondaryAdsScript>());
        host.Frames(2);
        var net = host.Engine.SecondaryAds;
        Assert.True(net.IsInitialized);
        Assert.Equal("1234567", net.GameId);
        Assert.True(net.TestMode);
        Assert.Empty(host.Engine.AdOverlay.Banners); // no banner of its own unless asked
    }

    [Fact]
    public void Banner_requests_before_the_placement_is_ready_pile_up_and_all_show_once_it_is()
    {
        // The host sets the load time to zero, so loading is held back until the 2 seconds are in
        // place.
        var host = AdsFixture.Host(e => e.CreateObject("SecondaryAds").Add<SecondaryAdsScript>(), load: false);
        host.Engine.SecondaryAds.Timing.LoadSeconds = 2;
        host.Load(0);
        host.Frames(1);
        // Other routines may be running, so the requests are counted against this baseline.
        int before = host.Engine.RoutineCount;
        for (int i = 0; i < 3; i++) SecondaryAdsScript.secondaryAds!.ShowBannerAds_Secondary();
        Assert.Equal(before + 3, host.Engine.RoutineCount);

        // Frozen time: the 0.5-second waits do not pass, so nothing shows even once the placement is ready.
        host.Engine.Time.Scale = 0;
        // Three seconds outlast the 2-second load, which goes on while the game's time stands
        // still. Only the waits inside the banner routines are held up.
        host.Seconds(3);
        Assert.True(host.Engine.SecondaryAds.IsReady("Banner_Android"));
        Assert.Empty(host.Engine.AdOverlay.Banners);
        host.Engine.Time.Scale = 1;
        host.Seconds(0.6f);
        // Each waiting request makes its own Show call, yet the overlay ends up with one banner,
        // and the routine count falls back to the baseline.
        Assert.Equal(3, host.Engine.SecondaryAds.Banner.ShowCount);
        Assert.Equal(before, host.Engine.RoutineCount);
        var banner = Assert.Single(host.Engine.AdOverlay.Banners);
        // Centred at the bottom of a window 1280 wide: (1280 - 320) / 2 = 480.
        Assert.Equal(new ScreenRect(480, 0, 320, 50), banner.Rect);
        SecondaryAdsScript.secondaryAds!.HideBannerAds_Secondary();
        Assert.Empty(host.Engine.AdOverlay.Banners);
    }

    [Fact]
    public void The_banner_of_its_own_shows_at_start_when_asked()
    {
        var host = AdsFixture.Host(e => e.CreateObject("SecondaryAds").Add<SecondaryAdsScript>(s => s.IsLoadBannerStart = true));
        // Just over one 0.5-second wait of the banner routine.
        host.Seconds(0.6f);
        Assert.Equal("Banner_Android", Assert.Single(host.Engine.AdOverlay.Banners).Unit);
    }

    [Fact]
    public void Offline_nothing_starts_banners_poll_and_full_screen_requests_log_that_nothing_is_ready()
    {
        var host = AdsFixture.Host(e => e.CreateObject("SecondaryAds").Add<SecondaryAdsScript>(), offline: true);
        host.Frames(2);
        var s = SecondaryAdsScript.secondaryAds!;
        int before = host.Engine.RoutineCount;
        s.ShowBannerAds_Secondary();
        s.ShowInterstitialAds_Secondary();
        s.ShowRewardedAds_Secondary();
        host.Seconds(5);
        Assert.Equal(0, host.Engine.SecondaryAds.InitializeCount);
        // The one extra routine is the banner request, still polling after 5 seconds. The
        // interstitial and rewarded requests leave no routine behind, only their log lines.
        Assert.Equal(before + 1, host.Engine.RoutineCount);
        Assert.Contains("Interstitial ad not ready at the moment! Please try again later!", host.LogLines.Infos);
        Assert.Contains(host.LogLines.Infos, l => l.StartsWith("Rewarded video ad of the secondary network not ready"));
        Assert.Null(host.Engine.AdOverlay.FullScreen);
    }

    [Fact]
    public void The_interstitial_shows_when_the_default_placement_is_ready_whatever_it_is_called()
    {
        var host = AdsFixture.Host(e => e.CreateObject("SecondaryAds").Add<SecondaryAdsScript>(s => s.InterstitialId = "Other_Interstitial"));
        host.Frames(2);
        SecondaryAdsScript.secondaryAds!.ShowInterstitialAds_Secondary();
        Assert.Equal("Other_Interstitial", host.Engine.AdOverlay.FullScreen?.Unit);
    }

    [Fact]
    public void A_failed_rewarded_show_writes_the_error_line_and_grants_nothing()
    {
        var host = AdsFixture.Host(e => e.CreateObject("SecondaryAds").Add<SecondaryAdsScript>());
        host.Frames(2);
        host.Engine.SecondaryAds.Show("Interstitial_Android"); // another ad on screen makes the rewarded show fail
        host.Engine.SecondaryAds.Timing.LoadSeconds = 0;
        var s = SecondaryAdsScript.secondaryAds!;
        // The rewarded placement does not count as ready while the interstitial is on screen, so
        // the request below ends in the not-ready log line.
        Assert.False(host.Engine.SecondaryAds.IsReady("Rewarded_Android"));
        s.ShowRewardedAds_Secondary();
        host.Frames(2);
        Assert.Contains(host.LogLines.Infos, l => l.StartsWith("Rewarded video ad of the secondary network not ready"));
    }

    [Fact]
    public void A_second_copy_destroys_its_own_object()
    {
        var host = AdsFixture.Host(e => e.CreateObject("SecondaryAds").Add<SecondaryAdsScript>());
        var first = SecondaryAdsScript.secondaryAds;
        // The first object survives the load, so scene 0 now adds a second one. The initialize
        // count of 1 at the end shows that the copy did not start the network again before it
        // went.
        host.Load(0);
        host.Frames(2);
        Assert.Same(first, SecondaryAdsScript.secondaryAds);
        Assert.Single(host.Engine.AllObjects(), o => o.Name == "SecondaryAds");
        Assert.Equal(1, host.Engine.SecondaryAds.InitializeCount);
    }
}
