/*
 * Covers the life of the settings document: reading with defaults, changing values in memory,
 * saving, and recovering from content that is damaged in whole or in part. Open stands for a start
 * of the game, and calling it again shows what really reached the disk, since each store has its
 * own copy of the values. The damage tests separate three outcomes: an unreadable document is
 * moved aside and defaults are used, a bad entry is skipped and the rest kept, and an entry of
 * another kind reads as the default. Two tests work below the store: one kills a separate saving
 * process, the other calls Parse directly.
 */
using System.Diagnostics;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Settings;
using SkyEscort.Tests.Support;

namespace SkyEscort.Platform.Tests.Settings;

public sealed class StoredSettingsTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("skyescort-settings-").FullName;
    string FilePath => Path.Combine(dir, "settings.json");

    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>
    /// Loads from the file as it is at this moment. Pass a sink to count the error lines; it is
    /// attached before the load so that those are included.
    /// </summary>
    StoredSettings Open(MemoryLogSink? sink = null)
    {
        var log = new PlatformLog();
        if (sink is not null) log.Attach(sink);
        return new StoredSettings(new FileSettingsStore(FilePath), log);
    }

    [Fact]
    public void Absent_entries_read_as_the_given_default_and_kinds_do_not_mix()
    {
        var s = Open();
        Assert.Equal(1, s.GetInt("currlvl", 1));
        Assert.Equal("", s.GetText("fb.server.link"));
        s.SetText("k", "text");
        // The entry exists but holds text, so asking for a number gives the caller's default and
        // no conversion is tried.
        Assert.Equal(5, s.GetInt("k", 5));
        s.SetInt("n", 3);
        Assert.Equal("d", s.GetText("n", "d"));
    }

    [Fact]
    public void Writes_stay_in_memory_until_the_explicit_save()
    {
        var s = Open();
        s.SetInt("gamecoin", 12);
        // The second store reads the disk while the first still holds 12 in memory, so it must see
        // nothing yet.
        Assert.Equal(0, Open().GetInt("gamecoin", 0));
        s.Save();
        var again = Open();
        Assert.Equal(12, again.GetInt("gamecoin", 0));

        // A deletion waits for Save just as a new value does.
        again.Delete("gamecoin");
        again.SetText("ads.status", "on");
        again.Save();
        var third = Open();
        Assert.False(third.Has("gamecoin"));
        Assert.Equal("on", third.GetText("ads.status"));
    }

    /// <summary>
    /// The rows are broken syntax, a root that is an array or a string, text after a complete
    /// object, and an empty file. None of them is one JSON object, so nothing can be kept entry by
    /// entry.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"currlvl\": 4} trailing")]
    [InlineData("\"text\"")]
    [InlineData("")]
    public void A_document_that_cannot_be_read_is_moved_aside_and_the_game_starts_from_defaults(string content)
    {
        File.WriteAllText(FilePath, content);
        var sink = new MemoryLogSink();
        var s = Open(sink);
        Assert.Equal(1, s.GetInt("currlvl", 1));
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(dir, "settings.json.corrupt-*"));
        // The copy put aside must hold the content unchanged, so that a player's data can still be
        // recovered by hand.
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Single(sink.Errors);

        s.SetInt("currlvl", 4);
        s.Save();
        Assert.Equal(4, Open().GetInt("currlvl", 1));
    }

    /// <summary>
    /// Each row is valid JSON that is neither text nor a whole 32-bit number. 1e10 is whole but too
    /// large, and -2147483649 is one below int.MinValue.
    /// </summary>
    [Theory]
    [InlineData("1e30")]
    [InlineData("null")]
    [InlineData("1.5")]
    [InlineData("1e10")]
    [InlineData("-2147483649")]
    [InlineData("nested 200 deep")]
    [InlineData("99999999999")]
    [InlineData("true")]
    [InlineData("{\"nested\": 1}")]
    [InlineData("[1, 2]")]
    public void A_bad_entry_is_skipped_with_one_error_naming_it_and_the_good_entries_are_kept(string badValue)
    {
        // The row carries a short name for this case, and the value is built here: 200 arrays
        // around one object. Such depth must cost that entry alone and not the whole document.
        if (badValue == "nested 200 deep") badValue = new string('[', 200) + "{\"a\": [1]}" + new string(']', 200);
        // The bad entry stands between good ones, so the reader has to find its way back after
        // skipping it.
        var content = $"{{\"currlvl\": 4, \"gamecoin\": {badValue}, \"purhasehelli\": 1, \"fb.server.link\": \"http://x\"}}";
        File.WriteAllText(FilePath, content);
        var sink = new MemoryLogSink();
        var s = Open(sink);
        Assert.Equal(4, s.GetInt("currlvl", 1));
        Assert.Equal(1, s.GetInt("purhasehelli", 0));
        Assert.Equal("http://x", s.GetText("fb.server.link"));
        Assert.False(s.Has("gamecoin"));
        var error = Assert.Single(sink.Errors);
        Assert.Contains("\"gamecoin\"", error);
        Assert.DoesNotContain("currlvl", error);
        // The original bytes are kept aside; the file itself is rewritten by the next save.
        var aside = Assert.Single(Directory.GetFiles(dir, "settings.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        s.Save();
        Assert.Equal(4, Open().GetInt("currlvl", 1));
    }

    /// <summary>
    /// What counts is the value, not the spelling: 1e1 is 10, and -2.147483648e9 is exactly
    /// int.MinValue, so a fraction point or exponent alone is no reason to skip.
    /// </summary>
    [Theory]
    [InlineData("7.0", 7)]
    [InlineData("1e1", 10)]
    [InlineData("-0.0", 0)]
    [InlineData("2147483647.0", int.MaxValue)]
    [InlineData("-2.147483648e9", int.MinValue)]
    [InlineData("120.000", 120)]
    public void A_number_whose_value_is_a_whole_32_bit_number_reads_as_that_number(string written, int expected)
    {
        File.WriteAllText(FilePath, $"{{\"currlvl\": 4, \"gamecoin\": {written}}}");
        var sink = new MemoryLogSink();
        var s = Open(sink);
        // The fallback -1 is not the expected value of any row, so a skipped entry cannot pass for
        // a read one.
        Assert.Equal(expected, s.GetInt("gamecoin", -1));
        Assert.Equal(4, s.GetInt("currlvl", 1));
        Assert.Empty(sink.Errors);
        Assert.Empty(Directory.GetFiles(dir, "settings.json.corrupt-*"));
    }

    /// <summary>
    /// The last value wins even over one of another kind, as in the second row, where text comes
    /// before the number. A repeat is not damage: no error, and the file stays in place.
    /// </summary>
    [Theory]
    [InlineData("{\"currlvl\": 4, \"gamecoin\": 5, \"gamecoin\": 7}", "gamecoin", 7)]
    [InlineData("{\"gamecoin\": \"x\", \"gamecoin\": 9}", "gamecoin", 9)]
    [InlineData("{\"currlvl\": 1, \"currlvl\": 2, \"currlvl\": 3}", "currlvl", 3)]
    public void A_key_written_twice_keeps_its_last_value(string content, string key, int expected)
    {
        File.WriteAllText(FilePath, content);
        var sink = new MemoryLogSink();
        var s = Open(sink);
        Assert.Equal(expected, s.GetInt(key, -1));
        Assert.Empty(sink.Errors);
        Assert.True(File.Exists(FilePath));
    }

    [Fact]
    public void A_text_where_a_number_is_expected_reads_as_the_default_and_is_logged_once()
    {
        File.WriteAllText(FilePath, "{\"gamecoin\": \"abc\", \"currlvl\": 3}");
        var sink = new MemoryLogSink();
        var s = Open(sink);
        // Reads five times as a game loop would. Each read gives the default, but the complaint is
        // logged once, not every frame.
        for (int frame = 0; frame < 5; frame++) Assert.Equal(0, s.GetInt("gamecoin", 0));
        Assert.Equal(3, s.GetInt("currlvl", 1));
        var error = Assert.Single(sink.Errors);
        Assert.Contains("\"gamecoin\"", error);
        // Setting a number replaces the text, after which the entry reads normally and logs
        // nothing more.
        s.SetInt("gamecoin", 8);
        Assert.Equal(8, s.GetInt("gamecoin", 0));
        Assert.Single(sink.Errors);
    }

    [Fact]
    public void A_process_killed_while_saving_leaves_the_old_or_the_new_document_never_a_torn_one()
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "SettingsKillProbe.dll");
        Assert.True(File.Exists(probe), "the probe program is built next to the tests");
        // Kept across the rounds, which all use the same file, so that each round is checked
        // against the one before.
        int lastGeneration = 0;
        for (int round = 0; round < 6; round++)
        {
            using var p = Process.Start(new ProcessStartInfo("dotnet", [probe, FilePath])
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            // Blocks until the probe reports that it is running, so its start-up time does not eat
            // into the delay below.
            Assert.Equal("ready", p.StandardOutput.ReadLine());
            // Waits from 50 ms in the first round to 235 ms in the last, so the kill lands at
            // different points of the probe's work.
            Thread.Sleep(50 + round * 37);
            p.Kill();
            // The process has to be gone before the file is read, or it might still be writing.
            p.WaitForExit();

            // What is on disk parses and is one consistent generation, never older than the last one seen.
            var doc = StoredSettings.Deserialize(File.ReadAllText(FilePath));
            int generation = (int)doc["generation"];
            // Three entries depend on one another: generation 12 needs a check of 84 and a payload
            // of 1012 characters. A mixture of two saves would break one of these equations.
            Assert.Equal(generation * 7, (int)doc["check"]);
            Assert.Equal(1000 + generation % 5000, ((string)doc["payload"]).Length);
            // Equality is allowed because a kill can come before a newer generation has reached
            // the disk.
            Assert.True(generation >= lastGeneration);
            lastGeneration = generation;
        }
        Assert.True(lastGeneration > 0, "the probe saved at least once");
    }

    [Fact]
    public void A_document_of_many_unusable_entries_skips_and_counts_them_all_and_keeps_the_good_ones()
    {
        // 200,000 unusable entries (2.9 MB): each skipped once, in file order, the good entry among them kept.
        var sb = new System.Text.StringBuilder("{");
        for (int i = 0; i < 200_000; i++) sb.Append($"\"k{i}\": [1], ");
        // Repeats k7 with another unusable value. The loop alone gives 200,000 names and the
        // expected count is still 200,000, so a key skipped twice is reported once.
        sb.Append("\"gamecoin\": 458, \"k7\": [2]}");
        var doc = StoredSettings.Parse(System.Text.Encoding.UTF8.GetBytes(sb.ToString()));
        Assert.Equal(200_000, doc.Skipped.Count);
        Assert.Equal("k0", doc.Skipped[0]);
        // Assert.Single also proves that no skipped key slipped in among the entries.
        Assert.Equal(458, Assert.Single(doc.Entries).Value);
    }

    /// <summary>
    /// These escapes are correct JSON syntax but name half of a surrogate pair, or two halves in
    /// the wrong order, so no text can be made of them. The rows put them in a key before the
    /// coins, in a key after them, and in a value.
    /// </summary>
    [Theory]
    [InlineData("{\"\\ud800\": 1, \"gamecoin\": 7}")]
    [InlineData("{\"gamecoin\": 7, \"\\udfff\\ud800\": \"x\"}")]
    [InlineData("{\"a\": \"\\ud800\", \"gamecoin\": 7}")]
    public void An_entry_whose_key_or_text_cannot_be_decoded_is_skipped_and_the_coins_are_kept(string content)
    {
        File.WriteAllText(FilePath, content);
        var sink = new MemoryLogSink();
        var s = Open(sink);
        Assert.Equal(7, s.GetInt("gamecoin"));
        Assert.Single(sink.Errors);
        Assert.True(File.Exists(FilePath), "the file was not moved aside");
    }

    [Fact]
    public void Invalid_UTF_8_in_a_key_skips_that_entry_only()
    {
        // Built from bytes because a C# string cannot hold this sequence: 0xC3 opens a two-byte
        // character, but 0x28 is not a valid second byte. The é before it is properly encoded.
        File.WriteAllBytes(FilePath, [.. "{\"k\u00e9y"u8, 0xC3, 0x28, .. "\": 1, \"gamecoin\": 7}"u8]);
        var sink = new MemoryLogSink();
        var s = Open(sink);
        Assert.Equal(7, s.GetInt("gamecoin"));
        Assert.Contains("skipped", Assert.Single(sink.Errors));
    }
}
