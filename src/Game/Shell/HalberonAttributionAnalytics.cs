using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;

namespace Halberon.Game.Shell;

/// <summary>Install-attribution milestones, reported only in the first days after the app was first started.</summary>
public static class HalberonAttributionAnalytics
{
    public const string LogChannel = "Analytics";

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

    /// <summary>Reports the number of rewarded videos watched once it reaches one of the configured milestones.</summary>
    public static void TrackAdWatched(PlayerProfile? player)
    {
        var config = GameConfigHandler.Instance.Data.AnalyticsConfig;
        if (player == null || config == null || !IsWithinRegistrationWindow(config))
            return;
        var watched = player.Stats.Get(StatType.VideoAdsWatched, StatScopeType.Global);
        if (Array.IndexOf(config.attributionVideoAdsWatchedReports, (int)Math.Clamp(watched, int.MinValue, int.MaxValue)) >= 0)
            TrackAttributionEvent("videos_watched_" + watched.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Whether the app was first started less than the configured window ago.</summary>
    public static bool IsWithinRegistrationWindow() =>
        GameConfigHandler.Instance.Data.AnalyticsConfig is { } config && IsWithinRegistrationWindow(config);

    public static void TrackAttributionEvent(string eventName)
    {
        Logger.InfoCh(LogChannel, eventName);
        if (AppConfig.ATTRIBUTIONENABLED)
            AttributionUtils.SendEvent(eventName);
    }

    private static bool IsWithinRegistrationWindow(AnalyticsConfig config)
    {
        var registered = DateTime.UnixEpoch.AddMilliseconds(DeviceSettings.RegistrationTimestamp);
        return (Clock.GetUtcNow() - registered).TotalSeconds < config.attributionReportingWindow;
    }
}
