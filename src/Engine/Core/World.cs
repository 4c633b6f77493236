using System.Runtime.InteropServices;

namespace Halberon.Engine;

/// <summary>
/// The engine's registry of live behaviours and the passes of the frame that visit them. Lists are kept in
/// creation order (the order of created hooks); dead entries are skipped while iterating and swept out after
/// the deferred-destroy step, so nothing is removed from a list that is being walked.
/// </summary>
internal static class World
{
    private static readonly List<Behaviour> Live = new(256);
    private static readonly List<Behaviour> Updaters = new(256);
    private static readonly List<Behaviour> LateUpdaters = new(64);
    private static readonly List<Behaviour> DebugGuis = new(16);
    private static readonly List<Behaviour> Drawers = new(256);
    // Which listed behaviours are on, by place: a scene full of pooled, switched-off objects is skipped by reading
    // these flags, not each behaviour.
    private static bool[] updaterOn = new bool[256];
    private static bool[] lateUpdaterOn = new bool[64];
    private static bool[] drawerOn = new bool[256];
    private static readonly List<Behaviour> DueStarts = new(64);
    private static readonly List<object> DestroyQueue = new(64);
    private static readonly List<(double Due, SceneObject Target)> DelayedDestroys = new();
    private static int deadCount;

    public static int LiveCount => Live.Count - deadCount;

    /// <summary>Every awoken behaviour in creation order; destroyed ones stay until the sweep after deferred destroys.</summary>
    public static List<Behaviour> LiveBehaviours => Live;

    /// <summary>
    /// The live behaviours that draw debug controls, in creation order: the GUI pass walks these, not every live
    /// behaviour, so pooled and crowded scenes cost it nothing.
    /// </summary>
    public static List<Behaviour> DebugGuiBehaviours => DebugGuis;

    /// <summary>
    /// The live behaviours that draw, in creation order; destroyed ones stay until the sweep. The draw pass walks the
    /// ones that are on (<see cref="NextDrawerOn"/>), so a race's pooled, switched-off views cost it nothing.
    /// </summary>
    public static List<Behaviour> DrawBehaviours => Drawers;

    /// <summary>The place in <see cref="DrawBehaviours"/> of the first one from <paramref name="from"/> on that is on, or -1.</summary>
    public static int NextDrawerOn(int from) => NextOn(drawerOn, from, Drawers.Count);

    public static void RegisterAwoken(Behaviour b)
    {
        Live.Add(b);
        if ((b.hooks & BehaviourHooks.Update) != 0)
            b.updateSlot = List(Updaters, ref updaterOn, b);
        if ((b.hooks & BehaviourHooks.LateUpdate) != 0)
            b.lateUpdateSlot = List(LateUpdaters, ref lateUpdaterOn, b);
        if ((b.hooks & BehaviourHooks.DebugGui) != 0)
            DebugGuis.Add(b);
        if ((b.hooks & BehaviourHooks.Draw) != 0)
            b.drawSlot = List(Drawers, ref drawerOn, b);
    }

    private static int List(List<Behaviour> list, ref bool[] on, Behaviour b)
    {
        var slot = list.Count;
        list.Add(b);
        if (slot == on.Length)
            Array.Resize(ref on, slot * 2);
        on[slot] = b.isOn;
        return slot;
    }

    public static void NoteOn(Behaviour b)
    {
        if (b.updateSlot >= 0)
            updaterOn[b.updateSlot] = b.isOn;
        if (b.lateUpdateSlot >= 0)
            lateUpdaterOn[b.lateUpdateSlot] = b.isOn;
        if (b.drawSlot >= 0)
            drawerOn[b.drawSlot] = b.isOn;
    }

    public static void QueueStart(Behaviour b) => DueStarts.Add(b);

    public static void NoteDead() => deadCount++;

    public static void RunDueStarts()
    {
        // Starts queued by other starts run here too: they are still before the update pass.
        for (var i = 0; i < DueStarts.Count; i++)
        {
            var b = DueStarts[i];
            b.startQueued = false;
            if (b.started || b.destroyed || !b.isOn)
                continue;
            b.RunStart();
        }
        DueStarts.Clear();
    }

    public static void RunUpdate()
    {
        var list = Updaters;
        for (var i = NextOn(updaterOn, 0, list.Count); i >= 0; i = NextOn(updaterOn, i + 1, list.Count))
        {
            var b = list[i];
            if (b.isOn && b.started)
                b.RunUpdate();
        }
    }

    public static void RunLateUpdate()
    {
        var list = LateUpdaters;
        for (var i = NextOn(lateUpdaterOn, 0, list.Count); i >= 0; i = NextOn(lateUpdaterOn, i + 1, list.Count))
        {
            var b = list[i];
            if (b.isOn && b.started)
                b.RunLateUpdate();
        }
    }

