/*
 * Tests the static Lang class: choice of language, text lookup with its fallbacks, the culture it
 * sets and the formatting of numbers. Lang and the thread culture are shared state, so the three
 * classes belong to the "Global" collection, whose tests xUnit does not run in parallel with one
 * another. Each test gets a new LangScope, which resets Lang before and after it. Tests that need
 * translations then call LangScope.Start or Lang.Init; the others work on the state before Init.
 */
using System.Globalization;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

[Collection("Global")]
public sealed class LangTests : IDisposable
{
    private readonly LangScope scope = new();

    public void Dispose() => scope.Dispose();

    [Theory]
    [InlineData("de", "fr", "de")]
    [InlineData("", "fr", "fr")]
    [InlineData(null, "fr", "fr")]
    [InlineData(null, "", "en")]
    [InlineData(null, null, "en")]
    [InlineData("pt", null, "pt")]
    public void LanguageIsThePreferenceThenTheDeviceThenEnglish(string? preference, string? device, string expected)
    {
        // The database as shipped: written and read back through the codec.
        var shipped = ProtoInput.FromBytes<LangConfig>(LangScope.Database().ToBytes(), new SelvarRoot())!;
        var prefs = new MemoryPrefsStorage();
        // A null preference means that nothing is stored, whereas an empty one is stored as such.
        // Both lead on to the device language.
        if (preference != null)
            prefs.SetString("Language", preference);

        Lang.Init(shipped, prefs, () => device);

        Assert.Equal(expected, Lang.Language);
        // "greet" has texts for en and de only, so fr and pt get the English one although
        // Lang.Language keeps their code.
        Assert.Equal(expected is "en" ? "Hello" : expected is "de" ? "Hallo" : "Hello", Lang.Tran("greet", null));
    }

    [Theory]
    [InlineData("de", "greet", "x", "Hallo")]
    [InlineData("fr", "greet", "x", "Hello")]
    [InlineData("de", "missing", "Default", "Default")]
    [InlineData("de", "missing", "", "missing")]
    [InlineData("de", "missing", null, "missing")]
    [InlineData("de", "blank", "", "")]
    [InlineData("de", "blank", null, "blank")]
    [InlineData("de", "blank", "Fallback", "Fallback")]
    [InlineData("fr", "blank", null, "blank")]
    [InlineData("de", "empty-de", null, "empty-de")]
    [InlineData("fr", "empty-de", null, "Hello")]
    [InlineData("de", null, "Fallback", "Fallback")]
    public void LookupFallsBackToEnglishThenTheFallbackThenTheId(string language, string? id, string? fallback, string? expected)
    {
        // An entry for the current language stops the step to English even if its text is empty:
        // "empty-de" gives its id in German but "Hello" in French. An empty fallback is returned
        // for "blank", which has a German entry, but not for "missing", which has no record and
        // gives its id.
        LangScope.Start(language);
        Assert.Equal(expected, Lang.Tran(id, fallback));
    }

    [Fact]
    public void ARecordWithoutUsableTextGivesItsId()
    {
        var config = LangScope.Database();
        LangScope.Start("de", config);
        Assert.Equal("blank", Lang.Tran(config.GetTranslationById("blank")));
        Assert.Equal("Hallo", Lang.Tran(config.GetTranslationById("greet")));
        // The cast picks the overload that takes a record; a null record has no id to fall back
        // on, so the result is null.
        Assert.Null(Lang.Tran((Translation?)null));
    }

    [Theory]
    [InlineData("de", "greet", true)]
    [InlineData("fr", "greet", false)]
    [InlineData("en", "greet", true)]
    [InlineData("de", "blank", true)]
    [InlineData("de", "missing", false)]
    [InlineData("de", null, false)]
    public void HasTranNeedsAnEntryForTheCurrentLanguageItself(string language, string? id, bool expected)
    {
        LangScope.Start(language);
        // Stricter than Tran: French "greet" is false although Tran would return the English text.
        // German "blank" is true because the entry exists, even with an empty text.
        Assert.Equal(expected, Lang.HasTran(id));
    }

