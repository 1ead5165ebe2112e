using SkyEscort.Game.Level;
using SkyEscort.Game.Screens;
using SkyEscort.Services;
using SkyEscort.Services.Ads;
using SkyEscort.Tests.Support;

namespace SkyEscort.Game.Tests.Ads;

/// <summary>The game's own scenes with the ads on: a banner at the level start, and the Watch video button's
/// rewarded ad moving on to the next level.</summary>
public class AdsInPlayTests
{
    static TestHost Game() => AdsFixture.GameWithAds();

    [Fact]
    public void A_level_starts_with_a_primary_banner()
    {
        var host = Game();
        Assert.Equal(PrimaryAdNetwork.Name, Assert.Single(host.Engine.AdOverlay.Banners).Network);
        Assert.Equal(1, host.Engine.Settings.GetInt("bannerShow"));
        host.Load(1);
        host.Frames(3);
        Assert.Single(host.Engine.AdOverlay.Banners); // the banner of the level before is released
    }

    [Fact]
    public void The_watch_video_button_banks_the_kills_again_and_moves_to_the_next_level()
    {
        var host = Game();
        var hud = UIGameover.instance!;
        hud.killenemy = 4;
        hud.WatchVideoReward();
        host.Frames(2);
        var ad = host.Engine.AdOverlay.FullScreen!;
        Assert.Equal(FullScreenAdKind.Rewarded, ad.Kind);
        Assert.Equal("your 4 kills are banked again as coins", ad.RewardPromise);   // not the network's "10 coins"
        Assert.True(host.Until(() => ad.RewardEarned, 200));
        host.Frames(2);
        Assert.Equal(4, host.Engine.Settings.GetInt(pps.gamecoin));
        Assert.Equal(2, host.Engine.Settings.GetInt(pps.currLevel));
        Assert.True(host.Engine.AdOverlay.PressClose());
        host.Frames(3);
        Assert.Equal(1, host.Engine.CurrentScene!.Index);
        Assert.NotSame(hud, UIGameover.instance);
        Assert.Equal(1f, host.Engine.Time.Scale);
        Assert.Equal("", host.Engine.AdOverlay.RewardPromise);   // the next level promises its own kills
    }
}
