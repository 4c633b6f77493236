using Halberon.Engine;

namespace Halberon.Platform;

/// <summary>
/// Local notifications on the desktop, which has no notification centre: what is sent waits in memory, and once
/// its time has come (on the wall clock) it shows for about <see cref="DesktopNotificationToast.ShowSeconds"/> as a
/// toast at the top of the window, one at a time, earliest first. Clicking the toast opens it: its intent data comes
/// back as the device would hand it. Both of the player's switches are on.
/// </summary>
public sealed class DesktopLocalNotifications : ILocalNotifications
{
    private readonly List<LocalNotification> pending = [];
    private readonly Dictionary<string, (string Name, string Description)> channels = [];
    private readonly Func<DateTime> utcNow;
    private DesktopNotificationToast? toast;
    private SceneObject? ticker;

    public DesktopLocalNotifications()
        : this(static () => DateTime.UtcNow)
    {
    }

    public DesktopLocalNotifications(Func<DateTime> utcNow) => this.utcNow = utcNow ?? throw new ArgumentNullException(nameof(utcNow));

    public bool AreNotificationsEnabled => true;

    public IReadOnlyList<LocalNotification> Pending => pending;

    /// <summary>The notification on screen; null when none is.</summary>
    public LocalNotification? Showing => toast?.Notification;

    public event Action<ReceivedNotification?>? Received;

    public bool IsChannelEnabled(string channelId) => true;

    public void RegisterChannel(string id, string name, string description) => channels[id] = (name, description);

    public void Send(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        pending.Add(notification);
        EnsureTicker();
    }

    /// <summary>
    /// Drops what is still to come. A toast already on screen stays its few seconds: the game plans again every
    /// half minute, and a banner that vanished under the player's finger would never be opened.
    /// </summary>
    public void CancelAll() => pending.Clear();

    /// <summary>Opens the toast on screen as a click on it does.</summary>
    public void OpenShown() => toast?.Open();

    private void Tick()
    {
        if (toast is { } shown)
        {
            if (!shown.Tick(EngineTime.UnscaledDeltaTime))
                return;
            toast = null;
        }
        var now = utcNow();
        var due = -1;
        for (var i = 0; i < pending.Count; i++)
        {
            if (pending[i].FireTimeUtc <= now && (due < 0 || pending[i].FireTimeUtc < pending[due].FireTimeUtc))
                due = i;
        }
        if (due < 0)
            return;
        var next = pending[due];
        pending.RemoveAt(due);
        EngineLog.Log("Notifications: showing " + next.IntentData);
        toast = DesktopNotificationToast.Create(next);
        toast.Opened += () =>
        {
            EngineLog.Log("Notifications: opened " + next.IntentData);
            Received?.Invoke(new ReceivedNotification(next.Title, next.IntentData));
        };
    }

    private void EnsureTicker()
    {
        if (ticker is { IsDestroyed: false })
            return;
        toast = null;
        ticker = new SceneObject("LocalNotificationsTicker");
        ticker.SurviveSceneLoad();
        ticker.AddComponent<TickHook>().Tick = Tick;
    }

    private sealed class TickHook : Behaviour
    {
        public Action? Tick;

        protected override void Update() => Tick?.Invoke();
    }
}
