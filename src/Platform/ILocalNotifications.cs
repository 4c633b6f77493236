namespace Halberon.Platform;

/// <summary>One notification handed to the device: shown at its time with its title and text; its intent data comes back when it is opened.</summary>
public sealed record LocalNotification(
    string ChannelId,
    string Title,
    string Body,
    DateTime FireTimeUtc,
    string SmallIcon,
    string LargeIcon,
    (float R, float G, float B, float A) Colour,
    string IntentData);

/// <summary>A notification the device hands back to the app, opened by the player; null parts are what it did not carry.</summary>
public sealed record ReceivedNotification(string? Title, string? IntentData);

/// <summary>
/// The device's local notifications: channels, sending one for a time, cancelling all of the app's, and the
/// player's switches. A notification the player opens comes back through <see cref="Received"/> on the main thread.
/// </summary>
public interface ILocalNotifications
{
    /// <summary>Whether the player lets the app post notifications at all.</summary>
    bool AreNotificationsEnabled { get; }

    bool IsChannelEnabled(string channelId);

    void RegisterChannel(string id, string name, string description);

    void Send(LocalNotification notification);

    /// <summary>Cancels every notification of the app that is still to come.</summary>
    void CancelAll();

    /// <summary>The notification handed back, or null when the device reports one without data.</summary>
    event Action<ReceivedNotification?>? Received;
}
