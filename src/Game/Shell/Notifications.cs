using System.Collections;
using System.Globalization;
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Shell;

/// <summary>The platform side of local notifications; made ready when the app root wakes.</summary>
public static class NotificationHandler
{
    public static bool IsInitialised { get; private set; }

    public static void EnsureInit() => IsInitialised = true;
}

/// <summary>The facade over the device's local notifications.</summary>
public static class Notifications
{
    public static bool IsRegistered { get; private set; }

    public static void Register() => IsRegistered = true;
}

/// <summary>The game's local notifications: planned again after each race and serviced while the main menu is up.</summary>
public static class HalberonNotifications
{
    public const double ServiceIntervalSeconds = 30.0;

    private static DateTime lastService = DateTime.MinValue;

    /// <summary>How many times the notifications were planned again.</summary>
    public static int Reschedules { get; private set; }

    /// <summary>Plans the notifications again at most every <see cref="ServiceIntervalSeconds"/>.</summary>
    public static void Service()
    {
        var now = DateTime.UtcNow;
        if ((now - lastService).TotalSeconds < ServiceIntervalSeconds)
            return;
        lastService = now;
        Reschedules++;
    }

    /// <summary>The notifications asked for by <see cref="ScheduleNotification"/>, in order; the desktop posts none.</summary>
    public static IReadOnlyList<(LocalNotificationConfig Config, DateTime Time)> Scheduled => scheduled;

    private static readonly List<(LocalNotificationConfig Config, DateTime Time)> scheduled = [];

    // A fresh engine starts with nothing planned.
    static HalberonNotifications() => Halberon.Engine.EngineLoop.Initialising += scheduled.Clear;

    /// <summary>Plans <paramref name="config"/>'s notification for <paramref name="time"/>: kept and logged, as the desktop has no notification centre.</summary>
    public static void ScheduleNotification(LocalNotificationConfig config, DateTime time)
    {
        ArgumentNullException.ThrowIfNull(config);
        scheduled.Add((config, time));
        Logger.LogCh(LogChannels.Notifications, "Notification " + config.id + " scheduled for "
            + time.ToString("o", CultureInfo.InvariantCulture) + " (" + time.Kind + ")");
    }

    /// <summary>Cancels every pending notification and plans them again; this build plans none.</summary>
    public static IEnumerator RescheduleAll()
    {
        Reschedules++;
        yield break;
    }
}
