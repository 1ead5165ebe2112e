/*
 * Checks that one run at a time owns a data folder. The first test takes the lock twice within
 * this process; the second starts a real game process, waits until it holds the lock, and then
 * runs others against the same folder before and after killing it. TryAcquire answers null when
 * the folder is taken, and disposing its result frees it.
 */
using System.Diagnostics;
using SkyEscort.Desktop.Tests.Window;

namespace SkyEscort.Desktop.Tests.Cli;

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
            // The block above has disposed the first lock by now, so this attempt must succeed.
            using var again = DataFolderLock.TryAcquire(dir);
            Assert.NotNull(again);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_second_run_on_a_folder_in_use_says_so_and_exits_with_its_own_code_and_the_lock_dies_with_a_killed_run()
    {
        var dir = GameProcess.TempFolder();
        // No --frames is passed to this run, so no frame limit ends it while the second run is
        // tried.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "SkyEscort.dll"), "--headless", "--scene", "stress", "--data-dir", dir, "--ad-services", "off" })
            psi.ArgumentList.Add(a);
        using var first = Process.Start(psi)!;
        try
        {
            // The first run holds the folder once its lock file is locked.
            var until = DateTime.UtcNow.AddSeconds(30);
            while (DateTime.UtcNow < until && !first.HasExited)
            {
                // Getting the lock means the first run has not taken it yet, so the probe gives it
                // back at once and tries again.
                using var probe = DataFolderLock.TryAcquire(dir);
                if (probe is null) break;
                probe.Dispose();
                Thread.Sleep(50);
            }
            Assert.False(first.HasExited);

            var second = GameProcess.Run(null, TimeSpan.FromSeconds(60), "--headless", "--scene", "stress", "--frames", "5", "--data-dir", dir, "--ad-services", "off");
            Assert.Equal(GameLauncher.FolderInUse, second.ExitCode);
            Assert.Contains("is in use by another SkyEscort run", second.Stderr);
            Assert.Contains("is in use by another SkyEscort run", File.ReadAllText(Path.Combine(dir, "skyescort.log")));

            // A killed process runs no cleanup of its own, so the third run succeeds only if the
            // lock goes with the process. Kill does not wait, hence WaitForExit.
            first.Kill();
            first.WaitForExit();
            var third = GameProcess.Run(null, TimeSpan.FromSeconds(60), "--headless", "--scene", "stress", "--frames", "5", "--data-dir", dir, "--ad-services", "off");
            Assert.Equal(0, third.ExitCode);
        }
        finally
        {
            if (!first.HasExited) first.Kill();
            first.WaitForExit();
            Directory.Delete(dir, recursive: true);
        }
    }
}
