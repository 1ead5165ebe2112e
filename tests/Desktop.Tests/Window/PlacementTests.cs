/*
 * Runs the game twice on one data folder, with an edit to preferences.json in between. The first
 * run gets its size from the command line and must store it; the second gets no size and must take
 * it from the file. The muted flag is changed by the test itself, so both loading and saving of
 * that choice are covered.
 */
using System.Text.Json.Nodes;
using SkyEscort.Tests.Support;

namespace SkyEscort.Desktop.Tests.Window;

/// <summary>The window comes back as it was left, and the sound choice stays, through the preferences file.</summary>
public sealed class PlacementTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    [WindowFact]
    public void The_window_reopens_at_the_size_it_was_left_and_the_sound_choice_is_kept()
    {
        Assert.True(display.Display is not null, display.Why);
        var dir = GameProcess.TempFolder();
        try
        {
            var data = Path.Combine(dir, "data");
            var r = GameProcess.Run(display.Display, Timeout, "--size", "900x560", "--frames", "10", "--data-dir", data, "--ad-services", "off");
            Assert.True(r.ExitCode == 0, r.Stderr);
            var prefsPath = Path.Combine(data, "preferences.json");
            var prefs = JsonNode.Parse(File.ReadAllText(prefsPath))!.AsObject();
            Assert.Equal(900, (int)prefs["windowWidth"]!);
            Assert.Equal(560, (int)prefs["windowHeight"]!);
            Assert.False((bool)prefs["soundMuted"]!);

            // The first run stored false; setting true means a second run that fell back to that
            // default would be caught.
            prefs["soundMuted"] = true;
            File.WriteAllText(prefsPath, prefs.ToJsonString());
            var shot = Path.Combine(dir, "again.png");
            r = GameProcess.Run(display.Display, Timeout, "--frames", "10", "--screenshot", shot, "--data-dir", data, "--ad-services", "off");
            Assert.True(r.ExitCode == 0, r.Stderr);
            var png = PngImage.Read(shot);
            Assert.Equal((900, 560), (png.Width, png.Height));
            prefs = JsonNode.Parse(File.ReadAllText(prefsPath))!.AsObject();
            Assert.True((bool)prefs["soundMuted"]!);
            // The sound choice belongs in preferences.json alone; this read also fails if the game
            // wrote no settings.json.
            Assert.DoesNotContain("soundMuted", File.ReadAllText(Path.Combine(data, "settings.json")));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
