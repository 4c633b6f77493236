/*
 * Covers how a device gets its UI configuration and how configured orientations are translated for
 * the engine. HalberonDevice.GetUIConfig is tried with a table, a model and a screen size passed
 * in, so those tests need no shared state. ToScreenConfigList and GetOrientationConfig then work
 * on the entry that was found, using the two orientation mappings checked at the end of the first
 * class. The device model is a static value, so its test sits in a class of its own and resets it.
 */
using Halberon.Engine;
using Halberon.Game.Config;

namespace Halberon.Game.Tests.Config;

public sealed class DeviceUiConfigTests
{
    /// <summary>
    /// The aspect ratio, height over width, of a 1080 by 2400 screen. Using the same value as a
    /// range limit puts that screen exactly on the limit, where an exclusive comparison would fail.
    /// </summary>
    private static readonly float Tall = 2400 / 1080f;

    /// <summary>
    /// Without models an entry can be reached only through its aspect range.
    /// </summary>
    private static DeviceUiConfig Entry(string id, float min, float max, params string[] models) => new()
    {
        id = id,
        deviceModels = models,
        aspectRatioMatcher = new AspectRatioMatcher { minimumAspectRatio = min, maximumAspectRatio = max },
    };

    /// <summary>
    /// Order is part of the test. "phone-x" is listed twice, 2.0 lies in both "narrow" and
    /// "tall-wide", and 2.2222 lies in the last three ranges, so the expected ids hold only while
    /// the first match wins.
    /// </summary>
    private static readonly DeviceUiConfig[] Table =
    [
        Entry("narrow", 1.5f, 2.0f, "phone-x"),
        Entry("tall-from", Tall, 3f),
        Entry("tall-wide", 2.0f, 2.5f, "phone-x", "phone-y"),
        Entry("tall-to", 2.1f, Tall),
    ];

    [Theory]
    [InlineData("phone-x", 1080, 2400, "narrow")] // the model wins over the shape, and the first listing wins
    [InlineData("phone-y", 1080, 1920, "tall-wide")]
    [InlineData("desktop-linux", 1080, 2400, "tall-from")] // 2.2222 sits on the lower end of the second range
    [InlineData("desktop-linux", 1080, 1920, "narrow")] // 1.7778
    [InlineData("desktop-linux", 1080, 2160, "narrow")] // exactly 2.0, upper end of the first range
    [InlineData("PHONE-X", 1080, 4000, null)] // models match exactly; 3.7 is in no range
    [InlineData("desktop-linux", 1920, 1080, null)] // landscape, 0.5625
    public void Picks_the_model_first_then_the_first_aspect_range_holding_the_screen(string model, int width, int height, string? expected)
    {
        Assert.Equal(expected, HalberonDevice.GetUIConfig(Table, model, width, height)?.id);
    }

    [Fact]
    public void Upper_end_of_a_range_is_included()
    {
        // In the shared table "tall-from" would catch this screen first. Here the first range ends
        // at 2.0, so only the upper limit of "to" can match.
        DeviceUiConfig[] table = [Entry("a", 1f, 2f), Entry("to", 2.1f, Tall)];
        Assert.Equal("to", HalberonDevice.GetUIConfig(table, "any", 1080, 2400)?.id);
    }

    /// <summary>
    /// Both a missing and an empty table mean no special configuration, so callers must handle
    /// null.
    /// </summary>
    [Fact]
    public void No_table_or_an_empty_one_gives_none()
    {
        Assert.Null(HalberonDevice.GetUIConfig(null, "phone-x", 1080, 1920));
        Assert.Null(HalberonDevice.GetUIConfig([], "phone-x", 1080, 1920));
    }

