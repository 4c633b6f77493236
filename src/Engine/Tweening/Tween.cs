namespace Halberon.Engine.Tweening;

/// <summary>
/// What value tweens and sequences share: timing (delay, loops, playhead), play control, callbacks and the target.
/// Positions are kept in double precision so a one-second tween stepped at 1/60 s ends on frame 60, never 61.
/// A tween placed in a sequence is driven by it: its own play controls are ignored.
/// </summary>
public abstract class Tween
{
    internal const double Epsilon = 1e-6;

    internal object? target;
    internal SceneObject? targetObject;
    internal Component? targetComponent;
    internal object? id;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal float overshoot = EaseFunctions.DefaultOvershoot;
    internal Curve? easeCurve;
    internal UpdateType updateType;
    internal bool isIndependentUpdate;
    internal bool autoKill;
    internal bool isRecyclable;

    internal Action? onStart;
    internal Action? onPlay;
    internal Action? onPause;
    internal Action? onUpdate;
    internal Action? onStepComplete;
    internal Action? onComplete;
    internal Action? onKill;
    internal Action? onRewind;

    internal bool isActive;
    internal bool isPlaying;
    internal bool isBackwards;
    internal bool isComplete;
    internal bool startupDone;
    internal bool playedOnce;
    internal bool delayComplete;
    internal bool applied;
    internal double elapsedDelay;
    internal double duration;
    internal double full;
    private double inverseFor = double.NaN;
    private double inverse;
    internal Sequence? parent;
    internal int version;

    private protected Tween()
    {
    }

    public object? Target => target;
    public object? Id => id;
    public bool IsActive => isActive;
    public bool IsPlaying => isActive && (parent == null ? isPlaying : parent.IsPlaying);
    public bool IsComplete => isComplete;
    public bool IsBackwards => isBackwards;
    public bool IsNested => parent != null;
    public int Loops => loops;
    public LoopType LoopType => loopType;
    public float Delay => delay;
    public Ease Ease => ease;
    public UpdateType UpdateType => updateType;
    public bool IsIndependentUpdate => isIndependentUpdate;
    public bool AutoKill => autoKill;

    /// <summary>Loops completed so far; all of them once complete.</summary>
    public int CompletedLoops
    {
        get
        {
            if (isComplete) return loops;
            Split(full, out var loop, out _);
            return loop;
        }
    }

    /// <summary>Length of one loop, or of all loops (infinite when it loops forever); the delay is not included.</summary>
    public float Duration(bool includeLoops = true) => (float)(includeLoops ? TotalDuration : duration);

    /// <summary>Time played since the start, or within the current loop.</summary>
    public float Elapsed(bool includeLoops = true)
    {
        if (includeLoops) return (float)full;
        Split(full, out _, out var pos);
        return (float)pos;
    }

    public float ElapsedPercentage(bool includeLoops = true)
    {
        var whole = includeLoops ? TotalDuration : duration;
        if (double.IsPositiveInfinity(whole)) whole = duration;
        if (whole <= 0) return isComplete ? 1f : 0f;
        return (float)Math.Clamp(Elapsed(includeLoops) / whole, 0, 1);
    }

    internal double TotalDuration => loops < 0 ? double.PositiveInfinity : duration * loops;

    internal bool IsTargetGone =>
        (targetComponent != null && targetComponent.IsDestroyed) || (targetObject != null && targetObject.IsDestroyed);

    public void Play()
    {
        if (!isActive || IsControlledByParent(nameof(Play)) || isPlaying) return;
        if (isComplete && !isBackwards) return;
        if (isBackwards && full <= 0 && startupDone) return;
        isPlaying = true;
        onPlay?.Invoke();
    }

    public void Pause()
    {
        if (!isActive || IsControlledByParent(nameof(Pause)) || !isPlaying) return;
        isPlaying = false;
        onPause?.Invoke();
    }

