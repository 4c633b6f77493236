/*
 * Checks the basic debug GUI controls, a draggable window with a scroll view, and the headless
 * renderer's record of drawn text. The tests queue pointer and key actions on Input, frame by
 * frame, and Step plays them against a behaviour that draws its GUI in OnDebugGui. Controls are
 * given the current value and return the new one, which the behaviour keeps in public fields for
 * the test to read. Draw commands and screen text come from Recorder and describe the latest
 * frame.
 */
using System.Numerics;
using Halberon.Engine.Input;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Xunit;

namespace Halberon.Engine.Tests.UI;

public sealed class DebugGuiTests : UiTest
{
    // GUI rects are y down from the top-left; the pointer is y up from the bottom-left of the 1920-high screen.
    private static Vector2 At(float x, float yDown) => new(x, 1920 - yDown);

    [Fact]
    public void ControlsReactToThePointerAndKeysAndDrawOverTheCanvas()
    {
        var panel = Box("panel", Root, Vector2.Zero, new Vector2(1080, 1920));
        Add<Image>(panel);
        var gui = new SceneObject("gui").AddComponent<Panel>();

        // One action per control, top to bottom, over nine frames to match Step(9). The tap on the
        // text field must come before the typing to give it the keyboard; "ab", a backspace and
        // "z" then leave "az".
        Input.Tap(At(50, 20)).NextFrame()
            .Tap(At(50, 70)).NextFrame()
            .Tap(At(50, 120)).NextFrame().Type("ab").NextFrame().PressKey(Key.Backspace).Type("z").NextFrame()
            .PointerDown(At(100, 170)).NextFrame().MovePointer(At(300, 170)).NextFrame().PointerUp().NextFrame()
            .Tap(At(650, DebugGui.LineHeight + DebugGuiLayout.Spacing + 5));
        Step(9);

        Assert.Equal(1, gui.Clicks);
        Assert.True(gui.On);
        Assert.Equal("az", gui.Text);
        // The slider spans x 100 to 500, so dragging to 300 is 200/400 of the way.
        Assert.Equal(0.5f, gui.Value, 3);
        Assert.True(gui.LaidOutButton, "the laid-out button below the others was clicked");

        var kinds = Recorder.Commands.Select(c => c.Kind).ToList();
        var canvasMesh = kinds.IndexOf(RenderCommandKind.Mesh);
        var firstGuiQuad = kinds.IndexOf(RenderCommandKind.Quad);
        // The canvas mesh must come before the first GUI quad, which puts the GUI on top. IndexOf
        // gives -1 for a missing kind, so the lower bound of 0 also fails when no mesh was drawn.
        Assert.InRange(canvasMesh, 0, firstGuiQuad - 1);
        var button = Recorder.Commands.First(c => c.Kind == RenderCommandKind.Quad);
        // Draw origins are bottom-left with y up: a 40-high button at the top of the screen starts
        // at 1880.
        Assert.Equal(new Vector2(0, 1920 - 40), button.Origin);
    }

    [Fact]
    public void AWindowDragsByItsTitleAndAScrollViewScrollsAndClips()
    {
        var gui = new SceneObject("gui").AddComponent<Windowed>();

        // Pressing in the title strip and moving by (50, 30) takes the window from (100, 100) to
        // (150, 130). The scroll view then spans y 180 to 480, so the pointer at 300 is over it
        // when the wheel turns.
        Input.PointerDown(At(120, 110)).NextFrame().MovePointer(At(170, 140)).NextFrame().PointerUp().NextFrame()
            .MovePointer(At(200, 300)).Scroll(new Vector2(0, -2));
        Step(4);

        Assert.Equal(new Rect(150, 130, 400, 500), gui.Window);
        // Two notches at two line heights each; turning the wheel down raises the offset.
        Assert.Equal(2 * 2 * DebugGui.LineHeight, gui.Scroll.Y, 3);
        var scissor = Recorder.Commands.Count(c => c.Kind == RenderCommandKind.PushScissor);
        Assert.Equal(2, scissor);
        // Quads clipped to a height of 300 belong to the scroll view, whose visible part is that
        // high, and so are its rows.
        var rowQuads = Recorder.Commands.Where(c => c.Kind == RenderCommandKind.Quad && c.Clip is { Height: 300 }).ToList();
        Assert.NotEmpty(rowQuads);
    }

