using System.Globalization;

namespace Halberon.Game.Tests.Config;

internal static class Bytes
{
    /// <summary>Bytes from hexadecimal pairs; blanks are ignored so vectors can be grouped by field.</summary>
    public static byte[] Hex(string hex)
    {
        var digits = hex.Replace(" ", "", StringComparison.Ordinal);
        var bytes = new byte[digits.Length / 2];
        for (var i = 0; i < bytes.Length; i++)
            bytes[i] = byte.Parse(digits.AsSpan(i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return bytes;
    }

    public static string ToHex(byte[] bytes) => string.Join(' ', bytes.Select(b => b.ToString("X2", CultureInfo.InvariantCulture)));
}
