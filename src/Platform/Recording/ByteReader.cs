using System.Buffers.Binary;
using System.Text;

namespace SkyEscort.Platform.Recording;

/// <summary>A growable byte buffer with the recording's encodings: unsigned and zigzag varints, little-endian
/// fixed-width numbers and length-prefixed UTF-8 texts. Reused between writes, so steady use allocates nothing.</summary>
public sealed class ByteWriter(int capacity = 4096)
{
    byte[] buffer = new byte[Math.Max(16, capacity)];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, Length);

    public void Clear() => Length = 0;

    Span<byte> Take(int n)
    {
        if (Length + n > buffer.Length) Array.Resize(ref buffer, Math.Max(buffer.Length * 2, Length + n));
        var s = buffer.AsSpan(Length, n);
        Length += n;
        return s;
    }

    public void Byte(byte b) => Take(1)[0] = b;

    public void Bytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Take(bytes.Length));

    public void VarUInt(ulong v)
    {
        while (v >= 0x80)
        {
            Byte((byte)(v | 0x80));
            v >>= 7;
        }
        Byte((byte)v);
    }

    public void VarInt(long v) => VarUInt((ulong)((v << 1) ^ (v >> 63)));

    public void UInt32(uint v) => BinaryPrimitives.WriteUInt32LittleEndian(Take(4), v);

    public void UInt64(ulong v) => BinaryPrimitives.WriteUInt64LittleEndian(Take(8), v);

    public void Single(float v) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), v);

    public void Text(string? s)
    {
        s ??= "";
        int n = Encoding.UTF8.GetByteCount(s);
        VarUInt((ulong)n);
        Encoding.UTF8.GetBytes(s, Take(n));
    }

    /// <summary>A byte block that may be absent (written as length 0 with a leading flag).</summary>
    public void Block(byte[]? bytes)
    {
        Byte(bytes is null ? (byte)0 : (byte)1);
        if (bytes is null) return;
        VarUInt((ulong)bytes.Length);
        Bytes(bytes);
    }
}

/// <summary>Reads what <see cref="ByteWriter"/> wrote; running past the end or reading nonsense throws
/// <see cref="RecordingFormatException"/>, never anything else.</summary>
public sealed class ByteReader(byte[] data)
{
    public int Position { get; set; }

    public bool AtEnd => Position >= data.Length;

    ReadOnlySpan<byte> Take(int n)
    {
        if (n < 0 || Position + n > data.Length) throw new RecordingFormatException(RecordingProblem.Truncated, "it is truncated (it ends in the middle of a record)");
        var s = data.AsSpan(Position, n);
        Position += n;
        return s;
    }

    public byte Byte() => Take(1)[0];

    public ulong VarUInt()
    {
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte();
            v |= (ulong)(b & 0x7f) << shift;
            if (b < 0x80) return v;
        }
        throw new RecordingFormatException(RecordingProblem.Damaged, "a number is longer than 64 bits");
    }

    public long VarInt()
    {
        ulong u = VarUInt();
        return (long)(u >> 1) ^ -(long)(u & 1);
    }

    /// <summary>A varint that must lie in [0, max].</summary>
    public int Count(int max, string what)
    {
        ulong v = VarUInt();
        if (v > (ulong)max) throw new RecordingFormatException(RecordingProblem.Damaged, $"{what} {v} is out of range");
        return (int)v;
    }

    public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public ulong UInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    public float Single() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    /// <summary>A length that must fit in what is left (a file cut inside the bytes it counts is truncated).</summary>
    int Length(string what)
    {
        ulong v = VarUInt();
        if (v > (ulong)(data.Length - Position))
        {
            if (v > int.MaxValue) throw new RecordingFormatException(RecordingProblem.Damaged, $"{what} {v} is out of range");
            throw new RecordingFormatException(RecordingProblem.Truncated, "it is truncated (it ends in the middle of a record)");
        }
        return (int)v;
    }

    public string Text()
    {
        int n = Length("a text length");
        try { return new UTF8Encoding(false, true).GetString(Take(n)); }
        catch (DecoderFallbackException) { throw new RecordingFormatException(RecordingProblem.Damaged, "a text is not UTF-8"); }
    }

    public byte[]? Block()
    {
        byte flag = Byte();
        if (flag == 0) return null;
        if (flag != 1) throw new RecordingFormatException(RecordingProblem.Damaged, "a block flag is neither 0 nor 1");
        int n = Length("a block length");
        return Take(n).ToArray();
    }
}

/// <summary>What is wrong with a file given as a recording.</summary>
public enum RecordingProblem
{
    /// <summary>Not a recording of this game at all.</summary>
    Foreign,
    /// <summary>A recording of another version of the game, or of a format this build does not read.</summary>
    OtherVersion,
    /// <summary>It stops before its end record.</summary>
    Truncated,
    /// <summary>Its content makes no sense.</summary>
    Damaged,
    /// <summary>It does not begin at the start of its run (a buffer of the last minutes that outgrew the run's start).</summary>
    NotFromStart,
    /// <summary>The file cannot be read.</summary>
    Unreadable,
    /// <summary>It is, or unpacks to, more than a recording can be.</summary>
    TooLarge,
    /// <summary>Its gzip checksum does not match what it unpacks to.</summary>
    BadChecksum,
}

/// <summary>A file that cannot be replayed, with a message that reads well after "cannot replay FILE: ".</summary>
public sealed class RecordingFormatException(RecordingProblem problem, string message) : Exception(message)
{
    public RecordingProblem Problem { get; } = problem;
}
