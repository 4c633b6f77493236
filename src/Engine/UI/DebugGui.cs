/*
 * Runs a pass of debug controls and does their hit testing, dragging, typing and drawing. RunGui
 * picks up the frame's renderer, restarts the id counter, copies the switched-on behaviours and
 * calls them in turn, then drops the renderer again. A control takes the next id, tests the
 * pointer through Contains and draws through Fill and DrawText, which shift its rect by the
 * current offset and flip it to y up. The ids held in active and keyboard carry a press or the
 * text focus from one frame to the next, with 0 meaning none. Scroll views and windows stack an
 * offset and a clip that must be popped again.
 */
using System.Numerics;
using Halberon.Engine.Input;
using Halberon.Engine.Rendering;

namespace Halberon.Engine.UI;

/// <summary>
/// Immediate-mode debug controls: each call draws a control and reports what the pointer and keys did to it this
/// frame. Rects are screen pixels from the top-left, y down. Controls are told apart by their call order, so the
/// same calls each frame keep a press or the text focus. Drawn in the GUI phase, above everything else; calls
/// made outside <see cref="IDebugGui.OnDebugGui"/> (or with no renderer) draw nothing but still react.
/// </summary>
public static partial class DebugGui
{
    private static readonly TextLayout Layout = new();
    private static readonly UiMesh GlyphMesh = new();
    private static readonly Stack<Vector2> Offsets = new();
    /// <summary>
    /// Clip rects in screen pixels, y down, already cut to the clip below them, so testing the top
    /// one is enough.
    /// </summary>
    private static readonly Stack<Rect> Clips = new();
    /// <summary>
    /// A copy of the behaviours to call, so sorting them or a callback that changes the world's
    /// list leaves this loop undisturbed.
    /// </summary>
    private static readonly List<Behaviour> Targets = new();
    private static IRenderer? renderer;
    /// <summary>
    /// Added to a control's rect to get screen pixels; Offsets keeps the outer values to restore.
    /// </summary>
    private static Vector2 offset;
    /// <summary>
    /// Incremented before use, so the first control gets 1 and 0 stays free to mean none.
    /// </summary>
    private static int nextId;
    private static int active;
    private static int keyboard;
    /// <summary>
    /// Pointer position at the last drag step. One field serves all windows because a single
    /// control can be active at a time.
    /// </summary>
    private static Vector2 dragFrom;

    public static float FontSize { get; set; } = 18f;

    /// <summary>Multiplies every control's colours.</summary>
    public static Color Tint { get; set; } = Color.White;

    public static Color TextColor { get; set; } = Color.White;

    public static Color BoxColor { get; set; } = new(0f, 0f, 0f, 0.65f);

    public static Color ButtonColor { get; set; } = new(0.28f, 0.3f, 0.34f, 0.95f);

    /// <summary>
    /// Also fills a focused text field and a slider thumb at rest.
    /// </summary>
    public static Color HotColor { get; set; } = new(0.38f, 0.42f, 0.5f, 0.95f);

    public static Color ActiveColor { get; set; } = new(0.2f, 0.5f, 0.85f, 0.95f);

    /// <summary>The height of one line of controls.</summary>
    public static float LineHeight => MathF.Ceiling(FontSize * 1.6f);

    /// <summary>The pointer in GUI space (top-left origin, y down).</summary>
    public static Vector2 PointerPosition => new(InputState.PointerPosition.X, Screen.Height - InputState.PointerPosition.Y);

    /// <summary>True while a text field has the keyboard.</summary>
    public static bool HasKeyboardFocus => keyboard != 0;

    public static void Label(Rect rect, string text) => DrawText(rect, text, TextColor, centred: false);

    public static void Box(Rect rect, string? text = null)
    {
        Fill(rect, BoxColor);
        if (!string.IsNullOrEmpty(text))
            DrawText(new Rect(rect.X, rect.Y, rect.Width, LineHeight), text, TextColor, centred: true);
    }

    public static bool Button(Rect rect, string text)
    {
        var id = ++nextId;
        var clicked = Press(id, rect, out var hot);
        // Press has already cleared active on the frame of release, so a clicked button shows the
        // hot colour then, not the active one.
        Fill(rect, active == id ? ActiveColor : hot ? HotColor : ButtonColor);
        DrawText(rect, text, TextColor, centred: true);
        return clicked;
    }

