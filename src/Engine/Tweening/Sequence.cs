namespace Halberon.Engine.Tweening;

/// <summary>
/// Tweens and callbacks on one timeline. Append places an item at the current end plus its own delay, Join at the
/// playing start of the tween added last plus its own delay, Insert at a given time; delays count towards the length.
/// Callbacks fire once when the playhead passes them, in time order even when one large frame passes several, and
/// tweens are brought to each callback's time before it fires. Every restart and loop re-arms them.
/// Items can only be added before the sequence starts playing. Incremental loops play like restart loops.
/// </summary>
public sealed class Sequence : Tween
{
    internal readonly List<SequenceItem> items = new();
    private double lastTweenStart;

    internal Sequence()
    {
    }

    internal void Setup()
    {
        ResetBase();
        ease = Ease.Linear;
        items.Clear();
        lastTweenStart = 0;
    }

    public Sequence Append(Tween tween)
    {
        var start = duration + Adopt(tween);
        lastTweenStart = start;
        Place(start, tween, null, false);
        return this;
    }

    public Sequence Join(Tween tween)
    {
        var start = lastTweenStart + Adopt(tween);
        lastTweenStart = start;
        Place(start, tween, null, false);
        return this;
    }

    public Sequence Insert(float atPosition, Tween tween)
    {
        var start = Math.Max(0, atPosition) + Adopt(tween);
        lastTweenStart = start;
        Place(start, tween, null, false);
        return this;
    }

    public Sequence Prepend(Tween tween)
    {
        var offset = Adopt(tween);
        Shift(offset + tween.TotalDuration);
        lastTweenStart = offset;
        Place(offset, tween, null, true);
        return this;
    }

    public Sequence AppendInterval(float interval)
    {
        EnsureBuilding();
        duration += Math.Max(0, interval);
        return this;
    }

