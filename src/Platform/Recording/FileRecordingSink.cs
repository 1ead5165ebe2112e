using System.IO.Compression;

namespace SkyEscort.Platform.Recording;

/// <summary>Writes a recording to a gzip file as it goes, flushed through to the system whenever the recorder
/// flushes: a process killed or crashed leaves a file that unpacks up to its last flush.</summary>
public sealed class FileRecordingSink : IRecordingSink, IDisposable
{
    readonly FileStream file;
    readonly GZipStream gzip;
    /// <summary>Bytes of the open chunk already written by a flush.</summary>
    int openWritten;
    bool closed;

    public FileRecordingSink(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        var dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        file = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        gzip = new GZipStream(file, CompressionLevel.Optimal);
    }

    public string Path { get; }

    public void Header(ReadOnlySpan<byte> header)
    {
        gzip.Write(header);
        FlushThrough();
    }

    public void Chunk(ReadOnlySpan<byte> chunk)
    {
        if (closed) return;
        gzip.Write(chunk[Math.Min(openWritten, chunk.Length)..]);
        openWritten = 0;
    }

    public void Flush(ReadOnlySpan<byte> openChunk)
    {
        if (closed || openChunk.Length < openWritten) return;
        gzip.Write(openChunk[openWritten..]);
        openWritten = openChunk.Length;
        FlushThrough();
    }

    /// <summary>Everything written so far to the system, decodable without what follows.</summary>
    void FlushThrough()
    {
        try
        {
            gzip.Flush();
            file.Flush();
        }
        catch (IOException) { } // a full disk: the next flush tries again, and the end reports it
    }

    public void Finish(ReadOnlySpan<byte> openChunk, ReadOnlySpan<byte> end)
    {
        if (closed) return;
        gzip.Write(openChunk[Math.Min(openWritten, openChunk.Length)..]);
        gzip.Write(end);
        Dispose();
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        gzip.Dispose();
        file.Dispose();
    }
}
