using System.Numerics;

namespace Halberon.Engine.Rendering;

/// <summary>One corner of a triangle mesh: target pixels (y up), texture coordinates (v up) and a tint.</summary>
public struct MeshVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color Color;

    public MeshVertex(Vector2 position, Vector2 uv, Color color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }
}
