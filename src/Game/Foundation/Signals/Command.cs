namespace Halberon.Game.Foundation;

/// <summary>
/// Per-object listener list without duplicates. A fire calls the listeners registered when it began,
/// so listeners added or removed during a fire take effect from the next one. Main thread only.
/// </summary>
public class Command
{
    // Room for the listeners a pooled model's command usually has, taken when the command is made (with its pool,
    // as a race is built) rather than when the instance is first handed out mid-race.
    internal const int ListenerRoom = 4;

    // Entries of every running fire, innermost last; reused so a fire allocates nothing in steady state.
    private readonly List<Action> triggersFiring = new(ListenerRoom);
    private readonly List<Action> triggers = new(ListenerRoom);

    public void AddListener(Action listener)
    {
        if (HasTrigger(listener))
        {
            CommandLog.AddedTwice(listener);
            return;
        }
        triggers.Add(listener);
    }

    public void RemoveListener(Action listener)
    {
        if (!triggers.Remove(listener))
            CommandLog.NotAdded(listener);
    }

    public bool HasTrigger(Action listener) => triggers.Contains(listener);

    public void ClearListeners() => triggers.Clear();

    public void Fire()
    {
        var start = triggersFiring.Count;
        triggersFiring.AddRange(triggers);
        try
        {
            var end = triggersFiring.Count;
            for (var i = start; i < end; i++)
                triggersFiring[i]();
        }
        finally
        {
            triggersFiring.RemoveRange(start, triggersFiring.Count - start);
        }
    }
}
