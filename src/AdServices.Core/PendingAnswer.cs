using System.Text.Json.Serialization;

namespace SkyEscort.AdServices;

/// <summary>The answer while the values are not ready yet.</summary>
public sealed record PendingAnswer([property: JsonPropertyName("state")] string State);
