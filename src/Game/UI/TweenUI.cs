using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;

namespace Halberon.Game.UI;

/// <summary>
/// Value tweens of UI properties, each targeting its component and left without easing or delay of its own.
/// </summary>
public static class TweenUI
{
    /// <summary>Despite its name, <paramref name="startColor"/> is where the tween ends; change the start afterwards.</summary>
    public static Tweener<Color> DoColor(Graphic target, Color startColor, float duration) =>
        Tweens.To(() => target.Color, c => target.Color = c, startColor, duration).SetTarget(target);

    public static Tweener<Color> DOColor(SpriteRenderer target, Color endValue, float duration) =>
        Tweens.To(() => target.Color, c => target.Color = c, endValue, duration).SetTarget(target);

    /// <summary>The end value is not clamped.</summary>
    public static Tweener<float> DOFade(CanvasGroup target, float endValue, float duration) =>
        Tweens.To(() => target.Alpha, a => target.Alpha = a, endValue, duration).SetTarget(target);

    /// <summary>Only the alpha moves; red, green and blue stay.</summary>
    public static Tweener<Color> DOFade(Graphic target, float endValue, float duration) =>
        Tweens.ToAlpha(() => target.Color, c => target.Color = c, endValue, duration).SetTarget(target);

    public static Tweener<float> DOFillAmount(Image target, float endValue, float duration)
    {
        endValue = Math.Clamp(endValue, 0f, 1f);
        return Tweens.To(() => target.FillAmount, f => target.FillAmount = f, endValue, duration).SetTarget(target);
    }

    public static Tweener<Vector2> DOAnchorPosX(RectTransform target, float endValue, float duration, bool snapping = false) =>
        Tweens.To(() => target.AnchoredPosition, p => target.AnchoredPosition = p, new Vector2(endValue, 0f), duration)
            .SetAxisConstraint(AxisConstraint.X).SetSnapping(snapping).SetTarget(target);

    public static Tweener<Vector3> DOAnchorPos3D(RectTransform target, Vector3 endValue, float duration, bool snapping = false) =>
        Tweens.To(() => target.AnchoredPosition3D, p => target.AnchoredPosition3D = p, endValue, duration)
            .SetSnapping(snapping).SetTarget(target);

    public static Tweener<float> DOVerticalNormalizedPos(ScrollRect target, float endValue, float duration, bool snapping = false) =>
        Tweens.To(() => target.VerticalNormalizedPosition, v => target.VerticalNormalizedPosition = v, endValue, duration)
            .SetSnapping(snapping).SetTarget(target);

    /// <summary>Types the text in over the duration; characters not yet typed show scrambled when asked.</summary>
    public static Tweener<string> DOText(Label target, string endValue, float duration, bool richTextEnabled = true,
        ScrambleMode scrambleMode = ScrambleMode.None, string? scrambleChars = null) =>
        Tweens.To(() => target.Text, t => target.Text = t, endValue, duration)
            .SetOptions(richTextEnabled, scrambleMode, scrambleChars).SetTarget(target);
}
