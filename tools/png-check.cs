// Checks that a PNG screenshot shows a picture: `dotnet run tools/png-check.cs -- FILE [WIDTH HEIGHT]`.
// Exits 0 when the image has the expected size, several colours and no colour covering nearly all of it.
using System.Buffers.Binary;
using System.IO.Compression;

if (args.Length is not (1 or 3)) { Console.Error.WriteLine("usage: png-check FILE [WIDTH HEIGHT]"); return 2; }
byte[] data;
try { data = File.ReadAllBytes(args[0]); }
catch (IOException e) { Console.Error.WriteLine($"png-check: {e.Message}"); return 1; }
if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }))
{
    Console.Error.WriteLine($"png-check: {args[0]} is not a PNG file");
    return 1;
}
int pos = 8, width = 0, height = 0, bpp = 0;
using var idat = new MemoryStream();
while (pos + 8 <= data.Length)
{
    int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
    string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
    var body = data.AsSpan(pos + 8, len);
    if (type == "IHDR")
    {
        width = BinaryPrimitives.ReadInt32BigEndian(body);
        height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
        bpp = body[9] switch { 2 => 3, 6 => 4, _ => 0 };
        if (body[8] != 8 || bpp == 0 || body[12] != 0) { Console.Error.WriteLine("png-check: only 8-bit RGB(A) images are read"); return 1; }
    }
    else if (type == "IDAT") idat.Write(body);
    else if (type == "IEND") break;
    pos += 12 + len;
}
if (args.Length == 3 && (width != int.Parse(args[1]) || height != int.Parse(args[2])))
{
    Console.Error.WriteLine($"png-check: the image is {width}x{height}, not {args[1]}x{args[2]}");
    return 1;
}
int stride = width * bpp;
var raw = new byte[(stride + 1) * height];
idat.Position = 0;
using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.ReadExactly(raw);
var pixels = new byte[stride * height];
for (int y = 0; y < height; y++)
{
    byte filter = raw[y * (stride + 1)];
    for (int i = 0; i < stride; i++)
    {
        int a = i >= bpp ? pixels[y * stride + i - bpp] : 0, b = y > 0 ? pixels[(y - 1) * stride + i] : 0;
        int c = i >= bpp && y > 0 ? pixels[(y - 1) * stride + i - bpp] : 0;
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        int v = filter switch { 1 => a, 2 => b, 3 => (a + b) / 2, 4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c, _ => 0 };
        pixels[y * stride + i] = (byte)(raw[y * (stride + 1) + 1 + i] + v);
    }
}
var counts = new Dictionary<int, int>();
for (int i = 0; i < pixels.Length; i += bpp)
{
    int key = pixels[i] | pixels[i + 1] << 8 | pixels[i + 2] << 16;
    counts[key] = counts.GetValueOrDefault(key) + 1;
}
double top = counts.Values.Max() / (double)(width * height);
Console.WriteLine($"png-check: {width}x{height}, {counts.Count} colours, the commonest covers {top:P1}");
if (counts.Count < 16 || top > 0.98) { Console.Error.WriteLine("png-check: the image is blank"); return 1; }
return 0;
