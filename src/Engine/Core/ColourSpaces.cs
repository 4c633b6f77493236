using System.Globalization;

namespace Halberon.Engine;

/// <summary>Colours written as HTML text, and the hue, saturation and value form of a colour.</summary>
public static class ColourSpaces
{
    /// <summary>"#RGB", "#RRGGBB" or "#RRGGBBAA"; anything else is no colour.</summary>
    public static bool TryParseHtml(string? text, out Color colour)
    {
        colour = default;
        if (text is not { Length: 4 or 7 or 9 } || text[0] != '#'
            || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
            return false;
        if (text.Length == 4)
            value = ((value >> 8 & 0xF) * 0x11) << 24 | ((value >> 4 & 0xF) * 0x11) << 16 | ((value & 0xF) * 0x11) << 8 | 0xFF;
        else if (text.Length == 7)
            value = value << 8 | 0xFF;
        colour = Color.FromRgba32((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    /// <summary>Hue, saturation and value, each in 0..1 (hue 0 is red); channels outside 0..1 are clamped first.</summary>
    public static (float H, float S, float V) ToHsv(Color colour)
    {
        var r = Math.Clamp(colour.R, 0f, 1f);
        var g = Math.Clamp(colour.G, 0f, 1f);
        var b = Math.Clamp(colour.B, 0f, 1f);
        var max = MathF.Max(r, MathF.Max(g, b));
        var min = MathF.Min(r, MathF.Min(g, b));
        var delta = max - min;
        if (delta <= 0f)
            return (0f, 0f, max);
        float sector;
        if (max == r)
            sector = (g - b) / delta;
        else if (max == g)
            sector = 2f + (b - r) / delta;
        else
            sector = 4f + (r - g) / delta;
        var h = sector / 6f;
        if (h < 0f)
            h += 1f;
        return (h, delta / max, max);
    }

    /// <summary>The colour of hue <paramref name="h"/> (wrapped into 0..1), saturation and value clamped to 0..1.</summary>
    public static Color FromHsv(float h, float s, float v, float alpha = 1f)
    {
        s = Math.Clamp(s, 0f, 1f);
        v = Math.Clamp(v, 0f, 1f);
        h -= MathF.Floor(h);
        var scaled = h * 6f;
        var sector = (int)MathF.Floor(scaled) % 6;
        var f = scaled - MathF.Floor(scaled);
        var p = v * (1f - s);
        var q = v * (1f - s * f);
        var t = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => new Color(v, t, p, alpha),
            1 => new Color(q, v, p, alpha),
            2 => new Color(p, v, t, alpha),
            3 => new Color(p, q, v, alpha),
            4 => new Color(t, p, v, alpha),
            _ => new Color(v, p, q, alpha),
        };
    }

    /// <summary>The colour with the hue of <paramref name="hue"/>, keeping its own saturation, value and alpha.</summary>
    public static Color WithHue(Color colour, float hue)
    {
        var (_, s, v) = ToHsv(colour);
        return FromHsv(hue, s, v, colour.A);
    }
}
