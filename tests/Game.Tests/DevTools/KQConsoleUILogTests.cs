/*
 * Tests how the console's log list follows the log ring: which entries it lists, what its rows
 * show and when the scrolling bar appears. Each test logs lines, shows the panel and reads back
 * the bare messages or the row objects. A line logged on the test's own thread reaches a shown
 * list at once, but tests that log after showing step a frame before they fetch a row. The ring
 * holds 8 entries, so a few lines are enough to overwrite the oldest.
 */
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.DevTools;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.DevTools;

public sealed class KQConsoleUILogTests : GameTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case. As a field initialiser this runs before the
    /// GameTest constructor, so the scope is made first and also disposed first.
    /// </summary>
    private readonly ConsolePanelScope scope = new(ringSize: 8);

    public override void Dispose()
    {
        scope.Dispose();
        base.Dispose();
    }

    private static void Log(LogLevel level, string text, string? channel = null) => ConsoleScope.Log(level, text, channel);

    /// <summary>
    /// Logs one entry per level in ascending enum order, which the expected lists rely on. The five
    /// lines leave room in the ring for three more.
    /// </summary>
    private static void EachLevel()
    {
        foreach (var level in Enum.GetValues<LogLevel>())
            Log(level, level + " line", "Net");
    }

    [Fact]
    public void An_empty_ring_lists_and_shows_nothing()
    {
        Logger.Clear();
        scope.Show();

        Assert.Empty(scope.Listed());
        Assert.Empty(scope.Rows());
    }

    [Fact]
    public void Shown_rows_carry_the_entries_in_their_level_colours()
    {
        EachLevel();
        scope.Show();

        Assert.Equal(["Debug line", "Info line", "Log line", "Warn line", "Error line"], scope.Listed());
        var rows = scope.Rows();
        Assert.Equal(5, rows.Length);
        Assert.EndsWith("-Error line", rows[4].textField!.Text);
        Assert.Equal(KQCStyle.ERROR_COLOR, rows[4].textField!.Color);
        Assert.Equal(KQCStyle.DEBUG_COLOR, rows[0].textField!.Color);
    }

    /// <summary>
    /// The level is an inclusive minimum, and " - " selects lines logged without a channel. In the
    /// second case "bare" is an Info entry too but drops out, as the term is matched against the
    /// text and not the level. In the last case "Debug line" fails on level, and "bare" on both
    /// term and channel.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Warn, null, null, new[] { "Warn line", "Error line" })]
    [InlineData(LogLevel.Debug, "INFO", null, new[] { "Info line" })]
    [InlineData(LogLevel.Debug, null, new[] { " - " }, new[] { "bare" })]
    [InlineData(LogLevel.Info, "line", new[] { "Net" }, new[] { "Info line", "Log line", "Warn line", "Error line" })]
    public void The_filter_lists_by_level_term_and_channel(LogLevel level, string? term, string[]? channels, string[] listed)
    {
        EachLevel();
        Log(LogLevel.Info, "bare");
        scope.Show();

        scope.Log.RefreshLog(level, term!, channels);

        Assert.Equal(listed, scope.Listed());
        Assert.Equal(term?.ToLowerInvariant(), scope.Log.searchTermLowercase);
    }

    [Fact]
    public void The_same_filter_in_another_case_or_order_does_not_rebuild()
    {
        Log(LogLevel.Info, "Ready", "A");
        Log(LogLevel.Info, "Ready", "B");
        scope.Show();
        scope.Log.RefreshLog(LogLevel.Info, "READY", ["A", "B"]);
        // Copied, because comparing the live list with itself would prove nothing. A rebuild makes
        // new entry objects, so equality below means the old ones were kept.
        var before = scope.Log.logs.ToArray();

        scope.Log.RefreshLog(LogLevel.Info, "ready", ["B", "A"]);
        Assert.Equal(before, scope.Log.logs);

        scope.Log.RefreshLog(LogLevel.Info, "ready", ["B"]);
        Assert.NotEqual(before, scope.Log.logs);
    }

    [Theory]
    [InlineData(16300, 16300)]
    [InlineData(16301, 16300)]
    [InlineData(20000, 16300)]
    [InlineData(5, 5)]
    public void A_row_shows_at_most_16300_characters(int length, int shown) =>
        Assert.Equal(shown, KQConsoleUILogItem.Limit(new string('x', length)).Length);

    [Fact]
    public void A_repeat_rewrites_the_last_row_text_but_not_its_height()
    {
        scope.Show();
        Log(LogLevel.Info, "again");
        scope.Step();
        // Fetched once, before the repeats, and no frame is stepped after them, so the new text
        // must have been written straight into this row.
        var row = (KQConsoleUILogItem)scope.List.GetLastVisibleItem()!;
        var height = row.GetRectTransform().Size.Y;

        Log(LogLevel.Info, "again");
        Log(LogLevel.Info, "again");

        Assert.Equal("3x again", row.textField!.Text);
        Assert.Equal(height, row.GetRectTransform().Size.Y);
        Assert.Single(scope.Listed());
    }

    [Fact]
    public void Notices_while_inactive_change_nothing_and_the_next_activation_catches_up()
    {
        Log(LogLevel.Info, "first");
        scope.Show();
        scope.Console.Kq.Visible = false;

        Log(LogLevel.Info, "second");
        // The handlers are called directly while the ring keeps both lines; had the hidden list
        // acted on them, "first" would be gone.
        scope.Log.HandleLogsCleared();
        scope.Log.HandleLogRemoved(0);
        Assert.Equal(["first"], scope.Listed());

        scope.Console.Kq.Visible = true;
        Assert.Equal(["first", "second"], scope.Listed());
    }

    /// <summary>
    /// The old warning, six debug lines and the new warning fill the 8 slots, so the ninth line
    /// pushes out the old warning. Six more push out the debug lines and leave the new warning as
    /// the oldest entry; a seventh would remove it. The numbers keep the lines from folding into
    /// one repeat.
    /// </summary>
    [Fact]
    public void An_overwrite_under_a_filter_drops_only_the_entries_the_ring_lost()
    {
        scope.Show();
        scope.Log.RefreshLog(LogLevel.Warn, "", null);
        Log(LogLevel.Warn, "old warning");
        for (var i = 0; i < 6; i++)
            Log(LogLevel.Debug, "debug " + i);
        Log(LogLevel.Warn, "new warning");
        // The ring of 8 is full: each further debug line overwrites the oldest entry.
        Log(LogLevel.Debug, "overwrites the old warning");
        Assert.Equal(["new warning"], scope.Listed());

        for (var i = 0; i < 6; i++)
            Log(LogLevel.Debug, "overwrites a debug line " + i);

        Assert.Equal(["new warning"], scope.Listed());
        scope.Step();
        Assert.Equal(scope.Listed().Length, scope.List.listItemPositions.Count);
    }

    [Fact]
    public void Entries_from_another_thread_arrive_with_the_next_frame()
    {
        scope.Show();
        ConsoleScope.OnWorker(() => Log(LogLevel.Info, "from a worker"));
        Assert.Empty(scope.Listed());

        scope.Step();

        Assert.Equal(["from a worker"], scope.Listed());
    }

    [Fact]
    public void Dragging_a_short_list_keeps_the_bar_hidden_and_a_long_one_shows_it_above_the_log()
    {
        var options = scope.Log.scrollingOptions!;
        var area = scope.Log.logTransform!;
        Log(LogLevel.Info, "short");
        scope.Show();
        Drag();
        Assert.False(options.SceneObject.ActiveSelf);
        Assert.Equal(0f, area.OffsetMin.Y);

        // Tall entries: the ring keeps 8, which must overfill the view.
        for (var i = 0; i < 8; i++)
            Log(LogLevel.Info, "entry " + i + string.Concat(Enumerable.Repeat("\nmore", 12)));
        scope.Step(2);
        Drag();

        Assert.True(options.SceneObject.ActiveSelf);
        Assert.Equal(options.RectTransform.Size.Y, area.OffsetMin.Y);
        Assert.True(area.OffsetMin.Y > 0);

        options.autoScrollButton!.OnClick.Invoke();
        Assert.False(options.SceneObject.ActiveSelf);
        Assert.Equal(0f, area.OffsetMin.Y);
        Assert.True(scope.List.autoScroll);
    }

    /// <summary>
    /// Begins and ends a drag with no movement between, so whether the bar shows depends on the
    /// list's length and not on a distance.
    /// </summary>
    private void Drag()
    {
        var data = new PointerEventData();
        scope.List.scrollRect!.OnBeginDrag(data);
        scope.List.scrollRect.OnEndDrag(data);
    }

    [Fact]
    public void A_tapped_row_reports_its_entry()
    {
        scope.Show();
        Log(LogLevel.Info, "tap me");
        scope.Step();
        var picked = new List<LogEntryReference>();
        scope.Log.OnConsoleLogSelected += picked.Add;
        var row = (KQConsoleUILogItem)scope.List.GetLastVisibleItem()!;

        row.clickButton!.OnClick.Invoke();

        Assert.Equal("tap me", Assert.Single(picked).Value.message!.ToString());
    }
}
