using System.Diagnostics;
using SkyEscort.Desktop.Tests.Window;
using SkyEscort.Desktop.Storage;

namespace SkyEscort.Desktop.Tests.Storage;

public class DataFolderLockTests
{
    [Fact]
    public void The_lock_is_exclusive_and_free_again_once_released()
    {
        var dir = GameProcess.TempFolder();
        try
        {
            using (var first = DataFolderLock.TryAcquire(dir))
            {
                Assert.NotNull(first);
                Assert.Null(DataFolderLock.TryAcquire(dir));
            }
            using var again = DataFolderLock.TryAcquire(dir);
            Assert.NotNull(again);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_second_run_on_a_folder_in_use_says_so_and_exits_with_its_own_code_and_the_lock_dies_with_a_killed_run()
    {
        var dir = GameProcess.TempFolder();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // --verbose: the run's log lines come to stdout too, among them the one it writes once it holds the lock.
        // Levels played headless one after another: the log is written all the time.
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "SkyEscort.dll"), "--headless", "--scene", "1", "--autoplay", "--data-dir", dir, "--ad-services", "off", "--verbose" })
            psi.ArgumentList.Add(a);
        using var first = Process.Start(psi)!;
        using var holding = new ManualResetEventSlim();
        first.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null || e.Data.Contains("starting: scene", StringComparison.Ordinal)) holding.Set();
        };
        first.ErrorDataReceived += (_, _) => { };
        first.BeginOutputReadLine();
        first.BeginErrorReadLine();
        try
        {
            // Waiting on the first run's own word, not on a probe of the lock: a probe holds the lock for a moment
            // and the first run, starting just then, would find its folder in use.
            Assert.True(holding.Wait(TimeSpan.FromSeconds(60)), "the first run did not start within a minute");
            Assert.False(first.HasExited, "the first run ended instead of holding its folder");

            var second = GameProcess.Run(null, TimeSpan.FromSeconds(60), "--headless", "--scene", "stress", "--frames", "5", "--data-dir", dir, "--ad-services", "off");
            Assert.Equal(GameLauncher.FolderInUse, second.ExitCode);
            Assert.Contains("is in use by another SkyEscort run", second.Stderr);
            // The running copy goes on writing its log (it flushes every second): the refused copy's line stays whole.
            Thread.Sleep(2500);
            RefusalLineIsWhole(dir);

            first.Kill();
            first.WaitForExit();
            var third = GameProcess.Run(null, TimeSpan.FromSeconds(60), "--headless", "--scene", "stress", "--frames", "5", "--data-dir", dir, "--ad-services", "off");
            Assert.Equal(0, third.ExitCode);
            RefusalLineIsWhole(dir);
        }
        finally
        {
            if (!first.HasExited) first.Kill();
            first.WaitForExit();
            Directory.Delete(dir, recursive: true);
        }
    }

    static void RefusalLineIsWhole(string dir)
    {
        string text;
        using (var fs = new FileStream(Path.Combine(dir, "skyescort.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            text = new StreamReader(fs).ReadToEnd();
        Assert.Single(text.Split('\n'), l => System.Text.RegularExpressions.Regex.IsMatch(l,
            @"^\d{4}-\d\d-\d\dT[\d:.]+Z ERROR The data folder .* is in use by another SkyEscort run; close that one, or start this one with another --data-dir$"));
    }
}
