/*
 * Tests the console panel built from UI objects: how it takes in console state, opens its menus
 * and inspector, and reports taps back. Tests hand it a state directly, or show it through the
 * scope, step a frame so that a row can be fetched, and invoke a button's click. Outcomes are read
 * from the panel's own objects, or from a listener or clipboard that records what it was given.
 */
using System.Diagnostics;
using Halberon.Engine;
using Halberon.Game.DevTools;
using Halberon.Game.Foundation;
using Halberon.Platform;

namespace Halberon.Game.Tests.DevTools;

public sealed class KQConsoleUITests : GameTest
{
    private readonly ConsolePanelScope scope = new();

    public override void Dispose()
    {
        scope.Dispose();
        base.Dispose();
    }

    private KQConsoleUI Ui => scope.Ui;

    [Fact]
    public void Showing_twice_rebuilds_the_log_once_and_showing_again_after_hiding_rebuilds_again()
    {
        ConsoleScope.Log(LogLevel.Info, "one");
        var state = new KQConsoleState(-1, null, "");
        Ui.SetActive(true, state);
        var built = scope.Log.logs.ToArray();

        Ui.SetActive(true, state);
        Assert.Equal(built, scope.Log.logs);
        Assert.True(Ui.visibleRoot!.ActiveSelf);

        Ui.SetActive(false, state);
        Assert.False(Ui.visibleRoot.ActiveSelf);
        Ui.SetActive(true, state);
        // The same ring line is listed before and after, so only object identity tells a rebuild:
        // showing after a hide makes new entries.
        Assert.NotSame(built[0], scope.Log.logs[0]);
    }

    /// <summary>
    /// Each case passes the term "boost", but only index 2 is the search menu; for the other two
    /// the field's text is not checked.
    /// </summary>
    [Theory]
    [InlineData(-1, false, "")]
    [InlineData(0, false, "")]
    [InlineData(2, true, "boost")]
    public void The_search_field_shows_only_for_the_search_menu_with_the_state_term(int index, bool shown, string field)
    {
        Ui.StateChanged(new KQConsoleState(index, null, "boost"));

        Assert.Equal(shown, Ui.search!.SceneObject.ActiveSelf);
        if (shown)
            Assert.Equal(field, Ui.search.searchInputField!.Text);
    }

    [Fact]
    public void A_tapped_row_opens_the_inspector_before_the_core_hears_and_closing_sends_an_empty_reference()
    {
        scope.Show();
        ConsoleScope.Log(LogLevel.Info, "tap me");
        scope.Step();
        // The listener notes whether the inspector is open at the moment it is called, which
        // proves the order; a check after the click could not.
        var heard = new List<(int Index, bool InspectorOpen)>();
        Ui.AddConsoleLogSelectedListener(log => heard.Add((log.LogIndex, Ui.logInspector!.SceneObject.ActiveSelf)));
        var row = (KQConsoleUILogItem)scope.List.GetLastVisibleItem()!;

        row.clickButton!.OnClick.Invoke();
        Assert.True(Ui.logInspector!.SceneObject.ActiveSelf);
        Assert.Equal("tap me", Ui.logInspector.messageTextField!.Text);
        Ui.logInspector.backButton!.OnClick.Invoke();

        Assert.Equal(2, heard.Count);
        Assert.Equal((row.Log.LogIndex, true), heard[0]);
        Assert.False(new LogEntryReference(heard[1].Index).HasValue);
        Assert.False(Ui.logInspector.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_entry_without_a_stack_says_so_and_frames_without_a_line_have_no_line_part()
    {
        var plain = new LogEntry { message = new CharArray(8).Write("x") };
        Assert.Equal("Stack trace disabled", KQConsoleUILogInspector.StackText(plain));

        var withStack = new LogEntry { stackTrace = new StackTrace(fNeedFileInfo: false) };
        // A trailing newline would give Split an empty last line, on which the ":\t" check below
        // would fail.
        var lines = KQConsoleUILogInspector.StackText(withStack).TrimEnd('\n').Split('\n');
        Assert.NotEmpty(lines);
        Assert.All(lines, line => Assert.DoesNotContain(" @ ", line));
        Assert.All(lines, line => Assert.Contains(":\t", line));
    }

    [Fact]
    public void The_inspector_copies_the_message_and_the_stack_and_hides_for_a_lost_entry()
    {
        var clipboard = new RecordingClipboard();
        PlatformServices.Clipboard = clipboard;
        ConsoleScope.Log(LogLevel.Info, "copy me");
        var inspector = Ui.logInspector!;

        inspector.ShowForLog(new LogEntryReference(Logger.Ring.GetLatestIndex()));
        inspector.copyButton!.OnClick.Invoke();
        Assert.Equal("copy me\nStack trace disabled", clipboard.Text);

        inspector.ShowForLog(new LogEntryReference(-1));
        Assert.False(inspector.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Only a width below the height counts as portrait and gives 0, match by width; the square
    /// 1080 by 1080 gives 1, match by height.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1080, 1080, 1f)]
    public void Portrait_screens_scale_by_width_and_others_by_height(int width, int height, float match)
    {
        Screen.SetSize(width, height);

        Ui.ApplyScreenShape();

        Assert.Equal(match, Ui.canvasHeightScaler!.MatchWidthOrHeight);
    }

    [Fact]
    public void An_attached_panel_draws_the_console_instead_of_the_overlay_and_takes_its_own_taps()
    {
        scope.Show();

        // While the panel is attached the console does not lock the event system, so the panel's
        // buttons can take taps; removing the panel brings the lock back.
        Assert.False(Halberon.Engine.UI.EventSystem.IsLocked);
        Assert.True(scope.Console.Kq.HasExternalUI());
        Ui.toolbar!.createdToolbarButtonsDict[ConsoleMenu.Levels].button!.OnClick.Invoke();
        Assert.Equal(ConsoleMenu.Levels, Ui.menus!.currentConsoleMenu);
        Assert.Equal(5, Ui.menus.loadedMenu!.loadedButtons.Count);

        scope.Console.Kq.RemoveExternalUI(Ui);
        Assert.True(Halberon.Engine.UI.EventSystem.IsLocked);
    }

    /// <summary>
    /// Keeps the last text in memory and reports success, so the copied text can be compared
    /// without the device's clipboard.
    /// </summary>
    private sealed class RecordingClipboard : IClipboard
    {
        public string? Text { get; private set; }

        public bool SetText(string text)
        {
            Text = text;
            return true;
        }

        public string? GetText() => Text;
    }
}
