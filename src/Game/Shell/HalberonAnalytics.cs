using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Platform;

namespace Halberon.Game.Shell;

/// <summary>
/// The analytics session and the sender: an event's parameters, in the order they were added, go to the cloud
/// service as texts (at most <see cref="MaxParameters"/> of them), and a readable copy goes to the log.
/// </summary>
public class Analytics
{
    public const string LogChannel = "Analytics";

    /// <summary>Real seconds start-up waits for the session id before it goes on without one.</summary>
    public const double SessionIdWaitSeconds = 2.0;

    /// <summary>The length of the log copy at which parameters stop being added to it.</summary>
    public const int LogStopAddThreshold = 1920;

    public const string LogAttributesPrefix = "attributes_";

    /// <summary>The most parameters an event may carry; the service refuses more.</summary>
    public const int MaxParameters = 25;

    private long sessionId;
    private SessionIdRequest? lateRequest;

    /// <summary>The start of the current analytics session; empty between sessions.</summary>
    protected DateTime? sessionStart;

    /// <summary>The clock sessions are measured on; tests set it.</summary>
    public IDateTimeProvider Clock { get; set; } = UtcDateTimeProvider.Instance;

    /// <summary>0 until the cloud service has granted one; an id granted after start-up gave up waiting is taken up on the next read.</summary>
    public long SessionId
    {
        get
        {
            if (lateRequest is { IsCompleted: true } late)
            {
                sessionId = late.SessionId;
                IsInitialised = true;
                lateRequest = null;
            }
            return sessionId;
        }
        set
        {
            sessionId = value;
            lateRequest = null;
        }
    }

    /// <summary>Whether the session id is known.</summary>
    public bool IsInitialised
    {
        get
        {
            if (lateRequest is { IsCompleted: true })
                _ = SessionId;
            return isInitialised;
        }
        private set => isInitialised = value;
    }

    private bool isInitialised;

    /// <summary>The recorded session start, empty between sessions.</summary>
    public DateTime? SessionStart => sessionStart;

    protected DateTime UtcNow => Clock.GetUtcNow();

    /// <summary>Asks the cloud service for the session id and resumes once per frame until it comes, or for at most <see cref="SessionIdWaitSeconds"/>.</summary>
    public virtual IEnumerator Init() => Init(PlatformServices.Analytics, static () => EngineTime.RealtimeSinceStartupAsDouble);

    internal IEnumerator Init(ICloudAnalytics cloud, Func<double> realSeconds)
    {
        var request = cloud.RequestSessionId();
        var deadline = realSeconds() + SessionIdWaitSeconds;
        while (!request.IsCompleted)
        {
            if (realSeconds() >= deadline)
            {
                sessionId = 0;
                lateRequest = request;
                Logger.WarnCh(LogChannel, "No analytics session id after 2 s; going on with session id 0");
                yield break;
            }
            yield return null;
        }
        SessionId = request.SessionId;
        IsInitialised = true;
    }

    public virtual void StartSession() => sessionStart ??= UtcNow;

    public virtual void EndSession() => sessionStart = null;

    public virtual void TrackEvent(string name)
    {
        PlatformServices.Analytics.LogEvent(name, []);
        LogEvent(name, null);
    }

    public virtual void TrackEvent(string name, OrderedDictionary<string, object?> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        if (parameters.Count > MaxParameters)
        {
            Logger.ErrorCh(LogChannel, -1, "Analytics event", name, "contains too many parameters:", parameters.Count, "(max " + MaxParameters + ")");
            return;
        }
        var pairs = new KeyValuePair<string, string>[parameters.Count];
        var i = 0;
        foreach (var (key, value) in parameters)
            pairs[i++] = new(key, ToText(value));
        PlatformServices.Analytics.LogEvent(name, pairs);
        LogEvent(name, parameters);
    }

    public virtual void AddSessionEndParameters(OrderedDictionary<string, object?> parameters)
    {
        var now = UtcNow;
        parameters[CommonAnalyticEvents.SessionParameters.SessionEndTime] = DateUtils.DateTimeToUnixMs(now);
        if (sessionStart is { } start)
            parameters[CommonAnalyticEvents.SessionParameters.SessionDuration] = (now - start).TotalMilliseconds;
    }

    public virtual void AddSessionParameters(OrderedDictionary<string, object?> parameters)
    {
        parameters[CommonAnalyticEvents.SessionParameters.SessionId] = SessionId;
        sessionStart ??= UtcNow;
        parameters[CommonAnalyticEvents.SessionParameters.SessionStartTime] = DateUtils.DateTimeToUnixMs(sessionStart.Value);
    }

    /// <summary>The log copy: the event's name and its "attributes_" parameters without the prefix, cut short once the line is long.</summary>
    public virtual void LogEvent(string name, OrderedDictionary<string, object?>? parameters) =>
        Logger.InfoCh(LogChannel, FormatLogCopy(name, parameters));

    public static string FormatLogCopy(string name, OrderedDictionary<string, object?>? parameters)
    {
        var line = new StringBuilder("analyticsEvent=").Append(name);
        if (parameters == null)
            return line.ToString();
        foreach (var (key, value) in parameters)
        {
            if (value == null)
                continue;
            if (line.Length >= LogStopAddThreshold)
            {
                line.Append("...");
                break;
            }
            if (key.StartsWith(LogAttributesPrefix, StringComparison.Ordinal))
                line.Append(' ').Append(key, LogAttributesPrefix.Length, key.Length - LogAttributesPrefix.Length).Append('=').Append(ToText(value));
        }
        return line.ToString();
    }

    /// <summary>How a parameter's value reaches the service: integers in decimal, truth values as "True" or "False", test lists as JSON.</summary>
    public static string ToText(object? value) => value switch
    {
        null => "null",
        string text => text,
        bool flag => flag ? "True" : "False",
        int number => number.ToString(CultureInfo.InvariantCulture),
        long number => number.ToString(CultureInfo.InvariantCulture),
        double number => number.ToString(CultureInfo.InvariantCulture),
        float number => number.ToString(CultureInfo.InvariantCulture),
        IReadOnlyList<AbTestRecord> tests => JsonSerializer.Serialize(tests.Select(static t => new Dictionary<string, string> { ["name"] = t.Name, ["variant"] = t.Variant })),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "null",
    };
}

/// <summary>One A/B test the configuration puts the player in.</summary>
public sealed record AbTestRecord(string Name, string Variant);
