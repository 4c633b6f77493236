using System.Collections;
using System.Text.Json;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Platform;

namespace Halberon.Game.Shell;

/// <summary>
/// The object the attribution service calls back: it starts the service, and pulls a deep link out of the install's
/// first conversion data and out of the data of a link that opened the app. Logs show that data only by its size and
/// entry names.
/// </summary>
public sealed class AttributionCallbackReceiver : Behaviour, IAttributionCallbacks
{
    public const string LogChannel = "Deeplinking";
    public const string ATTRIBUTION_FIRST_INSTALL_CONVERSION_DATA = "ATTRIBUTION_FIRST_INSTALL_CONVERSION_DATA";
    public const string DeveloperKeySetting = "AttributionDevKey";
    public const string AppIdSetting = "AttributionAppId";

    /// <summary>The service's developer key, a secret: from the build or the environment, never logged.</summary>
    public static string DeveloperKey => AppConfig.BuildSetting(DeveloperKeySetting);

    /// <summary>The app's numeric store id the service knows it by.</summary>
    public static string AppId => AppConfig.BuildSetting(AppIdSetting);

    protected override IEnumerator? Start()
    {
        var service = PlatformServices.Attribution;
        service.SetDebug(IsDebugBuild);
        service.Initialise(DeveloperKey, AppId, this);
        service.RequestConversionData(SceneObject.Name);
        service.Start();
        return null;
    }

    public void onConversionDataSuccess(string conversionData)
    {
        Logger.InfoCh(LogChannel, "Recieved Conversion data: " + AttributionUtils.DescribeData(conversionData));
        RespondToFirstTimeInstallDeepLink(conversionData);
    }

    public void onConversionDataFail(string error) => Logger.InfoCh(LogChannel, "onConversionDataFail " + error);

    // The error text may repeat the link that failed, so it stays out of the log.
    public void onAppOpenAttributionFailure(string error) => Logger.InfoCh(LogChannel, "onAppOpenAttributionFailure");

    public void onAppOpenAttribution(string attributionData)
    {
        var shown = AttributionUtils.DescribeData(attributionData);
        try
        {
            var entries = ReadTexts(attributionData);
            if (entries is not { Count: > 0 })
                throw new FormatException("NULL Dictionary parse for validateResult : " + shown);
            string link;
            if (entries.TryGetValue("link", out var full))
            {
                link = full;
                Logger.LogCh(LogChannel, "Successfully found deeplink url", shown, ":", DeepLinkGiftUtil.DescribeLink(link));
            }
            else if (entries.TryGetValue("host", out var host))
            {
                link = AppDeepLinks.SchemePrefix + host;
                Logger.LogCh(LogChannel, "Successfully found deeplink host", shown, ":", DeepLinkGiftUtil.DescribeLink(link));
            }
            else
            {
                link = "";
            }
            if (string.IsNullOrEmpty(link))
                throw new FormatException("Null link from validateResult " + shown);
            AttributionUtils.HandleDeepLinkAttribution(link);
            Logger.LogCh(LogChannel, "Successfully parsed deeplink callback ", shown, ":", DeepLinkGiftUtil.DescribeLink(link));
        }
        catch (Exception e) when (e is FormatException or JsonException or InvalidOperationException)
        {
            Logger.ErrorCh(null, ErrorCodes.DeepLinkError, "Failed to parse deeplink callback", shown, ":", SafeMessage(e));
        }
    }

    /// <summary>
    /// Hands on the deep link of the install's first conversion data and remembers that data, so later conversion
    /// data is ignored. Data that does not read is logged and not remembered, so the next delivery is tried again.
    /// </summary>
    public static void RespondToFirstTimeInstallDeepLink(string? conversionData)
    {
        var store = EnvironmentPrefs.GlobalStorage;
        if (store.HasKey(ATTRIBUTION_FIRST_INSTALL_CONVERSION_DATA))
        {
            Logger.InfoCh(LogChannel, "Ignoring conversion data as not first install.");
            return;
        }
        var shown = AttributionUtils.DescribeData(conversionData);
        try
        {
            ArgumentNullException.ThrowIfNull(conversionData);
            using var document = JsonDocument.Parse(conversionData);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException("the conversion data is not an object");
            var link = document.RootElement.TryGetProperty(AppDeepLinks.AttributionLinkParameter, out var entry) ? TextOf(entry) : null;
            if (string.IsNullOrEmpty(link))
            {
                Logger.LogCh(LogChannel, "Conversion data did not contain deep link information in data:", shown);
            }
            else
            {
                Logger.LogCh(LogChannel, "Conversion data contained deep link " + DeepLinkGiftUtil.DescribeLink(link));
                AttributionUtils.HandleDeepLinkAttribution(link);
            }
            store.SetString(ATTRIBUTION_FIRST_INSTALL_CONVERSION_DATA, conversionData);
            store.Save();
        }
        catch (Exception e) when (e is FormatException or JsonException or ArgumentException)
        {
            Logger.ErrorCh(LogChannel, ErrorCodes.AttributionConversionData, "Couldn't record first install conversion data ", shown, SafeMessage(e), e.StackTrace);
        }
    }

    /// <summary>The entries of a JSON object, each value as its text; null when the data is no object.</summary>
    private static Dictionary<string, string>? ReadTexts(string? data)
    {
        if (string.IsNullOrEmpty(data))
            return null;
        using var document = JsonDocument.Parse(data);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            return null;
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var property in document.RootElement.EnumerateObject())
            entries.TryAdd(property.Name, TextOf(property.Value) ?? "");
        return entries;
    }

    private static string? TextOf(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString(),
        JsonValueKind.Null or JsonValueKind.Undefined => null,
        _ => value.GetRawText(),
    };

    // A JSON reader's message quotes the text it choked on; its place says enough.
    private static string SafeMessage(Exception e) => e is JsonException json
        ? "not valid JSON at line " + json.LineNumber + ", byte " + json.BytePositionInLine
        : e.Message;

    private static bool IsDebugBuild =>
#if DEBUG
        true;
#else
        false;
#endif
}
