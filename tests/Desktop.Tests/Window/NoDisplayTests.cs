/*
 * Starts the game with no usable display and checks its exit code and what it writes to stderr.
 */
namespace SkyEscort.Desktop.Tests.Window;

public class NoDisplayTests
{
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":9371", "cannot be opened")]
    public void Without_a_display_the_window_run_says_why_and_exits_non_zero(string? display, string reason)
    {
        var dir = GameProcess.TempFolder();
        try
        {
            // For :9371 the expected outcome counts as a refusal, so Run tries four more times,
            // sleeping 5 s in total.
            var r = GameProcess.Run(display, TimeSpan.FromSeconds(60), "--scene", "stress", "--frames", "5", "--data-dir", dir, "--ad-services", "off");
            Assert.Equal(3, r.ExitCode);
            Assert.Contains(reason, r.Stderr);
            Assert.Contains("--headless", r.Stderr);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
