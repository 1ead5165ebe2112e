using System.IO.Compression;

namespace SkyEscort.Platform.Recording;

/// <summary>
/// Keeps the most recent chunks of a recording in memory, up to <see cref="Capacity"/> bytes, dropping the
/// oldest; <see cref="Save"/> writes what it holds as a recording file. A chunk buffer is made when a chunk first
/// needs one (a run starts quickly, and a short run never holds the whole capacity) and reused once the ring is
/// full; a frame allocates nothing, a sealed chunk at most one buffer until then.
/// </summary>
public sealed class RingRecordingSink : IRecordingSink
{
    /// <summary>The default capacity: an hour of play or more (a minute of play takes about 300 KB unpacked, most of it
    /// the state summaries).</summary>
    public const int DefaultCapacity = 24 << 20;

    readonly Queue<(byte[] Buffer, int Length)> chunks = new();
    readonly Stack<byte[]> spare = new();
    readonly int maxBuffers;
    byte[] header = [];
    long held;
    int buffersMade;

    public RingRecordingSink(int capacity = DefaultCapacity)
    {
        Capacity = capacity;
        maxBuffers = capacity / RunRecorder.ChunkBytes;
    }

    public int Capacity { get; }

    /// <summary>Bytes held (unpacked).</summary>
    public long Held => held;

    /// <summary>The oldest chunk once went out to make room: what is held no longer starts at the run's start.</summary>
    public bool DroppedStart { get; private set; }

    public void Header(ReadOnlySpan<byte> bytes) => header = bytes.ToArray();

    public void Chunk(ReadOnlySpan<byte> chunk)
    {
        while (chunks.Count > 0 && (held + chunk.Length > Capacity || (spare.Count == 0 && buffersMade >= maxBuffers)))
        {
            var old = chunks.Dequeue();
            held -= old.Length;
            spare.Push(old.Buffer);
            DroppedStart = true;
        }
        byte[] buffer;
        if (spare.Count > 0 && spare.Peek().Length >= chunk.Length) buffer = spare.Pop();
        else
        {
            buffer = new byte[Math.Max(chunk.Length, RunRecorder.ChunkBytes + 1024)];
            buffersMade++;
        }
        chunk.CopyTo(buffer);
        chunks.Enqueue((buffer, chunk.Length));
        held += chunk.Length;
    }

    public void Finish(ReadOnlySpan<byte> openChunk, ReadOnlySpan<byte> end) { }

    /// <summary>Writes the header, the chunks held, the recorder's open chunk and an end record to a file.</summary>
    public void Save(string path, RunRecorder recorder)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
        using var gzip = new GZipStream(file, CompressionLevel.Fastest); // saved in the middle of a frame: no hitch
        gzip.Write(header);
        foreach (var (buffer, length) in chunks) gzip.Write(buffer, 0, length);
        gzip.Write(recorder.OpenChunk);
        gzip.Write(recorder.EndRecord());
    }
}
