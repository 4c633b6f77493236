using System.Numerics;

namespace Halberon.Engine.Rendering;

/// <summary>
/// A triangle mesh in its object's local units: positions, texture coordinates (v up) and colours per vertex, and
/// three indices per triangle. Missing uvs read as zero, missing colours as white.
/// </summary>
public sealed class Mesh
{
    public string Name = "";
    public Vector3[] Vertices = Array.Empty<Vector3>();
    public Vector2[] Uv = Array.Empty<Vector2>();
    public Color[] Colors = Array.Empty<Color>();
    public int[] Triangles = Array.Empty<int>();

    /// <summary>A quad of <paramref name="size"/> whose <paramref name="pivot"/> (0..1) sits at the origin, the whole texture over it.</summary>
    public static Mesh Quad(Vector2 size, Vector2 pivot, string name = "Quad")
    {
        var min = -pivot * size;
        var max = min + size;
        return new Mesh
        {
            Name = name,
            Vertices = [new(min.X, min.Y, 0), new(max.X, min.Y, 0), new(max.X, max.Y, 0), new(min.X, max.Y, 0)],
            Uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
    }

    public Bounds LocalBounds
    {
        get
        {
            if (Vertices.Length == 0)
                return new Bounds(Vector3.Zero, Vector3.Zero);
            var bounds = new Bounds(Vertices[0], Vector3.Zero);
            foreach (var v in Vertices)
                bounds.Encapsulate(v);
            return bounds;
        }
    }
}
