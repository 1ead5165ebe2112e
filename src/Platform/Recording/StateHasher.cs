using System.Numerics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;

namespace SkyEscort.Platform.Recording;

/// <summary>
/// Sums up the game state as a list of entries: the game time, the sound settings, every stored setting, every
/// scene object in hierarchy order, and the objects made and destroyed since the summary before (by name). An entry is an identity (a 32-bit hash of what it is: the setting's key, the object's name and place in
/// the hierarchy) with two lists of whole numbers: exact ones (active flags, a label's text hashed, a setting's
/// value hashed, counts) and measured ones, quantised to <see cref="Quantum"/> (an object's world position and
/// rotation, a user-interface element's rectangle on the screen). Two runs agree when every identity and exact
/// number is equal and every measured number is within one quantum: a coordinate that lies near a rounding
/// boundary may round either way on another machine, but the same state never differs by more.
/// Hashes are computed here (FNV-1a and a final mix), never with the process-randomised string hashes. Reuses its
/// buffers: steady use allocates nothing. <see cref="Legacy"/> sums up the way recordings of format 1 did (one
/// hash per entry, poses rounded to 1e-4), so those still replay.
/// </summary>
public sealed class StateHasher
{
    /// <summary>The step of a measured number: 1/1024 of a world unit, a pixel or a quaternion component.</summary>
    public const float Quantum = 1f / 1024;

    uint[] ids = new uint[256];
    int[] starts = new int[257];
    byte[] exact = new byte[256];
    long[] values = new long[2048];
    object?[] subjects = new object?[256];

    /// <summary>Entries of the last <see cref="Compute"/>.</summary>
    public int Count { get; private set; }

    public ReadOnlySpan<uint> Entries => ids.AsSpan(0, Count);

    /// <summary>Whether entries remember what they stand for (a replay names what differs).</summary>
    public bool KeepSubjects { get; init; }

    /// <summary>Sums up as format 1 did: identities only, each mixing in the state.</summary>
    public bool Legacy { get; init; }

    public const string TimeSubject = "the game time";
    public const string SoundSubject = "the sound settings";

    /// <summary>The last computation as a checkpoint's entries.</summary>
    public Checkpoint Snapshot(long frame) => new(frame, Entries.ToArray(), starts.AsSpan(0, Count + 1).ToArray(),
        exact.AsSpan(0, Count).ToArray(), values.AsSpan(0, starts[Count]).ToArray());

    public ReadOnlySpan<long> Values(int i) => values.AsSpan(starts[i], starts[i + 1] - starts[i]);

    public int ExactCount(int i) => exact[i];

    /// <summary>Sums up the engine's state now.</summary>
    public ReadOnlySpan<uint> Compute(Engine engine)
    {
        Count = 0;
        starts[0] = 0;
        var t = engine.Time;
        if (Legacy)
        {
            ulong h = Fnv.Add(Fnv.Start, "time");
            h = Fnv.Add(h, BitConverter.DoubleToInt64Bits(t.Now));
            h = Fnv.Add(h, BitConverter.DoubleToInt64Bits(t.UnscaledNow));
            h = Fnv.Add(h, t.FrameCount);
            h = Fnv.Add(h, BitConverter.SingleToInt32Bits(t.Scale));
            Begin(h, TimeSubject);
            End(0);
        }
        else
        {
            ulong tt = Fnv.Add(Fnv.Start, BitConverter.DoubleToInt64Bits(t.Now));
            tt = Fnv.Add(Fnv.Add(tt, BitConverter.DoubleToInt64Bits(t.UnscaledNow)), BitConverter.SingleToInt32Bits(t.Scale));
            Begin(Fnv.Add(Fnv.Start, "time"), TimeSubject);
            Value(t.FrameCount);
            Value(Fnv.Finish(tt));
            End(2);

            var a = engine.AudioOutput;
            Begin(Fnv.Add(Fnv.Start, "sound"), SoundSubject);
            Value(a.Muted ? 1 : 0);
            Value(BitConverter.SingleToInt32Bits(a.Volume));
            Value(BitConverter.SingleToInt32Bits(a.MusicVolume));
            Value(BitConverter.SingleToInt32Bits(a.EffectsVolume));
            End(4);
        }

        foreach (var (key, value) in engine.Settings.Entries)
        {
            ulong h = Fnv.Add(Fnv.Add(Fnv.Start, "setting"), key);
            if (Legacy)
            {
                h = value is int i ? Fnv.Add(Fnv.Add(h, 1), i) : Fnv.Add(Fnv.Add(h, 2), (string)value);
                Begin(h, key);
                End(0);
            }
            else
            {
                Begin(h, key);
                Value(value is int i ? Fnv.Finish(Fnv.Add(Fnv.Add(Fnv.Start, 1), i)) : Fnv.Finish(Fnv.Add(Fnv.Add(Fnv.Start, 2), (string)value)));
                End(1);
            }
        }

        var roots = engine.Roots;
        for (int r = 0; r < roots.Count; r++) AddObject(engine, roots[r], Fnv.Start, r);

        // Last, as their number changes from one summary to the next: the others keep their places.
        if (!Legacy)
            foreach (var (name, made, gone) in engine.Churn.TakeCounts())
            {
                Begin(Fnv.Add(Fnv.Add(Fnv.Start, "churn"), name), new Churn(name));
                Value(made);
                Value(gone);
                End(2);
            }
        return Entries;
    }

