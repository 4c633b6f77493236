/*
 * Converts device UI settings into the screen configurations the UI root uses, and looks settings
 * up by engine orientation. ToScreenConfigList converts entry by entry through ToScreenConfig,
 * which maps each orientation with ToEngineScreenOrientation. GetOrientationConfig goes the other
 * way: it maps the engine's orientation to the configured kind and searches the unconverted
 * entries.
 */
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.UI;

namespace Halberon.Game.Config;

/// <summary>Turns the configured per-device UI settings into the UI root's screen configurations.</summary>
public static class VXUIScreenConfigExtension
{
    /// <summary>
    /// The result is never null: a missing config or a missing entry array gives an empty list. A
    /// null entry stays in the list as null, so positions match the configured array.
    /// </summary>
    public static List<VXUIScreenConfig?> ToScreenConfigList(this DeviceUiConfig? config)
    {
        var list = new List<VXUIScreenConfig?>();
        if (config == null)
            return list;
        foreach (var entry in config.orientationConfig ?? [])
            list.Add(entry.ToScreenConfig());
        return list;
    }

    public static VXUIScreenConfig? ToScreenConfig(this DeviceUiScreenOrientationConfig? config)
    {
        if (config == null)
            return null;
        // RectOffset takes left, right, top, bottom in that order; swapping arguments would still
        // compile.
        var screen = new VXUIScreenConfig
        {
            Offset = new RectOffset(config.safeRegionLeft, config.safeRegionRight, config.safeRegionTop, config.safeRegionBottom),
            ScalerMatchWidthOrHeight = config.scalerMatchWidthOrHeight,
        };
        // Without configured orientations the screen is still returned, with none added to it.
        foreach (var orientation in config.ScreenOrientation ?? [])
            screen.ScreenOrientations.Add(ToEngineScreenOrientation(orientation));
        return screen;
    }

    /// <summary>
    /// Landscape and LandscapeLeft both become the engine's LandscapeLeft; a value not listed
    /// becomes Unknown instead of throwing.
    /// </summary>
    public static ScreenOrientation ToEngineScreenOrientation(UiConfigScreenOrientation value) => value switch
    {
        UiConfigScreenOrientation.Portrait => ScreenOrientation.Portrait,
        UiConfigScreenOrientation.PortraitUpsideDown => ScreenOrientation.PortraitUpsideDown,
        UiConfigScreenOrientation.Landscape or UiConfigScreenOrientation.LandscapeLeft => ScreenOrientation.LandscapeLeft,
        UiConfigScreenOrientation.LandscapeRight => ScreenOrientation.LandscapeRight,
        UiConfigScreenOrientation.AutoRotation => ScreenOrientation.AutoRotation,
        _ => ScreenOrientation.Unknown,
    };

    /// <summary>
    /// Not an exact inverse of the mapping above: the engine's LandscapeLeft comes back as
    /// Landscape.
    /// </summary>
    public static UiConfigScreenOrientation ToCmsScreenOrientation(ScreenOrientation value) => value switch
    {
        ScreenOrientation.Portrait => UiConfigScreenOrientation.Portrait,
        ScreenOrientation.PortraitUpsideDown => UiConfigScreenOrientation.PortraitUpsideDown,
        ScreenOrientation.LandscapeLeft => UiConfigScreenOrientation.Landscape,
        ScreenOrientation.LandscapeRight => UiConfigScreenOrientation.LandscapeRight,
        ScreenOrientation.AutoRotation => UiConfigScreenOrientation.AutoRotation,
        _ => UiConfigScreenOrientation.Unknown,
    };

    public static DeviceUiScreenOrientationConfig? GetOrientationConfig(DeviceUiConfig? config, ScreenOrientation orientation)
    {
        if (config?.orientationConfig == null || config.orientationConfig.Length == 0)
            return null;
        var wanted = ToCmsScreenOrientation(orientation);
        foreach (var entry in config.orientationConfig)
        {
            // The first entry listing the wanted orientation wins, so array order decides between
            // duplicates. Null entries and entries without orientations are passed over.
            if (entry != null && Array.IndexOf(entry.ScreenOrientation ?? [], wanted) >= 0)
                return entry;
        }
        return null;
    }
}
