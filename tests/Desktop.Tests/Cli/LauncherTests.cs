/*
 * Covers choosing the data folder, whole headless runs started through GameLauncher in this
 * process, and the arithmetic of FrameStats. The run tests judge by the exit code together with
 * the log or the error text. Those that replace Console.Error put the old writer back in a finally
 * block, because it is shared by the whole process.
 */
using SkyEscort.Platform.Hosting;
using SkyEscort.Desktop.Cli;
using SkyEscort.Desktop.Native;
using SkyEscort.Desktop.Storage;


namespace SkyEscort.Desktop.Tests.Cli;

// These tests swap the process's console writers, so none of them runs beside another that does.
[Collection("Console")]
public class LauncherTests
{
    /// <summary>
    /// A given folder wins, then the system's variable, then a path under home. On Linux an empty
    /// or relative XDG_DATA_HOME counts as unset, as a blank LOCALAPPDATA does on Windows, and each
    /// system ignores the other's variable. A trailing slash does not double the separator.
    /// </summary>
    [Theory]
    [InlineData(HostSystem.Linux, null, "/xdg", null, "/home/u", "/xdg/skyescort")]
    [InlineData(HostSystem.Linux, null, "/xdg/", null, "/home/u", "/xdg/skyescort")]
    [InlineData(HostSystem.Linux, null, "", null, "/home/u", "/home/u/.local/share/skyescort")]
    [InlineData(HostSystem.Linux, null, "relative/xdg", null, "/home/u", "/home/u/.local/share/skyescort")]
    [InlineData(HostSystem.Linux, null, null, @"C:\Local", "/home/u", "/home/u/.local/share/skyescort")]
    [InlineData(HostSystem.Windows, null, "/xdg", @"C:\Users\u\AppData\Local", @"C:\Users\u", @"C:\Users\u\AppData\Local\SkyEscort")]
    [InlineData(HostSystem.Windows, null, null, null, @"C:\Users\u", @"C:\Users\u\AppData\Local\SkyEscort")]
    [InlineData(HostSystem.Windows, null, null, " ", @"D:\home", @"D:\home\AppData\Local\SkyEscort")]
    [InlineData(HostSystem.MacOS, null, "/xdg", null, "/Users/u", "/Users/u/Library/Application Support/SkyEscort")]
    [InlineData(HostSystem.MacOS, null, null, null, "/Users/u/", "/Users/u/Library/Application Support/SkyEscort")]
    [InlineData(HostSystem.Linux, "/given/dir", "/xdg", null, "/home/u", "/given/dir")]
    [InlineData(HostSystem.Windows, "/given/dir", null, @"C:\Local", "/home/u", "/given/dir")]
    [InlineData(HostSystem.MacOS, "/given/dir", null, null, "/Users/u", "/given/dir")]
    public void The_data_folder_is_the_given_one_else_the_systems_own(HostSystem system, string? given, string? xdg, string? localAppData, string home, string expected)
    {
        // Stands in for the environment, so the rows for all three systems give the same result on
        // any machine.
        string? Env(string k) => k switch { "XDG_DATA_HOME" => xdg, "LOCALAPPDATA" => localAppData, _ => null };
        Assert.Equal(expected, DataFolder.Resolve(given, system, Env, home));
    }

    [Fact]
    public void A_headless_run_cannot_take_a_screenshot_and_says_so()
    {
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try
        {
            int exit = GameLauncher.Run(new LaunchOptions { Headless = true, Frames = 3, Screenshot = "x.png", AdServices = "off" });
            Assert.NotEqual(0, exit);
        }
        finally { Console.SetError(old); }
        Assert.Contains("--headless", err.ToString());
    }

    [Fact]
    public void A_headless_run_plays_its_frames_and_keeps_its_log_in_the_data_folder()
    {
        // Only the name is made here; the run must create the folder, and the cleanup allows for
        // its absence.
        var dir = Path.Combine(Path.GetTempPath(), "skyescort-launch-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            int exit = GameLauncher.Run(new LaunchOptions { Headless = true, Frames = 20, Scene = "stress", DataDir = dir, AdServices = "off" });
            Assert.Equal(0, exit);
            var log = File.ReadAllLines(Path.Combine(dir, "skyescort.log"));
            Assert.Contains($"SkyEscort {Game.GameVersion.Text} starting", log[0]);
            Assert.Contains(log, l => l.Contains("Ran 20 frames headless"));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_run_told_to_stop_after_a_level_ends_when_that_level_has_logged_its_outcome()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyescort-launch-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            // Frames is an upper limit, set high enough for the level to finish first.
            int exit = GameLauncher.Run(new LaunchOptions { Headless = true, Autoplay = true, Scene = "1", Seed = 7, Frames = 6000, StopAfterLevels = 1, DataDir = dir, AdServices = "off" });
            Assert.Equal(0, exit);
            var log = File.ReadAllLines(Path.Combine(dir, "skyescort.log"));
            // The space after the number matters: without it, "level 1" would also match level 10.
            Assert.Single(log, l => l.Contains("Outcome: level 1 "));
            Assert.DoesNotContain(log, l => l.Contains("Outcome: level 2 "));
            var ran = log.Single(l => l.Contains("frames headless"));
            int frames = int.Parse(System.Text.RegularExpressions.Regex.Match(ran, @"Ran (\d+) frames").Groups[1].Value);
            // Fewer than 6000 frames proves the level ended the run, and at least 600 that it was
            // really played.
            Assert.InRange(frames, 600, 5999); // ended by the level, not by --frames
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Fact]
    public void An_unknown_scene_is_an_error()
    {
        var old = Console.Error;
        // Drops the expected error message so that it does not clutter the test output.
        Console.SetError(TextWriter.Null);
        try { Assert.NotEqual(0, GameLauncher.Run(new LaunchOptions { Headless = true, Frames = 1, Scene = "no-such-scene", AdServices = "off" })); }
        finally { Console.SetError(old); }
    }

    /// <summary>
    /// The rank is p percent of the count, rounded up, in sorted order. For five values, 50 gives
    /// 2.5 and so the 3rd, which is 3; 99 gives 4.95 and so the 5th, which is 5. An empty list
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 5, 1, 3, 2, 4 }, 50, 3)]
    [InlineData(new float[] { 5, 1, 3, 2, 4 }, 99, 5)]
    [InlineData(new float[] { 7 }, 99, 7)]
    [InlineData(new float[] { }, 50, 0)]
    public void Percentiles_use_the_nearest_rank(float[] values, double p, float expected)
    {
        Assert.Equal(expected, FrameStats.Percentile(values, p));
    }

    [Fact]
    public void The_overlays_frame_rate_is_the_mean_of_the_recent_frame_times()
    {
        var stats = new FrameStats();
        // With no frames yet the rate is 0, not a division by zero.
        Assert.Equal(0, stats.RecentRate());
        for (int i = 0; i < 200; i++) stats.Add(i < 100 ? 40f : 1000f / 60f);   // slow frames first, then 60 fps
        // The default window must fit within the last 100 frames, since any 40 ms frame in it
        // would pull the rate below 60.
        Assert.Equal(60f, stats.RecentRate(), 1);
        // A window of 500 falls back to the 200 frames there are: 4000 ms plus about 1667 ms gives
        // about 35.3 fps. Averaging the two rates, 25 and 60, would wrongly give 42.5.
        Assert.Equal(200 * 1000f / (100 * 40f + 100 * 1000f / 60f), stats.RecentRate(500), 1);   // all there are
    }
}