    [Fact]
    public void TheHeadlessRendererTellsTheTextItDrewOnTheScreenWhateverTheFont()
    {
        var label = Add<Label>(Box("label", Root, new Vector2(100, 100), new Vector2(600, 80)));
        label.FontSize = 40;
        label.Text = "Grüße on the canvas";
        // Without a TrueType font on the machine the mesh route for text would go untested, so the
        // test stops here with a clear message.
        Assert.False(label.EffectiveFont.IsBuiltIn, "a TrueType font should be found on this machine");
        var gui = new SceneObject("gui").AddComponent<Labels>();
        Step();

        // The canvas first, then the GUI over it; the glyphs of a TrueType font arrive as a mesh, the built-in font as a line.
        Assert.Equal(["Grüße on the canvas", "plain label", "built-in label"], Recorder.ScreenText());
        Assert.Contains(Recorder.Commands, c => c is { Kind: RenderCommandKind.Mesh, Text: "plain label" });
        Assert.Contains(Recorder.Commands, c => c is { Kind: RenderCommandKind.Text, Text: "built-in label" });

        label.Text = "changed";
        gui.Shown = false;
        // After the change only the new canvas text may remain: strings from the earlier frame
        // must not linger in the record.
        Step();
        Assert.Equal(["changed"], Recorder.ScreenText());
    }

    private sealed class Labels : Behaviour, IDebugGui
    {
        /// <summary>
        /// Only the second label uses this style; the first keeps the default font, so both ways of
        /// drawing text occur in one frame.
        /// </summary>
        private static readonly GuiStyle BuiltIn = new() { Font = new Font("built-in"), FontSize = 16 };

        public bool Shown = true;

        public void OnDebugGui()
        {
            if (!Shown)
                return;
            DebugGui.Label(new Rect(10, 10, 400, 30), "plain label");
            DebugGui.Label(new Rect(10, 50, 400, 30), "built-in label", BuiltIn);
        }
    }

    private sealed class Windowed : Behaviour, IDebugGui
    {
        public Rect Window = new(100, 100, 400, 500);
        public Vector2 Scroll;

        /// <summary>
        /// The returned rectangle carries the drag and has to be stored, or the window would fall
        /// back to its old place on the next call.
        /// </summary>
        public void OnDebugGui() => Window = DebugGui.Window(7, Window, Content, "tools");

        private void Content(int id)
        {
            // Positions here are relative to the window. Starting 50 down leaves the title free
            // for dragging.
            Scroll = DebugGui.BeginScrollView(new Rect(10, 50, 380, 300), Scroll, new Rect(0, 0, 360, 2000));
            // Forty rows 50 apart fill the 2000-high content exactly, far more than the 300
            // visible, so there is something to scroll and to clip.
            for (var i = 0; i < 40; i++)
                DebugGui.Button(new Rect(0, i * 50, 360, 40), "item");
            DebugGui.EndScrollView();
        }
    }

    private sealed class Panel : Behaviour, IDebugGui
    {
        public int Clicks;
        public bool On;
        public string Text = "";
        public float Value;
        public bool LaidOutButton;

        public void OnDebugGui()
        {
            if (DebugGui.Button(new Rect(0, 0, 200, 40), "press"))
                Clicks++;
            // The toggle keeps no state of its own: the value passed in is what it shows, and the
            // returned value must be stored for a change to last. The text field and slider work
            // the same way.
            On = DebugGui.Toggle(new Rect(0, 50, 200, 40), On, "on");
            Text = DebugGui.TextField(new Rect(0, 100, 200, 40), Text);
            Value = DebugGui.HorizontalSlider(new Rect(100, 150, 400, 40), Value, 0f, 1f);
            // Stands to the right of the other controls so that taps on them cannot reach it.
            DebugGuiLayout.BeginArea(new Rect(600, 0, 300, 600));
            // Takes up the first line, which pushes the button down by a line height and the
            // spacing; the last tap of the test is aimed using that sum.
            DebugGuiLayout.Label("laid out");
            if (DebugGuiLayout.Button("second"))
                LaidOutButton = true;
            DebugGuiLayout.EndArea();
        }
    }
}
