/*
 * Canned payloads go straight to the receiver's static handler, so neither a receiver object nor a
 * started attribution service is involved. The handler records the first payload it can read under
 * a key in the global preferences and ignores later ones while that key exists. Clear the key
 * before a test that should get past that check.
 */
using Halberon.Game.Foundation;

namespace Halberon.Game.Shell;

/// <summary>The developer console's attribution hooks: forget the first install, or feed the receiver canned conversion data.</summary>
public static class AttributionTesting
{
    /// <summary>
    /// Without an af_dp entry no link is handed on, yet the data still counts as the first install
    /// and is recorded.
    /// </summary>
    public const string OrganicConversionData =
        "{\"af_status\":\"Organic\",\"af_message\":\"organic install\",\"is_first_launch\":\"true\",\"install_time\":\"2026-03-02 10:14:05.210\"}";

    public const string DeepLinkConversionData =
        "{\"af_status\":\"Non-organic\",\"media_source\":\"test_media_source\",\"campaign\":\"test_campaign\",\"is_first_launch\":\"true\","
        + "\"install_time\":\"2026-03-02 10:14:05.210\",\"click_time\":\"2026-03-02 10:12:41.003\",\"af_dp\":\"kelvenor://open/shop\"}";

    /// <summary>Cut off in the middle of its first object.</summary>
    public const string BrokenJsonConversionData = "{\"af_status\":\"Non-organic\",\"media_source\":\"test_med";

    public const string NonOrganicConversionDataOtherPlatform =
        "{\"af_status\":\"Non-organic\",\"media_source\":\"test_network\",\"campaign\":\"spring_push\",\"campaign_id\":\"8812734\","
        + "\"adset\":\"racers_18_34\",\"adset_id\":\"55120\",\"adgroup\":\"neon_video\",\"adgroup_id\":\"99001\",\"af_channel\":\"video\","
        + "\"af_siteid\":\"site_1442\",\"agency\":\"\",\"click_time\":\"2026-03-01 21:40:12.114\",\"install_time\":\"2026-03-01 21:43:57.880\","
        + "\"af_click_lookback\":\"7d\",\"af_cost_model\":\"CPI\",\"af_cost_value\":\"1.45\",\"af_cost_currency\":\"USD\",\"cost_cents_USD\":\"145\","
        + "\"is_first_launch\":\"true\",\"is_retargeting\":\"false\",\"platform\":\"ios\"}";

    public static void ClearAttributionFirstInstallConversionData()
    {
        var store = EnvironmentPrefs.GlobalStorage;
        // The handler tests only whether the key exists, so an emptied value would still block.
        store.DeleteKey(AttributionCallbackReceiver.ATTRIBUTION_FIRST_INSTALL_CONVERSION_DATA);
        store.Save();
    }

    public static void TestOrganicConversionData() => AttributionCallbackReceiver.RespondToFirstTimeInstallDeepLink(OrganicConversionData);

    public static void TestDeepLinkConversionData() => AttributionCallbackReceiver.RespondToFirstTimeInstallDeepLink(DeepLinkConversionData);

    /// <summary>
    /// Parsing throws before anything is stored, so a following test needs no clearing.
    /// </summary>
    public static void TestBrokenJsonConversionData() => AttributionCallbackReceiver.RespondToFirstTimeInstallDeepLink(BrokenJsonConversionData);

    public static void TestNonOrganicConversionDataIOS() =>
        AttributionCallbackReceiver.RespondToFirstTimeInstallDeepLink(NonOrganicConversionDataOtherPlatform);
}
