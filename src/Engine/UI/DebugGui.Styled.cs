using System.Numerics;
using Halberon.Engine.Input;
using Halberon.Engine.Rendering;

namespace Halberon.Engine.UI;

/// <summary>What the GUI pass stands for. Every pass lays out and paints; one in a frame whose pointer went up is also the mouse-up.</summary>
[Flags]
public enum GuiEvents
{
    None = 0,
    Layout = 1,
    Repaint = 2,
    MouseUp = 4,
}

// Styled controls, the pass's event kinds, depth order, named controls and the rects that keep presses from the UI.
public static partial class DebugGui
{
    private static readonly Dictionary<Behaviour, int> Depths = new(ReferenceEqualityComparer.Instance);
    private static readonly List<Rect> PassRects = new();
    private static readonly List<Rect> ReportedRects = new();
    private static readonly Dictionary<string, int> Names = new(StringComparer.Ordinal);
    private static readonly List<TextLayout.PlainLine> PlainLines = new();
    private static Behaviour? currentTarget;
    private static bool depthTaken;
    private static string? nextName;
    private static string? pendingFocus;

    /// <summary>
    /// The order of a behaviour's controls among the others': lower is drawn on top. A behaviour's pass is placed
    /// by the depth in force when it first drew in its last pass; each pass starts at that depth.
    /// </summary>
    public static int Depth { get; set; }

    /// <summary>The kinds of event the running pass counts as; none outside a pass.</summary>
    public static GuiEvents CurrentEvents { get; private set; }

    public static bool IsLayoutEvent => (CurrentEvents & GuiEvents.Layout) != 0;

    public static bool IsRepaintEvent => (CurrentEvents & GuiEvents.Repaint) != 0;

    public static bool IsMouseUpEvent => (CurrentEvents & GuiEvents.MouseUp) != 0;

    /// <summary>The pointer in the coordinates controls are placed in now (inside scroll views and areas).</summary>
    public static Vector2 LocalPointerPosition => PointerPosition - offset;

    /// <summary>
    /// Marks a rect of the current coordinates as covering the game's UI: a press that starts inside a rect reported
    /// by the last pass does not reach the UI below.
    /// </summary>
    public static void ReportRect(Rect rect)
    {
        if (renderer is null && CurrentEvents == GuiEvents.None)
            return;
        var screen = new Rect(rect.X + offset.X, rect.Y + offset.Y, rect.Width, rect.Height);
        PassRects.Add(Clips.Count > 0 ? ScissorRect.Intersect(Clips.Peek(), screen) : screen);
    }

    /// <summary>Whether the last pass reported a rect under <paramref name="pointer"/> (screen, y up as input gives it).</summary>
    public static bool CoversPointer(Vector2 pointer)
    {
        var p = new Vector2(pointer.X, Screen.Height - pointer.Y);
        for (var i = 0; i < ReportedRects.Count; i++)
        {
            if (ReportedRects[i].Contains(p))
                return true;
        }
        return false;
    }

    /// <summary>A rect of the current coordinates on screen (y down).</summary>
    public static Rect ToScreen(Rect rect) => new(rect.X + offset.X, rect.Y + offset.Y, rect.Width, rect.Height);

    /// <summary>Whether the pointer lies in <paramref name="rect"/> of the current coordinates and inside the clip.</summary>
    public static bool IsPointerIn(Rect rect) => Contains(rect);

    /// <summary>Names the next control, so <see cref="FocusControl"/> can give it the keyboard.</summary>
    public static void SetNextControlName(string name) => nextName = name;

    /// <summary>Gives the keyboard to the named control, now when it was made in this or the last pass, else when it is.</summary>
    public static void FocusControl(string name)
    {
        if (Names.TryGetValue(name, out var id))
            keyboard = id;
        else
            pendingFocus = name;
    }

    /// <summary>The name of the control holding the keyboard; "" when none or it has no name.</summary>
    public static string GetNameOfFocusedControl()
    {
        if (keyboard == 0)
            return "";
        foreach (var (name, id) in Names)
        {
            if (id == keyboard)
                return name;
        }
        return "";
    }

    public static void Label(Rect rect, string? text, GuiStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        FillStyle(rect, style, hot: false, pressed: false);
        DrawStyledText(rect, text, style, style.TextColor);
    }

