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

/// <summary>A window test on an X server of its own (<see cref="PrivateDisplay"/>): skipped, with the reason, where no window can open or Xvfb or xdotool is missing.</summary>
public sealed class OwnDisplayWindowFactAttribute : FactAttribute
{
    public OwnDisplayWindowFactAttribute()
    {
        Skip = OwnDisplayWindowTheoryAttribute.SkipReason();
    }
}

/// <summary>The theory form of <see cref="OwnDisplayWindowFactAttribute"/>.</summary>
public sealed class OwnDisplayWindowTheoryAttribute : TheoryAttribute
{
    public OwnDisplayWindowTheoryAttribute()
    {
        Skip = SkipReason();
    }

    internal static string? SkipReason()
    {
        if (RaylibSupport.MissingNativeReason() is { } missing)
            return $"window test skipped: {missing}";
        if (!OperatingSystem.IsLinux())
            return "window test skipped: it starts an X server of its own";
        if (!PrivateDisplay.Found())
            return "window test skipped: Xvfb is not installed";
        return XdoTool.Found() ? null : "window test skipped: xdotool is not installed";
    }
}
