using System.Numerics;

namespace Halberon.Engine.UI;

/// <summary>
/// The debug GUI laid out per call: each control takes the next slot of the current group, one line high (or as
/// high as its wrapped text), the group's full width in a vertical group or its text's width in a horizontal one.
/// Groups start at the screen's top-left, or inside <see cref="BeginArea(Rect, GuiStyle?)"/>. The layout is made in
/// the one pass that also draws, so what a group or scroll view learns of its size at its end (the background of a
/// styled group, the height of a scroll view's content) is used from the next pass on; groups and scroll views are
/// told apart by their order in the pass.
/// </summary>
public static class DebugGuiLayout
{
    private struct Group
    {
        public Vector2 Cursor;
        public float Width;
        public bool Horizontal;
        public float Extent;
        public float Origin;
        public float OriginX;
        public float Bottom;
        public float Padding;
        public int Id;
    }

    private static readonly Stack<Group> Groups = new();
    private static readonly Stack<(Rect Area, Vector2 Scroll, int Id)> Scrolls = new();
    private static readonly Dictionary<int, Vector2> GroupSizes = new();
    private static readonly Dictionary<int, float> ContentHeights = new();
    private static int frame = -1;
    private static int nextGroup;
    private static int nextScroll;

    public static float Spacing { get; set; } = 4f;

    /// <summary>The rect of the last control placed, in the coordinates it was drawn in.</summary>
    public static Rect LastRect { get; private set; }

    /// <summary>The rect on screen (y down) of the last scroll view opened.</summary>
    public static Rect LastScrollViewRect { get; private set; }

    public static void BeginArea(Rect area) => BeginArea(area, null);

    /// <summary>An area at <paramref name="area"/>; with a style, in its background and covering the game's UI for presses.</summary>
    public static void BeginArea(Rect area, GuiStyle? style)
    {
        StartFrame();
        if (style != null)
        {
            DebugGui.Box(area, style);
            DebugGui.ReportRect(area);
        }
        var padding = style?.Padding ?? 0f;
        Groups.Push(new Group
        {
            Cursor = area.Position + new Vector2(padding, padding),
            Width = area.Width - 2 * padding,
            Origin = area.Y + padding,
            OriginX = area.X + padding,
            Bottom = area.YMax - padding,
            Padding = padding,
            Id = ++nextGroup,
        });
    }

    public static void EndArea() => PopGroup();

    public static void BeginVertical(float width = 0f)
    {
        var at = Next(width > 0 ? width : CurrentWidth(), 0f, reserve: false);
        Groups.Push(new Group { Cursor = at.Position, Width = width > 0 ? width : at.Width, Origin = at.Y, OriginX = at.X, Bottom = CurrentBottom(), Id = ++nextGroup });
    }

    /// <summary>A vertical group in the style's background and padding; a stretching style takes the height left.</summary>
    public static void BeginVertical(GuiStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        var width = style.FixedWidth > 0 ? style.FixedWidth : CurrentWidth();
        var at = Next(width, 0f, reserve: false, exact: true);
        var id = ++nextGroup;
        var bottom = CurrentBottom();
        var height = style.StretchHeight && float.IsFinite(bottom) ? bottom - at.Y
            : GroupSizes.TryGetValue(id, out var size) ? size.Y : 0f;
        var box = new Rect(at.X, at.Y, width, height);
        if (height > 0)
            DebugGui.Box(box, style);
        var padding = style.Padding;
        Groups.Push(new Group
        {
            Cursor = at.Position + new Vector2(padding, padding),
            Width = width - 2 * padding,
            Origin = at.Y,
            OriginX = at.X,
            Bottom = bottom - padding,
            Padding = padding,
            Id = id,
        });
    }

    public static void EndVertical() => EndGroup();

    public static void BeginHorizontal()
    {
        var at = Next(CurrentWidth(), 0f, reserve: false);
        Groups.Push(new Group { Cursor = at.Position, Width = at.Width, Horizontal = true, Origin = at.Y, OriginX = at.X, Bottom = CurrentBottom(), Id = ++nextGroup });
    }

    /// <summary>A horizontal row in the style's background.</summary>
    public static void BeginHorizontal(GuiStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        var at = Next(CurrentWidth(), 0f, reserve: false);
        var id = ++nextGroup;
        if (GroupSizes.TryGetValue(id, out var size))
            DebugGui.Box(new Rect(at.X, at.Y, size.X, size.Y), style);
        var padding = style.Padding;
        Groups.Push(new Group
        {
            Cursor = at.Position + new Vector2(padding, padding),
            Width = at.Width - 2 * padding,
            Horizontal = true,
            Origin = at.Y,
            OriginX = at.X,
            Bottom = CurrentBottom(),
            Padding = padding,
            Id = id,
        });
    }

    public static void EndHorizontal() => EndGroup();

    public static void Space(float pixels)
    {
        StartFrame();
        var g = Groups.Pop();
        if (g.Horizontal) g.Cursor.X += pixels; else g.Cursor.Y += pixels;
        Groups.Push(g);
    }