    /// <summary>The style's background alone.</summary>
    public static void Box(Rect rect, GuiStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        FillStyle(rect, style, hot: false, pressed: false);
    }

    public static bool Button(Rect rect, string? text, GuiStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        var id = NextId();
        var clicked = Press(id, rect, out var hot);
        FillStyle(rect, style, hot, active == id);
        DrawStyledText(rect, text, style, style.TextColor);
        return clicked;
    }

    /// <summary>A text field in a style; with a <paramref name="mask"/> each character shows as it.</summary>
    public static string TextField(Rect rect, string? text, GuiStyle style, int maxLength = 0, char mask = '\0')
    {
        ArgumentNullException.ThrowIfNull(style);
        text ??= "";
        var id = NextId();
        if (InputState.PointerDown)
        {
            if (Contains(rect))
                keyboard = id;
            else if (keyboard == id)
                keyboard = 0;
        }
        if (keyboard == id)
            text = Edit(text, maxLength);
        FillStyle(rect, style, Contains(rect), keyboard == id);
        var shown = mask == '\0' ? text : new string(mask, text.Length);
        DrawStyledText(rect, shown, style, style.TextColor);
        if (keyboard == id && (int)(EngineTime.UnscaledTime * 2) % 2 == 0 && renderer is not null)
        {
            var width = style.CalcSize(shown).X - 2 * style.Padding;
            var h = style.LineHeight;
            Fill(new Rect(rect.X + style.Padding + width + 1, rect.Y + (rect.Height - h) * 0.5f, 2, h), style.TextColor);
        }
        return text;
    }

    public static string PasswordField(Rect rect, string? text, char mask, GuiStyle style, int maxLength = 0) =>
        TextField(rect, text, style, maxLength, mask);

    /// <summary>A row of buttons, one per label, sharing <paramref name="rect"/>'s width; the pressed one's index, else <paramref name="selected"/>.</summary>
    public static int Toolbar(Rect rect, int selected, string[] labels, GuiStyle style) =>
        SelectionGrid(rect, selected, labels, Math.Max(1, labels.Length), style);

    /// <summary>Labels in rows of <paramref name="columns"/> cells filling <paramref name="rect"/>; the pressed one's index, else <paramref name="selected"/>.</summary>
    public static int SelectionGrid(Rect rect, int selected, string[] labels, int columns, GuiStyle style)
    {
        ArgumentNullException.ThrowIfNull(labels);
        ArgumentNullException.ThrowIfNull(style);
        if (labels.Length == 0)
            return selected;
        columns = Math.Max(1, columns);
        var rows = (labels.Length + columns - 1) / columns;
        const float gap = 2f;
        var cellWidth = (rect.Width - gap * (columns - 1)) / columns;
        var cellHeight = (rect.Height - gap * (rows - 1)) / rows;
        var result = selected;
        for (var i = 0; i < labels.Length; i++)
        {
            var cell = new Rect(rect.X + (i % columns) * (cellWidth + gap), rect.Y + (i / columns) * (cellHeight + gap), cellWidth, cellHeight);
            var id = NextId();
            if (Press(id, cell, out var hot))
                result = i;
            FillStyle(cell, style, hot, active == id || i == selected);
            DrawStyledText(cell, labels[i], style, style.TextColor);
        }
        return result;
    }

    private static int NextId()
    {
        var id = ++nextId;
        if (nextName != null)
        {
            Names[nextName] = id;
            if (pendingFocus == nextName)
            {
                keyboard = id;
                pendingFocus = null;
            }
            nextName = null;
        }
        return id;
    }

    private static string Edit(string text, int maxLength)
    {
        var typed = InputState.TypedCharacters;
        if (InputState.GetKeyDown(Key.Backspace) && text.Length > 0)
            text = text[..^1];
        for (var i = 0; i < typed.Length; i++)
        {
            if (!char.IsControl(typed[i]) && (maxLength <= 0 || text.Length < maxLength))
                text += typed[i];
        }
        if (InputState.GetKeyDown(Key.Enter) || InputState.GetKeyDown(Key.Escape))
            keyboard = 0;
        return text;
    }

