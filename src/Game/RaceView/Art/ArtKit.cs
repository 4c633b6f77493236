/*
 * Holds the stateless helpers that the art generators build on: colour changes, outlines for
 * Painter polygons, repeatable pseudo-random numbers and the step from a painter to a sprite.
 * Everything is computed from the arguments, so the same input gives the same art on every run.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;

namespace Halberon.Game.RaceView.Art;

/// <summary>Colour arithmetic, stock shapes and sprite making shared by the generated art.</summary>
internal static class ArtKit
{
    public static Color32 Rgb(uint rgb) => Color32.FromRgb(rgb);

    public static Color32 Rgba(uint rgb, byte alpha) => Color32.FromRgb(rgb).WithAlpha(alpha);

    /// <summary>
    /// Values of k above 1 brighten. The clamp keeps the byte cast in range: 200 at k = 1.5 gives
    /// 300 and is stored as 255. Alpha is kept.
    /// </summary>
    public static Color32 Shade(Color32 c, float k) =>
        new((byte)Math.Clamp(c.R * k, 0, 255), (byte)Math.Clamp(c.G * k, 0, 255), (byte)Math.Clamp(c.B * k, 0, 255), c.A);

    public static Color32 Mix(Color32 a, Color32 b, float t) => Color32.Lerp(a, b, t);

    public static Color32 Alpha(Color32 c, float a) => c.WithAlpha((byte)Math.Clamp(a * 255f, 0, 255));

    public static Sprite ToSprite(Painter p, string name, float pixelsPerUnit = Sprite.DefaultPixelsPerUnit, FilterMode filter = FilterMode.Bilinear)
    {
        var texture = p.ToTexture(name, filter);
        return Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, name);
    }

    /// <summary>A soft disc fading to nothing at its rim.</summary>
    public static Painter Glow(this Painter p, Vector2 c, float radius, Color32 colour, float coreAlpha = 1f) =>
        p.FillCircle(c, radius, Paint.Radial(c, radius, Alpha(colour, coreAlpha), Alpha(colour, 0f)));

    public static Vector2[] Star(Vector2 c, float outer, float inner, int points, float turn = 0f)
    {
        var pts = new Vector2[points * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            // Even vertices lie on the outer radius and odd ones on the inner. Five points give
            // ten vertices 36 degrees apart, the first straight up when turn is 0.
            var r = i % 2 == 0 ? outer : inner;
            var a = MathF.PI / 2 + turn + i * MathF.PI / points;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return pts;
    }

    public static Vector2[] RegularPolygon(Vector2 c, float radius, int sides, float turn = 0f)
    {
        var pts = new Vector2[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = MathF.PI / 2 + turn + i * 2 * MathF.PI / sides;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return pts;
    }

    /// <summary>A cheap deterministic number in [0, 1) for placing decorations.</summary>
    public static float Hash(int a, int b, int seed)
    {
        // The products are meant to overflow and wrap, so the mixing must stay unchecked.
        unchecked
        {
            var h = (uint)(a * 374761393 + b * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // The low 24 bits fit a float exactly, so the result cannot round up to 1.
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    /// <summary>Value noise that repeats every <paramref name="periodX"/> by <paramref name="periodY"/> cells.</summary>
    public static float TilingNoise(float x, float y, int periodX, int periodY, int seed)
    {
        var xi = (int)MathF.Floor(x);
        var yi = (int)MathF.Floor(y);
        var fx = x - xi;
        var fy = y - yi;
        // Eases the fraction so the slope is flat at cell borders and no grid lines show; 0.25
        // becomes 0.15625.
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        // C# remainders keep the sign, hence the second step: -1 with period 4 gives 3. Periods
        // must be positive.
        int Wx(int v) => ((v % periodX) + periodX) % periodX;
        int Wy(int v) => ((v % periodY) + periodY) % periodY;
        var a = Hash(Wx(xi), Wy(yi), seed);
        var b = Hash(Wx(xi + 1), Wy(yi), seed);
        var c = Hash(Wx(xi), Wy(yi + 1), seed);
        var d = Hash(Wx(xi + 1), Wy(yi + 1), seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }
}
