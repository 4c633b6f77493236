/*
 * Holds a colour as four bytes and converts it to and from packed integers, with red in the
 * highest byte, or blends two of them channel by channel.
 */
namespace Halberon.Engine.Rendering;

/// <summary>An 8-bit-per-channel RGBA colour, the pixel type of textures and the painter.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    public static readonly Color32 Clear = new(0, 0, 0, 0);
    public static readonly Color32 White = new(255, 255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0, 255);

    /// <summary>Parses 0xRRGGBBAA.</summary>
    public static Color32 FromRgba(uint rgba) => new((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);

    /// <summary>Parses 0xRRGGBB with full opacity.</summary>
    public static Color32 FromRgb(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255);

    /// <summary>
    /// Undoes FromRgba: (255, 128, 0, 255) packs to 0xFF8000FF.
    /// </summary>
    public uint ToRgba() => ((uint)R << 24) | ((uint)G << 16) | ((uint)B << 8) | A;

    public Color32 WithAlpha(byte a) => new(R, G, B, a);

    public static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        // Keeps each blended channel between its two ends, so the byte casts below stay in range;
        // a fall from 200 to 100 at 0.25 gives 175.
        t = Math.Clamp(t, 0f, 1f);
        return new(
            (byte)MathF.Round(a.R + (b.R - a.R) * t),
            (byte)MathF.Round(a.G + (b.G - a.G) * t),
            (byte)MathF.Round(a.B + (b.B - a.B) * t),
            (byte)MathF.Round(a.A + (b.A - a.A) * t));
    }
}
