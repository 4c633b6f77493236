using System.Collections;
using System.Globalization;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.UI;

namespace Halberon.Game.Shell;

/// <summary>
/// Plans the game's local notifications from scratch: everything pending is cancelled, then the timed events'
/// and holidays' reminders and the configured notifications are handed over again. Planned after each race and,
/// while the main menu is up, at most every <see cref="ServiceIntervalSeconds"/>.
/// </summary>
public static class HalberonNotifications
{
    public const double ServiceIntervalSeconds = 30.0;
    public const string LogChannel = "DeviceNotifications";

    /// <summary>Prefix of the device preference that remembers a past fixed-time notification as handed over, by id, holding its time.</summary>
    public const string HandedOverKeyPrefix = "halberon.NotificationHandedOver.";

    private static readonly List<EventTemplate> upcomingEvents = [];
    private static readonly List<HolidayConfig> upcomingHolidays = [];
    private static IDateTimeProvider clock = UtcDateTimeProvider.Instance;
    private static DateTime nextCheck;

    // A fresh engine is a fresh first use: the half-minute wait starts again.
    static HalberonNotifications()
    {
        Restart();
        EngineLoop.Initialising += static () =>
        {
            clock = UtcDateTimeProvider.Instance;
            Restart();
        };
    }

    /// <summary>The clock the plan and the service interval follow; setting it starts the first wait again.</summary>
    public static IDateTimeProvider Clock
    {
        get => clock;
        set
        {
            clock = value ?? throw new ArgumentNullException(nameof(value));
            Restart();
        }
    }

    /// <summary>How many rebuilds <see cref="Service"/> has started.</summary>
    public static int ServiceRebuilds { get; private set; }

    private static void Restart()
    {
        nextCheck = clock.GetUtcNow().AddSeconds(ServiceIntervalSeconds);
        ServiceRebuilds = 0;
    }

    /// <summary>Starts a rebuild on the app's routines once the wait has passed, then waits again.</summary>
    public static void Service()
    {
        var now = clock.GetUtcNow();
        if (now <= nextCheck)
            return;
        nextCheck = now.AddSeconds(ServiceIntervalSeconds);
        if (App.Instance?.RoutineRunner is not { } runner)
            return;
        ServiceRebuilds++;
        runner.StartProfiledRoutine("RescheduleNotifications", RescheduleAll());
    }

    /// <summary>The rebuild, a step routine: cancel all, wait a frame, then plan everything again.</summary>
    public static IEnumerator RescheduleAll()
    {
        Notifications.ClearLocalNotifications();
        yield return null;
        var config = GameConfigHandler.Instance.Data;
        var profile = App.Instance?.Profile;
        var now = clock.GetUtcNow();
        if (profile != null)
        {
            ScheduleEvents(config, profile, now);
            ScheduleHolidays(config, profile, now);
        }
        foreach (var notification in config.LocalNotifications ?? [])
        {
            if (notification == null || !Holds(notification.requirement, profile))
                continue;
            if (TimeOf(notification, profile, now) is { } time)
                ScheduleNotification(notification, time);
        }
        Notifications.FinishedAddingNotifications();
    }

    /// <summary>Plans <paramref name="config"/> at <paramref name="time"/> with one of its payloads whose requirement holds, chosen at random.</summary>
    public static void ScheduleNotification(LocalNotificationConfig config, DateTime time)
    {
        ArgumentNullException.ThrowIfNull(config);
        var profile = App.Instance?.Profile;
        var valid = (config.payloads ?? []).Where(p => p != null && Holds(p.requirement, profile)).ToList();
        if (valid.Count == 0)
        {
            Logger.WarnCh(LogChannel, "ScheduleNotification " + config.id + " no payload");
            return;
        }
        ScheduleNotification(valid[EngineRandom.Range(0, valid.Count)], time, config.id);
    }

    /// <summary>Hands one payload over for <paramref name="time"/>; a payload missing one of its texts is skipped with a warning.</summary>
    public static void ScheduleNotification(LocalNotificationPayload payload, DateTime time, string trackingName)
    {
        ArgumentNullException.ThrowIfNull(payload);
        var missing = payload.androidBody == null ? "androidBody" : payload.androidHeadline == null ? "androidHeadline" : payload.iosBody == null ? "iosBody" : null;
        if (missing != null)
        {
            Logger.WarnCh(LogChannel, "Skipping notification " + payload.id + " because no " + missing);
            return;
        }
        Notifications.EnqueueNotification(new NotificationParameters
        {
            notificationTime = time,
            androidBody = Lang.Tran(payload.androidBody) ?? "",
            androidTitle = Lang.Tran(payload.androidHeadline) ?? "",
            iosBody = Lang.Tran(payload.iosBody) ?? "",
            trackingName = trackingName ?? "",
            icon = payload.icon ?? "",
            image = payload.icon ?? "",
            haveSound = !string.IsNullOrEmpty(payload.sound),
            soundName = payload.sound ?? "",
            backgroundColour = ColorHexUtils.GetColor32FromHexString(payload.backgroundColour),
            actions = payload.actions ?? [],
        });
        Logger.LogCh(LogChannel, "Notification " + trackingName + " planned for " + time.ToString("o", CultureInfo.InvariantCulture));
    }

    private static bool Holds(Requirement? requirement, PlayerProfile? profile) =>
        requirement == null || (profile != null && Requirements.IsValid(requirement, profile, null));

