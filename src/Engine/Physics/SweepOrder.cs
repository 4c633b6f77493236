namespace Halberon.Engine.Physics;

/// <summary>
/// The boxes in order along the road (by bottom edge, then id, so the order does not depend on history), kept from
/// pass to pass. What the sweep reads of each box lies in its entry, side by side in that order, so the sweep reads
/// memory in sequence and compares neighbouring entries instead of looking boxes up by registry index. Its arrays grow
/// with the number of boxes sorted, apart from the registry's.
/// </summary>
internal sealed class SweepOrder
{
    // Up to how many newcomers a pass puts into the kept order one by one instead of merging.
    private const int FewAdded = 8;

    private Entry[] entries = [];
    private Entry[] merged = [];
    // The registry indices of the last pass's order.
    private int[] lastOrder = [];
    private int lastCount;
    // By the last pass's index: the registry index now, or -1 for a collider removed since.
    private int[] now = [];
    // The registry indices of the colliders new since the last pass.
    private int[] fresh = [];

    public struct Entry
    {
        public float Bottom;
        public float Top;
        public float Left;
        public float Right;
        public int Id;
        // The registry index.
        public int Index;
        public bool Trigger;
    }

    private readonly struct AlongRoad(ColliderRegistry.Box[] boxes) : IPassOrder<int>
    {
        public bool Before(int x, int y)
        {
            var byEdge = boxes[x].Min.Y.CompareTo(boxes[y].Min.Y);
            return byEdge < 0 || (byEdge == 0 && boxes[x].Id < boxes[y].Id);
        }
    }

    /// <summary>The next pass starts from no kept order.</summary>
    public void Forget() => lastCount = 0;

    /// <summary>
    /// The registry's boxes of this pass in order. The colliders of the last pass start in the order that pass left
    /// them (followed through the registry's moves by each one's origin), so the insertion sort, which moves the entries
    /// themselves, has only the moves since to undo; the colliders new since then are sorted apart and merged in.
    /// </summary>
    public ReadOnlySpan<Entry> Sort(ColliderRegistry registry)
    {
        var n = registry.Count;
        if (entries.Length < n)
            Grow(n);
        var bodies = registry.Bodies;
        var boxes = registry.Boxes;
        Array.Fill(now, -1, 0, lastCount);
        var added = 0;
        for (var i = 0; i < n; i++)
        {
            var was = bodies[i].Origin;
            if (was >= 0)
                now[was] = i;
            else
                fresh[added++] = i;
        }
        var kept = 0;
        for (var i = 0; i < lastCount; i++)
        {
            var index = now[lastOrder[i]];
            if (index >= 0)
                Enter(ref entries[kept++], boxes, index);
        }
        InsertionSort(kept);
        if (added > 0)
        {
            PassSort.Sort(fresh.AsSpan(0, added), new AlongRoad(boxes));
            Merge(boxes, kept, added);
        }
        for (var k = 0; k < n; k++)
            lastOrder[k] = entries[k].Index;
        for (var i = 0; i < n; i++)
            bodies[i].Origin = i;
        lastCount = n;
        return entries.AsSpan(0, n);
    }

    private void Grow(int n)
    {
        var size = Math.Max(n, entries.Length * 2);
        entries = new Entry[size];
        merged = new Entry[size];
        fresh = new int[size];
        now = new int[size];
        Array.Resize(ref lastOrder, size);
    }

    private static void Enter(ref Entry entry, ColliderRegistry.Box[] boxes, int r)
    {
        ref readonly var box = ref boxes[r];
        entry.Bottom = box.Min.Y;
        entry.Top = box.Max.Y;
        entry.Left = box.Min.X;
        entry.Right = box.Max.X;
        entry.Id = box.Id;
        entry.Index = r;
        entry.Trigger = box.Trigger;
    }

    // Boxes barely move between frames, so the kept order is nearly sorted already.
    private void InsertionSort(int count)
    {
        var items = entries;
        for (var i = 1; i < count; i++)
        {
            if (!Before(items[i], items[i - 1]))
                continue;
            var v = items[i];
            var j = i - 1;
            while (j >= 0 && Before(v, items[j]))
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = v;
        }
    }

    private void Merge(ColliderRegistry.Box[] boxes, int kept, int added)
    {
        var entry = default(Entry);
        // A pass mostly finds a shot or two new: each goes in at the place a search finds, the ones after it moving
        // up, which compares far fewer than a merge walking the whole order would.
        if (added <= FewAdded)
        {
            var count = kept;
            var from = 0;
            for (var f = 0; f < added; f++)
            {
                Enter(ref entry, boxes, fresh[f]);
                int lo = from, hi = count;
                while (lo < hi)
                {
                    var mid = (lo + hi) >>> 1;
                    if (Before(entry, entries[mid]))
                        hi = mid;
                    else
                        lo = mid + 1;
                }
                Array.Copy(entries, lo, entries, lo + 1, count - lo);
                entries[lo] = entry;
                count++;
                from = lo + 1;
            }
            return;
        }
        int a = 0, b = 0, k = 0;
        Enter(ref entry, boxes, fresh[0]);
        while (a < kept && b < added)
        {
            if (Before(entry, entries[a]))
            {
                merged[k++] = entry;
                if (++b < added)
                    Enter(ref entry, boxes, fresh[b]);
            }
            else
            {
                merged[k++] = entries[a++];
            }
        }
        while (a < kept)
            merged[k++] = entries[a++];
        while (b < added)
            Enter(ref merged[k++], boxes, fresh[b++]);
        (entries, merged) = (merged, entries);
    }

    private static bool Before(in Entry x, in Entry y)
    {
        var byEdge = x.Bottom.CompareTo(y.Bottom);
        return byEdge < 0 || (byEdge == 0 && x.Id < y.Id);
    }
}
