using System.Text.Json.Serialization;

namespace SkyEscort.AdServices;

/// <summary>The ad-unit answer. "status" "1" carries settings to store; any other value stores nothing.</summary>
public sealed record AdUnitAnswer(
    [property: JsonPropertyName("status")] string Status,
    [property: JsonPropertyName("package_name")] string? PackageName,
    [property: JsonPropertyName("ads_status")] string? AdsStatus,
    [property: JsonPropertyName("ads_second")] int? AdsSecond,
    [property: JsonPropertyName("data")] AdUnitBlock? Data);