    [Fact]
    public void MissingKeysAreReportedToTheHook()
    {
        var config = LangScope.Database();
        LangScope.Start("de", config);
        var seen = new List<(LangConfig, string?, string?)>();
        Lang.Translator.OnMissingKey = (db, id, fallback) => seen.Add((db, id, fallback));
        Lang.Tran("greet", "x");
        Lang.Tran("nope", "fb");
        // One entry is expected, as "greet" was found. The hook receives the database in use, the
        // id and the fallback as passed to Tran.
        Assert.Equal([(config, "nope", "fb")], seen);
    }

    [Fact]
    public void ParametersAreBoundAndUnboundOnesStay()
    {
        LangScope.Start("de", LangScope.Database(LangScope.Text("score", ("de", "[name]: [points] Punkte [bonus]"))));
        // The number is formatted for de-DE, hence 1.234. [bonus] has no binding and stays in the
        // text with its brackets.
        var text = Lang.TranWithParams("score", "unused").Bind("name", "Ann").Bind("points", 1234).Write().ToString();
        Assert.Equal("Ann: 1.234 Punkte [bonus]", text);

        // The next translation starts over with no bindings left.
        Assert.Equal("[name]!", Lang.TranWithParams("missing", "[name]!").Write().ToString());
    }

    [Fact]
    public void WriteAppendsEachTime()
    {
        LangScope.Start("en");
        var translation = Lang.TranWithParams("missing", "[a].").Bind("a", "x");
        // The first Write leaves "x." in the buffer and the second adds to it, so a caller who
        // wants the text once must call Write once.
        translation.Write();
        Assert.Equal("x.x.", translation.Write().ToString());
    }

    [Fact]
    public void TranslationsNeedInit()
    {
        // No Start comes before this, and the scope has just reset Lang. Translating and the
        // default time format need Init, while the stopwatch format and plain numbers, checked
        // last, do not.
        Assert.Throws<InvalidOperationException>(() => Lang.Tran("greet", null));
        Assert.Throws<InvalidOperationException>(() => Lang.HasTran("greet"));
        Assert.Throws<InvalidOperationException>(() => Lang.TranWithParams("greet", null));
        Assert.Throws<InvalidOperationException>(() => Lang.Timespan(TimeSpan.FromSeconds(1)));
        Assert.Equal("00:01.000", Lang.Timespan(TimeSpan.FromSeconds(1), TimeFormat.StopWatch).ToString());
        Assert.Equal("1,234", Lang.Number(1234).ToString());
    }
}

[Collection("Global")]
public sealed class LangCultureTests : IDisposable
{
    private readonly LangScope scope = new();

    public void Dispose() => scope.Dispose();

    [Fact]
    public void TheLanguagesDefaultCultureBecomesTheThreadsWhenTheDeviceSpeaksAnother()
    {
        using var device = new CultureScope("fr-FR");
        // The scope field already reset Lang under the earlier culture, so it is reset again now
        // that the device culture is in place. The tests below keep the same order: culture,
        // reset, start.
        Lang.ResetForTests();
        LangScope.Start("de");
        Assert.Equal("de-DE", Lang.Culture.Name);
        Assert.Equal("de-DE", CultureInfo.CurrentCulture.Name);
        Assert.Equal("1.234", Lang.Number(1234).ToString());
    }

    [Fact]
    public void ADeviceThatSpeaksTheLanguageKeepsItsRegionalFormats()
    {
        using var device = new CultureScope("de-CH");
        Lang.ResetForTests();
        LangScope.Start("DE");
        // The database names de-DE for German, but the device's Swiss German culture already
        // speaks the language and is kept.
        Assert.Equal("de-CH", Lang.Culture.Name);
        Assert.Equal("de-CH", CultureInfo.CurrentCulture.Name);
    }

    [Fact]
    public void ANeutralDefaultCultureIsKeptButNotMadeTheThreads()
    {
        using var device = new CultureScope("en-US");
        Lang.ResetForTests();
        var config = LangScope.Database();
        // "es" names a language without a region. Lang.Culture takes it over, but the thread stays
        // at en-US.
        config.languages = [new LanguageConfig { id = "es", defaultCulture = "es" }];
        LangScope.Start("es", config);
        Assert.Equal("es", Lang.Culture.Name);
        Assert.Equal("en-US", CultureInfo.CurrentCulture.Name);
    }

