using System.Collections;

namespace SkyEscort.Platform.Scene;

/// <summary>
/// The root objects of the scene in the order they became roots, with constant-time add and remove: a removal
/// leaves a hole that the next read closes, so removing every root of a scene costs one pass, not one per root.
/// </summary>
internal sealed class RootList : IReadOnlyList<SceneObject>
{
    SceneObject?[] items = new SceneObject?[64];
    int count;
    int holes;

    public void Add(SceneObject o)
    {
        if (o.RootSlot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        o.RootSlot = count;
        items[count++] = o;
    }

    public void Remove(SceneObject o)
    {
        int slot = o.RootSlot;
        if (slot < 0 || slot >= count || items[slot] != o) return;
        items[slot] = null;
        o.RootSlot = -1;
        if (slot == count - 1) count--;
        else holes++;
    }

    void Close()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var o = items[r];
            if (o is null) continue;
            o.RootSlot = w;
            items[w++] = o;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }

    public int Count
    {
        get
        {
            if (holes > 0) Close();
            return count;
        }
    }

    public SceneObject this[int index]
    {
        get
        {
            if (holes > 0) Close();
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            return items[index]!;
        }
    }

    /// <summary>The roots as they are now, for a walk whose steps may add or remove roots.</summary>
    public SceneObject[] ToArray()
    {
        if (holes > 0) Close();
        return items.AsSpan(0, count).ToArray()!;
    }

    /// <summary>Walks the roots without allocating; a step of the walk may remove roots (their holes are skipped)
    /// or add them (they are walked too).</summary>
    public Enumerator GetEnumerator()
    {
        if (holes > 0) Close();
        return new Enumerator(this);
    }

    IEnumerator<SceneObject> IEnumerable<SceneObject>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator(RootList list) : IEnumerator<SceneObject>
    {
        int index = -1;

        public SceneObject Current { get; private set; } = null!;

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            // Holes are closed only when a read asks for the count or an index, never under a walk.
            while (++index < list.count)
            {
                if (list.items[index] is { } o) { Current = o; return true; }
            }
            return false;
        }

        public void Reset() => index = -1;

        public readonly void Dispose() { }
    }
}
