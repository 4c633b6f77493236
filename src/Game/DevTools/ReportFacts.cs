/*
 * Builds three lists of name and value pairs from the engine, the platform services and the
 * runtime. Each call reads the values afresh, and they stay unformatted objects, so turning them
 * into text is left to the caller.
 */
using Halberon.Engine;
using Halberon.Platform;

namespace Halberon.Game.DevTools;

/// <summary>The application, system and screen facts a bug report lists, by name, in this order.</summary>
public static class ReportFacts
{
    public static IReadOnlyList<(string Name, object? Value)> App() =>
    [
        ("productName", AppInfo.ProductName),
        ("version", AppInfo.Version),
        ("platform", AppInfo.Platform),
        ("systemLanguage", AppInfo.SystemLanguage),
        ("internetReachability", AppInfo.InternetReachability),
    ];

    /// <summary>
    /// Memory is what the garbage collector reports as available, in whole megabytes rounded down:
    /// 8,589,934,592 bytes give 8192.
    /// </summary>
    public static IReadOnlyList<(string Name, object? Value)> System() =>
    [
        ("deviceModel", PlatformServices.Device.Model),
        ("deviceLanguage", PlatformServices.Device.Language),
        ("operatingSystem", Environment.OSVersion.VersionString),
        ("processorCount", Environment.ProcessorCount),
        ("systemMemoryMegabytes", GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024)),
        ("runtime", Environment.Version),
    ];

    /// <summary>
    /// Engine.Screen is qualified because inside this class the plain name Screen means this
    /// method.
    /// </summary>
    public static IReadOnlyList<(string Name, object? Value)> Screen() =>
    [
        ("width", Engine.Screen.Width),
        ("height", Engine.Screen.Height),
        ("dpi", PlatformServices.Device.Dpi),
        ("orientation", Engine.Screen.Orientation),
        ("safeArea", Engine.Screen.SafeArea),
    ];
}
