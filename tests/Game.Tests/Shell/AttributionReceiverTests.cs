/*
 * Runs the attribution start-up, its conversion-data and app-open callbacks, level-up reporting
 * and the data description used for logging against a scripted service. Tests that need callbacks
 * first go through StartReceiver, then let the service deliver text as the real one would; the
 * outcome is read from the shared list of deep links, the in-memory prefs and the captured log.
 * The stored first-install entry is the state that matters: while it exists, further conversion
 * data is ignored. Prefs and service are static, so they are installed per test, and Dispose swaps
 * the engine's prefs storage back in.
 */
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using Halberon.Platform;

namespace Halberon.Game.Tests.Shell;

/// <summary>The attribution service started, and what its callbacks hand over: a link, once, and no raw data in the log.</summary>
[Collection("Global")]
public sealed class AttributionReceiverTests : GameTest
{
    private readonly MemoryPrefsStorage prefs = new();
    private readonly ScriptedAttributionService sdk = new();
    private readonly LogCapture log = new();
    private readonly HeadlessHost host = new();

    public AttributionReceiverTests()
    {
        // A fresh in-memory store means no first-install entry is left from an earlier test, which
        // would make the first delivery be ignored.
        EnvironmentPrefs.Init(prefs);
        PlatformServices.Attribution = sdk;
    }

    public override void Dispose()
    {
        log.Dispose();
        // The static prefs would otherwise keep pointing at this test's memory store after it
        // ends.
        EnvironmentPrefs.Init(new EnginePrefsStorage());
        base.Dispose();
    }

    private string Logged => string.Join("\n", log.Calls.Select(c => c.Message));

    private AttributionCallbackReceiver StartReceiver()
    {
        AttributionUtils.Start();
        // Started twice on purpose: the second call must not make another receiver, which the
        // single root object found by the start-up test proves.
        AttributionUtils.Start();
        host.Step();
        return AttributionUtils.Receiver!;
    }

    [Fact]
    public void StartingMakesOneReceiverThatSetsUpAndStartsTheService()
    {
        var receiver = StartReceiver();

        Assert.Single(SceneObject.RootObjects(), o => o.Name == nameof(AttributionCallbackReceiver));
        Assert.True(sdk.IsStarted);
        Assert.Same(receiver, sdk.Callbacks);
        Assert.Equal(nameof(AttributionCallbackReceiver), sdk.ConversionDataObject);
        // Compares both values as one tuple, so swapping the key and the app id on the way to the
        // service fails too.
        Assert.Equal((AttributionCallbackReceiver.DeveloperKey, AttributionCallbackReceiver.AppId), sdk.Initialised);
    }

    [Fact]
    public void OnlyTheFirstConversionDataIsHandledAndItsLinkQueuedOnce()
    {
        StartReceiver();
        sdk.DeliverConversionData(AttributionTesting.DeepLinkConversionData);
        sdk.DeliverConversionData(AttributionTesting.DeepLinkConversionData);
        // Of the three deliveries only the first is handled; the repeat and the organic data give
        // the two "Ignoring" messages counted below.
        AttributionTesting.TestOrganicConversionData();

        Assert.Equal(["kelvenor://open/shop"], AttributionUtils.DeepLinkAttributionReferences);
        Assert.Equal(AttributionTesting.DeepLinkConversionData, prefs.GetString(AttributionCallbackReceiver.ATTRIBUTION_FIRST_INSTALL_CONVERSION_DATA, null));
        Assert.Equal(2, log.Calls.Count(c => c.Message == "Ignoring conversion data as not first install."));
        // The raw text is kept in prefs, as asserted above, but its values must not reach the log.
        Assert.DoesNotContain("test_media_source", Logged);

        // Cleared, the next data counts as a first install again.
        AttributionTesting.ClearAttributionFirstInstallConversionData();
        // This data is stored as a first install although it holds no link, so the list still has
        // just the one entry from before.
        AttributionTesting.TestNonOrganicConversionDataIOS();
        Assert.Equal(AttributionTesting.NonOrganicConversionDataOtherPlatform, prefs.GetString(AttributionCallbackReceiver.ATTRIBUTION_FIRST_INSTALL_CONVERSION_DATA, null));
        Assert.Contains(log.Calls, c => c.Message.StartsWith("Conversion data did not contain deep link information in data:", StringComparison.Ordinal));
        Assert.Single(AttributionUtils.DeepLinkAttributionReferences);
    }

