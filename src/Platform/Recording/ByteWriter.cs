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
