using SkyEscort.Platform.Core;

namespace SkyEscort.Platform.Settings;

/// <summary>
/// Reads and replaces the small documents of the data folder (stored settings, caches) so that nothing a
/// machine can put at their paths hangs, exhausts or escapes the game: reads are bounded and refuse anything
/// but a regular file; writes go to a freshly created temporary file that is renamed over the old one.
/// </summary>
public static class LocalFile
{
    /// <summary>The largest document read: far above anything the game writes.</summary>
    public const int MaxDocumentBytes = 16 << 20;

    /// <summary>The bytes of the file at <paramref name="path"/>, or null when there is none. Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>, with the reason as the message,
    /// when something else stands there (a directory, a FIFO, a device, a socket), when it cannot be opened, or
    /// when it is larger than <paramref name="maxBytes"/>.</summary>
    public static byte[]? ReadAll(string path, int maxBytes = MaxDocumentBytes)
    {
        // Opening a FIFO blocks until a writer comes; a device may never end: neither is opened.
        if (FileKinds.Refusal(path) is { } why) throw new IOException(why);
        FileStream stream;
        try { stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return null; }
        using (stream)
        {
            var buffer = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
            int length = 0;
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length > maxBytes) throw new IOException($"the file is larger than {Size(maxBytes)}");
                    Array.Resize(ref buffer, (int)Math.Min((long)maxBytes + 1, buffer.Length * 2L));
                }
                int n = stream.Read(buffer, length, buffer.Length - length);
                if (n == 0) break;
                length += n;
            }
            if (length > maxBytes) throw new IOException($"the file is larger than {Size(maxBytes)}");
            return buffer.AsSpan(0, length).ToArray();
        }
    }

    /// <summary>Replaces the file's content in one step: the bytes go to a temporary file of a fresh name next to
    /// it, created exclusively (so a link planted under that name is never followed), flushed to the disk and
    /// renamed over the file. A crash leaves the old or the new content, never a mix. Throws on failure, after
    /// removing the temporary file.</summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var tmp = $"{full}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Removes temporary files that a process killed while saving <paramref name="path"/> left behind
    /// (only this file's own, by name; a link among them is removed, not followed).</summary>
    public static void RemoveStaleTemporaries(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        var name = Path.GetFileName(full);
        try
        {
            if (!Directory.Exists(dir)) return;
            foreach (var f in Directory.EnumerateFileSystemEntries(dir, name + ".*.tmp").Append(full + ".tmp"))
            {
                var rest = Path.GetFileName(f)[name.Length..];
                if (rest != ".tmp" && !IsFreshName(rest)) continue;
                try { if (!Directory.Exists(f)) File.Delete(f); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }

        static bool IsFreshName(string rest) => rest.Length == 1 + 32 + 4 && rest[1..33].All(Uri.IsHexDigit);
    }

    /// <summary>A name next to <paramref name="path"/> that does not exist yet: "&lt;name&gt;.&lt;tag&gt;-&lt;time&gt;".</summary>
    public static string AsideName(string path, string tag)
    {
        var stem = $"{path}.{tag}-{DateTime.UtcNow:yyyyMMddTHHmmssfffZ}";
        var candidate = stem;
        for (int i = 2; File.Exists(candidate) || Directory.Exists(candidate); i++) candidate = $"{stem}-{i}";
        return candidate;
    }

    static string Size(int bytes) => bytes % (1 << 20) == 0 ? $"{bytes >> 20} MiB" : $"{bytes} bytes";


    /// <summary>Moves what stands at the path (a file, a directory, a FIFO) aside under a fresh "corrupt" name, so
    /// that the next start is clean; says what happened, for the error line.</summary>
    public static string MoveAside(string path)
    {
        var aside = AsideName(path, "corrupt");
        try
        {
            if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget is null) Directory.Move(path, aside);
            else File.Move(path, aside);
            return $"moved aside as {Path.GetFileName(aside)}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it could not be moved aside ({LogText.Escape(e.Message)})";
        }
    }

    /// <summary>Keeps a copy of a file's original bytes beside it under a fresh "corrupt" name (the file itself is
    /// rewritten by the next save); says what happened, for the error line.</summary>
    public static string CopyAside(string path, byte[] bytes)
    {
        var aside = AsideName(path, "corrupt");
        try
        {
            using var fs = new FileStream(aside, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1);
            fs.Write(bytes);
            return $"the original kept as {Path.GetFileName(aside)}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the original could not be kept aside ({LogText.Escape(e.Message)})";
        }
    }

    /// <summary>Keys for a log line: quoted and escaped, at most ten and each shortened, so a hostile file can
    /// neither forge a line nor make one endless.</summary>
    public static string Names(IReadOnlyList<string> keys)
    {
        var shown = keys.Take(10).Select(k => LogText.Quote(k, 40));
        return string.Join(", ", shown) + (keys.Count > 10 ? $" and {keys.Count - 10} more" : "");
    }
}
