using SkyEscort.Game.Level;
using SkyEscort.Game.Screens;
using SkyEscort.Platform.Rendering;
using SkyEscort.Services;
using SkyEscort.Services.Ads;
using SkyEscort.Tests.Support;

namespace SkyEscort.Game.Tests.Ads;

/// <summary>The win is seen: the results panel's coins fly once the interstitial over it closes, and a rewarded ad's
/// coins are told by a toast in the next level. The stored total is right at once either way.</summary>
public class WinSeenTests
{
    static int Chimes(TestHost host) => host.Audio.Played.Count(p => p.Clip.StartsWith("sfx-coins-", StringComparison.Ordinal));

    static CoinFlight Finish(TestHost host, int kills)
    {
        for (int i = 0; i < kills; i++) UIGameover.instance!.killEnemy();
        host.Engine.Find("Player")!.Message("gameover", 1);   // the finish panel
        host.Frames(2);
        return host.Engine.Find("CanvGameOver")!.GetChild(0).GetChild(1).Get<CoinFlight>()!;
    }

    [Fact]
    public void The_coins_fly_and_chime_only_after_the_interstitial_over_the_panel_closes_and_the_total_is_banked_at_once()
    {
        var host = AdsFixture.GameWithAds();
        var flight = Finish(host, kills: 5);
        Assert.Equal(FullScreenAdKind.Interstitial, host.Engine.AdOverlay.FullScreen?.Kind);
        Assert.Equal(5, host.Engine.Settings.GetInt(pps.gamecoin));   // banked at once
        host.Seconds(2);
        Assert.False(flight.Flying, "the coins flew under the ad");
        Assert.Equal(0, Chimes(host));
        Assert.Equal(0, flight.Shown);   // the count starts from the old total

        Assert.True(host.Engine.AdOverlay.PressClose());
        host.Seconds(0.1f);
        Assert.False(flight.Flying, "no moment to see the panel first");
        host.Seconds(0.4f);
        Assert.True(flight.Flying);
        Assert.Equal(1, Chimes(host));
        host.Seconds(2.5f);
        Assert.True(flight.Done);
        Assert.Equal(5, flight.Shown);
    }

    [Fact]
    public void After_a_finished_rewarded_ad_the_next_level_opens_with_a_toast_of_the_coins_it_banked()
    {
        var host = AdsFixture.GameWithAds(rewardedSeconds: 1);
        Finish(host, kills: 3);
        Assert.True(host.Engine.AdOverlay.PressClose());
        host.Seconds(3);
        int chimesBefore = Chimes(host);
        int levelBefore = host.Engine.Settings.GetInt(pps.currLevel, 1);
        UIGameover.instance!.WatchVideoReward();
        host.Frames(2);
        Assert.Equal(FullScreenAdKind.Rewarded, host.Engine.AdOverlay.FullScreen?.Kind);
        Assert.True(host.RunUntil(() => host.Engine.AdOverlay.FullScreen?.RewardEarned == true, 10));
        host.Frames(2);
        Assert.True(host.Engine.AdOverlay.PressClose());
        Assert.True(host.RunUntil(() => host.Engine.Settings.GetInt(pps.currLevel, 1) == levelBefore + 1, 5), "the reward did not move on");
        host.Frames(3);
        Assert.Equal(6, host.Engine.Settings.GetInt(pps.gamecoin));

        var toast = host.Engine.Find("RewardToast");
        Assert.NotNull(toast);
        Assert.Equal("+3 coins", toast.FindChild("TxtRewardToast")!.Get<TextLabel>()!.Text);
        Assert.Equal(chimesBefore + 1, Chimes(host));
        host.Seconds(3);
        Assert.Null(host.Engine.Find("RewardToast"));   // gone after its moment

        // A replay of that level owes nothing more.
        UIGameover.instance!.onclickreplay();
        host.Frames(3);
        Assert.Null(host.Engine.Find("RewardToast"));
    }
}
