using System.Numerics;

namespace Halberon.Engine.Rendering;

/// <summary>
/// What the engine draws through. Coordinates are pixels of the current target with the origin at the
/// bottom-left and y up, like the screen. A quad is the rectangle of <c>size</c> whose <c>pivot</c>
/// (0..1 of the size) sits at the local origin, placed by <c>transform</c>; a uv rectangle of null means the whole texture.
/// </summary>
public interface IRenderer
{
    /// <summary>Width of the current target (the screen, or the render target set) in pixels.</summary>
    int Width { get; }

    int Height { get; }

    void BeginFrame(Color clearColor);

    void EndFrame();

    /// <summary>Clears the current target (inside the scissor, when one is set).</summary>
    void Clear(Color color);

    /// <summary><paramref name="properties"/> override the material's properties for this quad only.</summary>
    void DrawQuad(in Matrix3x2 transform, Vector2 size, Vector2 pivot, Color color, Texture? texture = null, Rect? uv = null, Material? material = null, MaterialPropertyBlock? properties = null);

    /// <summary>
    /// Draws triangles: each three <paramref name="indices"/> name the vertices of one. Positions are target pixels,
    /// already placed; colours multiply the texture (white without one).
    /// </summary>
    /// <summary>
    /// Copies <paramref name="source"/> over the whole current target through <paramref name="material"/>, replacing
    /// its pixels (alpha included) instead of blending over them.
    /// </summary>
    void Blit(Texture source, Material? material) =>
        DrawQuad(Matrix3x2.Identity, new Vector2(Width, Height), Vector2.Zero, Color.White, source, Rect.Unit, material);

    void DrawMesh(ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices, Texture? texture = null, Material? material = null);

    /// <summary>
    /// Draws <paramref name="text"/> already laid out as glyph triangles over a font's atlas, as <see cref="DrawMesh"/>
    /// does; the words come along so that a renderer keeping what it drew can say which text it was.
    /// </summary>
    void DrawGlyphs(string text, ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices, Texture? atlas, Material? material = null) =>
        DrawMesh(vertices, indices, atlas, material);

    /// <summary>Draws one line of text whose top-left corner is at <paramref name="position"/>; <paramref name="size"/> is the line height in pixels.</summary>
    void DrawText(Font? font, string text, Vector2 position, float size, Color color);

    /// <summary>Limits drawing to a rectangle of the target, within any rectangle already pushed.</summary>
    void PushScissor(Rect rect);

    void PopScissor();

    /// <summary>
    /// Draws into <paramref name="target"/> from now on; null goes back to the screen. Drawing into a target also
    /// works between frames (captures and blits made during updates).
    /// </summary>
    void SetRenderTarget(RenderTarget? target);

    /// <summary>Copies pixels of the current target (origin bottom-left, rows bottom first) into <paramref name="destination"/>.</summary>
    void ReadPixels(int x, int y, int width, int height, Span<Color32> destination);
}
