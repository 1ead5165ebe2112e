using SkyEscort.Platform.Core;


namespace SkyEscort.Game.Ads;

/// <summary>The keys of the ad settings: the application identifier followed directly by a fixed suffix.
/// Set once, when the class is first used.</summary>
public static class IDValueStorage
{
    /// <summary>The application identifier.</summary>
    public static readonly string IdVal = ApplicationIdentity.Identifier;

    /// <summary>Text: network switch; exactly "on" selects the primary network.</summary>
    public static readonly string AdsStatus = IdVal + "ads.status";

    /// <summary>Integer: the server's ads_second.</summary>
    public static readonly string AdsSecond = IdVal + "ads.seconde";

    /// <summary>Text: banner ad unit of the primary network.</summary>
    public static readonly string AdmobBanner = IdVal + "admob.banner";

    /// <summary>Text: interstitial ad unit shown at the end of a level.</summary>
    public static readonly string AdmobFull = IdVal + "admob.full";

    /// <summary>Text: rewarded ad unit.</summary>
    public static readonly string AdmobReward = IdVal + "admob.reward";

    /// <summary>Text: interstitial ad unit of the splash.</summary>
    public static readonly string AdmobSplash = IdVal + "admob.splash";

    public static readonly string AdxBanner = IdVal + "adx.banner";
    public static readonly string AdxFull = IdVal + "adx.full";
    public static readonly string AdxReward = IdVal + "adx.reward";
    public static readonly string AdxSplash = IdVal + "adx.splash";

    /// <summary>Integer: the server's ads_counter.</summary>
    public static readonly string AdsCounter = IdVal + "ads.counter";

    /// <summary>Integer: splash switch; exactly 1 lets the splash interstitial show.</summary>
    public static readonly string SplashCounter = IdVal + "splash.counter";

    /// <summary>Text: the ad-unit server's address (written by the remote-configuration bootstrap).</summary>
    public static readonly string FbServerLink = IdVal + "fb.server.link";

    /// <summary>The fetched ad settings (every key but the server address), in field order.</summary>
    public static readonly string[] FetchedKeys =
        [AdsStatus, AdsSecond, AdmobBanner, AdmobFull, AdmobReward, AdmobSplash, AdxBanner, AdxFull, AdxReward, AdxSplash, AdsCounter, SplashCounter];
}
