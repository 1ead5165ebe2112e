using System.Text;
using BenchmarkDotNet.Attributes;
using SkyEscort.Platform.Settings;

namespace SkyEscort.Benchmarks.Settings;

/// <summary>
/// Reading a stored-settings document near the 16 MiB cap: all usable entries, and all unusable ones (each skipped
/// and named). The parse is linear in the document's size; goal: the capped document in well under a second.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class SettingsParseBenchmarks
{
    byte[] usable = [];
    byte[] unusable = [];

    [GlobalSetup]
    public void Setup()
    {
        usable = Document(i => $"\"key{i}\": {i}");
        unusable = Document(i => $"\"key{i}\": [true]");
    }

    static byte[] Document(Func<int, string> entry)
    {
        var sb = new StringBuilder("{");
        for (int i = 0; sb.Length < LocalFile.MaxDocumentBytes - 64; i++) sb.Append(i == 0 ? "" : ",").Append(entry(i));
        return Encoding.UTF8.GetBytes(sb.Append('}').ToString());
    }

    [Benchmark]
    public int Usable_entries_16_MiB() => StoredSettings.Parse(usable).Entries.Count;

    [Benchmark]
    public int Unusable_entries_16_MiB() => StoredSettings.Parse(unusable).Skipped.Count;
}