    public static void Label(string text) => DebugGui.Label(Next(TextWidth(text)), text);

    /// <summary>A label as high as its text wrapped at the group's width, or at <paramref name="maxWidth"/> when narrower.</summary>
    public static void Label(string? text, GuiStyle style, float maxWidth = 0f, float height = 0f)
    {
        ArgumentNullException.ThrowIfNull(style);
        var width = ControlWidth(style, text, maxWidth);
        var h = height > 0 ? height : style.CalcHeight(text, width);
        DebugGui.Label(Next(width, h, exact: true), text, style);
    }

    public static bool Button(string text) => DebugGui.Button(Next(TextWidth(text) + 16f), text);

    public static bool Button(string? text, GuiStyle style, float height = 0f, float minWidth = 0f)
    {
        ArgumentNullException.ThrowIfNull(style);
        var width = MathF.Max(minWidth, ControlWidth(style, text, 0f));
        var h = height > 0 ? height : style.FixedHeight > 0 ? style.FixedHeight : style.CalcSize(text).Y;
        return DebugGui.Button(Next(width, h, exact: style.FixedWidth > 0), text, style);
    }

    public static bool Toggle(bool value, string text) => DebugGui.Toggle(Next(TextWidth(text) + DebugGui.FontSize + 12f), value, text);

    public static string TextField(string text, float width = 200f, int maxLength = 0) => DebugGui.TextField(Next(width), text, maxLength);

    /// <summary>A text field the width of its group.</summary>
    public static string TextField(string? text, GuiStyle style, float height = 0f)
    {
        ArgumentNullException.ThrowIfNull(style);
        var h = height > 0 ? height : style.CalcSize("").Y;
        return DebugGui.TextField(Next(CurrentWidth(), h), text, style);
    }

    /// <summary>A text field no wider than <paramref name="maxWidth"/>.</summary>
    public static string TextField(string? text, GuiStyle style, float height, float maxWidth)
    {
        ArgumentNullException.ThrowIfNull(style);
        var width = CurrentWidthFor(maxWidth);
        return DebugGui.TextField(Next(width, height > 0 ? height : style.CalcSize("").Y, exact: true), text, style);
    }

    /// <summary>A field showing each character as <paramref name="mask"/>, no wider than <paramref name="maxWidth"/>.</summary>
    public static string PasswordField(string? text, char mask, GuiStyle style, float maxWidth, float height)
    {
        ArgumentNullException.ThrowIfNull(style);
        var width = CurrentWidthFor(maxWidth);
        return DebugGui.PasswordField(Next(width, height > 0 ? height : style.CalcSize("").Y, exact: true), text, mask, style);
    }

    /// <summary>A row of buttons at least <paramref name="minWidth"/> and at most <paramref name="maxWidth"/> wide.</summary>
    public static int Toolbar(int selected, string[] labels, GuiStyle style, float minWidth, float maxWidth, float height)
    {
        var width = Math.Clamp(CurrentWidth(), MathF.Min(minWidth, maxWidth), maxWidth);
        return DebugGui.Toolbar(Next(width, height, exact: true), selected, labels, style);
    }

    /// <summary>A grid of <paramref name="columns"/> cells a row, the group's width and <paramref name="height"/> high.</summary>
    public static int SelectionGrid(int selected, string[] labels, int columns, GuiStyle style, float height) =>
        DebugGui.SelectionGrid(Next(CurrentWidth(), height), selected, labels, columns, style);

    public static float HorizontalSlider(float value, float min, float max, float width = 200f) => DebugGui.HorizontalSlider(Next(width), value, min, max);

    /// <summary>A scrolled area <paramref name="height"/> high; the controls inside lay out from its top.</summary>
    public static Vector2 BeginScrollView(Vector2 scroll, float height, float contentHeight)
    {
        var area = Next(CurrentWidth(), height);
        scroll = DebugGui.BeginScrollView(area, scroll, new Rect(0, 0, area.Width, contentHeight));
        Scrolls.Push((area, scroll, ++nextScroll));
        Groups.Push(new Group { Cursor = Vector2.Zero, Width = area.Width, Bottom = float.PositiveInfinity, Id = ++nextGroup });
        return scroll;
    }

