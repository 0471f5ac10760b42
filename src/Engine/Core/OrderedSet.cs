namespace Barkhaven.Engine;

/// <summary>
/// A list in insertion order with constant-time add, contains and remove: removal leaves a hole that
/// is closed the next time the list is read, so unloading thousands of items costs one pass, not n².
/// A set that is never read (a tag nobody looks up, the renderers of a headless run) closes its holes
/// once they are half of it, so that it stays as large as its live items.
/// </summary>
internal sealed class OrderedSet<T> : IReadOnlyList<T> where T : class
{
    private readonly List<T?> items = new();
    private readonly Dictionary<T, int> slots = new(ReferenceEqualityComparer.Instance);
    private int holes;

    public bool Add(T item)
    {
        if (slots.ContainsKey(item)) return false;
        slots[item] = items.Count;
        items.Add(item);
        return true;
    }

    public bool Remove(T item)
    {
        if (!slots.Remove(item, out int slot)) return false;
        items[slot] = null;
        holes++;
        if (holes > 256 && holes > items.Count / 2) Compact();
        return true;
    }

    public bool Contains(T item) => slots.ContainsKey(item);

    public void Clear()
    {
        items.Clear();
        slots.Clear();
        holes = 0;
    }

    public int Count => slots.Count;

    /// <summary>Live items and holes not yet closed: what the set holds on to.</summary>
    internal int StoredSlots => items.Count;

    public T this[int index]
    {
        get
        {
            Compact();
            return items[index]!;
        }
    }

    public IEnumerator<T> GetEnumerator()
    {
        Compact();
        for (int i = 0; i < items.Count; i++) yield return items[i]!;
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    private void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var item = items[r];
            if (item == null) continue;
            items[w] = item;
            slots[item] = w;
            w++;
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
        if (items.Capacity > 4096 && items.Capacity > 4 * items.Count) items.TrimExcess();
    }
}
