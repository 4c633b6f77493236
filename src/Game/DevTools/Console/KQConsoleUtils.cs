namespace Halberon.Game.DevTools;

/// <summary>Small edits of label arrays; each returns or stores a new array, so earlier holders keep theirs.</summary>
public static class KQConsoleUtils
{
    public static void AddToStringArray(ref string[] strings, string str)
    {
        var grown = new string[strings.Length + 1];
        Array.Copy(strings, grown, strings.Length);
        grown[^1] = str;
        strings = grown;
    }

    /// <summary>A copy without the element at <paramref name="index"/>; a negative index gives an unchanged copy.</summary>
    public static string[] StringsWithoutIndex(string[] strings, int index)
    {
        if (index < 0 || index >= strings.Length)
            return (string[])strings.Clone();
        var result = new string[strings.Length - 1];
        Array.Copy(strings, 0, result, 0, index);
        Array.Copy(strings, index + 1, result, index, strings.Length - index - 1);
        return result;
    }

    public static string[] StringsWithoutString(string[] strings, string str) =>
        StringsWithoutIndex(strings, Array.IndexOf(strings, str));
}
