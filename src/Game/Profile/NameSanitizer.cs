/*
 * Replaces configured words in a text even when they are spelled with look-alike characters.
 * Sanitize takes the words in order, FindMatch slides each one along the text and applies its
 * word-edge mode, and LookAlike compares single characters. Without a config the text comes back
 * unchanged, which also covers a default struct, whose groups are null.
 */
using System.Text;
using Halberon.Game.Config;

namespace Halberon.Game.Profile;

/// <summary>Masks the configured bad words in player names, seeing through look-alike characters such as 0 for o.</summary>
public readonly struct NameSanitizer
{
    private static readonly string[] BuiltInEquivalents = ["IilL1", "Oo0", "3Ee", "7Tt", "69gG", "2szSZ", "5sS"];

    // Main thread only, like every caller; emptied after each use.
    private static readonly StringBuilder replacement = new();

    private readonly NameConfig? config;
    private readonly string[] leetEquivalents;

    public NameSanitizer(NameConfig? config)
    {
        this.config = config;
        // Configured groups replace the built-in ones entirely; null or an empty array falls back
        // to them.
        leetEquivalents = config?.EquivalentCharacters is { Length: > 0 } groups ? groups : BuiltInEquivalents;
    }

    /// <summary>Each bad word, in order, replaces its first match; later words see the text as changed by earlier ones.</summary>
    public string Sanitize(string text)
    {
        if (config == null || string.IsNullOrEmpty(text))
            return text;
        foreach (var entry in config.BadWords ?? [])
        {
            if (entry == null || string.IsNullOrEmpty(entry.BadWord))
                continue;
            var at = FindMatch(text, entry.BadWord, entry.Mode);
            if (at < 0)
                continue;
            // With no edge rule, the word "foo" replaced by "***" in "af0o!" matches at 1, so "a",
            // "***" and the rest from index 4 give "a***!".
            replacement.Append(text, 0, at).Append(entry.ReplacementWord);
            var end = at + entry.BadWord.Length;
            if (end < text.Length)
                replacement.Append(text, end, text.Length - end);
            text = replacement.ToString();
            replacement.Clear();
        }
        return text;
    }

    /// <summary>
    /// Returns the index of the first match, or -1, also when the word is longer than the text.
    /// </summary>
    private int FindMatch(string text, string word, WordSanitizationMode mode)
    {
        var n = word.Length;
        var checkStart = mode is WordSanitizationMode.StartOfWordOnly or WordSanitizationMode.WholeWordOnly;
        var checkEnd = mode is WordSanitizationMode.EndOfWordOnly or WordSanitizationMode.WholeWordOnly;
        for (var p = 0; p <= text.Length - n; p++)
        {
            // Only letters block an edge, so a word that follows a digit or an underscore still
            // counts as starting there.
            if (checkStart && p > 0 && char.IsLetter(text[p - 1]))
                continue;
            if (checkEnd && p + n < text.Length && char.IsLetter(text[p + n]))
                continue;
            var all = true;
            for (var i = 0; i < n && all; i++)
                all = LookAlike(text[p + i], word[i]);
            if (all)
                return p;
        }
        return -1;
    }

    private bool LookAlike(char a, char b)
    {
        if (char.ToLowerInvariant(a) == char.ToLowerInvariant(b))
            return true;
        // Both characters must share one group, and groups do not chain: with the built-in ones 5
        // matches s and s matches 2, but 5 does not match 2.
        foreach (var group in leetEquivalents)
        {
            if (group != null && group.Contains(a) && group.Contains(b))
                return true;
        }
        return false;
    }
}
