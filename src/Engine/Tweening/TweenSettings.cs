using System.Numerics;

namespace Halberon.Engine.Tweening;

/// <summary>Chainable settings and callbacks; each returns the tween it was given, keeping its type.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = ease == Ease.Unset ? Tweens.DefaultEase : ease;
        tween.easeCurve = null;
        return tween;
    }

    /// <summary>An ease with its own overshoot (back eases).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot) where T : Tween
    {
        tween.SetEase(ease);
        tween.overshoot = overshoot;
        return tween;
    }

    /// <summary>Eases by a curve over normalised time.</summary>
    public static T SetEase<T>(this T tween, Curve curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.ease = Ease.Custom;
        tween.easeCurve = curve;
        return tween;
    }

    public static T SetDelay<T>(this T tween, float delay) where T : Tween
    {
        if (tween.startupDone || tween.parent != null) return tween;
        tween.delay = Math.Max(0f, delay);
        tween.elapsedDelay = 0;
        tween.delayComplete = tween.delay <= 0;
        return tween;
    }

    /// <summary>Loops 0 or 1 play once, -1 forever.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType? loopType = null) where T : Tween
    {
        if (tween.startupDone) return tween;
        tween.loops = loops < 0 ? (tween.parent != null ? 1 : -1) : Math.Max(1, loops);
        if (loopType.HasValue) tween.loopType = loopType.Value;
        if (tween.parent != null) tween.parent.Relength();
        return tween;
    }

    public static T SetUpdate<T>(this T tween, UpdateType updateType, bool isIndependentUpdate = false) where T : Tween
    {
        tween.updateType = updateType;
        tween.isIndependentUpdate = isIndependentUpdate;
        return tween;
    }

    /// <summary>Independent of the time scale (unscaled) or not, in the normal slot.</summary>
    public static T SetUpdate<T>(this T tween, bool isIndependentUpdate) where T : Tween =>
        tween.SetUpdate(UpdateType.Normal, isIndependentUpdate);

    /// <summary>The object this tween animates; a destroyed scene object or component kills the tween quietly.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.SetTargetCore(target);
        return tween;
    }

    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.id = id;
        return tween;
    }

    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : Tween
    {
        tween.autoKill = autoKill;
        return tween;
    }

    public static T SetRecyclable<T>(this T tween, bool recyclable = true) where T : Tween
    {
        tween.isRecyclable = recyclable;
        return tween;
    }

    /// <summary>Created paused: it waits for Play.</summary>
    public static T Paused<T>(this T tween) where T : Tween
    {
        tween.Pause();
        return tween;
    }

    public static T OnStart<T>(this T tween, Action? callback) where T : Tween { tween.onStart = callback; return tween; }
    public static T OnPlay<T>(this T tween, Action? callback) where T : Tween { tween.onPlay = callback; return tween; }
    public static T OnPause<T>(this T tween, Action? callback) where T : Tween { tween.onPause = callback; return tween; }
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween { tween.onUpdate = callback; return tween; }
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween { tween.onStepComplete = callback; return tween; }
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween { tween.onComplete = callback; return tween; }
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween { tween.onKill = callback; return tween; }
    public static T OnRewind<T>(this T tween, Action? callback) where T : Tween { tween.onRewind = callback; return tween; }

    /// <summary>Intermediate values are rounded to whole numbers.</summary>
    public static Tweener<float> SetSnapping(this Tweener<float> tween, bool snapping = true) { tween.snapping = snapping; return tween; }
    public static Tweener<Vector2> SetSnapping(this Tweener<Vector2> tween, bool snapping = true) { tween.snapping = snapping; return tween; }
    public static Tweener<Vector3> SetSnapping(this Tweener<Vector3> tween, bool snapping = true) { tween.snapping = snapping; return tween; }
    public static Tweener<Vector4> SetSnapping(this Tweener<Vector4> tween, bool snapping = true) { tween.snapping = snapping; return tween; }

    /// <summary>Only this component is tweened; the others keep what the property holds each frame.</summary>
    public static Tweener<Vector2> SetAxisConstraint(this Tweener<Vector2> tween, AxisConstraint axis) { tween.axisConstraint = axis; return tween; }
    public static Tweener<Vector3> SetAxisConstraint(this Tweener<Vector3> tween, AxisConstraint axis) { tween.axisConstraint = axis; return tween; }
    public static Tweener<Vector4> SetAxisConstraint(this Tweener<Vector4> tween, AxisConstraint axis) { tween.axisConstraint = axis; return tween; }

    /// <summary>An angle in degrees that turns the short way (never beyond half a turn).</summary>
    public static Tweener<float> SetShortestRotation(this Tweener<float> tween, bool shortest = true) { tween.shortestRotation = shortest; return tween; }

    /// <summary>Typing options: rich-text tags as whole units, and what stands in for the characters not typed yet.</summary>
    public static Tweener<string> SetOptions(this Tweener<string> tween, bool richTextEnabled = true,
        ScrambleMode scrambleMode = ScrambleMode.None, string? scrambleChars = null)
    {
        tween.richText = richTextEnabled;
        tween.scrambleMode = scrambleMode;
        tween.scrambleChars = scrambleChars;
        return tween;
    }
}
