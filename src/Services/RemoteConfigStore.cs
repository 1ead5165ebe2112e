using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Input;
using SkyEscort.Platform.Settings;

namespace SkyEscort.Services;

/// <summary>
/// The fetched and the active values of the remote configuration, with the time of the last successful fetch,
/// kept in one JSON file (written to a temporary file and renamed over the old one) or only in memory.
/// Guarded by a lock: fetches complete on worker threads.
/// </summary>
internal sealed class RemoteConfigStore
{
    readonly object gate = new();
    readonly string? path;
    readonly PlatformLog log;
    Dictionary<string, string> fetched = new(StringComparer.Ordinal);
    Dictionary<string, string> active = new(StringComparer.Ordinal);
    DateTime fetchTime = DateTime.MinValue;
    bool fetchedNewerThanActive;
    bool persistFailing;

    public RemoteConfigStore(string? path, PlatformLog log)
    {
        this.path = path;
        this.log = log;
        Load();
    }

    public DateTime FetchTime { get { lock (gate) return fetchTime; } }

    public bool HasFetched { get { lock (gate) return fetchTime != DateTime.MinValue; } }

    public void StoreFetched(Dictionary<string, string> values, DateTime when)
    {
        lock (gate)
        {
            fetched = values;
            fetchTime = when;
            fetchedNewerThanActive = true;
            Persist();
        }
    }

    /// <summary>Makes the fetched values active; false when they already were.</summary>
    public bool Activate()
    {
        lock (gate)
        {
            if (!fetchedNewerThanActive) return false;
            active = new Dictionary<string, string>(fetched, StringComparer.Ordinal);
            fetchedNewerThanActive = false;
            Persist();
            return true;
        }
    }

    public bool TryGetActive(string key, out string value)
    {
        lock (gate) return active.TryGetValue(key, out value!);
    }

    public IReadOnlyDictionary<string, string> ActiveSnapshot() { lock (gate) return new Dictionary<string, string>(active, StringComparer.Ordinal); }

    void Load()
    {
        if (path is null) return;
        LocalFile.RemoveStaleTemporaries(path);
        try
        {
            var bytes = LocalFile.ReadAll(path);
            if (bytes is null) return;
            // A key written twice keeps its last value; members of another type than expected are ignored.
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            var root = doc.RootElement;
            fetched = ReadMap(Member(root, "fetched"));
            active = ReadMap(Member(root, "active"));
            fetchTime = Member(root, "fetchTime") is { ValueKind: JsonValueKind.String } t && t.TryGetDateTime(out var d) ? d.ToLocalTime() : DateTime.MinValue;
            fetchedNewerThanActive = Member(root, "fetchedNewerThanActive") is { ValueKind: JsonValueKind.True };
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.Error($"Remote configuration cache {Path.GetFileName(path)} could not be read ({e.Message}); starting without values");
            fetched = new(StringComparer.Ordinal);
            active = new(StringComparer.Ordinal);
            fetchTime = DateTime.MinValue;
            fetchedNewerThanActive = false;
        }
    }

    /// <summary>The last member of that name (JSON readers keep the last of a key written twice).</summary>
    static JsonElement? Member(JsonElement o, string name)
    {
        JsonElement? found = null;
        foreach (var p in o.EnumerateObject())
            if (p.NameEquals(name)) found = p.Value;
        return found;
    }

    static Dictionary<string, string> ReadMap(JsonElement? node)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        if (node is { ValueKind: JsonValueKind.Object } o)
            foreach (var p in o.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String) d[p.Name] = p.Value.GetString()!;
                else d.Remove(p.Name);
            }
        return d;
    }

    void Persist()
    {
        if (path is null) return;
        var root = new JsonObject
        {
            ["fetchTime"] = fetchTime == DateTime.MinValue ? null : JsonValue.Create(fetchTime.ToUniversalTime()),
            ["fetchedNewerThanActive"] = fetchedNewerThanActive,
            ["fetched"] = ToNode(fetched),
            ["active"] = ToNode(active),
        };
        try
        {
            LocalFile.Replace(path, Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true })));
            if (persistFailing) log.Info("Remote configuration cache written again");
            persistFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!persistFailing) log.Error($"Remote configuration cache could not be written: {e.Message}");
            persistFailing = true;
        }
    }

    static JsonObject ToNode(Dictionary<string, string> map)
    {
        var o = new JsonObject();
        foreach (var (k, v) in map.OrderBy(p => p.Key, StringComparer.Ordinal)) o[k] = v;
        return o;
    }
}
