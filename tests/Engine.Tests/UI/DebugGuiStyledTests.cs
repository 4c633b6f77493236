/*
 * Checks the styled side of the immediate-mode debug GUI: depth order, focus and password fields,
 * selection grids, areas that take presses, word wrap and scroll bars. Each GUI test attaches
 * small behaviours that issue their controls in OnDebugGui and keep the results in fields. Step
 * runs the frames, after which a test reads those fields or the draw commands in Recorder, which
 * describe the latest frame only. GUI positions have y down while the pointer has y up, so taps go
 * through At.
 */
using System.Numerics;
using Halberon.Engine.Input;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Xunit;

namespace Halberon.Engine.Tests.UI;

public sealed class DebugGuiStyledTests : UiTest
{
    /// <summary>
    /// Text in the built-in font is recorded as a Text command, whereas a TrueType font arrives as
    /// a mesh. Texts finds only the former, so the behaviours whose text is checked must use this
    /// font.
    /// </summary>
    private static readonly Font BuiltIn = new("built-in");

    /// <summary>
    /// Flips a GUI position into pointer space on the 1920-high screen: 100 down from the top
    /// becomes y 1820.
    /// </summary>
    private static Vector2 At(float x, float yDown) => new(x, 1920 - yDown);

    private List<string> Texts() => Recorder.Commands.Where(c => c.Kind == RenderCommandKind.Text).Select(c => c.Text!).ToList();

    [Fact]
    public void ABehaviourAtALowerDepthIsDrawnOnTopFromItsNextPass()
    {
        var low = new SceneObject("low").AddComponent<Painter>();
        low.Depth = -5;
        low.Color = Color.Red;
        var high = new SceneObject("high").AddComponent<Painter>();
        high.Color = Color.Blue;
        // A behaviour sets its depth inside its own pass, too late to affect the order of that
        // pass. The second frame is the first one sorted by it.
        Step(2);

        var colors = Recorder.Commands.Where(c => c.Kind == RenderCommandKind.Quad).Select(c => c.Color).ToList();
        // Later commands cover earlier ones, so red at depth -5 comes last although its object was
        // made first.
        Assert.Equal([Color.Blue, Color.Red], colors);
        // The last pass to run had set -5, so a 0 here means the depth does not leak out of it.
        Assert.Equal(0, DebugGui.Depth);
    }

    [Fact]
    public void ANamedFieldTakesTheKeyboardWhenFocusedAndAPasswordFieldShowsOnlyItsMask()
    {
        var form = new SceneObject("form").AddComponent<Form>();
        // The empty first frame lets the form ask for focus before any key arrives; the letters
        // then come in over two frames.
        Input.NextFrame().Type("ab").NextFrame().Type("c");
        Step(3);
        Assert.Equal("abc", form.Secret);
        Assert.Equal("", form.Other);
        Assert.Contains("***", Texts());
        // The field holds the typed text but must draw one mask character for each letter, with
        // the plain text nowhere on screen.
        Assert.DoesNotContain(Texts(), t => t.Contains("abc", StringComparison.Ordinal));
        Assert.Equal("secret", form.Focused);
    }

    /// <summary>
    /// Five cells share 1000 by 500. Two columns need three rows, five fit in one, and a single
    /// column needs five rows of 100, where a tap 400 down picks cell 4.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 200f, 100f)]
    [InlineData(5, 1, 60f, 0f)]
    [InlineData(1, 5, 0f, 400f)]
    public void ASelectionGridLaysItsCellsOutInRowsOfItsColumnCount(int columns, int rows, float tapX, float tapYDown)
    {
        var grid = new SceneObject("grid").AddComponent<Grid>();
        grid.Columns = columns;
        Step();
        var cells = Recorder.Commands.Where(c => c.Kind == RenderCommandKind.Quad).ToList();
        Assert.Equal(5, cells.Count);
        // Cells in a row share their y and cells in a column their x, so distinct origins count
        // rows and columns.
        Assert.Equal(rows, cells.Select(c => c.Origin.Y).Distinct().Count());
        Assert.Equal(Math.Min(columns, 5), cells.Select(c => c.Origin.X).Distinct().Count());

        // The 5 extra pixels move the tap off a cell's edge: 400 is exactly where the fifth row
        // begins.
        Input.Tap(At(tapX + 5, tapYDown + 5));
        Step();
        // Row times columns plus column. With two columns the tap at 200, 100 falls in row 0 (rows
        // are about 167 high) and column 0 (500 wide), so cell 0.
        var expected = (int)(tapYDown / (500f / rows)) * columns + (int)(tapX / (1000f / columns));
        Assert.Equal(expected, grid.Picked);
    }

