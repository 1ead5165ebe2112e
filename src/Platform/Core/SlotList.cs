namespace SkyEscort.Platform.Core;

/// <summary>
/// A list of live items with constant-time add and remove: each item keeps its own index, and a removal moves the
/// last item into the hole, so the order is not kept.
/// </summary>
internal sealed class SlotList<T> where T : class, ISlotted
{
    readonly List<T> items = [];

    public int Count => items.Count;

    public T this[int index] => items[index];

    /// <summary>Appends the item unless it is in already.</summary>
    public void Add(T item)
    {
        if (item.Slot >= 0) return;
        item.Slot = items.Count;
        items.Add(item);
    }

    /// <summary>Takes the item out, if it is in.</summary>
    public void Remove(T item)
    {
        if (item.Slot < 0) return;
        int last = items.Count - 1;
        var moved = items[last];
        items[item.Slot] = moved;
        moved.Slot = item.Slot;
        items.RemoveAt(last);
        item.Slot = -1;
    }
}
