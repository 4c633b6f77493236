namespace Halberon.Game.Foundation;

/// <summary>Scans over a character buffer for the remote log's key=value extraction; indices are into <see cref="CharArray.Chars"/>.</summary>
public static class CharArraySearches
{
    public static readonly char[] structuredOpeners = ['{', '[', '('];
    public static readonly char[] structuredClosers = ['}', ']', ')'];

    /// <summary>The first index in [<paramref name="startIndex"/>, <paramref name="endIndex"/>) whose character passes, or -1.</summary>
    public static int FindIndexForward(CharArray charArray, Func<char, bool> predicate, int startIndex, int endIndex)
    {
        var chars = charArray.Chars;
        endIndex = Math.Min(endIndex, charArray.Length);
        for (var i = Math.Max(0, startIndex); i < endIndex; i++)
        {
            if (predicate(chars[i]))
                return i;
        }
        return -1;
    }

    /// <summary>
    /// Writes into <paramref name="destination"/> the last run of letters, digits and underscores that ends
    /// at or before <paramref name="lastIndex"/> and lies after <paramref name="beforeStartIndex"/>; other
    /// characters right before <paramref name="lastIndex"/> are passed over. Returns the run's length.
    /// </summary>
    public static int CopyLastWord(CharArray charArray, int beforeStartIndex, int lastIndex, CharArray destination)
    {
        destination.Length = 0;
        var chars = charArray.Chars;
        var end = Math.Min(lastIndex, charArray.Length - 1);
        while (end > beforeStartIndex && !IsWordChar(chars[end]))
            end--;
        var start = end;
        while (start > beforeStartIndex && IsWordChar(chars[start]))
            start--;
        var length = end - start;
        if (length > 0)
            destination.Write(chars, start + 1, length);
        return length;
    }

    /// <summary>
    /// Reads one value from <paramref name="startIndex"/>: leading white space skipped, then up to the next
    /// white space, with bracketed structures taken whole. On return [startIndex, endIndex) is the value;
    /// equal indices mean nothing was read.
    /// </summary>
    public static void ReadStructureOrWord(CharArray charArray, ref int startIndex, ref int endIndex)
    {
        var chars = charArray.Chars;
        var limit = Math.Min(endIndex, charArray.Length);
        var i = Math.Max(0, startIndex);
        while (i < limit && char.IsWhiteSpace(chars[i]))
            i++;
        startIndex = i;
        while (i < limit)
        {
            var ch = chars[i];
            if (char.IsWhiteSpace(ch))
                break;
            var opener = GetStructureOpenerIndex(ch);
            if (opener >= 0)
            {
                var close = FindEndOfStructure(charArray, i, limit, structuredClosers[opener]);
                if (close >= 0)
                {
                    i = close + 1;
                    continue;
                }
            }
            i++;
        }
        endIndex = i;
    }

    public static int GetStructureOpenerIndex(char ch) => Array.IndexOf(structuredOpeners, ch);

    /// <summary>The index of the closer that matches the opener at <paramref name="index"/>, skipping nested structures; -1 when missing.</summary>
    public static int FindEndOfStructure(CharArray charArray, int index, int endIndex, char structuredCloser)
    {
        var chars = charArray.Chars;
        var limit = Math.Min(endIndex, charArray.Length);
        for (var i = index + 1; i < limit; i++)
        {
            var ch = chars[i];
            if (ch == structuredCloser)
                return i;
            var opener = GetStructureOpenerIndex(ch);
            if (opener >= 0)
            {
                var inner = FindEndOfStructure(charArray, i, limit, structuredClosers[opener]);
                if (inner < 0)
                    return -1;
                i = inner;
            }
        }
        return -1;
    }

    private static bool IsWordChar(char ch) => char.IsLetterOrDigit(ch) || ch == '_';
}