    public static bool Toggle(Rect rect, bool value, string text)
    {
        var id = ++nextId;
        if (Press(id, rect, out var hot))
            value = !value;
        // A square with sides of FontSize, centred vertically: in a rect 28 high at size 18 it
        // starts 5 pixels down. The whole rect reacts to the press, not just this square.
        var box = new Rect(rect.X + 2, rect.Y + (rect.Height - FontSize) * 0.5f, FontSize, FontSize);
        Fill(box, hot ? HotColor : ButtonColor);
        if (value)
            Fill(new Rect(box.X + 4, box.Y + 4, box.Width - 8, box.Height - 8), ActiveColor);
        DrawText(new Rect(rect.X + FontSize + 8, rect.Y, rect.Width - FontSize - 8, rect.Height), text, TextColor, centred: false);
        return value;
    }

    /// <summary>Returns the edited text; a click gives the field the keyboard, Enter or Escape or a click elsewhere takes it away.</summary>
    public static string TextField(Rect rect, string text, int maxLength = 0)
    {
        text ??= "";
        var id = ++nextId;
        var inside = Contains(rect);
        // A field clears the focus only if it still owns it, so call order does not matter. Moving
        // from field 3 to 5, field 3 clears and 5 claims; moving from 5 to 3, field 3 claims first
        // and 5 leaves it alone.
        if (InputState.PointerDown)
        {
            if (inside)
                keyboard = id;
            else if (keyboard == id)
                keyboard = 0;
        }
        if (keyboard == id)
        {
            var typed = InputState.TypedCharacters;
            // Backspace goes before the typed characters, so at maxLength a character typed in the
            // same frame still fits.
            if (InputState.GetKeyDown(Key.Backspace) && text.Length > 0)
                text = text[..^1];
            for (var i = 0; i < typed.Length; i++)
            {
                // A maxLength of 0 or less means no limit. Text passed in longer than the limit is
                // not cut; it just takes no more characters.
                if (!char.IsControl(typed[i]) && (maxLength <= 0 || text.Length < maxLength))
                    text += typed[i];
            }
            // Focus is given up after the typed characters were added, so input from this same
            // frame is kept.
            if (InputState.GetKeyDown(Key.Enter) || InputState.GetKeyDown(Key.Escape))
                keyboard = 0;
        }
        Fill(rect, keyboard == id ? HotColor : ButtonColor);
        var shown = new Rect(rect.X + 4, rect.Y, rect.Width - 8, rect.Height);
        DrawText(shown, text, TextColor, centred: false);
        // Blinks the caret half a second on and half a second off: at 0.3 s the product truncates
        // to 0 and it shows, at 0.7 s to 1 and it hides.
        if (keyboard == id && (int)(EngineTime.UnscaledTime * 2) % 2 == 0)
        {
            var width = Measure(text);
            Fill(new Rect(shown.X + width + 1, rect.Y + 4, 2, rect.Height - 8), TextColor);
        }
        return text;
    }

    public static float HorizontalSlider(Rect rect, float value, float min, float max)
    {
        var id = ++nextId;
        // A press anywhere on the rect takes the slider, and the value jumps there at once. It
        // then follows the pointer even outside the rect until release.
        if (InputState.PointerDown && Contains(rect))
            active = id;
        if (active == id)
        {
            if (InputState.PointerHeld && rect.Width > 0)
            {
                // The offset is removed to compare in the rect's own coordinates. With rect.X 10,
                // width 200 and the pointer at 60, t is 0.25, which gives 2 in a range of 0 to 8.
                var t = Math.Clamp((PointerPosition.X - offset.X - rect.X) / rect.Width, 0f, 1f);
                value = min + (max - min) * t;
            }
            if (!InputState.PointerHeld || InputState.PointerUp)
                active = 0;
        }
        var span = max - min;
        // Equal min and max would divide by zero, so the thumb rests at the left. The clamp
        // affects the drawing alone; an out-of-range value is returned as it came unless dragged.
        var at = span == 0 ? 0f : Math.Clamp((value - min) / span, 0f, 1f);
        Fill(new Rect(rect.X, rect.Y + rect.Height * 0.4f, rect.Width, rect.Height * 0.2f), ButtonColor);
        var thumb = MathF.Max(8f, rect.Height * 0.6f);
        // The thumb travels over the width less its own size, so at 1 it ends flush with the right
        // edge.
        Fill(new Rect(rect.X + (rect.Width - thumb) * at, rect.Y + (rect.Height - thumb) * 0.5f, thumb, thumb), active == id ? ActiveColor : HotColor);
        return value;
    }

