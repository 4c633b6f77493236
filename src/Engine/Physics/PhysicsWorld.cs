using System.Numerics;

namespace Halberon.Engine.Physics;

/// <summary>
/// The colliders taking part and the contacts between them. The contact pass sweeps the boxes along the road (y),
/// prunes by their extent across it (x), makes the exact box test on what is left, then tells both sides of each
/// contact that ended and each that began. Contacts begin in a fixed order, whatever the sweep found first: by the
/// left edge of the leftmost box of the pair, then its id, then the same of the other box. A collider disabled,
/// deactivated or destroyed leaves the registry, so its contacts end at the next pass: the other side hears the exit,
/// and so does its own side unless its object was destroyed.
/// </summary>
internal sealed class PhysicsWorld
{
    private readonly List<Collider2D> colliders = new();
    private readonly ContactTable contacts = new();
    private readonly List<(Collider2D Self, Collider2D Other, bool Enter)> pending = new();
    private int[] ended = new int[64];
    private static readonly List<ITriggerHandler> Handlers = new();
    private WorldBox.Axes[] axes = Array.Empty<WorldBox.Axes>();
    private Vector2[] mins = Array.Empty<Vector2>();
    private Vector2[] maxs = Array.Empty<Vector2>();
    // What the pass needs of each collider, by registry index, kept up by Add, Remove and the colliders' setters, so
    // that the pass reads them in sequence instead of visiting every collider and its object.
    private Transform[] bodies = new Transform[64];
    private Vector2[] offsets = new Vector2[64];
    private Vector2[] sizes = new Vector2[64];
    private int[] ids = new int[64];
    private bool[] triggers = new bool[64];
    // Each collider's local matrix and its parent's transform, taken from its transform again only after that reported
    // a change (stale), so that a pass reads the parent's world matrix alone: the colliders' own transforms lie spread
    // across the heap, a page each, and most colliders never move against their parent.
    private Matrix4x4[] locals = new Matrix4x4[64];
    private Transform?[] parents = new Transform?[64];
    private bool[] stale = new bool[64];
    private int[] fresh = Array.Empty<int>();
    // By registry index: the index the collider had at the last pass, or -1 for one added since. Kept up by Add and
    // Remove, so the next pass finds last pass's order without visiting the colliders.
    private int[] origin = new int[64];
    // By last pass's index: the index now, or -1 for a collider removed since.
    private int[] now = Array.Empty<int>();
    private SweepEntry[] merged = Array.Empty<SweepEntry>();
    // What the sweep reads of each box, in sweep order, side by side, so the sweep reads memory in sequence; sorted
    // in place, so that a pass compares neighbouring entries instead of looking up the boxes by registry index.
    private SweepEntry[] sweep = Array.Empty<SweepEntry>();
    // Pairs that began this pass (registry indices, the leftmost first), put in their promised order before they are told.
    private (int First, int Second)[] born = new (int, int)[64];
    private int bornCount;
    // The sweep order of the last pass (its registry indices), kept so that this pass starts from a nearly sorted order.
    private int[] lastOrder = Array.Empty<int>();
    private int lastOrderCount;
    private int stamp;
    // Up to how many newcomers a pass puts into the kept order one by one instead of merging.
    private const int FewAdded = 8;

    private struct SweepEntry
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

    private readonly struct AlongRoad(PhysicsWorld world) : IPassOrder<int>
    {
        public bool Before(int x, int y) => world.BeforeAlongRoad(x, y);
    }

    private readonly struct BornOrder(PhysicsWorld world) : IPassOrder<(int First, int Second)>
    {
        public bool Before((int First, int Second) x, (int First, int Second) y) =>
            x.First != y.First ? world.LeftOf(x.First, y.First) : x.Second != y.Second && world.LeftOf(x.Second, y.Second);
    }

    public int ColliderCount => colliders.Count;
    public int ContactCount => contacts.Count;

