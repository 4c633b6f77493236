/*
 * Exercises four start-up helpers without launching the game: the resolution cap, the
 * unsupported-model lookup, the precache pass and the URL helper. The cap calculation and the
 * model lookup are static calls checked against tables of inputs and results. The other tests go
 * through process-wide state such as Screen, PrefKeys and PlatformServices, which they set before
 * the call under test. For precaching, ConfigAccessScope holds the loaded config and the log, and
 * TestApp.Make gives the app whose durations are read afterwards.
 */
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.DevTools;
using Halberon.Game.Foundation;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Config;
using Halberon.Platform;

namespace Halberon.Game.Tests.Shell;

public sealed class AppStartupChecksTests : GameTest
{
    /// <summary>
    /// The expected width is width * 1920 / height, so 1080 x 2400 gives 864, and 1081 x 2400 gives
    /// 864.8, which rounds to 865.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 864)]
    [InlineData(1440, 3200, 864)]
    [InlineData(1081, 2400, 865)]
    [InlineData(5, 3840, 2)] // 2.5 rounds to even
    [InlineData(7, 3840, 4)] // 3.5 rounds to even
    [InlineData(2160, 3840, 1080)]
    public void ScreensTallerThanTheCapAreBroughtTo1920WithTheirWidthScaledAlike(int width, int height, int expectedWidth) =>
        Assert.Equal((expectedWidth, App.MaxResolutionHeight), App.CapResolution(width, height));

    /// <summary>
    /// Null means no change. Only the height is measured, so 3000 x 1920 passes although it is
    /// wide, and a height of exactly 1920 is still within the cap.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(3000, 1920)]
    public void ScreensAtMostTheCapAreLeftAlone(int width, int height) => Assert.Null(App.CapResolution(width, height));

    /// <summary>
    /// A height of 2400 gives 1920 / 2400 = 0.8, so a density of 2, which is 192 DPI uncapped,
    /// comes out as 153.6.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 0.8f)]
    [InlineData(1080, 1920, 1f)]
    public void TheCapScalesTheDensityButNeverTheWindow(int width, int height, float factor)
    {
        using var scope = new ConfigAccessScope();
        Screen.SetSize(width, height);
        Screen.SetDensity(2f, 0f);
        try
        {
            App.CheckResolutionCap();
            Assert.Equal(192f * factor, App.DPI, 3);
            Assert.Equal((width, height), (Screen.Width, Screen.Height));
        }
        finally
        {
            // Screen is static and would carry this size and density into later tests, so they are
            // put back even when an assertion fails.
            Screen.SetSize(Screen.ReferenceWidth, Screen.ReferenceHeight);
            Screen.SetDensity(1f, 0f);
        }
    }

    /// <summary>
    /// The result is the list's own spelling, not the device's: "PIXEL 9" finds "pixel 9". Null
    /// entries are skipped, the whole name must match, and an empty or null list finds nothing.
    /// </summary>
    public static TheoryData<string?[]?, string, string?> Models => new()
    {
        { ["pixel 9", "PIXEL 9"], "Pixel 9", "pixel 9" },
        { [null, "other", "pixel 9"], "PIXEL 9", "pixel 9" },
        { ["pixel 9"], "pixel 9 pro", null },
        { [], "pixel 9", null },
        { null, "pixel 9", null },
    };

    [Theory]
    [MemberData(nameof(Models))]
    public void AnUnsupportedModelMatchesWhateverItsCaseAndOnlyTheFirstEntryCounts(string?[]? list, string model, string? expected) =>
        Assert.Equal(expected, App.FindUnsupportedModel(list, model));

    private static GameConfig WithPrecacheLists() => new()
    {
        version = "precache",
        minimumClientVersion = "1.60",
        maximumClientVersion = "1.61",
        GlobalConfig = new GlobalConfig { PreCacheSprites = ["Icons/none-a", "Icons/none-b"], PreCacheTextures = ["Textures/none"], PreCacheDialogs = [] },
        PlayerVehicleDatabase = [new VehicleTemplate { id = "car", view = "Views/car", specular = "", liveries = [new VehicleLiveryTemplate { mask = "Masks/car", icon = "Icons/car" }] }],
        WeaponDatabase = [new WeaponTemplate { id = "gun", view = "Views/gun", Colors = new ColorTemplate { Livery = "Liveries/gun", Specular = "Specular/gun" } }],
    };

    [Fact]
    public void PrecachingLogsEachGroupInOrderAndTimesEveryPath()
    {
        using var scope = new ConfigAccessScope();
        scope.Load(WithPrecacheLists());
        PrefKeys.PrecachingValueCached = PrefKeys.PrecachingTypes.Enabled;
        var app = TestApp.Make();

        app.PrecacheCommonResources();

        // Seven lines are the START and END markers around five groups; the dialogs group is
        // logged although its list is empty.
        var pool = scope.Log.Calls.Where(c => c.Channel == "Pool").Select(c => c.Message).ToList();
        Assert.Equal(7, pool.Count);
        Assert.Equal("PrecacheCommonResources START", pool[0]);
        Assert.Matches(@"^PreCacheSprites took  \d+ ms$", pool[1]);
        Assert.StartsWith("PreCacheTextures took ", pool[2], StringComparison.Ordinal);
        Assert.StartsWith("PreCacheDialogs took ", pool[3], StringComparison.Ordinal);
        Assert.Matches(@"^PlayerVehicleDatabase took \d+ ms$", pool[4]);
        Assert.StartsWith("WeaponDatabase took ", pool[5], StringComparison.Ordinal);
        Assert.Equal("PrecacheCommonResources END", pool[6]);
        // Durations are keyed by resource path: three from the global lists, three from the car
        // and three from the weapon. Sorting makes the comparison independent of load order.
        Assert.Equal(
            ["Icons/car", "Icons/none-a", "Icons/none-b", "Liveries/gun", "Masks/car", "Specular/gun", "Textures/none", "Views/car", "Views/gun"],
            app.PrecacheDurations.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void WithPrecachingOffNothingIsLoadedOrLogged()
    {
        using var scope = new ConfigAccessScope();
        scope.Load(WithPrecacheLists());
        PrefKeys.PrecachingValueCached = PrefKeys.PrecachingTypes.Off;
        try
        {
            var app = TestApp.Make();
            app.PrecacheCommonResources();
            Assert.DoesNotContain(scope.Log.Calls, c => c.Channel == "Pool");
            Assert.Empty(app.PrecacheDurations);
        }
        finally
        {
            // The cached setting is static, so leaving it Off would switch precaching off for
            // whatever runs next.
            PrefKeys.PrecachingValueCached = PrefKeys.PrecachingTypes.Enabled;
        }
    }

    [Fact]
    public void TheUrlHelperOpensThroughThePlatformOpener()
    {
        var opener = new ScriptedUrlOpener();
        // The scripted opener records what reaches it. The mailto link arrives with its escapes
        // unchanged, while the file link returns false and is not passed on.
        PlatformServices.UrlOpener = opener;
        Assert.True(OpenUrlHelper.OpenURL("mailto:help@example.test?subject=a%20b"));
        Assert.False(OpenUrlHelper.OpenURL("file:///etc/hosts"));
        Assert.Equal(["mailto:help@example.test?subject=a%20b"], opener.Opened);
    }
}
