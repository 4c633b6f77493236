namespace Halberon.Platform;

/// <summary>Local notifications a test reads and opens: every send and cancel is recorded, nothing is shown.</summary>
public sealed class ScriptedLocalNotifications : ILocalNotifications
{
    public bool AreNotificationsEnabled { get; set; } = true;

    public HashSet<string> DisabledChannels { get; } = [];

    public Dictionary<string, (string Name, string Description)> Channels { get; } = [];

    /// <summary>Every notification sent, in order, cancelled ones included.</summary>
    public List<LocalNotification> Sent { get; } = [];

    /// <summary>What is still to come: sent since the last cancel.</summary>
    public List<LocalNotification> Pending { get; } = [];

    public int Cancels { get; private set; }

    public event Action<ReceivedNotification?>? Received;

    public bool IsChannelEnabled(string channelId) => !DisabledChannels.Contains(channelId);

    public void RegisterChannel(string id, string name, string description) => Channels[id] = (name, description);

    public void Send(LocalNotification notification)
    {
        Sent.Add(notification);
        Pending.Add(notification);
    }

    public void CancelAll()
    {
        Cancels++;
        Pending.Clear();
    }

    /// <summary>The player opens a notification.</summary>
    public void Open(ReceivedNotification? notification) => Received?.Invoke(notification);
}
