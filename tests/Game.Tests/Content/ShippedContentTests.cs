/*
 * Loads the shipped game and language configuration and checks what a player would get from it:
 * zone order per league, filled texts, remaining-time wording, the legal documents and the shop's
 * offers. The two loaders at the top build the data, and the tests pass it into scopes that set up
 * the language or the shop around it. Several tests go through static state such as the running
 * language or the platform's URL opener, so each one sets that state before the call under test.
 */
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Tests.Config;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Profile;
using Halberon.Game.Screens;
using Halberon.Game.UI;
using Halberon.Platform;

namespace Halberon.Game.Tests.Content;

/// <summary>What a player meets in the shipped content: zones by league, filled texts, the shop's offers.</summary>
[Collection("Global")]
public sealed class ShippedContentTests : GameTest
{
    /// <summary>
    /// Builds a new handler on each call and hands back only its data. The access scope closes on
    /// return, so callers work with the loaded object alone.
    /// </summary>
    private static GameConfig ShippedGame()
    {
        using var scope = new ConfigAccessScope();
        return new GameConfigHandler(new SelvarRoot(), new SelvarRoot()).Data;
    }

    private static LangConfig ShippedLang()
    {
        using var scope = new ConfigAccessScope();
        return new LangConfigHandler(new SelvarRoot(), new SelvarRoot()).Data;
    }

    [Theory]
    [InlineData(1, new[] { "zone-desert", "zone-suburbs" })]
    [InlineData(2, new[] { "zone-suburbs", "zone-desert", "zone-highway" })]
    [InlineData(3, new[] { "zone-highway", "zone-desert", "zone-suburbs" })]
    [InlineData(4, new[] { "zone-suburbs", "zone-highway", "zone-desert" })]
    [InlineData(5, new[] { "zone-highway", "zone-suburbs", "zone-desert" })]
    public void EachLeagueRacesItsZonesInItsOwnOrder(int tier, string[] zones)
    {
        // Single also fails when a tier has no room or two rooms, so each tested tier must match
        // exactly one.
        var room = ShippedGame().LeagueRoomDatabase.Single(r => r.Tier == tier);
        // Order counts here: the same zones in another sequence fail.
        Assert.Equal(zones, room.Zones_id);
    }

