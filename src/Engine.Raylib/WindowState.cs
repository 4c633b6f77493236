using RL = Raylib_cs.Raylib;

namespace Halberon.Engine.Raylib;

/// <summary>Keeps <see cref="Screen"/> and the app's focus and pause notices in step with the window.</summary>
internal sealed class WindowState
{
    private bool focused = true;
    private bool minimised;

    public void Refresh(bool force)
    {
        if (force || RL.IsWindowResized())
        {
            Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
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
