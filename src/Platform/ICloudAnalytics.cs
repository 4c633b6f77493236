namespace Halberon.Platform;

/// <summary>The cloud analytics service: events as (name, text) pairs, an asynchronously granted session id, the app's default id.</summary>
public interface ICloudAnalytics
{
    string DefaultAppId { get; }

    SessionIdRequest RequestSessionId();

    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters);
}

/// <summary>A session id on its way; poll <see cref="IsCompleted"/> once per frame.</summary>
public class SessionIdRequest
{
    private long sessionId;
    private int claimed;
    private int completed;

    public bool IsCompleted
    {
        get
        {
            if (Volatile.Read(ref completed) == 0)
                Poll();
            return Volatile.Read(ref completed) != 0;
        }
    }

    /// <summary>0 until completed.</summary>
    public long SessionId => Volatile.Read(ref completed) != 0 ? Interlocked.Read(ref sessionId) : 0;

    /// <summary>The first completion wins; later ones are ignored.</summary>
    public bool Complete(long id)
    {
        // Claimed before the id is written, so a second completer can never overwrite the first one's id.
        if (Interlocked.CompareExchange(ref claimed, 1, 0) != 0)
            return false;
        Interlocked.Exchange(ref sessionId, id);
        Volatile.Write(ref completed, 1);
        return true;
    }

    protected virtual void Poll()
    {
    }
}
