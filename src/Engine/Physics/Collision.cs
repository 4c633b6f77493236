namespace Halberon.Engine.Physics;

/// <summary>
/// The details of a 3D collision. The engine simulates only 2D contacts, so it never makes one; the type is there
/// for behaviours that declare a 3D collision hook.
/// </summary>
public sealed class Collision
{
    public Collision(SceneObject other)
    {
        Other = other ?? throw new ArgumentNullException(nameof(other));
    }

    /// <summary>The object collided with.</summary>
    public SceneObject Other { get; }
}
