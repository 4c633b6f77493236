using System.Numerics;

namespace Halberon.Engine.Rendering;

/// <summary>A ray in world space: an origin and a unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
