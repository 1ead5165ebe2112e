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

    /// <summary>Writes out what file sinks hold in memory (before the process is replaced or ends abruptly).</summary>
    public void Flush()
    {
        foreach (var s in sinks)
            if (s is FileLogSink f) f.Flush();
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
/// "&lt;name&gt;.1" (replacing an older one) and a fresh file is started. Where the rename is refused (a read-only
/// folder) the console says so once and the file keeps its newest lines instead, cut to half its cap.
/// Lines are buffered: written out on a timer, at once after an error line, at <see cref="Dispose"/>, at
/// process exit and when an exception is about to end the process.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly object gate = new();
    readonly string path;
    readonly Timer flusher;
    readonly UnhandledExceptionEventHandler onUnhandled;
    readonly EventHandler onExit;
    StreamWriter? writer;
    long size;
    bool rollOverFailed;

    public long MaxBytes { get; }

    /// <summary>How long an ordinary line may wait in memory before it reaches the file.</summary>
    public TimeSpan FlushInterval { get; }

    public FileLogSink(string path, long maxBytes = 1 << 20, TimeSpan? flushInterval = null)
    {
        this.path = path;
        MaxBytes = maxBytes;
        FlushInterval = flushInterval ?? TimeSpan.FromSeconds(1);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        Open();
        flusher = new Timer(_ => Flush(), null, FlushInterval, FlushInterval);
        onUnhandled = (_, _) => Flush();
        onExit = (_, _) => Flush();
        AppDomain.CurrentDomain.UnhandledException += onUnhandled;
        AppDomain.CurrentDomain.ProcessExit += onExit;
    }

    void Open()
    {
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), bufferSize: 16 * 1024);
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
            if (level == LogLevel.Error) writer.Flush();
            if (size >= MaxBytes) RollOver();
        }
    }

    /// <summary>Writes the buffered lines to the file.</summary>
    public void Flush()
    {
        lock (gate)
        {
            try { writer?.Flush(); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        }
    }

    void RollOver()
    {
        try { writer!.Dispose(); }
        catch (IOException) { }
        writer = null;
        try
        {
            File.Move(path, path + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!rollOverFailed)
                Console.Error.WriteLine($"skyescort: the log {path} could not be rolled over ({e.Message}); it keeps its newest lines instead");
            rollOverFailed = true;
            KeepNewestLines();
        }
        try { Open(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"skyescort: the log {path} cannot be written any more ({e.Message}); errors still reach the console");
        }
    }

    /// <summary>Cuts the file in place to its newest whole lines, up to half the size cap.</summary>
    void KeepNewestLines()
    {
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            long start = Math.Max(0, fs.Length - MaxBytes / 2);
            var tail = new byte[fs.Length - start];
            fs.Position = start;
            fs.ReadExactly(tail);
            int firstLine = start == 0 ? 0 : Array.IndexOf(tail, (byte)'\n') + 1;
            fs.Position = 0;
            fs.Write(tail, firstLine, tail.Length - firstLine);
            fs.SetLength(tail.Length - firstLine);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        flusher.Dispose();
        AppDomain.CurrentDomain.UnhandledException -= onUnhandled;
        AppDomain.CurrentDomain.ProcessExit -= onExit;
        lock (gate) { writer?.Dispose(); writer = null; }
    }
}
