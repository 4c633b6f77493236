using System.Diagnostics;
using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.UI;

namespace Halberon.Game.Shell;

/// <summary>The checks the start-up makes before the first menu: screen size cap, supported device, precaching.</summary>
public sealed partial class App
{
    public const int MaxResolutionHeight = 1920;
    private const string StartupChannel = "startup";
    private const string PoolChannel = "Pool";

    /// <summary>The screen's dots per inch, corrected by the resolution cap.</summary>
    public static float DPI { get; set; }

    /// <summary>Milliseconds each precached path took to load; a later load of the same path replaces its entry.</summary>
    public Dictionary<string, float> PrecacheDurations { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// The screen's density, scaled as a screen taller than <see cref="MaxResolutionHeight"/> would be when
    /// brought down to it. A desktop window is never made full screen; drawing scales to the window instead.
    /// </summary>
    public static void CheckResolutionCap()
    {
        DPI = Screen.Dpi;
        if (CapResolution(Screen.Width, Screen.Height) is not { } capped)
            return;
        Logger.InfoCh(StartupChannel, "Screen capped to", capped.Width.ToString(CultureInfo.InvariantCulture) + "x"
            + capped.Height.ToString(CultureInfo.InvariantCulture), "from", Screen.Width + "x" + Screen.Height);
        DPI *= capped.Width / (float)Screen.Width;
    }

    /// <summary>The size a screen taller than the cap is brought to (width scaled alike, ties to even); null when it is not taller.</summary>
    public static (int Width, int Height)? CapResolution(int width, int height)
    {
        if (height <= MaxResolutionHeight)
            return null;
        var scaled = width / (float)height * MaxResolutionHeight;
        return ((int)MathF.Round(scaled, MidpointRounding.ToEven), MaxResolutionHeight);
    }

    /// <summary>The first entry of <paramref name="unsupportedModels"/> naming <paramref name="model"/>, case ignored; null when none does.</summary>
    public static string? FindUnsupportedModel(IEnumerable<string?>? unsupportedModels, string model)
    {
        if (unsupportedModels == null)
            return null;
        foreach (var entry in unsupportedModels)
        {
            if (entry != null && string.Equals(entry, model, StringComparison.InvariantCultureIgnoreCase))
                return entry;
        }
        return null;
    }

    /// <summary>Loads the shared sprites, textures, dialogs and vehicle and weapon art into the permanent cache, timing each group.</summary>
    public void PrecacheCommonResources()
    {
        if (PrefKeys.PrecachingValueCached == PrefKeys.PrecachingTypes.Off)
            return;
        Logger.InfoCh(PoolChannel, "PrecacheCommonResources START");
        var config = GameConfigHandler.Instance.Data;
        var global = config.GlobalConfig;

        var clock = Stopwatch.StartNew();
        foreach (var path in global?.PreCacheSprites ?? [])
            Precache<Sprite>(path);
        LogGroup("PreCacheSprites took ", clock);

        clock.Restart();
        foreach (var path in global?.PreCacheTextures ?? [])
            Precache<Texture2D>(path);
        LogGroup("PreCacheTextures took ", clock);

        clock.Restart();
        foreach (var path in global?.PreCacheDialogs ?? [])
            Precache<BaseDialog>(path);
        LogGroup("PreCacheDialogs took ", clock);

        // The race's own view components are loaded as their sprite renderers here; the typed vehicle and armour
        // view loads join once those views exist.
        clock.Restart();
        foreach (var vehicle in config.PlayerVehicleDatabase ?? [])
        {
            if (vehicle == null)
                continue;
            Precache<SpriteRenderer>(vehicle.view);
            Precache<Texture2D>(vehicle.specular);
            foreach (var livery in vehicle.liveries ?? [])
            {
                if (livery == null)
                    continue;
                Precache<Texture2D>(livery.mask);
                Precache<Texture2D>(livery.icon);
            }
        }
        LogGroup("PlayerVehicleDatabase took", clock);

        clock.Restart();
        foreach (var weapon in config.WeaponDatabase ?? [])
        {
            if (weapon == null)
                continue;
            Precache<SpriteRenderer>(weapon.view);
            if (weapon.Colors is { } colors)
            {
                Precache<Texture2D>(colors.Livery);
                Precache<Texture2D>(colors.Specular);
            }
        }
        LogGroup("WeaponDatabase took", clock);
        Logger.InfoCh(PoolChannel, "PrecacheCommonResources END");
    }

    public T? Precache<T>(string? path) where T : class
    {
        if (string.IsNullOrEmpty(path))
            return null;
        var clock = Stopwatch.StartNew();
        var loaded = ResourceCache.Load<T>(path, ResourceCache.Scope.Permanent);
        PrecacheDurations[path] = (float)clock.Elapsed.TotalMilliseconds;
        return loaded;
    }

    private static void LogGroup(string label, Stopwatch clock) =>
        Logger.InfoCh(PoolChannel, label, clock.ElapsedMilliseconds, "ms");
}
