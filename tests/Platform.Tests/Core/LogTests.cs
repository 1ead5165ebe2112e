/*
 * Covers when lines handed to a PlatformLog become visible in its sinks. The file sink is watched
 * through its buffering, its timer, a crash of the whole process and its roll-over, including one
 * the folder refuses. The console sink is checked by swapping the process's writers for
 * StringWriters and putting the old ones back in finally blocks. The last test attaches two sinks
 * to one log to show that they do not depend on each other.
 */
using System.Diagnostics;
using SkyEscort.Platform.Core;
using SkyEscort.Tests.Support;

namespace SkyEscort.Platform.Tests.Core;

// These tests swap the process's console writers, so none of them runs beside another that does.
[Collection("Console")]
public sealed class LogTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("skyescort-log-").FullName;

    public void Dispose()
    {
        // Has to come before the delete: the refused roll-over test leaves the folder read-only,
        // and its contents could not be removed.
        FileHazards.MakeWritable(dir);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    string LogPath => Path.Combine(dir, "skyescort.log");

    static string Read(string path)
    {
        // Read is called while a sink has the file open, so the open must tolerate another writer.
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(fs).ReadToEnd();
    }

    [Fact]
    public void Ordinary_lines_wait_in_memory_and_reach_the_file_with_an_error_line_or_at_the_end()
    {
        var log = new PlatformLog();
        using (var sink = new FileLogSink(LogPath, flushInterval: TimeSpan.FromHours(1)))
        {
            log.Attach(sink);
            for (int i = 0; i < 60; i++) log.Info($"frame {i}");
            Assert.DoesNotContain("frame 0", Read(LogPath));
            // An error line takes the waiting ordinary lines to the file along with it, so the
            // lines leading up to a failure can be read at once.
            log.Error("went wrong");
            var text = Read(LogPath);
            Assert.Contains("frame 59", text);
            Assert.Contains("ERROR went wrong", text);
            log.Info("after the error");
            // Buffering resumes after the error; this line waits until the sink is disposed.
            Assert.DoesNotContain("after the error", Read(LogPath));
        }
        Assert.Contains("after the error", Read(LogPath));
    }

    [Fact]
    public void Ordinary_lines_reach_the_file_on_a_timer()
    {
        var log = new PlatformLog();
        using var sink = new FileLogSink(LogPath, flushInterval: TimeSpan.FromMilliseconds(50));
        log.Attach(sink);
        log.Info("just one line");
        // Polls for up to ten seconds instead of sleeping once, so a fast machine finishes early
        // and a slow one still passes. When time runs out, the assertion below fails.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < until && !Read(LogPath).Contains("just one line")) Thread.Sleep(20);
        Assert.Contains("just one line", Read(LogPath));
    }

    [Fact]
    public void The_file_holds_every_line_after_an_unhandled_exception_ends_the_process()
    {
        // The crash needs a process of its own, since an unhandled exception here would end the
        // test run. The probe is expected next to the test assembly.
        var probe = Path.Combine(AppContext.BaseDirectory, "SettingsKillProbe.dll");
        using var p = Process.Start(new ProcessStartInfo("dotnet", [probe, "log-crash", LogPath])
        {
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        // Drained before the wait: a child blocked on a full error pipe would never exit.
        p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(30_000));
        // A non-zero code confirms that the probe crashed; a normal exit would prove nothing about
        // lines surviving an exception.
        Assert.NotEqual(0, p.ExitCode);
        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(100, lines.Length);
        Assert.EndsWith("line 99", lines[^1]);
    }

    [ReadOnlyFolderFact]
    public void A_refused_roll_over_is_said_once_on_the_console_and_the_file_keeps_its_newest_lines()
    {
        var stderr = new StringWriter();
        var old = Console.Error;
        Console.SetError(stderr);
        try
        {
            var log = new PlatformLog();
            using var sink = new FileLogSink(LogPath, maxBytes: 4096);
            log.Attach(sink);
            log.Info("first line");
            // Puts "first line" on disk before the folder is locked, so its absence later shows
            // that old content was really dropped from the file.
            sink.Flush();
            // Renaming or creating a file needs a writable folder, while the log file that is
            // already open still takes writes. That is how the roll-over alone is made to fail.
            Assert.True(FileHazards.MakeReadOnly(dir));
            for (int i = 0; i < 1000; i++) log.Info($"Name:::Finish line {i}");
            log.Error("the last line");
            var text = Read(LogPath);
            Assert.EndsWith("ERROR the last line\n", text.ReplaceLineEndings("\n"));
            Assert.Contains("Finish line 999", text);
            Assert.DoesNotContain("first line", text);
            // The 200 extra bytes leave room for about one line or a few past the cap.
            Assert.True(text.Length < 4096 + 200, $"the file stays near its cap ({text.Length} bytes)");
            // A timestamp on every line, the top one included, shows that dropping old content
            // left no half line behind.
            Assert.All(text.ReplaceLineEndings("\n").TrimEnd('\n').Split('\n'), l => Assert.Matches(@"^\d{4}-\d\d-\d\dT", l));
        }
        finally { Console.SetError(old); }
        // A thousand lines pass the 4096-byte cap many times over, yet the refusal may be reported
        // only once.
        Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("could not be rolled over"));
        Assert.False(File.Exists(LogPath + ".1"));
    }

    [Fact]
    public void The_log_file_keeps_both_levels_and_rolls_over_at_its_size_cap()
    {
        var path = Path.Combine(dir, "skyescort.log");
        var log = new PlatformLog();
        using (var sink = new FileLogSink(path, maxBytes: 4096))
        {
            log.Attach(sink);
            // At over 50 bytes a line this makes about 10 KB, more than twice the cap, so the file
            // has to roll over.
            for (int i = 0; i < 200; i++) log.Info($"Name:::Finish line {i}");
            log.Error("the last line");
        }
        Assert.True(File.Exists(path + ".1"), "the full file was rolled over");
        Assert.True(new FileInfo(path).Length < 4096 + 200);
        var current = File.ReadAllLines(path);
        Assert.EndsWith("ERROR the last line", current[^1]);
        // The error is logged last and belongs in the current file, so the rolled-out one may hold
        // just the ordinary lines.
        Assert.All(File.ReadAllLines(path + ".1"), l => Assert.Contains("INFO  Name:::Finish line ", l));
    }

    [Fact]
    public void The_console_shows_error_lines_always_and_ordinary_lines_only_when_verbose()
    {
        var oldOut = Console.Out;
        var oldErr = Console.Error;
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Console.SetOut(stdout);
        Console.SetError(stderr);
        try
        {
            new ConsoleLogSink(verbose: false).Write(LogLevel.Info, "quiet");
            new ConsoleLogSink(verbose: false).Write(LogLevel.Error, "loud");
            new ConsoleLogSink(verbose: true).Write(LogLevel.Info, "chatty");
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
        Assert.DoesNotContain("quiet", stdout.ToString());
        Assert.Contains("chatty", stdout.ToString());
        Assert.Contains("loud", stderr.ToString());
    }

    [Fact]
    public void The_console_folds_a_line_shown_again_into_a_count_as_the_log_file_does()
    {
        var oldOut = Console.Out;
        var stdout = new StringWriter();
        Console.SetOut(stdout);
        try
        {
            // Declared inside the try block so that it is disposed before the finally block
            // restores the console; its closing count line then lands in the captured writer.
            using var sink = new ConsoleLogSink(verbose: true);
            for (int i = 0; i < 5000; i++) sink.Write(LogLevel.Info, "Name:::Finish");
            sink.Write(LogLevel.Info, "Outcome: level 1 won");
            for (int i = 0; i < 3; i++) sink.Write(LogLevel.Info, "Name:::Finish");
        }
        finally { Console.SetOut(oldOut); }
        var lines = stdout.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // Unless the loop took over a second (then one more count line), the repeats come as one line each run.
        Assert.InRange(lines.Length, 5, 6);
        Assert.Equal("Name:::Finish", lines[0]);
        // The number is the third word of "… repeated 4,999 times". TakeWhile stops at the outcome
        // line, which keeps the later count of 2 out of the sum.
        Assert.Equal(4999, lines.Skip(1).TakeWhile(l => l.StartsWith('\u2026')).Sum(l => int.Parse(l.Split(' ')[2], System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Contains("Outcome: level 1 won", lines);
        Assert.Equal("\u2026 repeated 2 times", lines[^1]);   // shown when the sink ends
    }

    [Fact]
    public void A_failing_sink_does_not_stop_the_others()
    {
        var log = new PlatformLog();
        // Attached first, so its exception comes before the memory sink's turn.
        log.Attach(new ThrowingSink());
        var memory = new MemoryLogSink();
        log.Attach(memory);
        log.Error("still here");
        Assert.Equal(["still here"], memory.Errors);
    }

    sealed class ThrowingSink : ILogSink
    {
        public void Write(LogLevel level, string line) => throw new IOException("disk full");
    }
}
