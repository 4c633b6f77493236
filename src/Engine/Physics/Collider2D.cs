using System.Numerics;

namespace Halberon.Engine.Physics;

/// <summary>
/// A 2D collider. While enabled on an object active in the hierarchy it takes part in contacts and ray casts.
/// Contacts need at least one trigger among the two colliders.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private static int nextId;
    [Authored]
    private int layer;

    internal int ColliderId { get; } = Interlocked.Increment(ref nextId);

    [Authored]
    private bool isTrigger;
    [Authored]
    private Vector2 offset;

    /// <summary>A trigger reports overlaps; two plain colliders ignore each other.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            Reshaped();
        }
    }

    /// <summary>The physics layer (0 to 31), see <see cref="PhysicsLayers"/>.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value >= 32)
                throw new ArgumentOutOfRangeException(nameof(value), value, "physics layers are 0 to 31");
            layer = value;
        }
    }

    /// <summary>Sets <see cref="Layer"/> by name; an unknown name is refused with an error log and changes nothing.</summary>
    public bool SetLayer(string name)
    {
        var value = PhysicsLayers.NameToLayer(name);
        if (value < 0)
        {
            EngineLog.LogError($"physics layer '{name}' is not defined");
            return false;
        }
        layer = value;
        return true;
    }

    public Vector2 Offset
    {
        get => offset;
        set
        {
            offset = value;
            Reshaped();
        }
    }

    /// <summary>The world box around the collider now.</summary>
    public Bounds Bounds
    {
        get
        {
            var box = GetWorldBox();
            return new Bounds(new Vector3(box.Center, Transform.Position.Z), new Vector3(box.Reach * 2f, 0f));
        }
    }

    internal WorldBox GetWorldBox() => WorldBox.FromLocal(Transform.WorldMatrix, offset, BoxSize);

    /// <summary>The local size of the box around <see cref="Offset"/>.</summary>
    internal abstract Vector2 BoxSize { get; }

    /// <summary>Passes a change of shape on to the registry, which keeps its own copy while the collider takes part.</summary>
    private protected void Reshaped()
    {
        if (RegistryIndex >= 0)
            Physics2D.World.Reshape(this);
    }

    /// <summary>Where this collider is in the world's registry; -1 when not taking part.</summary>
    internal int RegistryIndex { get; set; } = -1;

    protected override void OnEnable() => Physics2D.World.Add(this);

    protected override void OnDisable() => Physics2D.World.Remove(this);

    public bool OverlapPoint(Vector2 point) => GetWorldBox().Contains(point);
}
