using System.Globalization;
using Halberon.Engine;

namespace Halberon.Game.Foundation;

/// <summary>Colours written as RRGGBB or AARRGGBB hexadecimal text, and back.</summary>
public static class ColorHexUtils
{
    private const uint Unreadable = 0xFFFF00FF;

    /// <summary>Blank text gives clear; text that does not parse gives opaque magenta.</summary>
    public static Color GetColorFromHexString(string? colourStr)
    {
        var text = colourStr?.Trim();
        if (string.IsNullOrEmpty(text))
            return Color.Clear;
        if (!TryParse(text, out var value))
            value = Unreadable;
        var alpha = text.Length < 7 ? 1f : ((value >> 24) & 0xFF) / 255f;
        return new Color(((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f, alpha);
    }

    /// <summary>The same through 8-bit channels; text that does not parse gives clear.</summary>
    public static Color GetColor32FromHexString(string? colourStr)
    {
        var text = colourStr?.Trim();
        if (string.IsNullOrEmpty(text) || !TryParse(text, out var value))
            return Color.Clear;
        var alpha = text.Length >= 7 ? (byte)(value >> 24) : (byte)255;
        return Color.FromRgba32((byte)(value >> 16), (byte)(value >> 8), (byte)value, alpha);
    }

    /// <summary>RRGGBB in upper case; alpha is not written.</summary>
    public static string GetHexFromColor(Color color) =>
        ((int)(color.R * 255f)).ToString("X2", CultureInfo.InvariantCulture)
        + ((int)(color.G * 255f)).ToString("X2", CultureInfo.InvariantCulture)
        + ((int)(color.B * 255f)).ToString("X2", CultureInfo.InvariantCulture);

    private static bool TryParse(string text, out uint value) =>
        uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value);
}
