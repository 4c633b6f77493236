using System.Globalization;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.Race;
using Halberon.Game.UI;

namespace Halberon.Game.Profile;

// This half lives with the UI because it writes a race's score and plays the label's animations, both above the profile.
public static partial class TweenExtensions
{
    public const string TallyTag = "Tally";

    /// <summary>
    /// A score counted up in the text, easing in, shortened with its suffix from a million on; the label's "Tally"
    /// animations start with it.
    /// </summary>
    public static Tweener<float> DoCountScoreExtra(this Label text, long start, long target, float duration)
    {
        ArgumentNullException.ThrowIfNull(text);
        var span = (double)target - start;
        return Tweens.To(
                t => text.Text = string.Format(CultureInfo.CurrentCulture, "{0}",
                    ScoreTracker.GetCommaShortenedScore(t >= 1f ? target : start + (long)Math.Round(span * t), false)),
                0f,
                1f,
                duration)
            .SetEase(Ease.InQuad)
            .SetTarget(text)
            .OnStart(() => UIAnimSequence.OnTriggerSequence(text.SceneObject, TallyTag));
    }
}
