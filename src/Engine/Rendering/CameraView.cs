/*
 * Wraps another renderer so that drawables can submit geometry in their own space and have it land
 * in pixels. Set must run before anything else, since it supplies the inner renderer, and calling
 * it again re-aims the same instance at another view. Quads, meshes, glyphs, text and scissors are
 * transformed on the way through; frame, clear, target and read-back calls are forwarded
 * unchanged.
 */
using System.Numerics;

namespace Halberon.Engine.Rendering;

/// <summary>Passes draws to the real renderer with a camera's world-to-pixel transform applied.</summary>
internal sealed class CameraView : IRenderer
{
    private IRenderer inner = null!;
    private Matrix3x2 view;
    private float scale = 1f;

    public void Set(IRenderer renderer, in Matrix3x2 worldToPixels)
    {
        inner = renderer;
        view = worldToPixels;
        // The determinant is the area scale, so its root is one length scale that ignores rotation
        // and mirroring: 108 pixels per unit gives 11664, then 108.
        scale = MathF.Sqrt(MathF.Abs(worldToPixels.GetDeterminant()));
    }

    public int Width => inner.Width;
    public int Height => inner.Height;

    public void BeginFrame(Color clearColor) => inner.BeginFrame(clearColor);
    public void EndFrame() => inner.EndFrame();
    public void Clear(Color color) => inner.Clear(color);

    /// <summary>
    /// Row-vector order: the quad's own transform applies first, then the view.
    /// </summary>
    public void DrawQuad(in Matrix3x2 transform, Vector2 size, Vector2 pivot, Color color, Texture? texture = null, Rect? uv = null, Material? material = null, MaterialPropertyBlock? properties = null) =>
        inner.DrawQuad(transform * view, size, pivot, color, texture, uv, material, properties);

    public void DrawMesh(ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices, Texture? texture = null, Material? material = null) =>
        Place(null, vertices, indices, texture, material);

    public void DrawGlyphs(string text, ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices, Texture? atlas, Material? material = null) =>
        Place(text, vertices, indices, atlas, material);

    private void Place(string? text, ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices, Texture? texture, Material? material)
    {
        // Positions are rewritten in a copy because the caller's span is read-only; up to 256
        // vertices stay on the stack, avoiding an allocation per draw. Order is kept, so the
        // indices still match.
        var placed = vertices.Length <= 256 ? stackalloc MeshVertex[vertices.Length] : new MeshVertex[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            placed[i] = vertices[i];
            placed[i].Position = Vector2.Transform(vertices[i].Position, view);
        }
        if (text == null)
            inner.DrawMesh(placed, indices, texture, material);
        else
            inner.DrawGlyphs(text, placed, indices, texture, material);
    }

    /// <summary>
    /// Text takes no matrix, so only its position and size are converted; at scale 108, size 0.5
    /// becomes 54.
    /// </summary>
    public void DrawText(Font? font, string text, Vector2 position, float size, Color color) =>
        inner.DrawText(font, text, Vector2.Transform(position, view), size * scale, color);

    public void PushScissor(Rect rect)
    {
        // With a rotated view any corner can be the extreme one, so all four are transformed and
        // their bounding box is used. A unit square turned 45 degrees clips to a box about 1.41
        // times as wide.
        var a = Vector2.Transform(rect.Min, view);
        var b = Vector2.Transform(rect.Max, view);
        var c = Vector2.Transform(new Vector2(rect.XMin, rect.YMax), view);
        var d = Vector2.Transform(new Vector2(rect.XMax, rect.YMin), view);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        inner.PushScissor(Rect.MinMax(min.X, min.Y, max.X, max.Y));
    }

    public void PopScissor() => inner.PopScissor();
    public void SetRenderTarget(RenderTarget? target) => inner.SetRenderTarget(target);
    public void ReadPixels(int x, int y, int width, int height, Span<Color32> destination) => inner.ReadPixels(x, y, width, height, destination);
}