    /// <summary>
    /// The three rows are broken JSON, valid JSON whose root is an array instead of an object, and
    /// empty text; all must end in the same error.
    /// </summary>
    [Theory]
    [InlineData(AttributionTesting.BrokenJsonConversionData)]
    [InlineData("[\"af_dp\",\"kelvenor://promo\"]")]
    [InlineData("")]
    public void ConversionDataThatDoesNotReadLogs34AndIsTriedAgainNextTime(string data)
    {
        // Called directly, without a receiver: the handler needs only the static prefs and link
        // list.
        AttributionCallbackReceiver.RespondToFirstTimeInstallDeepLink(data);

        var error = Assert.Single(log.At(LogLevel.Error));
        Assert.Equal(ErrorCodes.AttributionConversionData, error.ErrorCode);
        Assert.Equal("Deeplinking", error.Channel);
        Assert.StartsWith("Couldn't record first install conversion data ", error.Message);
        Assert.DoesNotContain("test_med", error.Message);
        Assert.DoesNotContain("promo", error.Message);
        // Nothing may be stored on failure, because a stored entry would make the next good data
        // count as not first install and its link would be lost.
        Assert.False(prefs.HasKey(AttributionCallbackReceiver.ATTRIBUTION_FIRST_INSTALL_CONVERSION_DATA));
        Assert.Empty(AttributionUtils.DeepLinkAttributionReferences);

        AttributionTesting.TestDeepLinkConversionData();
        Assert.Equal(["kelvenor://open/shop"], AttributionUtils.DeepLinkAttributionReferences);
    }

    // App-open data -> the link handed on, or null when the data is refused with error 31.
    [Theory]
    [InlineData("{\"link\":\"kelvenor://gift/SECRETGIFTDATA\",\"host\":\"promo\"}", "kelvenor://gift/SECRETGIFTDATA")]
    [InlineData("{\"host\":\"promo\",\"campaign\":\"SECRETCAMPAIGN\"}", "kelvenor://promo")]
    [InlineData("{\"link\":\"https://links.example.test/h?af_dp=kelvenor%3A%2F%2Fpromo\"}", "https://links.example.test/h?af_dp=kelvenor%3A%2F%2Fpromo")]
    [InlineData("{\"campaign\":\"SECRETCAMPAIGN\"}", null)]
    [InlineData("{\"link\":\"\"}", null)]
    [InlineData("{}", null)]
    [InlineData("{\"link\":\"kelvenor://SECRET", null)]
    [InlineData("", null)]
    public void AppOpenDataHandsOnItsLinkOrHostAndLogsNeitherItsValuesNorAGift(string data, string? link)
    {
        var receiver = StartReceiver();
        sdk.DeliverAppOpen(data);

        Assert.Equal(link == null ? [] : [link], AttributionUtils.DeepLinkAttributionReferences);
        Assert.DoesNotContain("SECRET", Logged);
        if (link == null)
        {
            var error = Assert.Single(log.At(LogLevel.Error));
            Assert.Equal(ErrorCodes.DeepLinkError, error.ErrorCode);
            Assert.StartsWith("Failed to parse deeplink callback", error.Message);
        }
        else
        {
            Assert.Empty(log.At(LogLevel.Error));
            Assert.Contains(log.Calls, c => c.Message.StartsWith("Successfully parsed deeplink callback", StringComparison.Ordinal));
        }
        // The failure callback's text comes from outside as well, so it must stay out of the log
        // like the data.
        receiver.onAppOpenAttributionFailure("no link SECRET");
        Assert.DoesNotContain("SECRET", Logged);
    }

    [Fact]
    public void LevelUpsAreReportedOneByOneToTwentyThenEveryTenthToAHundred()
    {
        // Only the service has to be started here; level-ups are reported without a receiver.
        sdk.Start();
        foreach (var level in Enumerable.Range(0, 120))
            AttributionUtils.TrackLevelUp(level);

        // Levels 0 to 119 go in and 28 come out: 1 to 20, then 30, 40 and so on to 100. Level 0,
        // those between the tens such as 21, and 110 give no event.
        int[] reported = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 30, 40, 50, 60, 70, 80, 90, 100];
        Assert.Equal(reported.Select(l => "player.level." + l), sdk.Events);
    }

    [Fact]
    public void DataIsDescribedBySizeAndEntryNamesOnly()
    {
        // The text is 32 characters long; the values "x" and "y" are left out, so a log line built
        // from this shows which entries came but not what they held.
        Assert.Equal("32 chars {af_dp, media_source}", AttributionUtils.DescribeData("{\"af_dp\":\"x\",\"media_source\":\"y\"}"));
        Assert.Equal("9 chars, not JSON", AttributionUtils.DescribeData("{\"af_dp\":"));
        // Valid JSON without entry names to list, so it is told apart from text that does not
        // parse.
        Assert.Equal("7 chars, not an object", AttributionUtils.DescribeData("[1,2,3]"));
    }
}
