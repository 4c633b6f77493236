/*
 * Exercises the start of logging: the entry ring, its handlers, the in-game console, the stored
 * preferences and the openers each build kind gets. Nearly all of this state is static, so the
 * constructor resets it and swaps in preferences in memory and a scripted crash reporter, and
 * Dispose puts ordinary ones back. Tests prepare preferences, handlers or build kind first and
 * then call LogSetup.Init, which reads them. What arrived is checked on the scripted reporter, the
 * ring or the console's components.
 */
using System.Globalization;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.DevTools;
using Halberon.Game.Foundation;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using Halberon.Platform;

namespace Halberon.Game.Tests.Shell;

public sealed class LogSetupTests : GameTest
{
    protected override CultureInfo Culture => CultureScope.EnglishCulture;
    private readonly MemoryPrefsStorage prefs = new();
    private readonly ScriptedCrashReporter reporter = new();

    public LogSetupTests()
    {
        // The doubles are installed before any test calls Init, because that is when the stored
        // console DPI and stack level are read and the reporter receives its first lines.
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        EnvironmentPrefs.Init(prefs);
        PlatformServices.CrashReporter = reporter;
        LogSetup.ResetForTests();
    }

    public override void Dispose()
    {
        LogSetup.ResetForTests();
        EngineLoop.Reset();
        EnvironmentPrefs.Init(new EnginePrefsStorage());
        // Leaves later tests a plain console logger with a small ring in place of one that still
        // feeds this test's reporter.
        Logger.Init([new ConsoleLogger()], 8);
        base.Dispose();
    }

    [Fact]
    public void InitGivesTheRingItsHandlersSizeAndStackRuleOnceAndStartsTheConsole()
    {
        LogSetup.Init();
        var ring = Logger.Ring;
        var logger = KQConsoleLogger.Instance;

        Assert.True(LogSetup.IsInitialized);
        Assert.Equal(LogSetup.RingSize, ring.CircularLogLength);
        Assert.True(KQConsole.Exists);
        Assert.Equal(LogSetup.DefaultConsoleDpi, KQConsole.instance!.BaseDPI);
        Assert.NotNull(LogSetup.DebugConsoleMenu);
        Assert.Equal(LogLevel.Error, LogSetup.MinimumLogLevelForStackTrace);
        // The rule is a minimum: with Error as the threshold a warning records no stack, and an
        // error does.
        Assert.False(ring.ShouldRecordStack(new LogEntry { level = LogLevel.Warn }));
        Assert.True(ring.ShouldRecordStack(new LogEntry { level = LogLevel.Error }));

        Logger.WarnCh("test", "to the reporter");
        // Asking for a single report also shows that the start itself sent none to the reporter.
        Assert.Equal("to the reporter", Assert.IsType<ScriptedCrashReporter.LineReport>(Assert.Single(reporter.Reports)).Line);

        // The engine's own messages reach the handlers too.
        EngineLog.LogWarning("from the engine");
        Assert.Contains(reporter.Reports, r => r is ScriptedCrashReporter.LineReport { Line: "from the engine" });

        var menu = LogSetup.DebugConsoleMenu;
        // A second Init must keep the same ring, logger and menu; new ones would lose the recorded
        // entries and leave earlier references stale.
        LogSetup.Init();
        Assert.Same(ring, Logger.Ring);
        Assert.Same(logger, KQConsoleLogger.Instance);
        Assert.Same(menu, LogSetup.DebugConsoleMenu);
    }

    [Fact]
    public void TheTerminalHandlerGetsEveryEntryAfterTheOthers()
    {
        var terminal = new RecordingLogHandler();
        // Set before Init, so the handler is there when the ring gets its handlers. The reporter
        // check at the end shows that it is added to the others and does not replace them.
        LogSetup.TerminalHandler = terminal;
        LogSetup.Init();

        Logger.LogCh("test", "to the terminal");
        EngineLog.LogWarning("from the engine");
        Assert.Contains(terminal.Calls, c => c.Message == "to the terminal" && c.Channel == "test");
        Assert.Contains(terminal.Calls, c => c.Message == "from the engine");
        Assert.Contains(reporter.Reports, r => r is ScriptedCrashReporter.LineReport { Line: "from the engine" });
    }