    public void Add(Collider2D collider)
    {
        if (collider.RegistryIndex >= 0)
            return;
        var index = colliders.Count;
        if (index == origin.Length)
        {
            Array.Resize(ref origin, index * 2);
            Array.Resize(ref bodies, index * 2);
            Array.Resize(ref offsets, index * 2);
            Array.Resize(ref sizes, index * 2);
            Array.Resize(ref ids, index * 2);
            Array.Resize(ref triggers, index * 2);
            Array.Resize(ref locals, index * 2);
            Array.Resize(ref parents, index * 2);
            Array.Resize(ref stale, index * 2);
        }
        origin[index] = -1;
        var body = collider.Transform;
        bodies[index] = body;
        body.colliderCount++;
        stale[index] = true;
        ids[index] = collider.ColliderId;
        collider.RegistryIndex = index;
        colliders.Add(collider);
        Reshape(collider);
    }

    /// <summary>Takes the collider's trigger flag, offset and size anew; its setters call this while it takes part.</summary>
    public void Reshape(Collider2D collider)
    {
        var index = collider.RegistryIndex;
        offsets[index] = collider.Offset;
        sizes[index] = collider.BoxSize;
        triggers[index] = collider.IsTrigger;
    }

    public void Remove(Collider2D collider)
    {
        var index = collider.RegistryIndex;
        if (index < 0)
            return;
        collider.Transform.colliderCount--;
        var last = colliders.Count - 1;
        if (index != last)
        {
            colliders[index] = colliders[last];
            colliders[index].RegistryIndex = index;
            origin[index] = origin[last];
            bodies[index] = bodies[last];
            offsets[index] = offsets[last];
            sizes[index] = sizes[last];
            ids[index] = ids[last];
            triggers[index] = triggers[last];
            locals[index] = locals[last];
            parents[index] = parents[last];
            stale[index] = stale[last];
        }
        bodies[last] = null!;
        parents[last] = null;
        colliders.RemoveAt(last);
        collider.RegistryIndex = -1;
    }

    public void Clear()
    {
        foreach (var c in colliders)
        {
            c.RegistryIndex = -1;
            c.Transform.colliderCount--;
        }
        colliders.Clear();
        Array.Clear(bodies);
        Array.Clear(parents);
        contacts.Clear();
        pending.Clear();
        lastOrderCount = 0;
    }

    /// <summary>The local values or the parent of a transform holding taking-part colliders changed.</summary>
    public void BodyMoved(Transform body)
    {
        var components = body.SceneObject.components;
        for (var c = 0; c < components.Count; c++)
        {
            if (components[c] is Collider2D { RegistryIndex: >= 0 } collider)
                stale[collider.RegistryIndex] = true;
        }
    }

    public void Step()
    {
        stamp++;
        var n = colliders.Count;
        if (axes.Length < n)
            Grow(n);
        for (var i = 0; i < n; i++)
        {
            if (stale[i])
                Restate(i);
            // The product the collider's own transform would make, so the box is the one its world matrix gives.
            var box = parents[i] is { } parent
                ? WorldBox.FromLocal(locals[i] * parent.WorldMatrix, offsets[i], sizes[i])
                : WorldBox.FromLocal(locals[i], offsets[i], sizes[i]);
            axes[i] = new WorldBox.Axes(box);
            var reach = box.Reach;
            mins[i] = box.Center - reach;
            maxs[i] = box.Center + reach;
        }
        SortAlongRoad(n);
        Sweep(n);
        if (bornCount > 1)
            PassSort.Sort(born.AsSpan(0, bornCount), new BornOrder(this));
        for (var b = 0; b < bornCount; b++)
            Begin(colliders[born[b].First], colliders[born[b].Second]);

        var enters = pending.Count;
        var endedCount = contacts.TakeEnded(stamp, ref ended);
        for (var e = 0; e < endedCount; e++)
        {
            var (a, b) = contacts.Pair(ended[e]);
            pending.Add((a, b, false));
            pending.Add((b, a, false));
            contacts.Release(ended[e]);
        }

        // Exits first, so an object that left one box and entered another hears them in that order.
        for (var i = enters; i < pending.Count; i++)
            Deliver(pending[i]);
        for (var i = 0; i < enters; i++)
            Deliver(pending[i]);
        pending.Clear();
    }

