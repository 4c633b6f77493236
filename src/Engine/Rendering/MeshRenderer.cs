using System.Numerics;

namespace Halberon.Engine.Rendering;

/// <summary>
/// Draws a triangle mesh at its object's transform with the material's main texture, tinted by
/// <see cref="Color"/>; sorts like a sprite renderer (layer by name, order within it).
/// </summary>
public sealed class MeshRenderer : Renderer2D
{
    private MeshVertex[] placed = Array.Empty<MeshVertex>();

    public Mesh? Mesh { get; set; }
    public Color Color { get; set; } = Color.White;

    public override Bounds Bounds
    {
        get
        {
            if (Mesh is not { Vertices.Length: > 0 } mesh)
                return new Bounds(Transform.Position, Vector3.Zero);
            var m = Transform.LocalToWorld;
            var result = new Bounds(Vector3.Transform(mesh.Vertices[0], m), Vector3.Zero);
            foreach (var v in mesh.Vertices)
                result.Encapsulate(Vector3.Transform(v, m));
            return result;
        }
    }

    public override void Draw(IRenderer renderer)
    {
        if (Mesh is not { } mesh || mesh.Vertices.Length == 0 || mesh.Triangles.Length < 3)
            return;
        var count = mesh.Vertices.Length;
        if (placed.Length < count)
            placed = new MeshVertex[count];
        var m = Transform.LocalToWorld;
        for (var i = 0; i < count; i++)
        {
            var p = Vector3.Transform(mesh.Vertices[i], m);
            var uv = i < mesh.Uv.Length ? mesh.Uv[i] : Vector2.Zero;
            var colour = i < mesh.Colors.Length ? mesh.Colors[i] * Color : Color;
            placed[i] = new MeshVertex(new Vector2(p.X, p.Y), uv, colour);
        }
        // Indices past the vertices would read garbage; a mesh edited badly draws nothing instead.
        var triangles = mesh.Triangles.AsSpan(0, mesh.Triangles.Length - mesh.Triangles.Length % 3);
        foreach (var index in triangles)
        {
            if ((uint)index >= (uint)count)
                return;
        }
        var material = SharedMaterial;
        var texture = material?.MainTexture;
        renderer.DrawMesh(placed.AsSpan(0, count), triangles, Texture.Exists(texture) ? texture : null, material);
    }
}
