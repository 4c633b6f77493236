using System.Collections.Concurrent;

namespace Halberon.Platform;

/// <summary>Records events; session ids come only when the test grants them.</summary>
public sealed class ScriptedCloudAnalytics : ICloudAnalytics
{
    public sealed record Event(string Name, IReadOnlyList<KeyValuePair<string, string>> Parameters)
    {
        /// <summary>The parameter's text; null when the event does not carry it.</summary>
        public string? this[string key] => Parameters.FirstOrDefault(p => p.Key == key) is { Key: not null } found ? found.Value : null;

        public bool Has(string key) => Parameters.Any(p => p.Key == key);
    }

    private readonly ConcurrentQueue<Event> events = new();
    private readonly ConcurrentQueue<SessionIdRequest> requests = new();

    public string DefaultAppId { get; set; } = DesktopCloudAnalytics.AppId;

    /// <summary>When set, every request is granted this id at once.</summary>
    public long? ImmediateSessionId { get; set; }

    public IReadOnlyList<Event> Events => [.. events];

    public IReadOnlyList<SessionIdRequest> Requests => [.. requests];

    public SessionIdRequest RequestSessionId()
    {
        var request = new SessionIdRequest();
        if (ImmediateSessionId is { } id)
            request.Complete(id);
        requests.Enqueue(request);
        return request;
    }

    /// <summary>Completes every open request with <paramref name="id"/>.</summary>
    public void GrantSessionId(long id)
    {
        foreach (var request in requests)
            request.Complete(id);
    }

    public void Clear() => events.Clear();

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters) =>
        events.Enqueue(new Event(name, [.. parameters]));
}
