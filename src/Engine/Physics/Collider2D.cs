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

    /// <summary>A trigger reports overlaps; two plain colliders ignore each other.</summary>
    [field: Authored]
    public bool IsTrigger { get; set; }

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

    [field: Authored]
    public Vector2 Offset { get; set; }

    /// <summary>The world box around the collider now.</summary>
    public Bounds Bounds
    {
        get
        {
            var box = GetWorldBox();
            return new Bounds(new Vector3(box.Center, Transform.Position.Z), new Vector3(box.Reach * 2f, 0f));
        }
    }

    internal abstract WorldBox GetWorldBox();

    /// <summary>Where this collider is in the world's registry; -1 when not taking part.</summary>
    internal int RegistryIndex { get; set; } = -1;

    protected override void OnEnable() => Physics2D.World.Add(this);

    protected override void OnDisable() => Physics2D.World.Remove(this);

    public bool OverlapPoint(Vector2 point) => GetWorldBox().Contains(point);
}
