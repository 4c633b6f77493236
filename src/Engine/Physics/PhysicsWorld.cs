using System.Numerics;

namespace Halberon.Engine.Physics;

/// <summary>
/// The colliders taking part and the contacts between them. The contact pass compares every pair's world
/// boxes (sweep over x, then the exact box test), then tells both sides of each contact that ended and each
/// that began. A collider disabled, deactivated or destroyed leaves the registry, so its contacts end at the
/// next pass: the other side hears the exit, and so does its own side unless its object was destroyed.
/// </summary>
internal sealed class PhysicsWorld
{
    private sealed class Contact
    {
        public Collider2D A = null!;
        public Collider2D B = null!;
        public int Stamp;
    }

    private readonly List<Collider2D> colliders = new();
    private readonly List<Contact> contacts = new();
    private readonly Dictionary<long, Contact> contactByPair = new();
    private readonly List<(Collider2D Self, Collider2D Other, bool Enter)> pending = new();
    // Ended contacts are kept for the next ones, so a busy scene makes no garbage once warm.
    private readonly Stack<Contact> spareContacts = new();
    private static readonly List<ITriggerHandler> Handlers = new();
    private WorldBox[] boxes = Array.Empty<WorldBox>();
    private Vector2[] mins = Array.Empty<Vector2>();
    private Vector2[] maxs = Array.Empty<Vector2>();
    private int[] order = Array.Empty<int>();
    private int[] fresh = Array.Empty<int>();
    private int[] merged = Array.Empty<int>();
    // The sweep order of the last pass, kept so that this pass starts from a nearly sorted order.
    private Collider2D[] lastOrder = Array.Empty<Collider2D>();
    private int lastOrderCount;
    private int stamp;
    private readonly EdgeOrder edgeOrder;

    private readonly Comparison<int> edgeComparison;

    public PhysicsWorld()
    {
        edgeOrder = new EdgeOrder(this);
        edgeComparison = edgeOrder.Compare;
    }

    public int ColliderCount => colliders.Count;
    public int ContactCount => contacts.Count;

    public void Add(Collider2D collider)
    {
        if (collider.RegistryIndex >= 0)
            return;
        collider.RegistryIndex = colliders.Count;
        colliders.Add(collider);
    }

    public void Remove(Collider2D collider)
    {
        var index = collider.RegistryIndex;
        if (index < 0)
            return;
        var last = colliders.Count - 1;
        if (index != last)
        {
            colliders[index] = colliders[last];
            colliders[index].RegistryIndex = index;
        }
        colliders.RemoveAt(last);
        collider.RegistryIndex = -1;
    }

    public void Clear()
    {
        foreach (var c in colliders)
            c.RegistryIndex = -1;
        colliders.Clear();
        contacts.Clear();
        contactByPair.Clear();
        pending.Clear();
        Array.Clear(lastOrder);
        lastOrderCount = 0;
    }

