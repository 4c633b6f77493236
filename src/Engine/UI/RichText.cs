using System.Globalization;
using Halberon.Engine.Rendering;

namespace Halberon.Engine.UI;

/// <summary>A stretch of visible characters of a label's text with the style the tags around it give.</summary>
public readonly record struct TextRun(int Start, int Length, bool HasColor, Color Color, float Size);

/// <summary>
/// Splits text with colour and size tags into styled runs: &lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt;,
/// &lt;size=N&gt; and their closing tags, nested freely. Anything that is not a well-formed tag (a bad colour or
/// number, an unknown name, a missing '&gt;', a closing tag with nothing open) is kept as text; a tag left
/// open styles the rest. Between &lt;noparse&gt; and the next &lt;/noparse&gt; (or the end) everything is text.
/// </summary>
public static class RichText
{
    public const string NoParseOpen = "<noparse>";
    public const string NoParseClose = "</noparse>";

    /// <summary>
    /// Text that shows exactly as given wherever tags are read: only '&lt;' can open a tag, so each one is put in a
    /// literal region of its own.
    /// </summary>
    public static string Escape(string? text) =>
        string.IsNullOrEmpty(text) || !text.Contains('<') ? text ?? "" : text.Replace("<", NoParseOpen + "<" + NoParseClose, StringComparison.Ordinal);

    /// <summary>Fills <paramref name="runs"/> (cleared first); sizes of 0 mean the label's own size.</summary>
    public static void Parse(string text, List<TextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(text);
        runs.Clear();
        Span<Color> colors = stackalloc Color[16];
        Span<float> sizes = stackalloc float[16];
        var colorDepth = 0;
        var sizeDepth = 0;
        var runStart = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<')
            {
                i++;
                continue;
            }
            var close = text.IndexOf('>', i + 1);
            if (close < 0)
                break;
            var tag = text.AsSpan(i + 1, close - i - 1);
            var handled = true;
            if (tag.SequenceEqual(NoParseOpen.AsSpan(1, NoParseOpen.Length - 2)))
            {
                AddRun(runs, runStart, i - runStart, colors, colorDepth, sizes, sizeDepth);
                var literal = close + 1;
                var end = text.IndexOf(NoParseClose, literal, StringComparison.Ordinal);
                if (end < 0)
                    end = text.Length;
                AddRun(runs, literal, end - literal, colors, colorDepth, sizes, sizeDepth);
                i = Math.Min(text.Length, end + NoParseClose.Length);
                runStart = i;
                continue;
            }
            if (tag.SequenceEqual("/color"))
            {
                if (colorDepth > 0)
                {
                    AddRun(runs, runStart, i - runStart, colors, colorDepth, sizes, sizeDepth);
                    colorDepth--;
                }
                else
                    handled = false;
            }
            else if (tag.SequenceEqual("/size"))
            {
                if (sizeDepth > 0)
                {
                    AddRun(runs, runStart, i - runStart, colors, colorDepth, sizes, sizeDepth);
                    sizeDepth--;
                }
                else
                    handled = false;
            }
            else if (tag.StartsWith("color=") && TryParseColor(tag[6..], out var c) && colorDepth < colors.Length)
            {
                AddRun(runs, runStart, i - runStart, colors, colorDepth, sizes, sizeDepth);
                colors[colorDepth++] = c;
            }
            else if (tag.StartsWith("size=") && TryParseSize(tag[5..], out var s) && sizeDepth < sizes.Length)
            {
                AddRun(runs, runStart, i - runStart, colors, colorDepth, sizes, sizeDepth);
                sizes[sizeDepth++] = s;
            }
            else
                handled = false;

            if (handled)
            {
                runStart = close + 1;
                i = close + 1;
            }
            else
            {
                i++;
            }
        }
        AddRun(runs, runStart, text.Length - runStart, colors, colorDepth, sizes, sizeDepth);
    }

    /// <summary>The visible characters only, for measuring and tests.</summary>
    public static string StripTags(string text)
    {
        var runs = new List<TextRun>();
        Parse(text, runs);
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (var run in runs)
            sb.Append(text, run.Start, run.Length);
        return sb.ToString();
    }

    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length is not (7 or 9) || value[0] != '#')
            return false;
        if (!uint.TryParse(value[1..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb))
            return false;
        color = value.Length == 7 ? Color.FromRgba32((rgb << 8) | 0xFF) : Color.FromRgba32(rgb);
        return true;
    }

    private static bool TryParseSize(ReadOnlySpan<char> value, out float size)
    {
        size = 0;
        if (!float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) || !(s > 0) || s > 1000f)
            return false;
        size = s;
        return true;
    }

    private static void AddRun(List<TextRun> runs, int start, int length, Span<Color> colors, int colorDepth, Span<float> sizes, int sizeDepth)
    {
        if (length <= 0)
            return;
        runs.Add(new TextRun(start, length, colorDepth > 0, colorDepth > 0 ? colors[colorDepth - 1] : default, sizeDepth > 0 ? sizes[sizeDepth - 1] : 0f));
    }
}