    private void Restate(int i)
    {
        var body = bodies[i];
        // A transform replaced by another kind of transform is marked destroyed; the collider knows its successor.
        if (body.destroyed)
            body = bodies[i] = colliders[i].Transform;
        locals[i] = body.LocalMatrix;
        parents[i] = body.parent;
        stale[i] = false;
    }

    private void Grow(int n)
    {
        var size = Math.Max(n, axes.Length * 2);
        axes = new WorldBox.Axes[size];
        mins = new Vector2[size];
        maxs = new Vector2[size];
        fresh = new int[size];
        now = new int[size];
        merged = new SweepEntry[size];
        sweep = new SweepEntry[size];
        Array.Resize(ref lastOrder, size);
    }

    /// <summary>
    /// Every pair whose boxes overlap, at least one a trigger: a pair already in contact is marked as still in it, a
    /// new one is noted in <see cref="born"/>. The tests are those of a pair taken in left-edge order, so that a box
    /// that is empty, endless or not a number meets the same partners as it would in a sweep across the road.
    /// </summary>
    private void Sweep(int n)
    {
        bornCount = 0;
        var entries = sweep.AsSpan(0, n);
        // In locals, so that the loop does not read them again after each call it makes.
        var boxes = axes;
        var table = contacts;
        var pass = stamp;
        for (var k = 0; k < entries.Length; k++)
        {
            var top = entries[k].Top;
            var bottom = entries[k].Bottom;
            var left = entries[k].Left;
            var right = entries[k].Right;
            var id = entries[k].Id;
            var index = entries[k].Index;
            var trigger = entries[k].Trigger;
            for (var m = k + 1; m < entries.Length; m++)
            {
                ref readonly var other = ref entries[m];
                // Sorted by bottom edge: every later box starts above this one's top.
                if (other.Bottom >= top)
                    break;
                var edge = left.CompareTo(other.Left);
                var leftmost = edge < 0 || (edge == 0 && id < other.Id);
                if (leftmost ? other.Left >= right : left >= other.Right)
                    continue;
                if ((!trigger && !other.Trigger) || bottom >= other.Top)
                    continue;
                var (first, second) = leftmost ? (index, other.Index) : (other.Index, index);
                if (!WorldBox.Overlaps(boxes[first], boxes[second]))
                    continue;
                if (table.Touch(ContactTable.Key(id, other.Id), pass))
                    continue;
                Born(first, second);
            }
        }
    }

    private void Born(int first, int second)
    {
        if (bornCount == born.Length)
            Array.Resize(ref born, born.Length * 2);
        born[bornCount++] = (first, second);
    }

    private void Begin(Collider2D a, Collider2D b)
    {
        if (a.ColliderId > b.ColliderId)
            (a, b) = (b, a);
        contacts.Add(a, b, stamp);
        pending.Add((a, b, true));
        pending.Add((b, a, true));
    }

