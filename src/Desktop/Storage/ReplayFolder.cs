namespace SkyEscort.Desktop.Storage;

/// <summary>
/// The temporary data folder of a replay without --data-dir: removed when the replay ends, however it ends short
/// of being killed (also when a second signal ends the process at once), and held with the data-folder lock for
/// as long as it is in use, so that a later replay can tell the folders of killed replays from those in use and
/// remove them.
/// </summary>
internal sealed class ReplayFolder : IDisposable
{
    public const string Prefix = "skyescort-replay-";

    readonly DataFolderLock? held;
    readonly EventHandler onExit;
    int removed;

    public string Path { get; }

    ReplayFolder(string path, DataFolderLock? held)
    {
        Path = path;
        this.held = held;
        onExit = (_, _) => Dispose();
        AppDomain.CurrentDomain.ProcessExit += onExit;
    }

    /// <summary>A fresh folder in the system's temporary folder, locked at once.</summary>
    public static ReplayFolder Create()
    {
        var path = Directory.CreateTempSubdirectory(Prefix).FullName;
        DataFolderLock? held = null;
        try { held = DataFolderLock.TryAcquire(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return new ReplayFolder(path, held);
    }

    /// <summary>Removes the folders that earlier replays left behind (killed before they could remove them): those
    /// no process holds. A folder made in the last minute without its lock yet is left to its replay.</summary>
    public static int RemoveStale(string? inFolder = null)
    {
        int count = 0;
        IEnumerable<string> candidates;
        try { candidates = Directory.EnumerateDirectories(inFolder ?? System.IO.Path.GetTempPath(), Prefix + "*").ToArray(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        foreach (var dir in candidates)
        {
            try
            {
                if (new DirectoryInfo(dir).LinkTarget is not null) continue;
                bool locked = File.Exists(System.IO.Path.Combine(dir, DataFolderLock.FileName));
                if (!locked && Directory.GetLastWriteTimeUtc(dir) > DateTime.UtcNow.AddMinutes(-1)) continue;
                using (var probe = DataFolderLock.TryAcquire(dir))
                {
                    if (probe is null) continue; // a replay running now
                }
                Directory.Delete(dir, recursive: true);
                count++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return count;
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref removed, 1) != 0) return;
        AppDomain.CurrentDomain.ProcessExit -= onExit;
        held?.Dispose();
        try { Directory.Delete(Path, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
