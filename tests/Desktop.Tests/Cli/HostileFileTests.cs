/*
 * Puts damaged or unusual things where the game keeps its files, runs a short headless game in
 * this process, and reads the exit code, the log and the folder afterwards. Files gives each data
 * file's whole content and the options that make a run read it; Plant creates the hazard, using
 * Content for those that are plain bytes. Run and LogOf then serve all three tests. Each case has
 * a new temporary folder, and where a test runs the game twice, the second run shows what the
 * first left behind.
 */
using System.Runtime.InteropServices;
using System.Text;
using SkyEscort.Desktop.Tests.Window;
using SkyEscort.Desktop.Cli;

namespace SkyEscort.Desktop.Tests.Cli;

/// <summary>
/// Every file of the data folder, with what a machine or a hand can put in its place: the game starts, plays and
/// ends normally (exit 0, no hang, no unhandled exception). An unreadable file is moved aside with one error line
/// so the next start is clean; a readable one with an entry that cannot be decoded keeps its other entries.
/// </summary>
public sealed partial class HostileFileTests
{
    /// <summary>
    /// Returns 0 on success and -1 on failure, which is why callers compare the result with 0.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "mkfifo", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, uint mode);

    // What each file holds when it is whole, and the options under which a run reads it.
    static readonly Dictionary<string, (string Whole, string[] Options)> Files = new()
    {
        ["settings.json"] = ("{\"gamecoin\": 7, \"currlvl\": 3}", ["--ad-services", "off"]),
        ["preferences.json"] = ("{\"soundMuted\": true, \"soundVolume\": 0.4}", ["--ad-services", "off"]),
        // A reachable-looking address that nothing answers: the remote configuration reads its cache and fails to fetch.
        ["remote-config.json"] = ("{\"fetched\": {\"ids_gameseverlink\": \"x\"}, \"active\": {\"ids_gameseverlink\": \"x\"}}", ["--ad-services", "http://127.0.0.1:9"]),
        // Offline: the configured address is read, and no emulator is started.
        ["adservices/adservices.json"] = ("{\"url\": \"http://127.0.0.1:47615\", \"fallbackUrl\": null}", ["--offline"]),
    };

