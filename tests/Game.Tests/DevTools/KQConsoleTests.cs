/*
 * Drives the console without looking at pixels: tabs and their labels, the channel, level and
 * search filters, the menu tree, the cached entry list, and the contract with external UIs. Tests
 * press tabs by index through OnMenuSelection and labels through the open tab's subMenuHandler,
 * then read the console's fields or its State records. What passes the filters is worked out from
 * the log ring with ShouldShow. A recording UI stands at the other end of the external interface,
 * noting each call from the console and exposing the listeners so that a test can press its
 * buttons.
 */
using Halberon.Engine;
using Halberon.Game.DevTools;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.DevTools;

/// <summary>
/// The console, its menu and the logger are reached through statics, so these tests must not run
/// beside others that replace them; sharing a collection keeps xUnit from doing so.
/// </summary>
[Collection("Global")]
public sealed class KQConsoleTests : IDisposable
{
    /// <summary>
    /// OnMenuSelection takes tab positions, which are the enum's values; they also index
    /// currentTopMenu and appear in the recorded calls. No open tab is -1.
    /// </summary>
    private const int Channels = (int)ConsoleMenu.Channels;
    private const int Levels = (int)ConsoleMenu.Levels;
    private const int Search = (int)ConsoleMenu.Search;
    private const int MenuTab = (int)ConsoleMenu.Menu;
    private const int Hide = (int)ConsoleMenu.Hide;

    /// <summary>
    /// Starts visible, because a hidden console does not rebuild its entry list.
    /// </summary>
    private readonly ConsoleScope scope = new(visible: true);

    private KQConsole Kq => scope.Kq;

    public void Dispose() => scope.Dispose();

    private static void Log(LogLevel level, string text, string? channel = null) => ConsoleScope.Log(level, text, channel);

    private void Press(int tab) => Kq.OnMenuSelection(tab);

    /// <summary>
    /// Finds a label whether or not it is picked, since picked ones are wrapped in brackets, and
    /// passes its position to the open tab's handler. The labels are rebuilt after a press, so the
    /// position has to be looked up each time.
    /// </summary>
    private void PressLabel(string label)
    {
        var index = Array.FindIndex(Kq.currentSubMenu!, l => l == label || l == "[" + label + "]");
        Assert.True(index >= 0, $"no label '{label}' in [{string.Join(", ", Kq.currentSubMenu!)}]");
        Kq.subMenuHandler!(index);
    }

    /// <summary>
    /// Lists the texts that pass all current filters, oldest first, straight from the ring, so it
    /// does not depend on a frame having been drawn. An empty ring has -1 as its latest index,
    /// which ends the loop before it reads anything.
    /// </summary>
    private List<string> Shown()
    {
        var ring = Logger.Ring;
        var shown = new List<string>();
        for (var i = ring.GetEarliestIndex(); i >= 0 && i <= ring.GetLatestIndex(); i++)
        {
            var entry = ring.GetLogLine(i);
            if (Kq.ShouldShow(entry))
                shown.Add(entry.message!.ToString());
        }
        return shown;
    }

    [Fact]
    public void StartMakesOnePersistentConsoleObjectAndKeepsIt()
    {
        Assert.True(KQConsole.Exists);
        Assert.Equal("KQConsole", Kq.SceneObject.Name);
        Assert.Same(SceneManager.Survivors, Kq.SceneObject.Scene);
        Assert.NotNull(Kq.GetComponent<KQCInspector>());
        Assert.Equal(100, Kq.BaseDPI);
        // A second Start returns the existing console and ignores its argument: asking for a
        // hidden one leaves it visible.
        Assert.Same(Kq, KQConsole.Start(false));
        Assert.True(Kq.Visible);
        Assert.Equal(["Clear"], Kq.Menu.GetCurrentMenuLink());
        Assert.Same(Kq.Menu, KQConsole.instance!.Menu);
        Assert.False(KQConsole.isEditor);
    }

