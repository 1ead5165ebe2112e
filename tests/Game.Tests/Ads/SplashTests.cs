/*
 * Runs the splash screen against a simulated ad network and checks when the ad is requested, when
 * it is shown and when the panel goes. SplashScene builds a minimal scene, Allowed supplies the
 * stored values that permit an ad, and AdsFixture.Host combines them into a running host. A test
 * then moves time to just before and just after a deadline and reads the log, the ad overlay and
 * the static panel. The last test builds the launch scene from AdsSceneContent instead.
 */
using SkyEscort.Game.Ads;
using SkyEscort.Platform.Scene;
using SkyEscort.Services;
using SkyEscort.Services.Ads;

namespace SkyEscort.Game.Tests.Ads;

public class SplashTests
{
    /// <summary>
    /// Set by SplashScene while a scene is being built, so it is null until the host has loaded
    /// one. A test that passes load: false must call host.Load(0) before reading it.
    /// </summary>
    static SceneObject panel = null!;

    /// <summary>
    /// The component sits on the canvas and only points at the panel, so hiding the panel leaves
    /// the component's own object active.
    /// </summary>
    static void SplashScene(Engine e, float waitTime)
    {
        var canvas = e.CreateObject("SplashCanvas");
        panel = e.CreateObject("SplashPanel", canvas);
        canvas.Add<UISplashscreen>(s => { s.waitTime = waitTime; s.go_splash = panel; });
    }

    /// <summary>
    /// The defaults together let an ad through, so a test changes just the value it is about.
    /// </summary>
    static Dictionary<string, object> Allowed(string status = "on", string unit = AdsFixture.FullUnit, int counter = 1) => new()
    {
        [IDValueStorage.AdsStatus] = status,
        [IDValueStorage.AdmobSplash] = unit,
        [IDValueStorage.SplashCounter] = counter,
    };

    [Fact]
    public void With_the_default_wait_the_ad_is_requested_after_2_seconds_and_shown_after_7()
    {
        var host = AdsFixture.Host(e => SplashScene(e, 4), Allowed());
        Assert.True(panel.ActiveSelf);
        // With a wait of 4 the request falls at 2 s: 1.95 s is just short of it, and the next 0.1
        // s crosses it.
        host.Seconds(1.95f);
        Assert.DoesNotContain("HandleInterstitialLoaded event received", host.LogLines.Infos);
        host.Seconds(0.1f);
        Assert.Contains("HandleInterstitialLoaded event received", host.LogLines.Infos);
        host.Seconds(4.9f); // 6.95 s
        Assert.True(panel.ActiveSelf);
        Assert.Null(host.Engine.AdOverlay.FullScreen);
        host.Seconds(0.1f);
        Assert.Equal(PrimaryAdNetwork.Name, host.Engine.AdOverlay.FullScreen?.Network);
        Assert.False(panel.ActiveSelf); // hidden right after the show request, under the ad
        // The opened and closed events are looked for two frames after their cause, not in the
        // same frame.
        host.Frames(2);
        Assert.Contains("HandleInterstitialOpened event received", host.LogLines.Infos);
        host.Engine.AdOverlay.PressClose();
        host.Frames(2);
        Assert.Contains("HandleInterstitialClosed event received", host.LogLines.Infos);
        Assert.False(panel.ActiveSelf);
    }

    /// <summary>
    /// Each row spoils one value and keeps the other two permitted. A counter of 0 or 2 blocks the
    /// ad just as a status of "off" does, and the panel must still go on time.
    /// </summary>
    [Theory]
    [InlineData("on", AdsFixture.FullUnit, 2)]
    [InlineData("on", AdsFixture.FullUnit, 0)]
    [InlineData("off", AdsFixture.FullUnit, 1)]
    [InlineData("", AdsFixture.FullUnit, 1)]
    [InlineData("on", "", 1)]
    [InlineData("on", "bogus", 1)]
    public void When_a_switch_or_the_unit_forbids_it_no_ad_comes_and_the_panel_goes_at_7_seconds(string status, string unit, int counter)
    {
        var host = AdsFixture.Host(e => SplashScene(e, 4), Allowed(status, unit, counter));
        host.Seconds(6.95f);
        Assert.True(panel.ActiveSelf);
        host.Seconds(0.1f);
        Assert.False(panel.ActiveSelf);
        host.Frames(3);
        Assert.Null(host.Engine.AdOverlay.FullScreen);
    }

