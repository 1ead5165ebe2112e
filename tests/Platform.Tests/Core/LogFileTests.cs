/*
 * Drives FileLogSink through a PlatformLog, mostly by attaching a sink, logging lines and reading
 * the file back. An hour-long flush interval keeps the timer out of many tests, so only error
 * lines, explicit Flush calls and disposal move lines to the file. Disk trouble is simulated
 * through the open and freeSpace delegates handed to the sink. The last tests call LogText
 * directly, which makes outside text fit to stand on one log line.
 */
using System.Text;
using SkyEscort.Platform.Core;

namespace SkyEscort.Platform.Tests.Core;

/// <summary>A log fit for a bug report: every file starts with the start line, the cap counts bytes, a line
/// repeated every frame costs one line a second, another process's lines are never overwritten, and the sink never
/// throws nor takes the disk's last space.</summary>
// These tests swap the process's console writers, so none of them runs beside another that does.
[Collection("Console")]
public sealed class LogFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no two tests share a folder or a
    /// log file.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("skyescort-logfile-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind rather than failing a test that has
        // already passed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    string LogPath => Path.Combine(dir, "skyescort.log");

    static string Read(string path)
    {
        // Sharing for reading and writing lets the file be opened while a sink still holds it for
        // writing.
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(fs).ReadToEnd();
    }

    const string StartLine = "SkyEscort 1.0.0 starting: seed 7; Linux; raylib 5.5; GL renderer test";

    /// <summary>
    /// The Cyrillic case takes two UTF-8 bytes for each letter, so a cap that counted characters
    /// would let the file grow past its byte limit.
    /// </summary>
    [Theory]
    [InlineData("Name:::Finish line {0}")]
    [InlineData("Враг {0} повержен, монеты: {0}")]
    public void A_60000_frame_run_keeps_the_start_line_at_the_top_of_every_file_and_each_file_under_its_byte_cap(string perFrame)
    {
        const long cap = 16 * 1024;
        var log = new PlatformLog();
        using (var sink = new FileLogSink(LogPath, maxBytes: cap, flushInterval: TimeSpan.FromHours(1), holdUntilStart: true))
        {
            log.Attach(sink);
            log.Info("a line before the start line");
            log.Start(StartLine);
            for (int frame = 0; frame < 60_000; frame++)
            {
                // Distinct lines (none folds), so the files roll over many times.
                if (frame % 40 == 0) log.Info(string.Format(perFrame, frame));
                if (frame % 1250 == 0) log.Error($"Outcome: level {frame / 1250 % 10 + 1} won, 12 kills, 20.8 s");
            }
        }
        // The file with ".1" added holds what was rolled out last; it must obey the same cap and
        // also open with the start line.
        foreach (var file in new[] { LogPath, LogPath + ".1" })
        {
            var bytes = File.ReadAllBytes(file);
            Assert.True(bytes.Length <= cap, $"{Path.GetFileName(file)} holds {bytes.Length} bytes, over its cap of {cap}");
            var lines = Encoding.UTF8.GetString(bytes).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.EndsWith("INFO  " + StartLine, lines[0]);
            Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z (INFO |ERROR) ", l));
        }
        var current = Read(LogPath);
        // 59,960 is the last multiple of 40 below 60,000, so this is the final per-frame line, and
        // it must be in the current file once the sink is disposed.
        Assert.Contains(string.Format(perFrame, 59_960), current);
        Assert.DoesNotContain("a line before the start line", current);
    }

    [Fact]
    public void The_lines_logged_before_the_start_line_follow_it_in_a_new_file()
    {
        var log = new PlatformLog();
        using (var sink = new FileLogSink(LogPath, flushInterval: TimeSpan.FromHours(1), holdUntilStart: true))
        {
            log.Attach(sink);
            log.Error("No audio device");
            // An error line is normally written at once, but holdUntilStart keeps even that in
            // memory until Start. The file already exists by now, because Read would throw if it
            // did not.
            Assert.Equal("", Read(LogPath));
            log.Start(StartLine);
            log.Info("after");
        }
        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(3, lines.Length);
        Assert.EndsWith(StartLine, lines[0]);
        Assert.EndsWith("ERROR No audio device", lines[1]);
        Assert.EndsWith("INFO  after", lines[2]);
    }

    [Fact]
    public void A_line_logged_every_frame_costs_at_most_one_line_per_flush_and_the_count_is_kept()
    {
        var log = new PlatformLog();
        int written = 0;
        using (var sink = new FileLogSink(LogPath, flushInterval: TimeSpan.FromHours(1)))
        {
            log.Attach(sink);
            log.Info("level 1 starts");
            for (int second = 0; second < 20; second++)
            {
                for (int frame = 0; frame < 60; frame++) { log.Info("Name:::Finish"); written++; }
                // Each flush writes the repeats gathered so far as one count line. The first pass
                // writes the line itself and counts 59, the other 19 passes count 60 each: 1 + 59
                // + 19 * 60 = 1200, which is what written holds.
                sink.Flush(); // what the one-second timer does
            }
            log.Info("level 1 ends");
        }
        var lines = File.ReadAllLines(LogPath);
        // The first line itself, then one "repeated" line per second.
        Assert.True(lines.Length <= 2 + 1 + 20, $"{lines.Length} lines for {written} per-frame lines");
        Assert.EndsWith("INFO  Name:::Finish", lines[1]);
        // Takes the number between "repeated " and the next space, without its thousands commas.
        // The leading 1 stands for the occurrence written out in full.
        long counted = 1 + lines.Where(l => l.Contains("\u2026 repeated ")).Sum(l => long.Parse(l.Split("repeated ")[1].Split(' ')[0].Replace(",", "")));
        Assert.Equal(written, counted);
        Assert.EndsWith("level 1 ends", lines[^1]);
    }

    [Fact]
    public void A_long_run_of_repeats_is_counted_with_thousands_separated()
    {
        var log = new PlatformLog();
        using (var sink = new FileLogSink(LogPath, flushInterval: TimeSpan.FromHours(1)))
        {
            log.Attach(sink);
            // The first of the 1201 lines is written as it is and 1200 are folded. Nothing flushes
            // in between, so the count comes out only when a different line arrives.
            for (int i = 0; i < 1201; i++) log.Info("Name:::Finish");
            log.Info("another line");
        }
        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("\u2026 repeated 1,200 times", lines[1]);
    }

    [Fact]
    public void Another_writer_of_the_same_file_never_has_its_lines_overwritten()
    {
        var runningLog = new PlatformLog();
        using var running = new FileLogSink(LogPath, flushInterval: TimeSpan.FromHours(1));
        runningLog.Attach(running);
        for (int i = 0; i < 50; i++) runningLog.Info($"running copy line {i}");
        running.Flush();

        // A second copy, refused at start, opens the same file, writes its line and ends.
        var refusedLog = new PlatformLog();
        using (var refused = new FileLogSink(LogPath))
        {
            refusedLog.Attach(refused);
            refusedLog.Error("The data folder is in use by another SkyEscort run; close that one, or start this one with another --data-dir");
        }
        // The file has grown by the other copy's line since this sink last wrote. The sink must
        // add at the real end of the file, as writing at a position it remembered would cover that
        // line.
        for (int i = 50; i < 100; i++) runningLog.Info($"running copy line {i}");
        running.Flush();

        var lines = Read(LogPath).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines, l => l.EndsWith("ERROR The data folder is in use by another SkyEscort run; close that one, or start this one with another --data-dir"));
        // Matching from "INFO" to the end of the line keeps number 1 from also matching 11 or 21.
        for (int i = 0; i < 100; i++) Assert.Single(lines, l => l.EndsWith($"INFO  running copy line {i}"));
        Assert.Equal(101, lines.Length);
    }

    /// <summary>A file that refuses writes while <see cref="Full"/> is set, as a full disk does.</summary>
    sealed class FullDisk : IAppendFile
    {
        public bool Full = true;
        public readonly MemoryStream Written = new();
        public long Length => 0;
        public void Append(ReadOnlySpan<byte> bytes)
        {
            // Throws before storing anything, so Written holds just the bytes that were accepted.
            // The message is the reason the sink later quotes in its report.
            if (Full) throw new IOException("No space left on device");
            Written.Write(bytes);
        }
        public void Dispose() { }
    }

    [Fact]
    public void A_full_disk_never_reaches_the_game_and_the_lost_lines_are_reported_once_writing_works_again()
    {
        var disk = new FullDisk();
        var log = new PlatformLog();
        // A freeSpace that returns null gives the sink no figure to compare with its floor, so the
        // failures here come from Append alone.
        var sink = new FileLogSink(LogPath, open: _ => disk, freeSpace: _ => null);
        log.Attach(sink);
        for (int i = 0; i < 30; i++) log.Error($"error {i}");
        sink.Flush();
        Assert.Equal(30, sink.LostLines);
        disk.Full = false;
        // The first write that succeeds carries the report ahead of the new line and sets
        // LostLines back to zero, which is why the loss further down is counted as 1 and not 31.
        log.Error("written again");
        var text = Encoding.UTF8.GetString(disk.Written.ToArray());
        Assert.Contains("ERROR 30 log lines could not be written (No space left on device)", text);
        Assert.EndsWith("ERROR written again\n", text);
        Assert.Equal(0, sink.LostLines);

        // Full again at the end: Dispose does not throw, and the console hears of the lost lines.
        disk.Full = true;
        log.Error("lost at the end");
        var err = new StringWriter();
        var old = Console.Error;
        // Console.Error is swapped just around Dispose and put back in the finally block, so a
        // throwing Dispose cannot leave later tests with a captured console.
        Console.SetError(err);
        try { sink.Dispose(); }
        finally { Console.SetError(old); }
        Assert.Contains("1 log lines could not be written", err.ToString());
    }

    [Fact]
    public void Below_the_free_space_floor_the_log_writes_nothing_and_says_how_much_it_left_out()
    {
        // The delegate captures this variable, so assigning it later changes what the sink sees.
        // It starts at 100 KiB, under the floor of 1 MiB (the 1024 KiB of the message), and is
        // later raised to 10 MiB.
        long free = 100 * 1024;
        var log = new PlatformLog();
        using var sink = new FileLogSink(LogPath, freeSpaceFloor: 1 << 20, freeSpace: _ => free);
        log.Attach(sink);
        for (int i = 0; i < 10; i++) log.Error($"error {i}");
        Assert.Equal(0, new FileInfo(LogPath).Length);
        free = 10L << 20;
        log.Error("room again");
        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(2, lines.Length);
        Assert.Contains("10 log lines could not be written (less than 1024 KiB free on the disk)", lines[0]);
    }

    /// <summary>
    /// Besides line feed and carriage return, U+2028 and U+0085 count as line breaks for many
    /// readers, so they must not get through raw either.
    /// </summary>
    [Theory]
    [InlineData("key\n2026-01-01T00:00:00.000Z ERROR forged")]
    [InlineData("key\r2026-01-01T00:00:00.000Z ERROR forged")]
    [InlineData("key\u20282026-01-01T00:00:00.000Z ERROR forged")]
    [InlineData("key\u00852026-01-01T00:00:00.000Z ERROR forged")]
    public void A_line_holding_a_line_break_cannot_start_a_line_of_its_own(string outside)
    {
        var log = new PlatformLog();
        using (var sink = new FileLogSink(LogPath))
        {
            log.Attach(sink);
            log.Error($"Stored settings: entry {outside} skipped");
            log.Error($"Quoted: {LogText.Quote(outside)}");
        }
        var text = Read(LogPath);
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            Assert.False(line.StartsWith("2026-01-01T00:00:00.000Z", StringComparison.Ordinal), line);
        // The backslash straight after "key" shows that the break was turned into an escape and
        // not dropped.
        Assert.Contains("Quoted: \"key\\", text);
        // A log line starts with the digit of its timestamp, so two such lines mean that the two
        // calls made exactly two entries.
        Assert.Equal(2, text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Count(l => char.IsDigit(l[0])));
    }

    /// <summary>
    /// Tab and line feed get their short escapes, other controls a four-digit lower-case one, and
    /// quotes and backslashes a backslash. Cyrillic letters and a properly paired emoji stay as
    /// they are.
    /// </summary>
    [Theory]
    [InlineData("plain", "\"plain\"")]
    [InlineData("a\nb", "\"a\\nb\"")]
    [InlineData("tab\there", "\"tab\\there\"")]
    [InlineData("esc\u001b[31m", "\"esc\\u001b[31m\"")]
    [InlineData("quote\"back\\", "\"quote\\\"back\\\\\"")]
    [InlineData("пара 😀", "\"пара 😀\"")]
    public void Outside_text_is_quoted_with_its_controls_escaped(string text, string expected)
    {
        Assert.Equal(expected, LogText.Quote(text));
    }

    [Fact]
    public void A_lone_surrogate_is_shown_as_its_escape()
    {
        // Half of a surrogate pair has no UTF-8 form and would reach the file as a replacement
        // character, hiding which value it was. Quote and Lines both escape it, but Lines adds no
        // quotation marks.
        Assert.Equal("\"lone\\ud800surrogate\"", LogText.Quote("lone" + (char)0xD800 + "surrogate"));
        Assert.Equal("lone\\udc00", LogText.Lines("lone" + (char)0xDC00));
    }

    [Fact]
    public void Outside_text_is_cut_to_its_cap_and_says_how_much_was_left_out()
    {
        var q = LogText.Quote(new string('x', 1000), 40);
        // The cap counts characters of the text, not the quotes or the note: 1000 - 40 = 960 left
        // out. The note stays inside the closing quote.
        Assert.Equal("\"" + new string('x', 40) + "... (960 more characters)\"", q);
    }
}
