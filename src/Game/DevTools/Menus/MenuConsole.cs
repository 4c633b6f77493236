using Halberon.Game.Foundation;

namespace Halberon.Game.DevTools;

/// <summary>"console/": the console's zoom, its channel column and the level from which entries carry stack traces.</summary>
public sealed class MenuConsole : IDebugMenu
{
    public const string DpiKey = "console_dpi";
    public const string ShowChannelsKey = "KQCONSOLE_SHOW_CHANNELS";
    public const int ZoomStep = 10;

    public static readonly LogLevel[] StackLevels = [LogLevel.Debug, LogLevel.Info, LogLevel.Log, LogLevel.Warn, LogLevel.Error];

    // The device's own settings, beneath any environment prefix.
    private static IPrefsStorage Prefs => EnvironmentPrefs.GlobalStorage;

    public void RegisterTest(DebugConsoleMenu menu)
    {
    }

    public void RegisterProd(DebugConsoleMenu menu)
    {
        var host = menu.Host;
        menu.Register("console/zoom++", () => Zoom(ZoomStep));
        // No lower bound: the console draws a base below 1 unscaled.
        menu.Register("console/zoom--", () => Zoom(-ZoomStep));
        KQConsole.ShowChannel = Prefs.GetInt(ShowChannelsKey, 0) > 0;
        KQConsole.AddToggle("console/Show Channels", ToggleChannels, static () => KQConsole.ShowChannel);
        foreach (var level in StackLevels)
        {
            KQConsole.AddToggle("console/Stack Minimum/" + level, () => host.SetMinimumLogLevelForStackTrace(level),
                () => host.MinimumLogLevelForStackTrace == level);
        }
    }

    private static void Zoom(int step)
    {
        if (!KQConsole.Exists)
            return;
        var console = KQConsole.instance!;
        console.BaseDPI += step;
        Prefs.SetInt(DpiKey, console.BaseDPI);
    }

    private static void ToggleChannels()
    {
        KQConsole.ShowChannel = !KQConsole.ShowChannel;
        Prefs.SetInt(ShowChannelsKey, KQConsole.ShowChannel ? 1 : 0);
        Prefs.Save();
    }
}
