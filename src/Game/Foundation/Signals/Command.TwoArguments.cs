/*
 * Keeps a duplicate-free list of two-argument callbacks and calls them in registration order from
 * a snapshot, so adding or removing one during a fire affects only fires begun afterwards.
 */
namespace Halberon.Game.Foundation;

/// <summary>A <see cref="Command"/> whose listeners take two values.</summary>
public class Command<T1, T2>
{
    private readonly List<Action<T1, T2>> triggersFiring = new(Command.ListenerRoom);
    private readonly List<Action<T1, T2>> triggers = new(Command.ListenerRoom);

    public void AddListener(Action<T1, T2> listener)
    {
        if (HasTrigger(listener))
        {
            CommandLog.AddedTwice(listener);
            return;
        }
        triggers.Add(listener);
    }

    public void RemoveListener(Action<T1, T2> listener)
    {
        if (!triggers.Remove(listener))
            CommandLog.NotAdded(listener);
    }

    public bool HasTrigger(Action<T1, T2> listener) => triggers.Contains(listener);

    public void ClearListeners() => triggers.Clear();

    public void Fire(T1 arg1, T2 arg2)
    {
        // A listener may fire again: with three entries already running, the nested fire takes
        // slots from 3 up and leaves the outer fire's indices valid.
        var start = triggersFiring.Count;
        triggersFiring.AddRange(triggers);
        try
        {
            var end = triggersFiring.Count;
            for (var i = start; i < end; i++)
                triggersFiring[i](arg1, arg2);
        }
        finally
        {
            // A throwing listener skips the rest, yet this fire's slice still goes.
            triggersFiring.RemoveRange(start, triggersFiring.Count - start);
        }
    }
}
