namespace SkyEscort.Platform.Settings;

/// <summary>A document as read: its usable entries, and the keys of the entries that were left out.</summary>
public sealed record SettingsDocument(Dictionary<string, object> Entries, IReadOnlyList<string> Skipped);
