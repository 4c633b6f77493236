namespace Halberon.Game.Foundation;

/// <summary>
/// The one string hash that gives the same number on every run and device (error codes, per-player
/// offsets). Two lanes take alternate characters; a character 0 ends the text.
/// </summary>
public static class StableHash
{
    public static int Of(string? text) => text == null ? CharArrayExtensions.EmptyStableHash : Of(text.AsSpan(), 0, text.Length);

    public static int Of(ReadOnlySpan<char> text, int start, int end)
    {
        unchecked
        {
            var h1 = 5381;
            var h2 = 5381;
            var i = start;
            while (i < end)
            {
                var c = text[i];
                if (c == 0)
                    break;
                h1 = (h1 * 33) ^ c;
                if (i + 1 == end)
                    break;
                c = text[i + 1];
                if (c == 0)
                    break;
                h2 = (h2 * 33) ^ c;
                i += 2;
            }
            return h1 + h2 * 1566083941;
        }
    }
}
