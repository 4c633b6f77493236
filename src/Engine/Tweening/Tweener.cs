/*
 * Plays one value along a timeline that covers every loop. The factories fill an instance through
 * Setup, and the first ApplyFull call runs Startup, which fixes the start, end and change values.
 * From then on ApplyFull turns a position on the whole timeline into a loop, an eased fraction and
 * a value for the setter, then raises the callbacks that are due. Callbacks may kill the tween in
 * the middle of that call, so version and isActive are checked again after each one. A recyclable
 * tween is cleared and returned to the pool, where a later factory call can pick it up.
 */
namespace Halberon.Engine.Tweening;

/// <summary>
/// A tween of one value read through a getter and written through a setter. The start value is read once,
/// when the tween first starts (after its delay), unless it was set explicitly; restarts and loops reuse it.
/// </summary>
public sealed class Tweener<T> : Tween
{
    internal Func<T>? getter;
    internal Action<T>? setter;
    internal ValuePlugin<T> plugin = null!;
    internal T startValue = default!;
    internal T endValue = default!;
    /// <summary>
    /// End minus start, valid only once Startup has run; code that changes either value later must
    /// compute it again.
    /// </summary>
    internal T changeValue = default!;
    internal bool isRelative;
    internal bool startValueFixed;

    internal bool snapping;
    internal AxisConstraint axisConstraint;
    internal bool alphaOnly;
    internal bool shortestRotation;
    internal bool richText = true;
    internal ScrambleMode scrambleMode;
    internal string? scrambleChars;

    /// <summary>Per-tween working data of the value kind (shake waypoints, typing buffers).</summary>
    internal object? pluginState;

    internal Tweener()
    {
    }

    public T StartValue => startValue;
    public T EndValue => endValue;

    /// <summary>
    /// The instance may come from the pool, so each option is put back to its default here.
    /// pluginState is kept, which lets a vibration reuse its state object.
    /// </summary>
    internal void Setup(Func<T> get, Action<T> set, T end, float seconds, ValuePlugin<T> valuePlugin)
    {
        ResetBase();
        getter = get;
        setter = set;
        endValue = end;
        duration = Math.Max(0f, seconds);
        plugin = valuePlugin;
        isRelative = false;
        startValueFixed = false;
        snapping = false;
        axisConstraint = AxisConstraint.None;
        alphaOnly = false;
        shortestRotation = false;
        richText = true;
        scrambleMode = ScrambleMode.None;
        scrambleChars = null;
        startValue = default!;
        changeValue = default!;
    }

    internal override void Recycle()
    {
        ResetForPool();
        // Pushed last, because the next factory call may hand out this same instance.
        TweenPool.Push(this);
    }

    private void ResetForPool()
    {
        getter = null;
        setter = null;
        onStart = onPlay = onPause = onUpdate = onStepComplete = onComplete = onKill = onRewind = null;
        target = null;
        targetObject = null;
        targetComponent = null;
        id = null;
        easeCurve = null;
        startValue = default!;
        endValue = default!;
        changeValue = default!;
        isActive = false;
        // Tells an ApplyFull call still on the stack that the tween it was playing is gone.
        version++;
    }

    /// <summary>Sets where the tween starts; the getter is then never read for it.</summary>
    public Tweener<T> ChangeStartValue(T newStartValue, float newDuration = -1f)
    {
        startValue = newStartValue;
        startValueFixed = true;
        // A negative duration, the default, keeps the current one.
        if (newDuration >= 0) duration = newDuration;
        if (startupDone) changeValue = plugin.Subtract(endValue, startValue);
        return this;
    }

    /// <summary>Sets where the tween ends; with snapStartValue the start is read again from the getter now.</summary>
    public Tweener<T> ChangeEndValue(T newEndValue, bool snapStartValue = false, float newDuration = -1f)
    {
        endValue = newEndValue;
        if (newDuration >= 0) duration = newDuration;
        if (snapStartValue && getter != null)
        {
            startValue = getter();
            startValueFixed = true;
        }
        if (startupDone)
        {
            // After startup the new end is still an offset, as Startup will not run again to add
            // it: start 10 and new end 5 give end 15 and change 5.
            if (isRelative) endValue = plugin.Add(startValue, endValue);
            changeValue = plugin.Subtract(endValue, startValue);
        }
        return this;
    }

    public Tweener<T> ChangeValues(T newStartValue, T newEndValue, float newDuration = -1f)
    {
        startValue = newStartValue;
        startValueFixed = true;
        endValue = newEndValue;
        if (newDuration >= 0) duration = newDuration;
        if (startupDone) changeValue = plugin.Subtract(endValue, startValue);
        return this;
    }

    /// <summary>
    /// Plays from the given value to the property's current value, which is read now. With setImmediately the
    /// property takes the from value at once, so nothing flashes at the end value during a delay.
    /// </summary>
    public Tweener<T> From(T fromValue, bool setImmediately = true, bool relative = false)
    {
        if (startupDone || getter == null) return this;
        var current = getter();
        endValue = current;
        // With a current value of 10, a relative from value of 3 plays from 13 back to 10.
        startValue = relative ? plugin.Add(current, fromValue) : fromValue;
        startValueFixed = true;
        // The end is already absolute; left relative, Startup would add the start to it again.
        isRelative = false;
        if (setImmediately) setter?.Invoke(startValue);
        return this;
    }

