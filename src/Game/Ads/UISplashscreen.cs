using System.Collections;
using SkyEscort.Platform.Scene;
using SkyEscort.Services;
using SkyEscort.Services.Ads;
using SkyEscort.Services.Network;

namespace SkyEscort.Game.Ads;

/// <summary>
/// Shows the splash panel when its scene starts and, after its waits, may show one splash interstitial of the
/// primary network before the panel goes away. Works on its own, apart from the ad manager.
/// </summary>
public sealed class UISplashscreen : Behaviour, IInterstitialHandlers
{
    InterstitialAd? interstitial;

    /// <summary>Base of both waits, in seconds of scaled game time.</summary>
    public float waitTime = 4;

    /// <summary>The splash panel.</summary>
    public SceneObject go_splash = null!;

    protected override void OnEnabled()
    {
        go_splash.SetActive(true);
        Engine.PrimaryAds.Initialize(_ => { });
        if (Engine.Reachability.Current != NetworkReachability.NotReachable)
        {
            StartRoutine(waitAndShowAd());
        }
        else
        {
            Time.Scale = 1;
            go_splash.SetActive(false);
        }
    }

    IEnumerator waitAndShowAd()
    {
        yield return Wait.Seconds(waitTime - 2);
        RequestInterstitial();
        yield return Wait.Seconds(waitTime + 1);
        if (Settings.GetInt(IDValueStorage.SplashCounter, 0) == 1) ShowInterstitial();
        go_splash.SetActive(false);
    }

    AdRequest CreateAdRequest() => new();

    void RequestInterstitial()
    {
        interstitial?.Destroy();
        interstitial = InterstitialHandlers.Create(Engine, Settings.GetText(IDValueStorage.AdmobSplash, ""), this);
        interstitial.LoadAd(CreateAdRequest());
    }

    /// <summary>Shows the splash interstitial when the switch is "on", a splash unit is set and it has loaded.</summary>
    public void ShowInterstitial()
    {
        if (Settings.GetText(IDValueStorage.AdsStatus, "") != "on") return;
        if (Settings.GetText(IDValueStorage.AdmobSplash, "").Length == 0) return;
        if (interstitial is not null && interstitial.IsLoaded()) interstitial.Show();
        else go_splash.SetActive(false);
    }

    public void HandleInterstitialLoaded(object? sender, EventArgs args) => Log.Info("HandleInterstitialLoaded event received");

    public void HandleInterstitialFailedToLoad(object? sender, AdFailedToLoadEventArgs args) { }

    public void HandleInterstitialOpened(object? sender, EventArgs args) => Log.Info("HandleInterstitialOpened event received");

    public void HandleInterstitialClosed(object? sender, EventArgs args)
    {
        go_splash.SetActive(false);
        Log.Info("HandleInterstitialClosed event received");
    }
}
