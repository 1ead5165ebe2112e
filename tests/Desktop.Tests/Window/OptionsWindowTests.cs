/*
 * Seeds a preferences.json by hand, runs the game twice on the same data folder, and after each
 * run checks the screenshot's size and the file's contents. The virtual display comes from the
 * class fixture, and GameProcess.Run blocks until the game has exited, so the file is read after
 * the closing save. The sequence matters: the second run loads what the first one wrote.
 */
using SkyEscort.Tests.Support;
using System.Text.Json.Nodes;

namespace SkyEscort.Desktop.Tests.Window;

/// <summary>The options screen's choices, kept in preferences.json, come back with the next window and are written
/// back whole when it closes.</summary>
public sealed class OptionsWindowTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    [WindowFact]
    public void The_options_survive_a_run_in_the_window_and_its_restart()
    {
        Assert.True(display.Display is not null, display.Why);
        var dir = GameProcess.TempFolder();
        try
        {
            var data = Path.Combine(dir, "data");
            // File.WriteAllText does not create missing folders, so the data folder has to exist
            // first.
            Directory.CreateDirectory(data);
            var prefsPath = Path.Combine(data, "preferences.json");
            File.WriteAllText(prefsPath, """
                { "windowWidth": 960, "windowHeight": 540, "maxFps": 30, "vsync": false, "colourPalette": "Protanopia",
                  "uiScale": 1.25, "musicVolume": 0.35, "keyBindings": { "Fire": "Space", "Pause": "K" } }
                """);
            // One pass shows that the seeded values load and survive a save; the second shows that
            // the game can read back its own output.
            for (int run = 0; run < 2; run++)
            {
                var shot = Path.Combine(dir, $"run{run}.png");
                var r = GameProcess.Run(display.Display, Timeout, "--frames", "20", "--screenshot", shot, "--data-dir", data, "--ad-services", "off");
                Assert.True(r.ExitCode == 0, r.Stderr);
                var png = PngImage.Read(shot);
                // No --size is passed, so the picture's size shows that the stored width and
                // height were used.
                Assert.Equal((960, 540), (png.Width, png.Height));
                var prefs = JsonNode.Parse(File.ReadAllText(prefsPath))!.AsObject();
                Assert.Equal(30, (int)prefs["maxFps"]!);
                Assert.False((bool)prefs["vsync"]!);
                Assert.Equal("Protanopia", (string)prefs["colourPalette"]!);
                Assert.Equal(1.25, (double)prefs["uiScale"]!, 3);
                Assert.Equal(0.35, (double)prefs["musicVolume"]!, 3);
                Assert.Equal("Space", (string)prefs["keyBindings"]!["Fire"]!);
                Assert.Equal("K", (string)prefs["keyBindings"]!["Pause"]!);
                // The seed has no Mute binding, so finding one proves that the game rewrote the
                // file.
                Assert.Equal("M", (string)prefs["keyBindings"]!["Mute"]!);   // the others at their defaults, written out
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
