/*
 * Checks the geometry of laid-out screens by resizing a headless window and measuring rectangles.
 * MenuWithBanner starts the game's scenes with instant ad networks, and ShowBanner puts up the
 * banner kind under test. Each screen test then opens a panel and hands it to CheckEverySize,
 * which steps a frame, runs the layout and passes on to NothingRunsIntoAnother and
 * BoxesStayInTheArea. The full-screen ad test needs no host, because it calls FullScreenAdLayout
 * directly for each size. Y grows upward throughout, so a bottom banner starts at Y 0 and the ad's
 * buttons sit near Y = h. Most comparisons allow half a pixel for rounding.
 */
using SkyEscort.Game.Scenes;
using SkyEscort.Game.Screens;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Settings;
using SkyEscort.Platform.UI;
using SkyEscort.Services;
using SkyEscort.Services.Ads;
using SkyEscort.Services.Network;
using SkyEscort.Tests.Support;

namespace SkyEscort.Game.Tests.Ads;

/// <summary>The game's screens lay out above a banner: at every window size and for every banner kind, no
/// button that takes clicks lies under a banner, every button stays on the screen, no two texts or buttons of a
/// screen run into each other, the window's sound note keeps clear of them all, and a full-screen ad's parts fit
/// its card without overlap, clear of its buttons.</summary>
public class BannerLayoutTests
{
    public enum BannerKind { PrimarySmart, PrimaryStandard, Secondary }

    /// <summary>
    /// Landscape sizes come first, then two portrait ones. The last, 500×700, is narrower than 640,
    /// so CheckEverySize leaves out the text and button collision check there, while 640×360 is the
    /// smallest size that still gets it.
    /// </summary>
    static readonly (int W, int H)[] Sizes =
        [(640, 360), (800, 450), (1024, 768), (1280, 720), (1366, 768), (1920, 1080), (2560, 1440), (720, 1280), (500, 700)];

    /// <summary>The main menu with the ad networks ready at once and a banner of the kind shown.</summary>
    static TestHost MenuWithBanner(BannerKind kind)
    {
        // Statics outlive a host, so both fixtures' resets have to run before the new host builds
        // its scenes; otherwise a screen published by an earlier test could still be found.
        AdsFixture.ResetStatics();
        Level.GameFixture.ResetStatics();
        var host = new TestHost(SceneCatalog.Create(), settings: new MemorySettingsStore(), configure: b => b.Offline = false);
        var e = host.Engine;
        e.Reachability.Forced = NetworkReachability.ReachableViaLocalAreaNetwork;
        // The delays go to zero before scene 0 is loaded, since loading it starts the networks.
        // With the usual delays the few frames stepped later would not be enough for a banner to
        // appear.
        foreach (var t in new[] { e.PrimaryAds.Timing, e.SecondaryAds.Timing }) { t.InitializeSeconds = 0; t.LoadSeconds = 0; }
        host.Load(0);
        host.Step();
        ShowBanner(host, kind);
        return host;
    }

    [Theory]
    [InlineData(BannerKind.PrimarySmart)]
    [InlineData(BannerKind.PrimaryStandard)]
    [InlineData(BannerKind.Secondary)]
    public void No_button_of_the_menu_hangar_hud_pause_or_results_panels_meets_a_shown_banner(BannerKind kind)
    {
        var host = MenuWithBanner(kind);
        var e = host.Engine;
        Assert.Single(e.AdOverlay.Banners);

        CheckEverySize(host, "menu");
        // Single also fails the test if the menu is missing or was built twice.
        var menu = e.LiveComponents<UIMainMenu>().Single();
        menu.helicopterSelection();
        CheckEverySize(host, "hangar");
        Find(e, "PanelMsg").SetActive(true);
        CheckEverySize(host, "hangar message");

        // The banner put up in the menu has to last through this scene load, because
        // CheckEverySize refuses to run without one.
        host.Load(1);
        host.Frames(3);
        var hud = UIGameover.instance!;
        CheckEverySize(host, "HUD");
        hud.onclickPause();
        CheckEverySize(host, "pause panel");
        hud.onclickResume();
        hud.panelfail!.SetActive(true);
        // The result panels are switched on directly instead of through a game outcome, so
        // PanelInput must be hidden here too. The play controls would otherwise be measured
        // together with the panel's own buttons.
        Find(e, "PanelInput").SetActive(false);
        CheckEverySize(host, "fail panel");
        hud.panelfail.SetActive(false);
        hud.panelFinish!.SetActive(true);
        CheckEverySize(host, "finish panel");
        // The level's own banner request adds the secondary network's banner; the first one stayed up.
        Assert.InRange(e.AdOverlay.Banners.Count, 1, 2);
    }

