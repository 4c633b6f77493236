using System.Numerics;

namespace Halberon.Engine.UI;

/// <summary>
/// The debug GUI laid out per call: each control takes the next slot of the current group, one line high, the
/// group's full width in a vertical group or its text's width in a horizontal one. Groups start at the screen's
/// top-left, or inside <see cref="BeginArea"/>.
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
    }

    private static readonly Stack<Group> Groups = new();
    private static readonly Stack<(Rect Area, Vector2 Scroll)> Scrolls = new();
    private static int frame = -1;

    public static float Spacing { get; set; } = 4f;

    public static void BeginArea(Rect area)
    {
        StartFrame();
        Groups.Push(new Group { Cursor = area.Position, Width = area.Width, Origin = area.Y });
    }

    public static void EndArea() => PopGroup();

    public static void BeginVertical(float width = 0f)
    {
        var at = Next(width > 0 ? width : CurrentWidth(), 0f, reserve: false);
        Groups.Push(new Group { Cursor = at.Position, Width = width > 0 ? width : at.Width, Origin = at.Y });
    }

    public static void EndVertical() => EndGroup();

    public static void BeginHorizontal()
    {
        var at = Next(CurrentWidth(), 0f, reserve: false);
        Groups.Push(new Group { Cursor = at.Position, Width = at.Width, Horizontal = true, Origin = at.Y });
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

    public static bool Button(string text) => DebugGui.Button(Next(TextWidth(text) + 16f), text);

    public static bool Toggle(bool value, string text) => DebugGui.Toggle(Next(TextWidth(text) + DebugGui.FontSize + 12f), value, text);

    public static string TextField(string text, float width = 200f, int maxLength = 0) => DebugGui.TextField(Next(width), text, maxLength);

    public static float HorizontalSlider(float value, float min, float max, float width = 200f) => DebugGui.HorizontalSlider(Next(width), value, min, max);

    /// <summary>A scrolled area <paramref name="height"/> high; the controls inside lay out from its top.</summary>
    public static Vector2 BeginScrollView(Vector2 scroll, float height, float contentHeight)
    {
        var area = Next(CurrentWidth(), height);
        scroll = DebugGui.BeginScrollView(area, scroll, new Rect(0, 0, area.Width, contentHeight));
        Scrolls.Push((area, scroll));
        Groups.Push(new Group { Cursor = Vector2.Zero, Width = area.Width });
        return scroll;
    }

    public static void EndScrollView()
    {
        if (Scrolls.Count == 0)
            throw new InvalidOperationException("EndScrollView without BeginScrollView");
        Scrolls.Pop();
        PopGroup();
        DebugGui.EndScrollView();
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
        }
        if (Groups.Count == 0)
            Groups.Push(new Group { Cursor = Vector2.Zero, Width = Screen.Width });
    }

    private static float CurrentWidth()
    {
        StartFrame();
        var g = Groups.Peek();
        return g.Horizontal ? 200f : g.Width;
    }

    private static float TextWidth(string text) => DebugGui.Measure(text ?? "") + 8f;

    private static Rect Next(float width, float height = 0f, bool reserve = true)
    {
        StartFrame();
        var h = height > 0 ? height : DebugGui.LineHeight;
        var g = Groups.Pop();
        var rect = g.Horizontal ? new Rect(g.Cursor.X, g.Cursor.Y, width, h) : new Rect(g.Cursor.X, g.Cursor.Y, g.Width, h);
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
        }
        Groups.Push(g);
        return rect;
    }

    private static void EndGroup()
    {
        var g = PopGroup();
        var used = g.Horizontal ? g.Extent : g.Cursor.Y - g.Origin - Spacing;
        if (Groups.Count > 0)
            Next(g.Horizontal ? g.Cursor.X : g.Width, MathF.Max(0f, used));
    }

    private static Group PopGroup()
    {
        if (Groups.Count <= 1 && frame == EngineTime.FrameCount && Groups.Count == 0)
            throw new InvalidOperationException("End without a matching Begin");
        return Groups.Count > 0 ? Groups.Pop() : default;
    }
}
