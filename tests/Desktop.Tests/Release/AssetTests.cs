/*
 * Checks the font and the icon that the program hands out as byte arrays. The font test gives its
 * bytes to CharacterMap, which walks the TrueType tables by hand and returns a predicate telling
 * whether a character code lies in one of the font's segments. The icon test writes its bytes to a
 * temporary file, reads them back as a picture and looks at single pixels. The two tests share no
 * state.
 */
using System.Buffers.Binary;
using SkyEscort.Tests.Support;
using SkyEscort.Desktop.Rendering;

namespace SkyEscort.Desktop.Tests.Release;

public class AssetTests
{
    [Fact]
    public void The_program_carries_a_truetype_font_with_every_latin_1_letter()
    {
        var font = TextPainter.FontData();
        Assert.NotNull(font);
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(font)); // TrueType outlines
        var cmap = CharacterMap(font);
        // Range takes a start and a count, so these are codes 32 to 126 and 161 to 255. The
        // control codes 127 to 159 and the no-break space 160 are left out.
        var missing = Enumerable.Range(32, 95).Concat(Enumerable.Range(161, 95)).Where(c => !cmap(c)).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void The_program_carries_a_square_icon_with_transparent_corners()
    {
        var png = WindowIcon.Png();
        Assert.NotNull(png);
        var file = Path.Combine(Path.GetTempPath(), "skyescort-icon-" + Guid.NewGuid().ToString("N")[..8] + ".png");
        try
        {
            File.WriteAllBytes(file, png);
            var image = PngImage.Read(file);
            Assert.Equal((256, 256), (image.Width, image.Height));
            Assert.Equal(0, image[0, 0].A);
            Assert.Equal(0, image[255, 255].A);
            Assert.Equal(255, image[128, 128].A);
            Assert.True(image.DistinctColours() > 8, "the icon is a flat tile");
        }
        finally { File.Delete(file); }
    }

    /// <summary>Whether the font maps a character to a glyph, read from its format-4 character map.</summary>
    static Func<int, bool> CharacterMap(byte[] font)
    {
        var f = font.AsSpan();
        int tables = BinaryPrimitives.ReadUInt16BigEndian(f[4..]);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            // Table records follow a 12-byte header, 16 bytes each, with the tag at 0 and the
            // table's offset from the start of the file at 8.
            var rec = f.Slice(12 + 16 * i, 16);
            if (System.Text.Encoding.ASCII.GetString(rec[..4]) == "cmap") cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
        }
        Assert.True(cmap >= 0, "the font has no character map");
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(f[(cmap + 2)..]);
        for (int i = 0; i < subtables; i++)
        {
            var rec = f.Slice(cmap + 4 + 8 * i, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec), encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            // Platform 3 with encoding 1 is the Windows Unicode map. The arithmetic below fits
            // only format 4, so other subtables are passed over.
            if (platform != 3 || encoding != 1 || BinaryPrimitives.ReadUInt16BigEndian(f[at..]) != 4) continue;
            int segments = BinaryPrimitives.ReadUInt16BigEndian(f[(at + 6)..]) / 2;
            // A lambda cannot capture the span, so the predicate reads from the array.
            var bytes = font;
            return c =>
            {
                for (int s = 0; s < segments; s++)
                {
                    int end = BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(at + 14 + 2 * s));
                    int start = BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(at + 16 + 2 * segments + 2 * s));
                    // Segments are sorted by end code, so the first one that reaches c decides.
                    // With segments 32-126 and 161-255, code 130 passes the first, stops at the
                    // second and is refused because 130 < 161.
                    if (c <= end) return c >= start;
                }
                return false;
            };
        }
        Assert.Fail("the font has no Unicode character map");
        return _ => false;
    }
}