    [Fact]
    public void ALanguageTheDatabaseLacksLeavesTheCultureAlone()
    {
        using var device = new CultureScope("en-US");
        Lang.ResetForTests();
        // The database has no record for "ja", hence no default culture to apply, and texts come
        // from English.
        LangScope.Start("ja");
        Assert.Equal("en-US", Lang.Culture.Name);
        Assert.Equal("en-US", CultureInfo.CurrentCulture.Name);
        Assert.Equal("Hello", Lang.Tran("greet", null));
    }

    [Theory]
    [InlineData("zz-ZZ")]
    [InlineData("not a culture")]
    public void AnUnknownDefaultCultureFallsBackToInvariantWithOneWarning(string cultureName)
    {
        using var device = new CultureScope("en-US");
        Lang.ResetForTests();
        var config = LangScope.Database();
        config.languages = [new LanguageConfig { id = "xx", defaultCulture = cultureName }];

        LangScope.Start("xx", config);

        Assert.Same(CultureInfo.InvariantCulture, Lang.Culture);
        // The failed culture affects formats only: the language is still set and lookups go on to
        // English as usual.
        Assert.Equal("xx", Lang.Language);
        var warning = Assert.Single(scope.Log.At(LogLevel.Warn));
        Assert.Equal("lang", warning.Channel);
        Assert.Contains(cultureName, warning.Message, StringComparison.Ordinal);
        Assert.Equal("Hello", Lang.Tran("greet", null));
    }
}

[Collection("Global")]
public sealed class LangNumberTests : IDisposable
{
    private readonly LangScope scope = new();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// The calls are wrapped in functions so that they run inside the test, after LangScope has set
    /// things up; Lang.Number also reuses one buffer, so results made in advance would overwrite
    /// each other. Padding counts digits without the sign: -5 with width 3 gives -005. 16777217 is
    /// 2^24 + 1, which a float would round to 16777216, so that case shows that longs do not pass
    /// through float.
    /// </summary>
    public static TheoryData<string, Func<CharArray>, string> Numbers => new()
    {
        { "int padded", () => Lang.Number(5, 3), "005" },
        { "negative int padded", () => Lang.Number(-5, 3), "-005" },
        { "int grouped", () => Lang.Number(1234), "1,234" },
        { "negative int grouped", () => Lang.Number(-1234567), "-1,234,567" },
        { "int minimum", () => Lang.Number(int.MinValue), "-2,147,483,648" },
        { "float defaults", () => Lang.Number(2.5f), "2.5" },
        { "float grouped", () => Lang.Number(12345.678f, 1), "12,345.7" },
        { "float minimum decimals", () => Lang.Number(3f, 2, 2), "3.00" },
        { "long grouped", () => Lang.Number(3000000000L), "3,000,000,000" },
        { "long minimum", () => Lang.Number(long.MinValue), "-9,223,372,036,854,775,808" },
        { "long zero", () => Lang.Number(0L), "0" },
        { "long past float precision", () => Lang.Number(16777217L), "16,777,217" },
        { "long padded raw", () => Lang.Number(3000000000L, 12), "003000000000" },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void NumbersInTheCultureFormOrPaddedRaw(string name, Func<CharArray> number, string expected)
    {
        // The name merely labels the case in the test output; the discard marks it as used.
        _ = name;
        Assert.Equal(expected, number().ToString());
    }

    [Fact]
    public void GroupsFollowTheThreadsCulture()
    {
        // Number follows the thread's culture even though localisation has not been started here.
        using var culture = new CultureScope("de-DE");
        Assert.Equal("-3.000.000.000", Lang.Number(-3000000000L).ToString());
        Assert.Equal("1.234,5", Lang.Number(1234.5f).ToString());
    }

    [Fact]
    public void TwoNumbersShareOneBuffer()
    {
        var first = Lang.Number(111);
        // Has to be read before the next call, because both results are the same object.
        // Afterwards first gives "22", with no digit of 111 left over.
        Assert.Equal("111", first.ToString());
        var second = Lang.Number(22);
        Assert.Same(first, second);
        Assert.Equal("22", first.ToString());
    }
}
