/*
 * Draws on the CPU into a target's CpuPixels, stored row by row from the bottom. The drawing
 * methods first ask Bounds for a pixel range cut to the target and the clip, then test the centre
 * of each pixel in it. A covered pixel takes its texel from Sample, passes it through the shader's
 * software fragment if there is one, and is multiplied by the tint before it is stored. Nothing is
 * remembered between calls except the target's pixels.
 */
using System.Numerics;

namespace Halberon.Engine.Rendering;

/// <summary>
/// Headless drawing into render targets: quads and triangles are sampled nearest-pixel and blended source-over (a
/// pixel belongs to a triangle when its centre lies inside it; one on an edge belongs to one side only), so captures,
/// blits and read-backs can be checked without a window. GLSL does not run here: a material whose shader has a
/// <see cref="Shader.Software"/> form is drawn through it, any other as the default sprite shader. A blit replaces
/// the target's pixels instead of blending over them.
/// </summary>
internal static class SoftwareRaster
{
    public static void Clear(RenderTarget target, Color colour, Rect? clip)
    {
        var c = Texture2D.ToColor32(colour);
        Bounds(target, clip, 0, 0, target.Width, target.Height, out var x0, out var y0, out var x1, out var y1);
        for (var y = y0; y < y1; y++)
            Array.Fill(target.CpuPixels, c, y * target.Width + x0, Math.Max(0, x1 - x0));
    }

