using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using SkyEscort.Platform.Core;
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

    /// <summary>Reads the cache by the rules of every file of the data folder (see <see cref="LocalJson.Load"/>): a
    /// damaged one is moved aside and the configuration starts without values; a member that cannot be decoded is
    /// left out.</summary>
    void Load()
    {
        if (path is null) return;
        var root = LocalJson.Load(path, log, "Remote configuration cache", "starting without values", objectDepth: 1);
        if (root is null) return;
        fetched = ReadMap(root["fetched"]);
        active = ReadMap(root["active"]);
        fetchTime = root["fetchTime"] is { Kind: JsonValueKind.String, Text: { } t } &&
                    DateTime.TryParse(t, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind, out var d)
            ? d.ToLocalTime() : DateTime.MinValue;
        fetchedNewerThanActive = root["fetchedNewerThanActive"] is { Kind: JsonValueKind.True };
        // Entries that could not be decoded were reported and the original kept aside: the cache is written again
        // without them, so the next start is clean.
        if (root.Undecodable.Count > 0) Persist();
    }

    static Dictionary<string, string> ReadMap(JsonEntry? node)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        if (node is { Object: { } o })
            foreach (var (k, v) in o.Members)
                if (v.Kind == JsonValueKind.String) d[k] = v.Text!;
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
            if (!persistFailing) log.Error($"Remote configuration cache could not be written: {LogText.Escape(e.Message)}");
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
