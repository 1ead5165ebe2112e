using System.Text.Json;

namespace SkyEscort.Services;

/// <summary>
/// The JSON reader: one object, members read by exact (case-sensitive) name. An absent member reads as its
/// plain default (empty text, 0, an empty object); a member of another JSON type than asked for is an error.
/// </summary>
public sealed class JsonObjectReader
{
    readonly JsonElement element;
    readonly bool empty;

    JsonObjectReader(JsonElement element, bool empty) { this.element = element; this.empty = empty; }

    /// <summary>Parses <paramref name="text"/> as one JSON object; throws <see cref="JsonReadException"/> otherwise.</summary>
    public static JsonObjectReader Parse(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new JsonReadException("JSON parse error: the text is empty");
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonReadException($"JSON parse error: expected one object, found {Describe(doc.RootElement.ValueKind)}");
            return new JsonObjectReader(doc.RootElement.Clone(), false);
        }
        catch (JsonException e)
        {
            throw new JsonReadException("JSON parse error: " + e.Message, e);
        }
    }

    public bool Has(string name) => !empty && element.TryGetProperty(name, out _);

    /// <summary>A string member; empty when absent.</summary>
    public string Text(string name)
    {
        if (!TryMember(name, out var v)) return "";
        if (v.ValueKind != JsonValueKind.String) throw WrongType(name, "a string", v);
        return v.GetString() ?? "";
    }

    /// <summary>A number member that is a 32-bit signed integer; 0 when absent.</summary>
    public int Int(string name)
    {
        if (!TryMember(name, out var v)) return 0;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw WrongType(name, "a 32-bit integer", v);
        return i;
    }

    /// <summary>An object member; an empty object when absent.</summary>
    public JsonObjectReader Object(string name)
    {
        if (!TryMember(name, out var v)) return new JsonObjectReader(default, true);
        if (v.ValueKind != JsonValueKind.Object) throw WrongType(name, "an object", v);
        return new JsonObjectReader(v, false);
    }

    bool TryMember(string name, out JsonElement value)
    {
        value = default;
        return !empty && element.TryGetProperty(name, out value);
    }

    static JsonReadException WrongType(string name, string expected, JsonElement v) =>
        new($"JSON member \"{name}\" should be {expected}, found {Describe(v.ValueKind)} {Shorten(v.GetRawText())}");

    static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..40] + "...";

    static string Describe(JsonValueKind k) => k switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
