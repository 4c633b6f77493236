/*
 * Rasterises shapes on the CPU into one pixel array. Most drawing methods describe their shape as
 * a signed distance, negative inside, and hand it to Shape, which turns distance into edge
 * coverage and mixes in the paint's colour through Blend; FillPolygon runs its own loop to avoid
 * measuring every pixel. Outline and Noise rework what is already painted, so the order of calls
 * decides the picture. Drawing methods return the same painter for chaining, and ToTexture or
 * CopyTo hands the result over.
 */
using System.Numerics;

namespace Halberon.Engine.Rendering;

/// <summary>
/// Paints generated art into an RGBA buffer: anti-aliased shapes blended source-over, gradients, outlines
/// and noise. Coordinates are pixels, origin bottom-left, y up; pixel (x, y) covers [x, x+1) x [y, y+1).
/// Deterministic: noise takes its own seed, never the shared random source.
/// </summary>
public sealed class Painter
{
    /// <summary>
    /// Row by row from the bottom: pixel (x, y) is at y * Width + x.
    /// </summary>
    private readonly Color32[] pixels;

    public Painter(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"painter size must be positive, got {width}x{height}");
        Width = width;
        Height = height;
        pixels = new Color32[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels, rows bottom first, for fills a shape would make slow; blending is the caller's.</summary>
    public Span<Color32> Pixels => pixels;

    /// <summary>
    /// Coordinates off the canvas read the nearest edge pixel, so (-3, 0) gives pixel (0, 0).
    /// </summary>
    public Color32 GetPixel(int x, int y) => pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    public Painter Clear(Color32 colour)
    {
        // Overwrites every pixel, alpha included, without blending.
        Array.Fill(pixels, colour);
        return this;
    }

    public Painter FillRect(Rect rect, Paint paint) =>
        Shape(rect.XMin, rect.YMin, rect.XMax, rect.YMax, paint, (px, py) => BoxDistance(px, py, rect, 0f));

    public Painter FillRoundedRect(Rect rect, float radius, Paint paint)
    {
        // Half the shorter side is the largest radius that fits: a 20x10 rectangle asked for
        // radius 12 gets 5 and ends in half circles.
        radius = Math.Clamp(radius, 0f, Math.Min(rect.Width, rect.Height) * 0.5f);
        return Shape(rect.XMin, rect.YMin, rect.XMax, rect.YMax, paint, (px, py) => BoxDistance(px, py, rect, radius));
    }

    public Painter FillCircle(Vector2 centre, float radius, Paint paint) =>
        Shape(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius, paint,
            (px, py) => Vector2.Distance(new Vector2(px, py), centre) - radius);

    public Painter FillEllipse(Vector2 centre, Vector2 radii, Paint paint)
    {
        // The floor keeps the divisions by each radius below from dividing by zero.
        var r = Vector2.Max(radii, new Vector2(1e-3f));
        var scale = MathF.Min(r.X, r.Y);
        // An estimate of the distance, exact along the shorter axis only. With radii (20, 10), a
        // point one pixel past the long end gives (1.05 - 1) * 10 = 0.5 instead of 1, so the edge
        // is softer there.
        return Shape(centre.X - r.X, centre.Y - r.Y, centre.X + r.X, centre.Y + r.Y, paint,
            (px, py) => (new Vector2((px - centre.X) / r.X, (py - centre.Y) / r.Y).Length() - 1f) * scale);
    }

    /// <summary>Fills a simple or self-crossing polygon (even-odd rule).</summary>
    public Painter FillPolygon(ReadOnlySpan<Vector2> points, Paint paint)
    {
        if (points.Length < 3)
            return this;
        var pts = points.ToArray();
        GetExtent(pts, out var min, out var max);
        ClampArea(min.X - 1, min.Y - 1, max.X + 1, max.Y + 1, out var x0, out var y0, out var x1, out var y1);
        // Only pixels near an edge need the distance; the rest are wholly in or out by the crossing rule.
        var near = new bool[Math.Max(x1 - x0, 0)];
        // The x positions where edges cross the current row's centre line, reused from row to row.
        var crossings = new List<float>(8);
        for (var y = y0; y < y1; y++)
        {
            var py = y + 0.5f;
            Array.Clear(near);
            crossings.Clear();
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                var a = pts[j];
                var b = pts[i];
                // Counting one end as above and the other as not makes a vertex lying exactly on
                // the row count consistently for both its edges. A horizontal edge never passes
                // the test, so the division cannot be by zero.
                if ((b.Y > py) != (a.Y > py))
                    crossings.Add((a.X - b.X) * (py - b.Y) / (a.Y - b.Y) + b.X);
                var lowY = Math.Min(a.Y, b.Y);
                var highY = Math.Max(a.Y, b.Y);
                // Coverage changes only within half a pixel of an edge, so an edge more than a
                // pixel above or below the row cannot matter.
                if (py < lowY - 1f || py > highY + 1f)
                    continue;
                float ex0, ex1;
                // A flat edge would divide by almost zero below, so its whole x range is taken.
                if (highY - lowY < 1e-6f)
                {
                    ex0 = Math.Min(a.X, b.X);
                    ex1 = Math.Max(a.X, b.X);
                }
                else
                {
                    // Finds the stretch of the edge within a pixel of this row. For an edge from
                    // (0, 0) to (10, 10) and py = 5.5, t runs from 0.45 to 0.65 and x from 4.5 to
                    // 6.5; with the margin of 1.5, columns 3 to 7 are marked.
                    var t0 = Math.Clamp((py - 1f - a.Y) / (b.Y - a.Y), 0f, 1f);
                    var t1 = Math.Clamp((py + 1f - a.Y) / (b.Y - a.Y), 0f, 1f);
                    var xa = a.X + (b.X - a.X) * t0;
                    var xb = a.X + (b.X - a.X) * t1;
                    ex0 = Math.Min(xa, xb);
                    ex1 = Math.Max(xa, xb);
                }
                var n0 = Math.Max((int)MathF.Floor(ex0 - 1.5f) - x0, 0);
                var n1 = Math.Min((int)MathF.Ceiling(ex1 + 1.5f) - x0, near.Length);
                for (var k = n0; k < n1; k++)
                    near[k] = true;
            }
            // The sweep below moves through the crossings once, left to right, so they must be in
            // order.
            crossings.Sort();
            var c = 0;
            for (var x = x0; x < x1; x++)
            {
                var px = x + 0.5f;
                // After this, c crossings lie at or left of the pixel centre and the rest to its
                // right. An odd rest means inside: with crossings at 2 and 8, px = 5.5 has one
                // left and is filled, px = 9.5 has none and is not.
                while (c < crossings.Count && crossings[c] <= px)
                    c++;
                float coverage;
                if (near[x - x0])
                    coverage = Math.Clamp(0.5f - PolygonDistance(pts, new Vector2(px, py)), 0f, 1f);
                else
                    coverage = (crossings.Count - c) % 2 == 1 ? 1f : 0f;
                if (coverage <= 0f)
                    continue;
                ref var dst = ref pixels[y * Width + x];
                dst = Blend(paint.At(px, py), dst, coverage);
            }
        }
        return this;
    }

