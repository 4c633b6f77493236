/*
 * Converts colours between Color32 and the byte layout of each texture format. Texture2D passes
 * colours through Quantise as they are set, so its pixels already hold only what the format can
 * keep. For raw data it sizes the buffer with BytesPerPixel and hands Write or Read one pixel's
 * slice at a time. No state is shared, but Quantise, Write and Read must agree on the bits kept,
 * so that a quantised pixel survives a raw round trip unchanged.
 */
namespace Halberon.Engine.Rendering;

/// <summary>Pixel formats of textures, in the platform's texture-format numbering (the codes are stored in caches).</summary>
public enum TextureFormat
{
    Alpha8 = 1,
    ARGB4444 = 2,
    RGB24 = 3,
    RGBA32 = 4,
    ARGB32 = 5,
    RGB565 = 7,
    BGRA32 = 14,
    RGBAHalf = 17,
    RGBAFloat = 20,
}

internal static class TextureFormats
{
    /// <summary>
    /// Must equal the number of bytes Write and Read touch for the format, since Texture2D uses it
    /// as both the stride and the slice length.
    /// </summary>
    public static int BytesPerPixel(TextureFormat format) => format switch
    {
        TextureFormat.Alpha8 => 1,
        TextureFormat.ARGB4444 or TextureFormat.RGB565 => 2,
        TextureFormat.RGB24 => 3,
        TextureFormat.RGBA32 or TextureFormat.ARGB32 or TextureFormat.BGRA32 => 4,
        TextureFormat.RGBAHalf => 8,
        TextureFormat.RGBAFloat => 16,
        _ => throw new ArgumentOutOfRangeException(nameof(format), format, "unknown texture format"),
    };

    /// <summary>
    /// A new enum member passes this check at once, yet BytesPerPixel, Write and Read throw until
    /// each gets a case, and Quantise would keep its colours whole.
    /// </summary>
    public static bool IsDefined(TextureFormat format) => Enum.IsDefined(format);

    /// <summary>What the format keeps of a colour: channels it lacks read back as 1 (alpha) or 1 (colour of Alpha8).</summary>
    public static Color32 Quantise(TextureFormat format, Color32 c) => format switch
    {
        TextureFormat.Alpha8 => new Color32(255, 255, 255, c.A),
        TextureFormat.RGB24 => c with { A = 255 },
        TextureFormat.RGB565 => new Color32(Expand(c.R >> 3, 5), Expand(c.G >> 2, 6), Expand(c.B >> 3, 5), 255),
        TextureFormat.ARGB4444 => new Color32(Expand(c.R >> 4, 4), Expand(c.G >> 4, 4), Expand(c.B >> 4, 4), Expand(c.A >> 4, 4)),
        _ => c,
    };

    /// <summary>
    /// Scales a value of the given bit count to 0..255, adding half the divisor to round to
    /// nearest. Five-bit 16 gives (4080 + 15) / 31 = 132, and 31 gives 255. Shifting the result
    /// back down returns the same value, so quantising twice changes nothing.
    /// </summary>
    private static byte Expand(int value, int bits) => (byte)((value * 255 + ((1 << bits) - 1) / 2) / ((1 << bits) - 1));

    public static void Write(TextureFormat format, Color32 c, Span<byte> dst)
    {
        switch (format)
        {
            case TextureFormat.Alpha8: dst[0] = c.A; break;
            case TextureFormat.RGB24: dst[0] = c.R; dst[1] = c.G; dst[2] = c.B; break;
            case TextureFormat.RGBA32: dst[0] = c.R; dst[1] = c.G; dst[2] = c.B; dst[3] = c.A; break;
            case TextureFormat.ARGB32: dst[0] = c.A; dst[1] = c.R; dst[2] = c.G; dst[3] = c.B; break;
            case TextureFormat.BGRA32: dst[0] = c.B; dst[1] = c.G; dst[2] = c.R; dst[3] = c.A; break;
            case TextureFormat.RGB565:
            {
                // Keeps the top 5, 6 and 5 bits, red highest, and stores the low byte first: pure
                // red is 0xF800, written as 00 F8.
                var v = (ushort)(((c.R >> 3) << 11) | ((c.G >> 2) << 5) | (c.B >> 3));
                dst[0] = (byte)v; dst[1] = (byte)(v >> 8);
                break;
            }
            case TextureFormat.ARGB4444:
            {
                // One nibble per channel with alpha on top, again low byte first.
                var v = (ushort)(((c.A >> 4) << 12) | ((c.R >> 4) << 8) | ((c.G >> 4) << 4) | (c.B >> 4));
                dst[0] = (byte)v; dst[1] = (byte)(v >> 8);
                break;
            }
            case TextureFormat.RGBAHalf:
                // Channels are stored as 0..1 fractions, in the machine's own byte order.
                for (var i = 0; i < 4; i++)
                    BitConverter.TryWriteBytes(dst.Slice(i * 2, 2), (Half)(Channel(c, i) / 255f));
                break;
            case TextureFormat.RGBAFloat:
                for (var i = 0; i < 4; i++)
                    BitConverter.TryWriteBytes(dst.Slice(i * 4, 4), Channel(c, i) / 255f);
                break;
            default: throw new ArgumentOutOfRangeException(nameof(format), format, "unknown texture format");
        }
    }

    public static Color32 Read(TextureFormat format, ReadOnlySpan<byte> src)
    {
        switch (format)
        {
            case TextureFormat.Alpha8: return new Color32(255, 255, 255, src[0]);
            case TextureFormat.RGB24: return new Color32(src[0], src[1], src[2], 255);
            case TextureFormat.RGBA32: return new Color32(src[0], src[1], src[2], src[3]);
            case TextureFormat.ARGB32: return new Color32(src[1], src[2], src[3], src[0]);
            case TextureFormat.BGRA32: return new Color32(src[2], src[1], src[0], src[3]);
            case TextureFormat.RGB565:
            {
                // Rebuilt from two bytes, so v fits 16 bits and the topmost field needs no mask
                // after its shift.
                var v = src[0] | (src[1] << 8);
                return new Color32(Expand(v >> 11, 5), Expand((v >> 5) & 63, 6), Expand(v & 31, 5), 255);
            }
            case TextureFormat.ARGB4444:
            {
                var v = src[0] | (src[1] << 8);
                return new Color32(Expand((v >> 8) & 15, 4), Expand((v >> 4) & 15, 4), Expand(v & 15, 4), Expand(v >> 12, 4));
            }
            case TextureFormat.RGBAHalf:
                // Values outside 0..1 are clamped, so brighter-than-white data is lost here; byte
                // values stored by Write come back exact, as a half's error is far below half a
                // step of 1/255.
                return new Color32(ToByte((float)BitConverter.ToHalf(src[..2])), ToByte((float)BitConverter.ToHalf(src[2..4])),
                    ToByte((float)BitConverter.ToHalf(src[4..6])), ToByte((float)BitConverter.ToHalf(src[6..8])));
            case TextureFormat.RGBAFloat:
                return new Color32(ToByte(BitConverter.ToSingle(src[..4])), ToByte(BitConverter.ToSingle(src[4..8])),
                    ToByte(BitConverter.ToSingle(src[8..12])), ToByte(BitConverter.ToSingle(src[12..16])));
            default: throw new ArgumentOutOfRangeException(nameof(format), format, "unknown texture format");
        }
    }

    /// <summary>
    /// Gives the R, G, B, A order of the two float layouts.
    /// </summary>
    private static int Channel(Color32 c, int i) => i switch { 0 => c.R, 1 => c.G, 2 => c.B, _ => c.A };

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
