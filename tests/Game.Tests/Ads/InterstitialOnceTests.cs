using SkyEscort.Services;
using SkyEscort.Services.Ads;
using SkyEscort.Tests.Support;

namespace SkyEscort.Game.Tests.Ads;

/// <summary>The runner asks for an interstitial at the first outcome of a level only, and never without an ad manager.</summary>
public class InterstitialOnceTests
{
    static TestHost Game(bool withAdManager) => AdsFixture.GameWithAds(withAdManager);

    static int InterstitialsShown(TestHost host, int outcomes)
    {
        int shown = 0;
        var runner = host.Engine.Find("Player")!;
        for (int i = 0; i < outcomes; i++)
        {
            runner.Message("gameover", i % 2); // the fail panel, then the finish panel
            host.Frames(2);
            if (host.Engine.AdOverlay.FullScreen is { Kind: FullScreenAdKind.Interstitial })
            {
                shown++;
                Assert.True(host.Engine.AdOverlay.PressClose());
                host.Frames(2);
            }
        }
        return shown;
    }

    [Fact]
    public void Only_the_first_outcome_after_a_scene_start_asks_for_an_interstitial()
    {
        var host = Game(withAdManager: true);
        Assert.Equal(1, InterstitialsShown(host, outcomes: 3));

        host.Engine.Time.Scale = 1;
        host.Load(1); // a new start of the gameplay scene asks again
        host.Frames(3);
        Assert.Equal(1, InterstitialsShown(host, outcomes: 2));
    }

    [Fact]
    public void Without_an_ad_manager_the_panel_is_still_shown()
    {
        var host = Game(withAdManager: false);
        Assert.Equal(0, InterstitialsShown(host, outcomes: 1));
        Assert.True(host.Engine.Find("CanvGameOver")!.GetChild(0).GetChild(0).ActiveSelf);
        Assert.Equal(0f, host.Engine.Time.Scale);
    }
}