    /// <summary>A straight line with round caps.</summary>
    public Painter DrawLine(Vector2 from, Vector2 to, float thickness, Paint paint)
    {
        // A negative thickness counts as zero. Zero still leaves a faint line, since pixel centres
        // less than half a pixel away get some coverage.
        var half = Math.Max(thickness, 0f) * 0.5f;
        var min = Vector2.Min(from, to) - new Vector2(half);
        var max = Vector2.Max(from, to) + new Vector2(half);
        return Shape(min.X, min.Y, max.X, max.Y, paint, (px, py) => SegmentDistance(new Vector2(px, py), from, to) - half);
    }

    public Painter StrokeRect(Rect rect, float thickness, Paint paint) => StrokeRoundedRect(rect, 0f, thickness, paint);

    /// <summary>A border drawn inside the rectangle's edge.</summary>
    public Painter StrokeRoundedRect(Rect rect, float radius, float thickness, Paint paint)
    {
        radius = Math.Clamp(radius, 0f, Math.Min(rect.Width, rect.Height) * 0.5f);
        return Shape(rect.XMin, rect.YMin, rect.XMax, rect.YMax, paint, (px, py) =>
        {
            var d = BoxDistance(px, py, rect, radius);
            // The larger of the two distances keeps only what is inside the edge and not deeper
            // than the thickness. With thickness 2, d = -1 gives -1 and is painted, while d = -3
            // gives 1 and is left out.
            return Math.Max(d, -d - thickness);
        });
    }

