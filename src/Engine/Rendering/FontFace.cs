using StbTrueTypeSharp;

namespace Halberon.Engine.Rendering;

/// <summary>
/// Glyph metrics and a glyph atlas for one TrueType font. Metrics are in pixels at a given size and do not depend
/// on how large the glyphs are rasterised, so text measures the same everywhere. Glyphs are rasterised on first
/// use into a white atlas whose alpha is the coverage; when the atlas fills up it is cleared and
/// <see cref="AtlasVersion"/> moves, so cached text meshes know to rebuild.
/// </summary>
internal sealed class FontFace
{
    public const int AtlasSize = 1024;
    private const int MaxRasterSize = 160;
    private const int Gap = 1;

    private readonly StbTrueType.stbtt_fontinfo info;
    // Keeps the font data alive and in place while stb reads it.
    private readonly byte[] data;
    private readonly float unitScale;
    private readonly Dictionary<int, int> glyphIndices = new();
    private readonly Dictionary<long, AtlasGlyph> atlasGlyphs = new();
    private Texture2D? atlas;
    private byte[] bitmap = new byte[64 * 64];
    private int penX = Gap, penY = Gap, rowHeight;
    private bool atlasDirty;

    public FontFace(string name, byte[] fontData)
    {
        data = fontData;
        info = StbTrueType.CreateFont(fontData, 0) ?? throw new InvalidDataException($"font '{name}' is not a readable TrueType font");
        unsafe
        {
            int ascent, descent, lineGap;
            StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
            // Sizes are em heights: one unit of size is one pixel of the em square.
            unitScale = StbTrueType.stbtt_ScaleForMappingEmToPixels(info, 1f);
            Ascent = ascent * unitScale;
            Descent = descent * unitScale;
            LineGap = lineGap * unitScale;
        }
        if (!(unitScale > 0) || Ascent - Descent <= 0)
            throw new InvalidDataException($"font '{name}' has no usable vertical metrics");
    }

    /// <summary>Above the baseline at size 1 (positive).</summary>
    public float Ascent { get; }

    /// <summary>Below the baseline at size 1 (negative).</summary>
    public float Descent { get; }

    public float LineGap { get; }

    /// <summary>Distance between baselines at size 1.</summary>
    public float LineHeight => Ascent - Descent + LineGap;

    public int AtlasVersion { get; private set; }

    public Texture2D Atlas => atlas ??= CreateAtlas();

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Horizontal advance at size 1.</summary>
    public float Advance(int codepoint)
    {
        var glyph = GlyphIndex(codepoint);
        unsafe
        {
            int advance, bearing;
            StbTrueType.stbtt_GetGlyphHMetrics(info, glyph, &advance, &bearing);
            return advance * unitScale;
        }
    }

    public float Kerning(int first, int second) =>
        StbTrueType.stbtt_GetGlyphKernAdvance(info, GlyphIndex(first), GlyphIndex(second)) * unitScale;

    /// <summary>
    /// The glyph rasterised at <paramref name="rasterSize"/> pixels per em, placed in the atlas. Its box is relative
    /// to the pen on the baseline, y up, in raster pixels.
    /// </summary>
    public AtlasGlyph GetGlyph(int codepoint, int rasterSize)
    {
        rasterSize = Math.Clamp(rasterSize, 1, MaxRasterSize);
        var key = Key(codepoint, rasterSize);
        if (atlasGlyphs.TryGetValue(key, out var found))
            return found;
        var glyph = Rasterise(codepoint, rasterSize);
        atlasGlyphs[key] = glyph;
        return glyph;
    }

    public bool IsRasterised(int codepoint, int rasterSize) => atlasGlyphs.ContainsKey(Key(codepoint, Math.Clamp(rasterSize, 1, MaxRasterSize)));

    private static long Key(int codepoint, int rasterSize) => ((long)codepoint << 16) | (uint)rasterSize;

    /// <summary>Sends rasterised glyphs to the atlas texture; call before drawing with it.</summary>
    public void ApplyAtlas()
    {
        if (!atlasDirty || atlas is null)
            return;
        atlasDirty = false;
        atlas.Apply(false);
    }

    private int GlyphIndex(int codepoint)
    {
        if (!glyphIndices.TryGetValue(codepoint, out var index))
        {
            index = StbTrueType.stbtt_FindGlyphIndex(info, codepoint);
            glyphIndices[codepoint] = index;
        }
        return index;
    }

    private Texture2D CreateAtlas()
    {
        var texture = new Texture2D(AtlasSize, AtlasSize) { Name = "font atlas " + data.Length, HoldsGlyphs = true, FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Clamp };
        texture.Fill(new Color(1f, 1f, 1f, 0f));
        texture.Apply(false);
        return texture;
    }

    private unsafe AtlasGlyph Rasterise(int codepoint, int rasterSize)
    {
        var glyph = GlyphIndex(codepoint);
        var scale = unitScale * rasterSize;
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetGlyphBitmapBox(info, glyph, scale, scale, &x0, &y0, &x1, &y1);
        var width = x1 - x0;
        var height = y1 - y0;
        if (width <= 0 || height <= 0)
            return new AtlasGlyph(rasterSize, 0, 0, 0, 0, default);
        if (!Reserve(width, height, out var ax, out var ay))
        {
            // Full: start over; everything drawn from the old atlas rebuilds against the new version.
            ClearAtlas();
            if (!Reserve(width, height, out ax, out ay))
                return new AtlasGlyph(rasterSize, 0, 0, 0, 0, default);
        }
        if (bitmap.Length < width * height)
            bitmap = new byte[width * height];
        fixed (byte* output = bitmap)
            StbTrueType.stbtt_MakeGlyphBitmap(info, output, width, height, width, scale, scale, glyph);
        var texture = Atlas;
        // stb writes rows top first; the atlas is bottom row first like every texture.
        for (var row = 0; row < height; row++)
        {
            var ty = ay + height - 1 - row;
            for (var col = 0; col < width; col++)
                texture.SetPixel32(ax + col, ty, new Color32(255, 255, 255, bitmap[row * width + col]));
        }
        atlasDirty = true;
        var uv = new Rect((float)ax / AtlasSize, (float)ay / AtlasSize, (float)width / AtlasSize, (float)height / AtlasSize);
        // stb's box is y down from the baseline.
        return new AtlasGlyph(rasterSize, x0, -y1, width, height, uv);
    }

    private bool Reserve(int width, int height, out int x, out int y)
    {
        if (width + 2 * Gap > AtlasSize || height + 2 * Gap > AtlasSize)
        {
            x = y = 0;
            return false;
        }
        if (penX + width + Gap > AtlasSize)
        {
            penX = Gap;
            penY += rowHeight + Gap;
            rowHeight = 0;
        }
        if (penY + height + Gap > AtlasSize)
        {
            x = y = 0;
            return false;
        }
        x = penX;
        y = penY;
        penX += width + Gap;
        rowHeight = Math.Max(rowHeight, height);
        return true;
    }

    private void ClearAtlas()
    {
        atlasGlyphs.Clear();
        penX = penY = Gap;
        rowHeight = 0;
        Atlas.Fill(new Color(1f, 1f, 1f, 0f));
        atlasDirty = true;
        AtlasVersion++;
    }
}

/// <summary>A rasterised glyph: its box in raster pixels relative to the pen (y up) and where it lies in the atlas.</summary>
internal readonly record struct AtlasGlyph(int RasterSize, int OffsetX, int OffsetY, int Width, int Height, Rect Uv)
{
    public bool IsEmpty => Width == 0;
}
