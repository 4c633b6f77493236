using System.Numerics;
using Halberon.Engine.Rendering;

namespace Halberon.Engine.UI;

/// <summary>
/// Lays text out in a rect: styled runs become glyphs, glyphs become lines (wrapped at spaces when asked), lines
/// are aligned and truncated, and each visible glyph becomes a quad of the font's atlas. Measuring uses the
/// font's metrics only, so it is the same in every host. Buffers are kept, so laying out again allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>A line for the renderer's built-in font: its text, top-left corner in rect space, size and colour.</summary>
    public readonly record struct PlainLine(string Text, Vector2 TopLeft, float Size, Color Color);

    private struct Item
    {
        public int Codepoint;
        public float Size;
        public float Advance;
        public Color Color;
        public bool IsSpace;
        public bool IsBreak;
        public int Source;
    }

    private struct Line
    {
        public int Start;
        public int End;
        public float Width;
        public float Size;
    }

    private readonly List<TextRun> runs = new();
    private Item[] items = new Item[64];
    private int itemCount;
    private Line[] lines = new Line[8];
    private int[] glyphSources = new int[64];
    private int lineCount;

    public struct Settings
    {
        public Font Font;
        public float Size;
        public Color Color;
        public bool RichText;
        public TextAnchor Alignment;
        public HorizontalWrapMode HorizontalOverflow;
        public VerticalWrapMode VerticalOverflow;
        public float LineSpacing;
    }

    /// <summary>Lines shown by the last <see cref="Build"/>.</summary>
    public int VisibleLines { get; private set; }

    /// <summary>Glyph quads written by the last <see cref="Build"/>.</summary>
    public int VisibleGlyphs { get; private set; }

    /// <summary>The index in the text of the character whose quad is the <paramref name="glyph"/>-th of the last <see cref="Build"/>.</summary>
    public int GlyphSource(int glyph) => (uint)glyph < (uint)VisibleGlyphs ? glyphSources[glyph] : throw new ArgumentOutOfRangeException(nameof(glyph));

    /// <summary>The size the last best-fit search settled on.</summary>
    public float FittedSize { get; private set; }

    /// <summary>Width and height the text takes when lines break only at newlines (or at <paramref name="wrapWidth"/>).</summary>
    public Vector2 Measure(string text, in Settings settings, float wrapWidth)
    {
        Prepare(text, settings, settings.Size);
        BreakLines(settings.HorizontalOverflow == HorizontalWrapMode.Wrap ? wrapWidth : float.PositiveInfinity);
        return new Vector2(MaxLineWidth(), TotalHeight(settings, lineCount));
    }

    /// <summary>The largest whole size from <paramref name="max"/> down to <paramref name="min"/> at which the text fits <paramref name="box"/>.</summary>
    public float FitSize(string text, Settings settings, Vector2 box, int min, int max)
    {
        min = Math.Max(1, min);
        max = Math.Max(min, max);
        var lo = min;
        var hi = max;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (Fits(text, settings, box, mid))
                lo = mid;
            else
                hi = mid - 1;
        }
        FittedSize = lo;
        return lo;
    }

    public void Build(string text, in Settings settings, Rect rect, float rasterScale, UiMesh mesh, List<PlainLine>? builtInLines)
    {
        Prepare(text, settings, settings.Size);
        BreakLines(settings.HorizontalOverflow == HorizontalWrapMode.Wrap ? rect.Width : float.PositiveInfinity);
        var shown = lineCount;
        if (settings.VerticalOverflow == VerticalWrapMode.Truncate)
        {
            while (shown > 0 && TotalHeight(settings, shown) > rect.Height + 0.01f)
                shown--;
        }
        VisibleLines = shown;
        VisibleGlyphs = 0;
        var (ax, ay) = Factors(settings.Alignment);
        var height = TotalHeight(settings, shown);
        var top = rect.YMax - (rect.Height - height) * ay;
        var face = settings.Font.Face;
        builtInLines?.Clear();
        for (var l = 0; l < shown; l++)
        {
            var line = lines[l];
            var lineHeight = LineHeight(settings, line.Size);
            var ascent = face != null ? face.Ascent * line.Size : line.Size * 0.8f;
            var baseline = top - ascent;
            var x = rect.XMin + (rect.Width - line.Width) * ax;
            if (face == null)
            {
                builtInLines?.Add(BuiltInLine(line, x, top));
            }
            else
            {
                var previous = 0;
                for (var i = line.Start; i < line.End; i++)
                {
                    ref var item = ref items[i];
                    if (item.IsBreak)
                        continue;
                    if (previous != 0)
                        x += face.Kerning(previous, item.Codepoint) * item.Size;
                    previous = item.Codepoint;
                    if (!item.IsSpace)
                        Emit(face, item, x, baseline, rasterScale, mesh);
                    x += item.Advance;
                }
            }
            top -= lineHeight;
        }
        face?.ApplyAtlas();
    }

    private bool Fits(string text, in Settings settings, Vector2 box, int size)
    {
        Prepare(text, settings, size);
        BreakLines(settings.HorizontalOverflow == HorizontalWrapMode.Wrap ? box.X : float.PositiveInfinity);
        return MaxLineWidth() <= box.X + 0.01f && TotalHeight(settings, lineCount) <= box.Y + 0.01f;
    }

    private void Emit(FontFace face, in Item item, float x, float baseline, float rasterScale, UiMesh mesh)
    {
        var raster = (int)MathF.Round(item.Size * rasterScale);
        if (raster < 1)
            return;
        var glyph = face.GetGlyph(item.Codepoint, raster);
        if (glyph.IsEmpty)
            return;
        var k = item.Size / glyph.RasterSize;
        var min = new Vector2(x + glyph.OffsetX * k, baseline + glyph.OffsetY * k);
        var max = min + new Vector2(glyph.Width * k, glyph.Height * k);
        mesh.AddQuad(min, max, glyph.Uv, item.Color);
        if (VisibleGlyphs == glyphSources.Length)
            Array.Resize(ref glyphSources, glyphSources.Length * 2);
        glyphSources[VisibleGlyphs++] = item.Source;
    }

    // The built-in font is drawn by the renderer a whole line at a time.
    private PlainLine BuiltInLine(in Line line, float x, float top)
    {
        var sb = new System.Text.StringBuilder();
        for (var i = line.Start; i < line.End; i++)
        {
            if (!items[i].IsBreak)
                sb.Append(char.ConvertFromUtf32(items[i].Codepoint));
        }
        var color = line.End > line.Start ? items[line.Start].Color : Color.White;
        return new PlainLine(sb.ToString(), new Vector2(x, top), line.Size, color);
    }

    private void Prepare(string text, in Settings settings, float baseSize)
    {
        itemCount = 0;
        var scale = settings.Size > 0 ? baseSize / settings.Size : 1f;
        if (settings.RichText)
            RichText.Parse(text, runs);
        else
        {
            runs.Clear();
            if (text.Length > 0)
                runs.Add(new TextRun(0, text.Length, false, default, 0f));
        }
        var face = settings.Font.Face;
        foreach (var run in runs)
        {
            var size = (run.Size > 0 ? run.Size : settings.Size) * scale;
            var color = run.HasColor ? run.Color : settings.Color;
            var end = run.Start + run.Length;
            for (var i = run.Start; i < end; i++)
            {
                var source = i;
                int codepoint = text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
                {
                    codepoint = char.ConvertToUtf32(text[i], text[i + 1]);
                    i++;
                }
                if (codepoint == '\r')
                    continue;
                if (itemCount == items.Length)
                    Array.Resize(ref items, items.Length * 2);
                ref var item = ref items[itemCount++];
                item.Codepoint = codepoint;
                item.Source = source;
                item.Size = size;
                item.Color = color;
                item.IsBreak = codepoint == '\n';
                item.IsSpace = codepoint is ' ' or '\t' or '\u00A0' or '\u3000';
                item.Advance = item.IsBreak ? 0f : (face != null ? face.Advance(codepoint == '\t' ? ' ' : codepoint) * (codepoint == '\t' ? 4 : 1) : 0.6f) * size;
            }
        }
    }

    private void BreakLines(float maxWidth)
    {
        lineCount = 0;
        var start = 0;
        var x = 0f;
        var lastSpace = -1;
        for (var i = 0; i < itemCount; i++)
        {
            ref var item = ref items[i];
            if (item.IsBreak)
            {
                AddLine(start, i + 1);
                start = i + 1;
                x = 0f;
                lastSpace = -1;
                continue;
            }
            if (!item.IsSpace && x + item.Advance > maxWidth + 0.01f && i > start)
            {
                if (lastSpace >= start)
                {
                    AddLine(start, lastSpace + 1);
                    start = lastSpace + 1;
                }
                else
                {
                    AddLine(start, i);
                    start = i;
                }
                lastSpace = -1;
                x = 0f;
                for (var j = start; j < i; j++)
                    x += items[j].Advance;
            }
            // A no-break space takes room like a space but is no place to break: it holds a name together.
            if (item.IsSpace && item.Codepoint != '\u00A0')
                lastSpace = i;
            x += item.Advance;
        }
        if (start < itemCount || (itemCount > 0 && items[itemCount - 1].IsBreak))
            AddLine(start, itemCount);
    }

    private void AddLine(int start, int end)
    {
        if (lineCount == lines.Length)
            Array.Resize(ref lines, lines.Length * 2);
        var width = 0f;
        var size = 0f;
        var visibleEnd = end;
        // Trailing spaces and the newline take no room when aligning.
        while (visibleEnd > start && (items[visibleEnd - 1].IsSpace || items[visibleEnd - 1].IsBreak))
            visibleEnd--;
        for (var i = start; i < end; i++)
        {
            if (i < visibleEnd)
                width += items[i].Advance;
            size = MathF.Max(size, items[i].Size);
        }
        if (size <= 0f)
            size = start > 0 && start <= itemCount ? items[start - 1].Size : (itemCount > 0 ? items[0].Size : 0f);
        lines[lineCount++] = new Line { Start = start, End = end, Width = width, Size = size };
    }

    private float MaxLineWidth()
    {
        var w = 0f;
        for (var i = 0; i < lineCount; i++)
            w = MathF.Max(w, lines[i].Width);
        return w;
    }

    private float TotalHeight(in Settings settings, int count)
    {
        var h = 0f;
        for (var i = 0; i < count; i++)
            h += LineHeight(settings, lines[i].Size > 0 ? lines[i].Size : settings.Size);
        return h;
    }

    private static float LineHeight(in Settings settings, float size)
    {
        var face = settings.Font.Face;
        var perSize = face?.LineHeight ?? 1.15f;
        return perSize * size * (settings.LineSpacing > 0 ? settings.LineSpacing : 1f);
    }

    private static (float X, float Y) Factors(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => (0f, 0f),
        TextAnchor.UpperCenter => (0.5f, 0f),
        TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f),
        TextAnchor.MiddleCenter => (0.5f, 0.5f),
        TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f),
        TextAnchor.LowerCenter => (0.5f, 1f),
        _ => (1f, 1f),
    };
}
