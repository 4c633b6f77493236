using System.Reflection;
using Halberon.Engine;
using Halberon.Engine.Input;
using Halberon.Game.Config;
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
    public const string ConsoleDpiKey = MenuConsole.DpiKey;
    public const string PasswordDigestMetadataKey = "ConsolePasswordDigest";
    public const string PasswordSaltMetadataKey = "ConsolePasswordSalt";
    public const int PasswordSaltLength = 4;
    public const int RingSize = 2048;
    public const int EditorRingSize = 20480;
    // A desktop screen's density: at the phone density of 150 a desktop console would draw its log in 7-pixel type.
    public const int DefaultConsoleDpi = 96;

    internal const string NoAccessCodeText =
        "The developer console has no access code in this build (ConsolePasswordSalt and ConsolePasswordDigest are not set), so it cannot be opened";

    private static LogLevel minimumLogLevelForStackTrace = LogLevel.Error;
    private static bool logInitialized;
    private static (ConsoleBuildKind Kind, string? Salt, string? Digest)? buildForTests;

    public static DebugConsoleMenu? DebugConsoleMenu { get; private set; }

    public static LogLevel MinimumLogLevelForStackTrace => minimumLogLevelForStackTrace;

    public static bool IsInitialized => logInitialized;

    /// <summary>
    /// The MD5 digest of the console password, given to the build as "ConsolePasswordDigest"; null when none (or not
    /// 32 hex digits) was. Read from the assembly alone: a setting anyone can change would let anyone pick the code.
    /// </summary>
    public static string? ConsolePasswordDigest
    {
        get
        {
            if (buildForTests is { } forTests)
                return forTests.Digest;
            var value = Metadata(PasswordDigestMetadataKey);
            return IsDigest(value) ? value!.ToLowerInvariant() : null;
        }
    }

    /// <summary>The salt the console's digests are made with, given to the build as "ConsolePasswordSalt"; null unless 4 characters were.</summary>
    public static string? ConsolePasswordSalt
    {
        get
        {
            if (buildForTests is { } forTests)
                return forTests.Salt;
            var value = Metadata(PasswordSaltMetadataKey);
            return value is { Length: PasswordSaltLength } ? value : null;
        }
    }

    /// <summary>Set by the desktop program's "--dev": a debug build opens the console as inside the editor.</summary>
    public static bool DeveloperMode { get; set; }

    /// <summary>What this build offers to open the console.</summary>
    public static ConsoleBuildKind BuildKind
    {
        get
        {
            if (buildForTests is { } forTests)
                return forTests.Kind;
#if DEBUG
            return DeveloperMode ? ConsoleBuildKind.Developer : ConsoleBuildKind.Debug;
#else
            return ConsoleBuildKind.Release;
#endif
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
        {
            // A restarted app root: the menus stay, but what they ran on the app root before ended with it.
            if (DebugConsoleMenu != null)
                MenuDevLsof.ResumeWatch(DebugConsoleMenu.Host);
            return;
        }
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
        DebugConsoleMenu = new DebugConsoleMenu(new AppDebugMenuHost());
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

    /// <summary>
    /// Starts the console hidden with the openers of the build's kind: in developer mode the key, the corner hold and
    /// the key bindings with no lock, and the first error shows it; in a debug build the lock before them; in a
    /// release build none. The corner is a tenth of the screen's width and a fifteenth of its height, plus the
    /// device's safe-area insets.
    /// </summary>
    public static void StartConsole()
    {
        if (KQConsole.Exists)
            return;
        var kind = BuildKind;
        var console = KQConsole.Start(false);
        var dpi = Prefs.GetInt(ConsoleDpiKey, 0);
        console.BaseDPI = dpi == 0 ? DefaultConsoleDpi : dpi;
        if (AppInfo.IsEditor || kind == ConsoleBuildKind.Developer)
        {
            KQConsole.isEditor = true;
            if (KQConsoleLogger.Instance is { } logger)
                logger.ShowConsoleOnError = true;
            KQCToggleOnKey.RegisterToConsole();
            KQCVisibleOnPress.RegisterToConsole();
            KQCKeyBinding.BindDown([Key.F1], ToggleKeyBindings, "Key bindings");
        }
        else if (kind == ConsoleBuildKind.Debug)
        {
            EnablePasswordProtectedAccess();
        }

        if (console.GetComponent<KQCVisibleOnPress>() is { } press)
        {
            press.pressArea = PressArea(Screen.Width, Screen.Height, null, Screen.Orientation);
            // The device's insets come with the game's settings, which load later in the start-up than this.
            press.pressAreaSource = static () => PressArea(Screen.Width, Screen.Height, HalberonDevice.GetUIConfig(), Screen.Orientation);
        }
    }

    /// <summary>
    /// Errors raise a toast and the console opens, by the corner hold or the back-quote key, only after the access
    /// code. A build given no salt or digest says so once and offers nothing, not even the toast, whose "SHOW" would
    /// open the console.
    /// </summary>
    public static void EnablePasswordProtectedAccess()
    {
        var salt = ConsolePasswordSalt;
        var digest = ConsolePasswordDigest;
        if (salt == null || digest == null)
        {
            Logger.LogCh(KQConsole.LogChannel, NoAccessCodeText);
            return;
        }
        KQPasswordEntry.Salt = salt;
        if (KQConsoleLogger.Instance is { } logger)
            logger.ShowToastOnError = true;
        KQPasswordEntry.RegisterHashedToConsole(digest, "");
        KQCVisibleOnPress.RegisterToConsole();
        KQCToggleOnKey.RegisterToConsole();
    }

    /// <summary>The corner that opens the console when held: (0, 0, width / 10, height / 15), grown by the left and top insets of the device's settings for the orientation.</summary>
    internal static Rect PressArea(int width, int height, DeviceUiConfig? device, ScreenOrientation orientation)
    {
        var area = new Rect(0, 0, width / 10f, height / 15f);
        if (VXUIScreenConfigExtension.GetOrientationConfig(device, orientation) is { } insets)
        {
            area.Width += insets.safeRegionLeft;
            area.Height += insets.safeRegionTop;
        }
        return area;
    }

    /// <summary>Fixes what <see cref="BuildKind"/>, <see cref="ConsolePasswordSalt"/> and <see cref="ConsolePasswordDigest"/> give, for tests.</summary>
    internal static void SetBuildForTests(ConsoleBuildKind kind, string? salt, string? digest) => buildForTests = (kind, salt, digest);

    private static void ToggleKeyBindings() => KQCKeyBinding.Instance?.ToggleShowBindings();

    private static string? Metadata(string key)
    {
        foreach (var attribute in typeof(LogSetup).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (attribute.Key == key)
                return attribute.Value;
        }
        return null;
    }

    /// <summary>Back to the state before <see cref="Init"/>, for tests; the console and the ring stay as they are.</summary>
    internal static void ResetForTests()
    {
        logInitialized = false;
        TerminalHandler = null;
        minimumLogLevelForStackTrace = LogLevel.Error;
        DebugConsoleMenu = null;
        buildForTests = null;
        DeveloperMode = false;
        KQPasswordEntry.Salt = "";
    }

    private static bool IsDigest(string? value) => value is { Length: 32 } && value.All(Uri.IsHexDigit);
}

/// <summary>What a build offers to open the developer console.</summary>
public enum ConsoleBuildKind
{
    /// <summary>Nothing: no opener and no toasts.</summary>
    Release,

    /// <summary>The corner hold and the back-quote key behind the access code, and a toast on errors.</summary>
    Debug,

    /// <summary>A debug build started with "--dev": key and corner open it with no code, the first error opens it, key bindings work.</summary>
    Developer,
}