    /// <summary>
    /// Crosses every file with ten hazards, 40 cases for the four files. The last value names the
    /// outcome: "read" means no complaint, "kept" means one entry is dropped and the rest stay,
    /// "moved" means the whole file is set aside.
    /// </summary>
    public static TheoryData<string, string, string> Cases()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var file in Files.Keys)
        {
            data.Add(file, "key written twice", "read");
            data.Add(file, "byte-order mark", "read");
            data.Add(file, "lone surrogate key", "kept");
            data.Add(file, "lone surrogate value", "kept");
            data.Add(file, "invalid UTF-8", "kept");
            data.Add(file, "not JSON", "moved");
            data.Add(file, "link to /dev/zero", "moved");
            data.Add(file, "1 GiB sparse file", "moved");
            data.Add(file, "FIFO", "moved");
            data.Add(file, "directory", "moved");
        }
        return data;
    }

    static byte[] Content(string file, string hazard)
    {
        var whole = Files[file].Whole;
        // Strips the outer braces, leaving for settings.json the text "gamecoin": 7, "currlvl": 3,
        // so that a bad entry can be joined to the good ones in one object.
        var inner = whole[1..^1];
        // The surrogate cases write the escape as plain ASCII, a backslash and then ud800, so the
        // bytes are valid UTF-8 and only decoding the string fails. The invalid UTF-8 case puts
        // the raw bytes FF FE inside a string instead. Hazards that are not plain bytes belong to
        // Plant and would throw here.
        return hazard switch
        {
            "key written twice" => Encoding.UTF8.GetBytes("{" + inner + ", " + inner + "}"),
            "byte-order mark" => [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(whole)],
            "lone surrogate key" => Encoding.UTF8.GetBytes("{\"\\ud800\": 1, " + inner + "}"),
            "lone surrogate value" => Encoding.UTF8.GetBytes("{\"odd\": \"\\udc00x\", " + inner + "}"),
            "invalid UTF-8" => [.. Encoding.UTF8.GetBytes("{\"odd\": \""), 0xFF, 0xFE, .. Encoding.UTF8.GetBytes("\", " + inner + "}")],
            "not JSON" => Encoding.UTF8.GetBytes("{ \"cut\": "),
            _ => throw new ArgumentException(hazard),
        };
    }

    static void Plant(string path, string file, string hazard)
    {
        // Needed for adservices/adservices.json, whose parent folder does not exist yet in a new
        // data folder.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (hazard)
        {
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // SetLength gives the file a size of 1,073,741,824 bytes without writing any data, so
            // the case costs almost no disk space.
            case "1 GiB sparse file": using (var fs = File.Create(path)) fs.SetLength(1L << 30); break;
            // 0x1B6 is octal 666, read and write for everyone before the umask is applied.
            case "FIFO": Assert.Equal(0, MakeFifo(path, 0x1B6)); break;
            // The inner folder makes the directory non-empty, so a plain non-recursive delete
            // could not clear it away.
            case "directory": Directory.CreateDirectory(Path.Combine(path, "inside")); break;
            default: File.WriteAllBytes(path, Content(file, hazard)); break;
        }
    }

    /// <summary>
    /// The game runs on a task so that a hang becomes a failed assertion after 90 seconds. An
    /// exception that escapes the run is thrown again by Wait and fails the test too.
    /// </summary>
    static int Run(string dir, params string[] options)
    {
        var args = new List<string> { "--headless", "--frames", "30", "--seed", "5", "--data-dir", dir };
        args.AddRange(options);
        var run = Task.Run(() => CommandLine.Invoke([.. args], o => GameLauncher.Run(o), TextWriter.Null, TextWriter.Null));
        Assert.True(run.Wait(TimeSpan.FromSeconds(90)), "the run never ended");
        return run.Result;
    }

    static string LogOf(string dir)
    {
        // Sharing for read and write lets the log be opened even while a writer still has it open.
        using var fs = new FileStream(Path.Combine(dir, "skyescort.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(fs).ReadToEnd();
    }

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void Whatever_stands_at_a_data_file_the_game_plays_and_the_next_start_is_clean(string file, string hazard, string expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the hazards are made with Linux tools");
        var dir = GameProcess.TempFolder();
        try
        {
            var path = Path.Combine(dir, file);
            Plant(path, file, hazard);
            Assert.Equal(0, Run(dir, Files[file].Options));
            // Kept as it stands after the first run, because its line count later marks where the
            // second run's lines begin.
            var log = LogOf(dir);
            Assert.Contains("Ran 30 frames headless", log);
            var name = Path.GetFileName(file);
            var errors = log.Split('\n').Where(l => l.Contains(" ERROR ") && l.Contains(name)).ToArray();
            // Lists entries of every kind, since what was moved aside may be a directory or a link
            // as well as a file.
            var aside = Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!, name + ".corrupt-*");
            switch (expected)
            {
                case "read":
                    Assert.Empty(errors);
                    Assert.Empty(aside);
                    break;
                case "kept":
                    Assert.Single(errors);
                    Assert.Contains("skipped", errors[0]);
                    Assert.Single(aside); // the original bytes, kept for whoever looks
                    // The file was written again without the entry: the next start has nothing to say about it.
                    Assert.Equal(0, Run(dir, Files[file].Options));
                    // Looks only at lines added by the second run. A log ending in a newline
                    // splits into one extra empty piece, so "a\nb\n" gives 3 pieces and 2 lines to
                    // skip.
                    Assert.DoesNotContain(LogOf(dir).Split('\n').Skip(log.Split('\n').Length - 1), l => l.Contains(" ERROR ") && l.Contains(name));
                    break;
                case "moved":
                    Assert.Single(errors);
                    Assert.Contains("could not be read", errors[0]);
                    Assert.Single(aside);
                    // Asks about a directory only, because an ordinary file written by the run may
                    // stand at this path by now.
                    Assert.False(Directory.Exists(path), "the directory was moved aside");
                    // The next start meets no hazard at all.
                    Assert.Equal(0, Run(dir, Files[file].Options));
                    Assert.DoesNotContain(LogOf(dir).Split('\n').Skip(log.Split('\n').Length - 1), l => l.Contains(" ERROR ") && l.Contains(name));
                    break;
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Opening a FIFO normally waits until the other end is opened too, so one careless open would
    /// stall the run until the time limit in Run.
    /// </summary>
    [SkippableTheory]
    [InlineData("skyescort.log")]
    [InlineData("skyescort.lock")]
    [InlineData("preferences.json.tmp")]
    [InlineData("settings.json.tmp")]
    public void A_FIFO_at_the_log_the_lock_or_a_temporary_file_neither_hangs_nor_ends_the_run(string name)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the FIFO is made with mkfifo, on Linux");
        var dir = GameProcess.TempFolder();
        try
        {
            Assert.Equal(0, MakeFifo(Path.Combine(dir, name), 0x1B6));
            Assert.Equal(0, Run(dir, "--ad-services", "off"));
            // With the FIFO at the log's own path, LogOf could itself block while opening it, so
            // that case checks the exit code alone.
            if (name != "skyescort.log") Assert.Contains("Ran 30 frames headless", LogOf(dir));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Shaped like a real log line, with a time and a level, so it would pass for one if a newline
    /// let it start a line.
    /// </summary>
    const string Forged = "2026-01-01T00:00:00.000Z ERROR forged";

    [SkippableTheory]
    [InlineData("settings.json", "a key")]
    [InlineData("settings.json", "an undecodable key")]
    [InlineData("settings.json", "a damaged file")]
    [InlineData("preferences.json", "an undecodable key")]
    [InlineData("preferences.json", "a damaged file")]
    [InlineData("remote-config.json", "an undecodable key")]
    [InlineData("adservices/adservices.json", "an undecodable key")]
    [InlineData("adservices/adservices.json", "a value")]
    [InlineData("--data-dir", "a folder name")]
    public void No_file_or_path_can_write_a_line_of_its_own_into_the_log(string where, string through)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the forged names and bytes are made on Linux");
        var root = GameProcess.TempFolder();
        try
        {
            // Linux allows a newline in a folder name, so the forged line can arrive through the
            // path itself.
            var dir = where == "--data-dir" ? Path.Combine(root, "data\n" + Forged) : root;
            Directory.CreateDirectory(dir);
            // Files has no entry for --data-dir, so the options and the inner text are supplied
            // here.
            var options = where == "--data-dir" ? ["--ad-services", "off"] : Files[where].Options;
            var inner = where == "--data-dir" ? "" : Files[where].Whole[1..^1];
            // The keys and the value carry the newline as a JSON escape, which becomes a real line
            // break only once decoded; the damaged file holds real line breaks. In "a value", url
            // is a number and fallbackUrl an array, so neither has the type of the whole file. The
            // folder case yields null and writes no file.
            var text = through switch
            {
                "a key" => "{\"x\\n" + Forged + "\": true, " + inner + "}",
                "an undecodable key" => "{\"\\ud800\\n" + Forged + "\": 1, " + inner + "}",
                "a damaged file" => "{\n" + Forged + "\n",
                "a value" => "{\"url\": 5, \"fallbackUrl\": [\"\\n" + Forged + "\"]}",
                _ => null,
            };
            if (text is not null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(dir, where))!);
                File.WriteAllText(Path.Combine(dir, where), text);
            }
            Assert.Equal(0, Run(dir, options));
            // The forged text may appear within a line, as it does when an error quotes it, so the
            // last check looks only at how lines begin.
            var lines = LogOf(dir).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // The hostile text was met (an error line names the file, or the start line the folder) ...
            if (where == "--data-dir") Assert.Contains(lines, l => l.Contains("forged"));
            else Assert.Contains(lines, l => l.Contains(" ERROR ") && l.Contains(Path.GetFileName(where)));
            // ... and no line of the log is one it wrote.
            Assert.DoesNotContain(lines, l => l.StartsWith(Forged, StringComparison.Ordinal));
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}
