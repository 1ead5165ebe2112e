/*
 * Decodes a byte array from front to back through one shared cursor, Position. Every read ends in
 * Take, which checks the bounds and advances the cursor, so calls must follow the order in which
 * the values were written. Failures are split into Truncated, for data that ends early, and
 * Damaged, for values that cannot be valid.
 */
using System.Buffers.Binary;
using System.Text;

namespace SkyEscort.Platform.Recording;

/// <summary>Reads what <see cref="ByteWriter"/> wrote; running past the end or reading nonsense throws
/// <see cref="RecordingFormatException"/>, never anything else.</summary>
public sealed class ByteReader(byte[] data)
{
    public int Position { get; set; }

    public bool AtEnd => Position >= data.Length;

    ReadOnlySpan<byte> Take(int n)
    {
        // The check comes before the cursor moves, so a failed Take leaves Position unchanged.
        if (n < 0 || Position + n > data.Length) throw new RecordingFormatException(RecordingProblem.Truncated, "it is truncated (it ends in the middle of a record)");
        var s = data.AsSpan(Position, n);
        Position += n;
        return s;
    }

    public byte Byte() => Take(1)[0];

    /// <summary>
    /// Seven bits per byte, lowest group first; a high bit means more follow. Bytes AC 02 give 44 +
    /// (2 &lt;&lt; 7) = 300.
    /// </summary>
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
        // Undoes zigzag, where the low bit carries the sign: 3 becomes 1 ^ -1 = -2, and 4 becomes
        // 2.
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
        // Compared as ulong before the cast, so a huge length cannot wrap to a negative int.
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
        // The second argument makes invalid bytes throw instead of decoding to replacement
        // characters.
        try { return new UTF8Encoding(false, true).GetString(Take(n)); }
        catch (DecoderFallbackException) { throw new RecordingFormatException(RecordingProblem.Damaged, "a text is not UTF-8"); }
    }

    public byte[]? Block()
    {
        byte flag = Byte();
        // Flag 0 keeps null distinct from an empty block, which is flag 1 with length 0.
        if (flag == 0) return null;
        if (flag != 1) throw new RecordingFormatException(RecordingProblem.Damaged, "a block flag is neither 0 nor 1");
        int n = Length("a block length");
        return Take(n).ToArray();
    }
}