    public Sequence PrependInterval(float interval)
    {
        EnsureBuilding();
        Shift(Math.Max(0, interval));
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        Place(duration, null, callback ?? throw new ArgumentNullException(nameof(callback)), false);
        return this;
    }

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        Place(Math.Max(0, atPosition), null, callback ?? throw new ArgumentNullException(nameof(callback)), false);
        return this;
    }

    /// <summary>A callback at time 0 that runs before everything else placed there.</summary>
    public Sequence PrependCallback(Action callback)
    {
        Place(0, null, callback ?? throw new ArgumentNullException(nameof(callback)), true);
        return this;
    }

    private void EnsureBuilding()
    {
        if (!isActive) throw new InvalidOperationException("a killed sequence cannot take new items");
        if (startupDone) throw new InvalidOperationException("a sequence cannot take new items once it has started");
        if (parent != null) throw new InvalidOperationException("a nested sequence cannot take new items");
    }

    /// <summary>Takes the tween over from the runner; returns its delay, which becomes part of its place.</summary>
    private double Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureBuilding();
        if (tween == this) throw new InvalidOperationException("a sequence cannot contain itself");
        if (!tween.isActive) throw new InvalidOperationException("a killed tween cannot be placed in a sequence");
        if (tween.parent != null) throw new InvalidOperationException("the tween is already in a sequence");
        if (tween.startupDone) throw new InvalidOperationException("a tween that has started cannot be placed in a sequence");
        if (tween.loops < 0) tween.loops = 1;
        tween.parent = this;
        tween.isPlaying = false;
        tween.delayComplete = true;
        var own = tween.delay;
        tween.elapsedDelay = own;
        return own;
    }

    private void Place(double start, Tween? tween, Action? callback, bool first)
    {
        EnsureBuilding();
        var item = new SequenceItem { Start = start, Tween = tween, Callback = callback };
        var index = items.Count;
        if (first)
        {
            index = 0;
            while (index < items.Count && items[index].Start < start) index++;
        }
        else
        {
            while (index > 0 && items[index - 1].Start > start) index--;
        }
        items.Insert(index, item);
        if (item.End > duration) duration = item.End;
    }

    /// <summary>A placed tween changed its loops: the sequence is at least as long as its items.</summary>
    internal void Relength()
    {
        foreach (var item in items)
        {
            if (item.End > duration) duration = item.End;
        }
    }

    private void Shift(double by)
    {
        if (by <= 0) return;
        foreach (var item in items) item.Start += by;
        lastTweenStart += by;
        duration += by;
    }

    internal override void Rearm()
    {
        foreach (var item in items) item.Passed = false;
        applied = false;
    }

    internal override void OnKilled()
    {
        foreach (var item in items)
        {
            var child = item.Tween;
            if (child == null || !child.isActive) continue;
            child.KillQuietly();
        }
    }

    internal void ReleaseChildren()
    {
        foreach (var item in items)
        {
            if (item.Tween is { isRecyclable: true } child) TweenPool.Release(child);
        }
        items.Clear();
    }

    /// <summary>Local time inside one loop: yoyo's odd loops run backwards, then the sequence's own ease.</summary>
    private double Map(int loop, double pos)
    {
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) pos = duration - pos;
        if (ease == Ease.Linear || duration <= 0) return pos;
        return EaseAt(pos) * duration;
    }

    internal override bool ApplyFull(double to, UpdateMode mode)
    {
        if (IsTargetGone)
        {
            KillQuietly();
            return false;
        }
        var v = version;
        startupDone = true;
        if (!playedOnce && mode != UpdateMode.Silent)
        {
            playedOnce = true;
            if (onStart != null)
            {
                onStart();
                if (v != version || !isActive) return false;
            }
        }
        to = ClampToTimeline(to);
        if (applied && to == full) return true;
        applied = true;

        var wasComplete = isComplete;
        Split(full, out var prevLoop, out var prevPos);
        if (wasComplete) prevPos = duration;
        Split(to, out var newLoop, out var newPos);
        var atEnd = IsAtEnd(to);
        if (atEnd) newPos = duration;

        if (newLoop == prevLoop)
        {
            if (!MoveLocal(Map(prevLoop, prevPos), Map(newLoop, newPos), mode, v)) return false;
        }
        else if (newLoop > prevLoop)
        {
            if (!MoveLocal(Map(prevLoop, prevPos), Map(prevLoop, duration), mode, v)) return false;
            for (var loop = prevLoop + 1; loop <= newLoop; loop++)
            {
                full = loop * duration;
                if (mode == UpdateMode.Update && onStepComplete != null)
                {
                    onStepComplete();
                    if (v != version || !isActive) return false;
                }
                var begin = Map(loop, 0);
                if (loopType != LoopType.Yoyo && !MoveLocal(Map(loop - 1, duration), begin, UpdateMode.Silent, v)) return false;
                if (!MoveLocal(begin, Map(loop, loop == newLoop ? newPos : duration), mode, v)) return false;
            }
        }
        else
        {
            if (!MoveLocal(Map(prevLoop, prevPos), Map(prevLoop, 0), mode, v)) return false;
            for (var loop = prevLoop - 1; loop >= newLoop; loop--)
            {
                full = (loop + 1) * duration;
                var end = Map(loop, duration);
                if (loopType != LoopType.Yoyo && !MoveLocal(Map(loop + 1, 0), end, UpdateMode.Silent, v)) return false;
                if (!MoveLocal(end, Map(loop, loop == newLoop ? newPos : 0), mode, v)) return false;
            }
        }
        full = to;

        if (mode != UpdateMode.Silent && onUpdate != null)
        {
            onUpdate();
            if (v != version || !isActive) return false;
        }
        if (!atEnd)
        {
            isComplete = false;
            return true;
        }
        if (isComplete) return true;
        if (mode == UpdateMode.Update && onStepComplete != null)
        {
            onStepComplete();
            if (v != version || !isActive) return false;
        }
        isComplete = true;
        if (parent == null) isPlaying = false;
        if (mode != UpdateMode.Silent && onComplete != null)
        {
            onComplete();
            if (v != version || !isActive) return false;
        }
        if (parent == null && autoKill && isComplete) Kill();
        return true;
    }

    /// <summary>Moves the local playhead from a to b inside one loop, firing the callbacks passed on the way in time order.</summary>
    private bool MoveLocal(double a, double b, UpdateMode mode, int v)
    {
        if (b >= a)
        {
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.Start > b + Epsilon) break;
                if (item.Callback == null || item.Passed) continue;
                if (!TweensForward(item.Start, i, mode)) return false;
                item.Passed = true;
                if (mode == UpdateMode.Update)
                {
                    item.Callback();
                    if (v != version || !isActive) return false;
                }
            }
            return TweensForward(b, items.Count, mode);
        }
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.Callback == null || !item.Passed || item.Start < b - Epsilon) continue;
            if (!TweensBackward(item.Start, -1, mode)) return false;
            item.Passed = false;
            if (mode == UpdateMode.Update)
            {
                item.Callback();
                if (v != version || !isActive) return false;
            }
        }
        return TweensBackward(b, -1, mode);
    }

    /// <summary>Brings the tweens placed before index (in timeline order) that have begun by this time to it.</summary>
    private bool TweensForward(double time, int before, UpdateMode mode)
    {
        var v = version;
        for (var i = 0; i < before && i < items.Count; i++)
        {
            var item = items[i];
            if (item.Start > time + Epsilon) break;
            var child = item.Tween;
            if (child == null || !child.isActive) continue;
            var local = Math.Clamp(time - item.Start, 0, child.TotalDuration);
            if (child.applied && child.full == local) continue;
            child.ApplyFull(local, mode);
            if (v != version || !isActive) return false;
        }
        return true;
    }

    /// <summary>Brings the started tweens placed after index back to this time, latest placed first.</summary>
    private bool TweensBackward(double time, int after, UpdateMode mode)
    {
        var v = version;
        for (var i = items.Count - 1; i > after; i--)
        {
            var item = items[i];
            var child = item.Tween;
            if (child == null || !child.isActive || !child.startupDone) continue;
            if (child.TotalDuration <= 0 && time < item.Start - Epsilon)
            {
                // An instant tween has no time of its own to go back through: before its place it shows its start.
                child.ShowStart();
                continue;
            }
            var local = Math.Clamp(time - item.Start, 0, child.TotalDuration);
            if (child.applied && child.full == local) continue;
            child.ApplyFull(local, mode);
            if (v != version || !isActive) return false;
        }
        return true;
    }
}
