using Halberon.Engine.Raylib;

namespace Halberon.Desktop.Tests;

/// <summary>A test that opens a real window: skipped, with the reason, where no window can open.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        Skip = SkipReason();
    }

    public static string? SkipReason()
    {
        if (RaylibSupport.MissingNativeReason() is { } missing)
            return $"window test skipped: {missing}";
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "window test skipped: no display (DISPLAY is not set); run the tests under xvfb-run -a to include it";
        return null;
    }
}

/// <summary>A window test driven through the X server: skipped, with the reason, where no window can open or xdotool is missing.</summary>
public sealed class ScriptedWindowFactAttribute : FactAttribute
{
    public ScriptedWindowFactAttribute()
    {
        Skip = WindowFactAttribute.SkipReason() ?? (XdoTool.Found() ? null : "scripted window test skipped: xdotool is not installed");
    }
}
