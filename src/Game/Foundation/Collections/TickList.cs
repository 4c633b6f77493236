using System.Collections;

namespace Halberon.Game.Foundation;

/// <summary>
/// Entries visited in the order they were added, each under a key (itself, or what it stands for), and removed by
/// that key at once. A removed entry leaves its slot vacant (null) so that a pass under way by slot neither skips
/// nor repeats an entry, and passes go by <see cref="Slots"/>, read at each step, so that one added during a pass is
/// visited in it. <see cref="CloseVacancies"/>, called before a pass, closes the list up in order once the vacant
/// slots make a quarter of it (at once in a short list), so each removal pays a constant share of the copy and the
/// slots are used again. Keys compare by reference. Enumerating gives the entries in order, without the vacant slots.
/// </summary>
public sealed class TickList<T> : IEnumerable<T> where T : class
{
    private const int ShortList = 64;

    private readonly List<T?> entries;
    private readonly List<object?> keys;
    // Where each key's first entry stands, so that removal finds it without a search.
    private readonly Dictionary<object, int> slotOf;
    private int vacant;

    public TickList(int capacity = 0)
    {
        entries = new(capacity);
        keys = new(capacity);
        slotOf = new(capacity, ReferenceEqualityComparer.Instance);
    }

    /// <summary>The slots, vacant ones included: the bound of a pass by slot.</summary>
    public int Slots => entries.Count;

    /// <summary>The entries, vacant slots left out.</summary>
    public int Count => entries.Count - vacant;

    /// <summary>The entry in a slot, or null when it is vacant.</summary>
    public T? this[int slot] => entries[slot];

    public void Add(T entry) => Add(entry, entry);

    public void Add(object key, T entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(entry);
        slotOf.TryAdd(key, entries.Count);
        entries.Add(entry);
        keys.Add(key);
    }

    /// <summary>The entry first added under <paramref name="key"/> and still there, or null.</summary>
    public T? Find(object key)
    {
        var slot = SlotOf(key);
        return slot < 0 ? null : entries[slot];
    }

    public bool Contains(object key) => SlotOf(key) >= 0;

    /// <summary>Vacates the slot of the entry first added under <paramref name="key"/> and still there; that entry, or null.</summary>
    public T? Remove(object key)
    {
        var slot = SlotOf(key);
        if (slot < 0)
            return null;
        slotOf.Remove(key);
        var entry = entries[slot];
        entries[slot] = null;
        keys[slot] = null;
        vacant++;
        return entry;
    }

    /// <summary>Closes up the vacant slots, keeping the order of the rest, once they are worth the copy.</summary>
    public void CloseVacancies()
    {
        if (vacant == 0 || (entries.Count > ShortList && vacant * 4 < entries.Count))
            return;
        var kept = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            var key = keys[i];
            if (key == null)
                continue;
            if (kept != i)
            {
                entries[kept] = entries[i];
                keys[kept] = key;
                if (slotOf.TryGetValue(key, out var slot) && slot == i)
                    slotOf[key] = kept;
            }
            kept++;
        }
        entries.RemoveRange(kept, entries.Count - kept);
        keys.RemoveRange(kept, keys.Count - kept);
        vacant = 0;
    }

    public void Clear()
    {
        entries.Clear();
        keys.Clear();
        slotOf.Clear();
        vacant = 0;
    }

    private int SlotOf(object key)
    {
        if (slotOf.TryGetValue(key, out var slot))
            return slot;
        // A key added twice is indexed at its first entry only: once that one has gone, the next is found the slow way.
        for (var i = 0; i < keys.Count; i++)
        {
            if (ReferenceEquals(keys[i], key))
                return i;
        }
        return -1;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        private readonly TickList<T> list;
        private int slot;

        internal Enumerator(TickList<T> list)
        {
            this.list = list;
            slot = -1;
            Current = null!;
        }

        public T Current { get; private set; }

        object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (++slot < list.entries.Count)
            {
                if (list.entries[slot] is { } entry)
                {
                    Current = entry;
                    return true;
                }
            }
            return false;
        }

        public void Reset() => slot = -1;

        public void Dispose()
        {
        }
    }
}
