using Halberon.Engine;

namespace Halberon.Game.Config;

/// <summary>Names the device and picks its UI settings (safe areas, layout scaling) by model or by screen shape.</summary>
public static class HalberonDevice
{
    /// <summary>A key of the development environment only.</summary>
    public const string EDITORPREF_DEVICEMODELUI_KEY = "TestScreenConfigId";

    private static string? _model;

    /// <summary>For development tools; the game never raises it.</summary>
    public static event Action<string> DebugDeviceModelInUse = delegate { };

    /// <summary>The model the platform reports, "unknown" when it cannot tell; read once per process.</summary>
    public static string Model => _model ??= DeviceInfo.Model ?? "unknown";

    /// <summary>Replaces the cached model; null reads it from the platform again.</summary>
    internal static void SetModelForTests(string? model) => _model = model;

    public static DeviceUiConfig? GetUIConfig() =>
        GetUIConfig(GameConfigHandler.Instance.Data.DeviceModelUI, Model, Screen.Width, Screen.Height);

    /// <summary>The first entry listing the model exactly; else the first whose aspect range (height over width, ends included) holds the screen's.</summary>
    public static DeviceUiConfig? GetUIConfig(DeviceUiConfig[]? table, string model, int screenWidth, int screenHeight)
    {
        if (table == null || table.Length == 0)
            return null;
        foreach (var entry in table)
        {
            if (entry != null && Array.IndexOf(entry.deviceModels ?? [], model) >= 0)
                return entry;
        }
        var ratio = screenHeight / (float)screenWidth;
        foreach (var entry in table)
        {
            if (entry?.aspectRatioMatcher is { } matcher && matcher.minimumAspectRatio <= ratio && ratio <= matcher.maximumAspectRatio)
                return entry;
        }
        return null;
    }
}
