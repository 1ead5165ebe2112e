/*
 * Tests the PngImage reader that other tests rely on to judge pictures. A screenshot kept in the
 * repository serves as the good input, and cut or foreign bytes as the bad input, for which Decode
 * must return null instead of throwing.
 */
using SkyEscort.Tests.Support;

namespace SkyEscort.Desktop.Tests.Rendering;

public class PngImageTests
{
    static readonly string Shot = Path.Combine(Repository.Root, "docs", "screenshots", "gameplay.png");

    [Fact]
    public void A_screenshot_reads_whole_with_its_size_and_colours()
    {
        var image = PngImage.Read(Shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(image.DistinctColours() > 100);
        Assert.Equal(255, image[640, 360].A);
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(0.02)]
    [InlineData(0.001)]
    public void A_cut_file_is_no_image_and_throws_nothing_else(double part)
    {
        var bytes = File.ReadAllBytes(Shot);
        // The cast rounds down, so 0.001 of a 100,000-byte file would leave its first 100 bytes.
        Assert.Null(PngImage.Decode(bytes[..(int)(bytes.Length * part)]));
    }

    [Fact]
    public void Bytes_of_another_kind_are_no_image() =>
        Assert.Null(PngImage.Decode("GIF89a, not a PNG at all"u8.ToArray()));
}