    /// <summary>
    /// Yields nine texts in two languages, 18 cases. The third value must match the text's
    /// bracketed token, so "levelreq" stands for "[levelreq]"; the first value carries markup that
    /// has to come through unchanged.
    /// </summary>
    public static TheoryData<string, string, string, string> FilledTexts()
    {
        var data = new TheoryData<string, string, string, string>();
        foreach (var language in new[] { "en", "de" })
        {
            data.Add(language, "continue-tempt-rival2", "NextPlayer", "<size=70><color=#fa9c00>Baron Dunewolf</color></size>");
            data.Add(language, "continues-remaining-num", "ContinuesRemaining", "2");
            data.Add(language, "event-playerlevellocked-desc", "levelreq", "3");
            data.Add(language, "bot-name-template", "number", "7");
            data.Add(language, "times-number", "Number", "2.5");
            data.Add(language, "day", "day", "4");
            data.Add(language, "hour", "hour", "11");
            data.Add(language, "minute", "minute", "25");
            data.Add(language, "second", "second", "42");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(FilledTexts))]
    public void EveryTextTheGameFillsHoldsItsValueInEachLanguage(string language, string id, string name, string value)
    {
        using var lang = new LangScope();
        // Tran takes no language argument, so the language has to be started before the lookup.
        LangScope.Start(language, ShippedLang());

        var text = LangExtension.Tran(id, name, value, "fallback");

        // Getting the fallback back would mean the id has no text in this language.
        Assert.NotEqual("fallback", text);
        Assert.Contains(value, text, StringComparison.Ordinal);
        // A text that holds its token twice and fills it once would pass the check above but fail
        // here.
        Assert.DoesNotContain("[" + name + "]", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Leading units that are zero are dropped and the next two are shown: 0 days, 3 hours, 25
    /// minutes reads "3h 25m", while 4 minutes 9 seconds goes down to seconds.
    /// </summary>
    [Theory]
    [InlineData("en", 0, 3, 25, 0, "3h 25m")]
    [InlineData("de", 0, 3, 25, 0, "3 Std 25 Min")]
    [InlineData("en", 2, 5, 0, 0, "2d 5h")]
    [InlineData("de", 2, 5, 0, 0, "2 T 5 Std")]
    [InlineData("en", 0, 0, 4, 9, "4m 9s")]
    [InlineData("de", 0, 0, 4, 9, "4 Min 9 s")]
    public void TimeLeftReadsInTwoUnitsInEachLanguage(string language, int days, int hours, int minutes, int seconds, string expected)
    {
        using var lang = new LangScope();
        LangScope.Start(language, ShippedLang());

        Assert.Equal(expected, Lang.Timespan(new TimeSpan(days, hours, minutes, seconds)).ToString());
    }

    [Theory]
    [InlineData(true, "terms.html")]
    [InlineData(false, "privacy.html")]
    public void TheFirstDialogsLinksOpenTheShippedDocumentsInBothLanguages(bool terms, string document)
    {
        using var scope = new ConfigAccessScope();
        var opener = new ScriptedUrlOpener();
        // The opener is process-wide, so the finally block resets it even when opening a link
        // throws. The local reference keeps the recorded addresses readable afterwards.
        PlatformServices.UrlOpener = opener;
        try
        {
            var link = new SceneObject("Links").AddComponent<ExternalLink>();
            if (terms)
                link.OpenTermsAndConditions();
            else
                link.OpenPrivacyPolicy();
        }
        finally
        {
            PlatformServices.Reset();
        }

        // Exactly one address must have been opened; Single returns it.
        var address = Assert.Single(opener.Opened);
        // LocalPath turns the address into a file path, which can be compared with the documents
        // folder and then read from disk.
        var path = new Uri(address).LocalPath;
        Assert.Equal(Path.Combine(UrlPolicy.DocumentsFolder, document), path);
        var html = File.ReadAllText(path);
        Assert.Contains("lang=\"en\"", html, StringComparison.Ordinal);
        Assert.Contains("lang=\"de\"", html, StringComparison.Ordinal);
    }

    [Fact]
    public void TheShopsChestOffersStayOnShowForMonthsAndTheVaultOpeningIsNeverTimed()
    {
        using var scope = new PartsScope(ShippedGame());
        var shop = scope.Profile.MainShop;
        var clock = new FixedDateTimeProvider(new DateTime(2027, 1, 4, 12, 0, 0, DateTimeKind.Utc));
        shop.Clock = clock;
        var vault = scope.Config.GetShopItemById("shop-vault-open")!;
        var chests = new[] { "shop-chest-small", "shop-chest-big" }.Select(id => scope.Config.GetShopItemById(id)!).ToArray();
        // Gathers keys over all steps, so an item that was active only briefly is still caught.
        var activated = new HashSet<string>();

        // A hundred days and more: offers meant to stay never count down, so they never leave.
        for (var step = 0; step < 40; step++)
        {
            // The shop is updated before the check and the clock moves last, so the first pass
            // tests the start date. Forty steps of 3 days end 120 days on, with the last check at
            // day 117.
            shop.RefreshShop();
            shop.CheckShopUpdate();
            activated.UnionWith(shop.ShopItemRecords.Keys);
            Assert.All(chests, chest => Assert.True(shop.IsShopItemActive(chest), $"{chest.Id} left the shop on {clock.Now:d}"));
            clock.Now = clock.Now.AddDays(3);
        }

        // Guards the loop's span: fewer or shorter steps that no longer pass 100 days fail here.
        Assert.True(clock.Now > new DateTime(2027, 1, 4).AddDays(100));
        Assert.All(chests, chest => Assert.Equal(0, chest.Duration));
        Assert.DoesNotContain(vault.Id, activated);
        Assert.True(vault.Duration <= 0, "the vault's opening is not a time-limited offer");
        // The log is searched as well as the records; one line must hold both the id and
        // "Activated" to count.
        Assert.DoesNotContain(scope.Log.Calls, c => c.Line.Contains("shop-vault-open", StringComparison.Ordinal) && c.Line.Contains("Activated", StringComparison.Ordinal));
    }
}