    [Fact]
    public void An_ad_still_loading_at_the_decision_is_not_shown_later()
    {
        // The scene is loaded by hand so that the load time is in place before the splash makes
        // its request.
        var host = AdsFixture.Host(e => SplashScene(e, 4), Allowed(), load: false);
        // Requested at 2 s, the ad is ready at 8 s, one second after the decision at 7 s. The
        // checks at 7.05 s and 9.05 s fall on either side of that.
        host.Engine.PrimaryAds.Timing.LoadSeconds = 6;
        host.Load(0);
        host.Seconds(7.05f);
        Assert.False(panel.ActiveSelf);
        host.Seconds(2);
        Assert.Contains("HandleInterstitialLoaded event received", host.LogLines.Infos);
        Assert.Null(host.Engine.AdOverlay.FullScreen);
    }

    [Fact]
    public void A_short_wait_requests_at_the_next_frame()
    {
        // A wait of 1.5 is shorter than the 2 s lead of the request, so nothing is left of the
        // first wait.
        var host = AdsFixture.Host(e => SplashScene(e, 1.5f), Allowed());
        host.Frames(3);
        Assert.Contains("HandleInterstitialLoaded event received", host.LogLines.Infos);
        host.Seconds(2.4f); // the second wait, 1.5 + 1 s, began at the first frame
        Assert.Null(host.Engine.AdOverlay.FullScreen);
        host.Seconds(0.15f);
        Assert.Equal(PrimaryAdNetwork.Name, host.Engine.AdOverlay.FullScreen?.Network);
    }

    [Fact]
    public void The_waits_run_in_scaled_time()
    {
        var host = AdsFixture.Host(e => SplashScene(e, 4), Allowed());
        host.Engine.Time.Scale = 0;
        // Ten seconds would outlast the whole 7 s sequence if the waits ignored the time scale.
        host.Seconds(10);
        Assert.True(panel.ActiveSelf);
        host.Engine.Time.Scale = 1;
        host.Seconds(7.1f);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void Offline_the_panel_goes_in_the_same_frame_and_time_runs()
    {
        var host = AdsFixture.Host(e => SplashScene(e, 4), Allowed(), offline: true, load: false);
        // Frozen before the scene loads, so the scale of 1 checked below must have been set during
        // the load.
        host.Engine.Time.Scale = 0;
        host.Load(0);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1, host.Engine.Time.Scale);
        host.Seconds(8);
        Assert.Null(host.Engine.AdOverlay.FullScreen);
        Assert.DoesNotContain("HandleInterstitialLoaded event received", host.LogLines.Infos);
    }

    [Fact]
    public void In_the_launch_scene_the_splash_and_its_ad_come_once_per_run_not_at_every_return_to_it()
    {
        var host = AdsFixture.Host(AdsSceneContent.Build, Allowed());
        // Kept to prove by identity that the same canvas survives the scene changes, rather than
        // an equal one being built.
        var splash = host.Engine.Find(AdsSceneContent.SplashCanvas)!;
        Assert.True(host.Engine.Find("SplashPanel")!.ActiveSelf);
        host.Seconds(7.1f);
        Assert.NotNull(host.Engine.AdOverlay.FullScreen);
        host.Engine.AdOverlay.PressClose();
        host.Frames(2);

        for (int visit = 0; visit < 2; visit++)
        {
            host.Load(1);
            host.Frames(3);
            host.Load(0);
            host.Frames(3);
            Assert.Same(splash, host.Engine.Find(AdsSceneContent.SplashCanvas));
            Assert.Single(host.Engine.LiveComponents<UISplashscreen>());
            Assert.Null(host.Engine.Find("SplashPanel"));   // the menu takes clicks at once
            // Longer than the 7 s a full splash takes, so a second run would have shown its ad by
            // now.
            host.Seconds(8);
            Assert.Null(host.Engine.AdOverlay.FullScreen);
        }
        // Counts over the whole run: the first showing plus two returns must leave exactly one
        // opened event.
        Assert.Single(host.LogLines.Infos, l => l == "HandleInterstitialOpened event received");
    }
}
