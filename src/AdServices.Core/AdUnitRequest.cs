using System.Text.Json.Serialization;

namespace SkyEscort.AdServices;

/// <summary>The ad-unit request: a form with the package identifier.</summary>
public sealed record AdUnitRequest([property: JsonPropertyName("pkg_name")] string PkgName);