    /// <summary>A count of objects made and destroyed under one name since the summary before.</summary>
    public sealed record Churn(string Name);

    void AddObject(Engine engine, SceneObject o, ulong parentKey, int index)
    {
        ulong key = Fnv.Add(Fnv.Add(parentKey, o.Name), index);
        int flags = (o.ActiveSelf ? 1 : 0) | (o.ActiveInHierarchy ? 2 : 0);
        if (Legacy)
        {
            ulong h = Fnv.Add(key, flags);
            h = LegacyAdd(h, o.Position);
            var lq = o.Rotation;
            h = Fnv.Add(Fnv.Add(Fnv.Add(Fnv.Add(h, LegacyRound(lq.X)), LegacyRound(lq.Y)), LegacyRound(lq.Z)), LegacyRound(lq.W));
            Begin(h, o);
            End(0);
        }
        else
        {
            Begin(key, o);
            Value(flags);
            var label = o.Get<TextLabel>();
            Value(label is null ? 0 : Fnv.Finish(Fnv.Add(Fnv.Start, label.Text)) | 1L << 32);
            var p = o.Position;
            Value(Quantise(p.X)); Value(Quantise(p.Y)); Value(Quantise(p.Z));
            var q = o.Rotation;
            if (q.W < 0) q = new Quaternion(-q.X, -q.Y, -q.Z, -q.W); // one rotation, one sign
            Value(Quantise(q.X)); Value(Quantise(q.Y)); Value(Quantise(q.Z)); Value(Quantise(q.W));
            if (o.Get<UiRect>() is { } rect)
            {
                var s = engine.Ui.ScreenRectOf(rect);
                Value(Quantise(s.X)); Value(Quantise(s.Y)); Value(Quantise(s.Width)); Value(Quantise(s.Height));
            }
            End(2);
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) AddObject(engine, children[i], key, i);
    }

    /// <summary>A measured number in quanta (a non-finite one keeps its bits, far from every finite one).</summary>
    public static long Quantise(float v) => float.IsFinite(v) ? (long)Math.Round(v * 1024.0) : (long)BitConverter.SingleToUInt32Bits(v) | (1L << 62);

    static ulong LegacyAdd(ulong h, Vector3 v) => Fnv.Add(Fnv.Add(Fnv.Add(h, LegacyRound(v.X)), LegacyRound(v.Y)), LegacyRound(v.Z));

    static long LegacyRound(float v) => float.IsFinite(v) ? (long)Math.Round(v * 10000.0) : (long)BitConverter.SingleToUInt32Bits(v) | (1L << 62);

    void Begin(ulong identity, object subject)
    {
        if (Count + 1 >= ids.Length)
        {
            Array.Resize(ref ids, ids.Length * 2);
            Array.Resize(ref exact, exact.Length * 2);
            Array.Resize(ref subjects, subjects.Length * 2);
            Array.Resize(ref starts, ids.Length + 1);
        }
        ids[Count] = Fnv.Finish(identity);
        if (KeepSubjects) subjects[Count] = subject;
    }

    void Value(long v)
    {
        int at = starts[Count] + valuesInEntry++;
        if (at >= values.Length) Array.Resize(ref values, values.Length * 2);
        values[at] = v;
    }

    int valuesInEntry;

