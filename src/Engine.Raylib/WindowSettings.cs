namespace Halberon.Engine.Raylib;

/// <summary>How the desktop window opens and how long it runs.</summary>
public sealed record WindowSettings
{
    public string Title { get; init; } = "Halberon";

    /// <summary>Half the 1080x1920 reference: the window's size wherever it fits the monitor comfortably.</summary>
    public const int DefaultWidth = 540, DefaultHeight = 960;

    /// <summary>The share of the monitor's width and height the window may take when it opens.</summary>
    public const float MonitorShare = 0.9f;

    /// <summary>
    /// The window's size when it opens. Without one the window fits the monitor it opens on
    /// (<see cref="SizeForMonitor"/>); an explicit size is taken as it is.
    /// </summary>
    public (int Width, int Height)? Size { get; init; }

    /// <summary>
    /// <see cref="DefaultWidth"/> x <see cref="DefaultHeight"/> where that fits within <see cref="MonitorShare"/> of
    /// the monitor's width and height, else the largest size of the reference's shape that does (so task bars and
    /// window frames leave the whole picture on the screen). A monitor that reports no size gets the default.
    /// </summary>
    public static (int Width, int Height) SizeForMonitor(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0)
            return (DefaultWidth, DefaultHeight);
        var maxWidth = (int)(monitorWidth * MonitorShare);
        var maxHeight = (int)(monitorHeight * MonitorShare);
        if (DefaultWidth <= maxWidth && DefaultHeight <= maxHeight)
            return (DefaultWidth, DefaultHeight);
        // The side that runs out first sets the size; the other follows the shape, rounded down so it still fits.
        var height = Math.Min(maxHeight, (int)((long)maxWidth * Screen.ReferenceHeight / Screen.ReferenceWidth));
        var width = (int)((long)height * Screen.ReferenceWidth / Screen.ReferenceHeight);
        return (Math.Max(1, width), Math.Max(1, height));
    }

    public int TargetFps { get; init; } = 60;

    public bool VSync { get; init; } = true;

    /// <summary>
    /// Advance every frame by one target frame (1/<see cref="TargetFps"/> s) whatever the frame really took, so a
    /// screenshot at frame N shows the same moment on a loaded machine as on an idle one.
    /// </summary>
    public bool FixedStep { get; init; }

    /// <summary>Say on the console each press, release, pointer move and typed character the window takes in, with its frame.</summary>
    public bool ReportInput { get; init; }

    /// <summary>Close after this many frames; null runs until the window is closed or the app quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Every this many frames the last frame's draw counts are printed; null prints none.</summary>
    public int? DrawReportEvery { get; init; }

    /// <summary>Where to save the last frame as a PNG; null saves nothing.</summary>
    public string? ScreenshotPath { get; init; }
}
