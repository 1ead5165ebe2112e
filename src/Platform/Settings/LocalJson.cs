using System.Globalization;
using System.Text;
using System.Text.Json;
using SkyEscort.Platform.Core;

namespace SkyEscort.Platform.Settings;

/// <summary>
/// The one JSON reader of the data folder's documents. A UTF-8 byte-order mark is allowed. A member whose key or
/// text is not valid UTF-8 or holds a lone surrogate is left out and named, and the rest kept; a key written twice
/// keeps its last value; nesting of any depth is skipped over without recursion. The parse is linear in the size of
/// the document. Throws <see cref="FormatException"/> only when the bytes are not one JSON object.
/// </summary>
public static class LocalJson
{
    /// <summary>Reads a JSON object file of the data folder by the rules every such file follows: temporaries of a
    /// killed save removed; nothing but a regular file opened; the size capped; members that cannot be decoded
    /// skipped, named in one error line and the original kept aside; a file that cannot be read at all moved aside
    /// (one error line ending with <paramref name="fallback"/>) so the next start is clean. Null when there is no
    /// file or it could not be read. Never throws.</summary>
    public static LocalJsonObject? Load(string path, PlatformLog log, string what, string fallback, int objectDepth = 0)
    {
        var name = Path.GetFileName(path);
        LocalFile.RemoveStaleTemporaries(path);
        byte[]? bytes;
        LocalJsonObject o;
        try
        {
            bytes = LocalFile.ReadAll(path);
            if (bytes is null) return null;
            o = ReadObject(bytes, objectDepth);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            log.Error($"{what} {name} could not be read ({LogText.Escape(e.Message)}); {LocalFile.MoveAside(path)}, {fallback}");
            return null;
        }
        var undecodable = o.Undecodable;
        if (undecodable.Count > 0)
            log.Error($"{what} {name}: {(undecodable.Count == 1 ? "1 entry" : $"{undecodable.Count} entries")} skipped, their key or text " +
                      $"cannot be decoded ({LocalFile.Names(undecodable)}); the other entries are kept, {LocalFile.CopyAside(path, bytes)}");
        return o;
    }

    /// <summary>Reads the object; nested objects are read as objects down to <paramref name="objectDepth"/> levels
    /// below the root (0: every nested value keeps only its kind).</summary>
    public static LocalJsonObject ReadObject(ReadOnlySpan<byte> utf8, int objectDepth = 0)
    {
        if (utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) utf8 = utf8[3..];
        try
        {
            // The reader tracks nesting in a bit stack and skips iteratively: any depth is safe to pass over.
            var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = int.MaxValue });
            if (!reader.Read()) throw new FormatException("the document is empty");
            if (reader.TokenType != JsonTokenType.StartObject) throw new FormatException("the document is not a JSON object");
            var root = ReadMembers(ref reader, objectDepth);
            // Anything after the object but white space is an error of the reader.
            while (reader.Read()) { }
            return root;
        }
        catch (JsonException e) { throw new FormatException(ReaderMessage(e), e); }
        catch (InvalidOperationException e) { throw new FormatException(e.Message, e); }
    }

    /// <summary>Reads the members of the object whose start the reader is on, up to and including its end.</summary>
    static LocalJsonObject ReadMembers(ref Utf8JsonReader reader, int objectDepth)
    {
        var o = new LocalJsonObject();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string? key = TryString(ref reader);
            string shown = key ?? Shown(reader);
            reader.Read();
            JsonEntry? value = reader.TokenType switch
            {
                JsonTokenType.Number => new JsonEntry(JsonValueKind.Number, reader.TryGetDouble(out double d) ? d : double.NaN),
                JsonTokenType.String => TryString(ref reader) is { } s ? new JsonEntry(JsonValueKind.String, Text: s) : null,
                JsonTokenType.True => new JsonEntry(JsonValueKind.True),
                JsonTokenType.False => new JsonEntry(JsonValueKind.False),
                JsonTokenType.Null => new JsonEntry(JsonValueKind.Null),
                JsonTokenType.StartObject when objectDepth > 0 => new JsonEntry(JsonValueKind.Object, Object: ReadMembers(ref reader, objectDepth - 1)),
                JsonTokenType.StartObject => new JsonEntry(JsonValueKind.Object),
                _ => new JsonEntry(JsonValueKind.Array),
            };
            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
            if (key is null || value is null) o.Undecoded(shown, key);
            else
            {
                o.Set(key, value.Value);
                // What a nested object left out is named from the root ("fetched.key").
                if (value.Value.Object is { } inner)
                    foreach (var n in inner.Undecodable) o.Undecoded($"{key}.{n}", null);
            }
        }
        return o;
    }

    static string? TryString(ref Utf8JsonReader reader)
    {
        try { return reader.GetString(); }
        catch (InvalidOperationException) { return null; } // not valid UTF-8, or a lone surrogate
    }

    /// <summary>The raw, still escaped text of the current token, invalid bytes replaced, as a name for log lines.</summary>
    static string Shown(in Utf8JsonReader reader)
    {
        var raw = reader.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan.ToArray();
        return Encoding.UTF8.GetString(raw);
    }

    /// <summary>The reader's message without the excerpt of file text it may quote.</summary>
    static string ReaderMessage(JsonException e) => e.LineNumber is { } line
        ? string.Create(CultureInfo.InvariantCulture, $"not valid JSON at line {line + 1}, byte {e.BytePositionInLine + 1}")
        : "not valid JSON";
}