    /// <summary>Starts a clipped area showing <paramref name="view"/> scrolled by <paramref name="scroll"/>; the wheel scrolls it.</summary>
    public static Vector2 BeginScrollView(Rect position, Vector2 scroll, Rect view)
    {
        ++nextId;
        if (Contains(position) && InputState.ScrollDelta != Vector2.Zero)
            scroll.Y -= InputState.ScrollDelta.Y * LineHeight * 2f;
        // The inner Max keeps the upper bound from going below 0, where Clamp would throw, when
        // the content is smaller than the area. A view 500 high in an area 200 high scrolls from 0
        // to 300.
        scroll.X = Math.Clamp(scroll.X, 0f, MathF.Max(0f, view.Width - position.Width));
        scroll.Y = Math.Clamp(scroll.Y, 0f, MathF.Max(0f, view.Height - position.Height));
        Fill(position, BoxColor);
        // The clip must be pushed before the offset changes, because position is given in the
        // outer coordinates.
        PushClip(position);
        Offsets.Push(offset);
        offset += position.Position - scroll + view.Position;
        return scroll;
    }

    public static void EndScrollView()
    {
        // Windows share this stack, so a scroll view opened inside a window's content has to be
        // ended inside it too.
        if (Offsets.Count == 0)
            throw new InvalidOperationException("EndScrollView without BeginScrollView");
        offset = Offsets.Pop();
        PopClip();
    }

    /// <summary>A box with a title bar that drags it; <paramref name="content"/> draws inside it with the window's top-left as origin.</summary>
    public static Rect Window(int id, Rect rect, Action<int> content, string title)
    {
        ArgumentNullException.ThrowIfNull(content);
        var controlId = ++nextId;
        var bar = new Rect(rect.X, rect.Y, rect.Width, LineHeight);
        if (InputState.PointerDown && Contains(bar))
        {
            active = controlId;
            dragFrom = PointerPosition;
        }
        // Moves by the pointer's travel since the last step, which is zero on the frame of the
        // press. This runs before drawing, so the box, bar and content all use the new place.
        if (active == controlId)
        {
            var now = PointerPosition;
            rect.X += now.X - dragFrom.X;
            rect.Y += now.Y - dragFrom.Y;
            dragFrom = now;
            if (!InputState.PointerHeld || InputState.PointerUp)
                active = 0;
            bar = new Rect(rect.X, rect.Y, rect.Width, LineHeight);
        }
        Fill(rect, BoxColor);
        Fill(bar, active == controlId ? ActiveColor : ButtonColor);
        DrawText(bar, title, TextColor, centred: true);
        PushClip(rect);
        Offsets.Push(offset);
        offset += rect.Position;
        // Content that throws still gets its offset and clip popped, and the exception goes on to
        // the caller.
        try
        {
            content(id);
        }
        finally
        {
            offset = Offsets.Pop();
            PopClip();
        }
        return rect;
    }

    /// <summary>The width <paramref name="text"/> takes at <see cref="FontSize"/>.</summary>
    public static float Measure(string text) => Layout.Measure(text, Settings(), float.PositiveInfinity).X;

    /// <summary>
    /// Leaves nextId and Targets alone, since RunGui resets both when it starts.
    /// </summary>
    internal static void Reset()
    {
        ResetStyled();
        renderer = null;
        active = 0;
        keyboard = 0;
        Offsets.Clear();
        Clips.Clear();
        offset = Vector2.Zero;
    }

    internal static void RunGui()
    {
        renderer = DrawSystem.FrameRenderer;
        // Restarting the count gives the nth control the same id in each pass, which active and
        // keyboard rely on. A control added or dropped earlier in the order shifts the ids after
        // it.
        nextId = 0;
        offset = Vector2.Zero;
        Targets.Clear();
        var live = World.DebugGuiBehaviours;
        for (var i = 0; i < live.Count; i++)
        {
            if (live[i].isOn)
                Targets.Add(live[i]);
        }
        OrderByDepth(Targets);
        BeginPass();
        for (var i = 0; i < Targets.Count; i++)
        {
            var depth = Offsets.Count;
            var clips = Clips.Count;
            BeginTarget(Targets[i]);
            // One behaviour's exception is logged here, so the rest still get their turn.
            try
            {
                ((IDebugGui)Targets[i]).OnDebugGui();
            }
            catch (Exception e)
            {
                EngineLog.LogException(e);
            }
            // An unbalanced Begin leaves nothing behind for the next one.
            while (Offsets.Count > depth)
                offset = Offsets.Pop();
            while (Clips.Count > clips)
                PopClip();
        }
        Targets.Clear();
        EndPass();
        // Done after the controls have seen the release. It frees a press whose control was not
        // called this pass, which would otherwise hold active.
        if (InputState.PointerUp)
            active = 0;
        renderer = null;
    }