    /// <summary>The end value is added to the start value when the tween starts.</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        if (!startupDone) isRelative = relative;
        return this;
    }

    internal override void ShowStart()
    {
        if (!startupDone || !applied) return;
        // Without this, ApplyFull would take a move to position 0 as already shown and skip the
        // setter.
        applied = false;
        full = 0;
        isComplete = false;
        setter!(startValue);
    }

    private void Startup()
    {
        startupDone = true;
        if (!startValueFixed && getter != null) startValue = getter();
        if (isRelative) endValue = plugin.Add(startValue, endValue);
        plugin.Startup(this);
        // Computed last, so it reflects the relative end and whatever the plugin's Startup left in
        // both values.
        changeValue = plugin.Subtract(endValue, startValue);
    }

    /// <summary>
    /// Returns false when the target is gone or a callback ended the tween. Silent raises no
    /// callbacks, and only Update raises onStepComplete.
    /// </summary>
    internal override bool ApplyFull(double to, UpdateMode mode)
    {
        // The runner checks targets of top-level tweens only, so nested ones depend on this check.
        if ((targetComponent != null || targetObject != null) && IsTargetGone)
        {
            KillQuietly();
            return false;
        }
        var v = version;
        if (!playedOnce || !startupDone)
        {
            if (!startupDone) Startup();
            // A silent first call leaves playedOnce unset, so onStart still comes with the first
            // call that is not silent.
            if (!playedOnce && mode != UpdateMode.Silent)
            {
                playedOnce = true;
                if (onStart != null)
                {
                    onStart();
                    if (v != version || !isActive) return false;
                }
            }
        }
        var total = loops < 0 ? double.PositiveInfinity : duration * loops;
        if (to < 0) to = 0;
        else if (to > total) to = total;
        if (applied && to == full) return true;

        // Must be read before full moves, as the step callbacks count from here.
        var prevCompleted = onStepComplete != null ? CompletedLoops : 0;
        full = to;
        applied = true;
        var atEnd = loops > 0 && to >= total - Epsilon;

        // The loop index and the position in it; the very end belongs to the last loop.
        var loop = 0;
        var pos = 0.0;
        var d = duration;
        var inv = 0.0;
        if (d > 0)
        {
            inv = InverseDuration;
            // Epsilon lets a position a rounding error short of a boundary count as the next loop;
            // the negative remainder is then clamped to 0.
            var x = (to + Epsilon) * inv;
            if (x >= 1)
            {
                loop = x >= int.MaxValue ? int.MaxValue : (int)x;
                // With duration 2 and 3 loops, position 5 is loop 2 at 1, while position 6 would
                // be loop 3 and is held at loop 2, at 2.
                if (loops > 0 && loop >= loops) loop = loops - 1;
                pos = to - loop * d;
                if (pos < 0) pos = 0;
            }
            else
            {
                pos = to;
            }
            if (pos > d) pos = d;
        }
        // Odd loops run backwards, so a yoyo of two loops ends on its start value.
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) pos = d - pos;
        // A zero duration goes straight to the end of the ease.
        var t = d > 0 ? (float)(pos * inv) : 1f;
        var k = ease == Ease.Custom && easeCurve != null ? easeCurve.Evaluate(t) : EaseFunctions.Evaluate(ease, t, overshoot);
        // Each incremental loop starts where the last one ended: from 0 to 10, loop 2 starts at
        // 20.
        var from = loopType == LoopType.Incremental && loop > 0
            ? plugin.Add(startValue, plugin.Multiply(changeValue, loop))
            : startValue;
        setter!(plugin.Evaluate(this, from, k));

        if (mode != UpdateMode.Silent && onUpdate != null)
        {
            onUpdate();
            if (v != version || !isActive) return false;
        }
        if (mode == UpdateMode.Update && onStepComplete != null)
        {
            // A long step can cross several loops and calls back once for each. At the end loop
            // stays at loops - 1, so the full count is used.
            var nowCompleted = atEnd ? loops : loop;
            for (var i = prevCompleted; i < nowCompleted; i++)
            {
                onStepComplete();
                if (v != version || !isActive) return false;
            }
        }
        if (!atEnd)
        {
            // Moving back from the end lets onComplete fire again on the next arrival.
            isComplete = false;
            return true;
        }
        if (isComplete) return true;
        isComplete = true;
        if (parent == null) isPlaying = false;
        if (mode != UpdateMode.Silent && onComplete != null)
        {
            onComplete();
            if (v != version || !isActive) return false;
        }
        // isComplete is tested again because onComplete may have moved the tween back, and it must
        // then live on.
        if (parent == null && autoKill && isComplete) Kill();
        return true;
    }
}
