using System.Runtime.InteropServices;

namespace SkyEscort.Platform.Scene;

/// <summary>Counts the objects made and destroyed under each name between two state summaries, so an object
/// that lives between two checks is still seen.</summary>
public sealed class ObjectChurn
{
    readonly Dictionary<string, (int Made, int Gone)> counts = new(StringComparer.Ordinal);
    readonly List<(string, int, int)> taken = [];

    internal void Made(string name)
    {
        ref var c = ref CollectionsMarshal.GetValueRefOrAddDefault(counts, name, out _);
        c.Made++;
    }

    internal void Gone(string name)
    {
        ref var c = ref CollectionsMarshal.GetValueRefOrAddDefault(counts, name, out _);
        c.Gone++;
    }

    /// <summary>The counts since the last call, by name in ordinal order; they start again from zero.</summary>
    public List<(string Name, int Made, int Gone)> TakeCounts()
    {
        taken.Clear();
        foreach (var (name, c) in counts) if (c.Made != 0 || c.Gone != 0) taken.Add((name, c.Made, c.Gone));
        taken.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        foreach (var (name, _, _) in taken) counts[name] = default;
        return taken;
    }
}
