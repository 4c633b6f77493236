namespace Halberon.Engine.Rendering;

/// <summary>
/// A typeface by name. One made from TrueType data measures and rasterises its glyphs on the CPU (the same in
/// every host); a font without such data is the renderer's built-in font.
/// </summary>
public sealed class Font
{
    public Font(string name)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
    }

    public string Name { get; }

    /// <summary>False for a TrueType font; true for a name-only font drawn with the renderer's built-in glyphs.</summary>
    public bool IsBuiltIn => Face is null;

    internal FontFace? Face { get; private init; }

    /// <summary>Reads a TrueType (or OpenType with TrueType outlines) font; broken data throws.</summary>
    public static Font FromTrueType(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new Font(name) { Face = new FontFace(name, data) };
    }

    /// <summary>
    /// Rasterises the glyphs of <paramref name="text"/> at <paramref name="size"/> pixels per em now, so the first
    /// frame that draws it does not have to; the built-in font draws whole lines and needs nothing.
    /// </summary>
    public void RequestCharacters(string? text, float size)
    {
        var raster = (int)MathF.Round(size);
        if (Face is null || string.IsNullOrEmpty(text) || raster < 1)
            return;
        foreach (var rune in text.EnumerateRunes())
        {
            if (!System.Text.Rune.IsWhiteSpace(rune))
                Face.GetGlyph(rune.Value, raster);
        }
        Face.ApplyAtlas();
    }

    public override string ToString() => IsBuiltIn ? $"Font '{Name}' (built-in)" : $"Font '{Name}'";
}
