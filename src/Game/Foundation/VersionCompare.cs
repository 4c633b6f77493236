namespace Halberon.Game.Foundation;

/// <summary>
/// Dotted version numbers compared part by part as numbers. A version with more parts is newer even when
/// the extra parts are 0 (1.2 is older than 1.2.0): the client-version checks of the databases rely on it.
/// </summary>
public static class VersionCompare
{
    /// <summary>The digits of <paramref name="seg"/> as one number, every other character skipped; wraps on overflow.</summary>
    public static int ParseSegment(string? seg)
    {
        if (string.IsNullOrEmpty(seg))
            return 0;
        var value = 0;
        foreach (var c in seg)
        {
            if (c is >= '0' and <= '9')
                value = unchecked(value * 10 + (c - '0'));
        }
        return value;
    }

    /// <summary>One number per piece between dots; empty pieces count as 0.</summary>
    public static int[] ParseVersion(string v)
    {
        ArgumentNullException.ThrowIfNull(v);
        var pieces = v.Split('.');
        var parts = new int[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
            parts[i] = ParseSegment(pieces[i]);
        return parts;
    }

    /// <summary>Negative when <paramref name="a"/> is older, 0 when equal, positive when newer; the magnitude means nothing.</summary>
    public static int Compare(IReadOnlyList<int> a, IReadOnlyList<int> b)
    {
        var common = Math.Min(a.Count, b.Count);
        for (var i = 0; i < common; i++)
        {
            if (a[i] != b[i])
                return a[i] - b[i];
        }
        return a.Count - b.Count;
    }

    public static int Compare(string a, string b) => Compare(ParseVersion(a), ParseVersion(b));
}
