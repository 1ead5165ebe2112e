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
    public void Detach(ILogSink sink) { lock (gate) sinks = sinks.Where(s => s != sink).ToArray(); }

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

/// <summary>Keeps every line in memory; tests read it.</summary>
public sealed class MemoryLogSink : ILogSink
{
    readonly object gate = new();
    readonly List<(LogLevel Level, string Line)> lines = [];

    public void Write(LogLevel level, string line) { lock (gate) lines.Add((level, line)); }

    public IReadOnlyList<(LogLevel Level, string Line)> Lines { get { lock (gate) return lines.ToArray(); } }
    public IReadOnlyList<string> Infos => Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Line).ToArray();
    public IReadOnlyList<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line).ToArray();
    public void Clear() { lock (gate) lines.Clear(); }
}

/// <summary>Error lines always, ordinary lines only when verbose.</summary>
public sealed class ConsoleLogSink(bool verbose) : ILogSink
{
    public void Write(LogLevel level, string line)
    {
        if (level == LogLevel.Error) Console.Error.WriteLine("error: " + line);
        else if (verbose) Console.WriteLine(line);
    }
}

/// <summary>
/// Appends every line to a file; when the file passes <see cref="MaxBytes"/> it is renamed to
/// "<name>.1" (replacing an older one) and a fresh file is started.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly object gate = new();
    readonly string path;
    StreamWriter? writer;
    long size;

    public long MaxBytes { get; }

    public FileLogSink(string path, long maxBytes = 1 << 20)
    {
        this.path = path;
        MaxBytes = maxBytes;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        Open();
    }

    void Open()
    {
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        size = writer.BaseStream.Length;
    }

    public void Write(LogLevel level, string line)
    {
        lock (gate)
        {
            if (writer is null) return;
            // Written in pieces so that a line logged every frame allocates nothing.
            Span<char> stamp = stackalloc char[32];
            DateTime.UtcNow.TryFormat(stamp, out int n, "yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture);
            writer.Write(stamp[..n]);
            writer.Write(level == LogLevel.Error ? " ERROR " : " INFO  ");
            writer.WriteLine(line);
            size += n + 7 + line.Length + 1;
            if (size >= MaxBytes)
            {
                writer.Dispose();
                File.Move(path, path + ".1", overwrite: true);
                Open();
            }
        }
    }

    public void Dispose() { lock (gate) { writer?.Dispose(); writer = null; } }
}
