namespace Halberon.Engine.Raylib;

/// <summary>How the desktop window opens and how long it runs.</summary>
public sealed record WindowSettings
{
    public string Title { get; init; } = "Halberon";

    /// <summary>Half the 1080x1920 reference, so the whole portrait screen fits on an ordinary monitor.</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public int TargetFps { get; init; } = 60;

    public bool VSync { get; init; } = true;

    /// <summary>
    /// Advance every frame by one target frame (1/<see cref="TargetFps"/> s) whatever the frame really took, so a
    /// screenshot at frame N shows the same moment on a loaded machine as on an idle one.
    /// </summary>
    public bool FixedStep { get; init; }

    /// <summary>Close after this many frames; null runs until the window is closed or the app quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Where to save the last frame as a PNG; null saves nothing.</summary>
    public string? ScreenshotPath { get; init; }
}
