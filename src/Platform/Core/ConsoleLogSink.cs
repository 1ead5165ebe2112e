namespace SkyEscort.Platform.Core;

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
