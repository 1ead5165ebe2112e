using System.Numerics;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Input;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;
using SkyEscort.Services;
using SkyEscort.Services.Ads;

namespace SkyEscort.Game.Ads;

/// <summary>
/// A side scene that shows every ad format of the two simulated networks on a key, with their events listed
/// on screen: B a primary banner, N the secondary banner, H hides both, I a primary interstitial, R a primary
/// rewarded ad, S a secondary interstitial, T a secondary rewarded ad. It starts with a banner and a rewarded
/// ad. Reads no stored settings.
/// </summary>
public sealed class AdFormatsDemo : Behaviour
{
    const string HintText = "B/N banners, H hide, I/R primary interstitial/rewarded, S/T secondary ones";
    const string Banner = "ca-app-pub-3940256099942544/6300978111";
    const string Full = "ca-app-pub-3940256099942544/1033173712";
    const string Rewarded = "ca-app-pub-3940256099942544/5224354917";

    public TextLabel Journal = null!;

    readonly List<string> events = [];
    BannerView? banner;
    InterstitialAd? interstitial;
    RewardedAd? rewarded;
    bool rewardShown;

    [GameScene(-1, "ad-formats", HintText)]
    internal static void Build(Engine e)
    {
        var cam = e.CreateObject("Main Camera");
        cam.Add<Camera>(c => { c.IsMain = true; c.Background = Color.FromBytes(46, 52, 70); });
        var canvas = e.CreateObject("DemoCanvas");
        canvas.Add<Canvas>();
        canvas.Add<UiRect>(UiRect.Stretch);
        var title = e.CreateObject("Title", canvas);
        title.Add<UiRect>(r => { r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0.9f); r.Size = new Vector2(1200, 60); });
        title.Add<TextLabel>(t => { t.Text = HintText; t.FontSize = 28; });
        var log = e.CreateObject("Journal", canvas);
        log.Add<UiRect>(r => { r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0.5f); r.Size = new Vector2(1100, 420); });
        var label = log.Add<TextLabel>(t => { t.FontSize = 22; t.Align = TextAlign.Left; t.Color = Color.FromBytes(200, 214, 240); });
        canvas.Add<AdFormatsDemo>(d => d.Journal = label);
    }

    protected override void OnFirstFrame()
    {
        Engine.PrimaryAds.Initialize(_ => Note("primary network initialised"));
        Engine.SecondaryAds.Initialize("1234567", testMode: true);
        ShowPrimaryBanner();
        LoadInterstitial();
        LoadRewarded();
    }

    protected override void OnFrame()
    {
        // The demo opens with a rewarded ad as soon as the first one has loaded.
        if (!rewardShown && rewarded is not null && rewarded.IsLoaded()) { rewardShown = true; rewarded.Show(); }
        if (Input.KeyPressed(Key.B)) ShowPrimaryBanner();
        if (Input.KeyPressed(Key.N)) ShowSecondaryBanner();
        if (Input.KeyPressed(Key.H)) { banner?.Hide(); Engine.SecondaryAds.Banner.Hide(); Note("banners hidden"); }
        if (Input.KeyPressed(Key.I)) { if (interstitial?.IsLoaded() == true) interstitial.Show(); else Note("interstitial not loaded yet"); LoadInterstitial(); }
        if (Input.KeyPressed(Key.R)) { rewarded?.Show(); LoadRewarded(); }
        if (Input.KeyPressed(Key.S)) ShowSecondary("Interstitial_Android");
        if (Input.KeyPressed(Key.T)) ShowSecondary("Rewarded_Android");
    }

    void ShowPrimaryBanner()
    {
        banner?.Destroy();
        banner = Engine.PrimaryAds.CreateBanner(Banner, AdSize.SmartBanner, AdPosition.Bottom);
        banner.Loaded += (_, _) => Note("banner loaded");
        banner.FailedToLoad += (_, e) => Note("banner failed: " + e.Message);
        banner.LoadAd(new AdRequest());
    }

    void ShowSecondaryBanner()
    {
        banner?.Hide();
        if (!Engine.SecondaryAds.IsReady("Banner_Android")) { Note("secondary banner not ready yet"); return; }
        Engine.SecondaryAds.Banner.SetPosition(BannerPosition.BottomCenter);
        Engine.SecondaryAds.Banner.Show("Banner_Android");
        Note("secondary banner shown");
    }

    void LoadInterstitial()
    {
        interstitial = Engine.PrimaryAds.CreateInterstitial(Full);
        interstitial.Loaded += (_, _) => Note("interstitial loaded");
        interstitial.Opening += (_, _) => Note("interstitial opening");
        interstitial.Closed += (_, _) => Note("interstitial closed");
        interstitial.LoadAd(new AdRequest());
    }

    void LoadRewarded()
    {
        rewarded = Engine.PrimaryAds.CreateRewardedAd(Rewarded);
        rewarded.Loaded += (_, _) => Note("rewarded ad loaded");
        rewarded.FailedToShow += (_, e) => Note("rewarded ad failed to show: " + e.Message);
        rewarded.UserEarnedReward += (_, r) => Note($"reward earned: {r.Amount} {r.Type}");
        rewarded.Closed += (_, _) => Note("rewarded ad closed");
        rewarded.LoadAd(new AdRequest());
    }

    void ShowSecondary(string placement)
    {
        if (!Engine.SecondaryAds.IsReady(placement)) { Note(placement + " not ready yet"); return; }
        Engine.SecondaryAds.Show(placement, new ShowOptions { ResultCallback = r => Note($"{placement}: {r}") });
    }

    void Note(string what)
    {
        events.Add($"{Time.UnscaledNow,7:0.0} s  {what}");
        if (events.Count > 14) events.RemoveAt(0);
        Journal.Text = string.Join("\n", events);
    }
}
