using System.Collections;
using System.Globalization;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.UI;
using Halberon.Platform;

namespace Halberon.Game.Shell;

/// <summary>One planned notification, as the planner hands it to the back-end.</summary>
public sealed class NotificationParameters
{
    /// <summary>The id of the event, holiday or configuration that planned it; it comes back when the player opens it.</summary>
    public string trackingName = "";
    public string iosBody = "";
    public string androidTitle = "";
    public string androidBody = "";
    public string icon = "";

    /// <summary>Never filled by the planner.</summary>
    public string bigIcon = "";
    public string image = "";
    public Color backgroundColour;
    public DateTime notificationTime;
    public LocalNotificationAction[] actions = [];
    public bool haveSound;
    public string soundName = "";
}

/// <summary>A back-end that hands planned notifications to the device.</summary>
public interface INotifications
{
    void Register();

    void ClearNotifications();

    void EnqueueNotification(NotificationParameters parameters);

    void FinishedAddingNotifications();
}

/// <summary>
/// The back-end over the platform's local notifications (<see cref="PlatformServices.LocalNotifications"/>): one
/// channel, "default"; a notification the player opens is tracked through <see cref="NotificationHandler"/>.
/// </summary>
public sealed class PlatformNotifications : INotifications
{
    public const string DefaultNotificationChannel = "default";
    public const string LogChannel = "Notifications";

    private readonly ILocalNotifications service;

    public PlatformNotifications()
        : this(PlatformServices.LocalNotifications)
    {
    }

    public PlatformNotifications(ILocalNotifications service)
    {
        this.service = service ?? throw new ArgumentNullException(nameof(service));
        service.RegisterChannel(DefaultNotificationChannel, "Notifications", "Game notifications");
        service.Received += OnReceived;
    }

    public void Register()
    {
    }

    public void ClearNotifications() => service.CancelAll();

    public void EnqueueNotification(NotificationParameters parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        var colour = parameters.backgroundColour;
        service.Send(new LocalNotification(DefaultNotificationChannel, parameters.androidTitle, parameters.androidBody,
            ToUtc(parameters.notificationTime), parameters.icon, parameters.bigIcon, (colour.R, colour.G, colour.B, colour.A), parameters.trackingName));
    }

    public void FinishedAddingNotifications()
    {
    }

    private static DateTime ToUtc(DateTime time) => time.Kind == DateTimeKind.Local ? time.ToUniversalTime() : DateTime.SpecifyKind(time, DateTimeKind.Utc);

    private static void OnReceived(ReceivedNotification? notification)
    {
        if (notification == null)
        {
            Logger.WarnCh(LogChannel, "Received null notification");
            return;
        }
        if (!string.IsNullOrEmpty(notification.IntentData))
        {
            NotificationHandler.TrackNotification(notification.IntentData);
            return;
        }
        Logger.WarnCh(LogChannel, "Received notification", notification.Title, "with no intent data");
    }
}

/// <summary>The facade over the device's local notifications; without a back-end (inside the authoring tools) every call does nothing.</summary>
public static class Notifications
{
    private static INotifications? backend;
    private static bool chosen;

    static Notifications() => EngineLoop.Initialising += static () =>
    {
        backend = null;
        chosen = false;
    };

    /// <summary>The back-end, chosen on first use: none inside the authoring tools, else the platform's.</summary>
    public static INotifications? Backend
    {
        get
        {
            if (!chosen)
            {
                chosen = true;
                backend = AppInfo.IsEditor ? null : new PlatformNotifications();
            }
            return backend;
        }
        set
        {
            chosen = true;
            backend = value;
        }
    }

    public static void Register() => Backend?.Register();

    public static void ClearLocalNotifications() => Backend?.ClearNotifications();

    public static void EnqueueNotification(NotificationParameters parameters) => Backend?.EnqueueNotification(parameters);

    public static void FinishedAddingNotifications() => Backend?.FinishedAddingNotifications();

    public static void DebugLog(string channel, string message1, string message2)
    {
    }

    public static void DebugLog(string channel, string message1, string message2, string message3)
    {
    }
}

/// <summary>Reports a notification the player opened to analytics, once analytics is ready; one object for the whole run.</summary>
public sealed class NotificationHandler : Behaviour
{
    public const string ObjectName = "Notification Handler";
    public const string LogChannel = "Notifications";
    public const string LocalType = "local";

    private static NotificationHandler? instance;

    static NotificationHandler() => EngineLoop.Initialising += static () => instance = null;

    public static NotificationHandler? Instance => instance is { IsDestroyed: false } ? instance : null;

    public static void EnsureInit()
    {
        if (Instance != null)
            return;
        EngineLog.Log("Initing notification handler");
        Logger.LogCh(LogChannel, "Initing notification handler");
        var holder = new SceneObject(ObjectName);
        holder.SurviveSceneLoad();
        instance = holder.AddComponent<NotificationHandler>();
    }

    public static void TrackNotification(string identifier)
    {
        EnsureInit();
        Logger.LogCh(LogChannel, "Got notification action:", identifier);
        Instance!.StartRoutine(Track(identifier, LocalType));
    }

    /// <summary>A notification action delivered to the handler by name.</summary>
    public void OnAction(string identifier)
    {
        EngineLog.Log("Got notification action: " + identifier);
        Logger.LogCh(LogChannel, "Got notification action: " + identifier);
        StartRoutine(Track(identifier, LocalType));
    }

    public static void TrackAppleNotifications()
    {
    }

    // Real seconds: a paused game must not hold the report back.
    private static IEnumerator Track(string identifier, string type)
    {
        while (true)
        {
            if (App.Instance?.Analytics is { IsInitialised: true } analytics)
            {
                EngineLog.Log("Tracking notification click: " + identifier);
                Logger.LogCh(LogChannel, "Tracking notification click:", identifier);
                analytics.TrackNotificationClick(identifier, type);
                yield break;
            }
            yield return new WaitForSecondsRealtime(0.5f);
        }
    }
}

/// <summary>Whether the player lets the game post notifications, as the device reports it.</summary>
public static class NotificationChecker
{
    public static bool AreNotificationsEnabled() => PlatformServices.LocalNotifications.AreNotificationsEnabled;

    public static bool IsNotificationChannelEnabled(string channel) => PlatformServices.LocalNotifications.IsChannelEnabled(channel);
}