    /// <summary>When a configured notification is due; null when it plans none now.</summary>
    internal static DateTime? TimeOf(LocalNotificationConfig config, PlayerProfile? profile, DateTime now)
    {
        var offset = TimeSpan.FromSeconds(config.offset);
        switch (config.eventType)
        {
            case LocalNotificationType.Constant:
                return RecordDates.Later(now, offset);
            case LocalNotificationType.KeyRecharge when profile != null:
                return FullAt(profile.Resources.CalculateTimeKeysRecharged(), offset, now);
            case LocalNotificationType.JobRecharge when profile != null:
                return FullAt(profile.Missions.CalculateTimeJobsRecharged(), offset, now);
            case LocalNotificationType.ShopItemExpiry when profile != null:
                return ShopExpiry(offset, now);
            case LocalNotificationType.Scheduled:
                return ScheduledTime(config, now);
            default:
                return null;
        }
    }

    // Stock that never fills (no recharge at all) reads as the end of the calendar and plans nothing.
    private static DateTime? FullAt(DateTime serverTime, TimeSpan offset, DateTime now)
    {
        if (serverTime == DateTime.MaxValue)
            return null;
        var local = ServerTime.Instance.ServerToLocalTime(serverTime);
        return local > now ? RecordDates.Later(local, offset) : null;
    }

    private static DateTime? ShopExpiry(TimeSpan offset, DateTime now)
    {
        if (App.Instance?.GetCurrentPlayerShop() is not { } shop)
            return null;
        var expiry = shop.GetNextExpiryTime();
        var time = expiry == DateTime.MaxValue ? DateTime.MaxValue : RecordDates.Later(expiry, offset);
        if (expiry == DateTime.MaxValue || time <= now)
        {
            shop.ResetNextOfferNotificationTime();
            return null;
        }
        shop.SetNextOfferNotificationTime(time);
        return time;
    }

    /// <summary>
    /// The configured fixed time, also when it has passed; but a passed time is handed over only once, remembered
    /// by id and time in the device preferences, so a rebuild every half minute does not show it again each time.
    /// </summary>
    private static DateTime? ScheduledTime(LocalNotificationConfig config, DateTime now)
    {
        var store = EnvironmentPrefs.GlobalStorage;
        var key = HandedOverKeyPrefix + config.id;
        var stamp = config.scheduleTimeMsecs.ToString(CultureInfo.InvariantCulture);
        var time = config.scheduleTime;
        if (time <= now && store.GetString(key, null) == stamp)
            return null;
        if (store.GetString(key, null) != stamp)
        {
            store.SetString(key, stamp);
            store.Save();
        }
        return time;
    }

    private static void ScheduleEvents(GameConfig config, PlayerProfile profile, DateTime now)
    {
        upcomingEvents.Clear();
        GameConfigHandler.Instance.GetNextEventsFrom(now, config.SystemConfig?.numFutureEventNotificationsToSchedule ?? 0, upcomingEvents);
        foreach (var upcoming in upcomingEvents)
        {
            if (profile.Events.IsEventValid(upcoming))
                ScheduleBefore(upcoming.startNotifications, upcoming.startNotificationTimesMsecs, upcoming.StartDate, upcoming.id, now);
        }
        upcomingEvents.Clear();
    }

    private static void ScheduleHolidays(GameConfig config, PlayerProfile profile, DateTime now)
    {
        upcomingHolidays.Clear();
        GameConfigHandler.Instance.GetNextHolidaysFrom(now, config.SystemConfig?.numFutureHolidayNotificationsToSchedule ?? 0, upcomingHolidays);
        var holidays = profile.Holidays;
        foreach (var upcoming in upcomingHolidays)
        {
            if (holidays.IsValidHoliday(upcoming))
                ScheduleBefore(upcoming.flavour?.registrationNotifications, upcoming.timings?.registrationNotificationsMsecs,
                    HolidayConfigExtensions.GetHolidayStartFor(upcoming, profile.ServerQuarn), upcoming.id, now);
        }
        upcomingHolidays.Clear();
        if (holidays.GetLatestHoliday() is not { } latest)
            return;
        var groupEnd = holidays.LeaderboardGroupEndTime;
        ScheduleBefore(latest.flavour?.leaderboardEndNotifications, latest.timings?.leaderboardEndNotificationsMsecs, groupEnd, latest.id, now);
        if (latest.flavour?.rewardsReadyNotification?.payload is { } ready && latest.timings is { } timings)
        {
            var readyAt = RecordDates.Later(groupEnd, timings.leaderboardStabilization);
            if (readyAt > now)
                ScheduleNotification(ready, readyAt, latest.id);
        }
    }

    /// <summary>Each payload at its paired offset before <paramref name="baseTime"/>, while that is still to come; the longer list's extra entries are ignored.</summary>
    private static void ScheduleBefore(LocalNotificationPayloadTemplate?[]? payloads, long[]? offsetsMsecs, DateTime baseTime, string trackingName, DateTime now)
    {
        if (payloads == null || offsetsMsecs == null)
            return;
        var count = Math.Min(payloads.Length, offsetsMsecs.Length);
        for (var i = 0; i < count; i++)
        {
            if (payloads[i]?.payload is not { } payload)
                continue;
            var time = RecordDates.Later(baseTime, -RecordDates.DurationFromMsecs(offsetsMsecs[i]));
            if (time > now)
                ScheduleNotification(payload, time, trackingName);
        }
    }
}
