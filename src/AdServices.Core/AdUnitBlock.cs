using System.Text.Json.Serialization;

namespace SkyEscort.AdServices;

/// <summary>The ad units and counters of an ad-unit answer.</summary>
public sealed record AdUnitBlock(
    [property: JsonPropertyName("ads_counter")] int? AdsCounter,
    [property: JsonPropertyName("splash_counter")] int? SplashCounter,
    [property: JsonPropertyName("admob_banner")] string? AdmobBanner,
    [property: JsonPropertyName("admob_full_middle")] string? AdmobFullMiddle,
    [property: JsonPropertyName("admob_full_splash")] string? AdmobFullSplash,
    [property: JsonPropertyName("admob_rewarded")] string? AdmobRewarded,
    [property: JsonPropertyName("adx_banner")] string? AdxBanner,
    [property: JsonPropertyName("adx_full_middle")] string? AdxFullMiddle,
    [property: JsonPropertyName("adx_full_splash")] string? AdxFullSplash,
    [property: JsonPropertyName("adx_rewarded")] string? AdxRewarded);
