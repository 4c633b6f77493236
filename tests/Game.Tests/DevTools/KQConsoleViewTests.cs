/*
 * Tests the console that draws itself frame by frame, together with its error toast, by running a
 * host and reading what was drawn. A test logs lines, steps the host so that they are on screen,
 * looks up a point by its text, queues pointer or keyboard input there, and steps again to let the
 * console act on it and redraw. Looking up a point before the first step would find no text.
 * Results come from the recorded texts and from the console's own fields, some of which tests also
 * set directly to reach a state.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.DevTools;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.DevTools;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other. These change static state,
/// such as the screen size, the time scale and flags on KQConsole, and would disturb one another.
/// </summary>
[Collection("Global")]
public sealed class KQConsoleViewTests : IDisposable
{
    private readonly ConsoleViewScope scope = new();

    private KQConsole Kq => scope.Kq;

    public void Dispose() => scope.Dispose();

    private static void Log(LogLevel level, string text, string? channel = null) => ConsoleScope.Log(level, text, channel);

    /// <summary>
    /// Pointer Y grows upwards, so a point further down the screen has the smaller Y.
    /// </summary>
    private static Vector2 Below(Vector2 p, float by) => new(p.X, p.Y - by);

    /// <summary>
    /// The closing "y" shows whether the last character was drawn. At 200 the text is 199 x's and
    /// the "y", shown whole; at 201 it is 200 x's and the "y", and the cut puts "..." in place of
    /// the "y".
    /// </summary>
    [Theory]
    [InlineData(200, false)]
    [InlineData(201, true)]
    public void TheToastShowsAnErrorOfUpTo200CharactersWholeAndCutsALongerOne(int length, bool cut)
    {
        Kq.Visible = false;
        scope.Handler.ShowToastOnError = true;
        Log(LogLevel.Error, new string('x', length - 1) + "y");
        scope.Host.Step();

        var text = scope.AllText();
        Assert.Equal(cut, text.Contains(new string('x', 200) + "...", StringComparison.Ordinal));
        Assert.Equal(!cut, text.Contains(new string('x', length - 1) + "y", StringComparison.Ordinal));
        Assert.Contains("SHOW", scope.Texts());
        Assert.Contains("DISMISS", scope.Texts());
    }

    [Fact]
    public void ToastButtonsShowTheConsoleOrDismissAndAPressOnTheToastNeverReachesTheGame()
    {
        Kq.Visible = false;
        scope.Handler.ShowToastOnError = true;
        Log(LogLevel.Error, "broken");
        scope.Host.Step();
        var dismiss = scope.PointOn("DISMISS");
        Assert.True(DebugGui.CoversPointer(dismiss), "the toast's rect is reported, so the UI below does not get the press");
        // A point off the toast stays uncovered: the toast blocks only its own rect, unlike the
        // shown console, which locks the whole event system.
        Assert.False(DebugGui.CoversPointer(new Vector2(540, 200)));

        scope.Input.Tap(dismiss);
        scope.Host.Step();
        Assert.False(KQConsole.ToastLog.HasValue);
        Assert.False(Kq.Visible);

        Log(LogLevel.Error, "broken again");
        scope.Host.Step();
        scope.Input.Tap(scope.PointOn("SHOW"));
        scope.Host.Step(2);
        Assert.False(KQConsole.ToastLog.HasValue);
        Assert.True(Kq.Visible);
        Assert.True(EventSystem.IsLocked, "the shown console holds every tap");
    }

    [Fact]
    public void AtTimeScaleZeroTheToastEndsAfterNineUnscaledSeconds()
    {
        Kq.Visible = false;
        scope.Handler.ShowToastOnError = true;
        EngineTime.TimeScale = 0f;
        Log(LogLevel.Error, "frozen");
        // 8.9 seconds stay below the limit of nine, and 0.3 more make 9.2. With the time scale at
        // 0, scaled time would stand still and the toast would never end.
        scope.Host.StepSeconds(8.9);
        Assert.True(KQConsole.ToastLog.HasValue);
        scope.Host.StepSeconds(0.3);
        Assert.False(KQConsole.ToastLog.HasValue);
        scope.Host.Step();
        Assert.Empty(scope.Texts());
    }

    [Fact]
    public void WithAnExternalUIAttachedNeitherTheConsoleNorTheToastIsDrawn()
    {
        Log(LogLevel.Info, "hello");
        scope.Host.Step();
        // Shows that the line is drawn while nothing is attached, so the empty list below is due
        // to the external UI.
        Assert.Contains(scope.Texts(), t => t.Contains("hello", StringComparison.Ordinal));

        Kq.AddExternalUI(new RecordingExternalUI());
        scope.Host.Step();
        Assert.Empty(scope.Texts());

        Kq.Visible = false;
        scope.Handler.ShowToastOnError = true;
        Log(LogLevel.Error, "unseen");
        scope.Host.Step();
        Assert.True(KQConsole.ToastLog.HasValue);
        Assert.Empty(scope.Texts());
    }

    [Fact]
    public void APressOnTheToolbarStripDoesNotDragButOneOnTheLogDoes()
    {
        Log(LogLevel.Info, "line");
        scope.Host.Step();
        scope.Input.PointerDown(new Vector2(200, Screen.Height - 5));
        scope.Host.Step();
        Assert.False(Kq.scrolling);
        Assert.True(Kq.autoScrolling);

        // NextFrame splits the queued input, with the release in one frame and the new press in
        // the next, so two steps are needed to play it.
        scope.Input.PointerUp().NextFrame().PointerDown(new Vector2(200, 900));
        scope.Host.Step(2);
        Assert.True(Kq.scrolling);
        Assert.False(Kq.autoScrolling);
    }

    /// <summary>
    /// The limit is inclusive: a move of 3 is still a tap, while 4 is a drag and selects nothing.
    /// Press, move and release each take a frame, hence the three steps. A body handler that is set
    /// means the inspector has taken over the log's area.
    /// </summary>
    [Theory]
    [InlineData(3f, true)]
    [InlineData(4f, false)]
    public void ATapThatMovesThreeOrLessOpensTheInspectorAndALongerMoveSelectsNothing(float move, bool opens)
    {
        Log(LogLevel.Info, "first");
        Log(LogLevel.Warn, "pick me");
        scope.Host.Step();
        var at = scope.PointOn("pick me");
        scope.Input.PointerDown(at).NextFrame().MovePointer(Below(at, move)).NextFrame().PointerUp();
        scope.Host.Step(3);

        var inspector = Kq.GetComponent<KQCInspector>()!;
        Assert.Equal(opens, Kq.DrawGUIBodyHandler != null);
        // HasValue is tested first, so that Value is not read from an empty reference when no
        // entry was picked.
        Assert.Equal(opens, inspector.focusedLog.HasValue && inspector.focusedLog.Value.message!.ToString() == "pick me");
        scope.Host.Step();
        Assert.Equal(opens, scope.Texts().Contains("Back"));
    }

    [Fact]
    public void TheInspectorShowsTheWholeEntryCopiesItAndBackFollowsTheNewestAgain()
    {
        // Logged on this thread, the stack would reach down through the test runner, as deep as the runner happens
        // to be: a deep one pushes "Copy" below the inspector's view. A fresh thread's stack is short on every run.
        ConsoleScope.OnWorker(() => Log(LogLevel.Error, "the failure"));
        scope.Host.Step();
        scope.Input.Tap(scope.PointOn("the failure"));
        scope.Host.Step(2);
        var texts = scope.Texts();
        Assert.Contains("the failure", texts);
        Assert.Contains("Copy", texts);
        Assert.DoesNotContain(texts, t => t.Contains(KQCInspector.NoStackText, StringComparison.Ordinal));

        scope.Input.Tap(scope.PointOn("Copy"));
        scope.Host.Step(2);
        Assert.StartsWith("the failure\n", scope.Clipboard.Text);
        Assert.True(scope.Clipboard.Text!.Length > "the failure\n".Length, "the stack trace follows the message");

        scope.Input.Tap(scope.PointOn("Back"));
        scope.Host.Step(2);
        Assert.Null(Kq.DrawGUIBodyHandler);
        Assert.True(Kq.autoScrolling);
        Assert.False(Kq.GetComponent<KQCInspector>()!.focusedLog.HasValue);
        // The "-" tells a log row from the inspector, which draws the message without a prefix.
        Assert.Contains(scope.Texts(), t => t.EndsWith("-the failure", StringComparison.Ordinal));
    }

    [Fact]
    public void AnEntryWithoutAStackSaysSo()
    {
        Log(LogLevel.Info, "plain");
        scope.Host.Step();
        scope.Input.Tap(scope.PointOn("plain"));
        scope.Host.Step(2);
        Assert.Contains(KQCInspector.NoStackText, scope.Texts());
    }

    /// <summary>
    /// Both filters let "joined" through, so only the column differs. With two channels the name is
    /// padded to ten characters, "Net" and seven spaces, before "-joined"; with one channel it
    /// would be the same on each row and is left out.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Net" }, false)]
    [InlineData(new[] { "Net", "UI" }, true)]
    public void TheChannelColumnShowsUnlessTheFilterIsOneChannel(string[] filter, bool column)
    {
        KQConsole.ShowChannel = true;
        try
        {
            Log(LogLevel.Info, "joined", "Net");
            Log(LogLevel.Info, "drawn", "UI");
            Kq.viewingChannels = filter;
            // The filter is set on the field directly, so the cached list is dropped to have it
            // built again with the new channels.
            Kq.cachedLogs = null;
            scope.Host.Step();
            var line = scope.Texts().First(t => t.Contains("joined", StringComparison.Ordinal));
            Assert.Equal(column, line.Contains("-Net       -joined", StringComparison.Ordinal));
            Assert.EndsWith("-joined", line);
        }
        finally
        {
            KQConsole.ShowChannel = false;
        }
    }

    [Fact]
    public void AScreenNarrowerThanOneCellStillShowsOneColumn()
    {
        Screen.SetSize(100, 1920);
        Kq.OnMenuSelection((int)ConsoleMenu.Levels);
        scope.Host.Step();
        // The chosen level is drawn in brackets, which are trimmed so that all five names match.
        // Five different heights then mean one label per row.
        var cells = scope.Recorder.Commands.Where(c => c.Kind == Engine.Rendering.RenderCommandKind.Text && Enum.GetNames<LogLevel>().Any(n => c.Text!.Trim('[', ']') == n)).ToList();
        // Bold menu text is drawn twice, a pixel apart.
        Assert.Equal(5, cells.Select(c => c.Text).Distinct().Count());
        Assert.Equal(5, cells.Select(c => c.Position.Y).Distinct().Count());
    }

    [Fact]
    public void AWideScreenPutsSeveralLabelsInARowAndAGridPressPicksTheLevel()
    {
        Log(LogLevel.Info, "quiet");
        Log(LogLevel.Warn, "loud");
        Kq.OnMenuSelection((int)ConsoleMenu.Levels);
        scope.Host.Step();
        var debug = scope.PointOn("[Debug]");
        var warn = scope.PointOn("Warn");
        Assert.True(warn.X > debug.X, "1080 wide holds the five labels on one row");

        scope.Input.Tap(warn);
        scope.Host.Step(2);
        Assert.Equal(LogLevel.Warn, Kq.viewingLevel);
        Assert.Contains("[Warn]", scope.Texts());
        Assert.DoesNotContain(scope.Texts(), t => t.Contains("quiet", StringComparison.Ordinal));
        Assert.Contains(scope.Texts(), t => t.Contains("loud", StringComparison.Ordinal));
    }

    [Fact]
    public void TypingUnderSearchFiltersTheLogInLowerCase()
    {
        Log(LogLevel.Info, "alpha one");
        Log(LogLevel.Info, "beta two");
        Kq.OnMenuSelection((int)ConsoleMenu.Search);
        scope.Host.Step();
        scope.Input.Type("BETA");
        scope.Host.Step(2);
        Assert.Equal("beta", Kq.searchTerm);
        var texts = scope.Texts();
        Assert.Contains(texts, t => t.Contains("beta two", StringComparison.Ordinal));
        Assert.DoesNotContain(texts, t => t.Contains("alpha one", StringComparison.Ordinal));
    }

    [Fact]
    public void AFlingSlowsByAFactorOf095AFrameAfterRelease()
    {
        for (var i = 0; i < 300; i++)
            Log(LogLevel.Info, "line " + i);
        // Following the newest line would override a position set by hand, so it is turned off.
        // The 300 lines give the list room to scroll, and the step builds it before position and
        // velocity are set.
        Kq.autoScrolling = false;
        Kq.cachedLogs = null;
        scope.Host.Step();
        Kq.scrollPosition.Y = 100;
        Kq.scrollVelocity = 10;
        scope.Host.Step();
        // The velocity is reduced first and then added: 10 becomes 9.5 and the position 100 + 9.5
        // = 109.5. The next frame gives 9.5 * 0.95 = 9.025 and 109.5 + 9.025 = 118.525. Adding
        // before slowing would give 110 in the first frame.
        Assert.Equal(9.5f, Kq.scrollVelocity, 4);
        Assert.Equal(109.5f, Kq.scrollPosition.Y, 3);
        scope.Host.Step();
        Assert.Equal(9.025f, Kq.scrollVelocity, 4);
        Assert.Equal(118.525f, Kq.scrollPosition.Y, 3);
    }

    [Fact]
    public void ADragUpStopsFollowingAndScrollToBottomFollowsAgain()
    {
        for (var i = 0; i < 200; i++)
            Log(LogLevel.Info, "line " + i);
        scope.Host.Step();
        Assert.Contains(scope.Texts(), t => t.EndsWith("-line 199", StringComparison.Ordinal));

        // The pointer goes from 900 to 500, down the screen, which pulls older lines into view.
        // The input spans four frames, matched by the four steps.
        scope.Input.PointerDown(new Vector2(500, 900)).NextFrame().MovePointer(new Vector2(500, 800)).NextFrame()
            .MovePointer(new Vector2(500, 500)).NextFrame().PointerUp();
        scope.Host.Step(4);
        Assert.False(Kq.autoScrolling);
        Assert.DoesNotContain(scope.Texts(), t => t.EndsWith("-line 199", StringComparison.Ordinal));

        Log(LogLevel.Info, "line 200");
        scope.Host.Step();
        Assert.DoesNotContain(scope.Texts(), t => t.EndsWith("-line 200", StringComparison.Ordinal));
        var button = Kq.autoscrolltogglerect;
        Assert.Equal(new Vector2(Screen.Width, Screen.Height), new Vector2(button.XMax, button.YMax));
        // The button's rect measures Y from the top and the pointer from the bottom, so Y is
        // flipped for the tap.
        scope.Input.Tap(new Vector2(button.Center.X, Screen.Height - button.Center.Y));
        scope.Host.Step(3);
        Assert.True(Kq.autoScrolling);
        Assert.Contains(scope.Texts(), t => t.EndsWith("-line 200", StringComparison.Ordinal));
    }

    /// <summary>
    /// A base density of 48 doubles the scale, so a menu font of 14 becomes 28 and a log font of 12
    /// becomes 24. The frame is stepped before the styles are read, and after BaseDPI is set.
    /// </summary>
    [Fact]
    public void FontsScaleWithTheScreenDensityOverTheBaseDensity()
    {
        Kq.BaseDPI = 48;
        Log(LogLevel.Info, "big");
        scope.Host.Step();
        Assert.Equal(2f, Kq.GetGuiScale());
        Assert.Equal(28, Kq.style.MenuStyle.FontSize);
        Assert.Equal(24, Kq.style.GetStyleForLogLevel(LogLevel.Info).FontSize);
        Assert.Equal(48f, Kq.GetMenuHeight(2f));
        // Set last, because in the editor the density is ignored and the scale is 1 even with the
        // same base of 48.
        KQConsole.isEditor = true;
        Assert.Equal(1f, Kq.GetGuiScale());
    }
}
