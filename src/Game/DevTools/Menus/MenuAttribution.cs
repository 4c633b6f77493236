/*
 * Gives the app root five attribution test operations, one per console button, and does no
 * attribution work itself. Each callback passes its own enum value to RunAttributionTest on the
 * host that was read at registration, and it runs only when the button is clicked. A new operation
 * therefore needs an enum member, a button registered under RegisterProd and handling on the
 * host's side.
 */
namespace Halberon.Game.DevTools;

/// <summary>The attribution layer's test operations, which the app root carries out.</summary>
public enum AttributionTest
{
    ClearFirstInstallConversionData,
    OrganicConversionData,
    DeepLinkConversionData,
    BrokenJsonConversionData,
    NonOrganicConversionDataIOS,
}

/// <summary>"attribution/": the stored first-install conversion data forgotten, or canned conversion data fed in.</summary>
public sealed class MenuAttribution : IDebugMenu
{
    public void RegisterProd(DebugConsoleMenu menu)
    {
        var host = menu.Host;
        menu.Register("attribution/conversiondata/clear", () => host.RunAttributionTest(AttributionTest.ClearFirstInstallConversionData));
        menu.Register("attribution/conversiondata/test_organic", () => host.RunAttributionTest(AttributionTest.OrganicConversionData));
        menu.Register("attribution/conversiondata/test_deeplink", () => host.RunAttributionTest(AttributionTest.DeepLinkConversionData));
        menu.Register("attribution/conversiondata/test_broken_json", () => host.RunAttributionTest(AttributionTest.BrokenJsonConversionData));
        menu.Register("attribution/conversiondata/test_non_organic_ios", () => host.RunAttributionTest(AttributionTest.NonOrganicConversionDataIOS));
    }

    public void RegisterTest(DebugConsoleMenu menu)
    {
    }
}
