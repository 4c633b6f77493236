using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Shell;

/// <summary>
/// What the analytics blocks read of the install-attribution service: this install's id (made once and kept in the
/// device's preferences) and the provider's name.
/// </summary>
public static class AttributionUtils
{
    public const string ProviderName = "halberon-install";
    public const string InstallIdKey = "halberon.AttributionInstallId";

    public static string GetAttributionId()
    {
        var store = EnvironmentPrefs.GlobalStorage;
        var id = store.GetString(InstallIdKey, "") ?? "";
        if (id.Length == 0)
        {
            id = Guid.NewGuid().ToString("N");
            store.SetString(InstallIdKey, id);
        }
        return id;
    }
}

/// <summary>Whether the player lets the game post notifications; the desktop has no switch to turn them off.</summary>
public static class NotificationChecker
{
    public static bool AreNotificationsEnabled() => true;

    public static bool IsNotificationChannelEnabled(string channel) => true;
}
