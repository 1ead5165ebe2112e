using System.Text.Json.Serialization;

namespace SkyEscort.AdServices;

// The shapes of the two answers, for the API description. The answers themselves are the answer files' own JSON,
// sent as they were read.

/// <summary>The ad-unit request: a form with the package identifier.</summary>
public sealed record AdUnitRequest([property: JsonPropertyName("pkg_name")] string PkgName);

/// <summary>The ad-unit answer. "status" "1" carries settings to store; any other value stores nothing.</summary>
public sealed record AdUnitAnswer(
    [property: JsonPropertyName("status")] string Status,
    [property: JsonPropertyName("package_name")] string? PackageName,
    [property: JsonPropertyName("ads_status")] string? AdsStatus,
    [property: JsonPropertyName("ads_second")] int? AdsSecond,
    [property: JsonPropertyName("data")] AdUnitBlock? Data);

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

/// <summary>The active remote-configuration values: key to text.</summary>
public sealed record RemoteConfigAnswer([property: JsonPropertyName("values")] Dictionary<string, string> Values);

/// <summary>The answer while the values are not ready yet.</summary>
public sealed record PendingAnswer([property: JsonPropertyName("state")] string State);

[JsonSerializable(typeof(AdUnitRequest))]
[JsonSerializable(typeof(AdUnitAnswer))]
[JsonSerializable(typeof(RemoteConfigAnswer))]
[JsonSerializable(typeof(PendingAnswer))]
internal sealed partial class AdServicesJson : JsonSerializerContext;
