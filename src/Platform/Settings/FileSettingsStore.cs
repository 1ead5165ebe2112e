using System.Text;
using SkyEscort.Platform.Core;

namespace SkyEscort.Platform.Settings;

/// <summary>
/// One JSON document on disk. A save writes a fresh temporary file, flushes it to the disk and renames it over
/// the old one, so a crash leaves the old or the new document, never a torn one. A document that cannot be
/// read at all (not JSON, not a file, unreadable, too large) is moved aside as
/// "settings.json.corrupt-&lt;time&gt;" and the game starts from defaults; a readable one with bad entries keeps
/// its good entries, and a copy of its original bytes is kept aside under the same kind of name. Either way
/// one error log line says what happened; loading never throws.
/// </summary>
public sealed class FileSettingsStore(string path) : ISettingsStore
{
    public string Path { get; } = path;

    string Name => System.IO.Path.GetFileName(Path);

    public IReadOnlyDictionary<string, object> Load(PlatformLog log)
    {
        LocalFile.RemoveStaleTemporaries(Path);
        byte[]? bytes;
        SettingsDocument doc;
        try
        {
            bytes = LocalFile.ReadAll(Path);
            if (bytes is null) return new Dictionary<string, object>();
            doc = StoredSettings.Parse(bytes);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            log.Error($"Stored settings at {Name} could not be read ({LogText.Escape(e.Message)}); {LocalFile.MoveAside(Path)}, starting from defaults");
            return new Dictionary<string, object>();
        }
        if (doc.Skipped.Count > 0)
            log.Error($"Stored settings at {Name}: {Count(doc.Skipped.Count)} skipped, neither a 32-bit whole number nor a text " +
                      $"({Names(doc.Skipped)}); the other entries are kept, {LocalFile.CopyAside(Path, bytes)}");
        return doc.Entries;
    }

    public void Save(IReadOnlyDictionary<string, object> document) =>
        LocalFile.Replace(Path, Encoding.UTF8.GetBytes(StoredSettings.Serialize(document)));

    static string Count(int n) => n == 1 ? "1 entry" : $"{n} entries";

    static string Names(IReadOnlyList<string> keys) => LocalFile.Names(keys);
}