    public Painter StrokeCircle(Vector2 centre, float radius, float thickness, Paint paint) =>
        Shape(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius, paint, (px, py) =>
        {
            var d = Vector2.Distance(new Vector2(px, py), centre) - radius;
            // The same band as in StrokeRoundedRect: the ring lies inside the radius, not centred
            // on it.
            return Math.Max(d, -d - thickness);
        });

    public Painter StrokePolygon(ReadOnlySpan<Vector2> points, float thickness, Paint paint)
    {
        // The modulo joins the last point to the first. Each side is blended on its own, so
        // translucent paint builds up where the round caps overlap.
        for (var i = 0; i < points.Length; i++)
            DrawLine(points[i], points[(i + 1) % points.Length], thickness, paint);
        return this;
    }

    /// <summary>Fills the whole canvas with a gradient, blended over what is there.</summary>
    public Painter FillGradient(Paint gradient) => FillRect(new Rect(0, 0, Width, Height), gradient);

    /// <summary>
    /// Puts a border of the given colour behind the painted shapes: every pixel within <paramref name="thickness"/>
    /// pixels of a pixel at least half opaque gets it, under the existing colour.
    /// </summary>
    public Painter Outline(Color32 colour, int thickness)
    {
        if (thickness <= 0)
            return this;
        var source = (Color32[])pixels.Clone();
        // Squared, to compare without a root: with thickness 3 the limit is 9, so an offset of (2,
        // 2) is covered with 8 and (3, 1) is not with 10.
        var limit = thickness * thickness;
        // Per row, the distance along the row to the nearest pixel at least half opaque (capped past the thickness),
        // so each pixel looks at one entry per row of its disc instead of at every pixel of it.
        var far = thickness + 1;
        // The cap of thickness + 1 is already too far even in the pixel's own row, so a row with
        // no solid pixel nearby never covers anything.
        var along = new int[Width * Height];
        for (var y = 0; y < Height; y++)
        {
            var row = y * Width;
            // Starts far enough left that pixels before the first solid one get the cap.
            var last = -far - 1;
            for (var x = 0; x < Width; x++)
            {
                if (source[row + x].A >= 128)
                    last = x;
                along[row + x] = Math.Min(x - last, far);
            }
            // The pass from the right starts equally far beyond the other edge, and the smaller of
            // both distances is kept.
            last = Width + far + 1;
            for (var x = Width - 1; x >= 0; x--)
            {
                if (source[row + x].A >= 128)
                    last = x;
                along[row + x] = Math.Min(along[row + x], Math.Min(last - x, far));
            }
        }
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                // An opaque pixel keeps its colour over the border.
                if (source[y * Width + x].A == 255)
                    continue;
                var covered = false;
                for (var dy = -thickness; dy <= thickness && !covered; dy++)
                {
                    var sy = y + dy;
                    if (sy < 0 || sy >= Height)
                        continue;
                    var dx = along[sy * Width + x];
                    // Only the nearest solid pixel of a row needs testing, because any other in
                    // that row is further away.
                    covered = dx * dx + dy * dy <= limit;
                }
                // The existing pixel is the source and the border colour the one beneath, so soft
                // shape edges blend into the border instead of being painted over.
                if (covered)
                    pixels[y * Width + x] = Blend(source[y * Width + x], colour, 1f);
            }
        }
        return this;
    }

    /// <summary>
    /// Value noise over the area: each pixel's colour channels move by up to ±<paramref name="amount"/> (0..1)
    /// with cells of <paramref name="cellSize"/> pixels. Alpha is kept.
    /// </summary>
    public Painter Noise(Rect area, float amount, float cellSize, int seed)
    {
        // Keeps the divisions below away from zero; cells are at least one pixel wide.
        cellSize = Math.Max(cellSize, 1f);
        ClampArea(area.XMin, area.YMin, area.XMax, area.YMax, out var x0, out var y0, out var x1, out var y1);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                // Maps 0..1 to -1..1. Sampling by canvas position, not by position in the area,
                // lets adjoining areas with the same seed and cell size join without a seam.
                var n = ValueNoise((x + 0.5f) / cellSize, (y + 0.5f) / cellSize, seed) * 2f - 1f;
                var delta = n * amount * 255f;
                ref var p = ref pixels[y * Width + x];
                // One shift serves all three channels, so the noise lightens or darkens; an amount
                // of 0.1 moves them by up to 25.5 levels.
                p = new Color32(AddClamped(p.R, delta), AddClamped(p.G, delta), AddClamped(p.B, delta), p.A);
            }
        }
        return this;
    }

    public Texture2D ToTexture(string name = "", FilterMode filter = FilterMode.Bilinear)
    {
        var texture = new Texture2D(Width, Height) { Name = name, FilterMode = filter, WrapMode = TextureWrapMode.Clamp };
        CopyTo(texture);
        return texture;
    }

    /// <summary>Writes the pixels into a texture of the same size and applies it.</summary>
    public void CopyTo(Texture2D texture)
    {
        // Checked first so that a mismatched texture is left untouched.
        if (texture.Width != Width || texture.Height != Height)
            throw new ArgumentException($"texture is {texture.Width}x{texture.Height}, painter is {Width}x{Height}", nameof(texture));
        texture.SetPixels32(pixels);
        texture.Apply();
    }

    private Painter Shape(float xMin, float yMin, float xMax, float yMax, Paint paint, Func<float, float, float> signedDistance)
    {
        // One pixel of margin lets the soft edge reach pixels just outside the shape's bounds.
        ClampArea(xMin - 1, yMin - 1, xMax + 1, yMax + 1, out var x0, out var y0, out var x1, out var y1);
        for (var y = y0; y < y1; y++)
        {
            var py = y + 0.5f;
            for (var x = x0; x < x1; x++)
            {
                var px = x + 0.5f;
                // Coverage is 1 from half a pixel inside, 0.5 on the edge and 0 from half a pixel
                // outside. For a large rectangle starting at x = 2.25, pixel 2 has its centre at
                // 2.5, a distance of -0.25 and coverage 0.75.
                var coverage = Math.Clamp(0.5f - signedDistance(px, py), 0f, 1f);
                if (coverage <= 0f)
                    continue;
                ref var dst = ref pixels[y * Width + x];
                dst = Blend(paint.At(px, py), dst, coverage);
            }
        }
        return this;
    }

    private void ClampArea(float xMin, float yMin, float xMax, float yMax, out int x0, out int y0, out int x1, out int y1)
    {
        // The lower limits are inclusive and the upper ones exclusive. An area wholly off the
        // canvas gets equal limits on that axis, so the callers' loops do nothing.
        x0 = Math.Clamp((int)MathF.Floor(xMin), 0, Width);
        y0 = Math.Clamp((int)MathF.Floor(yMin), 0, Height);
        x1 = Math.Clamp((int)MathF.Ceiling(xMax), 0, Width);
        y1 = Math.Clamp((int)MathF.Ceiling(yMax), 0, Height);
    }

    /// <summary>Source-over in straight alpha, with the source's alpha scaled by coverage.</summary>
    internal static Color32 Blend(Color32 src, Color32 dst, float coverage)
    {
        var sa = src.A / 255f * coverage;
        if (sa <= 0f)
            return dst;
        var da = dst.A / 255f;
        var outA = sa + da * (1f - sa);
        if (outA <= 0f)
            return Color32.Clear;
        // Each colour is weighted by its alpha and divided by the result's alpha, which keeps
        // transparent pixels from darkening edges. Opaque red at coverage 0.5 over opaque black
        // gives red 128 and alpha 255; over a clear pixel it keeps red 255 with alpha 128.
        byte Mix(byte s, byte d) => (byte)MathF.Round((s * sa + d * da * (1f - sa)) / outA);
        return new Color32(Mix(src.R, dst.R), Mix(src.G, dst.G), Mix(src.B, dst.B), (byte)MathF.Round(outA * 255f));
    }

    private static float BoxDistance(float px, float py, Rect rect, float radius)
    {
        var centre = rect.Center;
        // The box is shrunk by the radius and the radius taken off the distance at the end, which
        // rounds the corners without moving the sides.
        var half = new Vector2(rect.Width * 0.5f - radius, rect.Height * 0.5f - radius);
        var q = Vector2.Abs(new Vector2(px, py) - centre) - half;
        var outside = Vector2.Max(q, Vector2.Zero).Length();
        // Inside, the nearest side decides: in a 10x10 box with no radius, a point 3 right of the
        // centre has q = (-2, -5) and distance -2.
        var inside = Math.Min(Math.Max(q.X, q.Y), 0f);
        return outside + inside - radius;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSq = ab.LengthSquared();
        // Clamping holds the nearest point between the ends, which makes the round caps. A segment
        // of almost no length is treated as its start point.
        var t = lengthSq <= 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / lengthSq, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float PolygonDistance(Vector2[] pts, Vector2 p)
    {
        var best = float.MaxValue;
        var inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            best = Math.Min(best, SegmentDistance(p, pts[j], pts[i]));
            // Flips for each edge crossed to the right of the point, the same even-odd rule as in
            // FillPolygon, so near and far pixels agree.
            if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y) &&
                p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                inside = !inside;
        }
        return inside ? -best : best;
    }

    private static void GetExtent(Vector2[] pts, out Vector2 min, out Vector2 max)
    {
        // Needs at least one point; FillPolygon has already turned away fewer than three.
        min = pts[0];
        max = pts[0];
        foreach (var p in pts)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
    }

    private static float ValueNoise(float x, float y, int seed)
    {
        // Floor, not a plain cast, so negative positions fall into the right cell: -0.3 belongs to
        // cell -1, not 0.
        var xi = (int)MathF.Floor(x);
        var yi = (int)MathF.Floor(y);
        var fx = x - xi;
        var fy = y - yi;
        // Eases the fraction so the slope is zero at cell borders and no grid lines show: 0.25
        // becomes about 0.156, while 0.5 stays.
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        var top = Lerp(Hash(xi, yi, seed), Hash(xi + 1, yi, seed), fx);
        var bottom = Lerp(Hash(xi, yi + 1, seed), Hash(xi + 1, yi + 1, seed), fx);
        return Lerp(top, bottom, fy);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            // Overflow wraps on purpose here, and the same position and seed give the same value
            // on each run.
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // The low 24 bits fit a float exactly, so the result spans 0 to 1, both included.
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    /// <summary>
    /// Clamped before the cast, since 250 + 20 would otherwise wrap round to 14 instead of stopping
    /// at 255.
    /// </summary>
    private static byte AddClamped(byte value, float delta) => (byte)Math.Clamp((int)MathF.Round(value + delta), 0, 255);
}
