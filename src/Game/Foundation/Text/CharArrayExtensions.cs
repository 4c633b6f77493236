using System.Numerics;
using System.Text;

namespace Halberon.Game.Foundation;

/// <summary>Writers on <see cref="CharArray"/> for vectors, arbitrary objects and log lines, and the stable hash.</summary>
public static class CharArrayExtensions
{
    /// <summary>The hash of no characters.</summary>
    public const int EmptyStableHash = 371857150;

    /// <summary>"(x,y,z)" with each component in the raw float form.</summary>
    public static CharArray Write(this CharArray log, Vector3 vec, int numDecimals = 3) =>
        log.Write('(').WriteRaw(vec.X, numDecimals, 0)
            .Write(',').WriteRaw(vec.Y, numDecimals, 0)
            .Write(',').WriteRaw(vec.Z, numDecimals, 0)
            .Write(')');

    /// <summary>The object's own text form, or "NULL" when it is missing.</summary>
    public static CharArray Write(this CharArray charArray, object? o)
    {
        switch (o)
        {
            case null:
                return charArray.Write("NULL");
            case string text:
                return charArray.Write(text);
            case CharArray other:
                return charArray.Write(other.Chars, 0, other.Length);
            default:
                return charArray.Write(o.ToString());
        }
    }

    /// <summary>The number as its own text form gives it (no groups), or "NULL" when missing; nothing is boxed.</summary>
    public static CharArray WriteOrNull(this CharArray charArray, uint? number) =>
        number is { } value ? charArray.WriteRaw(value) : charArray.Write("NULL");

    /// <summary>An enum value as its text form gives it; a named value is written without boxing it.</summary>
    public static CharArray WriteName<T>(this CharArray charArray, T value)
        where T : struct, Enum =>
        charArray.Write(Enum.GetName(value) ?? value.ToString());

    public static int GetStableMessageHash(this CharArray message) => GetStableMessageHash(message, 0, message.Length);

    public static int GetStableMessageHash(this CharArray message, int start, int end) =>
        StableHash.Of(message.Chars.AsSpan(0, message.Length), start, end);

    /// <summary>Time of day as hh:mm:ss.fff.</summary>
    public static CharArray WriteLogTime(this CharArray charArray, DateTime dateTime) =>
        charArray.WriteRaw(dateTime.Hour, 2).Write(':')
            .WriteRaw(dateTime.Minute, 2).Write(':')
            .WriteRaw(dateTime.Second, 2).Write('.')
            .WriteRaw(dateTime.Millisecond, 3);

    public static StringBuilder AppendLine(this StringBuilder sb, CharArray charArray) =>
        sb.Append(charArray.Chars, 0, charArray.Length).Append('\n');
}
