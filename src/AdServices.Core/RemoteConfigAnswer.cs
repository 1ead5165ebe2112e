using System.Text.Json.Serialization;

namespace SkyEscort.AdServices;

/// <summary>The active remote-configuration values: key to text.</summary>
public sealed record RemoteConfigAnswer([property: JsonPropertyName("values")] Dictionary<string, string> Values);
