/*
 * Checks the console, dev, test, language, switch and report entries of the debug menu by pressing
 * them and reading back the stored preferences, the captured log and the calls on the recording
 * host. Most tests let MenuScope register the menus at once. Where an entry depends on a
 * preference or on the language table, the scope is opened with register: false, the state is
 * written first, and DebugConsoleMenu is then initialised by hand. Much of what is checked here is
 * static, such as KQConsole, PrefKeys and DeviceSettings, so it does not belong to one scope.
 */
using Halberon.Game.Config;
using Halberon.Game.DevTools;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.DevTools.Menus;

public sealed class MenuConsoleAndTestTests : GameTest
{
    /// <summary>
    /// Fetched again at each use, so the tests read whichever storage is the global one at that
    /// moment.
    /// </summary>
    private static IPrefsStorage Prefs => EnvironmentPrefs.GlobalStorage;

    /// <summary>
    /// From a base of 150, two presses up give 170 and one press down gives 140. Sixteen presses
    /// down give 150 - 160 = -10, so the value is not held at zero and the negative number is
    /// stored as it is.
    /// </summary>
    [Theory]
    [InlineData("console/zoom++", 2, 170)]
    [InlineData("console/zoom--", 1, 140)]
    [InlineData("console/zoom--", 16, -10)]
    public void ZoomMovesTheBaseDensityByTenAndStoresIt(string entry, int presses, int stored)
    {
        using var scope = new MenuScope();
        scope.Console.BaseDPI = 150;

        for (var i = 0; i < presses; i++)
            scope.Press(entry);

        Assert.Equal(stored, scope.Console.BaseDPI);
        Assert.Equal(stored, Prefs.GetInt(MenuConsole.DpiKey, 0));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void ShowChannelsStartsFromItsStoredFlagAndTwoPressesRestoreIt(int stored, bool shown)
    {
        using var scope = new MenuScope(register: false);
        // Written before Initialize, because the toggle takes its starting state from the stored
        // flag when the menu is set up.
        Prefs.SetInt(MenuConsole.ShowChannelsKey, stored);
        new DebugConsoleMenu(scope.Host).Initialize();
        Assert.Equal(shown, scope.ToggleState("console/Show Channels"));

        scope.Press("console/Show Channels");
        Assert.Equal(!shown, KQConsole.ShowChannel);
        // The default of -1 is neither of the stored values, so a key that was never written
        // cannot pass for 0 or 1. Starting from 1, the first press stores 0 and the second stores
        // 1 again.
        Assert.Equal(shown ? 0 : 1, Prefs.GetInt(MenuConsole.ShowChannelsKey, -1));

        scope.Press("console/Show Channels");
        Assert.Equal(shown, KQConsole.ShowChannel);
        Assert.Equal(stored, Prefs.GetInt(MenuConsole.ShowChannelsKey, -1));
    }

    [Fact]
    public void ExactlyOneStackMinimumToggleIsOnTheCurrentLevel()
    {
        using var scope = new MenuScope();
        string[] levels = ["Debug", "Info", "Log", "Warn", "Error"];
        // Reads all five toggles afresh on each call, so the comparison shows both that the chosen
        // level went on and that the former one went off.
        bool[] States() => [.. levels.Select(l => scope.ToggleState("console/Stack Minimum/" + l))];

        // Error is on at first because RecordingMenuHost starts with that level.
        Assert.Equal([false, false, false, false, true], States());
        scope.Press("console/Stack Minimum/Info");
        Assert.Equal([false, true, false, false, false], States());
        Assert.Equal(LogLevel.Info, scope.Host.MinimumLogLevelForStackTrace);
    }

    [Fact]
    public void CrashLogsOneErrorWithCodeThirtyAndNothingElse()
    {
        using var scope = new MenuScope();
        // The logged message contains the profile name, so it has to be set before the press.
        scope.Profile.Name = "Racer";

        scope.Press("dev/CRASH!");

        var error = Assert.Single(scope.Log.At(LogLevel.Error));
        Assert.Equal(MenuTest.CrashErrorCode, error.ErrorCode);
        Assert.Equal("This shouldn't happen error test_parameter= 5 was testDividedBy= 0  and my profileName= Racer", error.Message);
    }

    [Fact]
    public void NullRefThrowsToTheConsoleWhichLogsItWithThePath()
    {
        using var scope = new MenuScope();

        // Calls the console directly because MenuScope.Press asserts success, while an entry that
        // throws is expected to return false here.
        Assert.False(KQConsole.ActivateMenu("dev/NULLREF!"));

        Assert.Contains(scope.Log.Calls, c => c.Level == LogLevel.Error && c.Message.Contains("dev/NULLREF!", StringComparison.Ordinal));
    }

    [Fact]
    public void TheNotificationCheckerSaysBothAnswersOnItsChannel()
    {
        using var scope = new MenuScope();

        scope.Press("dev/NotificationChecker");

        // The answers come from the recording host, which says yes to notifications in general but
        // only to a channel called "default". The second True therefore also shows which channel
        // was asked about.
        Assert.Equal(["Notifications Enabled: True", "Notification Default Channel Enabled: True"],
            scope.Log.Calls.Where(c => c.Channel == MenuTest.NotificationsChannel).Select(c => c.Message));
    }

    [Fact]
    public void ANotificationEntrySchedulesItTwiceHalfAMinuteAhead()
    {
        using var scope = new MenuScope(c => c.LocalNotifications = [new LocalNotificationConfig { id = "come-back" }]);
        var before = DateTime.UtcNow;

        scope.Press("test/Notification/come-back");

        Assert.Equal(2, scope.Host.Notifications.Count);
        Assert.All(scope.Host.Notifications, n => Assert.Equal("come-back", n.Config.id));
        // One time is local and the other UTC, so both are converted to UTC before they are
        // measured. The range of 29 to 40 seconds leaves room for a slow run between reading the
        // clock and the press.
        Assert.Equal([DateTimeKind.Local, DateTimeKind.Utc], scope.Host.Notifications.Select(n => n.Time.Kind));
        Assert.All(scope.Host.Notifications, n => Assert.InRange(n.Time.ToUniversalTime() - before, TimeSpan.FromSeconds(29), TimeSpan.FromSeconds(40)));
    }

    [Fact]
    public void TheCurrentLanguagesEntryDoesNothingAndAnotherSwitches()
    {
        using var scope = new MenuScope(register: false);
        // Both languages and the current one are set before Initialize, since the entries under
        // "lang/" come from this table.
        LangConfigHandler.Instance.Set(new LangConfig { languages = [new LanguageConfig { id = "en", enabled = true }, new LanguageConfig { id = "de", enabled = true }] });
        DeviceSettings.SetLanguage("en");
        new DebugConsoleMenu(scope.Host).Initialize();

        scope.Press("lang/en");
        Assert.Empty(scope.Host.Calls);
        Assert.DoesNotContain(scope.Log.Calls, c => c.Message.StartsWith("Language set", StringComparison.Ordinal));

        scope.Press("lang/de");
        Assert.Equal("de", DeviceSettings.Language);
        Assert.Equal(["user properties"], scope.Host.Calls);
        Assert.Contains(scope.Log.Calls, c => c.Level == LogLevel.Log && c.Message == "Language set to de.");
    }

    [Fact]
    public void TranslateToggleAndPrecachingStoreTheirPreferences()
    {
        using var scope = new MenuScope();
        // The starting value is read and not assumed, so the check holds whichever way the
        // preference stood.
        var translating = PrefKeys.TranslationValue;

        scope.Press("lang/ToggleTranslate");
        scope.Press("dev/precaching/CacheToDisk");

        Assert.Equal(!translating, PrefKeys.TranslationValue);
        Assert.Equal(PrefKeys.PrecachingTypes.CacheToDisk, PrefKeys.PrecachingValue);
        Assert.Contains(scope.Log.Calls, c => c.Message == "Toggled Precaching to CacheToDisk");
    }

    [Fact]
    public void TheSwitchesMenuStoresEachSwitchWhenRegisteredByHand()
    {
        using var scope = new MenuScope();
        // The switches are added to the menu the scope has already registered; Menu is not null
        // because register was left at true.
        new MenuSwitches().RegisterProd(scope.Menu!);

        scope.Press("switch/" + PrefKeys.TutorialEnabled + "/off");
        Assert.Equal(0, Prefs.GetInt(PrefKeys.TutorialEnabled, -1));
        scope.Press("switch/" + PrefKeys.TutorialEnabled + "/on");
        Assert.Equal(1, Prefs.GetInt(PrefKeys.TutorialEnabled, -1));
        Assert.Contains(scope.Log.Calls, c => c.Channel == MenuSwitches.Channel && c.Message == PrefKeys.TutorialEnabled + " = 1 (might have to restart for it to take effect)");
    }

    [Fact]
    public void ReportHidesTheConsoleAndStartsAReportOfTheLogAndTheProfile()
    {
        using var scope = new MenuScope();
        scope.Console.Visible = true;
        var sheet = new Halberon.Platform.ScriptedShareSheet();
        // Has to be in place before the routine runs, so that the share is recorded by the
        // scripted sheet.
        Halberon.Platform.PlatformServices.ShareSheet = sheet;
        Logger.Log(Logger.Start().Write("a line to find"), null);

        scope.Press("Report");

        Assert.False(scope.Console.Visible);
        // The host has no Runner in this test, so it only keeps the routine, and the loop below
        // has to step it to the end before the sheet is opened.
        var routine = Assert.Single(scope.Host.Routines);
        // Run past the screenshot: headless with no screen pixels it is logged and left out.
        while (routine.MoveNext())
        {
        }
        var (subject, body, files) = Assert.Single(sheet.Opened);
        Assert.Equal(MenuBugReport.Subject, subject);
        Assert.Equal(MenuBugReport.Body, body);
        Assert.Equal(["AppInfo.txt", "SystemInfo.txt", "ScreenInfo.txt", "Logs.txt", "Profile.txt"], files.Select(Path.GetFileName));
        // The indexes follow the order checked above: 3 is Logs.txt and 4 is Profile.txt, whose
        // name "tester" comes from the record MenuScope loads.
        Assert.Contains("a line to find", File.ReadAllText(files[3]));
        Assert.Contains("\"Name\": \"tester\"", File.ReadAllText(files[4]));
    }
}