    private static void FillStyle(Rect rect, GuiStyle style, bool hot, bool pressed)
    {
        var fill = pressed ? style.ActiveBackground ?? style.HotBackground ?? style.Background
            : hot ? style.HotBackground ?? style.Background
            : style.Background;
        if (fill is { } color)
            Fill(rect, color);
        if (style.BackgroundTexture is { } texture && renderer is not null && Visible(rect))
        {
            MarkDrawn();
            var r = ToYUp(new Rect(rect.X + offset.X, rect.Y + offset.Y, rect.Width, rect.Height));
            renderer.DrawQuad(Matrix3x2.CreateTranslation(r.X, r.Y), r.Size, Vector2.Zero, Tint, texture);
        }
    }

    private static bool Visible(Rect rect)
    {
        if (Clips.Count == 0)
            return true;
        var clip = Clips.Peek();
        var x = rect.X + offset.X;
        var y = rect.Y + offset.Y;
        return x < clip.XMax && x + rect.Width > clip.X && y < clip.YMax && y + rect.Height > clip.Y;
    }

    private static void DrawStyledText(Rect rect, string? text, GuiStyle style, Color color)
    {
        if (renderer is null || string.IsNullOrEmpty(text) || !Visible(rect))
            return;
        MarkDrawn();
        var settings = style.Settings(style.WordWrap);
        settings.Color = color * Tint;
        var inner = new Rect(rect.X + style.Padding + offset.X, rect.Y + style.Padding + offset.Y,
            MathF.Max(1f, rect.Width - 2 * style.Padding), MathF.Max(1f, rect.Height - 2 * style.Padding));
        var r = ToYUp(inner);
        for (var pass = 0; pass < (style.Bold ? 2 : 1); pass++)
        {
            // Bold is the text drawn twice, a pixel apart: the fonts carry no bold face.
            var at = pass == 0 ? r : new Rect(r.X + 1, r.Y, r.Width, r.Height);
            GlyphMesh.Clear();
            Layout.Build(text, settings, at, 1f, GlyphMesh, settings.Font.IsBuiltIn ? PlainLines : null);
            if (settings.Font.IsBuiltIn)
            {
                for (var i = 0; i < PlainLines.Count; i++)
                    renderer.DrawText(settings.Font, PlainLines[i].Text, PlainLines[i].TopLeft, PlainLines[i].Size, PlainLines[i].Color);
            }
            else if (GlyphMesh.IndexCount > 0)
            {
                renderer.DrawGlyphs(text, GlyphMesh.Vertices, GlyphMesh.Indices, settings.Font.Face!.Atlas);
            }
        }
    }

    private static void OrderByDepth(List<Behaviour> targets)
    {
        // Highest depth first, so the lowest is drawn last, on top; equal depths keep their order.
        for (var i = 1; i < targets.Count; i++)
        {
            var item = targets[i];
            var depth = Depths.GetValueOrDefault(item);
            var j = i - 1;
            while (j >= 0 && Depths.GetValueOrDefault(targets[j]) < depth)
            {
                targets[j + 1] = targets[j];
                j--;
            }
            targets[j + 1] = item;
        }
    }

    private static void BeginPass()
    {
        CurrentEvents = GuiEvents.Layout | GuiEvents.Repaint | (InputState.PointerUp ? GuiEvents.MouseUp : GuiEvents.None);
        PassRects.Clear();
        Names.Clear();
        nextName = null;
    }

    private static void BeginTarget(Behaviour target)
    {
        currentTarget = target;
        depthTaken = false;
        Depth = Depths.GetValueOrDefault(target);
    }

    private static void EndPass()
    {
        currentTarget = null;
        Depth = 0;
        CurrentEvents = GuiEvents.None;
        ReportedRects.Clear();
        ReportedRects.AddRange(PassRects);
        PassRects.Clear();
        if (Depths.Count > 0)
        {
            foreach (var behaviour in Depths.Keys)
            {
                if (behaviour.destroyed)
                {
                    Depths.Remove(behaviour);
                    break;
                }
            }
        }
    }

    private static void MarkDrawn()
    {
        if (depthTaken || currentTarget is null)
            return;
        depthTaken = true;
        Depths[currentTarget] = Depth;
    }

    private static void ResetStyled()
    {
        Depths.Clear();
        PassRects.Clear();
        ReportedRects.Clear();
        Names.Clear();
        currentTarget = null;
        nextName = null;
        pendingFocus = null;
        CurrentEvents = GuiEvents.None;
        Depth = 0;
        GuiSkin.Reset();
        DebugGuiLayout.Reset();
    }
}
