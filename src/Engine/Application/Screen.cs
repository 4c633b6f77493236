namespace Halberon.Engine;

/// <summary>
/// The window (or, headless, the reference portrait screen) in pixels. The window backend keeps it up to date.
/// </summary>
public static class Screen
{
    public const int ReferenceWidth = 1080;
    public const int ReferenceHeight = 1920;
    private const float BaseDpi = 96f;

    private static float contentScale = 1f;
    private static float monitorDpi;

    public static int Width { get; private set; } = ReferenceWidth;

    public static int Height { get; private set; } = ReferenceHeight;

    /// <summary>The monitor's own density when the system reports one, else 96 times the window's content scale.</summary>
    public static float Dpi => monitorDpi > 0f ? monitorDpi : BaseDpi * contentScale;

    private static Rect? safeArea;

    /// <summary>On desktop nothing covers the window, so the safe area is all of it (origin bottom-left) unless a test sets one.</summary>
    public static Rect SafeArea => safeArea ?? new Rect(0, 0, Width, Height);

    public static ScreenOrientation Orientation { get; set; } = ScreenOrientation.Portrait;

    internal static void SetSize(int width, int height)
    {
        Width = Math.Max(0, width);
        Height = Math.Max(0, height);
    }

    internal static void SetDensity(float windowContentScale, float reportedMonitorDpi)
    {
        contentScale = float.IsFinite(windowContentScale) && windowContentScale > 0f ? windowContentScale : 0f;
        monitorDpi = float.IsFinite(reportedMonitorDpi) && reportedMonitorDpi > 0f ? reportedMonitorDpi : 0f;
    }

    /// <summary>Stands in for a device whose notch or rounded corners cover part of the screen; null is the whole screen.</summary>
    internal static void SetSafeArea(Rect? area) => safeArea = area;

    internal static void ResetToReference()
    {
        safeArea = null;
        SetSize(ReferenceWidth, ReferenceHeight);
        SetDensity(1f, 0f);
        Orientation = ScreenOrientation.Portrait;
    }
}
