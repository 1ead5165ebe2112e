namespace SkyEscort.Platform.Settings;

/// <summary>A JSON object as read leniently: the usable members (a key written twice keeps its last value), and
/// the members left out because their key or value could not be decoded (invalid UTF-8, a lone surrogate), named
/// by the key as far as it can be shown.</summary>
public sealed class LocalJsonObject
{
    readonly List<string> undecodable = [];
    readonly HashSet<string> undecodableSet = new(StringComparer.Ordinal);

    public Dictionary<string, JsonEntry> Members { get; } = new(StringComparer.Ordinal);

    /// <summary>Members whose key or text could not be decoded (and that no later member of the key replaced), in
    /// file order, each named once.</summary>
    public IReadOnlyList<string> Undecodable => undecodable.Where(k => !Members.ContainsKey(k)).ToList();

    public JsonEntry? this[string key] => Members.TryGetValue(key, out var e) ? e : null;

    internal void Set(string key, JsonEntry value) => Members[key] = value;

    internal void Undecoded(string shownKey, string? key)
    {
        if (key is not null) Members.Remove(key);
        if (undecodableSet.Add(shownKey)) undecodable.Add(shownKey);
    }
}