    /// <summary>
    /// A scroll view taking the height left in its group, no wider than <paramref name="maxWidth"/> (0 for the
    /// group's width). The content is <paramref name="contentHeight"/> high when known, else as high as it was at
    /// the last pass. The vertical bar shows when asked and the content is taller than the view; hidden, it takes no room.
    /// </summary>
    public static Vector2 BeginScrollView(Vector2 scroll, bool showScrollBars, float maxWidth = 0f, float contentHeight = -1f)
    {
        StartFrame();
        var width = CurrentWidthFor(maxWidth);
        var bottom = CurrentBottom();
        var top = Groups.Peek().Cursor.Y;
        var height = float.IsFinite(bottom) ? MathF.Max(0f, bottom - top) : DebugGui.LineHeight * 10;
        var area = Next(width, MathF.Max(1f, height), exact: true);
        var id = ++nextScroll;
        var known = contentHeight >= 0 || ContentHeights.ContainsKey(id);
        var content = contentHeight >= 0 ? contentHeight : ContentHeights.GetValueOrDefault(id);
        var bar = showScrollBars && content > area.Height ? GuiSkin.VerticalScrollbar.FixedWidth : 0f;
        var asked = scroll;
        scroll = DebugGui.BeginScrollView(area, scroll, new Rect(0, 0, area.Width - bar, content));
        // Before its content was ever measured the view cannot place a position, so it keeps the one asked for.
        var returned = known ? scroll : asked;
        LastScrollViewRect = DebugGui.ToScreen(area);
        if (bar > 0)
        {
            var visible = area.Height / content;
            var thumb = new Rect(area.Width - bar, scroll.Y / content * area.Height, bar, MathF.Max(8f, visible * area.Height));
            DebugGui.Box(new Rect(thumb.X + scroll.X, thumb.Y + scroll.Y, thumb.Width, thumb.Height), GuiSkin.VerticalScrollbar);
        }
        Scrolls.Push((area, scroll, id));
        Groups.Push(new Group { Cursor = Vector2.Zero, Width = area.Width - bar, Bottom = float.PositiveInfinity, Id = ++nextGroup });
        return returned;
    }

    public static void EndScrollView()
    {
        if (Scrolls.Count == 0)
            throw new InvalidOperationException("EndScrollView without BeginScrollView");
        var (_, _, id) = Scrolls.Pop();
        var inner = PopGroup();
        ContentHeights[id] = MathF.Max(0f, inner.Cursor.Y - Spacing);
        DebugGui.EndScrollView();
    }

    internal static void Reset()
    {
        Groups.Clear();
        Scrolls.Clear();
        GroupSizes.Clear();
        ContentHeights.Clear();
        frame = -1;
    }

    private static void StartFrame()
    {
        if (frame == EngineTime.FrameCount && Groups.Count > 0)
            return;
        if (frame != EngineTime.FrameCount)
        {
            Groups.Clear();
            Scrolls.Clear();
            frame = EngineTime.FrameCount;
            nextGroup = 0;
            nextScroll = 0;
        }
        if (Groups.Count == 0)
            Groups.Push(new Group { Cursor = Vector2.Zero, Width = Screen.Width, Bottom = Screen.Height });
    }

    private static float CurrentWidth()
    {
        StartFrame();
        var g = Groups.Peek();
        return g.Horizontal ? 200f : g.Width;
    }

    private static float CurrentWidthFor(float maxWidth)
    {
        StartFrame();
        var g = Groups.Peek();
        var room = g.Horizontal ? MathF.Max(0f, g.OriginX + g.Width - g.Cursor.X) : g.Width;
        return maxWidth > 0 ? MathF.Min(room, maxWidth) : room;
    }

    private static float CurrentBottom()
    {
        StartFrame();
        return Groups.Peek().Bottom;
    }

    private static float ControlWidth(GuiStyle style, string? text, float maxWidth)
    {
        if (style.FixedWidth > 0)
            return style.FixedWidth;
        StartFrame();
        var g = Groups.Peek();
        if (g.Horizontal && !style.StretchWidth)
        {
            var natural = style.CalcSize(text).X;
            return maxWidth > 0 ? MathF.Min(natural, maxWidth) : natural;
        }
        return CurrentWidthFor(maxWidth);
    }

    private static float TextWidth(string text) => DebugGui.Measure(text ?? "") + 8f;

    private static Rect Next(float width, float height = 0f, bool reserve = true, bool exact = false)
    {
        StartFrame();
        var h = height > 0 ? height : DebugGui.LineHeight;
        var g = Groups.Pop();
        var rect = g.Horizontal ? new Rect(g.Cursor.X, g.Cursor.Y, width, h) : new Rect(g.Cursor.X, g.Cursor.Y, exact ? MathF.Min(g.Width, width) : g.Width, h);
        if (reserve)
        {
            if (g.Horizontal)
            {
                g.Cursor.X += width + Spacing;
                g.Extent = MathF.Max(g.Extent, h);
            }
            else
            {
                g.Cursor.Y += h + Spacing;
            }
            LastRect = rect;
        }
        Groups.Push(g);
        return rect;
    }

    private static void EndGroup()
    {
        var g = PopGroup();
        var used = g.Horizontal ? g.Extent : g.Cursor.Y - g.Origin - g.Padding - Spacing;
        var outer = new Vector2(g.Horizontal ? g.Cursor.X - g.OriginX - Spacing + 2 * g.Padding : g.Width + 2 * g.Padding,
            MathF.Max(0f, used) + 2 * g.Padding);
        if (g.Horizontal)
            outer.Y = g.Extent + 2 * g.Padding;
        GroupSizes[g.Id] = outer;
        if (Groups.Count > 0)
            Next(outer.X, MathF.Max(0f, outer.Y));
    }

    private static Group PopGroup()
    {
        if (Groups.Count <= 1 && frame == EngineTime.FrameCount && Groups.Count == 0)
            throw new InvalidOperationException("End without a matching Begin");
        return Groups.Count > 0 ? Groups.Pop() : default;
    }
}
