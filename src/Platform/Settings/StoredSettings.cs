using System.Text.Json;
using System.Text.Json.Nodes;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Input;

namespace SkyEscort.Platform.Settings;

/// <summary>
/// The persistent key-value store: entries are 32-bit signed integers or texts. Writes stay in memory
/// until <see cref="Save"/>, which hands the whole document to the backing store. Main thread only.
/// </summary>
public sealed class StoredSettings
{
    readonly Dictionary<string, object> entries = new(StringComparer.Ordinal);
    readonly ISettingsStore store;

    public StoredSettings(ISettingsStore store, PlatformLog log)
    {
        this.store = store;
        foreach (var (k, v) in store.Load(log)) entries[k] = v;
    }

    /// <summary>How many saves have been made (tests check save points).</summary>
    public int SaveCount { get; private set; }

    public bool Has(string key) => entries.ContainsKey(key);

    /// <summary>The integer under the key, or the default when absent or a text.</summary>
    public int GetInt(string key, int defaultValue = 0) => entries.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    /// <summary>The text under the key, or the default when absent or an integer.</summary>
    public string GetText(string key, string defaultValue = "") => entries.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => entries[key] = value;

    public void SetText(string key, string value) => entries[key] = value ?? "";

    public void Delete(string key) => entries.Remove(key);

    public void DeleteAll() => entries.Clear();

    public IReadOnlyDictionary<string, object> Snapshot() => new Dictionary<string, object>(entries, StringComparer.Ordinal);

    /// <summary>Makes the current entries durable.</summary>
    public void Save()
    {
        SaveCount++;
        store.Save(Snapshot());
    }

    /// <summary>The JSON form of a document: an object whose members are numbers (integers) or strings.</summary>
    public static string Serialize(IReadOnlyDictionary<string, object> doc)
    {
        var o = new JsonObject();
        foreach (var (k, v) in doc.OrderBy(p => p.Key, StringComparer.Ordinal))
            o[k] = v is int i ? JsonValue.Create(i) : JsonValue.Create((string)v);
        return o.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>Parses a document; throws <see cref="FormatException"/> when it is not one.</summary>
    public static Dictionary<string, object> Deserialize(string json)
    {
        JsonNode? root;
        try { root = JsonNode.Parse(json); }
        catch (JsonException e) { throw new FormatException(e.Message, e); }
        if (root is not JsonObject o) throw new FormatException("the settings document is not a JSON object");
        var d = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (k, v) in o)
        {
            if (v is JsonValue jv && jv.GetValueKind() == JsonValueKind.Number && jv.TryGetValue<int>(out var i)) d[k] = i;
            else if (v is JsonValue sv && sv.GetValueKind() == JsonValueKind.String) d[k] = sv.GetValue<string>();
            else throw new FormatException($"entry \"{k}\" is neither a 32-bit integer nor a text");
        }
        return d;
    }
}

/// <summary>Where stored settings live.</summary>
public interface ISettingsStore
{
    IReadOnlyDictionary<string, object> Load(PlatformLog log);
    void Save(IReadOnlyDictionary<string, object> document);
}

/// <summary>Keeps the document in memory (tests, benchmarks).</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    public Dictionary<string, object> Document { get; private set; } = new(StringComparer.Ordinal);
    public IReadOnlyDictionary<string, object> Load(PlatformLog log) => Document;
    public void Save(IReadOnlyDictionary<string, object> document) => Document = new(document, StringComparer.Ordinal);
}

/// <summary>
/// One JSON document on disk. A save writes a temporary file, flushes it to the disk and renames it over
/// the old one, so a crash leaves the old or the new document, never a torn one. A document that cannot
/// be read is moved aside as "settings.json.corrupt-&lt;time&gt;" with an error log line.
/// </summary>
public sealed class FileSettingsStore(string path) : ISettingsStore
{
    public string Path { get; } = path;

    public IReadOnlyDictionary<string, object> Load(PlatformLog log)
    {
        if (!File.Exists(Path)) return new Dictionary<string, object>();
        try
        {
            return StoredSettings.Deserialize(File.ReadAllText(Path));
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException or System.Text.DecoderFallbackException)
        {
            var aside = $"{Path}.corrupt-{DateTime.UtcNow:yyyyMMddTHHmmssfffZ}";
            try { File.Move(Path, aside); } catch (IOException) { }
            log.Error($"Stored settings at {System.IO.Path.GetFileName(Path)} could not be read ({e.Message}); moved aside as {System.IO.Path.GetFileName(aside)}, starting from defaults");
            return new Dictionary<string, object>();
        }
    }

    public void Save(IReadOnlyDictionary<string, object> document)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!;
        Directory.CreateDirectory(dir);
        var tmp = Path + ".tmp";
        var bytes = System.Text.Encoding.UTF8.GetBytes(StoredSettings.Serialize(document));
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, Path, overwrite: true);
    }
}
