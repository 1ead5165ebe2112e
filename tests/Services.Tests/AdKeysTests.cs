using SkyEscort.Tests.Support;
using SkyEscort.Platform.Input;
using SkyEscort.Services.Ads;

namespace SkyEscort.Services.Tests;

/// <summary>A full-screen ad is worked from the keyboard and the gamepad too: Esc or B skip a rewarded ad (or close
/// it once watched), Enter, Space or A close what may be closed; a key held as the ad comes up does nothing.</summary>
public class AdKeysTests
{
    const string GoodUnit = "ca-app-pub-3940256099942544/1033173712";

    static void Key(TestHost host, Key k)
    {
        host.Input.SetKey(k, true);
        host.Frames(2);
        host.Input.SetKey(k, false);
        host.Frames(2);
    }

    static void Pad(TestHost host, GamepadButton b)
    {
        host.Input.Gamepad = new GamepadState { Connected = true, Buttons = b };
        host.Frames(2);
        host.Input.Gamepad = new GamepadState { Connected = true };
        host.Frames(2);
    }

    [Fact]
    public void Enter_closes_an_interstitial_and_esc_skips_a_rewarded_ad_but_enter_does_not()
    {
        var host = ServiceHost.Create();
        var overlay = host.Engine.AdOverlay;
        var ad = host.Engine.PrimaryAds.CreateInterstitial(GoodUnit);
        ad.LoadAd(new AdRequest());
        host.Frames(2);
        host.Input.SetKey(Platform.Input.Key.Enter, true);   // held from before the ad: ignored
        host.Frames(2);
        ad.Show();
        host.Frames(3);
        Assert.NotNull(overlay.FullScreen);
        host.Input.SetKey(Platform.Input.Key.Enter, false);
        host.Frames(2);
        Assert.NotNull(overlay.FullScreen);
        Key(host, Platform.Input.Key.Enter);
        Assert.Null(overlay.FullScreen);

        host.Engine.PrimaryAds.Timing.RewardedSeconds = 30;
        var rewarded = host.Engine.PrimaryAds.CreateRewardedAd(GoodUnit);
        rewarded.LoadAd(new AdRequest());
        host.Frames(2);
        rewarded.Show();
        host.Frames(2);
        Key(host, Platform.Input.Key.Enter);
        Assert.NotNull(overlay.FullScreen);                   // not closable during the countdown
        Key(host, Platform.Input.Key.Escape);
        Assert.Null(overlay.FullScreen);
    }

    [Fact]
    public void The_gamepads_b_skips_and_a_closes()
    {
        var host = ServiceHost.Create();
        var overlay = host.Engine.AdOverlay;
        host.Engine.PrimaryAds.Timing.RewardedSeconds = 1;
        var rewarded = host.Engine.PrimaryAds.CreateRewardedAd(GoodUnit);
        rewarded.LoadAd(new AdRequest());
        host.Frames(2);
        rewarded.Show();
        host.Frames(2);
        Pad(host, GamepadButton.East);
        Assert.Null(overlay.FullScreen);

        var again = host.Engine.PrimaryAds.CreateRewardedAd(GoodUnit);
        again.LoadAd(new AdRequest());
        host.Frames(2);
        again.Show();
        host.Seconds(1.3f);
        Assert.True(overlay.FullScreen!.RewardEarned);
        Pad(host, GamepadButton.South);
        Assert.Null(overlay.FullScreen);
    }
}
