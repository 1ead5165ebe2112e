// Checks that a PNG screenshot shows a picture: `dotnet run tools/png-check.cs -- FILE [WIDTH HEIGHT]`.
// Exits 0 when the image has the expected size, several colours and no colour covering nearly all of it; 1 when it
// does not or is no whole PNG (another format, cut short, damaged); 2 for a wrong command line.
#:project ../tests/Support/Support.csproj
using SkyEscort.Tests.Support;

if (args.Length is not (1 or 3)) { Console.Error.WriteLine("usage: png-check FILE [WIDTH HEIGHT]"); return 2; }
byte[] data;
try { data = File.ReadAllBytes(args[0]); }
catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Console.Error.WriteLine($"png-check: {e.Message}"); return 1; }
Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
if (PngImage.Decode(data) is not { } image)
{
    Console.Error.WriteLine($"png-check: {args[0]} is not a whole PNG image");
    return 1;
}
if (args.Length == 3 && (image.Width.ToString() != args[1] || image.Height.ToString() != args[2]))
{
    Console.Error.WriteLine($"png-check: the image is {image.Width}x{image.Height}, not {args[1]}x{args[2]}");
    return 1;
}
var counts = image.ColourCounts();
double top = counts.Values.Max() / (double)(image.Width * image.Height);
Console.WriteLine($"png-check: {image.Width}x{image.Height}, {counts.Count} colours, the commonest covers {top:P1}");
if (counts.Count < 16 || top > 0.98) { Console.Error.WriteLine("png-check: the image is blank"); return 1; }
return 0;
