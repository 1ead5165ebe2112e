using System.Text.Json;
using System.Text.Json.Nodes;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Input;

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
        if (path is null || !File.Exists(path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new JsonException("not an object");
            fetched = ReadMap(root["fetched"]);
            active = ReadMap(root["active"]);
            fetchTime = root["fetchTime"] is JsonValue t && t.TryGetValue<DateTime>(out var d) ? d.ToLocalTime() : DateTime.MinValue;
            fetchedNewerThanActive = root["fetchedNewerThanActive"] is JsonValue f && f.TryGetValue<bool>(out var b) && b;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            log.Error($"Remote configuration cache {Path.GetFileName(path)} could not be read ({e.Message}); starting without values");
            fetched = new(StringComparer.Ordinal);
            active = new(StringComparer.Ordinal);
            fetchTime = DateTime.MinValue;
        }
    }

    static Dictionary<string, string> ReadMap(JsonNode? node)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        if (node is JsonObject o)
            foreach (var (k, v) in o)
                if (v is JsonValue jv && jv.TryGetValue<string>(out var s)) d[k] = s;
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
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Remote configuration cache could not be written: {e.Message}");
        }
    }

    static JsonObject ToNode(Dictionary<string, string> map)
    {
        var o = new JsonObject();
        foreach (var (k, v) in map.OrderBy(p => p.Key, StringComparer.Ordinal)) o[k] = v;
        return o;
    }
}
