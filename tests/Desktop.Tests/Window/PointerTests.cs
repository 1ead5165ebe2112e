using System.Diagnostics;
using SkyEscort.Game.Scenes;
using SkyEscort.Platform;
using SkyEscort.Platform.Hosting;

namespace SkyEscort.Desktop.Tests.Window;

/// <summary>Real mouse clicks, sent to the window by xdotool, reach a UI button: the window's pointer is flipped
/// to the bottom-left origin the UI lays out in, and a tap (press and release at once) is not lost; F12 saves a screenshot.</summary>
[Collection(Clicks)]
public sealed class PointerTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    /// <summary>The tests that send clicks run one after the other: under load, two at once lose clicks.</summary>
    public const string Clicks = "window clicks";

    [WindowFact(SendsClicks = true)]
    public void A_mouse_click_in_the_window_clicks_the_button_under_it()
    {
        Assert.True(display.Display is not null, display.Why);
        var xdotool = VirtualDisplay.Xdotool!;

        var host = new HeadlessHost(SceneCatalog.Create(), width: 1280, height: 720).Load("stress");
        var button = host.Engine.Find("Hold")!;
        var centre = host.Engine.Ui.ScreenRectOf(button).Center;
        int x = (int)centre.X, y = (int)(720 - centre.Y); // X11 counts from the top

        var dir = GameProcess.TempFolder();
        try
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "SkyEscort.dll"), "--scene", "stress", "--frames", "420",
                         "--data-dir", dir, "--ad-services", "off" })
                psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display.Display;
            using var game = Process.Start(psi)!;
            _ = game.StandardOutput.ReadToEndAsync();
            _ = game.StandardError.ReadToEndAsync();
            try
            {
                Run(xdotool, $"search --sync --onlyvisible --pid {game.Id}");
                Thread.Sleep(700);
                Run(xdotool, $"mousemove {x} {y}");
                Thread.Sleep(200);
                Run(xdotool, "mousedown 1");
                Thread.Sleep(200);
                Run(xdotool, "mouseup 1");
                Thread.Sleep(400);
                // A tap: press and release together, between two frames (raylib alone would lose it).
                Run(xdotool, "click 1");
                Thread.Sleep(300);
                Run(xdotool, "key F12");
                Assert.True(game.WaitForExit(60_000), "the game did not end after its frames");
                Assert.Equal(0, game.ExitCode);
            }
            finally { if (!game.HasExited) game.Kill(entireProcessTree: true); }
            var log = File.ReadAllText(Path.Combine(dir, "skyescort.log"));
            Assert.Contains("Stress: camera stopped", log);
            Assert.Contains("Stress: camera moving", log);
            // F12 saved the window into the data folder.
            var shots = Directory.GetFiles(Path.Combine(dir, "screenshots"), "*.png");
            Assert.Single(shots);
            Assert.True(PngImage.Read(shots[0]).DistinctColours() > 1);
        }
        finally { Directory.Delete(dir, recursive: true); }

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
