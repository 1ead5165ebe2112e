using System.Diagnostics;
using System.Runtime.InteropServices;
using SkyEscort.Game.Scenes;
using SkyEscort.Platform;
using SkyEscort.Platform.Hosting;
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
        var xdotool = VirtualDisplay.Xdotool!;

        var host = new TestHost(SceneCatalog.Create(), width: 1280, height: 720).Load("stress");
        var button = host.Engine.Find("Hold")!;
        var centre = host.Engine.Ui.ScreenRectOf(button).Center;
        int x = (int)centre.X, y = (int)(720 - centre.Y); // X11 counts from the top

        var dir = GameProcess.TempFolder();
        try
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            // No frame limit: the run goes on until the test has seen every step through and ends it with SIGTERM.
            // --verbose: the log lines come to stdout too, and each step waits for the one that shows it done.
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "SkyEscort.dll"), "--scene", "stress",
                         "--data-dir", dir, "--ad-services", "off", "--verbose" })
                psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display.Display;
            using var game = Process.Start(psi)!;
            var output = new GameOutput(game);
            try
            {
                Run(xdotool, $"search --sync --onlyvisible --pid {game.Id}");
                output.WaitFor("First frame shown");
                Run(xdotool, $"mousemove {x} {y}");
                Thread.Sleep(100);
                Run(xdotool, "mousedown 1");
                Thread.Sleep(200);
                Run(xdotool, "mouseup 1");
                output.WaitFor("Stress: camera stopped");
                // A tap: press and release together, between two frames (raylib alone would lose it).
                Run(xdotool, "click 1");
                output.WaitFor("Stress: camera moving");
                Run(xdotool, "key F12");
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

        void Run(string exe, string args)
        {
            var psi = new ProcessStartInfo(exe, args) { UseShellExecute = false, RedirectStandardOutput = true };
            psi.Environment["DISPLAY"] = display.Display;
            using var p = Process.Start(psi)!;
            p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(30_000), $"xdotool {args} did not finish");
        }
    }
}
