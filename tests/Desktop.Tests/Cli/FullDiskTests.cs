/*
 * Plays the same seeded levels on an ordinary folder and on one where the log cannot grow or be
 * written, then compares the coins saved in settings.json. Reference makes the ordinary run and
 * returns its coins; each test prepares its hostile folder first and skips itself where the system
 * cannot provide one. The comparison rests on the fixed seed in TenLevels, which gives both runs
 * the same play.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using SkyEscort.Desktop.Tests.Window;

namespace SkyEscort.Desktop.Tests.Cli;

/// <summary>Progress before the log: a disk that fills up, or a log that cannot be written at all, never costs a
/// banked coin. Ten levels are played with the same seed on a roomy folder and on the hostile one; the coins match.</summary>
public sealed class FullDiskTests : IDisposable
{
    readonly string dir = GameProcess.TempFolder();

    /// <summary>
    /// The small disk is unmounted first, because a folder with a file system mounted on it cannot
    /// be removed.
    /// </summary>
    public void Dispose()
    {
        Unmount(Path.Combine(dir, "small"));
        Directory.Delete(dir, recursive: true);
    }

    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(240);

    // Ten levels and more of the expert, and the coins they bank.
    static readonly string[] TenLevels = ["--headless", "--autoplay", "--scene", "1", "--frames", "20000", "--seed", "7", "--ad-services", "off"];

    /// <summary>
    /// A missing entry counts as 0 coins, so lost progress shows up as a difference and not as an
    /// exception.
    /// </summary>
    static int Coins(string folder) => JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "settings.json")))?["gamecoin"]?.GetValue<int>() ?? 0;

    static int Levels(string folder) => JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "settings.json")))?["currlvl"]?.GetValue<int>() ?? 1;

    /// <summary>
    /// The floor of 50 coins keeps the comparison meaningful: two runs that both saved nothing
    /// would otherwise match at 0.
    /// </summary>
    int Reference()
    {
        var roomy = Path.Combine(dir, "roomy");
        var r = GameProcess.Run(null, Timeout, [.. TenLevels, "--data-dir", roomy]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.True(Coins(roomy) > 50, $"ten levels banked only {Coins(roomy)} coins");
        Assert.True(File.ReadAllText(Path.Combine(roomy, "settings.json")).Contains("currlvl"), "the levels went on");
        return Coins(roomy);
    }

    /// <summary>
    /// Returns null on success, otherwise the tool's error text. A tool that is not installed
    /// raises Win32Exception, which also becomes text, so the caller can skip with a reason.
    /// </summary>
    static string? Run(string tool, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEnd();
            p.WaitForExit(10_000);
            return p.ExitCode == 0 ? null : err.Trim();
        }
        catch (System.ComponentModel.Win32Exception e) { return e.Message; }
    }

    static void Unmount(string path)
    {
        // The spaces around the path match a whole field of the mount table, so a longer path that
        // merely begins the same does not count.
        if (OperatingSystem.IsLinux() && File.Exists("/proc/mounts") && File.ReadAllText("/proc/mounts").Contains(" " + path + " "))
            Run("umount", path);
    }

    [SkippableFact]
    public void A_disk_the_log_would_fill_keeps_every_coin_of_ten_levels()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "a small disk is made with tmpfs, on Linux");
        var small = Path.Combine(dir, "small");
        Directory.CreateDirectory(small);
        // The disk holds 1,048,576 bytes, of which the filler below takes 983,040. Mounting
        // usually needs root rights, so a refusal skips the test.
        var why = Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", small);
        Skip.If(why is not null, $"no small disk can be mounted here ({why})");
        // Leave 64 KiB free: far below the log's floor, enough for the settings.
        using (var fill = File.Create(Path.Combine(small, "filler"))) fill.Write(new byte[(1 << 20) - (64 << 10)]);

        int expected = Reference();
        var r = GameProcess.Run(null, Timeout, [.. TenLevels, "--data-dir", small]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Equal(expected, Coins(small));
        // Reads the folder that Reference filled, so Reference must have run before this.
        Assert.Equal(Levels(Path.Combine(dir, "roomy")), Levels(small));
        Assert.DoesNotContain("Unhandled", r.Stderr);
    }

    [SkippableFact]
    public void A_log_that_is_a_link_to_a_full_device_keeps_every_coin_of_ten_levels()
    {
        Skip.IfNot(File.Exists("/dev/full"), "this system has no /dev/full");
        var data = Path.Combine(dir, "devfull");
        Directory.CreateDirectory(data);
        // The link is in place before the game starts, so its log opens on a device where every
        // write fails for lack of space.
        File.CreateSymbolicLink(Path.Combine(data, "skyescort.log"), "/dev/full");
        int expected = Reference();
        var r = GameProcess.Run(null, Timeout, [.. TenLevels, "--data-dir", data]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Equal(expected, Coins(data));
        Assert.Contains("No log file", r.Stderr);
    }
}