    /// <summary>Every taking-part collider on the mask that the ray crosses within the distance, nearest first.</summary>
    public void Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> results)
    {
        results.Clear();
        if (!(distance >= 0f) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y))
            return;
        var length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length))
            return;
        var unit = direction / length;
        foreach (var collider in colliders)
        {
            if ((layerMask & (1 << collider.Layer)) == 0)
                continue;
            if (collider.GetWorldBox().Raycast(origin, unit, distance, out var d, out var normal))
                results.Add(new RaycastHit2D(collider, origin + unit * d, normal, d));
        }
        results.Sort(static (x, y) =>
        {
            var byDistance = x.Distance.CompareTo(y.Distance);
            return byDistance != 0 ? byDistance : x.Collider.ColliderId.CompareTo(y.Collider.ColliderId);
        });
    }

    private static void Deliver((Collider2D Self, Collider2D Other, bool Enter) e)
    {
        var self = e.Self;
        if (self.SceneObject.IsDestroyed)
            return;
        // A handler may itself set off a delivery (by stepping physics); only the outermost one uses the shared list.
        var handlers = Handlers.Count == 0 ? Handlers : new List<ITriggerHandler>();
        self.SceneObject.GetComponents(handlers);
        try
        {
            for (var h = 0; h < handlers.Count; h++)
            {
                var handler = handlers[h];
                if (handler is Component { IsDestroyed: true })
                    continue;
                try
                {
                    if (e.Enter)
                        handler.OnTriggerEnter2D(e.Other);
                    else
                        handler.OnTriggerExit2D(e.Other);
                }
                catch (Exception ex)
                {
                    EngineLog.LogException(ex);
                }
            }
        }
        finally
        {
            handlers.Clear();
        }
    }

    /// <summary>
    /// Puts the sweep's entries in order of the bottom edge of each box (then of id, so the order does not depend on
    /// history). The colliders of the last pass start in the order that pass left them, so the insertion sort, which
    /// moves the entries themselves, has only the moves since to undo; the colliders new since then are sorted apart
    /// and merged in.
    /// </summary>
    private void SortAlongRoad(int n)
    {
        Array.Fill(now, -1, 0, lastOrderCount);
        var added = 0;
        for (var i = 0; i < n; i++)
        {
            var was = origin[i];
            if (was >= 0)
                now[was] = i;
            else
                fresh[added++] = i;
        }
        var kept = 0;
        for (var i = 0; i < lastOrderCount; i++)
        {
            var index = now[lastOrder[i]];
            if (index >= 0)
                Enter(ref sweep[kept++], index);
        }
        InsertionSort(kept);
        if (added > 0)
        {
            PassSort.Sort(fresh.AsSpan(0, added), new AlongRoad(this));
            Merge(kept, added);
        }
        for (var k = 0; k < n; k++)
            lastOrder[k] = sweep[k].Index;
        for (var i = 0; i < n; i++)
            origin[i] = i;
        lastOrderCount = n;
    }

    private void Enter(ref SweepEntry entry, int r)
    {
        entry.Bottom = mins[r].Y;
        entry.Top = maxs[r].Y;
        entry.Left = mins[r].X;
        entry.Right = maxs[r].X;
        entry.Id = ids[r];
        entry.Index = r;
        entry.Trigger = triggers[r];
    }

    // Boxes barely move between frames, so the kept order is nearly sorted already.
    private void InsertionSort(int count)
    {
        var items = sweep;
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

    private void Merge(int kept, int added)
    {
        var entry = default(SweepEntry);
        // A pass mostly finds a shot or two new: each goes in at the place a search finds, the ones after it moving
        // up, which compares far fewer than a merge walking the whole order would.
        if (added <= FewAdded)
        {
            var count = kept;
            var from = 0;
            for (var f = 0; f < added; f++)
            {
                Enter(ref entry, fresh[f]);
                int lo = from, hi = count;
                while (lo < hi)
                {
                    var mid = (lo + hi) >>> 1;
                    if (Before(entry, sweep[mid]))
                        hi = mid;
                    else
                        lo = mid + 1;
                }
                Array.Copy(sweep, lo, sweep, lo + 1, count - lo);
                sweep[lo] = entry;
                count++;
                from = lo + 1;
            }
            return;
        }
        int a = 0, b = 0, k = 0;
        Enter(ref entry, fresh[0]);
        while (a < kept && b < added)
        {
            if (Before(entry, sweep[a]))
            {
                merged[k++] = entry;
                if (++b < added)
                    Enter(ref entry, fresh[b]);
            }
            else
            {
                merged[k++] = sweep[a++];
            }
        }
        while (a < kept)
            merged[k++] = sweep[a++];
        while (b < added)
            Enter(ref merged[k++], fresh[b++]);
        (sweep, merged) = (merged, sweep);
    }

    private static bool Before(in SweepEntry x, in SweepEntry y)
    {
        var byEdge = x.Bottom.CompareTo(y.Bottom);
        return byEdge < 0 || (byEdge == 0 && x.Id < y.Id);
    }

    private bool BeforeAlongRoad(int x, int y)
    {
        var byEdge = mins[x].Y.CompareTo(mins[y].Y);
        return byEdge < 0 || (byEdge == 0 && ids[x] < ids[y]);
    }

    /// <summary>The order contacts begin in: by left edge, then id.</summary>
    private bool LeftOf(int x, int y)
    {
        var byEdge = mins[x].X.CompareTo(mins[y].X);
        return byEdge < 0 || (byEdge == 0 && ids[x] < ids[y]);
    }
}
