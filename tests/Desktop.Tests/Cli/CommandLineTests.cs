/*
 * Checks how argument arrays become a LaunchOptions object, without starting a game. CommandLine
 * takes the run as a callback, so the tests pass one that only stores the options it is given and
 * returns 0. A null result therefore means the callback was not called, which is how refusals and
 * --version are told from a run. The tests go through Parse, except the version test, which needs
 * the printed text.
 */
using SkyEscort.Desktop.Cli;

namespace SkyEscort.Desktop.Tests.Cli;

public class CommandLineTests
{
    /// <summary>
    /// The callback returns 0, so a non-zero exit comes from the command line itself. Normal and
    /// error text share one writer, which is dropped.
    /// </summary>
    static (int Exit, LaunchOptions? Options) Parse(params string[] args)
    {
        LaunchOptions? got = null;
        var output = new StringWriter();
        int exit = CommandLine.Invoke(args, o => { got = o; return 0; }, output, output);
        return (exit, got);
    }

    [Fact]
    public void Options_reach_the_run()
    {
        // --autoplay stands directly before --size here, so its optional profile must not swallow
        // the next option.
        var (exit, o) = Parse("--scene", "gameplay", "--seed", "42", "--offline", "--ad-services", "http://127.0.0.1:5000", "--dev",
            "--markers", "--frames", "30", "--stop-after-levels", "2", "--screenshot", "out.png", "--fullscreen", "--autoplay", "--size", "800x600");
        Assert.Equal(0, exit);
        Assert.NotNull(o);
        Assert.Equal("gameplay", o.Scene);
        Assert.Equal(42, o.Seed);
        Assert.True(o.Offline && o.Dev && o.Markers && o.Fullscreen && o.Autoplay);
        Assert.Equal("http://127.0.0.1:5000", o.AdServices);
        Assert.Equal(30, o.Frames);
        Assert.Equal(2, o.StopAfterLevels);
        Assert.Equal("out.png", o.Screenshot);
        Assert.Equal((800, 600), (o.Width, o.Height));
    }

    [Fact]
    public void Defaults_are_the_embedded_ad_services_a_60_fps_cap_and_a_1280_by_720_window()
    {
        var (_, o) = Parse();
        Assert.NotNull(o);
        Assert.Equal("embedded", o.AdServices);
        Assert.Equal(60, o.MaxFps);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.Null(o.Scene);
        Assert.False(o.Headless);
    }

    [Fact]
    public void Version_prints_the_games_version_without_running()
    {
        LaunchOptions? got = null;
        var output = new StringWriter();
        // Built and invoked by hand so that the printed text stays readable, which Parse would
        // discard.
        int exit = CommandLine.Build(o => { got = o; return 0; }).Parse(["--version"])
            .Invoke(new System.CommandLine.InvocationConfiguration { Output = output, Error = output });
        Assert.Equal(0, exit);
        Assert.Null(got);
        Assert.Equal($"SkyEscort {Game.GameVersion.Text}", output.ToString().Trim());
        Assert.Matches(@"^\d+\.\d+\.\d+$", Game.GameVersion.Text);
    }

    /// <summary>
    /// The profile is expert even when autoplay is off, and its name is matched without regard to
    /// case: "EXPERT" gives "expert", and the --headless after it is still read as an option.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false, "expert")]
    [InlineData(new[] { "--autoplay" }, true, "expert")]
    [InlineData(new[] { "--autoplay", "novice" }, true, "novice")]
    [InlineData(new[] { "--autoplay", "EXPERT", "--headless" }, true, "expert")]
    public void Autoplay_takes_an_optional_profile(string[] args, bool autoplay, string profile)
    {
        var (exit, o) = Parse(args);
        Assert.Equal(0, exit);
        Assert.Equal(autoplay, o!.Autoplay);
        Assert.Equal(profile, o.AutoplayProfile.Name);
    }

    [Fact]
    public void The_difficulty_table_takes_its_seeds_levels_and_frame_time()
    {
        // A range includes both ends, so 3-6 gives 3, 4, 5, 6, while the single number 2 gives a
        // list of one.
        var (exit, o) = Parse("--difficulty-table", "--seeds", "3-6", "--levels", "2", "--frame-time", "0.02");
        Assert.Equal(0, exit);
        Assert.True(o!.DifficultyTable);
        Assert.Equal([3, 4, 5, 6], o.Seeds);
        Assert.Equal([2], o.Levels);
        Assert.Equal(0.02f, o.FrameTime);
        var (_, d) = Parse();
        Assert.Equal(Enumerable.Range(1, 10), d!.Seeds);
        Assert.Equal(1f / 60f, d.FrameTime);
    }

    /// <summary>
    /// Covers unknown names, a reversed range (9-3), levels on either side of 1 to 10 (0-4 and
    /// 5-11), zero counts, text for a number, and a URL scheme other than http. Frame times 0 and 1
    /// are both refused.
    /// </summary>
    [Theory]
    [InlineData("--autoplay", "wizard")]
    [InlineData("--seeds", "9-3")]
    [InlineData("--levels", "0-4")]
    [InlineData("--levels", "5-11")]
    [InlineData("--frame-time", "0")]
    [InlineData("--frame-time", "1")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--stop-after-levels", "0")]
    [InlineData("--ad-services", "ftp://example.org")]
    [InlineData("--ad-services", "sometimes")]
    [InlineData("--size", "big")]
    [InlineData("--no-such-option")]
    public void Bad_input_is_refused_without_running(params string[] args)
    {
        var (exit, o) = Parse(args);
        Assert.NotEqual(0, exit);
        Assert.Null(o);
    }
}
