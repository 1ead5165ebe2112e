using SkyEscort.Tests.Support;

namespace SkyEscort.Desktop.Tests.Window;

/// <summary>What the renderer keeps from frame to frame (rimmed labels as textures, settled shapes uploaded once)
/// draws the picture that sending everything every frame draws.</summary>
public sealed class RenderCacheTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [WindowFact]
    public void A_level_frame_drawn_from_the_caches_matches_the_same_frame_drawn_without_them()
    {
        Assert.True(display.Display is not null, display.Why);
        var dir = GameProcess.TempFolder();
        try
        {
            // The same frame twice: a headless recording replayed in the window, with the caches and without.
            var rec = Path.Combine(dir, "level.skyrec");
            var made = GameProcess.Run(null, Timeout, "--headless", "--scene", "1", "--autoplay", "--frames", "240", "--seed", "3",
                "--ad-services", "off", "--data-dir", Path.Combine(dir, "made"), "--record", rec);
            Assert.True(made.ExitCode == 0, made.Stderr);
            string textured = Path.Combine(dir, "textured.png"), direct = Path.Combine(dir, "direct.png");
            var a = GameProcess.Run(display.Display, Timeout, "--replay", rec, "--window", "--screenshot", textured, "--data-dir", Path.Combine(dir, "a"));
            var b = GameProcess.Run(display.Display, Timeout, new Dictionary<string, string> { ["SKYESCORT_RENDER_CACHES"] = "off" },
                "--replay", rec, "--window", "--screenshot", direct, "--data-dir", Path.Combine(dir, "b"));
            Assert.True(a.ExitCode == 0 && b.ExitCode == 0, a.Stderr + b.Stderr);

            // The first run did draw labels from textures and scenery from the static batch; the second never did.
            Assert.Matches(@"Renderer: [1-9]\d* label draws from textures, \d+ direct; [1-9]\d* shape parts in the static batch",
                File.ReadAllText(Path.Combine(dir, "a", "skyescort.log")));
            Assert.Contains("Renderer: 0 label draws from textures", File.ReadAllText(Path.Combine(dir, "b", "skyescort.log")));
            Assert.Contains("; 0 shape parts in the static batch", File.ReadAllText(Path.Combine(dir, "b", "skyescort.log")));

            var p = PngImage.Read(textured);
            var q = PngImage.Read(direct);
            Assert.Equal((p.Width, p.Height), (q.Width, q.Height));
            int off = 0;
            for (int y = 0; y < p.Height; y++)
                for (int x = 0; x < p.Width; x++)
                {
                    var (r1, g1, b1, _) = p[x, y];
                    var (r2, g2, b2, _) = q[x, y];
                    int d = Math.Max(Math.Abs(r1 - r2), Math.Max(Math.Abs(g1 - g2), Math.Abs(b1 - b2)));
                    if (d > 6) off++;   // a blend rounded differently is a step or two; a moved glyph is far more
                }
            // One label shifted by a pixel is some hundreds of pixels.
            Assert.True(off <= p.Width * p.Height / 10_000, $"{off} pixels differ by more than 6 levels");
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