    /// <summary>
    /// A click needs the press and the release on the same rect; sliding off and back still counts,
    /// and so does both in one frame. Releasing outside clears active and returns false. Where
    /// controls overlap, the later call takes the press.
    /// </summary>
    private static bool Press(int id, Rect rect, out bool hot)
    {
        hot = Contains(rect);
        if (InputState.PointerDown && hot)
            active = id;
        if (active != id || !InputState.PointerUp)
            return false;
        active = 0;
        return hot;
    }

    private static bool Contains(Rect rect)
    {
        // The rect is tested in local coordinates but the clip in screen ones, hence the two forms
        // of the pointer.
        var p = PointerPosition - offset;
        if (!rect.Contains(p))
            return false;
        if (Clips.Count > 0 && !Clips.Peek().Contains(PointerPosition))
            return false;
        return true;
    }

    /// <summary>
    /// The clip is recorded even with no renderer, so hit testing stays right when nothing is
    /// drawn.
    /// </summary>
    private static void PushClip(Rect rect)
    {
        var screen = new Rect(rect.X + offset.X, rect.Y + offset.Y, rect.Width, rect.Height);
        Clips.Push(Clips.Count == 0 ? screen : ScissorRect.Intersect(Clips.Peek(), screen));
        renderer?.PushScissor(ToYUp(screen));
    }

    private static void PopClip()
    {
        if (Clips.Count == 0)
            return;
        Clips.Pop();
        renderer?.PopScissor();
    }

    /// <summary>
    /// Turns the top edge into the bottom one: on a screen 600 high, y 10 with height 40 becomes
    /// 550.
    /// </summary>
    private static Rect ToYUp(Rect screen) => new(screen.X, Screen.Height - screen.Y - screen.Height, screen.Width, screen.Height);

    private static void Fill(Rect rect, Color color)
    {
        if (renderer is null)
            return;
        MarkDrawn();
        var r = ToYUp(new Rect(rect.X + offset.X, rect.Y + offset.Y, rect.Width, rect.Height));
        renderer.DrawQuad(Matrix3x2.CreateTranslation(r.X, r.Y), r.Size, Vector2.Zero, color * Tint);
    }

    private static TextLayout.Settings Settings() => new()
    {
        Font = Fonts.Default,
        Size = FontSize,
        Color = TextColor * Tint,
        RichText = false,
        Alignment = TextAnchor.MiddleLeft,
        HorizontalOverflow = HorizontalWrapMode.Overflow,
        VerticalOverflow = VerticalWrapMode.Overflow,
        LineSpacing = 1f,
    };

    private static void DrawText(Rect rect, string text, Color color, bool centred)
    {
        if (renderer is null || string.IsNullOrEmpty(text))
            return;
        MarkDrawn();
        var settings = Settings();
        settings.Color = color * Tint;
        settings.Alignment = centred ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft;
        var r = ToYUp(new Rect(rect.X + offset.X, rect.Y + offset.Y, rect.Width, rect.Height));
        var font = settings.Font;
        if (font.IsBuiltIn)
        {
            // The built-in font is centred by taking 0.6 of the font size per character: 4
            // characters at 18 make 43.2, so in a width of 100 they start 28.4 in.
            var x = centred ? r.X + (r.Width - text.Length * FontSize * 0.6f) * 0.5f : r.X;
            renderer.DrawText(font, text, new Vector2(x, r.YMax - (r.Height - FontSize) * 0.5f), FontSize, settings.Color);
            return;
        }
        // The mesh is shared by all text draws, so it must be emptied before each build.
        GlyphMesh.Clear();
        Layout.Build(text, settings, r, 1f, GlyphMesh, null);
        if (GlyphMesh.IndexCount > 0)
            renderer.DrawGlyphs(text, GlyphMesh.Vertices, GlyphMesh.Indices, font.Face!.Atlas);
    }
}
