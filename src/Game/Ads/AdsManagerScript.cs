using SkyEscort.Game.Screens;
using SkyEscort.Game.Sound;
using SkyEscort.Platform.Scene;
using SkyEscort.Services.Ads;
using SkyEscort.Services.Network;
using SkyEscort.Services;

namespace SkyEscort.Game.Ads;

/// <summary>
/// The ad manager, the one place where the game asks for ads: a banner at every level start, an interstitial at
/// a level's first outcome and a rewarded ad from the results panel. For each it chooses the primary network
/// (fed with the stored ad units) or the secondary network by the network switch and the configured units.
/// Published when created; started (network initialised, first ads loading) once the ad-unit fetch enables it.
/// </summary>
public sealed class AdsManagerScript : Behaviour, IInterstitialHandlers
{
    /// <summary>The shared instance; callers apply the alive test before use.</summary>
    public static AdsManagerScript? Instance;

    InterstitialAd? interstitial;
    RewardedAd? rewardedAd;
    BannerView? bannerView;

    protected override void OnCreate()
    {
        // An instance left by an earlier engine of the process (tests run many) does not count.
        if (!Alive.Is(Instance) || Instance!.Engine != Engine) Instance = this;
        else Destroy(this);
        Object.MarkSurvivesSceneLoads();
    }

    protected override void OnFirstFrame()
    {
        Engine.PrimaryAds.Initialize(_ => { });
        RequestInterstitial();
        RequestRewardBasedVideo();
    }

    static bool IsOn(string status) => status == "on";

    bool SecondaryLive => Alive.Is(SecondaryAdsScript.secondaryAds);

    AdRequest CreateAdRequest() => new();

    /// <summary>Requests a banner: the primary one when the switch is "on" and a banner unit is set, else the
    /// secondary network's (or, with no secondary network, the primary one after all).</summary>
    public void RequestBanner()
    {
        string unit = Settings.GetText(IDValueStorage.AdmobBanner, "");
        if (!IsOn(Settings.GetText(IDValueStorage.AdsStatus, "")) || unit.Length == 0)
        {
            Log.Info("Loading the secondary network's banner");
            if (SecondaryLive)
            {
                SecondaryAdsScript.secondaryAds!.ShowBannerAds_Secondary();
                return;
            }
        }
        Settings.SetInt("bannerShow", 1);
        Settings.Save();

        // The banner of the previous level leaves the screen rather than staying under the new one.
        bannerView?.Destroy();
        bannerView = Engine.PrimaryAds.CreateBanner(unit, AdSize.SmartBanner, AdPosition.Bottom);
        bannerView.Loaded += HandleAdLoaded;
        bannerView.FailedToLoad += HandleAdFailedToLoad;
        bannerView.Opening += HandleAdOpened;
        bannerView.Closed += HandleAdClosed;
        bannerView.LoadAd(CreateAdRequest());
    }

    /// <summary>Hides and destroys the primary banner.</summary>
    public void HideBannerAds()
    {
        if (Settings.GetInt("bannerShow", 0) == 1 && bannerView is not null)
        {
            bannerView.Hide();
            bannerView.Destroy();
        }
    }

    void RequestInterstitial()
    {
        interstitial?.Destroy(); // one on screen keeps its events until it is closed
        interstitial = InterstitialHandlers.Create(Engine, Settings.GetText(IDValueStorage.AdmobFull, ""), this);
        interstitial.LoadAd(CreateAdRequest());
    }

    void RequestRewardBasedVideo()
    {
        rewardedAd?.Destroy();
        rewardedAd = Engine.PrimaryAds.CreateRewardedAd(Settings.GetText(IDValueStorage.AdmobReward, ""));
        rewardedAd.Loaded += HandleRewardedAdLoaded;
        rewardedAd.Opening += HandleRewardedAdOpening;
        rewardedAd.FailedToShow += HandleRewardedAdFailedToShow;
        rewardedAd.UserEarnedReward += HandleUserEarnedReward;
        rewardedAd.Closed += HandleRewardedAdClosed;
        rewardedAd.LoadAd(new AdRequest());
    }

    /// <summary>Shows an interstitial from the chosen network, then loads the next one.</summary>
    public void ShowInterstitial()
    {
        if (Engine.Reachability.Current == NetworkReachability.NotReachable) return;
        if (IsOn(Settings.GetText(IDValueStorage.AdsStatus, "")) || Settings.GetText(IDValueStorage.AdmobFull, "").Length > 0)
        {
            if (interstitial is not null && interstitial.IsLoaded()) interstitial.Show();
        }
        else if (SecondaryLive)
        {
            SecondaryAdsScript.secondaryAds!.ShowInterstitialAds_Secondary();
        }
        RequestInterstitial();
    }

    /// <summary>Shows a rewarded ad from the chosen network, then loads the next one.</summary>
    public void ShowRewardedAd()
    {
        if (Engine.Reachability.Current == NetworkReachability.NotReachable) return;
        if (IsOn(Settings.GetText(IDValueStorage.AdsStatus, "")) || Settings.GetText(IDValueStorage.AdmobReward, "").Length > 0)
        {
            if (rewardedAd is not null && rewardedAd.IsLoaded()) rewardedAd.Show();
        }
        else if (SecondaryLive)
        {
            SecondaryAdsScript.secondaryAds!.ShowRewardedAds_Secondary();
        }
        RequestRewardBasedVideo();
    }

    // ---------------------------------------------------------------- banner events

    public void HandleAdLoaded(object? sender, EventArgs args) => Log.Info("HandleAdLoaded event received");

    public void HandleAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        if (SecondaryLive) SecondaryAdsScript.secondaryAds!.ShowBannerAds_Secondary();
    }

    public void HandleAdOpened(object? sender, EventArgs args) => Log.Info("HandleAdOpened event received");

    public void HandleAdClosed(object? sender, EventArgs args) => Log.Info("HandleAdClosed event received");

    // ---------------------------------------------------------------- interstitial events

    public void HandleInterstitialLoaded(object? sender, EventArgs args) => Log.Info("HandleInterstitialLoaded event received");

    public void HandleInterstitialFailedToLoad(object? sender, AdFailedToLoadEventArgs args) { }

    public void HandleInterstitialOpened(object? sender, EventArgs args) => Log.Info("HandleInterstitialOpened event received");

    public void HandleInterstitialClosed(object? sender, EventArgs args) => Log.Info("HandleInterstitialClosed event received");

    // ---------------------------------------------------------------- rewarded events

    public void HandleRewardedAdLoaded(object? sender, EventArgs args) => Log.Info("HandleRewardedAdLoaded event received");

    public void HandleRewardedAdOpening(object? sender, EventArgs args) => Log.Info("HandleRewardedAdOpening event received");

    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args) =>
        Log.Info("HandleRewardedAdFailedToShow event received with message: " + args.Message);

    /// <summary>A completed rewarded ad: the HUD of the level, when alive, banks the kills again and moves on.</summary>
    public void HandleUserEarnedReward(object? sender, Reward args)
    {
        var hud = UIGameover.instance;
        if (Alive.Is(hud)) hud!.AfterReward();
        Log.Info("HandleRewardedAdRewarded event received for " + args.Amount.ToString() + " " + args.Type);
    }

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        GameSound.Play(Engine, Sfx.AdClosed);
        Log.Info("HandleRewardedAdClosed event received");
    }
}
