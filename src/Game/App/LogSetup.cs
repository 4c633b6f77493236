using System.Reflection;
using Halberon.Engine;
using Halberon.Game.DevTools;
using Halberon.Game.Foundation;
using Halberon.Platform;

namespace Halberon.Game.Shell;

/// <summary>
/// Gives the logger its real ring and handlers once, early in start-up: the crash reporter and the developer
/// console, the engine's own messages, the level from which entries carry a stack trace, and the debug menus.
/// </summary>
public static class LogSetup
{
    public const string MinimumLogLevelForStackTraceKey = "halberon.MinimumLogLevelForStackTrace";
    public const string ConsoleDpiKey = "console_dpi";
    public const string PasswordDigestMetadataKey = "ConsolePasswordDigest";
    public const int RingSize = 2048;
    public const int EditorRingSize = 20480;
    public const int DefaultConsoleDpi = 150;

    private static LogLevel minimumLogLevelForStackTrace = LogLevel.Error;
    private static bool logInitialized;

    public static DebugConsoleMenu? DebugConsoleMenu { get; private set; }

    public static LogLevel MinimumLogLevelForStackTrace => minimumLogLevelForStackTrace;

    public static bool IsInitialized => logInitialized;

    /// <summary>The MD5 digest of the console password, given to the build as "ConsolePasswordDigest"; null when none (or not 32 hex digits) was.</summary>
    public static string? ConsolePasswordDigest
    {
        get
        {
            foreach (var attribute in typeof(LogSetup).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            {
                if (attribute.Key == PasswordDigestMetadataKey && IsDigest(attribute.Value))
                    return attribute.Value!.ToLowerInvariant();
            }
            return null;
        }
    }

    // The device store underneath any environment prefix: these settings belong to the device.
    private static IPrefsStorage Prefs => EnvironmentPrefs.GlobalStorage;

    /// <summary>
    /// A handler that also gets every entry, after the crash reporter and the developer console: the desktop
    /// program's terminal, so whoever started it from one keeps reading the game's log there.
    /// </summary>
    public static ILogHandler? TerminalHandler { get; set; }

    public static void Init()
    {
        if (logInitialized)
            return;
        var handlers = new List<ILogHandler>(3);
        if (!AppInfo.IsEditor)
            handlers.Add(new LogToCrashReporter());
        handlers.Add(new KQConsoleLogger());
        if (TerminalHandler != null)
            handlers.Add(TerminalHandler);
        Logger.Init([.. handlers], AppInfo.IsEditor ? EditorRingSize : RingSize);
        EngineLogHandler.Install();

        var stored = Prefs.GetInt(MinimumLogLevelForStackTraceKey, -1);
        minimumLogLevelForStackTrace = stored == -1 ? GetDefaultMinimumStackTraceLogLevel() : (LogLevel)stored;
        Logger.Ring.ShouldRecordStack = ShouldRecordStack;

        StartConsole();
        DebugConsoleMenu = new DebugConsoleMenu();
        DebugConsoleMenu.Initialize();
        logInitialized = true;
    }

    public static void SetMinimumLogLevelForStackTrace(LogLevel level)
    {
        minimumLogLevelForStackTrace = level;
        if (level == GetDefaultMinimumStackTraceLogLevel())
            Prefs.DeleteKey(MinimumLogLevelForStackTraceKey);
        else
            Prefs.SetInt(MinimumLogLevelForStackTraceKey, (int)level);
        Prefs.Save();
    }

    public static LogLevel GetDefaultMinimumStackTraceLogLevel()
    {
        if (AppInfo.IsEditor)
            return LogLevel.Info;
#if DEBUG
        return LogLevel.Log;
#else
        return LogLevel.Error;
#endif
    }

    public static bool ShouldRecordStack(LogEntry entry) => entry.level >= minimumLogLevelForStackTrace;

    public static void StartConsole()
    {
        if (KQConsole.Exists)
            return;
        var console = KQConsole.Start(false);
        var dpi = Prefs.GetInt(ConsoleDpiKey, 0);
        console.BaseDPI = dpi == 0 ? DefaultConsoleDpi : dpi;
        if (AppInfo.IsEditor)
        {
            if (KQConsoleLogger.Instance is { } logger)
                logger.ShowConsoleOnError = true;
            return;
        }
#if DEBUG
        EnablePasswordProtectedAccess();
#endif
    }

    /// <summary>Errors raise a toast; with no password digest in the build, no way to open the console is offered.</summary>
    public static void EnablePasswordProtectedAccess()
    {
        if (KQConsoleLogger.Instance is { } logger)
            logger.ShowToastOnError = true;
    }

    /// <summary>Back to the state before <see cref="Init"/>, for tests; the console and the ring stay as they are.</summary>
    internal static void ResetForTests()
    {
        logInitialized = false;
        TerminalHandler = null;
        minimumLogLevelForStackTrace = LogLevel.Error;
        DebugConsoleMenu = null;
    }

    private static bool IsDigest(string? value) => value is { Length: 32 } && value.All(Uri.IsHexDigit);
}
