namespace SkyEscort.Desktop.Tests.Cli;

public class CommandLineTests
{
    static (int Exit, LaunchOptions? Options) Parse(params string[] args)
    {
        LaunchOptions? got = null;
        var root = CommandLine.Build(o => { got = o; return 0; });
        var output = new StringWriter();
        int exit = root.Parse(args).Invoke(new System.CommandLine.InvocationConfiguration { Output = output, Error = output });
        return (exit, got);
    }

    [Fact]
    public void Options_reach_the_run()
    {
        var (exit, o) = Parse("--scene", "gameplay", "--seed", "42", "--offline", "--ad-services", "http://127.0.0.1:5000", "--dev",
            "--markers", "--frames", "30", "--screenshot", "out.png", "--fullscreen", "--autoplay", "--size", "800x600");
        Assert.Equal(0, exit);
        Assert.NotNull(o);
        Assert.Equal("gameplay", o.Scene);
        Assert.Equal(42, o.Seed);
        Assert.True(o.Offline && o.Dev && o.Markers && o.Fullscreen && o.Autoplay);
        Assert.Equal("http://127.0.0.1:5000", o.AdServices);
        Assert.Equal(30, o.Frames);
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
        int exit = CommandLine.Build(o => { got = o; return 0; }).Parse(["--version"])
            .Invoke(new System.CommandLine.InvocationConfiguration { Output = output, Error = output });
        Assert.Equal(0, exit);
        Assert.Null(got);
        Assert.Equal($"SkyEscort {Game.GameVersion.Text}", output.ToString().Trim());
        Assert.Matches(@"^\d+\.\d+\.\d+$", Game.GameVersion.Text);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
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
