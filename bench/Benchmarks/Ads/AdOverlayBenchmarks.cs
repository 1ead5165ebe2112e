using BenchmarkDotNet.Attributes;
using SkyEscort.Platform;
using SkyEscort.Platform.Hosting;
using SkyEscort.Platform.Scene;
using SkyEscort.Services;
using SkyEscort.Services.Ads;
using SkyEscort.Services.Network;
using SkyEscort.Tests.Support;

namespace SkyEscort.Benchmarks.Ads;

/// <summary>
/// A frame with the ad services busy: a primary and a secondary banner on screen and a rewarded ad counting
/// down, with the pointer pressed and released on the screen (allocation goal: 0 bytes per frame), against a
/// frame with no ad at all.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class AdOverlayBenchmarks
{
    TestHost busy = null!;
    TestHost idle = null!;
    int frame;

    static TestHost Host()
    {
        var host = new TestHost(new SceneRegistry().Add(0, "empty", _ => { })).Load(0);
        host.Engine.Reachability.Forced = NetworkReachability.ReachableViaLocalAreaNetwork;
        return host;
    }

    [GlobalSetup]
    public void Setup()
    {
        idle = Host();
        idle.Frames(10);

        busy = Host();
        var e = busy.Engine;
        e.PrimaryAds.Timing.LoadSeconds = 0;
        e.PrimaryAds.Timing.RewardedSeconds = 1e9f; // counts down for the whole run
        e.SecondaryAds.Timing.InitializeSeconds = 0;
        e.SecondaryAds.Timing.LoadSeconds = 0;
        var banner = e.PrimaryAds.CreateBanner("ca-app-pub-3940256099942544/6300978111", AdSize.SmartBanner, AdPosition.Bottom);
        banner.LoadAd(new AdRequest());
        var rewarded = e.PrimaryAds.CreateRewardedAd("ca-app-pub-3940256099942544/5224354917");
        rewarded.LoadAd(new AdRequest());
        e.SecondaryAds.Initialize("1234567", true);
        busy.Frames(3);
        e.SecondaryAds.Banner.Show("Banner_Android");
        rewarded.Show();
        busy.Frames(10);
        if (e.AdOverlay.FullScreen is null || e.AdOverlay.Banners.Count != 2) throw new InvalidOperationException("the ads did not come up");
    }

    /// <summary>One frame with two banners and a rewarded countdown; the pointer taps the blocked screen.</summary>
    [Benchmark]
    public void FrameWithAds()
    {
        busy.Input.PrimaryDown = (frame++ & 8) != 0;
        busy.Engine.RunFrame(1f / 60f);
    }

    [Benchmark(Baseline = true)]
    public void FrameWithoutAds() => idle.Engine.RunFrame(1f / 60f);
}