    // The first place from `from` on, below `count`, whose flag is set, or -1. Most listed behaviours of a race are
    // pooled and off, so the flags are searched many at a time rather than read one by one; the caller asks again
    // after each hook it runs, so flags and lists a hook changes are read as they are then.
    private static int NextOn(bool[] on, int from, int count)
    {
        if (from >= count)
            return -1;
        var found = MemoryMarshal.Cast<bool, byte>(on.AsSpan(from, count - from)).IndexOfAnyExcept((byte)0);
        return found < 0 ? -1 : from + found;
    }

    public static void QueueDestroy(SceneObject? o)
    {
        if (o is null || o.destroyed || o.destroyPending)
            return;
        o.destroyPending = true;
        DestroyQueue.Add(o);
    }

    public static void QueueDestroy(Component? c)
    {
        if (c is null || c.destroyed || c.destroyPending)
            return;
        if (c is Transform)
        {
            EngineLog.LogError($"The transform of '{c.SceneObject.Name}' cannot be destroyed; destroy the object instead.");
            return;
        }
        c.destroyPending = true;
        DestroyQueue.Add(c);
    }

    public static void QueueDestroy(SceneObject? o, float delaySeconds)
    {
        if (o is null || o.destroyed)
            return;
        if (!(delaySeconds > 0f))
        {
            QueueDestroy(o);
            return;
        }
        DelayedDestroys.Add((EngineTime.timeAsDouble + Routine.Seconds(delaySeconds), o));
    }

    public static void RunDeferredDestroy()
    {
        if (DelayedDestroys.Count > 0)
        {
            // Due ones are queued in the order they were asked for; the rest keep their places.
            var now = EngineTime.timeAsDouble + Routine.TimeTolerance;
            var kept = 0;
            for (var i = 0; i < DelayedDestroys.Count; i++)
            {
                var entry = DelayedDestroys[i];
                if (entry.Target.destroyed)
                    continue;
                if (entry.Due <= now)
                    QueueDestroy(entry.Target);
                else
                    DelayedDestroys[kept++] = entry;
            }
            DelayedDestroys.RemoveRange(kept, DelayedDestroys.Count - kept);
        }
        // Destroys asked for by destroyed hooks during this step are carried out in it too.
        for (var i = 0; i < DestroyQueue.Count; i++)
        {
            switch (DestroyQueue[i])
            {
                case SceneObject o:
                    Lifecycle.DestroyNow(o);
                    break;
                case Component c:
                    Lifecycle.DestroyNow(c);
                    break;
            }
        }
        DestroyQueue.Clear();
        Sweep();
    }

    public static void Sweep()
    {
        if (deadCount == 0)
            return;
        Live.RemoveAll(static b => b.destroyed);
        Compact(Updaters, updaterOn, static b => ref b.updateSlot);
        Compact(LateUpdaters, lateUpdaterOn, static b => ref b.lateUpdateSlot);
        Compact(Drawers, drawerOn, static b => ref b.drawSlot);
        DebugGuis.RemoveAll(static b => b.destroyed);
        deadCount = 0;
    }

    private delegate ref int SlotOf(Behaviour b);

    // Drops the destroyed behaviours, keeping the order of the rest, and moves their places and flags with them.
    private static void Compact(List<Behaviour> list, bool[] on, SlotOf slot)
    {
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.destroyed)
            {
                slot(b) = -1;
                continue;
            }
            list[kept] = b;
            on[kept] = b.isOn;
            slot(b) = kept;
            kept++;
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    public static void BroadcastPause(bool paused)
    {
        for (var i = 0; i < Live.Count; i++)
        {
            var b = Live[i];
            if (b.isOn)
                b.RunApplicationPause(paused);
        }
    }

    public static void BroadcastFocus(bool focused)
    {
        for (var i = 0; i < Live.Count; i++)
        {
            var b = Live[i];
            if (b.isOn)
                b.RunApplicationFocus(focused);
        }
    }

    public static void BroadcastQuit()
    {
        for (var i = 0; i < Live.Count; i++)
        {
            var b = Live[i];
            if (b.isOn)
                b.RunApplicationQuit();
        }
    }

    public static void Reset()
    {
        foreach (var b in Updaters)
            b.updateSlot = -1;
        foreach (var b in LateUpdaters)
            b.lateUpdateSlot = -1;
        foreach (var b in Drawers)
            b.drawSlot = -1;
        Live.Clear();
        Drawers.Clear();
        Updaters.Clear();
        LateUpdaters.Clear();
        DebugGuis.Clear();
        DueStarts.Clear();
        DestroyQueue.Clear();
        DelayedDestroys.Clear();
        deadCount = 0;
    }
}
