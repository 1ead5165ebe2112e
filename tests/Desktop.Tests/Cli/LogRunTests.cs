/*
 * Plays one long headless run in its own process and then inspects the log files it left, both the
 * current one and the older one if the log has rolled over.
 */
using SkyEscort.Desktop.Tests.Window;

namespace SkyEscort.Desktop.Tests.Cli;

/// <summary>The log of a long run is fit for a bug report: it begins with the start line and stays under its cap.</summary>
public sealed class LogRunTests : IDisposable
{
    readonly string dir = GameProcess.TempFolder();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_60000_frame_run_begins_every_log_file_with_the_start_line_and_keeps_each_under_its_byte_cap()
    {
        var r = GameProcess.Run(null, TimeSpan.FromSeconds(300), "--headless", "--autoplay", "--scene", "1", "--frames", "60000",
            "--seed", "11", "--ad-services", "off", "--data-dir", dir);
        Assert.True(r.ExitCode == 0, r.Stderr);
        // The .1 file exists only after a rollover, so absent files are left out, and the next
        // check makes sure that at least one remains.
        var files = new[] { "skyescort.log", "skyescort.log.1" }.Select(f => Path.Combine(dir, f)).Where(File.Exists).ToArray();
        Assert.NotEmpty(files);
        foreach (var f in files)
        {
            // The cap is 1,048,576 bytes, and a file of exactly that size passes.
            Assert.True(new FileInfo(f).Length <= 1 << 20, $"{Path.GetFileName(f)} holds {new FileInfo(f).Length} bytes");
            var first = File.ReadLines(f).First();
            Assert.Matches(@"INFO  SkyEscort \d+\.\d+\.\d+ starting: scene ""gameplay"".*; seed 11; .*; raylib [\d.]+; GL renderer none \(headless\)$", first);
        }
        var log = File.ReadAllLines(Path.Combine(dir, "skyescort.log"));
        // Counted in the current file only, so a rollover must not leave it short of outcome
        // lines.
        Assert.True(log.Count(l => l.Contains("Outcome: level ")) >= 30, "every level's outcome line is kept");
        Assert.Contains(log, l => l.Contains("Ran 60000 frames headless"));
    }
}