    public void TogglePause()
    {
        if (isPlaying) Pause();
        else Play();
    }

    public void PlayForward()
    {
        if (!isActive || IsControlledByParent(nameof(PlayForward))) return;
        isBackwards = false;
        Play();
    }

    public void PlayBackwards()
    {
        if (!isActive || IsControlledByParent(nameof(PlayBackwards))) return;
        isBackwards = true;
        if (full <= 0) return;
        isComplete = false;
        Play();
    }

    /// <summary>Back to the start, every callback re-armed, and playing (after the delay again unless told otherwise).</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!isActive || IsControlledByParent(nameof(Restart))) return;
        version++;
        RewindCore(includeDelay);
        isPlaying = true;
        onPlay?.Invoke();
    }

    /// <summary>Back to the start and paused.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (!isActive || IsControlledByParent(nameof(Rewind))) return;
        version++;
        var wasAtStart = full <= 0 && !isComplete;
        RewindCore(includeDelay);
        isPlaying = false;
        if (!wasAtStart) onRewind?.Invoke();
    }

    private void RewindCore(bool includeDelay)
    {
        if (startupDone) ApplyFull(0, UpdateMode.Silent);
        Rearm();
        full = 0;
        isComplete = false;
        isBackwards = false;
        if (includeDelay && delay > 0)
        {
            delayComplete = false;
            elapsedDelay = 0;
        }
        else
        {
            delayComplete = true;
            elapsedDelay = delay;
        }
    }

    /// <summary>
    /// Jumps to the end. With callbacks, the sequence callbacks not yet passed in the current loop fire in time order and
    /// then the complete callback; without, none fire. A tween that loops forever ends at the end of its current loop.
    /// </summary>
    public void Complete(bool withCallbacks = true)
    {
        if (!isActive || IsControlledByParent(nameof(Complete)) || isComplete) return;
        var v = ++version;
        delayComplete = true;
        elapsedDelay = delay;
        isBackwards = false;
        Split(full, out var loop, out _);
        if (loops < 0) loops = loop + 1;
        if (withCallbacks)
        {
            ApplyFull((loop + 1) * duration, UpdateMode.Update);
            if (v != version || !isActive || isComplete) return;
        }
        ApplyFull(TotalDuration, withCallbacks ? UpdateMode.Goto : UpdateMode.Silent);
    }

    /// <summary>Stops the tween where it is (or completes it first) and fires its kill callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!isActive || IsControlledByParent(nameof(Kill))) return;
        if (complete)
        {
            Complete();
            if (!isActive) return;
        }
        version++;
        isActive = false;
        isPlaying = false;
        onKill?.Invoke();
        OnKilled();
    }

    private bool IsControlledByParent(string operation)
    {
        if (parent == null) return false;
        Tweens.Warn($"{operation} ignored on a tween inside a sequence; control the sequence");
        return true;
    }

    /// <summary>Kill without any callback: the target is gone.</summary>
    internal void KillQuietly()
    {
        if (!isActive) return;
        version++;
        isActive = false;
        isPlaying = false;
        OnKilled();
    }

    /// <summary>Jumps to a time counted over all loops; sequence callbacks on the way are skipped.</summary>
    public void Goto(float to, bool andPlay = false)
    {
        if (!isActive || IsControlledByParent(nameof(Goto))) return;
        var v = ++version;
        delayComplete = true;
        elapsedDelay = delay;
        var target = Math.Clamp((double)to, 0, TotalDuration);
        ApplyFull(target, UpdateMode.Goto);
        if (v != version || !isActive) return;
        isPlaying = andPlay && !isComplete;
    }

    /// <summary>One frame of the runner for a top-level tween.</summary>
    internal void Advance(double dt)
    {
        if (!delayComplete && !isBackwards)
        {
            elapsedDelay += dt;
            if (elapsedDelay < delay - Epsilon) return;
            dt = Math.Max(0, elapsedDelay - delay);
            elapsedDelay = delay;
            delayComplete = true;
        }
        if (!isBackwards)
        {
            ApplyFull(full + dt, UpdateMode.Update);
            return;
        }
        var to = full - dt;
        if (to > Epsilon)
        {
            ApplyFull(to, UpdateMode.Update);
            return;
        }
        var v = version;
        ApplyFull(0, UpdateMode.Update);
        if (v != version || !isActive) return;
        isPlaying = false;
        onRewind?.Invoke();
    }

    /// <summary>1 / duration, recomputed only when the duration changes (divisions are the dearest step of a frame).</summary>
    internal double InverseDuration
    {
        get
        {
            if (duration != inverseFor)
            {
                inverseFor = duration;
                inverse = 1.0 / duration;
            }
            return inverse;
        }
    }

    /// <summary>Loop index and position in it for a playhead over all loops; the very end belongs to the last loop.</summary>
    internal void Split(double f, out int loop, out double pos)
    {
        var d = duration;
        if (d <= 0)
        {
            loop = 0;
            pos = 0;
            return;
        }
        var x = (f + Epsilon) * InverseDuration;
        var n = x < 1 ? 0 : x >= int.MaxValue ? int.MaxValue : (int)x;
        if (loops > 0 && n >= loops) n = loops - 1;
        pos = f - n * d;
        if (pos < 0) pos = 0;
        else if (pos > d) pos = d;
        loop = n;
    }

    internal float EaseAt(double pos)
    {
        var t = duration > 0 ? (float)Math.Clamp(pos * InverseDuration, 0, 1) : 1f;
        if (ease == Ease.Custom && easeCurve != null) return easeCurve.Evaluate(t);
        return EaseFunctions.Evaluate(ease, t, overshoot);
    }

    internal double ClampToTimeline(double to)
    {
        if (to < 0) return 0;
        var total = TotalDuration;
        return to > total ? total : to;
    }

    internal bool IsAtEnd(double to) => loops > 0 && to >= TotalDuration - Epsilon;

    /// <summary>
    /// Moves the playhead to a time over all loops and applies it. Returns false when a callback on the way
    /// took control of the tween (restarted, killed, moved it), so the caller must not go on with its own move.
    /// </summary>
    internal abstract bool ApplyFull(double to, UpdateMode mode);

    /// <summary>Puts an instant tween back in front of its start (used when a sequence plays back past it).</summary>
    internal virtual void ShowStart()
    {
    }

    /// <summary>Back at the start nothing has been passed, also in a sequence with no length to rewind through.</summary>
    internal virtual void Rearm()
    {
    }

    internal virtual void OnKilled()
    {
    }

    /// <summary>Clears references and goes back to the pool.</summary>
    internal virtual void Recycle()
    {
    }

    internal void SetTargetCore(object? value)
    {
        target = value;
        targetComponent = value as Component;
        targetObject = value as SceneObject ?? targetComponent?.SceneObject;
    }

    /// <summary>Clears every setting and state so a pooled tween starts like a new one.</summary>
    internal void ResetBase()
    {
        target = null;
        targetObject = null;
        targetComponent = null;
        id = null;
        delay = 0;
        loops = 1;
        loopType = LoopType.Restart;
        ease = Tweens.DefaultEase;
        overshoot = EaseFunctions.DefaultOvershoot;
        easeCurve = null;
        updateType = UpdateType.Normal;
        isIndependentUpdate = false;
        autoKill = Tweens.DefaultAutoKill;
        isRecyclable = Tweens.DefaultRecyclable;
        onStart = onPlay = onPause = onUpdate = onStepComplete = onComplete = onKill = onRewind = null;
        isActive = true;
        isPlaying = true;
        isBackwards = false;
        isComplete = false;
        startupDone = false;
        playedOnce = false;
        delayComplete = true;
        applied = false;
        elapsedDelay = 0;
        duration = 0;
        full = 0;
        parent = null;
        version++;
    }
}
