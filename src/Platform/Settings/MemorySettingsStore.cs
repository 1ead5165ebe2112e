/*
 * Hands back the last saved document as live objects, with no JSON or disk between.
 */
using SkyEscort.Platform.Core;

namespace SkyEscort.Platform.Settings;

/// <summary>Keeps the document in memory (tests, benchmarks).</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    public Dictionary<string, object> Document { get; private set; } = new(StringComparer.Ordinal);
    public IReadOnlyDictionary<string, object> Load(PlatformLog log) => Document;
    /// <summary>
    /// Copies the entries, so later edits to the caller's dictionary don't reach the kept one.
    /// </summary>
    public void Save(IReadOnlyDictionary<string, object> document) => Document = new(document, StringComparer.Ordinal);
}