    [Fact]
    public void StartWithoutALoggerSaysSoAndStillMakesTheConsole()
    {
        using var bare = new ConsoleScope(start: false);
        // The scope's own handler has already made itself the instance, so the private field is
        // emptied by reflection to get a process without one.
        typeof(KQConsoleLogger).GetField("instance", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.SetValue(null, null);
        var errors = new List<string>();
        EngineLog.MessageReceived += (text, _, type) =>
        {
            if (type == LogType.Error)
                errors.Add(text);
        };
        var console = KQConsole.Start(true);
        Assert.Equal([KQConsole.MissingLoggerText], errors);
        Assert.Null(console.logger);
        // Clear and the Channels tab both use the logger, so they have to cope with null; the tab
        // then has no labels, not even the two fixed ones.
        console.Clear();
        console.OnMenuSelection(Channels);
        Assert.Empty(console.currentSubMenu!);
    }

    /// <summary>
    /// Game code may add menus whether or not a console was started: the calls are dropped, and
    /// activation returns false without running the action.
    /// </summary>
    [Fact]
    public void StaticEntryPointsDoNothingWithoutAConsole()
    {
        using var bare = new ConsoleScope(start: false);
        var ran = false;
        KQConsole.AddMenu("a", () => ran = true);
        KQConsole.AddToggle("t", () => ran = true, () => ran);
        KQConsole.RemoveMenu("a");
        Assert.False(KQConsole.ActivateMenu("a"));
        Assert.False(KQConsole.Exists);
        Assert.False(ran);
    }

    [Fact]
    public void StaticEntryPointsForwardToTheMenuTree()
    {
        var log = new List<string>();
        // Spaces around the slash do not count: the entry is activated below as "dev/hello".
        KQConsole.AddMenu("dev / hello", () => log.Add("hello"));
        var on = false;
        KQConsole.AddToggle("dev/flag", () => on = !on, () => on);
        var level = LogLevel.Debug;
        KQConsole.AddEnum("dev/level", v => level = v, () => level);
        var pick = 1;
        KQConsole.AddList("dev/list", [1, 2], v => pick = v, () => pick);
        KQConsole.AddArray("dev/array", ["x", "y"], v => log.Add(v), () => "x");
        Assert.True(KQConsole.ActivateMenu("dev/hello"));
        Assert.True(KQConsole.ActivateMenu("dev/flag"));
        // Activating a choice moves it on by one from what its getter returns: Debug becomes Info,
        // 1 becomes 2, and "x" becomes "y".
        Assert.True(KQConsole.ActivateMenu("dev/level"));
        Assert.True(KQConsole.ActivateMenu("dev/list"));
        Assert.True(KQConsole.ActivateMenu("dev/array"));
        Assert.Equal(["hello", "y"], log);
        Assert.True(on);
        Assert.Equal(LogLevel.Info, level);
        Assert.Equal(2, pick);
        // Removing a folder takes everything below it.
        KQConsole.RemoveMenu("dev");
        Assert.False(KQConsole.ActivateMenu("dev/hello"));
    }

    [Fact]
    public void AThrowingMenuActionIsLoggedWithItsPathAndTheFrameGoesOn()
    {
        KQConsole.AddMenu("Cheat/Kill", () => throw new InvalidOperationException("no car"));
        // The exception is caught and reported as false. The message quotes the path as the caller
        // wrote it, spaces included; pressing the entry in the panel gives the tree's own
        // spelling, "Cheat/Kill".
        Assert.False(KQConsole.ActivateMenu("Cheat / Kill"));
        var error = Assert.Single(scope.Recorder.Calls, c => c.Level == LogLevel.Error);
        Assert.Equal("Console menu action \"Cheat / Kill\" failed", error.Message);
        Assert.Equal("KQConsole", error.Channel);

        Press(MenuTab);
        // The first press enters the folder, which replaces the links, so the position of "Kill"
        // has to be looked up in the new list.
        Kq.subMenuHandler!(Array.IndexOf(Kq.Menu.GetCurrentMenuLink(), "Cheat/"));
        Kq.subMenuHandler!(Array.IndexOf(Kq.Menu.GetCurrentMenuLink(), "Kill"));
        Assert.Equal(["Console menu action \"Cheat / Kill\" failed", "Console menu action \"Cheat/Kill\" failed"],
            scope.Recorder.Calls.Where(c => c.Level == LogLevel.Error).Select(c => c.Message));
        // A failed action leaves the panel in the same folder.
        Assert.Equal(["<", "Kill"], Kq.Menu.GetCurrentMenuLink());
        scope.Host.Step();
    }

    /// <summary>
    /// Start has already added the inspector, so even the first call here returns an existing
    /// component.
    /// </summary>
    [Fact]
    public void RegisterPluginGivesOneComponentOfEachKind()
    {
        var first = Kq.RegisterPlugin<KQCInspector>();
        Assert.Same(first, Kq.RegisterPlugin<KQCInspector>());
        Assert.Single(Kq.SceneObject.GetComponents<KQCInspector>());
    }

    [Fact]
    public void PressingTheOpenTabClosesIt()
    {
        Press(Channels);
        Assert.Equal(Channels, Kq.currentTopMenuIndex);
        Assert.Equal(["[Channels]", "Levels", "Search", "Menu", "Hide"], Kq.currentTopMenu);
        Press(Channels);
        Assert.Equal(-1, Kq.currentTopMenuIndex);
        Assert.Equal(["Channels", "Levels", "Search", "Menu", "Hide"], Kq.currentTopMenu);
        Assert.Null(Kq.currentSubMenu);
    }

    /// <summary>
    /// Hide is an action and not a tab that opens, so the current index stays on Levels. Hiding and
    /// showing raise one change each, which makes two.
    /// </summary>
    [Fact]
    public void HideKeepsTheOpenTabForTheNextShow()
    {
        var changes = 0;
        Kq.OnVisiblityChanged += () => changes++;
        Press(Levels);
        Press(Hide);
        Assert.False(Kq.Visible);
        Assert.False(Kq.Enabled);
        Assert.Equal(Levels, Kq.currentTopMenuIndex);
        Kq.Visible = true;
        Assert.Equal(Levels, Kq.currentTopMenuIndex);
        Assert.Equal("[Levels]", Kq.currentTopMenu[Levels]);
        Assert.Equal(2, changes);
    }

    /// <summary>
    /// A null filter means all channels. The first pick narrows it to that channel, further picks
    /// add to it, and unpicking the last one returns to null, because an empty filter would hide
    /// every entry. " - " stands for entries without a channel and " * " resets the filter.
    /// </summary>
    [Fact]
    public void AChannelFilterIsNeverLeftEmpty()
    {
        Log(LogLevel.Info, "net line", "Net");
        Log(LogLevel.Info, "ui line", "UI");
        Log(LogLevel.Info, "plain line");
        Press(Channels);
        Assert.Equal(["[ * ]", " - ", "Net", "UI"], Kq.currentSubMenu!);

        PressLabel("Net");
        Assert.Equal(["Net"], Kq.viewingChannels!);
        Assert.Equal(["net line"], Shown());
        PressLabel("UI");
        Assert.Equal(["Net", "UI"], Kq.viewingChannels!);
        Assert.Equal([" * ", " - ", "[Net]", "[UI]"], Kq.currentSubMenu!);
        PressLabel("Net");
        Assert.Equal(["UI"], Kq.viewingChannels!);
        PressLabel("UI");
        Assert.Null(Kq.viewingChannels);
        Assert.Equal(["[ * ]", " - ", "Net", "UI"], Kq.currentSubMenu!);
        Assert.Equal(["net line", "ui line", "plain line"], Shown());

        PressLabel(" - ");
        Assert.Equal(["plain line"], Shown());
        PressLabel(" * ");
        Assert.Null(Kq.viewingChannels);
    }

    /// <summary>
    /// The picked level is a minimum: Warn keeps Warn and Error. The lowest level is picked at
    /// first, so nothing is hidden.
    /// </summary>
    [Fact]
    public void LevelsHideWhatIsBelowThePickedOne()
    {
        foreach (var level in Enum.GetValues<LogLevel>())
            Log(level, level.ToString());
        Press(Levels);
        Assert.Equal(["[Debug]", "Info", "Log", "Warn", "Error"], Kq.currentSubMenu!);
        PressLabel("Warn");
        Assert.Equal(["Debug", "Info", "Log", "[Warn]", "Error"], Kq.currentSubMenu!);
        Assert.Equal(["Warn", "Error"], Shown());
    }

    /// <summary>
    /// Labels belong to the open tab: a new channel leaves those of Levels untouched, down to the
    /// same array, but extends the list at once while Channels is open.
    /// </summary>
    [Fact]
    public void ANewChannelShowsOnlyOnceChannelsOpens()
    {
        Press(Levels);
        var labels = Kq.currentSubMenu;
        Log(LogLevel.Info, "x", "Fresh");
        Assert.Same(labels, Kq.currentSubMenu);
        Press(Channels);
        Assert.Contains("Fresh", Kq.currentSubMenu!);

        Log(LogLevel.Info, "y", "Fresher");
        Assert.Equal("Fresher", Kq.currentSubMenu![^1]);
    }

    /// <summary>
    /// Null and an empty term both mean no search. The term is tested against the message along
    /// with the other filters, so the order of entries stays as logged.
    /// </summary>
    [Theory]
    [InlineData("lost", new[] { "Connection LOST", "lost again" })]
    [InlineData("LOST", new[] { "Connection LOST", "lost again" })]
    [InlineData("", new[] { "Connection LOST", "lost again", "all fine" })]
    [InlineData(null, new[] { "Connection LOST", "lost again", "all fine" })]
    [InlineData("nowhere", new string[0])]
    public void SearchFiltersByTextInAnyCase(string? term, string[] shown)
    {
        Log(LogLevel.Info, "Connection LOST");
        Log(LogLevel.Warn, "lost again");
        Log(LogLevel.Info, "all fine");
        Kq.searchTerm = term;
        Assert.Equal(shown, Shown());
    }

    /// <summary>
    /// Clearing also turns following back on; otherwise the console would stay scrolled away from a
    /// log that has just restarted.
    /// </summary>
    [Fact]
    public void ClearIsARootButtonThatEmptiesTheLog()
    {
        Log(LogLevel.Info, "x", "Net");
        Kq.autoScrolling = false;
        Assert.True(KQConsole.ActivateMenu("Clear"));
        Assert.Equal(-1, Logger.Ring.GetLatestIndex());
        Assert.True(Kq.autoScrolling);
        Assert.Equal([KQConsoleLogger.AllChannels, KQConsoleLogger.NoChannel], scope.Handler.Channels);
    }

    [Fact]
    public void TheCachedViewIsDroppedWhenTheLogMovesWhileFollowingAndVisible()
    {
        // The frame's draw builds the list again at once, so a dropped cache shows as a new list.
        scope.Host.Step();
        // An empty list used as a marker: if the same object is still there after a step, the
        // cache was kept.
        List<LogEntryReference> stale = [];
        Kq.cachedLogs = stale;
        Log(LogLevel.Info, "new");
        scope.Host.Step();
        Assert.NotSame(stale, Kq.cachedLogs);
        // The cached list starts with the newest entry, the reverse of the ring's order.
        Assert.Equal(Logger.Ring.GetLatestIndex(), Kq.cachedLogs![0].LogIndex);

        Kq.cachedLogs = stale;
        // When not following, the list stays still so that entries do not move under the reader; a
        // hidden console skips the rebuild as well.
        Kq.autoScrolling = false;
        Log(LogLevel.Info, "newer");
        scope.Host.Step();
        Assert.Same(stale, Kq.cachedLogs);

        Kq.autoScrolling = true;
        Kq.Visible = false;
        Log(LogLevel.Info, "newest");
        scope.Host.Step();
        Assert.Same(stale, Kq.cachedLogs);
    }

    /// <summary>
    /// Adding a UI reports the current state to it immediately, with -1 for no open tab. The second
    /// add is ignored, or every later change would arrive twice.
    /// </summary>
    [Fact]
    public void ExternalUIsAreRegisteredOnceAndToldOfEveryChange()
    {
        var ui = new RecordingExternalUI();
        Kq.AddExternalUI(ui);
        Kq.AddExternalUI(ui);
        Assert.Single(ui.ToolbarListeners);
        Assert.Equal(["SetActive True -1"], ui.Calls);
        Assert.True(Kq.HasExternalUI());

        Kq.Visible = false;
        Press(Search);
        ui.OnSearch!("Boom");
        Assert.Equal("Boom", Kq.searchTerm);
        // Hiding, opening Search (tab 2) and typing a term each give one call. The refresh carries
        // the whole filter: lowest level, term and no channel list.
        Assert.Equal(["SetActive True -1", "SetActive False -1", "StateChanged 2", "RefreshLog Debug Boom none"], ui.Calls);

        Kq.RemoveExternalUI(ui);
        Assert.Empty(ui.ToolbarListeners);
        Assert.False(Kq.HasExternalUI());
        Press(Search);
        // The press after removal adds no fifth call.
        Assert.Equal(4, ui.Calls.Count);
    }

    /// <summary>
    /// State is the form of the open tab that external UIs draw from. Text comes without the
    /// brackets of the labels, ToggleValue says what is picked, and Index is the position to hand
    /// back on a press. Menu is null when no tab is open and also for Search, which has no items.
    /// </summary>
    [Fact]
    public void StateRecordsDescribeEachTab()
    {
        Log(LogLevel.Info, "n", "Net");
        var on = true;
        KQConsole.AddToggle("dev/flag", () => on = !on, () => on);
        KQConsole.AddMenu("dev/go", () => { });
        KQConsole.AddMenu("dev/deeper/x", () => { });

        Assert.Null(Kq.State.Menu);
        Assert.Null(Kq.State.CurrentConsoleMenu);
        Press(Channels);
        Assert.Equal(ConsoleMenu.Channels, Kq.State.CurrentConsoleMenu);
        Assert.Equal([(" * ", true, 0), (" - ", false, 1), ("Net", false, 2)],
            Kq.State.Menu!.Select(i => (i.Text, i.ToggleValue, i.Index)));
        Assert.All(Kq.State.Menu!, i => Assert.Equal(KQConsoleStateMenuItem.VisualType.Toggle, i.Visual));
        PressLabel("Net");
        Assert.Equal([false, false, true], Kq.State.Menu!.Select(i => i.ToggleValue));

        Press(Levels);
        Assert.Equal(["Debug", "Info", "Log", "Warn", "Error"], Kq.State.Menu!.Select(i => i.Text));
        Assert.Equal([true, false, false, false, false], Kq.State.Menu!.Select(i => i.ToggleValue));

        Press(Search);
        Assert.Null(Kq.State.Menu);

        Press(MenuTab);
        Assert.Equal([("Clear", KQConsoleStateMenuItem.VisualType.Button, 0), ("dev/", KQConsoleStateMenuItem.VisualType.Folder, 1)],
            Kq.State.Menu!.Select(i => (i.Text, i.Visual, i.Index)));
        var ui = new RecordingExternalUI();
        Kq.AddExternalUI(ui);
        // Pressing a folder record enters it, and State has to be read again to see the new level.
        ui.OnMenuButton!(Kq.State.Menu![1]);
        var inDev = Kq.State.Menu!;
        Assert.Equal([("<<", KQConsoleStateMenuItem.VisualType.ParentFolder, 0, false), ("flag", KQConsoleStateMenuItem.VisualType.Toggle, 1, true),
            ("go", KQConsoleStateMenuItem.VisualType.Button, 2, false), ("deeper/", KQConsoleStateMenuItem.VisualType.Folder, 3, false)],
            inDev.Select(i => (i.Text, i.Visual, i.Index, i.ToggleValue)));
        // The way back up is not an entry of the tree, so its record has no MenuItem.
        Assert.Null(inDev[0].MenuItem);
        Assert.Equal("flag", inDev[1].MenuItem!.Name);
        ui.OnMenuButton!(inDev[1]);
        Assert.False(on);
        // Pressing a toggle tells the UI that the state changed, with 3 as the index of the Menu
        // tab.
        Assert.Equal("StateChanged 3", ui.Calls[^1]);
        // The record taken before the toggle was pressed still works, as the level itself did not
        // change.
        ui.OnMenuButton!(inDev[0]);
        Assert.Equal(["Clear", "dev/"], Kq.State.Menu!.Select(i => i.Text));
    }

    [Fact]
    public void ExternalToolbarAndSelectionEventsDriveTheConsole()
    {
        var ui = new RecordingExternalUI();
        Kq.AddExternalUI(ui);
        var picked = new List<int>();
        Kq.OnLogSelectedHandler += r => picked.Add(r.LogIndex);
        Log(LogLevel.Info, "entry");

        // Focus puts a handler in place of the console body; a toolbar press has to drop it so
        // that the log is shown again.
        Kq.Focus((_, _, _) => { });
        ui.OnToolbar!(ConsoleMenu.Levels);
        Assert.Null(Kq.DrawGUIBodyHandler);
        Assert.Equal(Levels, Kq.currentTopMenuIndex);
        ui.OnMenuButton!(Kq.State.Menu![(int)LogLevel.Error]);
        Assert.Equal(LogLevel.Error, Kq.viewingLevel);
        // Null from the toolbar closes the open tab.
        ui.OnToolbar!(null);
        Assert.Equal(-1, Kq.currentTopMenuIndex);

        ui.OnLogSelected!(new LogEntryReference(0));
        Assert.Equal([0], picked);
        Kq.Focus((_, _, _) => { });
        // An index of -1 means no entry: it ends the focus but is not passed on as a selection, so
        // the list of picks stays the same.
        ui.OnLogSelected!(new LogEntryReference(-1));
        Assert.Null(Kq.DrawGUIBodyHandler);
        Assert.Equal([0], picked);

        // The opposite direction: the console tells its UIs which entry is selected.
        Kq.SetSelectedLogOnExternalUIs(new LogEntryReference(0));
        Assert.Equal("LogSelected 0", ui.Calls[^1]);
    }

    /// <summary>
    /// A pick made in an external UI travels through the console to the inspector plug-in, which
    /// keeps the reference.
    /// </summary>
    [Fact]
    public void TheInspectorRemembersTheEntryPicked()
    {
        Log(LogLevel.Error, "pick me");
        scope.Host.Step();
        var ui = new RecordingExternalUI();
        Kq.AddExternalUI(ui);
        ui.OnLogSelected!(new LogEntryReference(0));
        Assert.Equal(0, Kq.GetComponent<KQCInspector>()!.focusedLog.LogIndex);
    }

    /// <summary>
    /// An index of -1 removes nothing, yet the result is a new array even then, so a caller may
    /// change it without touching the input.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "b", "c" }, 1, new[] { "a", "c" })]
    [InlineData(new[] { "a", "b" }, -1, new[] { "a", "b" })]
    [InlineData(new[] { "a" }, 0, new string[0])]
    public void StringArraysLoseAnElement(string[] strings, int index, string[] expected)
    {
        var result = KQConsoleUtils.StringsWithoutIndex(strings, index);
        Assert.Equal(expected, result);
        Assert.NotSame(strings, result);
    }

    [Fact]
    public void StringArraysGrowAndLoseByValue()
    {
        string[] strings = ["a"];
        // Arrays cannot grow, so the longer one is put back through the ref parameter.
        KQConsoleUtils.AddToStringArray(ref strings, "b");
        Assert.Equal(["a", "b"], strings);
        Assert.Equal(["b"], KQConsoleUtils.StringsWithoutString(strings, "a"));
        // Values are matched with regard to case: "A" leaves "a" in place.
        Assert.Equal(["a", "b"], KQConsoleUtils.StringsWithoutString(strings, "A"));
    }

    [Fact]
    public void TheBuiltInConfigurationGivesTheEngineFontAndAHiddenPanelTemplate()
    {
        Assert.Same(Halberon.Engine.UI.Fonts.Default, KQConsoleConfig.GetDefaultFont());
        var template = KQConsoleConfig.GetExternalUITemplate()!;
        // The template is inactive, and creating it does not register a UI with the console.
        Assert.False(template.ActiveSelf);
        Assert.NotNull(template.GetComponent<KQConsoleUI>());
        Assert.False(Kq.HasExternalUI());
    }
}

/// <summary>An external console UI that records what the console tells it and lets a test press its buttons.</summary>
internal sealed class RecordingExternalUI : KQConsoleExternalUI
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// A list, unlike the single slots for the other listeners, so that a UI registered twice would
    /// show up as two entries.
    /// </summary>
    public List<ExternalUIToolbarButtonPressed> ToolbarListeners { get; } = [];

