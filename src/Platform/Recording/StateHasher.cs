using System.Numerics;
using System.Runtime.CompilerServices;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Recording;

/// <summary>
/// Sums up the game state as a list of 32-bit entries, one for the time, one for each stored setting and one for
/// each scene object in hierarchy order: each mixes what identifies the item (its key, or its name and place in
/// the hierarchy) with its state (the setting's value; the object's active flags and world pose rounded to
/// 1e-4). Two runs in the same state give the same list; the first entry that differs names what differs.
/// Hashes are computed here (FNV-1a and a final mix), never with the process-randomised string hashes.
/// Reuses its buffers: steady use allocates nothing.
/// </summary>
public sealed class StateHasher
{
    uint[] entries = new uint[256];
    object?[] subjects = new object?[256];

    /// <summary>Entries of the last <see cref="Compute"/>.</summary>
    public int Count { get; private set; }

    public ReadOnlySpan<uint> Entries => entries.AsSpan(0, Count);

    /// <summary>Whether entries remember what they stand for (a replay names the first that differs).</summary>
    public bool KeepSubjects { get; init; }

    public const string TimeSubject = "the game time";

    /// <summary>Sums up the engine's state now.</summary>
    public ReadOnlySpan<uint> Compute(Engine engine)
    {
        Count = 0;
        var t = engine.Time;
        ulong h = Fnv.Start;
        h = Fnv.Add(h, "time");
        h = Fnv.Add(h, BitConverter.DoubleToInt64Bits(t.Now));
        h = Fnv.Add(h, BitConverter.DoubleToInt64Bits(t.UnscaledNow));
        h = Fnv.Add(h, t.FrameCount);
        h = Fnv.Add(h, BitConverter.SingleToInt32Bits(t.Scale));
        Add(h, TimeSubject);

        foreach (var (key, value) in engine.Settings.Entries)
        {
            h = Fnv.Add(Fnv.Add(Fnv.Start, "setting"), key);
            h = value is int i ? Fnv.Add(Fnv.Add(h, 1), i) : Fnv.Add(Fnv.Add(h, 2), (string)value);
            Add(h, key);
        }

        var roots = engine.Roots;
        for (int r = 0; r < roots.Count; r++) AddObject(roots[r], Fnv.Start, r);
        return Entries;
    }

    void AddObject(SceneObject o, ulong parentKey, int index)
    {
        ulong key = Fnv.Add(Fnv.Add(parentKey, o.Name), index);
        ulong h = Fnv.Add(key, (o.ActiveSelf ? 1 : 0) | (o.ActiveInHierarchy ? 2 : 0));
        h = Add(h, o.Position);
        var q = o.Rotation;
        h = Fnv.Add(Fnv.Add(Fnv.Add(Fnv.Add(h, Round(q.X)), Round(q.Y)), Round(q.Z)), Round(q.W));
        Add(h, o);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) AddObject(children[i], key, i);
    }

    static ulong Add(ulong h, Vector3 v) => Fnv.Add(Fnv.Add(Fnv.Add(h, Round(v.X)), Round(v.Y)), Round(v.Z));

    /// <summary>A coordinate rounded to 1e-4 (a non-finite one keeps its bits).</summary>
    static long Round(float v) => float.IsFinite(v) ? (long)Math.Round(v * 10000.0) : (long)BitConverter.SingleToUInt32Bits(v) | (1L << 62);

    void Add(ulong h, object subject)
    {
        if (Count == entries.Length)
        {
            Array.Resize(ref entries, entries.Length * 2);
            Array.Resize(ref subjects, subjects.Length * 2);
        }
        entries[Count] = Fnv.Finish(h);
        if (KeepSubjects) subjects[Count] = subject;
        Count++;
    }

    /// <summary>What entry <paramref name="index"/> of the last computation stands for, in words.</summary>
    public string Describe(int index)
    {
        if (index < 0 || index >= Count) return "nothing";
        return subjects[index] switch
        {
            SceneObject o => $"object \"{PathOf(o)}\"",
            TimeSubject => TimeSubject,
            string key => $"stored setting \"{key}\"",
            _ => $"entry {index}",
        };
    }

    static string PathOf(SceneObject o) => o.Parent is null ? o.Name : PathOf(o.Parent) + "/" + o.Name;

    /// <summary>The first place where <paramref name="recorded"/> and the last computation differ, described, or
    /// null when they are the same.</summary>
    public string? FirstDifference(ReadOnlySpan<uint> recorded)
    {
        var mine = Entries;
        int n = Math.Min(mine.Length, recorded.Length);
        for (int i = 0; i < n; i++)
            if (mine[i] != recorded[i]) return Describe(i) + " differs";
        if (mine.Length > recorded.Length) return $"{Describe(recorded.Length)} is not in the recording (the replay has {mine.Length - recorded.Length} more entries)";
        if (mine.Length < recorded.Length) return $"the recording has {recorded.Length - mine.Length} more entries after {Describe(mine.Length - 1)} (an object or setting the replay lacks)";
        return null;
    }
}

/// <summary>64-bit FNV-1a over the bytes of numbers and UTF-16 texts, with a final avalanche.</summary>
internal static class Fnv
{
    public const ulong Start = 14695981039346656037UL;
    const ulong Prime = 1099511628211UL;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ulong Add(ulong h, long v)
    {
        for (int i = 0; i < 8; i++)
        {
            h = (h ^ (byte)v) * Prime;
            v >>= 8;
        }
        return h;
    }

    public static ulong Add(ulong h, string s)
    {
        foreach (char c in s)
        {
            h = (h ^ (byte)c) * Prime;
            h = (h ^ (byte)(c >> 8)) * Prime;
        }
        return (h ^ 0xff) * Prime; // end of text, so ("ab","c") and ("a","bc") differ
    }

    public static uint Finish(ulong h)
    {
        h ^= h >> 33;
        h *= 0xff51afd7ed558ccdUL;
        h ^= h >> 33;
        return (uint)h ^ (uint)(h >> 32);
    }
}
