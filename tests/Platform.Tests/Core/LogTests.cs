using SkyEscort.Platform.Core;


namespace SkyEscort.Platform.Tests.Core;

public sealed class LogTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("skyescort-log-").FullName;

    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    [Fact]
    public void The_log_file_keeps_both_levels_and_rolls_over_at_its_size_cap()
    {
        var path = Path.Combine(dir, "skyescort.log");
        var log = new PlatformLog();
        using (var sink = new FileLogSink(path, maxBytes: 4096))
        {
            log.Attach(sink);
            for (int i = 0; i < 200; i++) log.Info($"Name:::Finish line {i}");
            log.Error("the last line");
        }
        Assert.True(File.Exists(path + ".1"), "the full file was rolled over");
        Assert.True(new FileInfo(path).Length < 4096 + 200);
        var current = File.ReadAllLines(path);
        Assert.EndsWith("ERROR the last line", current[^1]);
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
    public void A_failing_sink_does_not_stop_the_others()
    {
        var log = new PlatformLog();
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
