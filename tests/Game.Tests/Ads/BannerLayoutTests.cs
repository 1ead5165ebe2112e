using SkyEscort.Game.Scenes;
using SkyEscort.Game.Ui;
using SkyEscort.Platform;
using SkyEscort.Services.Ads;
using SkyEscort.Platform.Hosting;
using SkyEscort.Platform.Scene;
using SkyEscort.Services;
using SkyEscort.Platform.Settings;
using SkyEscort.Platform.UI;

namespace SkyEscort.Game.Tests.Ads;

/// <summary>The game's screens lay out above a banner: at every window size and for every banner kind, no
/// button that takes clicks lies under a banner, and every button stays on the screen.</summary>
public class BannerLayoutTests
{
    public enum BannerKind { PrimarySmart, PrimaryStandard, Secondary }

    static readonly (int W, int H)[] Sizes =
        [(640, 360), (800, 450), (1024, 768), (1280, 720), (1366, 768), (1920, 1080), (2560, 1440), (720, 1280), (500, 700)];

    [Theory]
    [InlineData(BannerKind.PrimarySmart)]
    [InlineData(BannerKind.PrimaryStandard)]
    [InlineData(BannerKind.Secondary)]
    public void No_button_of_the_menu_hangar_hud_pause_or_results_panels_meets_a_shown_banner(BannerKind kind)
    {
        AdsFixture.ResetStatics();
        Level.GameFixture.ResetStatics();
        var host = new HeadlessHost(SceneCatalog.Create(), settings: new MemorySettingsStore(), configure: b => b.Offline = false);
        var e = host.Engine;
        e.Reachability.Forced = NetworkReachability.ReachableViaLocalAreaNetwork;
        foreach (var t in new[] { e.PrimaryAds.Timing, e.SecondaryAds.Timing }) { t.InitializeSeconds = 0; t.LoadSeconds = 0; }
        host.Load(0);
        host.Step();
        ShowBanner(host, kind);
        Assert.Single(e.AdOverlay.Banners);

        CheckEverySize(host, "menu");
        var menu = e.LiveComponents<UIMainMenu>().Single();
        menu.helicopterSelection();
        CheckEverySize(host, "hangar");
        Find(e, "PanelMsg").SetActive(true);
        CheckEverySize(host, "hangar message");

        host.Load(1);
        host.Frames(3);
        var hud = UIGameover.instance!;
        CheckEverySize(host, "HUD");
        hud.onclickPause();
        CheckEverySize(host, "pause panel");
        hud.onclickResume();
        hud.panelfail!.SetActive(true);
        Find(e, "PanelInput").SetActive(false);
        CheckEverySize(host, "fail panel");
        hud.panelfail.SetActive(false);
        hud.panelFinish!.SetActive(true);
        CheckEverySize(host, "finish panel");
        // The level's own banner request adds the secondary network's banner; the first one stayed up.
        Assert.InRange(e.AdOverlay.Banners.Count, 1, 2);
    }

    static void ShowBanner(HeadlessHost host, BannerKind kind)
    {
        var e = host.Engine;
        if (kind == BannerKind.Secondary)
        {
            host.Frames(2);   // the launch scene's secondary network starts
            e.SecondaryAds.Banner.SetPosition(BannerPosition.BottomCenter);
            e.SecondaryAds.Banner.Show("Banner_Android");
        }
        else
        {
            var size = kind == BannerKind.PrimarySmart ? AdSize.SmartBanner : AdSize.Banner;
            e.PrimaryAds.CreateBanner(AdsFixture.BannerUnit, size, AdPosition.Bottom).LoadAd(new AdRequest());
        }
        host.Frames(2);
    }

    static void CheckEverySize(HeadlessHost host, string screen)
    {
        var e = host.Engine;
        int buttons = 0;
        foreach (var (w, h) in Sizes)
        {
            host.Screen.Width = w;
            host.Screen.Height = h;
            host.Step();   // the banner is placed for the new size at the start of the frame
            e.Ui.Layout();
            var banners = e.AdOverlay.Banners.Select(b => b.Rect).ToArray();
            Assert.NotEmpty(banners);
            buttons = 0;
            foreach (var el in e.Ui.Elements)
            {
                if (el.Button is not { Interactable: true } b) continue;
                buttons++;
                var r = el.Rect;
                foreach (var banner in banners)
                    Assert.False(Overlap(r, banner), $"{screen} at {w}×{h}: {b.Object.Name} {r} meets the banner {banner}");
                Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= w + 0.5f && r.Y + r.Height <= h + 0.5f,
                    $"{screen} at {w}×{h}: {b.Object.Name} {r} is off the screen");
            }
        }
        Assert.True(buttons > 0, $"{screen}: no button to check");
        host.Screen.Width = 1280;
        host.Screen.Height = 720;
        host.Step();
    }

    static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    static SceneObject Find(Engine e, string name) => e.AllObjects().First(o => o.Name == name);
}
