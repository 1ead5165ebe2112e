/*
 * Starts the game as real processes in awkward surroundings and checks the exit code, the lines on
 * standard error and what is left on disk. Runs that need a special command line, environment or
 * signal build their own ProcessStartInfo, while the plain ones go through GameProcess. The replay
 * tests rest on one scheme: a replay works in a prefixed temporary folder with a lock file,
 * removes it when it ends, and clears away folders left by replays that could not. The last test
 * checks that clearing directly, on folders it makes by hand.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using SkyEscort.Desktop.Tests.Window;
using SkyEscort.Desktop.Storage;

namespace SkyEscort.Desktop.Tests.Cli;

/// <summary>How a run starts and ends when its surroundings are not what it expects: a folder name the system's
/// encoding cannot hold, a missing window library, replays killed before they could clean up.</summary>
public sealed partial class StartAndEndTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>, IDisposable
{
    readonly string dir = GameProcess.TempFolder();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>
    /// Returns 0 when the signal was sent. Process.Kill cannot send a chosen signal such as SIGHUP,
    /// so the system call is used directly.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    [SkippableFact]
    public void A_data_folder_named_in_bytes_the_system_cannot_decode_is_refused_with_one_line_and_exit_2()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "a Linux command line carries raw bytes");
        // A .NET argument is a string and cannot carry bytes that are not valid text, so a shell
        // makes the name with printf's octal escapes. With exec the game takes the shell's place,
        // and the exit code read below is the game's own.
        var psi = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("-c");
        // The name's bytes: "bad", 0xFF 0xFE (never valid UTF-8), "name".
        psi.ArgumentList.Add("cd \"$1\" && exec dotnet \"$2\" --headless --frames 5 --ad-services off --data-dir \"$(printf 'bad\\377\\376name')\"");
        // The first argument after the script becomes $0, so the folder is $1 and the program $2.
        psi.ArgumentList.Add("sh");
        psi.ArgumentList.Add(dir);
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SkyEscort.dll"));
        using var p = Process.Start(psi)!;
        // Standard output is drained in the background. If it were left unread, a full pipe would
        // block the game while this test waits for the end of standard error.
        p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal(2, p.ExitCode);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("skyescort: --data-dir", line);
        Assert.Contains("not valid in the system's encoding", line);
        Assert.Empty(Directory.GetFileSystemEntries(dir)); // no folder of another name was made or used
    }

    [Fact]
    public void A_data_folder_whose_name_holds_a_real_replacement_character_is_used()
    {
        // U+FFFD is also what a decoder puts in place of bytes it cannot read. Here it is truly
        // part of the name, so its presence alone must not lead to a refusal.
        var data = Path.Combine(dir, "odd\uFFFDname");
        var r = GameProcess.Run(null, Timeout, "--headless", "--frames", "5", "--ad-services", "off", "--data-dir", data);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.True(File.Exists(Path.Combine(data, "skyescort.log")));
    }

    [WindowFact]
    public void A_missing_window_library_is_one_line_and_exit_3()
    {
        Assert.True(display.Display is not null, display.Why);
        // The game without its native libraries beside it.
        var app = Path.Combine(dir, "app");
        Directory.CreateDirectory(app);
        // Takes only the .dll and .json files at the top level. Native .so files and anything in
        // subfolders stay behind, so the game starts but does not find its window library.
        foreach (var f in Directory.GetFiles(AppContext.BaseDirectory))
            if (f.EndsWith(".dll") || f.EndsWith(".json")) File.Copy(f, Path.Combine(app, Path.GetFileName(f)));
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(app, "SkyEscort.dll"), "--frames", "5", "--ad-services", "off", "--data-dir", Path.Combine(dir, "data") })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display.Display;
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal(3, p.ExitCode);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("the window library (raylib) could not be loaded", line);
        Assert.Contains("could not be loaded", File.ReadAllText(Path.Combine(dir, "data", "skyescort.log")));
    }

    [WindowFact]
    public void A_window_runs_log_begins_with_the_window_librarys_version_and_the_GL_renderer()
    {
        Assert.True(display.Display is not null, display.Why);
        var data = Path.Combine(dir, "data");
        var r = GameProcess.Run(display.Display, Timeout, "--scene", "stress", "--frames", "5", "--ad-services", "off", "--data-dir", data, "--seed", "8");
        Assert.True(r.ExitCode == 0, r.Stderr);
        var first = File.ReadLines(Path.Combine(data, "skyescort.log")).First();
        // The lookahead rejects a renderer given as "none" or "unknown", so the line must name one
        // that was really found.
        Assert.Matches(@"INFO  SkyEscort .* starting: scene ""stress"".*; seed 8; .*; raylib \d+\.\d+.*; GL renderer (?!none|unknown)\S", first);
    }

    [SkippableFact]
    public void A_replay_killed_with_SIGKILL_leaves_its_folder_the_next_replay_removes_it_and_one_ended_by_SIGHUP_removes_its_own()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the signals are sent with kill, on Linux");
        // A temporary folder of this test's own, passed as TMPDIR to the replays below. It keeps
        // replays elsewhere on the machine from being counted here or from removing the folder
        // left behind.
        var tmp = Path.Combine(dir, "tmp");
        Directory.CreateDirectory(tmp);
        var env = new Dictionary<string, string> { ["TMPDIR"] = tmp };
        var rec = Path.Combine(dir, "long.skyrec");
        // The recording is long so that its replay is still running when the signal arrives.
        var made = GameProcess.Run(null, Timeout, "--headless", "--autoplay", "--scene", "1", "--frames", "30000", "--ad-services", "off",
            "--data-dir", Path.Combine(dir, "a"), "--seed", "3", "--record", rec);
        Assert.True(made.ExitCode == 0, made.Stderr);

        // A replay of the long recording, killed as soon as its folder is in use.
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // An ignored signal stays ignored in child processes, so under nohup the replay would not
        // react to SIGHUP. In that case env restores the default handling before it starts the
        // game.
        if (HangupIgnoredHere())
        {
            // Started under nohup or the like: the replay under test stands for one in a terminal.
            psi.FileName = "env";
            psi.ArgumentList.Add("--default-signal=HUP");
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SkyEscort.dll"));
        psi.ArgumentList.Add("--replay");
        psi.ArgumentList.Add(rec);
        psi.Environment["TMPDIR"] = tmp;
        using (var p = Process.Start(psi)!)
        {
            var until = DateTime.UtcNow.AddSeconds(60);
            // The log file inside the replay's folder is the sign that the folder is in use. The
            // loop also ends if the process exits or after 60 seconds, and the assertions that
            // follow tell these apart.
            while (DateTime.UtcNow < until && !p.HasExited && !Directory.GetDirectories(tmp, "skyescort-replay-*").Any(d => File.Exists(Path.Combine(d, "skyescort.log"))))
                Thread.Sleep(20);
            Assert.False(p.HasExited, "the replay ended before it could be killed");
            // Signal 9 cannot be caught, so the replay has no chance to remove its folder.
            Assert.Equal(0, Kill(p.Id, 9));
            p.WaitForExit();
        }
        var left = Assert.Single(Directory.GetDirectories(tmp, "skyescort-replay-*"));

        // An ordinary replay ending normally: it removes the killed one's folder, and its own.
        var shortRec = Path.Combine(dir, "short.skyrec");
        Assert.Equal(0, GameProcess.Run(null, Timeout, "--headless", "--autoplay", "--scene", "1", "--frames", "60", "--ad-services", "off",
            "--data-dir", Path.Combine(dir, "b"), "--record", shortRec).ExitCode);
        // Given the same TMPDIR, so it looks for stale folders where the killed replay left its
        // own.
        var replay = GameProcess.Run(null, Timeout, env, "--replay", shortRec);
        Assert.True(replay.ExitCode == 0, replay.Stdout + replay.Stderr);
        Assert.False(Directory.Exists(left), "the killed replay's folder is still there");
        Assert.Empty(Directory.GetDirectories(tmp, "skyescort-replay-*"));

        // A replay ended by SIGHUP (its terminal closed) removes its folder on the way out.
        using (var p = Process.Start(psi)!)
        {
            var until = DateTime.UtcNow.AddSeconds(60);
            while (DateTime.UtcNow < until && !p.HasExited && !Directory.GetDirectories(tmp, "skyescort-replay-*").Any(d => File.Exists(Path.Combine(d, "skyescort.log"))))
                Thread.Sleep(20);
            Assert.False(p.HasExited, "the replay ended before the signal");
            // The log appears early in the start, so a short pause lets the replay get under way
            // before the signal.
            Thread.Sleep(300);
            Assert.Equal(0, Kill(p.Id, 1));
            Assert.True(p.WaitForExit(30_000));
            // A process ended by a signal is reported as 128 plus the signal's number; SIGHUP is
            // 1, which gives 129.
            Assert.Equal(129, p.ExitCode);
        }
        Assert.Empty(Directory.GetDirectories(tmp, "skyescort-replay-*"));
    }

    [Fact]
    public void Stale_replay_folders_are_removed_and_those_in_use_or_just_made_are_kept()
    {
        var tmp = Path.Combine(dir, "scan");
        Directory.CreateDirectory(tmp);
        // The time is set back last, because creating a file in the folder would renew its last
        // write time.
        string Make(string name, bool lockFile, bool old)
        {
            var d = Path.Combine(tmp, name);
            Directory.CreateDirectory(d);
            File.WriteAllText(Path.Combine(d, "settings.json"), "{}");
            if (lockFile) File.WriteAllText(Path.Combine(d, DataFolderLock.FileName), "1\n");
            if (old) Directory.SetLastWriteTimeUtc(d, DateTime.UtcNow.AddHours(-1));
            return d;
        }
        // The five folders cover the rule. A lock file that nobody holds means stale, even when
        // new; with no lock file, age decides, as a new folder may belong to a replay just
        // starting; a held lock protects a folder however old; and a name without the prefix is
        // left alone. That makes two removals.
        var stale = Make(ReplayFolder.Prefix + "killed", lockFile: true, old: false);
        var oldNoLock = Make(ReplayFolder.Prefix + "older", lockFile: false, old: true);
        var fresh = Make(ReplayFolder.Prefix + "starting", lockFile: false, old: false);
        var inUse = Make(ReplayFolder.Prefix + "running", lockFile: true, old: true);
        var other = Make("someone-else", lockFile: true, old: true);
        // Held until the method returns, so the lock is in force during the scan and released
        // before Dispose deletes the folder.
        using var held = DataFolderLock.TryAcquire(inUse);
        Assert.NotNull(held);

        Assert.Equal(2, ReplayFolder.RemoveStale(tmp));
        Assert.False(Directory.Exists(stale));
        Assert.False(Directory.Exists(oldNoLock));
        Assert.True(Directory.Exists(fresh));
        Assert.True(Directory.Exists(inUse));
        Assert.True(Directory.Exists(other));
    }

    /// <summary>
    /// SigIgn is a hexadecimal mask in which bit n - 1 stands for signal n, so SIGHUP is the lowest
    /// bit: a value ending in 1001 gives true, one ending in 1000 gives false. Without /proc the
    /// answer is false.
    /// </summary>
    static bool HangupIgnoredHere()
    {
        if (!File.Exists("/proc/self/status")) return false;
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & 1UL) != 0;
    }
}
