/*
 * Passes whole documents, never single entries, between StoredSettings and the storage behind it.
 */
using SkyEscort.Platform.Core;

namespace SkyEscort.Platform.Settings;

/// <summary>Where stored settings live.</summary>
public interface ISettingsStore
{
    IReadOnlyDictionary<string, object> Load(PlatformLog log);
    void Save(IReadOnlyDictionary<string, object> document);
}
