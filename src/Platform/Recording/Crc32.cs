/*
 * Checksums a span one byte at a time, using a 256-entry table that Make fills once with eight
 * single-bit steps per entry.
 */
namespace SkyEscort.Platform.Recording;

/// <summary>CRC-32 (IEEE 802.3, as gzip uses it).</summary>
internal static class Crc32
{
    static readonly uint[] Table = Make();

    static uint[] Make()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }

    public static uint Of(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        // One lookup replaces eight single-bit steps for the byte shifted out.
        foreach (byte b in data) c = Table[(c ^ b) & 0xff] ^ (c >> 8);
        // Empty input gives 0, as the two inversions cancel.
        return c ^ 0xFFFFFFFFu;
    }
}
