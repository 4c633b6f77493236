using System.Numerics;
using Halberon.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Halberon.Engine.Raylib;

/// <summary>
/// Keeps <see cref="Screen"/> and the app's focus and pause notices in step with the window. The game's screen is the
/// window's <see cref="Letterbox"/>: the picture keeps the reference's shape at any window size.
/// </summary>
internal sealed class WindowState(RaylibRenderer renderer)
{
    private bool focused = true;
    private bool minimised;

    /// <summary>Where the picture lies in the window; the renderer draws into it and the pointer is read through it.</summary>
    public Letterbox Picture { get; private set; } = Letterbox.Fit(WindowSettings.DefaultWidth, WindowSettings.DefaultHeight);

    /// <summary>A pointer position as the window reports it (origin top-left, y down) in the picture's pixels, y up.</summary>
    public Vector2 ToPicture(Vector2 windowPoint) => Picture.ToPicture(new Vector2(windowPoint.X, RL.GetScreenHeight() - windowPoint.Y));

    public void Refresh(bool force)
    {
        if (force || RL.IsWindowResized())
        {
            Picture = Letterbox.Fit(RL.GetScreenWidth(), RL.GetScreenHeight());
            renderer.Picture = Picture;
            Screen.SetSize(Picture.Width, Picture.Height);
            Screen.SetDensity(RL.GetWindowScaleDPI().X, MonitorDpi());
        }

        var nowFocused = RL.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            EngineLoop.NotifyApplicationFocus(nowFocused);
        }
        var nowMinimised = RL.IsWindowMinimized();
        if (nowMinimised != minimised)
        {
            minimised = nowMinimised;
            EngineLoop.NotifyApplicationPause(nowMinimised);
        }
    }

    // Monitors that report no physical size (virtual displays, some projectors) leave the density to the content scale.
    private static float MonitorDpi()
    {
        var monitor = RL.GetCurrentMonitor();
        var millimetres = RL.GetMonitorPhysicalWidth(monitor);
        var pixels = RL.GetMonitorWidth(monitor);
        return millimetres > 0 && pixels > 0 ? pixels / (millimetres / 25.4f) : 0f;
    }
}
