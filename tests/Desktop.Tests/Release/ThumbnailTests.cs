/*
 * Goes through the gallery's own list of card scenes, so a newly added card is checked without a
 * change here. Each thumbnail is written to a temporary folder, read back as a picture and checked
 * for its size and for more than eight colours, which catches a blank or single-colour image.
 */
using SkyEscort.Game.Demos;
using SkyEscort.Tests.Support;
using SkyEscort.Desktop.Rendering;

namespace SkyEscort.Desktop.Tests.Release;

/// <summary>The program carries a picture for every card of the gallery.</summary>
public sealed class ThumbnailTests
{
    [Fact]
    public void Every_gallery_card_has_its_embedded_thumbnail()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyescort-thumbs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            foreach (var scene in GalleryScene.CardScenes)
            {
                var png = ThumbnailPainter.Png(scene);
                Assert.True(png is not null, $"no thumbnail for {scene}");
                var file = Path.Combine(dir, scene + ".png");
                File.WriteAllBytes(file, png);
                var image = PngImage.Read(file);
                Assert.Equal((380, 152), (image.Width, image.Height));
                Assert.True(image.DistinctColours() > 8, $"the thumbnail of {scene} is nearly flat");
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
