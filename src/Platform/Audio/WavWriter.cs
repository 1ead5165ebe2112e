using System.Buffers.Binary;

namespace SkyEscort.Platform.Audio;

/// <summary>
/// Writes mono float samples to a 16-bit PCM WAV file as they come. The header's sizes are brought up to date
/// about once a second of audio and on <see cref="Dispose"/>, so a run that is killed still leaves a playable file.
/// </summary>
public sealed class WavWriter : IDisposable
{
    const int HeaderBytes = 44;

    readonly Stream stream;
    readonly byte[] chunk = new byte[8192];
    long dataBytes, sinceHeader;
    bool disposed;

    public int SampleRate { get; }
    public long SamplesWritten => dataBytes / 2;

    public WavWriter(string path, int sampleRate) : this(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), sampleRate) { }

    public WavWriter(Stream stream, int sampleRate)
    {
        if (!stream.CanSeek || !stream.CanWrite) throw new ArgumentException("The WAV stream must be writable and seekable", nameof(stream));
        this.stream = stream;
        SampleRate = sampleRate;
        WriteHeader();
    }

    /// <summary>Appends samples, clamped to −1…1 and rounded to 16 bits.</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        int at = 0;
        while (at < samples.Length)
        {
            int count = Math.Min(samples.Length - at, chunk.Length / 2);
            for (int i = 0; i < count; i++)
                BinaryPrimitives.WriteInt16LittleEndian(chunk.AsSpan(i * 2), ToPcm(samples[at + i]));
            stream.Write(chunk, 0, count * 2);
            at += count;
        }
        dataBytes += samples.Length * 2L;
        sinceHeader += samples.Length;
        if (sinceHeader >= SampleRate)
        {
            sinceHeader = 0;
            WriteHeader();
        }
    }

    /// <summary>A sample as a 16-bit PCM value: clamped, rounded to nearest; not-a-number is silence.</summary>
    public static short ToPcm(float x)
    {
        if (float.IsNaN(x)) return 0;
        return (short)Math.Clamp((int)MathF.Round(x * 32767f), -32767, 32767);
    }

    void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        long riff = Math.Min(uint.MaxValue, HeaderBytes - 8 + dataBytes);
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)riff);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);                      // format chunk size
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);                       // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 1);                       // mono
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)SampleRate * 2);    // bytes per second
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 2);                       // bytes per frame
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);                      // bits per sample
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], (uint)Math.Min(uint.MaxValue - 36, dataBytes));
        long end = stream.Position;
        stream.Position = 0;
        stream.Write(h);
        stream.Position = Math.Max(end, HeaderBytes);
        stream.Flush();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try { WriteHeader(); }
        finally { stream.Dispose(); }
    }
}
