using SkyEscort.Platform.Core;
using System.Collections;
using SkyEscort.Platform.Scene;
using SkyEscort.Services;

namespace SkyEscort.Game.Ads;

/// <summary>
/// Fetches the ad settings: posts the application identifier to the ad-unit server stored by the remote
/// configuration, stores the answer under the ad-settings keys, then enables the ad manager. In test mode it
/// stores the primary network's published test units instead. Enabled once per run by the bootstrap.
/// </summary>
public sealed class AdsIDGet : Behaviour
{
    string Serverlink = "";

    /// <summary>Test mode: store the test units and do not contact the server.</summary>
    public bool isTest;

    protected override void OnEnabled()
    {
        if (isTest)
        {
            Settings.SetText(IDValueStorage.AdsStatus, "on");
            Settings.SetInt(IDValueStorage.AdsSecond, 1);
            Settings.SetInt(IDValueStorage.AdsCounter, 1);
            Settings.SetInt(IDValueStorage.SplashCounter, 1);
            Settings.SetText(IDValueStorage.AdmobBanner, "ca-app-pub-3940256099942544/6300978111");
            Settings.SetText(IDValueStorage.AdmobFull, "ca-app-pub-3940256099942544/1033173712");
            Settings.SetText(IDValueStorage.AdmobReward, "ca-app-pub-3940256099942544/5224354917");
            Settings.SetText(IDValueStorage.AdmobSplash, "ca-app-pub-3940256099942544/1033173712");
            Settings.SetText(IDValueStorage.AdxBanner, "/6499/example/banner");
            Settings.SetText(IDValueStorage.AdxFull, "/6499/example/interstitial");
            Settings.SetText(IDValueStorage.AdxReward, "/6499/example/rewarded");
            Settings.SetText(IDValueStorage.AdxSplash, "/6499/example/interstitial");
            Settings.Save();
            EnableAdsManager();
            return;
        }
        Serverlink = Settings.GetText(IDValueStorage.FbServerLink, "");
        StartRoutine(Upload(Engine.ApplicationId));
    }

    protected override void OnFirstFrame()
    {
        if (isTest) return;
        // Units of an earlier run never outlive this one: the answer of this run, or nothing. The deletions
        // reach storage with the next save.
        foreach (var key in IDValueStorage.FetchedKeys) Settings.Delete(key);
    }

    IEnumerator Upload(string pkgname)
    {
        var exchange = Engine.Http.PostForm(Serverlink, [new KeyValuePair<string, string>("pkg_name", pkgname)]);
        while (!exchange.IsDone) yield return null;

        if (exchange.Succeeded)
        {
            Data? answer = null;
            try { answer = Data.FromJson(exchange.Text); }
            catch (JsonReadException e)
            {
                // An answer that cannot be read counts as a failed exchange: nothing stored, the manager still starts.
                Log.Error($"Ad settings answer from {LogText.Escape(Serverlink)} could not be read: {LogText.Escape(e.Message, 1000)}");
            }
            if (answer is not null && answer.status == "1") Store(answer);
            else if (answer is not null) Log.Info($"Ad settings answer has status {LogText.Quote(answer.status)}: nothing stored");
        }
        else
        {
            Log.Info(exchange.Error);
        }
        EnableAdsManager();
    }

    void Store(Data d)
    {
        Settings.SetText(IDValueStorage.AdsStatus, d.ads_status);
        Settings.SetInt(IDValueStorage.AdsSecond, d.ads_second);
        Settings.SetInt(IDValueStorage.AdsCounter, d.data.ads_counter);
        Settings.SetInt(IDValueStorage.SplashCounter, d.data.splash_counter);
        Settings.SetText(IDValueStorage.AdmobBanner, d.data.admob_banner);
        Settings.SetText(IDValueStorage.AdmobFull, d.data.admob_full_middle);
        Settings.SetText(IDValueStorage.AdmobReward, d.data.admob_rewarded);
        Settings.SetText(IDValueStorage.AdmobSplash, d.data.admob_full_splash);
        Settings.SetText(IDValueStorage.AdxBanner, d.data.adx_banner);
        Settings.SetText(IDValueStorage.AdxFull, d.data.adx_full_middle);
        Settings.SetText(IDValueStorage.AdxReward, d.data.adx_rewarded);
        Settings.SetText(IDValueStorage.AdxSplash, d.data.adx_full_splash);
        Settings.Save();
    }

    void EnableAdsManager()
    {
        var manager = Get<AdsManagerScript>();
        if (manager is not null) manager.Enabled = true;
    }
}
