using System.IO.Compression;

namespace SkyEscort.Tests.Support;

/// <summary>Packs and unpacks gzip bytes (a recording's body), so a test can change what lies inside one.</summary>
public static class Gzip
{
    public static byte[] Pack(byte[] plain)
    {
        var ms = new MemoryStream();
        using (var gz = new GZipStream(ms, CompressionLevel.Fastest, leaveOpen: true)) gz.Write(plain);
        return ms.ToArray();
    }

    public static byte[] Unpack(byte[] packed)
    {
        using var gz = new GZipStream(new MemoryStream(packed), CompressionMode.Decompress);
        var ms = new MemoryStream();
        gz.CopyTo(ms);
        return ms.ToArray();
    }
}