    [Theory]
    [InlineData(0, 96)]
    [InlineData(240, 240)]
    public void TheConsolesBaseDpiComesFromItsPreference(int stored, int expected)
    {
        // Zero stands for no stored preference: nothing is written, and the console falls back to
        // 96.
        if (stored != 0)
            prefs.SetInt(LogSetup.ConsoleDpiKey, stored);
        LogSetup.Init();
        Assert.Equal(expected, KQConsole.instance!.BaseDPI);
    }

    [Fact]
    public void TheStackTraceLevelIsStoredRemovedAtTheDefaultAndReadAtTheNextStart()
    {
        Assert.Equal(LogLevel.Error, LogSetup.GetDefaultMinimumStackTraceLogLevel());

        LogSetup.SetMinimumLogLevelForStackTrace(LogLevel.Info);
        Assert.Equal((int)LogLevel.Info, prefs.Values[LogSetup.MinimumLogLevelForStackTraceKey]);
        Assert.Equal(1, prefs.Saves);

        // Reset followed by Init plays the next start of the game. The preferences survive it, so
        // Info comes back from storage.
        LogSetup.ResetForTests();
        LogSetup.Init();
        Assert.Equal(LogLevel.Info, LogSetup.MinimumLogLevelForStackTrace);
        Assert.True(Logger.Ring.ShouldRecordStack(new LogEntry { level = LogLevel.Info }));
        Assert.False(Logger.Ring.ShouldRecordStack(new LogEntry { level = LogLevel.Debug }));

        // Error is the default, so its key is removed instead of written. The removal is saved
        // too, which makes two saves, and the running ring follows the new level without another
        // Init.
        LogSetup.SetMinimumLogLevelForStackTrace(LogLevel.Error);
        Assert.False(prefs.HasKey(LogSetup.MinimumLogLevelForStackTraceKey));
        Assert.Equal(2, prefs.Saves);
        Assert.False(Logger.Ring.ShouldRecordStack(new LogEntry { level = LogLevel.Warn }));
    }

    [Fact]
    public void TheStackTraceLevelIsADevicePreferenceOutsideTheEnvironment()
    {
        EnvironmentPrefs.Storage.Environment = "Prod";
        LogSetup.SetMinimumLogLevelForStackTrace(LogLevel.Warn);
        // The environment changes after the write, yet the value is found under the bare key, so
        // the setting holds for the whole device.
        EnvironmentPrefs.Storage.Environment = "Dev";
        Assert.Equal((int)LogLevel.Warn, prefs.Values[LogSetup.MinimumLogLevelForStackTraceKey]);
    }

    [Fact]
    public void DebugEntriesNeverReachTheCrashReporterAndAnErrorWithAnExceptionArrivesAsOne()
    {
        var handler = new LogToCrashReporter(reporter);
        // A ring with this handler alone, so that each report can be traced to one of the three
        // entries below.
        Logger.Init([handler], 16);
        var cause = new InvalidOperationException("cause");

        Logger.Debug(Logger.Start().Write("chatter"), "test");
        Logger.InfoCh("test", "info line");
        // The line and its cause arrive as one exception report, with the text as message and the
        // cause as inner exception. Three entries therefore give two reports, as the debug one is
        // dropped.
        Logger.Error(Logger.Start().Write("it broke"), 5, cause, "test");

        Assert.False(LogToCrashReporter.ShouldLog(new LogEntry { level = LogLevel.Debug }));
        Assert.True(LogToCrashReporter.ShouldLog(new LogEntry { level = LogLevel.Info }));
        Assert.Equal(2, reporter.Reports.Count);
        Assert.Equal("info line", Assert.IsType<ScriptedCrashReporter.LineReport>(reporter.Reports[0]).Line);
        var exception = Assert.IsType<ScriptedCrashReporter.ExceptionReport>(reporter.Reports[1]).Exception;
        Assert.Equal("it broke", exception.Message);
        Assert.Same(cause, exception.InnerException);
    }

    [Fact]
    public void WithoutAPasswordDigestInTheBuildNoneIsOffered() => Assert.Null(LogSetup.ConsolePasswordDigest);

