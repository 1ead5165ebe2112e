using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using SkyEscort.Platform.Core;

namespace SkyEscort.Platform.Settings;

/// <summary>
/// The persistent key-value store: entries are 32-bit signed integers or texts. Writes stay in memory
/// until <see cref="Save"/>, which hands the whole document to the backing store. A save that fails is
/// logged (once until a save succeeds again) and never reaches the caller: the entries in memory stay
/// current, so the next save writes them all. Main thread only.
/// </summary>
public sealed class StoredSettings
{
    readonly Dictionary<string, object> entries = new(StringComparer.Ordinal);
    readonly HashSet<string> wrongKindReported = new(StringComparer.Ordinal);
    readonly ISettingsStore store;
    readonly PlatformLog log;
    bool saveFailing;

    public StoredSettings(ISettingsStore store, PlatformLog log)
    {
        this.store = store;
        this.log = log;
        IReadOnlyDictionary<string, object> loaded;
        try { loaded = store.Load(log); }
        catch (Exception e)
        {
            log.Error($"Stored settings could not be loaded ({e.Message}); starting from defaults");
            loaded = new Dictionary<string, object>();
        }
        foreach (var (k, v) in loaded) entries[k] = v;
    }

    /// <summary>How many saves have been made (tests check save points).</summary>
    public int SaveCount { get; private set; }

    /// <summary>The last save failed (and was logged); cleared by the next save that succeeds.</summary>
    public bool SaveFailing => saveFailing;

    public bool Has(string key) => entries.ContainsKey(key);

    /// <summary>The integer under the key, or the default when absent or a text (logged once per key).</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        if (!entries.TryGetValue(key, out var v)) return defaultValue;
        if (v is int i) return i;
        ReportWrongKind(key, "a text", "a number");
        return defaultValue;
    }

    /// <summary>The text under the key, or the default when absent or an integer (logged once per key).</summary>
    public string GetText(string key, string defaultValue = "")
    {
        if (!entries.TryGetValue(key, out var v)) return defaultValue;
        if (v is string s) return s;
        ReportWrongKind(key, "a number", "a text");
        return defaultValue;
    }

    void ReportWrongKind(string key, string found, string expected)
    {
        if (wrongKindReported.Add(key))
            log.Error($"Stored setting \"{key}\" holds {found} where {expected} is expected; reading the default");
    }

    public void SetInt(string key, int value) { entries[key] = value; wrongKindReported.Remove(key); }

    public void SetText(string key, string value) { entries[key] = value ?? ""; wrongKindReported.Remove(key); }

    public void Delete(string key) => entries.Remove(key);

    public void DeleteAll() => entries.Clear();

    /// <summary>The entries in place, for enumeration without copying (state sums).</summary>
    internal Dictionary<string, object> Entries => entries;

    public IReadOnlyDictionary<string, object> Snapshot() => new Dictionary<string, object>(entries, StringComparer.Ordinal);

    /// <summary>Makes the current entries durable. Never throws: a failure is an error log line, the first of
    /// a run of failures only.</summary>
    public void Save()
    {
        SaveCount++;
        try
        {
            store.Save(Snapshot());
        }
        catch (Exception e)
        {
            if (!saveFailing)
                log.Error($"Stored settings could not be saved ({e.Message}); the game goes on and keeps trying at each save");
            saveFailing = true;
            return;
        }
        if (saveFailing) log.Info("Stored settings saved again");
        saveFailing = false;
    }

    /// <summary>The JSON form of a document: an object whose members are numbers (integers) or strings.</summary>
    public static string Serialize(IReadOnlyDictionary<string, object> doc)
    {
        var o = new JsonObject();
        foreach (var (k, v) in doc.OrderBy(p => p.Key, StringComparer.Ordinal))
            o[k] = v is int i ? JsonValue.Create(i) : JsonValue.Create((string)v);
        return o.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>Parses a document; throws <see cref="FormatException"/> when it is not a JSON object or has an
    /// entry that is neither a 32-bit whole number nor a text.</summary>
    public static Dictionary<string, object> Deserialize(string json)
    {
        var doc = Parse(Encoding.UTF8.GetBytes(json));
        if (doc.Skipped.Count > 0) throw new FormatException($"entry \"{doc.Skipped[0]}\" is neither a 32-bit whole number nor a text");
        return doc.Entries;
    }

    /// <summary>Reads a document leniently: a key written twice keeps its last value (as common JSON readers
    /// do), a number whose value is a 32-bit whole number reads as that number (7.0 as 7), and an entry that is
    /// neither a 32-bit whole number nor a text (or whose key or text cannot be decoded) is left out and named in
    /// <see cref="SettingsDocument.Skipped"/>. Linear in the document's size. Throws
    /// <see cref="FormatException"/> when the bytes are not one JSON object.</summary>
    public static SettingsDocument Parse(ReadOnlySpan<byte> utf8)
    {
        var o = LocalJson.ReadObject(utf8);
        var entries = new Dictionary<string, object>(o.Members.Count, StringComparer.Ordinal);
        var skipped = new List<string>(o.Undecodable);
        foreach (var (key, value) in o.Members)
        {
            if (value.WholeNumber is { } i) entries[key] = i;
            else if (value.Kind == JsonValueKind.String) entries[key] = value.Text!;
            else skipped.Add(key);
        }
        return new SettingsDocument(entries, skipped);
    }
}
