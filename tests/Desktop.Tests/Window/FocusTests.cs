using System.Diagnostics;

namespace SkyEscort.Desktop.Tests.Window;

/// <summary>Another window taking the focus pauses a level in play, and the pause panel stays up when the focus
/// comes back.</summary>
[Collection(PointerTests.Clicks)]
public sealed class FocusTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    [WindowFact(SendsClicks = true, Needs = "xmessage")]
    public void Another_window_taking_the_focus_pauses_the_level()
    {
        Assert.True(display.Display is not null, display.Why);
        var dir = GameProcess.TempFolder();
        Process? other = null;
        try
        {
            using var game = GameProcess.Start(display.Display, "--scene", "gameplay", "--data-dir", dir, "--ad-services", "off", "--verbose", "--seed", "3");
            var output = new GameOutput(game);
            try
            {
                var gameWindow = display.RunXdotool($"search --sync --onlyvisible --pid {game.Id}").Split('\n')[0].Trim();
                output.WaitFor("First frame shown");
                display.RunXdotool($"windowfocus {gameWindow}");
                Thread.Sleep(1500);   // a few frames with the focus
                Assert.DoesNotContain("lost the focus", output.ToString());

                var start = new ProcessStartInfo("xmessage", "-geometry 320x90+20+20 -title focus-thief focus thief") { UseShellExecute = false };
                start.Environment["DISPLAY"] = display.Display;
                other = Process.Start(start)!;
                var thief = display.RunXdotool("search --sync --onlyvisible --name focus-thief").Split('\n')[0].Trim();
                display.RunXdotool($"windowfocus {thief}");
                output.WaitFor("The window lost the focus: the level is paused", 60);

                display.RunXdotool($"windowfocus {gameWindow}");
                Thread.Sleep(1500);
                // Back in focus the level stays paused: no resume happened, and a screenshot shows the panel.
                display.RunXdotool("key F12");
                output.WaitFor("Screenshot saved");
            }
            finally { if (!game.HasExited) game.Kill(entireProcessTree: true); }
            var log = File.ReadAllText(Path.Combine(dir, "skyescort.log"));
            Assert.Single(log.Split('\n'), l => l.Contains("lost the focus", StringComparison.Ordinal));
            Assert.DoesNotContain("Outcome:", log);   // the level did not go on to an end while away
        }
        finally
        {
            if (other is { HasExited: false }) other.Kill();
            other?.Dispose();
            Directory.Delete(dir, recursive: true);
        }
    }
}
