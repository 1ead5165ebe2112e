/*
 * Runs the settings store against a real folder where the document's path, its temporary file or
 * the folder itself has been spoilt. Each test builds a StoredSettings over a FileSettingsStore,
 * attaches a MemoryLogSink where error lines are counted, and then reads the values back, often
 * through a second store over the same path. Opening a store already does work on disk: it loads,
 * moves an unusable document aside and clears leftover temporary files. So a test that spoils the
 * path for a save must do so after opening, and one that spoils it for a load must do so before.
 */
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Settings;
using SkyEscort.Tests.Support;

namespace SkyEscort.Platform.Tests.Settings;

/// <summary>What the data folder's documents do when the machine puts something else at their paths, or refuses
/// a write: an error line and defaults, never an exception, a hang or a write elsewhere.</summary>
public sealed class LocalFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every theory row gets its own empty
    /// folder.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("skyescort-files-").FullName;

    public void Dispose()
    {
        // Some tests leave the folder read-only, and its entries cannot be deleted until write
        // permission is back, so this has to come before the delete.
        FileHazards.MakeWritable(dir);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    public static TheoryData<string> Hazards() => new(FileHazards.Kinds);

    /// <summary>Loads the settings as the game does at start, on another thread so that a hang fails the test.</summary>
    static MemoryLogSink Load(string path, out IReadOnlyDictionary<string, object> settings)
    {
        var sink = new MemoryLogSink();
        // The sink is attached before the store is built because loading happens during
        // construction, and its error lines would otherwise be lost.
        var log = new PlatformLog();
        log.Attach(sink);
        // A lambda cannot capture an out parameter, so the result goes through this local and is
        // copied out once the wait has succeeded.
        IReadOnlyDictionary<string, object> s = new Dictionary<string, object>();
        var work = Task.Run(() => s = new StoredSettings(new FileSettingsStore(path), log).Snapshot());
        // Wait returns false after 10 seconds and rethrows what the task threw, so a hang and an
        // exception both fail the test here.
        Assert.True(work.Wait(TimeSpan.FromSeconds(10)), "loading came back");
        settings = s;
        return sink;
    }

    [Theory]
    [MemberData(nameof(Hazards))]
    public void Something_else_at_the_path_of_the_settings_is_one_error_line_and_defaults(string kind)
    {
        var path = Path.Combine(dir, "settings.json");
        FileHazards.Plant(path, kind);
        var sink = Load(path, out var settings);
        Assert.Empty(settings);
        Assert.Single(sink.Errors);
    }

    [Theory]
    [InlineData("directory")]
    [InlineData("fifo")]
    [InlineData("too-large")]
    public void An_unusable_settings_file_is_moved_aside_so_that_saves_work_again(string kind)
    {
        var path = Path.Combine(dir, "settings.json");
        FileHazards.Plant(path, kind);
        var log = new PlatformLog();
        var sink = new MemoryLogSink();
        log.Attach(sink);
        var s = new StoredSettings(new FileSettingsStore(path), log);
        // The move has already happened when the constructor returns, before any save.
        Assert.Single(Directory.GetFileSystemEntries(dir, "settings.json.corrupt-*"));
        s.SetInt("currlvl", 5);
        s.Save();
        Assert.False(s.SaveFailing);
        // A new store has to take the 5 from disk; the fallback is 1, so a lost save cannot pass.
        Assert.Equal(5, new StoredSettings(new FileSettingsStore(path), log).GetInt("currlvl", 1));
    }

    [UnprivilegedFact]
    public void A_settings_file_that_may_not_be_read_is_one_error_line_and_defaults()
    {
        var path = Path.Combine(dir, "settings.json");
        File.WriteAllText(path, "{\"currlvl\": 3}");
        // Clears every permission bit, the owner's included, so opening the file is refused. An
        // administrator account would pass over the mode bits, hence the special fact attribute.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.None);
        var sink = Load(path, out var settings);
        Assert.Empty(settings);
        Assert.Single(sink.Errors);
    }

    [ReadOnlyFolderFact]
    public void A_corrupt_settings_file_in_a_read_only_folder_is_one_error_line_and_defaults()
    {
        var path = Path.Combine(dir, "settings.json");
        File.WriteAllText(path, "{ torn");
        // The torn file must be written before the folder is locked. A false result ends the test
        // here instead of letting it run in a folder that still accepts writes.
        Assert.True(FileHazards.MakeReadOnly(dir));
        var sink = Load(path, out var settings);
        Assert.Empty(settings);
        // Assert.Single returns the one element, so this checks the count and the wording
        // together.
        Assert.Contains("could not be moved aside", Assert.Single(sink.Errors));
    }

    [ReadOnlyFolderFact]
    public void A_save_into_a_read_only_folder_never_throws_logs_once_and_keeps_the_values_for_a_later_save()
    {
        var path = Path.Combine(dir, "settings.json");
        var sink = new MemoryLogSink();
        var log = new PlatformLog();
        log.Attach(sink);
        var s = new StoredSettings(new FileSettingsStore(path), log);
        Assert.True(FileHazards.MakeReadOnly(dir));
        // The value changes in every round, so all 60 saves have something new to write and all
        // fail, yet one error line is expected for the whole run.
        for (int frame = 0; frame < 60; frame++)
        {
            s.SetInt("gamecoin", frame);
            s.Save();
        }
        Assert.True(s.SaveFailing);
        Assert.Single(sink.Errors);
        Assert.Equal(59, s.GetInt("gamecoin"));

        FileHazards.MakeWritable(dir);
        // Nothing is set again before this save: the 59 from the last failed round must still be
        // pending in memory and reach the disk now.
        s.Save();
        Assert.False(s.SaveFailing);
        Assert.Equal(59, new StoredSettings(new FileSettingsStore(path), log).GetInt("gamecoin"));
        // The log is shared with the store reopened above, so neither the recovery nor the fresh
        // load may have added a line.
        Assert.Single(sink.Errors);
    }

    [Fact]
    public void A_save_onto_a_directory_never_throws_logs_once_and_a_later_save_succeeds()
    {
        var path = Path.Combine(dir, "settings.json");
        var sink = new MemoryLogSink();
        var log = new PlatformLog();
        log.Attach(sink);
        var s = new StoredSettings(new FileSettingsStore(path), log);
        // Creates the document's own path as a folder with something in it. This comes after
        // opening, since a load that met a directory there would move it aside and leave nothing
        // to block the save.
        Directory.CreateDirectory(Path.Combine(path, "inside"));
        for (int frame = 0; frame < 60; frame++)
        {
            s.SetInt("currlvl", 7);
            s.Save();
        }
        Assert.Single(sink.Errors);
        Assert.Equal(7, s.GetInt("currlvl", 1));
        // Sixty failed saves must not leave their temporary files behind.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));

        Directory.Delete(path, true);
        s.Save();
        Assert.Equal(7, new StoredSettings(new FileSettingsStore(path), new PlatformLog()).GetInt("currlvl", 1));
    }

    [Fact]
    public void A_link_planted_as_the_temporary_file_is_never_written_through()
    {
        // Lies outside the test's own folder, so Dispose does not reach it and the finally block
        // has to delete it.
        var outside = Directory.CreateTempSubdirectory("skyescort-outside-").FullName;
        try
        {
            var victim = Path.Combine(outside, "victim.txt");
            File.WriteAllText(victim, "untouched");
            var path = Path.Combine(dir, "settings.json");
            var log = new PlatformLog();
            var s = new StoredSettings(new FileSettingsStore(path), log);
            // The link is made after the store is opened, because opening removes a leftover file
            // of exactly this name.
            File.CreateSymbolicLink(path + ".tmp", victim);
            s.SetInt("currlvl", 2);
            s.Save();
            Assert.False(s.SaveFailing);
            Assert.Equal(2, new StoredSettings(new FileSettingsStore(path), log).GetInt("currlvl", 1));
            // A save that followed the link would have replaced this text; the count below also
            // shows that no new file appeared beside it.
            Assert.Equal("untouched", File.ReadAllText(victim));
            Assert.Single(Directory.GetFiles(outside));
        }
        finally { Directory.Delete(outside, true); }
    }

    [Fact]
    public void Temporary_files_left_by_a_killed_save_are_removed_at_the_next_start_and_others_are_not()
    {
        var path = Path.Combine(dir, "settings.json");
        File.WriteAllText(path, "{\"currlvl\": 3}");
        // Matches the form that is cleaned up: the document's path, a GUID of 32 hex digits, then
        // .tmp. Its content is cut short and holds 9, so reading it in place of the document could
        // not give the expected 3.
        var stale = $"{path}.{Guid.NewGuid():N}.tmp";
        File.WriteAllText(stale, "{\"currlvl\": 9");
        File.WriteAllText(path + ".tmp", "old style");
        // Has the same beginning and ending as a temporary file, but "notes" is not a GUID, so the
        // clean-up must leave it alone.
        var foreign = Path.Combine(dir, "settings.json.notes.tmp");
        File.WriteAllText(foreign, "mine");
        Assert.Equal(3, new StoredSettings(new FileSettingsStore(path), new PlatformLog()).GetInt("currlvl", 1));
        Assert.False(File.Exists(stale));
        Assert.False(File.Exists(path + ".tmp"));
        Assert.True(File.Exists(foreign));
    }
}