    [Fact]
    public void Orientation_entries_become_screen_configurations()
    {
        var config = new DeviceUiConfig
        {
            orientationConfig =
            [
                new DeviceUiScreenOrientationConfig
                {
                    // Both values become LandscapeLeft in the engine. The list below expects it
                    // twice, so the conversion keeps duplicates and stays one to one with the
                    // configured values.
                    ScreenOrientation = [UiConfigScreenOrientation.Landscape, UiConfigScreenOrientation.LandscapeLeft],
                    safeRegionLeft = 1, safeRegionRight = 2, safeRegionTop = 3, safeRegionBottom = 4,
                    scalerMatchWidthOrHeight = 0.25f,
                },
                new DeviceUiScreenOrientationConfig { ScreenOrientation = [UiConfigScreenOrientation.Portrait, UiConfigScreenOrientation.AutoRotation] },
            ],
        };

        var list = config.ToScreenConfigList();

        Assert.Equal(2, list.Count);
        var landscape = list[0]!;
        Assert.Equal([ScreenOrientation.LandscapeLeft, ScreenOrientation.LandscapeLeft], landscape.ScreenOrientations);
        // Four different numbers, so that two swapped sides would be noticed.
        Assert.Equal((1f, 2f, 3f, 4f), (landscape.Offset.Left, landscape.Offset.Right, landscape.Offset.Top, landscape.Offset.Bottom));
        Assert.Equal(0.25f, landscape.ScalerMatchWidthOrHeight);
        Assert.Equal([ScreenOrientation.Portrait, ScreenOrientation.AutoRotation], list[1]!.ScreenOrientations);
        // The extension method accepts null and answers with an empty list, so the result of a
        // failed lookup can be passed on directly.
        Assert.Empty(((DeviceUiConfig?)null).ToScreenConfigList());

        // The lookup returns the configured entry itself, not a copy, and takes the engine's
        // orientation although the entry stores configured ones.
        Assert.Same(config.orientationConfig[0], VXUIScreenConfigExtension.GetOrientationConfig(config, ScreenOrientation.LandscapeLeft));
        Assert.Same(config.orientationConfig[1], VXUIScreenConfigExtension.GetOrientationConfig(config, ScreenOrientation.Portrait));
        // LandscapeRight is not covered by the Landscape entry, and a configuration without
        // orientation entries also gives null.
        Assert.Null(VXUIScreenConfigExtension.GetOrientationConfig(config, ScreenOrientation.LandscapeRight));
        Assert.Null(VXUIScreenConfigExtension.GetOrientationConfig(new DeviceUiConfig(), ScreenOrientation.Portrait));
    }

    /// <summary>
    /// Landscape has no engine value of its own and shares LandscapeLeft. A number outside the
    /// enum, such as 99, becomes Unknown instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(UiConfigScreenOrientation.Portrait, ScreenOrientation.Portrait)]
    [InlineData(UiConfigScreenOrientation.PortraitUpsideDown, ScreenOrientation.PortraitUpsideDown)]
    [InlineData(UiConfigScreenOrientation.Landscape, ScreenOrientation.LandscapeLeft)]
    [InlineData(UiConfigScreenOrientation.LandscapeLeft, ScreenOrientation.LandscapeLeft)]
    [InlineData(UiConfigScreenOrientation.LandscapeRight, ScreenOrientation.LandscapeRight)]
    [InlineData(UiConfigScreenOrientation.AutoRotation, ScreenOrientation.AutoRotation)]
    [InlineData(UiConfigScreenOrientation.Unknown, ScreenOrientation.Unknown)]
    [InlineData((UiConfigScreenOrientation)99, ScreenOrientation.Unknown)]
    public void Orientations_map_to_the_engine(UiConfigScreenOrientation configured, ScreenOrientation engine)
    {
        Assert.Equal(engine, VXUIScreenConfigExtension.ToEngineScreenOrientation(configured));
    }

    /// <summary>
    /// The way back is not an exact inverse: LandscapeLeft returns as Landscape, so a configured
    /// LandscapeLeft does not survive a round trip.
    /// </summary>
    [Theory]
    [InlineData(ScreenOrientation.LandscapeLeft, UiConfigScreenOrientation.Landscape)]
    [InlineData(ScreenOrientation.LandscapeRight, UiConfigScreenOrientation.LandscapeRight)]
    [InlineData(ScreenOrientation.Unknown, UiConfigScreenOrientation.Unknown)]
    public void Engine_orientations_map_back(ScreenOrientation engine, UiConfigScreenOrientation configured)
    {
        Assert.Equal(configured, VXUIScreenConfigExtension.ToCmsScreenOrientation(engine));
    }
}

/// <summary>
/// The model is static, so this class joins the collection whose tests do not run in parallel with
/// each other.
/// </summary>
[Collection("Global")]
public sealed class DeviceModelTests
{
    [Fact]
    public void A_desktop_names_its_system_and_the_model_is_read_once()
    {
        // Null clears the held model, so the next read has to determine it from the operating
        // system.
        HalberonDevice.SetModelForTests(null);
        try
        {
            var expected = OperatingSystem.IsLinux() ? "desktop-linux"
                : OperatingSystem.IsWindows() ? "desktop-windows"
                : OperatingSystem.IsMacOS() ? "desktop-macos"
                : "unknown";
            Assert.Equal(expected, HalberonDevice.Model);
            HalberonDevice.SetModelForTests("phone-x");
            Assert.Equal("phone-x", HalberonDevice.Model);
        }
        finally
        {
            // Clears the made-up model even when an assertion fails, otherwise later tests would
            // see "phone-x".
            HalberonDevice.SetModelForTests(null);
        }
    }
}
