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
    private readonly ColliderRegistry registry = new();
    private readonly SweepOrder order = new();
    private readonly ContactTable contacts = new();
    private readonly List<(Collider2D Self, Collider2D Other, bool Enter)> pending = new();
    private int[] ended = new int[64];
    private static readonly List<ITriggerHandler> Handlers = new();
    // Pairs that began this pass (registry indices, the leftmost first), put in their promised order before they are told.
    private (int First, int Second)[] born = new (int, int)[64];
    private int bornCount;
    private int stamp;

    private readonly struct BornOrder(ColliderRegistry.Box[] boxes) : IPassOrder<(int First, int Second)>
    {
        public bool Before((int First, int Second) x, (int First, int Second) y) =>
            x.First != y.First ? LeftOf(boxes, x.First, y.First) : x.Second != y.Second && LeftOf(boxes, x.Second, y.Second);
    }

    public int ColliderCount => registry.Count;
    public int ContactCount => contacts.Count;

    public void Add(Collider2D collider)
    {
        if (collider.RegistryIndex < 0)
            registry.Add(collider);
    }

    /// <summary>Takes the collider's trigger flag, offset and size anew; its setters call this while it takes part.</summary>
    public void Reshape(Collider2D collider) => registry.Reshape(collider);

    public void Remove(Collider2D collider)
    {
        if (collider.RegistryIndex >= 0)
            registry.Remove(collider);
    }

    public void Clear()
    {
        registry.Clear();
        contacts.Clear();
        pending.Clear();
        order.Forget();
    }

    /// <summary>The local values or the parent of a transform holding taking-part colliders changed.</summary>
    public void BodyMoved(Transform body)
    {
        var components = body.SceneObject.components;
        var bodies = registry.Bodies;
        for (var c = 0; c < components.Count; c++)
        {
            if (components[c] is Collider2D { RegistryIndex: >= 0 } collider)
                bodies[collider.RegistryIndex].Stale = true;
        }
    }

    public void Step()
    {
        stamp++;
        Gather();
        Sweep(order.Sort(registry));
        if (bornCount > 1)
            PassSort.Sort(born.AsSpan(0, bornCount), new BornOrder(registry.Boxes));
        for (var b = 0; b < bornCount; b++)
            Begin(registry[born[b].First], registry[born[b].Second]);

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

    /// <summary>Each collider's box of this pass, from its parent's world matrix and the collider's own kept values.</summary>
    private void Gather()
    {
        var n = registry.Count;
        var bodies = registry.Bodies;
        var boxes = registry.Boxes;
        for (var i = 0; i < n; i++)
        {
            if (bodies[i].Stale)
                registry.Restate(i);
            ref readonly var body = ref bodies[i];
            // The product the collider's own transform would make, so the box is the one its world matrix gives.
            var box = body.Parent is { } parent
                ? WorldBox.FromLocal(body.Local * parent.WorldMatrix, body.Offset, body.Size)
                : WorldBox.FromLocal(body.Local, body.Offset, body.Size);
            ref var entry = ref boxes[i];
            entry.Axes = new WorldBox.Axes(box);
            var reach = box.Reach;
            entry.Min = box.Center - reach;
            entry.Max = box.Center + reach;
        }
    }

    /// <summary>
    /// Every pair whose boxes overlap, at least one a trigger: a pair already in contact is marked as still in it, a
    /// new one is noted in <see cref="born"/>. The tests are those of a pair taken in left-edge order, so that a box
    /// that is empty, endless or not a number meets the same partners as it would in a sweep across the road.
    /// </summary>
    private void Sweep(ReadOnlySpan<SweepOrder.Entry> entries)
    {
        bornCount = 0;
        // In locals, so that the loop does not read them again after each call it makes.
        var boxes = registry.Boxes;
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
                if (!WorldBox.Overlaps(boxes[first].Axes, boxes[second].Axes))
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
        foreach (var collider in registry.Colliders)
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

    /// <summary>The order contacts begin in: by left edge, then id.</summary>
    private static bool LeftOf(ColliderRegistry.Box[] boxes, int x, int y)
    {
        var byEdge = boxes[x].Min.X.CompareTo(boxes[y].Min.X);
        return byEdge < 0 || (byEdge == 0 && boxes[x].Id < boxes[y].Id);
    }
}
