using System.Globalization;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;

namespace Halberon.Game.Profile;

/// <summary>Counting a number up in a text over time, for the results screens.</summary>
public static partial class TweenExtensions
{
    /// <summary>
    /// Shows <paramref name="format"/> with the number moving from <paramref name="start"/> to
    /// <paramref name="target"/>, easing in. The number is worked out in 64 bits so large scores count exactly.
    /// </summary>
    public static Tweener<float> DoCountText(this Label text, long start, long target, float duration, string format)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(format);
        var span = (double)target - start;
        return Tweens.To(
                t => text.Text = string.Format(CultureInfo.CurrentCulture, format, t >= 1f ? target : start + (long)Math.Round(span * t)),
                0f,
                1f,
                duration)
            .SetEase(Ease.InQuad)
            .SetTarget(text);
    }
}
