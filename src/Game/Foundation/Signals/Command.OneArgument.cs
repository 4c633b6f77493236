/*
 * Holds listeners without duplicates and calls them in the order added; Fire works on a copy, so
 * listeners may add or remove others meanwhile.
 */
namespace Halberon.Game.Foundation;

/// <summary>A <see cref="Command"/> whose listeners take one value.</summary>
public class Command<T>
{
    private readonly List<Action<T>> triggersFiring = new(Command.ListenerRoom);
    private readonly List<Action<T>> triggers = new(Command.ListenerRoom);

    public void AddListener(Action<T> listener)
    {
        if (HasTrigger(listener))
        {
            CommandLog.AddedTwice(listener);
            return;
        }
        triggers.Add(listener);
    }

    public void RemoveListener(Action<T> listener)
    {
        if (!triggers.Remove(listener))
            CommandLog.NotAdded(listener);
    }

    public bool HasTrigger(Action<T> listener) => triggers.Contains(listener);

    public void ClearListeners() => triggers.Clear();

    public void Fire(T arg)
    {
        // Nested fires share the list: with three listeners the outer call uses 0 to 2, one fired
        // from a listener 3 to 5.
        var start = triggersFiring.Count;
        triggersFiring.AddRange(triggers);
        try
        {
            var end = triggersFiring.Count;
            for (var i = start; i < end; i++)
                triggersFiring[i](arg);
        }
        finally
        {
            // Also runs when a listener throws, dropping just this call's part.
            triggersFiring.RemoveRange(start, triggersFiring.Count - start);
        }
    }
}
