using System.Text.RegularExpressions;

namespace Halberon.Game.Shell;

public static partial class UriExtensions
{
    /// <summary>
    /// The parameters of the address's path and query, undecoded: a key of word characters and dots, a value up to the
    /// next "?", "|", "^" or "&amp;". A key named twice keeps its first value, so a link padded with a second copy
    /// of a parameter can neither crash the reader nor replace what the link first said.
    /// </summary>
    public static Dictionary<string, string> ParseQueryString(this Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        // The text as written: the parsed form escapes "|" and so would move where a value ends.
        var text = uri.OriginalString;
        if (uri.IsAbsoluteUri && text.IndexOf("://", StringComparison.Ordinal) is var afterScheme and >= 0)
        {
            var pathStart = text.IndexOfAny(['/', '?'], afterScheme + 3);
            text = pathStart < 0 ? "" : text[pathStart..];
        }
        foreach (Match match in QueryPair().Matches(text))
            result.TryAdd(match.Groups[1].Value, match.Groups[2].Value);
        return result;
    }

    [GeneratedRegex(@"[?|&]([\w\.]+)=([^?|^&]+)")]
    private static partial Regex QueryPair();
}
