/*
 * Drives the real game with xdotool on a virtual display and judges the result by log lines and
 * screenshots. An in-process TestHost first loads the same gallery to learn where each card lies.
 * For each card the test then clicks, waits for the game's log line, takes a picture, presses Esc
 * and takes another. Differing compares both with the first gallery picture. The order matters:
 * each screenshot is awaited by its running number, so every F12 has to go through Shot.
 */
using System.Runtime.InteropServices;
using SkyEscort.Game.Demos;
using SkyEscort.Game.Scenes;
using SkyEscort.Platform.UI;
using SkyEscort.Tests.Support;

namespace SkyEscort.Desktop.Tests.Window;

/// <summary>The gallery in the real window: a click on each card opens its scene, and Esc there brings the gallery back.</summary>
[Collection(PointerTests.Clicks)]
public sealed partial class GalleryWindowTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    const int SIGTERM = 15;

    /// <summary>
    /// Process.Kill sends SIGKILL on Unix, which a program cannot handle, so the polite SIGTERM
    /// goes through libc.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    [WindowFact(SendsClicks = true)]
    public void A_click_on_each_card_opens_its_scene_and_Esc_brings_the_gallery_back()
    {
        Assert.True(display.Display is not null, display.Why);

        var host = new TestHost(SceneCatalog.Create(), width: 1280, height: 720).Load(GalleryScene.Name);
        var cards = GalleryScene.CardScenes.Select(scene =>
        {
            // The UI counts y from the bottom, so it is turned over for X11. A centre at (300,
            // 500) gives a click at (313, 211).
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
            using var game = GameProcess.Start(display.Display, "--scene", GalleryScene.Name, "--data-dir", dir, "--ad-services", "off", "--verbose");
            var output = new GameOutput(game);
            try
            {
                // The result is not used: the call is there to wait until the game's window is
                // visible.
                display.RunXdotool($"search --sync --onlyvisible --pid {game.Id}");
                output.WaitFor("First frame shown");
                // The pointer is parked off the cards before the reference picture and again
                // before each "back" picture, so its position cannot make them differ.
                display.RunXdotool($"mousemove {awayX} {awayY}");
                int n = 0;
                var gallery = Shot(shots, ++n);

                foreach (var (scene, x, y) in cards)
                {
                    display.RunXdotool($"mousemove {x} {y}");
                    Thread.Sleep(150);
                    display.RunXdotool("mousedown 1");
                    // The button stays down for a while, so the game can see the press and the
                    // release in different frames.
                    Thread.Sleep(120);
                    display.RunXdotool("mouseup 1");
                    output.WaitFor($"Gallery: opening {scene}");
                    var opened = Shot(shots, ++n);

                    display.RunXdotool("key Escape");
                    output.WaitFor($"Gallery: back from {scene}");
                    display.RunXdotool($"mousemove {awayX} {awayY}");
                    var back = Shot(shots, ++n);

                    // Both pictures are measured against the first gallery shot, so changes cannot
                    // add up unseen from card to card.
                    double away = Differing(gallery, opened), home = Differing(gallery, back);
                    // At 1280 by 720, 0.3 means more than 276,480 changed pixels. The 0.02 below
                    // allows fewer than 18,432, which leaves room for small differences.
                    Assert.True(away > 0.3, $"{scene} looks like the gallery ({away:P1} of the pixels differ)");
                    Assert.True(home < 0.02, $"after Esc in {scene} the window does not show the gallery ({home:P1} of the pixels differ)");
                }

                // Zero means only that the signal was sent; the wait below checks that the game
                // really ends.
                Assert.Equal(0, Kill(game.Id, SIGTERM));
                Assert.True(game.WaitForExit(60_000), "the game did not end after SIGTERM");
            }
            finally { if (!game.HasExited) game.Kill(entireProcessTree: true); }
        }
        finally { Directory.Delete(dir, recursive: true); }

        // Saves the window with F12 and reads the picture, the n-th of the run.
        PngImage Shot(string folder, int n)
        {
            Thread.Sleep(300); // a few frames, so the pointer's move has been drawn
            display.RunXdotool("key F12");
            var until = DateTime.UtcNow.AddSeconds(90);
            // The n-th picture exists once the folder holds n files. The folder may not exist
            // before the first one, and GetFiles would throw then.
            while (!Directory.Exists(folder) || Directory.GetFiles(folder, "*.png").Length < n)
            {
                Assert.True(DateTime.UtcNow < until, $"screenshot {n} was not saved");
                Thread.Sleep(100);
            }
            // Takes the last name in ordinal order as the newest, so screenshot names have to sort
            // by the time they were taken.
            var file = Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal).Last();
            for (int attempt = 0; ; attempt++)
            {
                // A half-written file makes the read throw. It is tried again up to 50 times, 100
                // ms apart, about five seconds in all; after that the exception goes through and
                // fails the test.
                try { return PngImage.Read(file); }
                catch (Exception) when (attempt < 50) { Thread.Sleep(100); } // still being written
            }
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
                // The three channel differences are added up and alpha is ignored. Going from (10,
                // 10, 10) to (25, 25, 25) gives 45 and counts; to (20, 20, 20) gives 30 and does
                // not.
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 40) differ++;
            }
        // The cast comes before the division; with whole numbers, any part below one would become
        // zero.
        return differ / (double)(a.Width * a.Height);
    }
}
