namespace Halberon.Game.Foundation;

/// <summary>
/// Reference-counted lock made of tokens: something stays held while any token is out. Callbacks run
/// synchronously inside the retain or release that triggers them and may retain or release again.
/// Main thread only.
/// </summary>
public class VXLocker<T> where T : VXLocker.LockToken, new()
{
    private readonly List<T> tokens = [];
    private readonly Action<VXLocker.LockToken> onTokenRelease;

    public VXLocker() => onTokenRelease = OnTokenRelease;

    public Action? StartedLock;
    public Action<int>? Retained;
    public Action<int>? Released;
    public Action? FullyReleased;

    public bool Unlocked => tokens.Count == 0;

    public int Count => tokens.Count;

    public virtual T Retain()
    {
        var token = new T();
        token.Init(onTokenRelease);
        tokens.Add(token);
        if (tokens.Count == 1)
            StartedLock?.Invoke();
        Retained?.Invoke(tokens.Count);
        return token;
    }

    public virtual void Release(T token)
    {
        var index = IndexOf(token);
        if (index < 0)
            return;
        tokens.RemoveAt(index);
        Released?.Invoke(tokens.Count);
        if (tokens.Count == 0)
            FullyReleased?.Invoke();
    }

    /// <summary>Forgets every token without telling them; each still reports outstanding until its own release.</summary>
    public virtual void ReleaseAll()
    {
        tokens.Clear();
        FullyReleased?.Invoke();
    }

    /// <summary>Walks a copy taken at the start, so callbacks may retain or release during the walk.</summary>
    public void ForEachLockToken(Action<T> callback)
    {
        var snapshot = tokens.ToArray();
        foreach (var token in snapshot)
            callback(token);
    }

    private void OnTokenRelease(VXLocker.LockToken token)
    {
        if (token is T typed)
            Release(typed);
    }

    private int IndexOf(T token)
    {
        for (var i = 0; i < tokens.Count; i++)
        {
            if (ReferenceEquals(tokens[i], token))
                return i;
        }
        return -1;
    }
}
