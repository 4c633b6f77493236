using System.Runtime.CompilerServices;

namespace Halberon.Engine.Physics;

/// <summary>
/// The contacts in force, keyed by the pair of collider ids, each marked with the last pass that saw it and numbered
/// in the order the contacts began. A crowded scene holds tens of thousands of contacts and looks each up once a pass,
/// so the keys sit in one flat open-addressed array (one cache line a look-up) and the marks in a dense array that is
/// cheap to scan for the contacts a pass did not see; the colliders of a contact are only read when it begins or
/// ends. The scan walks a dense list of the entries in use, so a crowd that has gone leaves no cost behind. Grows by
/// doubling and reuses its entries, so it makes no garbage once warm.
/// </summary>
internal sealed class ContactTable
{
    private struct Slot
    {
        public long Key;
        public int Entry;
    }

    // Capacity is a power of two, at most half full; key 0 marks an empty slot (ids start at 1, so no pair has it).
    // Sized for a race's usual crowd, so that only a crowd beyond it grows them.
    private Slot[] slots = new Slot[512];
    private Collider2D[] first = new Collider2D[256];
    private Collider2D[] second = new Collider2D[256];
    private long[] order = new long[256];
    // The last pass that saw each entry; 0 for an entry not in use (passes count from 1).
    private int[] seen = new int[256];
    private int[] spare = new int[256];
    // The entries in use, densely, and where each stands in that list.
    private int[] live = new int[256];
    private int[] livePlace = new int[256];
    private int spareCount;
    private int used;
    private long begun;

    public int Count { get; private set; }

    public static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>Marks the contact of <paramref name="key"/> as seen by pass <paramref name="stamp"/>; false when there is none.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Touch(long key, int stamp)
    {
        var mask = slots.Length - 1;
        for (var i = Hash(key) & mask; ; i = (i + 1) & mask)
        {
            ref var slot = ref slots[i];
            if (slot.Key == key)
            {
                seen[slot.Entry] = stamp;
                return true;
            }
            if (slot.Key == 0)
                return false;
        }
    }

    /// <summary>A new contact, later in the order than every contact before it.</summary>
    public void Add(Collider2D a, Collider2D b, int stamp)
    {
        if ((Count + 1) * 2 > slots.Length)
            Rehash(slots.Length * 2);
        int entry;
        if (spareCount > 0)
        {
            entry = spare[--spareCount];
        }
        else
        {
            if (used == first.Length)
            {
                Array.Resize(ref first, used * 2);
                Array.Resize(ref second, used * 2);
                Array.Resize(ref order, used * 2);
                Array.Resize(ref seen, used * 2);
                Array.Resize(ref spare, used * 2);
                Array.Resize(ref live, used * 2);
                Array.Resize(ref livePlace, used * 2);
            }
            entry = used++;
        }
        first[entry] = a;
        second[entry] = b;
        order[entry] = begun++;
        seen[entry] = stamp;
        Place(Key(a.ColliderId, b.ColliderId), entry);
        live[Count] = entry;
        livePlace[entry] = Count;
        Count++;
    }

    /// <summary>
    /// Takes out every contact not seen by pass <paramref name="stamp"/> and puts its entry into
    /// <paramref name="ended"/> in the order the contacts began; read them with <see cref="Pair"/>, then hand them back
    /// with <see cref="Release"/>.
    /// </summary>
    public int TakeEnded(int stamp, ref int[] ended)
    {
        var count = 0;
        for (var i = 0; i < Count; i++)
        {
            var e = live[i];
            if (seen[e] == stamp)
                continue;
            if (count == ended.Length)
                Array.Resize(ref ended, Math.Max(64, ended.Length * 2));
            ended[count++] = e;
        }
        for (var i = 0; i < count; i++)
        {
            var e = ended[i];
            RemoveKey(Key(first[e].ColliderId, second[e].ColliderId));
            // The last entry in use takes the place of the one that ended.
            var place = livePlace[e];
            var moved = live[--Count];
            live[place] = moved;
            livePlace[moved] = place;
        }
        if (count > 1)
            PassSort.Sort(ended.AsSpan(0, count), new ByOrder(order));
        return count;
    }

    private readonly struct ByOrder(long[] order) : IPassOrder<int>
    {
        public bool Before(int x, int y) => order[x] < order[y];
    }

    public (Collider2D A, Collider2D B) Pair(int entry) => (first[entry], second[entry]);

    public void Release(int entry)
    {
        first[entry] = null!;
        second[entry] = null!;
        seen[entry] = 0;
        spare[spareCount++] = entry;
    }

    public void Clear()
    {
        Array.Clear(slots);
        Array.Clear(first);
        Array.Clear(second);
        Array.Clear(seen);
        spareCount = 0;
        used = 0;
        Count = 0;
    }

    private static int Hash(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);

    private void Place(long key, int entry)
    {
        var mask = slots.Length - 1;
        var i = Hash(key) & mask;
        while (slots[i].Key != 0)
            i = (i + 1) & mask;
        slots[i] = new Slot { Key = key, Entry = entry };
    }

    // Linear probing without tombstones: the slots after the hole move back when their probe start allows.
    private void RemoveKey(long key)
    {
        var mask = slots.Length - 1;
        var hole = Hash(key) & mask;
        while (slots[hole].Key != key)
            hole = (hole + 1) & mask;
        for (var i = (hole + 1) & mask; slots[i].Key != 0; i = (i + 1) & mask)
        {
            // A slot may fill the hole when its probe started no later than the hole (counted back from the slot).
            var home = Hash(slots[i].Key) & mask;
            if (((i - home) & mask) >= ((i - hole) & mask))
            {
                slots[hole] = slots[i];
                hole = i;
            }
        }
        slots[hole] = default;
    }

    private void Rehash(int capacity)
    {
        var old = slots;
        slots = new Slot[capacity];
        foreach (var slot in old)
        {
            if (slot.Key != 0)
                Place(slot.Key, slot.Entry);
        }
    }
}