    [Fact]
    public void APressStartingOnAStyledAreaNeverReachesTheUiBelowButOneBesideItDoes()
    {
        // Covers the top 500 pixels at full width, so it lies under the whole toast and also
        // reaches to the right of it.
        var target = Box("target", Root, new Vector2(0, 1420), new Vector2(1080, 500));
        Add<Image>(target);
        var button = Add<Button>(target);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        new SceneObject("toast").AddComponent<Toast>();
        Step();

        // Inside both the toast, 500 by 200 from the top-left corner, and the button. The later
        // tap at x 900 is beside the toast and hits the button alone.
        Input.Tap(At(100, 100));
        Step();
        Assert.Equal(0, clicks);
        Input.Tap(At(900, 100));
        Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ALabelWrapsAtItsWidthAndAScrollViewWithHiddenBarsDrawsNoBarAndGoesToTheEnd()
    {
        var style = new GuiStyle { Font = BuiltIn, WordWrap = true, FontSize = 10 };
        var one = style.CalcHeight("short", 1000);
        Assert.True(style.CalcHeight("one two three", 25) > 2 * one, "three words in a narrow width take three lines");
        Assert.Equal(one, style.CalcHeight("one two three", 1000), 3);

        var list = new SceneObject("list").AddComponent<LongList>();
        list.ShowBars = false;
        Step(2);
        // A hundred rows of 20 and the 99 gaps between them, less the 1920 of visible height, is
        // as far as the list can scroll.
        Assert.Equal(100 * 20f + 99 * DebugGuiLayout.Spacing - 1920f, list.Scroll.Y, 2);
        // A bar is recognised by its width, the skin's fixed scrollbar width. The count of 1 with
        // bars shown proves that this test can find one.
        var barQuads = Recorder.Commands.Count(c => c.Kind == RenderCommandKind.Quad && c.Size.X == GuiSkin.VerticalScrollbar.FixedWidth);
        Assert.Equal(0, barQuads);
        Assert.Contains("row 99", Texts());
        Assert.DoesNotContain("row 0", Texts());

        list.ShowBars = true;
        Step();
        Assert.Equal(1, Recorder.Commands.Count(c => c.Kind == RenderCommandKind.Quad && c.Size.X == GuiSkin.VerticalScrollbar.FixedWidth));
    }

    private sealed class Painter : Behaviour, IDebugGui
    {
        public int Depth;
        public Color Color;

        public void OnDebugGui()
        {
            // Set on every call, because the depth does not outlast the pass.
            DebugGui.Depth = Depth;
            DebugGui.Box(new Rect(0, 0, 10, 10), new GuiStyle { Background = Color });
        }
    }

    private sealed class Form : Behaviour, IDebugGui
    {
        public string Other = "";
        public string Secret = "";
        public string Focused = "";

        public void OnDebugGui()
        {
            var style = new GuiStyle(GuiSkin.TextField) { Font = BuiltIn };
            Other = DebugGui.TextField(new Rect(0, 0, 300, 40), Other, style);
            // Names the control issued next, so it has to stand directly before the password
            // field.
            DebugGui.SetNextControlName("secret");
            Secret = DebugGui.PasswordField(new Rect(0, 50, 300, 40), Secret, '*', style);
            // Asked for on every pass, which keeps the keyboard on this field although the other
            // one is issued first.
            DebugGui.FocusControl("secret");
            Focused = DebugGui.GetNameOfFocusedControl();
        }
    }

    private sealed class Grid : Behaviour, IDebugGui
    {
        public int Columns;
        public int Picked = -1;

        public void OnDebugGui()
        {
            var style = new GuiStyle(GuiSkin.Button) { Font = BuiltIn };
            var picked = DebugGui.SelectionGrid(new Rect(0, 0, 1000, 500), -1, ["a", "b", "c", "d", "e"], Columns, style);
            // Passing -1 means no cell is selected, and without a tap a negative index comes back.
            // Storing only real picks keeps the last one from being wiped.
            if (picked >= 0)
                Picked = picked;
        }
    }

    private sealed class Toast : Behaviour, IDebugGui
    {
        public void OnDebugGui()
        {
            // The area holds no control, so a press here can be stopped only by the area itself.
            DebugGuiLayout.BeginArea(new Rect(0, 0, 500, 200), new GuiStyle { Background = Color.Black });
            DebugGuiLayout.EndArea();
        }
    }

    private sealed class LongList : Behaviour, IDebugGui
    {
        public bool ShowBars;
        /// <summary>
        /// Starts far beyond the end; the scroll view returns the offset cut down to the real
        /// limit, which takes the list to its last row.
        /// </summary>
        public Vector2 Scroll = new(0, float.MaxValue);

        public void OnDebugGui()
        {
            var style = new GuiStyle { Font = BuiltIn, FontSize = 16 };
            Scroll = DebugGuiLayout.BeginScrollView(Scroll, ShowBars);
            for (var i = 0; i < 100; i++)
                DebugGuiLayout.Label("row " + i, style, 0f, 20f);
            DebugGuiLayout.EndScrollView();
        }
    }
}
