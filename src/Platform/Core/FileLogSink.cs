using System.Globalization;
using System.Text;

namespace SkyEscort.Platform.Core;

/// <summary>
/// The log file. Every line is appended (the file is opened with append semantics, so another process writing the
/// same file, such as a second copy refused at start, never overwrites a line of this one). When the file passes
/// <see cref="MaxBytes"/> (counted in bytes) it is renamed to "&lt;name&gt;.1" (replacing an older one) and a fresh
/// file is started, which begins with the run's start line like the first. Where the rename is refused (a read-only
/// folder) the console says so once and the file keeps its newest lines instead, cut to half its cap.
/// A line logged again as it stands is folded: the first goes to the file, the repeats are counted and written as
/// one "… repeated N times" line a second at most.
/// Lines are buffered: written out on a timer, at once after an error line, at <see cref="Dispose"/>, at process
/// exit and when an exception is about to end the process.
/// The sink never throws and never takes the last space of the disk from the game's progress: below
/// <see cref="FreeSpaceFloor"/> free bytes it writes nothing, and lines it could not write are counted and reported
/// in one line once writing works again (and on the console at the end, if it never does).
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Free bytes the log leaves on the disk for the game's saves.</summary>
    public const long DefaultFreeSpaceFloor = 1 << 20;

    static readonly byte[] Newline = "\n"u8.ToArray();

    readonly object gate = new();
    readonly string path;
    readonly Timer flusher;
    readonly UnhandledExceptionEventHandler onUnhandled;
    readonly EventHandler onExit;
    readonly Func<string, long?> freeSpace;
    readonly Func<string, IAppendFile> open;
    readonly MemoryStream pending = new();
    IAppendFile? file;
    long size;
    bool rollOverFailed;
    bool holding;
    string? startLine;
    string? lastLine;
    LogLevel lastLevel;
    long repeats;
    long lostLines;
    string? lostReason;
    bool disposed;

    public long MaxBytes { get; }

    /// <summary>How long an ordinary line may wait in memory before it reaches the file.</summary>
    public TimeSpan FlushInterval { get; }

    /// <summary>Below this many free bytes on the log's disk, lines are dropped (and counted) instead of written.</summary>
    public long FreeSpaceFloor { get; }

    /// <summary>Lines that could not be written since writing last worked (a full disk, an error of the disk).</summary>
    public long LostLines { get { lock (gate) return lostLines; } }

    /// <summary>Opens (or creates) the log file for appending. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when something else than a regular file stands there (a directory,
    /// a FIFO, a device) or it cannot be opened. With <paramref name="holdUntilStart"/> the lines logged before
    /// <see cref="Begin"/> wait in memory, so that the start line comes first in a new file.</summary>
    public FileLogSink(string path, long maxBytes = 1 << 20, TimeSpan? flushInterval = null, bool holdUntilStart = false,
        long freeSpaceFloor = DefaultFreeSpaceFloor, Func<string, long?>? freeSpace = null, Func<string, IAppendFile>? open = null)
    {
        this.path = path;
        MaxBytes = maxBytes;
        FlushInterval = flushInterval ?? TimeSpan.FromSeconds(1);
        FreeSpaceFloor = freeSpaceFloor;
        this.freeSpace = freeSpace ?? FreeBytes;
        this.open = open ?? AppendFile.Open;
        holding = holdUntilStart;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        file = this.open(path);
        size = file.Length;
        flusher = new Timer(_ => Tick(), null, FlushInterval, FlushInterval);
        onUnhandled = (_, _) => Flush();
        onExit = (_, _) => Flush();
        AppDomain.CurrentDomain.UnhandledException += onUnhandled;
        AppDomain.CurrentDomain.ProcessExit += onExit;
    }

    /// <summary>The run's start line: written now, ahead of any line held back, and again at the top of every file
    /// a roll-over starts.</summary>
    public void Begin(string line)
    {
        lock (gate)
        {
            if (disposed) return;
            startLine = line;
            var held = pending.ToArray();
            pending.SetLength(0);
            Append(LogLevel.Info, line);
            pending.Write(held);
            holding = false;
            WriteOut();
        }
    }

    public void Write(LogLevel level, string line)
    {
        lock (gate)
        {
            if (disposed) return;
            if (line == lastLine && level == lastLevel)
            {
                repeats++;
                return;
            }
            FoldRepeats();
            lastLine = line;
            lastLevel = level;
            Append(level, line);
            if (level == LogLevel.Error || pending.Length >= 64 * 1024) WriteOut();
        }
    }

    /// <summary>Writes the buffered lines to the file (lines held for the start line too).</summary>
    public void Flush()
    {
        lock (gate)
        {
            if (disposed) return;
            FoldRepeats();
            holding = false;
            WriteOut();
        }
    }

    void Tick()
    {
        lock (gate)
        {
            if (disposed) return;
            FoldRepeats();
            WriteOut();
        }
    }

    void FoldRepeats()
    {
        if (repeats == 0) return;
        Append(lastLevel, string.Create(CultureInfo.InvariantCulture, $"\u2026 repeated {repeats:N0} times"));
        repeats = 0;
    }

    /// <summary>Adds one stamped line to the buffer.</summary>
    void Append(LogLevel level, string line) => Append(pending, level, line);

    static void Append(MemoryStream pending, LogLevel level, string line)
    {
        Span<byte> stamp = stackalloc byte[40];
        DateTime.UtcNow.TryFormat(stamp, out int n, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        pending.Write(stamp[..n]);
        pending.Write(level == LogLevel.Error ? " ERROR "u8 : " INFO  "u8);
        var text = LogText.Lines(line);
        int max = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (max <= 1024)
        {
            Span<byte> bytes = stackalloc byte[max];
            pending.Write(bytes[..Encoding.UTF8.GetBytes(text, bytes)]);
        }
        else pending.Write(Encoding.UTF8.GetBytes(text));
        pending.Write(Newline);
    }

    /// <summary>Moves the buffer to the file; never throws. Rolls over once the file reaches its cap.</summary>
    void WriteOut()
    {
        if (holding || pending.Length == 0) return;
        if (file is null)
        {
            Lose(CountLines(), "the log file is not open");
            return;
        }
        if (freeSpace(path) is { } free && free - pending.Length < FreeSpaceFloor)
        {
            Lose(CountLines(), $"less than {FreeSpaceFloor / 1024} KiB free on the disk");
            return;
        }
        long original = CountLines(pending.GetBuffer().AsSpan(0, (int)pending.Length));
        long reported = lostLines;
        if (reported > 0)
        {
            var held = pending.ToArray();
            pending.SetLength(0);
            Append(LogLevel.Error, string.Create(CultureInfo.InvariantCulture, $"{reported:N0} log lines could not be written ({lostReason})"));
            pending.Write(held);
        }
        // Whole lines go to the file as long as they fit under its cap; the rest starts the next file.
        var bytes = pending.GetBuffer().AsSpan(0, (int)pending.Length);
        int done = 0;
        try
        {
            while (done < bytes.Length)
            {
                var rest = bytes[done..];
                int take = Fitting(rest, MaxBytes - size);
                if (take == 0)
                {
                    if (size > 0 && !RollOver()) throw new IOException("the log file could not be started again");
                    take = Fitting(rest, MaxBytes - size);
                    if (take == 0) take = rest.IndexOf((byte)'\n') + 1; // one line longer than the cap
                }
                file!.Append(rest[..take]);
                size += take;
                done += take;
            }
            lostLines -= reported;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // The report of earlier losses goes first: once anything was written, it was.
            if (done > 0) lostLines += CountLines(bytes[done..]) - reported;
            else lostLines += original;
            lostReason = LogText.Escape(e.Message);
        }
        pending.SetLength(0);
    }

    /// <summary>The length of the longest run of whole lines at the start of the bytes that fits in the room.</summary>
    static int Fitting(ReadOnlySpan<byte> bytes, long room)
    {
        if (room <= 0) return 0;
        if (bytes.Length <= room) return bytes.Length;
        int end = bytes[..(int)room].LastIndexOf((byte)'\n');
        return end + 1;
    }

    void Lose(long lines, string reason)
    {
        lostLines += lines;
        lostReason = reason;
        pending.SetLength(0);
    }

    long CountLines() => CountLines(pending.GetBuffer().AsSpan(0, (int)pending.Length));

    static long CountLines(ReadOnlySpan<byte> bytes) => bytes.Count((byte)'\n');

    /// <summary>Starts a fresh file (the full one renamed to ".1"), beginning with the start line; false when no
    /// file could be opened.</summary>
    bool RollOver()
    {
        Close();
        try
        {
            File.Move(path, path + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!rollOverFailed)
                TryConsole($"skyescort: the log {path} could not be rolled over ({e.Message}); it keeps its newest lines instead");
            rollOverFailed = true;
            KeepNewestLines();
        }
        try
        {
            file = open(path);
            size = file.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryConsole($"skyescort: the log {path} cannot be written any more ({e.Message}); errors still reach the console");
            return false;
        }
        if (size == 0 && startLine is not null)
        {
            var head = new MemoryStream();
            Append(head, LogLevel.Info, startLine);
            file.Append(head.GetBuffer().AsSpan(0, (int)head.Length));
            size += head.Length;
        }
        return true;
    }

    /// <summary>Cuts the file in place to the start line and its newest whole lines, up to half the size cap.</summary>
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
            var head = new MemoryStream();
            if (startLine is not null && start > 0) Append(head, LogLevel.Info, startLine);
            fs.Position = 0;
            fs.Write(head.GetBuffer().AsSpan(0, (int)head.Length));
            fs.Write(tail, firstLine, tail.Length - firstLine);
            fs.SetLength(head.Length + tail.Length - firstLine);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    void Close()
    {
        try { file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        file = null;
    }

    static void TryConsole(string line)
    {
        try { Console.Error.WriteLine(line); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }

    /// <summary>Free bytes for this process on the disk holding the file; null when the system cannot say.</summary>
    static long? FreeBytes(string path)
    {
        try { return new DriveInfo(Path.GetDirectoryName(Path.GetFullPath(path))!).AvailableFreeSpace; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return null; }
    }

    /// <summary>Writes what is left and closes the file; never throws. Lines that never reached it are said on the
    /// console.</summary>
    public void Dispose()
    {
        flusher.Dispose();
        AppDomain.CurrentDomain.UnhandledException -= onUnhandled;
        AppDomain.CurrentDomain.ProcessExit -= onExit;
        lock (gate)
        {
            if (disposed) return;
            FoldRepeats();
            holding = false;
            WriteOut();
            if (lostLines > 0)
                TryConsole(string.Create(CultureInfo.InvariantCulture, $"skyescort: {lostLines:N0} log lines could not be written to {path} ({lostReason})"));
            Close();
            disposed = true;
        }
    }
}
