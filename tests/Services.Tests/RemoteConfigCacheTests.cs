/*
 * Exercises the remote-configuration store directly on its cache file, without an engine or a
 * service. Each test prepares the file or its folder, loads a store through Load, and then checks
 * the values together with the error lines caught by the in-memory sink. xUnit builds a new
 * instance for each case, so the folder, log and sink are not shared between cases.
 */
using System.Text;
using SkyEscort.Platform.Core;
using SkyEscort.Tests.Support;

namespace SkyEscort.Services.Tests;

/// <summary>The remote-configuration cache file under what a machine can do to it: an error line and no values,
/// never an exception, a hang or a write elsewhere.</summary>
public sealed class RemoteConfigCacheTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("skyescort-rc-cache-").FullName;
    readonly PlatformLog log = new();
    readonly MemoryLogSink sink = new();

    public RemoteConfigCacheTests() => log.Attach(sink);

    string Cache => Path.Combine(dir, "remote-config.json");

    public void Dispose()
    {
        // The read-only test leaves the folder locked, and deleting its contents would fail until
        // it is writable again.
        FileHazards.MakeWritable(dir);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>Loads the cache as a run does, on another thread so that a hang fails the test.</summary>
    RemoteConfigStore Load()
    {
        var work = Task.Run(() => new RemoteConfigStore(Cache, log));
        // Wait returns false after ten seconds, so a load that blocks on the planted item becomes
        // a failed assertion instead of a stalled run.
        Assert.True(work.Wait(TimeSpan.FromSeconds(10)), "loading came back");
        return work.Result;
    }

    public static TheoryData<string> Hazards() => new(FileHazards.Kinds);

    [Theory]
    [MemberData(nameof(Hazards))]
    public void Something_else_at_the_path_of_the_cache_is_one_error_line_and_no_values(string kind)
    {
        FileHazards.Plant(Cache, kind);
        var store = Load();
        Assert.Empty(store.ActiveSnapshot());
        Assert.False(store.HasFetched);
        Assert.Single(sink.Errors);
    }

    /// <summary>
    /// In the first row "active" holds "k" twice and the later "d" wins. In the second the number
    /// under "n" is skipped without an error and without losing "k".
    /// </summary>
    [Theory]
    [InlineData("{\"fetched\": {\"k\": \"a\"}, \"fetched\": {\"k\": \"b\"}, \"active\": {\"k\": \"c\", \"k\": \"d\"}}", "d")]
    [InlineData("{\"active\": {\"k\": \"x\", \"n\": 5}, \"fetchTime\": 7}", "x")]
    public void The_cache_keeps_the_last_of_a_key_written_twice_and_ignores_values_of_another_type(string content, string expected)
    {
        File.WriteAllText(Cache, content, new UTF8Encoding(false));
        var store = Load();
        Assert.True(store.TryGetActive("k", out var v));
        Assert.Equal(expected, v);
        Assert.False(store.TryGetActive("n", out _));
        Assert.Empty(sink.Errors);
    }

    [Fact]
    public void A_link_planted_as_the_temporary_file_is_never_written_through()
    {
        var outside = Directory.CreateTempSubdirectory("skyescort-outside-").FullName;
        try
        {
            var victim = Path.Combine(outside, "victim.txt");
            File.WriteAllText(victim, "untouched");
            var store = Load();
            // The link takes the name of the temporary file beside the cache; a write that
            // followed it would land in the victim file outside the folder.
            File.CreateSymbolicLink(Cache + ".tmp", victim);
            store.StoreFetched(new Dictionary<string, string> { ["k"] = "v" }, DateTime.Now);
            // A new store reads the disk again, so this proves that the fetched values were saved
            // despite the link.
            Assert.True(Load().HasFetched);
            Assert.Equal("untouched", File.ReadAllText(victim));
            Assert.Empty(sink.Errors);
        }
        finally { Directory.Delete(outside, true); }
    }

    [ReadOnlyFolderFact]
    public void A_cache_in_a_read_only_folder_is_read_and_a_failed_write_is_logged_once()
    {
        File.WriteAllText(Cache, "{\"active\": {\"k\": \"x\"}}");
        Assert.True(FileHazards.MakeReadOnly(dir));
        var store = Load();
        Assert.True(store.TryGetActive("k", out _));
        // Five failed writes must give one error line in total, not one each.
        for (int i = 0; i < 5; i++) store.StoreFetched(new Dictionary<string, string> { ["k"] = "v" + i }, DateTime.Now);
        Assert.Single(sink.Errors);
        // The failed writes do not lose the values in memory: activation takes the last set
        // stored, so "k" goes from "x" to "v4".
        Assert.True(store.Activate());
        Assert.True(store.TryGetActive("k", out var v));
        Assert.Equal("v4", v);
    }
}