    /// <summary>
    /// Null once the listener is removed, so a test that presses it then fails at the call.
    /// </summary>
    public ExternalUIToolbarButtonPressed? OnToolbar => ToolbarListeners.LastOrDefault();

    public ExternalUIMenuButtonPressed? OnMenuButton { get; private set; }

    public ExternalUISearchTermChanged? OnSearch { get; private set; }

    public ExternalUIConsoleLogSelected? OnLogSelected { get; private set; }

    public void SetActive(bool shouldEnable, KQConsoleState state) => Calls.Add($"SetActive {shouldEnable} {state.CurrentToolbarIndex}");

    public void AddToolbarButtonListener(ExternalUIToolbarButtonPressed listener) => ToolbarListeners.Add(listener);

    public void RemoveToolbarButtonListener(ExternalUIToolbarButtonPressed listener) => ToolbarListeners.Remove(listener);

    public void AddMenuButtonListener(ExternalUIMenuButtonPressed listener) => OnMenuButton = listener;

    /// <summary>
    /// Empties the slot whichever listener is passed, which is enough while one console uses this
    /// UI.
    /// </summary>
    public void RemoveMenuButtonListener(ExternalUIMenuButtonPressed listener) => OnMenuButton = null;

    public void AddSearchTermChangedListener(ExternalUISearchTermChanged listener) => OnSearch = listener;

    public void RemoveSearchTermChangedListener(ExternalUISearchTermChanged listener) => OnSearch = null;

    public void AddConsoleLogSelectedListener(ExternalUIConsoleLogSelected listener) => OnLogSelected = listener;

    public void RemoveConsoleLogSelectedListener(ExternalUIConsoleLogSelected listener) => OnLogSelected = null;

    public void StateChanged(KQConsoleState state) => Calls.Add($"StateChanged {state.CurrentToolbarIndex}");

    /// <summary>
    /// A null channel list is written as "none", which keeps "no filter" apart from an empty list;
    /// otherwise the names are joined with commas.
    /// </summary>
    public void RefreshLog(LogLevel consoleLevel, string searchTerm, string[]? visibleChannels) =>
        Calls.Add($"RefreshLog {consoleLevel} {searchTerm} {(visibleChannels == null ? "none" : string.Join(",", visibleChannels))}");

    public void LogSelected(LogEntryReference consoleLog) => Calls.Add($"LogSelected {consoleLog.LogIndex}");
}
