using System.Runtime.InteropServices;
using Raylib_cs;

namespace SkyEscort.Tests.Support;

/// <summary>A decoded PNG (what the game's screenshots are): width, height and RGBA pixels, rows from the top.
/// Decoded by raylib's image loader, the one the game itself uses, so any PNG it can read is read here.</summary>
public sealed class PngImage
{
    static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    public int Width { get; }
    public int Height { get; }
    readonly byte[] rgba;

    PngImage(int w, int h, byte[] rgba) { Width = w; Height = h; this.rgba = rgba; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get { int i = (y * Width + x) * 4; return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]); }
    }

    public int DistinctColours(int cap = 1000)
    {
        var seen = new HashSet<uint>();
        for (int i = 0; i < rgba.Length && seen.Count < cap; i += 4)
            seen.Add((uint)(rgba[i] | rgba[i + 1] << 8 | rgba[i + 2] << 16));
        return seen.Count;
    }

    /// <summary>How many pixels have each colour (alpha left out).</summary>
    public Dictionary<uint, int> ColourCounts()
    {
        var counts = new Dictionary<uint, int>();
        for (int i = 0; i < rgba.Length; i += 4)
        {
            uint c = (uint)(rgba[i] | rgba[i + 1] << 8 | rgba[i + 2] << 16);
            counts[c] = counts.GetValueOrDefault(c) + 1;
        }
        return counts;
    }

    /// <summary>The file's image; throws <see cref="InvalidDataException"/> when it is not a whole PNG.</summary>
    public static PngImage Read(string path) =>
        Decode(File.ReadAllBytes(path)) ?? throw new InvalidDataException($"{path} is not a whole PNG image");

    /// <summary>The image in the bytes, or null when they are not a whole PNG (another format, cut short, damaged).</summary>
    public static unsafe PngImage? Decode(byte[] png)
    {
        if (!png.AsSpan().StartsWith(Signature)) return null;
        var image = Raylib.LoadImageFromMemory(".png", png);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) return null;
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var rgba = new byte[image.Width * image.Height * 4];
            Marshal.Copy((IntPtr)image.Data, rgba, 0, rgba.Length);
            return new PngImage(image.Width, image.Height, rgba);
        }
        finally { Raylib.UnloadImage(image); }
    }
}
