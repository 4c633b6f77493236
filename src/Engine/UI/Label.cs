using System.Numerics;
using Halberon.Engine.Rendering;

namespace Halberon.Engine.UI;

/// <summary>
/// Text in a rect: font (the current language's when none is set), size, colour, alignment, wrapping and
/// overflow, line spacing, best fit and rich-text colour and size tags. The glyph quads are laid out again only
/// when something they depend on changes (text, style, rect size, the font's atlas, the scale on screen); its
/// preferred size is what layouts and fitters read.
/// </summary>
public sealed class Label : Graphic, ILayoutElement
{
    [Authored] private string text = "";
    [Authored] private Font? font;
    [Authored] private float fontSize = 32f;
    [Authored] private TextAnchor alignment = TextAnchor.UpperLeft;
    [Authored] private HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    [Authored] private VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    [Authored] private float lineSpacing = 1f;
    [Authored] private bool richText = true;
    [Authored] private bool bestFit;
    [Authored] private int bestFitMinSize = 10;
    [Authored] private int bestFitMaxSize = 40;

    private readonly TextLayout layout = new();
    private readonly List<TextLayout.PlainLine> plainLines = new();
    private Font? builtFont;
    private int builtAtlasVersion = -1;
    private float builtRasterScale = -1f;
    private int seenFontsVersion = -1;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (string.Equals(text, value, StringComparison.Ordinal))
                return;
            text = value;
            Changed();
        }
    }

    /// <summary>Null follows <see cref="Fonts.Current"/>.</summary>
    public Font? Font
    {
        get => font;
        set { if (!ReferenceEquals(font, value)) { font = value; Changed(); } }
    }

    public Font EffectiveFont => font ?? Fonts.Current;

    public float FontSize
    {
        get => fontSize;
        set { var v = MathF.Max(0f, value); if (fontSize != v) { fontSize = v; Changed(); } }
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set { if (alignment != value) { alignment = value; SetVerticesDirty(); } }
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => horizontalOverflow;
        set { if (horizontalOverflow != value) { horizontalOverflow = value; Changed(); } }
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => verticalOverflow;
        set { if (verticalOverflow != value) { verticalOverflow = value; SetVerticesDirty(); } }
    }

    public float LineSpacing
    {
        get => lineSpacing;
        set { if (lineSpacing != value) { lineSpacing = value; Changed(); } }
    }

    public bool RichText
    {
        get => richText;
        set { if (richText != value) { richText = value; Changed(); } }
    }

    /// <summary>Shrinks or grows the size between the best-fit bounds to the largest that fits the rect.</summary>
    public bool BestFit
    {
        get => bestFit;
        set { if (bestFit != value) { bestFit = value; Changed(); } }
    }

    public int BestFitMinSize
    {
        get => bestFitMinSize;
        set { if (bestFitMinSize != value) { bestFitMinSize = value; Changed(); } }
    }

    public int BestFitMaxSize
    {
        get => bestFitMaxSize;
        set { if (bestFitMaxSize != value) { bestFitMaxSize = value; Changed(); } }
    }

    public override Texture? MainTexture => EffectiveFont.Face?.Atlas;

    /// <summary>The size used when last laid out (the fitted one under best fit).</summary>
    public float RenderedFontSize { get; private set; }

    /// <summary>Lines shown when last laid out.</summary>
    public int VisibleLineCount
    {
        get
        {
            EnsureMesh();
            return layout.VisibleLines;
        }
    }

    /// <summary>Glyph quads drawn when last laid out.</summary>
    public int VisibleGlyphCount
    {
        get
        {
            EnsureMesh();
            return layout.VisibleGlyphs;
        }
    }

    /// <summary>Width and height of the text on one line per newline (no wrapping).</summary>
    public Vector2 MeasureUnwrapped() => layout.Measure(text, SettingsAt(fontSize, HorizontalWrapMode.Overflow), float.PositiveInfinity);

    /// <summary>The width of the first <paramref name="length"/> characters on one line (for carets).</summary>
    public float MeasurePrefix(int length)
    {
        length = Math.Clamp(length, 0, text.Length);
        var prefix = length == text.Length ? text : text[..length];
        return layout.Measure(prefix, SettingsAt(fontSize, HorizontalWrapMode.Overflow), float.PositiveInfinity).X;
    }

    protected internal override bool MeshStaysInRect => horizontalOverflow == HorizontalWrapMode.Wrap && verticalOverflow == VerticalWrapMode.Truncate;

    public float MinWidth => 0f;
    public float PreferredWidth => MeasureUnwrapped().X;
    public float FlexibleWidth => -1f;
    public float MinHeight => 0f;

    /// <summary>The height at the rect's current width (wrapping as set).</summary>
    public float PreferredHeight => layout.Measure(text, SettingsAt(fontSize, horizontalOverflow), RectTransform.Size.X).Y;

    public float FlexibleHeight => -1f;

    /// <summary>The height <paramref name="text"/> takes with this label's settings in a box <paramref name="width"/> wide and unbounded below.</summary>
    public float MeasureHeight(string text, float width) => layout.Measure(text, SettingsAt(fontSize, horizontalOverflow), width).Y;
    public int LayoutPriority => 0;

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    internal override void PrepareForDraw()
    {
        if (seenFontsVersion != Fonts.Version)
        {
            // The language's font may have changed under a label without its own font: its size may change too.
            if (seenFontsVersion >= 0 && font is null)
                SetLayoutDirty();
            seenFontsVersion = Fonts.Version;
        }
        var current = EffectiveFont;
        var version = current.Face?.AtlasVersion ?? 0;
        var scale = RasterScale();
        if (!ReferenceEquals(current, builtFont) || version != builtAtlasVersion || scale != builtRasterScale)
            SetVerticesDirty();
    }

    protected override void OnPopulateMesh(UiMesh mesh)
    {
        var current = EffectiveFont;
        builtFont = current;
        builtRasterScale = RasterScale();
        var r = RectTransform.Rect;
        var size = fontSize;
        if (bestFit)
            size = layout.FitSize(text, SettingsAt(fontSize, horizontalOverflow), r.Size, bestFitMinSize, bestFitMaxSize);
        RenderedFontSize = size;
        var before = current.Face?.AtlasVersion ?? 0;
        layout.Build(text, SettingsAt(size, horizontalOverflow), r, builtRasterScale, mesh, current.IsBuiltIn ? plainLines : null);
        if ((current.Face?.AtlasVersion ?? 0) != before)
        {
            // The atlas filled up and started again part-way: lay out once more so every glyph is in the new one.
            mesh.Clear();
            layout.Build(text, SettingsAt(size, horizontalOverflow), r, builtRasterScale, mesh, current.IsBuiltIn ? plainLines : null);
        }
        builtAtlasVersion = current.Face?.AtlasVersion ?? 0;
    }

    internal IReadOnlyList<TextLayout.PlainLine> PlainLines => plainLines;

    /// <summary>
    /// Glyph quads of the mesh as last built, four vertices each in text order; what a mesh modifier sees while the
    /// mesh is built, without building it again.
    /// </summary>
    public int BuiltGlyphCount => layout.VisibleGlyphs;

    /// <summary>The index in <see cref="Text"/> of the character the <paramref name="glyph"/>-th quad of the last build draws.</summary>
    public int BuiltGlyphSource(int glyph) => layout.GlyphSource(glyph);

    private TextLayout.Settings SettingsAt(float size, HorizontalWrapMode wrap) => new()
    {
        Font = EffectiveFont,
        Size = size,
        Color = Color,
        RichText = richText,
        Alignment = alignment,
        HorizontalOverflow = wrap,
        VerticalOverflow = verticalOverflow,
        LineSpacing = lineSpacing,
    };

    private float RasterScale()
    {
        var m = Transform.LocalToWorld;
        var s = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        return s > 0.01f ? s : 1f;
    }

    private void Changed()
    {
        SetVerticesDirty();
        SetLayoutDirty();
    }
}
