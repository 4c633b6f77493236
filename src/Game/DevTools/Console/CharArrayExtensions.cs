using Halberon.Game.Foundation;

namespace Halberon.Game.DevTools;

/// <summary>The console's search: a word in a character buffer, ignoring case by the culture-independent rule.</summary>
public static class CharArrayExtensions
{
    public static int FindSequenceIgnoreCase(this CharArray charArray, string word) =>
        FindSequenceIgnoreCase(charArray, word, 0, charArray.Length);

    /// <summary>The first position from <paramref name="startIndex"/> up to <paramref name="endIndex"/> minus the word's length where the word starts, or -1.</summary>
    public static int FindSequenceIgnoreCase(this CharArray charArray, string word, int startIndex, int endIndex)
    {
        var start = Math.Max(0, startIndex);
        var last = Math.Min(endIndex, charArray.Length) - word.Length;
        if (word.Length == 0)
            return start <= last ? start : -1;
        var chars = charArray.Chars;
        var first = char.ToLowerInvariant(word[0]);
        for (var p = start; p <= last; p++)
        {
            if (char.ToLowerInvariant(chars[p]) == first && SequenceEqualIgnoreCase(charArray, word, p))
                return p;
        }
        return -1;
    }

    public static bool SequenceEqualIgnoreCase(this CharArray charArray, string word, int wordStartIndex)
    {
        if (wordStartIndex < 0 || wordStartIndex + word.Length > charArray.Length)
            return false;
        var chars = charArray.Chars;
        for (var i = 0; i < word.Length; i++)
        {
            var c = chars[wordStartIndex + i];
            var w = word[i];
            if (c != w && char.ToLowerInvariant(c) != char.ToLowerInvariant(w))
                return false;
        }
        return true;
    }
}