    void End(int exactCount)
    {
        exact[Count] = (byte)exactCount;
        starts[Count + 1] = starts[Count] + valuesInEntry;
        valuesInEntry = 0;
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
            SoundSubject => SoundSubject,
            Churn c => $"the count of objects \"{c.Name}\" made and destroyed since the check before",
            string key => $"stored setting \"{key}\"",
            _ => $"entry {index}",
        };
    }

    static string PathOf(SceneObject o) => o.Parent is null ? o.Name : PathOf(o.Parent) + "/" + o.Name;

    /// <summary>How entry <paramref name="mine"/> of the last computation and <paramref name="theirs"/> of a
    /// recorded checkpoint differ: null when alike (identities and exact numbers equal, measured ones within a
    /// quantum), else the distance (how many world units or pixels the furthest measured number lies off; 0 when
    /// only exact numbers differ).</summary>
    public float? Distance(int mine, Checkpoint recorded, int theirs)
    {
        var a = Values(mine);
        var b = recorded.ValuesOf(theirs);
        if (ids[mine] != recorded.Entries[theirs] || a.Length != b.Length || exact[mine] != recorded.ExactOf(theirs)) return 0;
        bool exactDiffer = false;
        long far = 0;
        for (int i = 0; i < a.Length; i++)
        {
            long d = Math.Abs(a[i] - b[i]);
            if (i < exact[mine]) { if (d != 0) exactDiffer = true; }
            else if (d > 1) far = Math.Max(far, d);
        }
        if (far > 0) return far * Quantum;
        return exactDiffer ? 0 : null;
    }

    /// <summary>Every difference between the last computation and a recorded checkpoint, furthest first (a
    /// measured number off by more, then what differs only in exact numbers, then entries one side lacks), each as
    /// one line with the recorded and replayed values; empty when they are alike.</summary>
    public List<string> Differences(Checkpoint recorded)
    {
        var found = new List<(float Rank, string Line)>();
        // Entries pair up by identity, in order, so an object that one side lacks does not shift the others.
        var theirsById = new Dictionary<uint, Queue<int>>();
        for (int j = 0; j < recorded.Entries.Length; j++)
        {
            if (!theirsById.TryGetValue(recorded.Entries[j], out var q)) theirsById[recorded.Entries[j]] = q = new Queue<int>();
            q.Enqueue(j);
        }
        for (int i = 0; i < Count; i++)
        {
            if (!theirsById.TryGetValue(ids[i], out var q) || q.Count == 0)
            {
                found.Add((-1, $"{Describe(i)} is in the replay but not in the recording"));
                continue;
            }
            int j = q.Dequeue();
            if (Distance(i, recorded, j) is not float d) continue;
            found.Add((d, $"{Describe(i)} differs{Detail(i, recorded, j, d)}"));
        }
        int missing = theirsById.Values.Sum(q => q.Count);
        if (missing > 0) found.Add((-2, $"{missing} entries of the recording are not in the replay (objects or settings the replay lacks)"));
        return found.OrderByDescending(f => f.Rank).Select(f => f.Line).ToList();
    }

    string Detail(int i, Checkpoint recorded, int j, float distance)
    {
        var a = Values(i);
        var b = recorded.ValuesOf(j);
        var s = new System.Text.StringBuilder();
        if (subjects[i] is SceneObject && a.Length >= 9 && b.Length >= 9)
        {
            if (distance > 0) s.Append($" by {distance:0.####}: position recorded {Vec(b, 2)}, replayed {Vec(a, 2)}");
            if (a[0] != b[0]) s.Append($"; active flags recorded {Flags(b[0])}, replayed {Flags(a[0])}");
            if (a[1] != b[1]) s.Append(subjects[i] is SceneObject o && o.Get<TextLabel>() is { } l ? $"; its text (now \"{l.Text}\") differs" : "; its text differs");
            if (a.Length >= 13 && b.Length >= 13 && Math.Max(Math.Abs(a[9] - b[9]), Math.Max(Math.Abs(a[10] - b[10]), Math.Max(Math.Abs(a[11] - b[11]), Math.Abs(a[12] - b[12])))) > 1)
                s.Append($"; on screen recorded {Rect(b)}, replayed {Rect(a)}");
        }
        else if (subjects[i] is SoundSubject && a.Length == 4 && b.Length == 4)
            s.Append($": recorded {Sound(b)}, replayed {Sound(a)}");
        else if (subjects[i] is Churn && a.Length == 2 && b.Length == 2)
            s.Append($": recorded {b[0]} made and {b[1]} destroyed, replayed {a[0]} and {a[1]}");
        else if (subjects[i] is TimeSubject && a.Length >= 1 && b.Length >= 1)
            s.Append($": recorded frame {b[0]}, replayed frame {a[0]}");
        return s.ToString();

        static string Vec(ReadOnlySpan<long> v, int at) => $"({v[at] * Quantum:0.###}, {v[at + 1] * Quantum:0.###}, {v[at + 2] * Quantum:0.###})";
        static string Rect(ReadOnlySpan<long> v) => $"{v[11] * Quantum:0.#}×{v[12] * Quantum:0.#} at ({v[9] * Quantum:0.#}, {v[10] * Quantum:0.#})";
        static string Flags(long f) => (f & 1) != 0 ? ((f & 2) != 0 ? "active" : "active, under an inactive parent") : "inactive";
        static string Sound(ReadOnlySpan<long> v) =>
            $"{(v[0] != 0 ? "muted" : "on")}, volume {BitConverter.Int32BitsToSingle((int)v[1]):0.##}, music {BitConverter.Int32BitsToSingle((int)v[2]):0.##}, effects {BitConverter.Int32BitsToSingle((int)v[3]):0.##}";
    }
}