    /// <summary>
    /// Taken from the preference's own list, so a scale added there gets tested without a change
    /// here.
    /// </summary>
    public static TheoryData<float> InterfaceSizes => new(PlayerPreferences.UiScales);

    [Theory]
    [MemberData(nameof(InterfaceSizes))]
    public void The_options_screens_pages_stay_whole_above_a_banner_at_every_size_and_interface_size(float uiScale)
    {
        var host = MenuWithBanner(BannerKind.Secondary);
        var e = host.Engine;
        host.Load(1);
        host.Frames(3);
        Assert.NotEmpty(e.AdOverlay.Banners);
        // The scale is set before the options open, and CheckEverySize lays the screen out again
        // for each window size, so the measured rectangles include it. The box argument adds the
        // check that the panels of CanvOptions stay inside the layout area, and note: false drops
        // the sound note check.
        e.Preferences.UiScale = uiScale;
        var options = Find(e, "CanvOptions").Get<UIOptions>()!;
        UIGameover.instance!.onclickPause();
        options.Open(null);
        CheckEverySize(host, $"options at {uiScale:P0}", box: "CanvOptions", note: false);
        options.onclickKeys();
        CheckEverySize(host, $"key bindings at {uiScale:P0}", box: "CanvOptions", note: false);
    }

    /// <summary>
    /// One interstitial without a reward and two rewarded ads. The long promise takes more room
    /// than "10 coins", so it puts the wrapping in the message area to the test.
    /// </summary>
    public static TheoryData<bool, string> AdKinds => new() { { false, "" }, { true, "10 coins" }, { true, "your 14 kills are banked again as coins" } };