    public static void DrawQuad(RenderTarget target, in Matrix3x2 transform, Vector2 size, Vector2 pivot, Color colour, Texture? texture, Rect uv, Rect? clip,
        Material? material = null, bool replace = false)
    {
        var fragment = material?.Shader.Software;
        // A zero size would divide by zero below, and a transform without an inverse cannot map
        // pixels back into the quad, so neither draws anything.
        if (size.X == 0f || size.Y == 0f || !Matrix3x2.Invert(transform, out var inverse))
            return;
        Span<Vector2> corners = stackalloc Vector2[4];
        RendererExtensions.QuadCorners(size, pivot, corners);
        // Starting from inverted extremes lets the first corner set both. All four corners are
        // needed because a rotated quad can have its extremes at any of them.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var p = Vector2.Transform(corner, transform);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        Bounds(target, clip, (int)MathF.Floor(min.X), (int)MathF.Floor(min.Y), (int)MathF.Ceiling(max.X), (int)MathF.Ceiling(max.Y),
            out var x0, out var y0, out var x1, out var y1);
        var tint = Texture2D.ToColor32(colour);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                // Works backwards from the pixel centre to a fraction of the quad. With width 10
                // and pivot 0.5, local x -5 gives 0 and is drawn, while 5 gives 1 and is not, so
                // quads laid side by side do not both draw a centre on their common edge.
                var local = Vector2.Transform(new Vector2(x + 0.5f, y + 0.5f), inverse);
                var qx = local.X / size.X + pivot.X;
                var qy = local.Y / size.Y + pivot.Y;
                if (qx < 0f || qx >= 1f || qy < 0f || qy >= 1f)
                    continue;
                var u = uv.X + qx * uv.Width;
                var v = uv.Y + qy * uv.Height;
                var sample = texture is null ? Color32.White : Sample(texture, u, v);
                if (fragment != null)
                    sample = fragment(material!, new Vector2(u, v), sample);
                // The tint comes after the fragment, so a software fragment sees the untinted
                // texel.
                var src = new Color32(Mul(sample.R, tint.R), Mul(sample.G, tint.G), Mul(sample.B, tint.B), Mul(sample.A, tint.A));
                ref var dst = ref target.CpuPixels[y * target.Width + x];
                dst = replace ? src : Painter.Blend(src, dst, 1f);
            }
        }
    }

    public static void DrawMesh(RenderTarget target, ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices, Texture? texture, Material? material, Rect? clip)
    {
        var fragment = material?.Shader.Software;
        // One or two indices left over at the end form no triangle and are ignored.
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            var a = vertices[indices[t]];
            var b = vertices[indices[t + 1]];
            var c = vertices[indices[t + 2]];
            // Twice the signed area: positive when the corners run counter-clockwise with y up.
            // Flat triangles are skipped because the weights are divided by it.
            var area = Cross(b.Position - a.Position, c.Position - a.Position);
            if (area == 0f || float.IsNaN(area))
                continue;
            // Swapping two corners makes every triangle counter-clockwise, so inside weights are
            // positive and both windings are drawn. Inside also relies on this for its edge rule.
            if (area < 0f)
            {
                (b, c) = (c, b);
                area = -area;
            }
            var min = Vector2.Min(a.Position, Vector2.Min(b.Position, c.Position));
            var max = Vector2.Max(a.Position, Vector2.Max(b.Position, c.Position));
            Bounds(target, clip, (int)MathF.Floor(min.X), (int)MathF.Floor(min.Y), (int)MathF.Ceiling(max.X), (int)MathF.Ceiling(max.Y),
                out var x0, out var y0, out var x1, out var y1);
            for (var y = y0; y < y1; y++)
            {
                for (var x = x0; x < x1; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    // Each weight is twice the area of the part opposite its corner, and the three
                    // add up to the whole. For corners (0,0), (4,0), (0,4) and centre (0.5,0.5)
                    // they are 12, 2 and 2; divided by 16 they become 0.75, 0.125 and 0.125, the
                    // shares used to mix uv and colour.
                    var wa = Cross(c.Position - b.Position, p - b.Position);
                    var wb = Cross(a.Position - c.Position, p - c.Position);
                    var wc = Cross(b.Position - a.Position, p - a.Position);
                    if (!Inside(wa, b.Position, c.Position) || !Inside(wb, c.Position, a.Position) || !Inside(wc, a.Position, b.Position))
                        continue;
                    wa /= area;
                    wb /= area;
                    wc /= area;
                    var uv = a.Uv * wa + b.Uv * wb + c.Uv * wc;
                    var tint = Texture2D.ToColor32(new Color(
                        a.Color.R * wa + b.Color.R * wb + c.Color.R * wc,
                        a.Color.G * wa + b.Color.G * wb + c.Color.G * wc,
                        a.Color.B * wa + b.Color.B * wb + c.Color.B * wc,
                        a.Color.A * wa + b.Color.A * wb + c.Color.A * wc));
                    var sample = texture is null ? Color32.White : Sample(texture, uv.X, uv.Y);
                    if (fragment != null)
                        sample = fragment(material!, uv, sample);
                    var src = new Color32(Mul(sample.R, tint.R), Mul(sample.G, tint.G), Mul(sample.B, tint.B), Mul(sample.A, tint.A));
                    ref var dst = ref target.CpuPixels[y * target.Width + x];
                    dst = Painter.Blend(src, dst, 1f);
                }
            }
        }
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    // A centre exactly on an edge belongs to one of the two triangles sharing it (they run the edge both ways),
    // so the diagonal of a quad is not blended twice.
    private static bool Inside(float weight, Vector2 from, Vector2 to)
    {
        if (weight != 0f)
            return weight > 0f;
        // Takes edges that run downwards, or level to the right. An edge from (0,0) to (4,4) is
        // refused, while the neighbour's run from (4,4) to (0,0) is accepted.
        var d = to - from;
        return d.Y < 0f || (d.Y == 0f && d.X > 0f);
    }

    /// <summary>
    /// Copies a block packed by its own width, so the destination needs room for width times height
    /// pixels.
    /// </summary>
    public static void Read(RenderTarget target, int x, int y, int width, int height, Span<Color32> destination)
    {
        for (var row = 0; row < height; row++)
        {
            for (var col = 0; col < width; col++)
            {
                var sx = x + col;
                var sy = y + row;
                // The unsigned cast turns a negative coordinate into a huge one, so one comparison
                // covers both ends; pixels outside the target read as clear.
                destination[row * width + col] = (uint)sx < (uint)target.Width && (uint)sy < (uint)target.Height
                    ? target.CpuPixels[sy * target.Width + sx]
                    : Color32.Clear;
            }
        }
    }

    internal static Color32 Sample(Texture texture, float u, float v)
    {
        Color32[] pixels;
        switch (texture)
        {
            case Texture2D t:
                pixels = t.PixelBuffer;
                break;
            case RenderTarget r:
                pixels = r.CpuPixels;
                break;
            default:
                return Color32.White;
        }
        // Repeat keeps only the fractional part, so 1.25 becomes 0.25 and -0.25 becomes 0.75.
        // Other modes fall to the clamp below, which stretches the edge pixels.
        if (texture.WrapMode == TextureWrapMode.Repeat)
        {
            u -= MathF.Floor(u);
            v -= MathF.Floor(v);
        }
        // At u = 1 a texture 8 wide gives 8, one past the end, which the clamp brings back to 7.
        var px = Math.Clamp((int)(u * texture.Width), 0, texture.Width - 1);
        var py = Math.Clamp((int)(v * texture.Height), 0, texture.Height - 1);
        return pixels[py * texture.Width + px];
    }

    /// <summary>
    /// Multiplies bytes as fractions of 255; adding 127 rounds to nearest, so 100 times 101 gives
    /// 40 rather than 39, and 255 leaves the other value unchanged.
    /// </summary>
    private static byte Mul(byte a, byte b) => (byte)((a * b + 127) / 255);

    /// <summary>
    /// The upper ends are exclusive. The clip is widened to whole pixels, so 10.5 to 20.2 covers
    /// pixels 10 to 20. Without overlap an end can fall below its start, which the callers' loops
    /// treat as empty.
    /// </summary>
    private static void Bounds(RenderTarget target, Rect? clip, int ax0, int ay0, int ax1, int ay1, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Math.Max(ax0, 0);
        y0 = Math.Max(ay0, 0);
        x1 = Math.Min(ax1, target.Width);
        y1 = Math.Min(ay1, target.Height);
        if (clip is { } c)
        {
            x0 = Math.Max(x0, (int)MathF.Floor(c.XMin));
            y0 = Math.Max(y0, (int)MathF.Floor(c.YMin));
            x1 = Math.Min(x1, (int)MathF.Ceiling(c.XMax));
            y1 = Math.Min(y1, (int)MathF.Ceiling(c.YMax));
        }
    }
}
