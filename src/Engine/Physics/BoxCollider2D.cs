using System.Numerics;

namespace Halberon.Engine.Physics;

/// <summary>A box collider of a local size around its offset, carried by the object's transform (scale and rotation).</summary>
public sealed class BoxCollider2D : Collider2D
{
    [Authored]
    private Vector2 size = Vector2.One;

    /// <summary>Local size; changes made while running apply at the next contact pass.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            if (!(value.X >= 0f) || !(value.Y >= 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "a box size cannot be negative");
            size = value;
            Reshaped();
        }
    }

    internal override Vector2 BoxSize => size;
}
