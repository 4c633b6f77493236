namespace Halberon.Game.Foundation;

/// <summary>Emptied lists kept with their grown storage for temporary queries. Main thread only.</summary>
public sealed class ListPool<T>
{
    private readonly List<List<T>> lists = [];

    public ListPool(int numPrePool, int initialCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(initialCapacity);
        for (var i = 0; i < numPrePool; i++)
            lists.Add(new List<T>(initialCapacity));
    }

    public int Count => lists.Count;

    /// <summary>The last list released, whatever its capacity; a new one of <paramref name="capacity"/> when none is idle.</summary>
    public List<T> Get(int capacity)
    {
        if (lists.Count == 0)
            return new List<T>(capacity);
        var last = lists[^1];
        lists.RemoveAt(lists.Count - 1);
        return last;
    }

    /// <summary>Clears the list and keeps it; a list must not be released while it is already in the pool.</summary>
    public void Release(List<T> l)
    {
        l.Clear();
        lists.Add(l);
    }
}
