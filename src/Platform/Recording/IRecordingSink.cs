namespace SkyEscort.Platform.Recording;

/// <summary>Where a recorder's bytes go: they arrive as the header, then sealed chunks, then (at the end) the open
/// chunk's bytes and the end record. Every chunk starts with its own chunk-start record and can be read without
/// the ones before it.</summary>
public interface IRecordingSink
{
    void Header(ReadOnlySpan<byte> header);
    void Chunk(ReadOnlySpan<byte> chunk);
    void Finish(ReadOnlySpan<byte> openChunk, ReadOnlySpan<byte> end);

    /// <summary>Between frames, at least every <see cref="RunRecorder.FlushSeconds"/>: the open chunk so far, whole
    /// records only, for a sink that keeps the run safe from a crash.</summary>
    void Flush(ReadOnlySpan<byte> openChunk) { }
}
