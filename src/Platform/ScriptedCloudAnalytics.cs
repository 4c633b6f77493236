using System.Collections.Concurrent;

namespace Halberon.Platform;

/// <summary>Records events; session ids come only when the test grants them.</summary>
public sealed class ScriptedCloudAnalytics : ICloudAnalytics
{
    public sealed record Event(string Name, IReadOnlyList<KeyValuePair<string, string>> Parameters);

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

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters) =>
        events.Enqueue(new Event(name, [.. parameters]));
}
