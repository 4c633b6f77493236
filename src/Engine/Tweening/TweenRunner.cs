namespace Halberon.Engine.Tweening;

/// <summary>
/// Advances the top-level tweens in creation order, in the normal and the late tween slots of the frame.
/// Killed and nested tweens leave the list after the pass that finds them; tweens created during a pass
/// wait for the next one. Nothing here allocates once the tweens are running.
/// </summary>
internal sealed class TweenRunner
{
    private readonly List<Tween> active = new(256);
    private bool updating;

    public int Count => active.Count;

    internal List<Tween> Active => active;

    public void Add(Tween tween) => active.Add(tween);

    public void Update(bool late, double scaledDelta, double unscaledDelta)
    {
        if (updating) return;
        updating = true;
        var dirty = false;
        try
        {
            var n = active.Count;
            for (var i = 0; i < n; i++)
            {
                var t = active[i];
                if (!t.isActive || t.parent != null)
                {
                    dirty = true;
                    continue;
                }
                if ((t.targetComponent != null || t.targetObject != null) && t.IsTargetGone)
                {
                    t.KillQuietly();
                    if (Tweens.LogPriority == TweenLogPriority.Verbose) Tweens.Note("killed a tween whose target was destroyed");
                    dirty = true;
                    continue;
                }
                if (!t.isPlaying || (t.updateType == UpdateType.Late) != late) continue;
                try
                {
                    t.Advance(t.isIndependentUpdate ? unscaledDelta : scaledDelta);
                }
                catch (Exception e)
                {
                    // A throwing setter or callback ends its own tween, never the whole pass.
                    EngineLog.LogException(e);
                    t.KillQuietly();
                }
                if (!t.isActive) dirty = true;
            }
        }
        finally
        {
            updating = false;
        }
        if (dirty) Compact();
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < active.Count; read++)
        {
            var t = active[read];
            if (t.isActive && t.parent == null)
            {
                active[write++] = t;
                continue;
            }
            if (!t.isActive && t.parent == null && t.isRecyclable) TweenPool.Release(t);
        }
        active.RemoveRange(write, active.Count - write);
    }

    public void Clear() => active.Clear();
}
