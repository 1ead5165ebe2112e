using System.Runtime.InteropServices;
using SkyEscort.Game.Scenes;
using SkyEscort.Platform.UI;
using SkyEscort.Tests.Support;

namespace SkyEscort.Desktop.Tests.Window;

/// <summary>Real mouse clicks, sent to the window by xdotool, reach a UI button: the window's pointer is flipped
/// to the bottom-left origin the UI lays out in, and a tap (press and release at once) is not lost; F12 saves a screenshot.</summary>
[Collection(Clicks)]
public sealed partial class PointerTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    const int SIGTERM = 15;

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    /// <summary>The tests that send clicks run one after the other: under load, two at once lose clicks.</summary>
    public const string Clicks = "window clicks";

    [WindowFact(SendsClicks = true)]
    public void A_mouse_click_in_the_window_clicks_the_button_under_it()
    {
        Assert.True(display.Display is not null, display.Why);

        var host = new TestHost(SceneCatalog.Create(), width: 1280, height: 720).Load("stress");
        var button = host.Engine.Find("Hold")!;
        var centre = host.Engine.Ui.ScreenRectOf(button).Center;
        int x = (int)centre.X, y = (int)(720 - centre.Y); // X11 counts from the top

        var dir = GameProcess.TempFolder();
        try
        {
            // No frame limit: the run goes on until the test has seen every step through and ends it with SIGTERM.
            // --verbose: the log lines come to stdout too, and each step waits for the one that shows it done.
            using var game = GameProcess.Start(display.Display, "--scene", "stress", "--data-dir", dir, "--ad-services", "off", "--verbose");
            var output = new GameOutput(game);
            try
            {
                display.RunXdotool($"search --sync --onlyvisible --pid {game.Id}");
                output.WaitFor("First frame shown");
                display.RunXdotool($"mousemove {x} {y}");
                Thread.Sleep(100);
                display.RunXdotool("mousedown 1");
                Thread.Sleep(200);
                display.RunXdotool("mouseup 1");
                output.WaitFor("Stress: camera stopped");
                // A tap: press and release together, between two frames (raylib alone would lose it).
                display.RunXdotool("click 1");
                output.WaitFor("Stress: camera moving");
                display.RunXdotool("key F12");
                output.WaitFor("Screenshot saved");
                Assert.Equal(0, Kill(game.Id, SIGTERM));
                Assert.True(game.WaitForExit(60_000), "the game did not end after SIGTERM");
                Assert.True(game.ExitCode == 128 + SIGTERM, $"exit code {game.ExitCode}:\n{output}");
                output.WaitFor("progress saved");
            }
            finally { if (!game.HasExited) game.Kill(entireProcessTree: true); }
            var log = File.ReadAllText(Path.Combine(dir, "skyescort.log"));
            Assert.Equal(1, Count(log, "Stress: camera stopped"));  // each click clicked once
            Assert.Equal(1, Count(log, "Stress: camera moving"));
            // F12 saved the window into the data folder.
            var shots = Directory.GetFiles(Path.Combine(dir, "screenshots"), "*.png");
            Assert.Single(shots);
            Assert.True(PngImage.Read(shots[0]).DistinctColours() > 1);
        }
        finally { Directory.Delete(dir, recursive: true); }

        static int Count(string text, string what) => (text.Length - text.Replace(what, "").Length) / what.Length;
    }
}
