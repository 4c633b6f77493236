using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using System.Numerics;

namespace Halberon.Game.Screens;

/// <summary>
/// Applies the current font set to its label: the authored font and the Latin letters' and digits' shift, taken
/// afresh from the authored font on every change, so a language without a set gives the authored look back. The shift
/// moves every copy of a glyph that text effects put into the mesh as well.
/// </summary>
public sealed class FontSwitcher : Behaviour, IMeshEffect
{
    private Label? text;
    private Font? originalFont;
    private FontSwitcherConfig? config;

    /// <summary>The authored font: null for a label that draws with the engine's font.</summary>
    public Font? OriginalFont => originalFont;

    /// <summary>The current set's shift for the authored font, in multiples of the font size.</summary>
    public Vector2 FallbackFontOffset { get; private set; }

    protected override void Awake()
    {
        text = GetComponent<Label>();
        originalFont = text?.Font;
        config = FontSwitcherConfig.Instance;
        config.FontSetChanged += DoFontSwap;
    }

    protected override void OnEnable()
    {
        DoFontSwap();
    }

    protected override void OnDestroy()
    {
        if (config != null)
            config.FontSetChanged -= DoFontSwap;
        config = null;
    }

    public void DoFontSwap()
    {
        if (text == null || IsDestroyed)
            return;
        var current = FontSwitcherConfig.Instance;
        text.Font = current.GetActualFont(originalFont);
        FallbackFontOffset = current.GetFallbackFontOffset(originalFont);
        text.SetVerticesDirty();
    }

    /// <summary>
    /// Moves the quads of ASCII letters and digits, in the text and in each further copy of it that an effect added,
    /// by the offset times the font size; every other character, a space or an accented letter, keeps its place.
    /// </summary>
    public void ModifyMesh(UiMesh mesh)
    {
        if (!IsActiveAndEnabled || text == null || FallbackFontOffset.LengthSquared() < 1e-10f || text.Text.Length == 0)
            return;
        var glyphs = text.BuiltGlyphCount;
        var vertices = mesh.VertexCount;
        if (glyphs == 0 || vertices == 0)
            return;
        var shift = FallbackFontOffset * text.FontSize;
        var copies = vertices / 4 / glyphs;
        var characters = text.Text;
        for (var glyph = 0; glyph < glyphs; glyph++)
        {
            var source = text.BuiltGlyphSource(glyph);
            if (source >= characters.Length || !char.IsAsciiLetterOrDigit(characters[source]))
                continue;
            for (var copy = 0; copy < copies; copy++)
            {
                var start = 4 * glyph + 4 * glyphs * copy;
                ApplyFontShift(mesh, start, start + 4, shift.X, shift.Y);
            }
        }
    }

    public static void ApplyFontShift(UiMesh mesh, int start, int end, float x, float y)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.MoveVertices(start, end, new Vector2(x, y));
    }
}
