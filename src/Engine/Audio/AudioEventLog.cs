/*
 * Keeps events in a fixed ring: Add fills it, then overwrites the oldest, while the indexer turns
 * age into a slot.
 */
using System.Collections;

namespace Barkhaven.Engine;

/// <summary>The newest audio events in order, oldest first, dropping the oldest beyond its capacity.</summary>
public sealed class AudioEventLog : IReadOnlyList<AudioEvent>
{
    private readonly AudioEvent[] ring;
    private int start;
    private int count;

    internal AudioEventLog(int capacity) { ring = new AudioEvent[capacity]; }

    public int Capacity => ring.Length;
    public int Count => count;

    public AudioEvent this[int index]
    {
        get
        {
            // The unsigned cast makes a negative index huge, so one comparison rejects both ends.
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            return ring[(start + index) % ring.Length];
        }
    }

    internal void Add(AudioEvent e)
    {
        if (count < ring.Length)
        {
            ring[(start + count) % ring.Length] = e;
            count++;
        }
        else
        {
            ring[start] = e;
            // With capacity 3 and start 2, the new event replaces slot 2 and start wraps to 0, now
            // the oldest.
            start = (start + 1) % ring.Length;
        }
    }

    internal void Clear()
    {
        start = count = 0;
        // Releases the strings the old events held.
        Array.Clear(ring);
    }

    public IEnumerator<AudioEvent> GetEnumerator()
    {
        for (int i = 0; i < count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
