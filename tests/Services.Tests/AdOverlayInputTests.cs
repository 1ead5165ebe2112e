/*
 * Drives the full-screen ad overlay through a test host, one frame at a time, and checks how its
 * close button reacts to held input and to the screen size. Each test loads an interstitial, steps
 * frames so that it is ready, shows it, then reads the overlay's state.
 */
using SkyEscort.Platform.UI;
using SkyEscort.Services.Ads;

namespace SkyEscort.Services.Tests;

public class AdOverlayInputTests
{
    [Fact]
    public void A_press_held_from_before_the_ad_does_not_work_its_button()
    {
        var host = ServiceHost.Create();
        var ad = host.Engine.PrimaryAds.CreateInterstitial("ca-app-pub-3940256099942544/1033173712");
        ad.LoadAd(new AdRequest());
        host.Frames(2);
        // The press starts a frame before Show and ends two frames after it, so the release falls
        // on the button but must not close the ad.
        host.Input.PointerPosition = new System.Numerics.Vector2(1236, 676); // where the close button will be
        host.Input.PrimaryDown = true;
        host.Step();
        ad.Show();
        host.Frames(2);
        host.Input.PrimaryDown = false;
        host.Frames(2);
        Assert.NotNull(host.Engine.AdOverlay.FullScreen);
        Assert.True(host.Engine.AdOverlay.FullScreen!.CloseButton!.Value.Contains(host.Input.PointerPosition));
    }

    [Fact]
    public void Buttons_follow_the_screen_size()
    {
        var host = ServiceHost.Create();
        var ad = host.Engine.PrimaryAds.CreateInterstitial("ca-app-pub-3940256099942544/1033173712");
        ad.LoadAd(new AdRequest());
        host.Frames(2);
        ad.Show();
        host.Screen.Width = 800;
        host.Screen.Height = 600;
        host.Step();
        // 800 - 56 - 16 = 728 and 600 - 56 - 16 = 528: a 56-unit button, 16 units from the right
        // and bottom edges.
        Assert.Equal(new ScreenRect(728, 528, 56, 56), host.Engine.AdOverlay.FullScreen!.CloseButton);
    }
}
