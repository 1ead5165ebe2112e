using System.Text.Json;

namespace SkyEscort.Platform.Settings;

/// <summary>One member value of a local JSON document as read: its kind, and the decoded number, text or nested
/// object. Arrays (and objects nested deeper than the reader was asked to read) keep only their kind.</summary>
public readonly record struct JsonEntry(JsonValueKind Kind, double Number = 0, string? Text = null, LocalJsonObject? Object = null)
{
    /// <summary>The number as a 32-bit whole number when its value is one (7, 7.0, 1e1), else null.</summary>
    public int? WholeNumber => Kind == JsonValueKind.Number && double.IsFinite(Number) && Number == Math.Floor(Number)
        && Number >= int.MinValue && Number <= int.MaxValue ? (int)Number : null;

    public bool? Boolean => Kind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => null };

    /// <summary>A short name of the kind for log lines ("a list", "true", ...).</summary>
    public string Describe() => Kind switch
    {
        JsonValueKind.Number => "a number",
        JsonValueKind.String => "a text",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => "null",
    };
}
