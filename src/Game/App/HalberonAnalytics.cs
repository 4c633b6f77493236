using System.Collections;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Race;
using Halberon.Platform;

namespace Halberon.Game.Shell;

/// <summary>The analytics session: what backend calls say about the session they were made in.</summary>
public class Analytics
{
    /// <summary>Real seconds start-up waits for the session id before it goes on without one.</summary>
    public const double SessionIdWaitSeconds = 2.0;

    private long sessionId;
    private SessionIdRequest? lateRequest;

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
    public bool IsInitialised { get; private set; }

    /// <summary>Asks the cloud service for the session id and resumes once per frame until it comes, or for at most <see cref="SessionIdWaitSeconds"/>.</summary>
    public IEnumerator Init() => Init(PlatformServices.Analytics, static () => EngineTime.RealtimeSinceStartupAsDouble);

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
                Logger.WarnCh("Analytics", "No analytics session id after 2 s; going on with session id 0");
                yield break;
            }
            yield return null;
        }
        SessionId = request.SessionId;
        IsInitialised = true;
    }
}

/// <summary>
/// The game's analytics front. App views are recorded here in the order they happen; nothing is sent until a
/// sending front is set up, and only the most recent <see cref="MaxRecorded"/> are kept.
/// </summary>
public sealed class HalberonAnalytics : Analytics
{
    public const int MaxRecorded = 64;

    private static readonly Queue<string> appViews = new();

    /// <summary>The cloud app's application id; set by start-up from the app's settings.</summary>
    public static string AppId { get; set; } = "";

    public DateTime SessionStartTime { get; set; } = DateTime.UnixEpoch;

    public static IReadOnlyCollection<string> RecordedAppViews => appViews;

    /// <summary>Whether a session is open: started and not yet ended.</summary>
    public bool InSession { get; private set; }

    /// <summary>Opens the session (at start-up and on resume); a session already open is not opened twice.</summary>
    public void StartSession()
    {
        if (InSession)
            return;
        InSession = true;
        SessionStartTime = DateTime.UtcNow;
        Send("game_session_start", []);
    }

    /// <summary>Closes the open session with its length in whole seconds (on pause and on quit).</summary>
    public void EndSession()
    {
        if (!InSession)
            return;
        InSession = false;
        var seconds = Math.Max(0L, (long)(DateTime.UtcNow - SessionStartTime).TotalSeconds);
        Send("game_session_end", [new("session_length", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture))]);
    }

    /// <summary>The configuration in use has changed.</summary>
    public void TrackConfigChange()
    {
        var data = Config.GameConfigHandler.Instance.Data;
        Send("config_change", [new("config_version", data.version ?? "")]);
    }

    private void Send(string name, KeyValuePair<string, string>[] parameters)
    {
        Record(new TrackedEvent(name, [.. parameters]));
        Logger.InfoCh("Analytics", name);
        PlatformServices.Analytics.LogEvent(name, parameters);
    }

    public static string GetAppId() => AppId;

    /// <summary>A page the player has finished opening; empty names are not tracked.</summary>
    public static void TrackAppView(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return;
        if (appViews.Count == MaxRecorded)
            appViews.Dequeue();
        appViews.Enqueue(name);
    }

    private static readonly Queue<TrackedEvent> events = new();

    /// <summary>Game events in the order they happened, kept like the app views until a sending front takes them.</summary>
    public static IReadOnlyCollection<TrackedEvent> RecordedEvents => events;

    /// <summary>The player cut a track short: paused it or skipped to another.</summary>
    public static void TrackMusicInterrupted(string artist, string track, string action, double secondsPlayed) =>
        Record(new TrackedEvent("music_interrupted", [artist, track, action, secondsPlayed]));

    // The order in which a race's collected resources and pickup counts are reported.
    private static readonly ResourceType[] CollectedResources =
    [
        ResourceType.HolidaySoftCurrency, ResourceType.SoftCurrency1, ResourceType.PremiumCurrency, ResourceType.Xp,
        ResourceType.PickupCurrency1,
    ];

    private static readonly StatType[] CollectedPickups =
        [StatType.PickupTransformation, StatType.PickupScoreMultiplier, StatType.PickupSpeedBoost];

    /// <summary>The race is over: its vehicle, then each resource it collected and each kind of pickup it took; nothing for amounts of 0.</summary>
    public static void TrackRaceEnd(GameSessionModel session)
    {
        ArgumentNullException.ThrowIfNull(session);
        Record(new TrackedEvent("race_end", [session.PlayerVehicle?.Template?.id]));
        foreach (var type in CollectedResources)
        {
            var amount = session.SessionResources.Get(type);
            if (amount != 0)
                Record(new TrackedEvent("race_collect", [type.ToString(), "Resource", amount]));
        }
        var stats = session.Settings.Profile;
        if (stats == null)
            return;
        foreach (var stat in CollectedPickups)
        {
            var count = stats.GetStat(stat, StatScopeType.Race);
            if (count != 0)
                Record(new TrackedEvent("race_collect", [stat.ToString(), "Pickup", count]));
        }
    }

    /// <summary>The player's car was destroyed, by what.</summary>
    public static void TrackRaceDeath(DamageSource source) =>
        Record(new TrackedEvent("race_death", [source.type + "_" + source.id]));

    public static void ClearRecorded()
    {
        appViews.Clear();
        events.Clear();
    }

    private static void Record(TrackedEvent tracked)
    {
        if (events.Count == MaxRecorded)
            events.Dequeue();
        events.Enqueue(tracked);
    }
}

/// <summary>One recorded analytics event: its name and its values in the order the event gives them.</summary>
public sealed record TrackedEvent(string Name, object?[] Values);
