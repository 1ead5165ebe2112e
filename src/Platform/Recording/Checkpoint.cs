namespace SkyEscort.Platform.Recording;

/// <summary>The state summary taken after a frame: <see cref="StateHasher"/>'s entries, each an identity with its
/// numbers (<see cref="Starts"/>[i] to [i + 1] in <see cref="Values"/>, the first <see cref="Exact"/>[i] of them
/// exact, the rest measured in quanta). Format 1's entries have no numbers.</summary>
public sealed class Checkpoint(long frame, uint[] entries, int[]? starts = null, byte[]? exact = null, long[]? values = null)
{
    public long Frame { get; } = frame;
    public uint[] Entries { get; } = entries;
    public int[] Starts { get; } = starts ?? new int[entries.Length + 1];
    public byte[] Exact { get; } = exact ?? new byte[entries.Length];
    public long[] Values { get; } = values ?? [];

    public ReadOnlySpan<long> ValuesOf(int i) => Values.AsSpan(Starts[i], Starts[i + 1] - Starts[i]);

    public int ExactOf(int i) => Exact[i];

    /// <summary>Entry i equals entry j of another checkpoint exactly (the packing's "same as before").</summary>
    public bool Same(int i, Checkpoint other, int j) =>
        Entries[i] == other.Entries[j] && Exact[i] == other.Exact[j] && ValuesOf(i).SequenceEqual(other.ValuesOf(j));
}
