using System.Numerics;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;
using SkyEscort.Services;

namespace SkyEscort.Game.Ads;

/// <summary>Builds the ad objects of the launch scene: the ad bootstrap object, the secondary network's object
/// and the splash panel. All three survive scene loads, so a return to the launch scene neither starts the chain
/// again nor shows the splash a second time in a run.</summary>
public static class AdsSceneContent
{
    /// <summary>Adds the ad objects to the scene being built.</summary>
    public static void Build(Engine engine) => engine.Build(() =>
    {
        // The ad bootstrap object: each link of the start-up chain enables the next.
        var bootstrap = engine.CreateObject("AdsBootstrap");
        bootstrap.Add<RemoteConfigServerlink>(r =>
        {
            r.istest = false;
            r.Serverlink = AdServicesAddress.DefaultAdUnitEndpoint;
        });
        var fetch = bootstrap.Add<AdsIDGet>();
        fetch.isTest = false;
        fetch.Enabled = false;
        var manager = bootstrap.Add<AdsManagerScript>();
        manager.Enabled = false;

        var secondary = engine.CreateObject("SecondaryAds");
        secondary.Add<SecondaryAdsScript>(s =>
        {
            s.ProjectId = "1234567";
            s.BannerId = "Banner_Android";
            s.InterstitialId = "Interstitial_Android";
            s.RewardedId = "Rewarded_Android";
            s.testMode = true;
            s.IsLoadBannerStart = false;
        });

        BuildSplash(engine);
    });

    /// <summary>Name of the splash's canvas, a root object kept for the whole run.</summary>
    public const string SplashCanvas = "SplashCanvas";

    static void BuildSplash(Engine e)
    {
        // The splash belongs to the launch: once per run, not once per visit to the menu.
        if (e.Find(SplashCanvas) is { SurvivesSceneLoads: true }) return;
        var canvas = e.CreateObject(SplashCanvas);
        canvas.MarkSurvivesSceneLoads();
        canvas.Add<Canvas>(c => c.SortOrder = 100);
        canvas.Add<UiRect>(UiRect.Stretch);

        var panel = e.CreateObject("SplashPanel", canvas);
        panel.Add<UiRect>(UiRect.Stretch);
        panel.Add<UiImage>(i => i.Color = Color.FromBytes(24, 44, 82));

        var title = e.CreateObject("SplashTitle", panel);
        title.Add<UiRect>(r => { r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0.58f); r.Size = new Vector2(900, 120); });
        title.Add<TextLabel>(t => { t.Text = "SkyEscort"; t.FontSize = 96; t.Color = Color.White; });

        var hint = e.CreateObject("SplashHint", panel);
        hint.Add<UiRect>(r => { r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0.4f); r.Size = new Vector2(900, 50); });
        hint.Add<TextLabel>(t => { t.Text = "Escort the runner to the finish"; t.FontSize = 32; t.Color = Color.FromBytes(200, 220, 255); });

        canvas.Add<UISplashscreen>(s =>
        {
            s.waitTime = 4;
            s.go_splash = panel;
        });
    }
}
