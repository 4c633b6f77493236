using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;

namespace Halberon.Game.Shell;

/// <summary>
/// Install-attribution milestones, reported only in the first days after the app was first started. Nothing is sent
/// while no attribution service is set up: the events are logged and kept, the most recent
/// <see cref="MaxRecorded"/> of them.
/// </summary>
public static class HalberonAttributionAnalytics
{
    public const int MaxRecorded = 64;
    public const string LogChannel = "Analytics";

    private static readonly Queue<string> events = new();

    public static IReadOnlyCollection<string> RecordedEvents => events;

    /// <summary>The clock the registration window is measured on; tests set it.</summary>
    public static IDateTimeProvider Clock { get; set; } = UtcDateTimeProvider.Instance;

    /// <summary>Reports the number of races played once it reaches one of the configured milestones.</summary>
    public static void TrackRaceEnd(PlayerProfile? player)
    {
        var config = GameConfigHandler.Instance.Data.AnalyticsConfig;
        if (player == null || config == null || !IsWithinRegistrationWindow(config))
            return;
        var played = player.Stats.Get(StatType.GamesPlayed, StatScopeType.Global);
        if (Array.IndexOf(config.attributionRacesPlayedReports, (int)Math.Clamp(played, int.MinValue, int.MaxValue)) >= 0)
            TrackAttributionEvent("games_played_" + played.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Whether the app was first started less than the configured window ago.</summary>
    public static bool IsWithinRegistrationWindow() =>
        GameConfigHandler.Instance.Data.AnalyticsConfig is { } config && IsWithinRegistrationWindow(config);

    public static void TrackAttributionEvent(string eventName)
    {
        Logger.InfoCh(LogChannel, eventName);
        if (AppConfig.ATTRIBUTIONENABLED)
        {
            if (events.Count == MaxRecorded)
                events.Dequeue();
            events.Enqueue(eventName);
        }
    }

    public static void ClearRecorded() => events.Clear();

    private static bool IsWithinRegistrationWindow(AnalyticsConfig config)
    {
        var registered = DateTime.UnixEpoch.AddMilliseconds(DeviceSettings.RegistrationTimestamp);
        return (Clock.GetUtcNow() - registered).TotalSeconds < config.attributionReportingWindow;
    }
}
