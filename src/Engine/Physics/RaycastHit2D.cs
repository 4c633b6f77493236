using System.Numerics;

namespace Halberon.Engine.Physics;

/// <summary>One collider a ray crossed: where it entered (the ray's start when it began inside) and how far along.</summary>
public readonly record struct RaycastHit2D(Collider2D Collider, Vector2 Point, Vector2 Normal, float Distance)
{
    public Transform Transform => Collider.Transform;
}
