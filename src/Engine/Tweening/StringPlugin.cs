/*
 * Computes the text a string tween shows at factor k. Startup must run before Evaluate: it
 * replaces null texts, counts the visible end characters and puts a State on the tween. Evaluate
 * turns k into a typed count, rebuilds the text if needed and caches it in that State, which keeps
 * the shared plugin instance free of per-tween data.
 */
using System.Text;

namespace Halberon.Engine.Tweening;

/// <summary>
/// Types the end text over the start text: the first n visible characters come from the end text, the rest from the
/// start text or, when scrambling, from the scramble characters. With rich text, tags are copied whole and count as
/// no characters. The string is only rebuilt when the typed count changes (or while scrambling).
/// </summary>
internal sealed class StringPlugin : ValuePlugin<string>
{
    public static readonly StringPlugin Instance = new();

    private const string Upper = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
    private const string Lower = "abcdefghijklmnopqrstuvwxyz";
    private const string Digits = "0123456789";
    private const string Every = Upper + Lower + Digits;

    private sealed class State
    {
        public int LastTyped = -1;
        public string Last = "";
        public readonly StringBuilder Builder = new();
        /// <summary>
        /// The fixed seed gives each new State the same run of picks; a State reused by Startup
        /// carries on from where it was.
        /// </summary>
        public readonly Random Scramble = new(7919);
        public int EndVisible;
    }

    public override void Startup(Tweener<string> tween)
    {
        tween.startValue ??= "";
        tween.endValue ??= "";
        if (tween.pluginState is not State state)
        {
            state = new State();
            tween.pluginState = state;
        }
        // No typed count equals -1, so the first Evaluate builds its text even when nothing is
        // typed yet.
        state.LastTyped = -1;
        state.Last = tween.startValue;
        state.EndVisible = VisibleLength(tween.endValue, tween.richText);
    }

    public override string Add(string a, string b) => (a ?? "") + (b ?? "");
    /// <summary>
    /// Evaluate works from endValue and not from a difference, so b is ignored.
    /// </summary>
    public override string Subtract(string a, string b) => a ?? "";
    public override string Multiply(string value, int times) => "";

    public override string Evaluate(Tweener<string> tween, string from, float k)
    {
        var state = (State)tween.pluginState!;
        var end = tween.endValue;
        // Clamping keeps an overshooting ease within the text. Halves round to even: k 0.5 of 5
        // characters types 2.
        var typed = (int)MathF.Round(Math.Clamp(k, 0f, 1f) * state.EndVisible);
        var scrambling = tween.scrambleMode != ScrambleMode.None && typed < state.EndVisible;
        if (typed == state.LastTyped && !scrambling) return state.Last;
        state.LastTyped = typed;

        var sb = state.Builder;
        sb.Clear();
        var count = 0;
        for (var i = 0; i < end.Length; i++)
        {
            if (tween.richText && end[i] == '<')
            {
                // A '<' that is never closed counts as an ordinary character, the same rule as in
                // VisibleLength.
                var close = end.IndexOf('>', i + 1);
                if (close > 0)
                {
                    sb.Append(end, i, close - i + 1);
                    i = close;
                    continue;
                }
            }
            // Tested after the tag branch, so tags right behind the last typed character are still
            // copied: "<b>Hi</b>!" with 2 typed gives "<b>Hi</b>".
            if (count == typed) break;
            sb.Append(end[i]);
            count++;
        }

        if (scrambling)
        {
            var chars = ScrambleChars(tween);
            for (var i = typed; i < state.EndVisible; i++) sb.Append(chars[state.Scramble.Next(chars.Length)]);
        }
        else if (typed < from.Length)
        {
            // Start "abcd" and end "WXYZ" with 1 typed give "Wbcd".
            sb.Append(from, typed, from.Length - typed);
        }
        state.Last = sb.ToString();
        return state.Last;
    }

    /// <summary>
    /// An empty custom set falls through to Every, since picking from no characters would index out
    /// of range.
    /// </summary>
    private static string ScrambleChars(Tweener<string> tween) => tween.scrambleMode switch
    {
        ScrambleMode.Uppercase => Upper,
        ScrambleMode.Lowercase => Lower,
        ScrambleMode.Numerals => Digits,
        ScrambleMode.Custom when !string.IsNullOrEmpty(tween.scrambleChars) => tween.scrambleChars,
        _ => Every,
    };

    /// <summary>
    /// Must skip tags exactly as Evaluate does, or the typed count would not match the characters
    /// copied. "&lt;b&gt;Hi&lt;/b&gt;" counts 2 with rich text and 9 without.
    /// </summary>
    internal static int VisibleLength(string text, bool richText)
    {
        var count = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (richText && text[i] == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > 0)
                {
                    i = close;
                    continue;
                }
            }
            count++;
        }
        return count;
    }
}
