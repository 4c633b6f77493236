/*
 * Listeners are kept in a list that the add, remove and insert methods edit, each marking it as
 * changed. Invoke copies the list to an array only when that mark is set, then walks the array, so
 * repeated calls without edits allocate no new array. A listener may edit the list or invoke the
 * event again while it runs: the walk under way keeps its own array, and edits show from the next
 * Invoke.
 */
namespace Halberon.Engine.UI;

/// <summary>A list of listeners a control calls; a listener that throws is logged and the others still run.</summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();
    private Action[] snapshot = Array.Empty<Action>();
    private bool changed;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
        changed = true;
    }

    /// <summary>
    /// Takes out one matching entry, so a listener added twice still runs once. The |= keeps an
    /// earlier pending change when nothing was found.
    /// </summary>
    public void RemoveListener(Action listener) => changed |= listeners.Remove(listener);

    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    /// <summary>Puts another event's listeners ahead of this one's, in their order; the other event keeps its own.</summary>
    public void InsertListenersOf(UiEvent other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (ReferenceEquals(other, this) || other.listeners.Count == 0)
            return;
        // With A, B in the other event and C, D here, the order becomes A, B, C, D.
        listeners.InsertRange(0, other.listeners);
        changed = true;
    }

    public void Invoke()
    {
        if (changed)
        {
            snapshot = listeners.ToArray();
            changed = false;
        }
        foreach (var listener in snapshot)
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                EngineLog.LogException(e);
            }
        }
    }
}

/// <summary>A list of listeners taking one value.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();
    private Action<T>[] snapshot = Array.Empty<Action<T>>();
    private bool changed;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
        changed = true;
    }

    public void RemoveListener(Action<T> listener) => changed |= listeners.Remove(listener);

    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    public void Invoke(T value)
    {
        if (changed)
        {
            snapshot = listeners.ToArray();
            changed = false;
        }
        // The loop holds this array even if a nested Invoke replaces the field.
        foreach (var listener in snapshot)
        {
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                EngineLog.LogException(e);
            }
        }
    }
}
