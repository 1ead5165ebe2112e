namespace SkyEscort.Platform.Core;

/// <summary>
/// The diagnostic log with its two levels. Lines go to every attached sink; sinks decide what to keep
/// (the console shows ordinary lines only when verbose, the log file keeps everything).
/// Thread-safe: services on worker threads may log.
/// </summary>
public sealed class PlatformLog
{
    readonly object gate = new();
    ILogSink[] sinks = [];

    public void Attach(ILogSink sink) { lock (gate) sinks = [.. sinks, sink]; }

    /// <summary>Writes out what file sinks hold in memory (before the process is replaced or ends abruptly).</summary>
    public void Flush()
    {
        foreach (var s in sinks)
        {
            if (s is FileLogSink f) f.Flush();
            else if (s is ConsoleLogSink c) c.Flush();
        }
    }

    /// <summary>The run's start line: an ordinary line, which every log file also begins with (after a roll-over
    /// too), ahead of the lines logged before it.</summary>
    public void Start(string line)
    {
        foreach (var s in sinks)
        {
            try
            {
                if (s is FileLogSink f) f.Begin(line);
                else s.Write(LogLevel.Info, line);
            }
            catch { /* a failing sink must not take the game down */ }
        }
    }

    /// <summary>An ordinary log line.</summary>
    public void Info(string line) => Write(LogLevel.Info, line);

    /// <summary>An error log line.</summary>
    public void Error(string line) => Write(LogLevel.Error, line);

    void Write(LogLevel level, string line)
    {
        var current = sinks;
        foreach (var s in current)
        {
            try { s.Write(level, line); }
            catch { /* a failing sink must not take the game down */ }
        }
    }
}
