using System.Numerics;

namespace Halberon.Engine.Rendering;

public static class RendererExtensions
{
    /// <summary>Draws with the x-y part of a 3D transform; z only ever orders, it never moves a quad on the screen.</summary>
    public static void DrawQuad(this IRenderer renderer, in Matrix4x4 transform, Vector2 size, Vector2 pivot, Color color, Texture? texture = null, Rect? uv = null, Material? material = null, MaterialPropertyBlock? properties = null) =>
        renderer.DrawQuad(Flatten(transform), size, pivot, color, texture, uv, material, properties);

    /// <summary>
    /// Draws a sprite placed by <paramref name="transform"/> in world units: its size is its pixel rectangle over
    /// its pixels per unit, its pivot at the transform's origin.
    /// </summary>
    public static void DrawSprite(this IRenderer renderer, in Matrix3x2 transform, Sprite sprite, Color color, Material? material = null)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        renderer.DrawQuad(transform, sprite.Size, sprite.Pivot, color, sprite.Texture, sprite.UvRect, material);
    }

    /// <summary>The 2D affine part of a 3D transform.</summary>
    public static Matrix3x2 Flatten(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    /// <summary>The local corners of a quad of <paramref name="size"/> whose pivot is at the origin: bottom-left, bottom-right, top-right, top-left.</summary>
    internal static void QuadCorners(Vector2 size, Vector2 pivot, Span<Vector2> corners)
    {
        var min = -pivot * size;
        var max = min + size;
        corners[0] = min;
        corners[1] = new Vector2(max.X, min.Y);
        corners[2] = max;
        corners[3] = new Vector2(min.X, max.Y);
    }
}
