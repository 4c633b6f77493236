/*
 * Checks the localisation database LangConfig at the level of bytes and of lookups by id. Records
 * are built in code, encoded with ToBytes and, in most tests, read back through
 * ProtoInput.FromBytes. The asserts then cover omitted fields, duplicate ids, unknown fields and
 * the moment at which the id maps are built.
 */
using Halberon.Game.Foundation;
using Halberon.Game.Tests.Config;

namespace Halberon.Game.Tests.Foundation;

public sealed class LangConfigTests
{
    [Fact]
    public void EmptyDatabaseIsAnEmptyMessageAndAnswersNull()
    {
        var db = new LangConfig();
        Assert.Empty(db.ToBytes());
        Assert.Null(db.GetTranslationById(null));
        Assert.Null(db.GetTranslationById("a"));
        Assert.Null(db.GetLanguageById("en"));
    }

    [Theory]
    [InlineData("translation with empty id", "0A 00")]
    [InlineData("empty strings inside a translation", "0A 01 61 12 00")]
    [InlineData("language not enabled", "0A 02 65 6E")]
    [InlineData("language enabled", "0A 02 65 6E 18 01")]
    public void RecordsWriteTheirIdsAlwaysAndLeaveOutEmptyOrFalseFields(string name, string expected)
    {
        // The case name selects the record, so the strings must match the InlineData above;
        // "language enabled" falls to the last arm.
        ProtoItem item = name switch
        {
            "translation with empty id" => new Translation(),
            "empty strings inside a translation" => new Translation { id = "a", translations = [new LangStrings()] },
            "language not enabled" => new LanguageConfig { id = "en" },
            _ => new LanguageConfig { id = "en", enabled = true },
        };
        // In the last case 0A 02 65 6E is field 1 with the two letters "en", and 18 01 is field 3
        // with the value 1. Without enabled the second pair is missing.
        Assert.Equal(expected, Bytes.ToHex(item.ToBytes()));
    }

    [Fact]
    public void RoundTripKeepsBothLookupsAndTheLaterDuplicateWins()
    {
        var db = new LangConfig
        {
            translations = [new Translation { id = "a" }, new Translation { id = "a", doNotTranlate = true }],
            languages = [new LanguageConfig { id = "de", enabled = true, defaultCulture = "de-DE" }],
            version = "7",
        };
        var root = new SelvarRoot();
        var copy = ProtoInput.FromBytes<LangConfig>(db.ToBytes(), root)!;
        // Only the second record with id "a" has this flag, so true means that the later one was
        // found.
        Assert.True(copy.GetTranslationById("a")!.doNotTranlate);
        Assert.Equal("de-DE", copy.GetLanguageById("de")!.defaultCulture);
        Assert.Equal("7", copy.GetVersion());
        // Equal bytes show that the earlier duplicate stays in the array; just the lookup passes
        // it over.
        Assert.Equal(db.ToBytes(), copy.ToBytes());
    }

    [Fact]
    public void ReadingATableBuildsItsIdMapAtOnceAndTheLoadersRebuildIt()
    {
        var db = new LangConfig
        {
            translations = [new Translation { id = "a" }],
            languages = [new LanguageConfig { id = "de" }],
        };
        var copy = ProtoInput.FromBytes<LangConfig>(db.ToBytes(), new SelvarRoot())!;

        // Same arrays, so only a map made while reading can still answer for what they held then.
        copy.translations[0] = new Translation { id = "b" };
        copy.languages[0] = new LanguageConfig { id = "fr" };
        Assert.Equal("a", copy.GetTranslationById("a")!.id);
        Assert.Null(copy.GetTranslationById("b"));
        Assert.Equal("de", copy.GetLanguageById("de")!.id);

        copy.LoadTranslationCache();
        copy.LoadLanguageCache();
        Assert.Null(copy.GetTranslationById("a"));
        Assert.Equal("b", copy.GetTranslationById("b")!.id);
        Assert.Equal("fr", copy.GetLanguageById("fr")!.id);

        // A new array is noticed without a loader call, unlike the replaced elements above.
        copy.translations = [new Translation { id = "c" }];
        Assert.Equal("c", copy.GetTranslationById("c")!.id);
    }

    [Fact]
    public void UnknownFieldIsSkippedAndTheFollowingFieldsRead()
    {
        // id "a", unknown field 7 (varint 5), then texts [{ key "en" }].
        var t = ProtoInput.FromBytes<Translation>(Bytes.Hex("0A 01 61 38 05 12 04 0A 02 65 6E"), null)!;
        Assert.Equal("a", t.id);
        // Finding the text after the unknown field proves that the skip stopped exactly at the
        // next header.
        Assert.Equal("en", Assert.Single(t.translations).key);
    }
}
