using System.Numerics;
using Halberon.Engine.Rendering;

namespace Halberon.Engine.UI;

/// <summary>
/// The triangles a graphic fills in its own rect's local space (y up). Buffers are kept between rebuilds, so
/// refilling a mesh of the same size allocates nothing.
/// </summary>
public sealed class UiMesh
{
    private MeshVertex[] vertices = new MeshVertex[4];
    private int[] indices = new int[6];

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    internal ReadOnlySpan<MeshVertex> Vertices => vertices.AsSpan(0, VertexCount);

    internal ReadOnlySpan<int> Indices => indices.AsSpan(0, IndexCount);

    public MeshVertex GetVertex(int index) => (uint)index < (uint)VertexCount ? vertices[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Moves the vertices from <paramref name="start"/> up to, not including, <paramref name="end"/>, stopping at the last one.</summary>
    public void MoveVertices(int start, int end, Vector2 by)
    {
        end = Math.Min(end, VertexCount);
        for (var i = Math.Max(0, start); i < end; i++)
            vertices[i].Position += by;
    }

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    public int AddVertex(Vector2 position, Vector2 uv, Color color)
    {
        if (VertexCount == vertices.Length)
            Array.Resize(ref vertices, vertices.Length * 2);
        vertices[VertexCount] = new MeshVertex(position, uv, color);
        return VertexCount++;
    }

    public void AddTriangle(int a, int b, int c)
    {
        if ((uint)a >= (uint)VertexCount || (uint)b >= (uint)VertexCount || (uint)c >= (uint)VertexCount)
            throw new ArgumentOutOfRangeException(nameof(a), $"triangle ({a}, {b}, {c}) names a vertex past {VertexCount}");
        if (IndexCount + 3 > indices.Length)
            Array.Resize(ref indices, indices.Length * 2);
        indices[IndexCount++] = a;
        indices[IndexCount++] = b;
        indices[IndexCount++] = c;
    }

    /// <summary>An axis-aligned quad from <paramref name="min"/> to <paramref name="max"/> showing <paramref name="uv"/>.</summary>
    public void AddQuad(Vector2 min, Vector2 max, Rect uv, Color color)
    {
        var a = AddVertex(min, uv.Min, color);
        var b = AddVertex(new Vector2(min.X, max.Y), new Vector2(uv.XMin, uv.YMax), color);
        var c = AddVertex(max, uv.Max, color);
        var d = AddVertex(new Vector2(max.X, min.Y), new Vector2(uv.XMax, uv.YMin), color);
        AddTriangle(a, b, c);
        AddTriangle(c, d, a);
    }
}
