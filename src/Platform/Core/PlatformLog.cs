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

public enum LogLevel { Info, Error }

public interface ILogSink
{
    void Write(LogLevel level, string line);
}

/// <summary>Error lines always (but those <see cref="Quiet"/> picks), ordinary lines only when verbose. A line
/// shown again as it stands is folded, as in the log file: the repeats are counted and shown as one
/// "… repeated N times" line a second at most, so a per-frame line cannot flood the console (nor block the game
/// on a console that reads slowly).</summary>
public sealed class ConsoleLogSink(bool verbose) : ILogSink, IDisposable
{
    readonly Lock gate = new();
    string? lastLine;
    LogLevel lastLevel;
    long repeats, foldedAt;

    /// <summary>Error lines that are no news to the player (what they asked for); they stay in the log file.</summary>
    public Func<string, bool>? Quiet { get; init; }

    public void Write(LogLevel level, string line)
    {
        if (level == LogLevel.Error && !verbose && Quiet?.Invoke(line) == true) return;
        if (level != LogLevel.Error && !verbose) return;
        lock (gate)
        {
            long now = Environment.TickCount64;
            if (line == lastLine && level == lastLevel)
            {
                repeats++;
                if (now - foldedAt >= 1000) Fold(now);
                return;
            }
            Fold(now);
            lastLine = line;
            lastLevel = level;
            Show(level, line);
        }
    }

    /// <summary>Shows the repeats counted since the last line shown.</summary>
    public void Flush()
    {
        lock (gate) Fold(Environment.TickCount64);
    }

    /// <summary>Shows what repeats are still counted (the run's end).</summary>
    public void Dispose() => Flush();

    void Fold(long now)
    {
        foldedAt = now;
        if (repeats == 0) return;
        Show(lastLevel, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"\u2026 repeated {repeats:N0} times"));
        repeats = 0;
    }

    static void Show(LogLevel level, string line)
    {
        if (level == LogLevel.Error) Console.Error.WriteLine("error: " + LogText.Lines(line));
        else Console.WriteLine(LogText.Lines(line));
    }
}