    [Theory]
    [MemberData(nameof(AdKinds))]
    public void A_full_screen_ads_texts_fit_its_card_without_overlap_and_clear_of_its_buttons_at_every_size(bool rewarded, string reward)
    {
        var ad = new FullScreenAd
        {
            Kind = rewarded ? FullScreenAdKind.Rewarded : FullScreenAdKind.Interstitial,
            Network = "primary", Unit = AdsFixture.FullUnit, IsTest = true, Duration = 5, RewardText = reward,
        };
        foreach (var (w, h) in Sizes)
        {
            var l = FullScreenAdLayout.For(ad, w, h);
            string at = $"{ad.Kind} at {w}×{h}";
            // The upper limit is the window height less the button strip, so the card must end
            // below the strip and not merely inside the window.
            Assert.True(l.Card.X >= 0 && l.Card.Y >= 0 && l.Card.X + l.Card.Width <= w && l.Card.Y + l.Card.Height <= h - FullScreenAdLayout.ButtonStrip(h) + 0.5f, $"{at}: card {l.Card}");
            var parts = new List<(string Name, ScreenRect Rect, float Size, string Text)>
            {
                ("title", l.Title, l.TitleSize, rewarded ? "Rewarded video" : "Advertisement"),
                ("network", l.NetworkLine, l.NetworkSize, FullScreenAdLayout.NetworkText(ad)),
                ("stage", l.Stage, l.MessageSize, FullScreenAdLayout.MessageText(ad)),
            };
            if (rewarded)
            {
                // The bar holds no text. It is listed with MinText as its size so that it passes
                // the size check, and its empty string skips the text fit check, leaving the card
                // and overlap checks to apply.
                parts.Add(("bar", l.Bar, FullScreenAdLayout.MinText, ""));
                parts.Add(("countdown", l.CountLine, l.CountSize, FullScreenAdLayout.LongestCountText(ad)));
            }
            foreach (var p in parts)
            {
                Assert.True(p.Size >= FullScreenAdLayout.MinText, $"{at}: {p.Name} text {p.Size} px");
                Assert.True(p.Rect.X >= l.Card.X - 0.5f && p.Rect.Y >= l.Card.Y - 0.5f && p.Rect.X + p.Rect.Width <= l.Card.X + l.Card.Width + 0.5f
                    && p.Rect.Y + p.Rect.Height <= l.Card.Y + l.Card.Height + 0.5f, $"{at}: {p.Name} {p.Rect} leaves the card {l.Card}");
                // TextFit gives the height the text needs at this size within the part's width, so
                // a line that wraps once too often fails here even though its rectangle lies
                // inside the card.
                if (p.Text.Length > 0)
                    Assert.True(TextFit.Height(p.Text, p.Size, p.Rect.Width) <= p.Rect.Height + 0.5f, $"{at}: {p.Name} text does not fit {p.Rect}");
            }
            // Each pair is compared once: 3 pairs for an interstitial's three parts, 10 for a
            // rewarded ad's five.
            for (int i = 0; i < parts.Count; i++)
                for (int j = i + 1; j < parts.Count; j++)
                    Assert.False(parts[i].Rect.Overlaps(parts[j].Rect), $"{at}: {parts[i].Name} {parts[i].Rect} meets {parts[j].Name} {parts[j].Rect}");
            // The buttons lie in the strip above the card.
            var close = new ScreenRect(w - 72, h - 72, 56, 56);
            // Both rectangles are written out here, not read from the layout. They share the right
            // edge w - 16 and the top edge h - 16; at 500×700 the skip button spans X 304 to 484
            // and Y 628 to 684.
            var skip = new ScreenRect(w - 196, h - 72, 180, 56);
            Assert.False(close.Overlaps(l.Card) || skip.Overlaps(l.Card), $"{at}: a button meets the card {l.Card}");
        }
    }

    /// <summary>
    /// Requests the banner straight from the network, so no ad-unit settings are needed. The two
    /// frames at the end let the load finish and the overlay show it.
    /// </summary>
    static void ShowBanner(TestHost host, BannerKind kind)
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

