/*
 * Switches a FontSwitcherConfig between languages with SetSet and checks which font labels resolve
 * to, how far their Latin glyphs move, and how set files in JSON are read. Most label tests follow
 * one path: Config installs a config as FontSwitcherConfig.Instance, Text builds a label carrying
 * a FontSwitcher, and Positions reads the mesh before and after the switch. The tests on JSON go
 * through FontSwitcherConfig.Load and read what was logged with Warnings. Fonts holds its language
 * and per-language fonts in static state, so Dispose puts both back before the next test runs.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Screens;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.UI;

namespace Halberon.Game.Tests.Screens;

/// <summary>Font sets by language: which font a label draws with, and the Latin glyphs' shift, in the text and its shadow.</summary>
public sealed class FontSwitcherTests : UiTest
{
    /// <summary>
    /// Both fonts are built from the same bytes, so glyph sizes and advances match and a vertex can
    /// differ after a switch by the configured offset alone. They are separate objects, which lets
    /// Assert.Same tell which one is in use.
    /// </summary>
    private readonly Font authored;
    private readonly Font replacement;

    public FontSwitcherTests()
    {
        // Without a font file the mesh tests would have nothing to measure, so the constructor
        // throws and the test fails with a clear reason.
        var file = Fonts.FindFontFile() ?? throw new InvalidOperationException("a TrueType font should be found on this machine");
        authored = Font.FromTrueType("authored", File.ReadAllBytes(file));
        replacement = Font.FromTrueType("replacement", File.ReadAllBytes(file));
        Ui.Host.Step();
    }

    public override void Dispose()
    {
        // Fonts is static: a language or a Russian font left behind would change the default font
        // seen by later tests.
        Fonts.Language = null;
        Fonts.SetLanguageFont(SystemLanguage.Russian, null);
        base.Dispose();
    }

    /// <summary>Sets for "ru": the authored font replaced and its Latin glyphs lifted by half the font size, the engine's default font replaced without a shift.</summary>
    private FontSwitcherConfig Config(Vector2? offset = null)
    {
        // The offset is a fraction of the font size, not pixels: the default (0, 0.5) on a label
        // of size 20 lifts Latin glyphs by 10.
        var config = new FontSwitcherConfig
        {
            sets =
            [
                new FontSwitcherConfig.FontReplacementSet
                {
                    // Keys are matched with their case, which is why the "RU" case of the first
                    // theory finds no set here.
                    key = "ru",
                    replacements =
                    [
                        new FontSwitcherConfig.FontReplacement { original = authored, replacement = replacement, fallbackOffset = offset ?? new Vector2(0f, 0.5f) },
                        new FontSwitcherConfig.FontReplacement { original = Fonts.Default, replacement = replacement },
                    ],
                },
            ],
        };
        // Tests call Config before Text, so the instance is already in place when a label's
        // FontSwitcher first becomes active.
        FontSwitcherConfig.Instance = config;
        return config;
    }

    private Label Text(string text, Font? font, bool shadow = false)
    {
        var rect = RectTransform.Create("Text", Ui.Root.DialogLayer);
        rect.SizeDelta = new Vector2(600, 100);
        // The object stays inactive while it is assembled, so the switcher first runs with the
        // font, size, text and shadow all set. Activating earlier would let it see a half-built
        // label.
        rect.SceneObject.SetActive(false);
        var label = rect.SceneObject.AddComponent<Label>();
        label.Font = font;
        label.FontSize = 20;
        label.Text = text;
        if (shadow)
            rect.SceneObject.AddComponent<Shadow>().EffectDistance = new Vector2(2f, -2f);
        rect.SceneObject.AddComponent<FontSwitcher>();
        rect.SceneObject.SetActive(true);
        return label;
    }

    private static Vector2[] Positions(Label label)
    {
        // Vertices come in drawing order, four to a glyph; with a shadow, the shadow's copies of
        // all glyphs come before the glyphs themselves.
        var mesh = label.Mesh;
        return [.. Enumerable.Range(0, mesh.VertexCount).Select(i => mesh.GetVertex(i).Position)];
    }

    [Theory]
    [InlineData("de")]
    [InlineData("RU")]
    [InlineData("")]
    public void ALanguageWithoutASetKeepsTheAuthoredFontsAndShiftsNothing(string language)
    {
        // The three languages miss in different ways: "de" has no set, "RU" differs from "ru" in
        // case, and the empty string names no language.
        var config = Config();
        var label = Text("Race 42", authored);
        var plain = Text("Race 42", null);
        var before = Positions(label);

        config.SetSet(language);

        Assert.Null(config.CurrentSet);
        Assert.Same(authored, label.Font);
        Assert.Same(authored, config.GetActualFont(authored));
        // Null is how a label says it uses the engine's default font, so it has to come back as
        // null and not as a concrete font.
        Assert.Null(config.GetActualFont(null));
        Assert.Equal(Vector2.Zero, config.GetFallbackFontOffset(authored));
        Assert.Null(Fonts.Language);
        Assert.Same(Fonts.Default, plain.EffectiveFont);
        Assert.Equal(before, Positions(label));
    }

    [Fact]
    public void ASetReplacesTheAuthoredAndTheEnginesFontAndSwitchingAwayGivesThemBack()
    {
        var config = Config();
        var label = Text("Race", authored);
        var plain = Text("Race", null);
        var changes = 0;
        // Counts one change for the switch to "ru" and one for the switch to "en", although "en"
        // has no set; the later return to "ru" happens after the count is checked.
        config.FontSetChanged += () => changes++;

        config.SetSet("ru");

        Assert.Equal("ru", config.CurrentSet);
        Assert.Same(replacement, label.Font);
        // A label without its own font is never assigned one: the replacement reaches it through
        // EffectiveFont, so switching back needs no restoring on the label.
        Assert.Null(plain.Font);
        Assert.Same(replacement, plain.EffectiveFont);
        Assert.Equal(SystemLanguage.Russian, Fonts.Language);

        config.SetSet("en");

        Assert.Same(authored, label.Font);
        Assert.Same(Fonts.Default, plain.EffectiveFont);
        Assert.Equal(2, changes);
        // A label made while a set is in force takes it when it is first shown.
        config.SetSet("ru");
        Assert.Same(replacement, Text("Later", authored).Font);
    }

    [Fact]
    public void OnlyAsciiLettersAndDigitsMoveWhileAccentsSpacesAndPunctuationKeepTheirPlace()
    {
        var config = Config();
        // Eight characters give seven glyphs, because the space at index 2 builds none. The glyph
        // sources are therefore 0, 1, 3, 4, 5, 6, 7, and glyph numbers cannot be used as text
        // indices.
        const string text = "Ab 9é-Жz";
        var label = Text(text, authored);
        // "en" has no set, so these positions are the unshifted baseline.
        config.SetSet("en");
        var before = Positions(label);
        var sources = Enumerable.Range(0, label.BuiltGlyphCount).Select(label.BuiltGlyphSource).ToArray();

        config.SetSet("ru");
        var after = Positions(label);

        Assert.Equal(before.Length, after.Length);
        // The switch must not reorder or drop glyphs, or the vertex comparison below would pair
        // different characters.
        Assert.Equal(sources, Enumerable.Range(0, label.BuiltGlyphCount).Select(label.BuiltGlyphSource));
        for (var glyph = 0; glyph < sources.Length; glyph++)
        {
            var moved = char.IsAsciiLetterOrDigit(text[sources[glyph]]);
            // Glyph 2, the "9", owns vertices 8 to 11. It is an ASCII digit, so all four rise by
            // 0.5 * 20 = 10, while the "é" in vertices 12 to 15 stays.
            for (var v = 4 * glyph; v < 4 * glyph + 4; v++)
                Assert.Equal(before[v] + (moved ? new Vector2(0f, 10f) : Vector2.Zero), after[v]);
        }
        Assert.Equal(["A", "b", "9", "é", "-", "Ж", "z"], sources.Select(s => text[s].ToString()));
    }

    [Fact]
    public void AShadowsCopyOfEachLatinGlyphMovesWithTheGlyph()
    {
        // A sideways offset this time: 0.25 of size 20 is the 5 units expected in X below.
        var config = Config(new Vector2(0.25f, 0f));
        var label = Text("aé1", authored, shadow: true);
        var before = Positions(label);
        var glyphs = label.BuiltGlyphCount;
        // Three glyphs, four vertices each, drawn twice: 24 vertices, with the shadow in 0 to 11
        // and the text in 12 to 23.
        Assert.Equal(2 * 4 * glyphs, before.Length);

        config.SetSet("ru");
        var after = Positions(label);

        var shift = new Vector2(5f, 0f);
        for (var copy = 0; copy < 2; copy++)
        {
            // Within each copy, +0 is the "a", +4 the "é" and +8 the "1", so the first and last
            // move and the accented letter between them does not.
            Assert.Equal(before[4 * glyphs * copy] + shift, after[4 * glyphs * copy]);
            Assert.Equal(before[4 * glyphs * copy + 4], after[4 * glyphs * copy + 4]);
            Assert.Equal(before[4 * glyphs * copy + 8] + shift, after[4 * glyphs * copy + 8]);
        }
        // The shadow lies under the glyph by its distance, drawn first.
        Assert.Equal(before[4 * glyphs] + new Vector2(2f, -2f), before[0]);
    }

    [Fact]
    public void LoadedSetsKeepTheFirstOfTwoReplacementsOfOneFontAndTheAuthoredFontWhereTheReplacementIsMissing()
    {
        // The JSON names the font by bare file name, so the directory part is cut off here.
        var file = Path.GetFileName(Fonts.FindFontFile()!);
        var config = FontSwitcherConfig.Load($$"""
            {
              "sets": [
                { "key": "ru", "replacements": [
                  { "original": "default", "replacement": "{{file}}", "fallbackOffset": [0, 0.1] },
                  { "original": "default", "replacement": "{{file}}", "fallbackOffset": [0, 0.9] } ] },
                { "key": "el", "replacements": [ { "original": "default", "replacement": "NoSuchFont-Regular.ttf" } ] },
                { "key": "ja", "replacements": [ { "original": "default", "replacement": "../fonts/escape.ttf" } ] }
              ]
            }
            """);
        FontSwitcherConfig.Instance = config;
        // A set's fonts are looked up when it is first put in use, not for every language at the start.
        Assert.Empty(Warnings());

        config.SetSet("ru");
        // The single warning is for the second replacement of the default font; the first one
        // stays in force, hence the offset 0.1 and not 0.9 below. Passing null asks about the
        // default font.
        Assert.Single(Warnings());
        Assert.Equal(new Vector2(0f, 0.1f), config.GetFallbackFontOffset(null));
        Assert.Equal(SystemLanguage.Russian, Fonts.Language);
        Assert.False(Fonts.Current.IsBuiltIn);

        config.SetSet("el");
        // The set still becomes current when its font cannot be found. With no font registered for
        // it, Fonts.Language stays null and the default font keeps drawing.
        Assert.Equal("el", config.CurrentSet);
        Assert.Null(Fonts.Language);
        Assert.Same(Fonts.Default, Fonts.Current);
        // A replacement path that climbs out of its folder ends the same way as a missing file: a
        // warning and the default font.
        config.SetSet("ja");
        Assert.Same(Fonts.Default, Fonts.Current);

        Assert.Single(Warnings(), w => w.Contains("replaced twice", StringComparison.Ordinal));
        Assert.Single(Warnings(), w => w.Contains("NoSuchFont-Regular.ttf", StringComparison.Ordinal));
        Assert.Single(Warnings(), w => w.Contains("escape.ttf", StringComparison.Ordinal));
    }

    /// <summary>
    /// Reads the log afresh on each call and keeps the warnings of the switcher's own channel, so
    /// messages from other parts of the game cannot disturb the counts.
    /// </summary>
    private List<string> Warnings() =>
        [.. Ui.Config.Log.At(Halberon.Game.Foundation.LogLevel.Warn).Where(c => string.Equals(c.Channel, FontSwitcherConfig.LogChannel, StringComparison.OrdinalIgnoreCase)).Select(c => c.Message)];

    [Theory]
    [InlineData("")]
    [InlineData("{ \"sets\": [ { \"key\": ")]
    [InlineData("{ \"sets\": 5 }")]
    [InlineData("[ { \"key\": \"ru\" } ]")]
    [InlineData("{ \"sets\": [ { \"key\": 5 } ] }")]
    [InlineData("{ \"sets\": [ \"ru\" ] }")]
    [InlineData("{ \"sets\": [ { \"key\": \"ru\", \"replacements\": [ { \"original\": \"default\", \"fallbackOffset\": [0, \"up\"] } ] } ] }")]
    [InlineData("{ \"version\": 2, \"sets\": [ { \"key\": \"ru\" } ] }")]
    public void NoTextOrABrokenOneGivesNoSets(string json)
    {
        // One bad value discards the whole text: the case with "up" as an offset has a usable key
        // "ru" and still yields no sets. The version 2 case is well-formed JSON and is refused
        // too.
        var config = FontSwitcherConfig.Load(json);
        config.SetSet("ru");
        Assert.Empty(config.sets);
        Assert.Null(config.CurrentSet);
        // The empty text is left out of the warning check, since there is nothing in it to be
        // unreadable.
        if (json.Length > 0)
            Assert.Contains(Warnings(), w => w.StartsWith("FontSwitcherConfig is not readable", StringComparison.Ordinal));
    }

    [Fact]
    public void EmptyEntriesAndUnknownFieldsOfASetAreSkipped()
    {
        var config = FontSwitcherConfig.Load("""
            { "sets": [ null, { "key": "" }, { "key": "ru", "note": "Cyrillic", "replacements": [ null, { "original": "" },
              { "original": "default", "replacement": "default", "fallbackOffset": [0, 0.25] } ] } ], "later": null }
            """);

        // Of three entries, the null one and the one with an empty key are dropped without a
        // warning, and the unknown fields "note" and "later" do no harm.
        Assert.Equal("ru", Assert.Single(config.sets).key);
        config.SetSet("ru");
        // The offset shows that the valid replacement was kept although a null one and one with an
        // empty original stand before it.
        Assert.Equal(new Vector2(0f, 0.25f), config.GetFallbackFontOffset(null));
        Assert.Empty(Warnings());
    }

    [Fact]
    public void TheShippedRussianSetNamesAFontOnThisMachineThatDrawsCyrillic()
    {
        // Reads the real content file from the repository, so this test fails if the shipped set
        // is edited to name a font the machine does not have.
        var config = FontSwitcherConfig.Load(File.ReadAllText(Path.Combine(Halberon.Game.Tests.Config.RepositoryPaths.Root, "content", FontSwitcherConfig.ResourcePath + ".txt")));
        FontSwitcherConfig.Instance = config;

        config.SetSet("ru");

        Assert.Equal("ru", config.CurrentSet);
        Assert.Empty(Warnings());
        Assert.Equal(SystemLanguage.Russian, Fonts.Language);
        // The space is exempt because it draws nothing; every other character must have a glyph in
        // the font now current.
        Assert.All("ИГРАТЬ Лиги", c => Assert.True(c == ' ' || Fonts.Current.Face!.HasGlyph(c), $"{Fonts.Current} has no {c}"));
    }
}
