using System.Collections;
using SkyEscort.Game.Screens;
using SkyEscort.Game.Sound;
using SkyEscort.Platform.Scene;
using SkyEscort.Services.Ads;
using SkyEscort.Services.Network;
using SkyEscort.Services;

namespace SkyEscort.Game.Ads;

/// <summary>
/// Wraps the secondary ad network: initialises it once per run and shows its banner, interstitial and rewarded
/// placements for the ad manager. A finished rewarded ad reaches the level HUD's reward, as a primary one does.
/// One per run; survives scene loads.
/// </summary>
public sealed class SecondaryAdsScript : Behaviour
{
    static readonly SecondsWait BannerPoll = Wait.Seconds(0.5f);

    /// <summary>The app's project identifier at the secondary network.</summary>
    public string ProjectId = "1234567";
    public string BannerId = "Banner_Android";
    public string InterstitialId = "Interstitial_Android";
    public string RewardedId = "Rewarded_Android";

    /// <summary>Serve test ads.</summary>
    public bool testMode = true;

    /// <summary>The shared instance; callers apply the alive test.</summary>
    public static SecondaryAdsScript? secondaryAds;

    /// <summary>Show the banner on its own as soon as the network is started.</summary>
    public bool IsLoadBannerStart;

    SecondaryAdNetwork Network => Engine.SecondaryAds;

    protected override void OnCreate()
    {
        if (Alive.Is(secondaryAds) && secondaryAds!.Engine == Engine) Destroy(Object); // one of an earlier engine (tests) does not count
        else secondaryAds = this;
        Object.MarkSurvivesSceneLoads();
    }

    protected override void OnFirstFrame()
    {
        if (Engine.Reachability.Current == NetworkReachability.NotReachable) return;
        Network.Initialize(ProjectId, testMode);
        if (IsLoadBannerStart) StartRoutine(ShowBannerWhenReady());
    }

    /// <summary>Adds a routine that shows the banner once its placement is ready.</summary>
    public void ShowBannerAds_Secondary() => StartRoutine(ShowBannerWhenReady());

    /// <summary>Hides the banner without destroying it.</summary>
    public void HideBannerAds_Secondary() => Network.Banner.Hide(destroy: false);

    public void ShowInterstitialAds_Secondary()
    {
        if (Network.IsReady()) Network.Show(InterstitialId, new ShowOptions { ResultCallback = HandleInterstitialResult });
        else Log.Info("Interstitial ad not ready at the moment! Please try again later!");
    }

    public void ShowRewardedAds_Secondary()
    {
        if (Network.IsReady(RewardedId)) Network.Show(RewardedId, new ShowOptions { ResultCallback = HandleShowResult });
        else Log.Info("Rewarded video ad of the secondary network not ready at the moment! Please try again later!");
    }

    void HandleInterstitialResult(ShowResult result)
    {
        if (result != ShowResult.Failed) GameSound.Play(Engine, Sfx.AdClosed);
    }

    void HandleShowResult(ShowResult result)
    {
        if (result != ShowResult.Failed) GameSound.Play(Engine, Sfx.AdClosed);
        switch (result)
        {
            case ShowResult.Failed:
                Log.Error("The ad failed to be shown.");
                break;
            case ShowResult.Skipped:
                Log.Info("The ad was skipped before reaching the end.");
                break;
            case ShowResult.Finished:
                var hud = UIGameover.instance;
                if (Alive.Is(hud)) hud!.AfterReward();
                Log.Info("The ad was successfully shown.");
                break;
        }
    }

    IEnumerator ShowBannerWhenReady()
    {
        while (!Network.IsReady(BannerId)) yield return BannerPoll;
        Network.Banner.SetPosition(BannerPosition.BottomCenter);
        Network.Banner.Show(BannerId);
    }
}
