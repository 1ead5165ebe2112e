/*
 * Tests the command line at two levels. Parse errors, help and the choice of ad services go
 * through Invoke, which runs CommandLine in this process with a launch callback that only keeps
 * the options. The other tests start the game through GameProcess with a temporary folder and
 * judge it by exit code, console output and skyescort.log. Only the screenshot test needs a
 * window, on the display supplied by the class fixture.
 */
using SkyEscort.Desktop.Tests.Window;
using SkyEscort.Desktop.Cli;

namespace SkyEscort.Desktop.Tests.Cli;

/// <summary>What a player or a script sees of the command line: one line per mistake, help that shows what is
/// optional and what the exit codes mean, and an offline run that opens no port.</summary>
public sealed class CommandLineMessageTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    /// <summary>
    /// Options stays null unless the launch callback was called, so null means that no game would
    /// have started. The callback returns 0, standing for a run that ended well.
    /// </summary>
    static (int Exit, string Out, string Err, LaunchOptions? Options) Invoke(params string[] args)
    {
        LaunchOptions? got = null;
        var output = new StringWriter();
        var error = new StringWriter();
        int exit = CommandLine.Invoke(args, o => { got = o; return 0; }, output, error);
        return (exit, output.ToString(), error.ToString(), got);
    }

    /// <summary>
    /// Trimming and dropping empty entries make the result the same for both kinds of line ending
    /// and for a trailing newline.
    /// </summary>
    static string[] Lines(string s) => s.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// "1.5" is refused rather than rounded, while "0" is a whole number and fails only on the
    /// range, hence its different wording.
    /// </summary>
    [Theory]
    [InlineData("--frames abc", "skyescort: --frames: \"abc\" is not a whole number")]
    [InlineData("--frames 1.5", "skyescort: --frames: \"1.5\" is not a whole number")]
    [InlineData("--seed twelve", "skyescort: --seed: \"twelve\" is not a whole number")]
    [InlineData("--max-fps fast", "skyescort: --max-fps: \"fast\" is not a whole number")]
    [InlineData("--screenshot-width wide", "skyescort: --screenshot-width: \"wide\" is not a whole number")]
    [InlineData("--frame-time soon", "skyescort: --frame-time: \"soon\" is not a number of seconds")]
    [InlineData("--frames 0", "skyescort: --frames must be at least 1")]
    [InlineData("--autoplay wizard", "skyescort: --autoplay: expected expert, novice or casual, got \"wizard\"")]
    public void A_command_line_that_cannot_be_used_is_one_line_naming_the_option_then_a_pointer_to_help(string args, string expected)
    {
        // Arguments are cut at each space, so no value in the cases above may contain one.
        var (exit, output, error, options) = Invoke(args.Split(' '));
        Assert.Equal(1, exit);
        Assert.Null(options);
        Assert.Equal("", output);
        // Compares the whole list, so an extra line, a missing one or another order fails.
        Assert.Equal([expected, "skyescort: see --help for every option"], Lines(error));
    }

    [Fact]
    public void Help_shows_the_optional_value_as_optional_and_lists_the_exit_codes()
    {
        var (exit, output, error, options) = Invoke("--help");
        Assert.Equal(0, exit);
        Assert.Null(options);
        Assert.Equal("", error);
        Assert.Contains("--autoplay [expert|novice|casual]", output);
        Assert.DoesNotContain("<expert|novice>", output);
        // Only the text from the heading on is searched, as short codes such as "0 " could also
        // match elsewhere in the help. Without the heading IndexOf gives -1 and the slice throws,
        // which fails the test as well.
        var codes = output[output.IndexOf("Exit codes:", StringComparison.Ordinal)..];
        foreach (var code in new[] { "0 ", "1, 2 ", "3 ", "4 ", "5 ", "6 ", "143 SIGTERM" })
            Assert.Contains(code, codes);
    }

    /// <summary>
    /// --offline only moves the default from embedded to configured; an --ad-services value given
    /// next to it wins.
    /// </summary>
    [Theory]
    [InlineData("--offline", "configured")]
    [InlineData("--offline --ad-services embedded", "embedded")]
    [InlineData("--offline --ad-services off", "off")]
    [InlineData("", "embedded")]
    public void Offline_starts_no_ad_services_unless_asked_for(string args, string expected)
    {
        // Dropping empty entries turns the "" case into no arguments at all; a plain split would
        // pass one empty argument.
        var (exit, _, _, options) = Invoke(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(0, exit);
        Assert.Equal(expected, options!.AdServices);
    }

    [Fact]
    public void An_offline_run_listens_on_no_port_and_keeps_the_configured_address()
    {
        var dir = GameProcess.TempFolder();
        try
        {
            // Headless, so no display is passed; the 30 frames make the run end by itself.
            var r = GameProcess.Run(null, TimeSpan.FromSeconds(90), "--headless", "--offline", "--frames", "30", "--data-dir", dir);
            Assert.True(r.ExitCode == 0, r.Stderr);
            var log = File.ReadAllText(Path.Combine(dir, "skyescort.log"));
            Assert.DoesNotContain("listening", log);
            Assert.True(File.Exists(Path.Combine(dir, "adservices", "adservices.json")), "the address setting is read (and written on first use)");
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_saved_is_one_line_and_exit_4()
    {
        // Fails with the fixture's own reason when there is no display, before a game is started
        // that could not open its window.
        Assert.True(display.Display is not null, display.Why);
        var dir = GameProcess.TempFolder();
        try
        {
            // A plain file used as a folder makes saving fail for any user, whereas a
            // write-protected folder would not stop an administrator.
            var blocked = Path.Combine(dir, "blocked");
            File.WriteAllText(blocked, "a file where the folder should be");
            var r = GameProcess.Run(display.Display, TimeSpan.FromSeconds(90), "--scene", "stress", "--frames", "3",
                "--screenshot", Path.Combine(blocked, "shot.png"), "--data-dir", Path.Combine(dir, "data"), "--ad-services", "off");
            Assert.Equal(4, r.ExitCode);
            // Both streams are searched together, and FILEIO lines are kept as well, so a second
            // report of the same failure from either side breaks the single-line check.
            var said = Lines(r.Stdout + "\n" + r.Stderr).Where(l => l.Contains("shot.png") || l.Contains("FILEIO")).ToArray();
            var line = Assert.Single(said);
            Assert.StartsWith("skyescort: could not save the screenshot", line);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_first_run_with_the_ad_services_off_and_its_replay_say_nothing_on_the_console_and_the_logs_keep_the_line()
    {
        var dir = GameProcess.TempFolder();
        try
        {
            var data = Path.Combine(dir, "data");
            var file = Path.Combine(dir, "run.skyrec");
            var r = GameProcess.Run(null, TimeSpan.FromSeconds(90), "--headless", "--frames", "120", "--ad-services", "off", "--data-dir", data, "--record", file);
            Assert.True(r.ExitCode == 0, r.Stderr);
            // The run exits with 0 and a silent console although it logs an error, which is looked
            // for in the log file below.
            Assert.Equal("", r.Stderr.Trim());
            Assert.Equal("", r.Stdout.Trim());
            Assert.Contains("ERROR Could not resolve all remote configuration dependencies: UnavailableMissing",
                File.ReadAllText(Path.Combine(data, "skyescort.log")));

            // A folder of its own, so the log read at the end can only come from the replay and
            // not from the recorded run.
            var replayed = Path.Combine(dir, "replayed");
            // Neither --headless nor --ad-services is given here, yet the replay must log the same
            // error line and match all 120 recorded frames.
            var replay = GameProcess.Run(null, TimeSpan.FromSeconds(90), "--replay", file, "--data-dir", replayed);
            Assert.True(replay.ExitCode == 0, replay.Stdout + replay.Stderr);
            Assert.Equal("", replay.Stderr.Trim());
            Assert.StartsWith("replay matches: 120 frames", replay.Stdout.Trim());
            Assert.Contains("ERROR Could not resolve all remote configuration dependencies: UnavailableMissing",
                File.ReadAllText(Path.Combine(replayed, "skyescort.log")));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
