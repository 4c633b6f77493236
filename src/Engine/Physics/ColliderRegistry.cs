using System.Numerics;

namespace Halberon.Engine.Physics;

/// <summary>
/// The colliders taking part, by registry index, with what the contact pass keeps of each. A removal moves the last
/// collider into the freed index, so the indices stay dense. Every array here is as long as the registry's room and a
/// collider's entries move together; this type alone grows, moves and clears them.
/// </summary>
internal sealed class ColliderRegistry
{
    private const int FirstRoom = 64;

    private Collider2D[] colliders = new Collider2D[FirstRoom];
    private Body[] bodies = new Body[FirstRoom];
    private Box[] boxes = new Box[FirstRoom];

    /// <summary>
    /// What the gather reads of a collider to place its box: taken from the collider's transform again only after that
    /// reported a change (<see cref="Stale"/>), so that a pass reads the parent's world matrix alone. The colliders'
    /// own transforms lie spread across the heap, and most colliders never move against their parent.
    /// </summary>
    public struct Body
    {
        public Transform Transform;
        public Transform? Parent;
        public Matrix4x4 Local;
        public Vector2 Offset;
        public Vector2 Size;
        public bool Stale;
        // The index the collider had in the last pass's order, or -1 for one added since.
        public int Origin;
    }

    /// <summary>What the sort and the sweep read of a collider: its box of this pass, its id and trigger flag.</summary>
    public struct Box
    {
        public WorldBox.Axes Axes;
        public Vector2 Min;
        public Vector2 Max;
        public int Id;
        public bool Trigger;
    }

    public int Count { get; private set; }

    public Collider2D this[int index] => colliders[index];

    /// <summary>The gather's entries, valid up to <see cref="Count"/>; a later add may replace the array.</summary>
    public Body[] Bodies => bodies;

    /// <summary>The sweep's entries, valid up to <see cref="Count"/>; a later add may replace the array.</summary>
    public Box[] Boxes => boxes;

    public ReadOnlySpan<Collider2D> Colliders => colliders.AsSpan(0, Count);

    /// <summary>Takes the collider in at the next index, as new to the pass's order.</summary>
    public void Add(Collider2D collider)
    {
        var index = Count;
        if (index == colliders.Length)
            Grow(index * 2);
        var transform = collider.Transform;
        transform.colliderCount++;
        colliders[index] = collider;
        bodies[index] = new Body { Transform = transform, Stale = true, Origin = -1 };
        boxes[index] = new Box { Id = collider.ColliderId };
        collider.RegistryIndex = index;
        Count = index + 1;
        Reshape(collider);
    }

    /// <summary>Takes the collider's trigger flag, offset and size anew.</summary>
    public void Reshape(Collider2D collider)
    {
        var index = collider.RegistryIndex;
        bodies[index].Offset = collider.Offset;
        bodies[index].Size = collider.BoxSize;
        boxes[index].Trigger = collider.IsTrigger;
    }

    /// <summary>Lets the collider go; the last one takes its index.</summary>
    public void Remove(Collider2D collider)
    {
        var index = collider.RegistryIndex;
        collider.Transform.colliderCount--;
        var last = Count - 1;
        if (index != last)
        {
            colliders[index] = colliders[last];
            colliders[index].RegistryIndex = index;
            bodies[index] = bodies[last];
            boxes[index] = boxes[last];
        }
        colliders[last] = null!;
        bodies[last] = default;
        collider.RegistryIndex = -1;
        Count = last;
    }

    public void Clear()
    {
        for (var i = 0; i < Count; i++)
        {
            colliders[i].RegistryIndex = -1;
            colliders[i].Transform.colliderCount--;
        }
        Array.Clear(colliders, 0, Count);
        Array.Clear(bodies, 0, Count);
        Count = 0;
    }

    /// <summary>Takes the collider's local matrix and parent from its transform again.</summary>
    public void Restate(int index)
    {
        ref var body = ref bodies[index];
        var transform = body.Transform;
        // A transform replaced by another kind of transform is marked destroyed; the collider knows its successor.
        if (transform.destroyed)
            transform = body.Transform = colliders[index].Transform;
        body.Local = transform.LocalMatrix;
        body.Parent = transform.parent;
        body.Stale = false;
    }

    private void Grow(int room)
    {
        Array.Resize(ref colliders, room);
        Array.Resize(ref bodies, room);
        Array.Resize(ref boxes, room);
    }
}