    public void Step()
    {
        stamp++;
        var n = colliders.Count;
        if (boxes.Length < n)
        {
            var size = Math.Max(n, boxes.Length * 2);
            boxes = new WorldBox[size];
            mins = new Vector2[size];
            maxs = new Vector2[size];
            order = new int[size];
            fresh = new int[size];
            merged = new int[size];
            Array.Resize(ref lastOrder, size);
        }
        for (var i = 0; i < n; i++)
        {
            boxes[i] = colliders[i].GetWorldBox();
            mins[i] = boxes[i].Min;
            maxs[i] = boxes[i].Max;
        }
        SortByMinX(n);

        for (var oi = 0; oi < n; oi++)
        {
            var i = order[oi];
            for (var oj = oi + 1; oj < n; oj++)
            {
                var j = order[oj];
                if (mins[j].X >= maxs[i].X)
                    break;
                var a = colliders[i];
                var b = colliders[j];
                if (!a.IsTrigger && !b.IsTrigger)
                    continue;
                if (mins[j].Y >= maxs[i].Y || mins[i].Y >= maxs[j].Y || !boxes[i].Overlaps(boxes[j]))
                    continue;
                var key = Key(a, b);
                if (contactByPair.TryGetValue(key, out var existing))
                {
                    existing.Stamp = stamp;
                    continue;
                }
                if (a.ColliderId > b.ColliderId)
                    (a, b) = (b, a);
                var contact = spareContacts.Count > 0 ? spareContacts.Pop() : new Contact();
                contact.A = a;
                contact.B = b;
                contact.Stamp = stamp;
                contactByPair.Add(key, contact);
                contacts.Add(contact);
                pending.Add((a, b, true));
                pending.Add((b, a, true));
            }
        }

        var kept = 0;
        var enters = pending.Count;
        for (var i = 0; i < contacts.Count; i++)
        {
            var contact = contacts[i];
            if (contact.Stamp == stamp)
            {
                contacts[kept++] = contact;
                continue;
            }
            contactByPair.Remove(Key(contact.A, contact.B));
            pending.Add((contact.A, contact.B, false));
            pending.Add((contact.B, contact.A, false));
            contact.A = contact.B = null!;
            spareContacts.Push(contact);
        }
        contacts.RemoveRange(kept, contacts.Count - kept);

        // Exits first, so an object that left one box and entered another hears them in that order.
        for (var i = enters; i < pending.Count; i++)
            Deliver(pending[i]);
        for (var i = 0; i < enters; i++)
            Deliver(pending[i]);
        pending.Clear();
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

    private static long Key(Collider2D a, Collider2D b)
    {
        var lo = Math.Min(a.ColliderId, b.ColliderId);
        var hi = Math.Max(a.ColliderId, b.ColliderId);
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>
    /// Orders the registry by the left edge of each box (then by id, so the order does not depend on history). The
    /// colliders of the last pass start in the order that pass left them, so the insertion sort has only the moves
    /// since to undo; the colliders new since then are sorted apart and merged in.
    /// </summary>
    private void SortByMinX(int n)
    {
        var kept = 0;
        for (var i = 0; i < lastOrderCount; i++)
        {
            var c = lastOrder[i];
            lastOrder[i] = null!;
            if (c.RegistryIndex >= 0 && c.SweepStamp != stamp)
            {
                c.SweepStamp = stamp;
                order[kept++] = c.RegistryIndex;
            }
        }
        var added = 0;
        for (var i = 0; i < n; i++)
        {
            if (colliders[i].SweepStamp != stamp)
            {
                colliders[i].SweepStamp = stamp;
                fresh[added++] = i;
            }
        }
        InsertionSort(order, kept);
        if (added > 0)
        {
            // A span sort with a kept delegate: sorting an array with a comparer makes a new delegate each time.
            fresh.AsSpan(0, added).Sort(edgeComparison);
            Merge(kept, added);
        }
        for (var i = 0; i < n; i++)
            lastOrder[i] = colliders[order[i]];
        lastOrderCount = n;
    }

    // Boxes barely move between frames, so the kept order is nearly sorted already.
    private void InsertionSort(int[] items, int count)
    {
        for (var i = 1; i < count; i++)
        {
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
        int a = 0, b = 0, k = 0;
        while (a < kept && b < added)
            merged[k++] = Before(fresh[b], order[a]) ? fresh[b++] : order[a++];
        while (a < kept)
            merged[k++] = order[a++];
        while (b < added)
            merged[k++] = fresh[b++];
        (order, merged) = (merged, order);
    }

    private bool Before(int x, int y)
    {
        var byEdge = mins[x].X.CompareTo(mins[y].X);
        return byEdge < 0 || (byEdge == 0 && colliders[x].ColliderId < colliders[y].ColliderId);
    }

    private sealed class EdgeOrder(PhysicsWorld world) : IComparer<int>
    {
        public int Compare(int x, int y) => world.Before(x, y) ? -1 : world.Before(y, x) ? 1 : 0;
    }
}
