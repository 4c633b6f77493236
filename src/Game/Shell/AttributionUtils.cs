using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Shell;

/// <summary>
/// The game's side of the install-attribution service: this install's id (made once and kept in the device's
/// preferences), the provider's name, and the links it hands over, kept until the deep-link handling is ready.
/// </summary>
public static class AttributionUtils
{
    public const string ProviderName = "halberon-install";
    public const string InstallIdKey = "halberon.AttributionInstallId";

    private const string Channel = "Deeplinking";

    private static List<string>? deepLinkAttributionReferences;

    static AttributionUtils() => EngineLoop.Initialising += static () =>
    {
        deepLinkAttributionReferences = null;
        OnDeepLinkAttributionRecieved = null;
    };

    /// <summary>Links that came before anyone could handle them, each once, in the order they came.</summary>
    public static List<string> DeepLinkAttributionReferences => deepLinkAttributionReferences ??= [];

    /// <summary>The link handler; none until the deep-link handling sets itself here.</summary>
    public static Action<string>? OnDeepLinkAttributionRecieved { get; set; }

    /// <summary>Hands a link to the handler, or keeps it (once) until there is one.</summary>
    public static void HandleDeepLinkAttribution(string link)
    {
        if (OnDeepLinkAttributionRecieved is not { } handler)
        {
            if (DeepLinkAttributionReferences.Contains(link))
                return;
            Logger.LogCh(Channel, "[QUEUED DEEPLINK]", DeepLinkGiftUtil.DescribeLink(link));
            DeepLinkAttributionReferences.Add(link);
            return;
        }
        Logger.LogCh(Channel, "[PROCESSED DEEPLINK]", DeepLinkGiftUtil.DescribeLink(link));
        handler(link);
    }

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