    [Fact]
    public void TheSaltAndDigestComeFromTheAssemblyAloneNotFromAnEnvironmentVariable()
    {
        // Environment variables belong to the whole process, so they are removed again in the
        // finally block, even when an assertion fails. Setting one to null deletes it.
        Environment.SetEnvironmentVariable("HALBERON_ConsolePasswordSalt", "abcd");
        Environment.SetEnvironmentVariable("HALBERON_ConsolePasswordDigest", new string('a', 32));
        try
        {
            Assert.Null(LogSetup.ConsolePasswordSalt);
            Assert.Null(LogSetup.ConsolePasswordDigest);
        }
        finally
        {
            Environment.SetEnvironmentVariable("HALBERON_ConsolePasswordSalt", null);
            Environment.SetEnvironmentVariable("HALBERON_ConsolePasswordDigest", null);
        }
    }

    // Kind, salt given, then what the start offers: toggle key, corner, lock, key bindings, toasts, opening on the first error, and the scale at 192 DPI over a base of 96.
    [Theory]
    [InlineData(ConsoleBuildKind.Release, true, false, false, false, false, false, false, 2f)]
    [InlineData(ConsoleBuildKind.Debug, true, true, true, true, false, true, false, 2f)]
    [InlineData(ConsoleBuildKind.Debug, false, false, false, false, false, false, false, 2f)]
    [InlineData(ConsoleBuildKind.Developer, false, true, true, false, true, false, true, 1f)]
    public void EachBuildKindStartsTheConsoleWithItsOwnOpeners(ConsoleBuildKind kind, bool salted, bool toggle, bool corner, bool locked,
        bool bindings, bool toasts, bool opensOnError, float scale)
    {
        // Salt and digest are given or left out together, and this has to come before Init, which
        // picks the openers by them and by the build kind.
        LogSetup.SetBuildForTests(kind, salted ? "k9Zq" : null, salted ? "b32b0e8c10f052562a616db16b10b59e" : null);
        // A density of 2 over the base of 96 doubles the console's scale, except in the developer
        // build, which stays at 1.
        Screen.SetDensity(2f, 0f);
        LogSetup.Init();
        var console = KQConsole.instance!;
        var logger = KQConsoleLogger.Instance!;

        Assert.Equal(toggle, console.GetComponent<KQCToggleOnKey>() != null);
        Assert.Equal(corner, console.GetComponent<KQCVisibleOnPress>() != null);
        // The pattern also fails when the component is absent, so false covers a console without
        // any password entry.
        Assert.Equal(locked, console.GetComponent<KQPasswordEntry>() is { Md5Hashed: true, Password: "b32b0e8c10f052562a616db16b10b59e", Question: "" });
        Assert.Equal(bindings, console.GetComponent<KQCKeyBinding>() is { } map && map.bindings.Any(b => b.ComboString == "DOWN F1 = Key bindings"));
        Assert.Equal(toasts, logger.ShowToastOnError);
        Assert.Equal(opensOnError, logger.ShowConsoleOnError);
        Assert.Equal(scale, console.GetGuiScale());
        Assert.False(AppInfo.IsEditor);
        // Only a debug build without a salt ends its start with the no-access-code text, which is
        // looked for in the ring's latest entry. Anything logged after it during Init would break
        // this check.
        Assert.Equal(kind == ConsoleBuildKind.Debug && !salted,
            KQConsoleLogger.Instance != null && Logger.Ring.GetLogLine(Logger.Ring.GetLatestIndex()).message?.ToString() == LogSetup.NoAccessCodeText);
    }

    [Theory]
    [InlineData(1080, 1920, 0, 0, 108, 128)]
    [InlineData(540, 960, 0, 0, 54, 64)]
    [InlineData(1080, 1920, 20, 90, 128, 218)]
    public void TheCornerIsATenthByAFifteenthOfTheScreenGrownByTheSafeAreaInsets(int width, int height, int left, int top, float areaWidth, float areaHeight)
    {
        // Without insets the device configuration stays null, which covers devices that have no
        // entry of their own.
        DeviceUiConfig? device = null;
        if (left != 0 || top != 0)
        {
            device = new DeviceUiConfig
            {
                orientationConfig =
                [
                    new DeviceUiScreenOrientationConfig { ScreenOrientation = [UiConfigScreenOrientation.Portrait], safeRegionLeft = left, safeRegionTop = top },
                ],
            };
        }
        // For 1080 by 1920 the base is 1080 / 10 = 108 by 1920 / 15 = 128. Insets of 20 and 90
        // widen it to 128 by 218, while the origin stays at zero, so the area still reaches the
        // screen's edge.
        Assert.Equal(new Rect(0, 0, areaWidth, areaHeight), LogSetup.PressArea(width, height, device, ScreenOrientation.Portrait));
    }
}