    /// <summary>
    /// Runs the checks on whatever screen is showing, at each entry of Sizes. The caller must have
    /// a banner up already. The screen name serves only the failure messages; box names a canvas
    /// whose panels are checked against the layout area.
    /// </summary>
    static void CheckEverySize(TestHost host, string screen, string? box = null, bool note = true)
    {
        var e = host.Engine;
        int buttons = 0;
        foreach (var (w, h) in Sizes)
        {
            host.Screen.Width = w;
            host.Screen.Height = h;
            host.Step();   // the banner is placed for the new size at the start of the frame
            e.Ui.Layout();
            // Read after the step and the layout, because both the banner's place and the area
            // left to the screen depend on the new window size.
            var banners = e.AdOverlay.Banners.Select(b => b.Rect).ToArray();
            Assert.NotEmpty(banners);
            buttons = 0;
            foreach (var el in e.Ui.Elements)
            {
                // Only buttons that take clicks count; a disabled one may lie under a banner.
                if (el.Button is not { Interactable: true } b) continue;
                buttons++;
                var r = el.Rect;
                foreach (var banner in banners)
                    Assert.False(r.Overlaps(banner), $"{screen} at {w}×{h}: {b.Object.Name} {r} meets the banner {banner}");
                Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= w + 0.5f && r.Y + r.Height <= h + 0.5f,
                    $"{screen} at {w}×{h}: {b.Object.Name} {r} is off the screen");
            }
            if (w >= 640 && h >= 360) NothingRunsIntoAnother(e, $"{screen} at {w}×{h}", note);
            if (box is not null) BoxesStayInTheArea(e, box, $"{screen} at {w}×{h}");
        }
        // The count is that of the last size, 500×700. Zero would mean the checks above had
        // nothing to measure there.
        Assert.True(buttons > 0, $"{screen}: no button to check");
        // Back to 1280×720 with a fresh frame, so the caller opens its next panel from the same
        // state whatever sizes were visited.
        host.Screen.Width = 1280;
        host.Screen.Height = 720;
        host.Step();
    }

    /// <summary>The texts and buttons showing, as they lie: none meets another (a button's own caption aside), and
    /// the sound note's corner meets none of them.</summary>
    static void NothingRunsIntoAnother(Engine e, string where, bool note = true)
    {
        // A button's caption is left out because the button stands for it. Empty texts and
        // elements without area are dropped as well, since they show nothing to collide with.
        var shown = e.Ui.Elements.Where(el => (el.Text is { } t && t.Text.Length > 0 && el.OwnerButton is null) || el.Button is not null)
            .Where(el => el.Rect.Width > 0 && el.Rect.Height > 0).ToList();
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                var (a, b) = (shown[i], shown[j]);
                // Different canvases may lie on top of each other, as a panel does over the HUD,
                // and a child is expected to lie inside its parent.
                if (a.Canvas != b.Canvas || IsWithin(a.Object, b.Object) || IsWithin(b.Object, a.Object)) continue;
                // UiInk's rectangles are compared, not the elements' layout rectangles. The
                // message prints them before Inset, so its numbers can differ from those compared.
                Assert.False(UiInk.Inset(UiInk.Of(a)).Overlaps(UiInk.Inset(UiInk.Of(b))), $"{where}: {a.Object.Name} {UiInk.Of(a)} runs into {b.Object.Name} {UiInk.Of(b)}");
            }
        if (!note) return;
        var (noteRect, size) = CornerNote.Place(e.Ui.LayoutArea);
        Assert.True(size >= 14);
        Assert.True(noteRect.X >= 0 && noteRect.Y >= 0 && noteRect.X + noteRect.Width <= e.Screen.Width && noteRect.Y + noteRect.Height <= e.Screen.Height, $"{where}: the note {noteRect} is off the screen");
        foreach (var el in e.Ui.Elements)
        {
            // At 1280 pixels wide, an image without a picture counts as a box when it is narrower
            // than 1216.
            bool panel = el.Image is { Picture: null } && el.Rect.Width < e.Screen.Width * 0.95f;   // a box, not a full-screen dimmer
            if (el.Text is null && el.Button is null && !panel) continue;
            if (el.Text is { } t && t.Text.Length == 0) continue;
            Assert.False(noteRect.Overlaps(UiInk.Of(el)), $"{where}: the sound note {noteRect} covers {el.Object.Name} {UiInk.Of(el)}");
        }
    }

    /// <summary>Every box (a panel image) of the named canvas that shows lies whole in the area the banners leave.</summary>
    static void BoxesStayInTheArea(Engine e, string canvas, string where)
    {
        var area = e.Ui.LayoutArea;
        int boxes = 0;
        foreach (var el in e.Ui.Elements)
        {
            // Images as wide as the area are taken for backgrounds, not boxes, and are passed
            // over.
            if (el.Canvas.Object.Name != canvas || el.Image is not { Picture: null } || el.Rect.Width >= area.Width - 0.5f) continue;
            boxes++;
            var r = el.Rect;
            Assert.True(r.X >= area.X - 0.5f && r.Y >= area.Y - 0.5f && r.X + r.Width <= area.X + area.Width + 0.5f && r.Y + r.Height <= area.Y + area.Height + 0.5f,
                $"{where}: {el.Object.Name} {r} leaves the area {area}");
        }
        Assert.True(boxes > 0, $"{where}: no box of {canvas} to check");
    }

    /// <summary>
    /// The walk starts at the parent, so an object is not within itself, and it ends with false
    /// once the root is passed.
    /// </summary>
    static bool IsWithin(SceneObject o, SceneObject ancestor)
    {
        for (var p = o.Parent; p is not null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }



    /// <summary>
    /// Takes the first object of that name and throws if there is none, so a renamed panel fails
    /// the test at once.
    /// </summary>
    static SceneObject Find(Engine e, string name) => e.AllObjects().First(o => o.Name == name);
}
