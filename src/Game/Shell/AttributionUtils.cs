using System.Globalization;
using System.Text.Json;
using Halberon.Engine;
using Halberon.Game.Foundation;
using Halberon.Platform;

namespace Halberon.Game.Shell;

/// <summary>
/// The game's side of the install-attribution service: starting it, the links it hands over (kept until the deep-link
/// handling is ready), the in-app events, and this install's id.
/// </summary>
public static class AttributionUtils
{
    public const string ProviderName = "halberon-install";

    private const string Channel = "Deeplinking";

    private static List<string>? deepLinkAttributionReferences;
    private static AttributionCallbackReceiver? receiver;

    static AttributionUtils() => EngineLoop.Initialising += static () =>
    {
        deepLinkAttributionReferences = null;
        OnDeepLinkAttributionRecieved = null;
        receiver = null;
    };

    /// <summary>Links that came before anyone could handle them, each once, in the order they came.</summary>
    public static List<string> DeepLinkAttributionReferences => deepLinkAttributionReferences ??= [];

    /// <summary>The link handler; none until the deep-link handling sets itself here.</summary>
    public static Action<string>? OnDeepLinkAttributionRecieved { get; set; }

    /// <summary>The receiver <see cref="Start"/> made; null before.</summary>
    public static AttributionCallbackReceiver? Receiver => receiver is { IsDestroyed: false } ? receiver : null;

    /// <summary>
    /// Makes the object the service addresses its callbacks to, named after the receiver, kept across scene loads;
    /// the receiver starts the service when it starts. Once per process: a second call finds it there.
    /// </summary>
    public static void Start()
    {
        if (Receiver != null)
            return;
        var holder = new SceneObject(nameof(AttributionCallbackReceiver));
        holder.SurviveSceneLoad();
        receiver = holder.AddComponent<AttributionCallbackReceiver>();
    }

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

    public static void TrackVideoView() => SendEvent("ad.shown.video");

    public static void TrackInterstitialView() => SendEvent("ad.shown.interstitial");

    /// <summary>The early levels one by one, then every tenth up to 100; the levels between say little about a player.</summary>
    public static void TrackLevelUp(int level)
    {
        if (IsReportedLevel(level))
            SendEvent("player.level." + level.ToString(CultureInfo.InvariantCulture));
    }

    public static bool IsReportedLevel(int level) => level is >= 1 and <= 20 || (level is >= 30 and <= 100 && level % 10 == 0);

    internal static void SendEvent(string name) => PlatformServices.Attribution.SendEvent(name, NoValues);

    private static readonly IReadOnlyDictionary<string, string> NoValues = new Dictionary<string, string>();

    /// <summary>The service's id of this install.</summary>
    public static string GetAttributionId() => PlatformServices.Attribution.InstallId;

    /// <summary>
    /// Conversion or app-open data as a log line may show it: its size and the names of its entries, never their
    /// values, which can hold campaign details and links with gifts in them.
    /// </summary>
    public static string DescribeData(string? data)
    {
        if (data == null)
            return "(null)";
        var size = data.Length.ToString(CultureInfo.InvariantCulture) + " chars";
        try
        {
            using var document = JsonDocument.Parse(data);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return size + ", not an object";
            return size + " {" + string.Join(", ", document.RootElement.EnumerateObject().Select(static p => p.Name)) + "}";
        }
        catch (JsonException)
        {
            return size + ", not JSON";
        }
    }
}
