/*
 * Each extension method builds a tween from a getter and a setter on one component property, an
 * end value and a duration, then marks the component as its target and returns the tween for
 * further chaining. The counter differs: it takes an explicit start and has only a setter, so the
 * label's present text is not parsed. Tweens on the same component share one target, so killing by
 * that target reaches all of them, whichever property they move. End values are passed on without
 * range checks.
 */
using System.Globalization;
using System.Numerics;
using Halberon.Engine.Rendering;
using Halberon.Engine.Tweening;

namespace Halberon.Engine.UI;

/// <summary>Ready tweens of UI values, each targeting its component (so killing by target finds them).</summary>
public static class UiTweens
{
    /// <summary>
    /// Moves alpha along with red, green and blue; TweenFade is the one to use when the colour must
    /// stay. Both write the whole Color property, so running them together on one graphic makes
    /// them share that value.
    /// </summary>
    public static Tweener<Color> TweenColor(this Graphic graphic, Color endValue, float duration) =>
        Tweens.To(() => graphic.Color, c => graphic.Color = c, endValue, duration).SetTarget(graphic);

    /// <summary>The graphic's alpha; red, green and blue stay.</summary>
    public static Tweener<Color> TweenFade(this Graphic graphic, float endAlpha, float duration) =>
        Tweens.ToAlpha(() => graphic.Color, c => graphic.Color = c, endAlpha, duration).SetTarget(graphic);

    /// <summary>
    /// Changes the group rather than any graphic's colour. UiRenderer multiplies the group's alpha
    /// into the graphics on its object and below, so a whole panel fades with one tween.
    /// </summary>
    public static Tweener<float> TweenFade(this CanvasGroup group, float endAlpha, float duration) =>
        Tweens.To(() => group.Alpha, a => group.Alpha = a, endAlpha, duration).SetTarget(group);

    /// <summary>
    /// The position is handed over as functions, not as a value read here, and the closures keep
    /// the rect referenced for as long as the tween holds them.
    /// </summary>
    public static Tweener<Vector2> TweenAnchorPos(this RectTransform rect, Vector2 endValue, float duration, bool snapping = false) =>
        Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, endValue, duration).SetSnapping(snapping).SetTarget(rect);

    /// <summary>
    /// The 0 only fills the vector's unused Y; the axis constraint limits the tween to X. An end
    /// value of 50 becomes (50, 0), yet Y is not meant to travel to 0.
    /// </summary>
    public static Tweener<Vector2> TweenAnchorPosX(this RectTransform rect, float endValue, float duration, bool snapping = false) =>
        Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, new Vector2(endValue, 0f), duration)
            .SetAxisConstraint(AxisConstraint.X).SetSnapping(snapping).SetTarget(rect);

    /// <summary>
    /// Mirrors the X version: the end value sits in Y and the constraint must name the same axis,
    /// or the filler 0 would become the goal.
    /// </summary>
    public static Tweener<Vector2> TweenAnchorPosY(this RectTransform rect, float endValue, float duration, bool snapping = false) =>
        Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, new Vector2(0f, endValue), duration)
            .SetAxisConstraint(AxisConstraint.Y).SetSnapping(snapping).SetTarget(rect);

    public static Tweener<Vector3> TweenAnchorPos3D(this RectTransform rect, Vector3 endValue, float duration, bool snapping = false) =>
        Tweens.To(() => rect.AnchoredPosition3D, p => rect.AnchoredPosition3D = p, endValue, duration).SetSnapping(snapping).SetTarget(rect);

    /// <summary>
    /// Shares its target with the position tweens of the same rect, so killing by the rect stops a
    /// move and a resize together.
    /// </summary>
    public static Tweener<Vector2> TweenSizeDelta(this RectTransform rect, Vector2 endValue, float duration, bool snapping = false) =>
        Tweens.To(() => rect.SizeDelta, s => rect.SizeDelta = s, endValue, duration).SetSnapping(snapping).SetTarget(rect);

    public static Tweener<float> TweenFillAmount(this Image image, float endValue, float duration) =>
        Tweens.To(() => image.FillAmount, f => image.FillAmount = f, endValue, duration).SetTarget(image);

    /// <summary>
    /// Drives both axes with one duration. The two methods below each move a single float property,
    /// so they suit axes that need different timing.
    /// </summary>
    public static Tweener<Vector2> TweenNormalizedPos(this ScrollRect scroll, Vector2 endValue, float duration, bool snapping = false) =>
        Tweens.To(() => scroll.NormalizedPosition, p => scroll.NormalizedPosition = p, endValue, duration).SetSnapping(snapping).SetTarget(scroll);

    public static Tweener<float> TweenVerticalNormalizedPos(this ScrollRect scroll, float endValue, float duration, bool snapping = false) =>
        Tweens.To(() => scroll.VerticalNormalizedPosition, p => scroll.VerticalNormalizedPosition = p, endValue, duration).SetSnapping(snapping).SetTarget(scroll);

    public static Tweener<float> TweenHorizontalNormalizedPos(this ScrollRect scroll, float endValue, float duration, bool snapping = false) =>
        Tweens.To(() => scroll.HorizontalNormalizedPosition, p => scroll.HorizontalNormalizedPosition = p, endValue, duration).SetSnapping(snapping).SetTarget(scroll);

    /// <summary>
    /// Writes through the Value property, so whatever its setter does happens on each write.
    /// </summary>
    public static Tweener<float> TweenValue(this Slider slider, float endValue, float duration, bool snapping = false) =>
        Tweens.To(() => slider.Value, v => slider.Value = v, endValue, duration).SetSnapping(snapping).SetTarget(slider);

    /// <summary>Counts the label from <paramref name="from"/> to <paramref name="to"/>, written with <paramref name="format"/> in the current culture.</summary>
    public static Tweener<int> TweenCounter(this Label label, int from, int to, float duration, string format = "0") =>
        Tweens.To(v => label.Text = v.ToString(format, CultureInfo.CurrentCulture), from, to, duration).SetTarget(label);

    /// <summary>Types <paramref name="endValue"/> into the label; rich-text tags count as whole units unless told otherwise.</summary>
    public static Tweener<string> TweenText(this Label label, string endValue, float duration, bool richTextEnabled = true,
        ScrambleMode scrambleMode = ScrambleMode.None, string? scrambleChars = null) =>
        Tweens.To(() => label.Text, t => label.Text = t, endValue, duration).SetOptions(richTextEnabled, scrambleMode, scrambleChars).SetTarget(label);
}
