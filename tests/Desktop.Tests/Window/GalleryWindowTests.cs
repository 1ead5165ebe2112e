using System.Diagnostics;
using System.Runtime.InteropServices;
using SkyEscort.Game.Demos;
using SkyEscort.Game.Scenes;
using SkyEscort.Platform.Hosting;
using SkyEscort.Platform.UI;
using SkyEscort.Tests.Support;

namespace SkyEscort.Desktop.Tests.Window;

/// <summary>The gallery in the real window: a click on each card opens its scene, and Esc there brings the gallery back.</summary>
[Collection(PointerTests.Clicks)]
public sealed partial class GalleryWindowTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    const int SIGTERM = 15;

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    [WindowFact(SendsClicks = true)]
    public void A_click_on_each_card_opens_its_scene_and_Esc_brings_the_gallery_back()
    {
        Assert.True(display.Display is not null, display.Why);
        var xdotool = VirtualDisplay.Xdotool!;

        var host = new TestHost(SceneCatalog.Create(), width: 1280, height: 720).Load(GalleryScene.Name);
        var cards = GalleryScene.CardScenes.Select(scene =>
        {
            var centre = host.Engine.Ui.ScreenRectOf(host.Engine.Find("Card " + scene)!).Center;
            // A little off the middle, as a hand would click; X11 counts from the top.
            return (Scene: scene, X: (int)centre.X + 13, Y: (int)(720 - centre.Y) - 9);
        }).ToList();
        // Where no card lies: the grid's empty last place.
        const int awayX = 1160, awayY = 560;

        var dir = GameProcess.TempFolder();
        var shots = Path.Combine(dir, "screenshots");
        try
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "SkyEscort.dll"), "--scene", GalleryScene.Name,
                         "--data-dir", dir, "--ad-services", "off", "--verbose" })
                psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display.Display;
            using var game = Process.Start(psi)!;
            var output = new GameOutput(game);
            try
            {
                Run(xdotool, $"search --sync --onlyvisible --pid {game.Id}");
                output.WaitFor("First frame shown");
                Run(xdotool, $"mousemove {awayX} {awayY}");
                int n = 0;
                var gallery = Shot(xdotool, shots, ++n);

                foreach (var (scene, x, y) in cards)
                {
                    Run(xdotool, $"mousemove {x} {y}");
                    Thread.Sleep(150);
                    Run(xdotool, "mousedown 1");
                    Thread.Sleep(120);
                    Run(xdotool, "mouseup 1");
                    output.WaitFor($"Gallery: opening {scene}");
                    var opened = Shot(xdotool, shots, ++n);

                    Run(xdotool, "key Escape");
                    output.WaitFor($"Gallery: back from {scene}");
                    Run(xdotool, $"mousemove {awayX} {awayY}");
                    var back = Shot(xdotool, shots, ++n);

                    double away = Differing(gallery, opened), home = Differing(gallery, back);
                    Assert.True(away > 0.3, $"{scene} looks like the gallery ({away:P1} of the pixels differ)");
                    Assert.True(home < 0.02, $"after Esc in {scene} the window does not show the gallery ({home:P1} of the pixels differ)");
                }

                Assert.Equal(0, Kill(game.Id, SIGTERM));
                Assert.True(game.WaitForExit(60_000), "the game did not end after SIGTERM");
            }
            finally { if (!game.HasExited) game.Kill(entireProcessTree: true); }
        }
        finally { Directory.Delete(dir, recursive: true); }

        // Saves the window with F12 and reads the picture, the n-th of the run.
        PngImage Shot(string xdotool, string folder, int n)
        {
            Thread.Sleep(300); // a few frames, so the pointer's move has been drawn
            Run(xdotool, "key F12");
            var until = DateTime.UtcNow.AddSeconds(90);
            while (!Directory.Exists(folder) || Directory.GetFiles(folder, "*.png").Length < n)
            {
                Assert.True(DateTime.UtcNow < until, $"screenshot {n} was not saved");
                Thread.Sleep(100);
            }
            var file = Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal).Last();
            for (int attempt = 0; ; attempt++)
            {
                try { return PngImage.Read(file); }
                catch (Exception) when (attempt < 50) { Thread.Sleep(100); } // still being written
            }
        }

        void Run(string exe, string args)
        {
            var p = new ProcessStartInfo(exe, args) { UseShellExecute = false, RedirectStandardOutput = true };
            p.Environment["DISPLAY"] = display.Display;
            using var proc = Process.Start(p)!;
            proc.StandardOutput.ReadToEnd();
            Assert.True(proc.WaitForExit(30_000), $"xdotool {args} did not finish");
        }
    }

    /// <summary>The part of the pixels whose colour differs noticeably between two pictures of one size.</summary>
    static double Differing(PngImage a, PngImage b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int differ = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var p = a[x, y];
                var q = b[x, y];
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 40) differ++;
            }
        return differ / (double)(a.Width * a.Height);
    }
}
