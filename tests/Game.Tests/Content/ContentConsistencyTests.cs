/*
 * Loads the shipped game and language databases for each test case and checks rules that span many
 * records, such as references, texts, prices, schedules and pictures. The constructor registers
 * both databases to shared roots and installs their handlers as the static instances, because
 * several checks go through those statics. Two nested walkers follow the public fields of the
 * records by reflection; they assert nothing themselves but fill a collection that the calling
 * test then checks. Text is the common lookup for translations and gives null for a text that is
 * missing or empty. Tests that ask whether a picture exists first register the game's art.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json.Serialization;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Garage;
using Halberon.Game.Screens;
using Halberon.Game.UI;
using Halberon.Game.Tests.Config;

namespace Halberon.Game.Tests.Content;

/// <summary>The shipped content holds together: every reference resolves, every text exists in English and every divisor is non-zero.</summary>
public sealed class ContentConsistencyTests : GameTest
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so the scope is already open when the
    /// static handler instances are replaced. Dispose closes it before the base class cleans up.
    /// </summary>
    private readonly ConfigAccessScope scope = new();
    private readonly GameConfig game;
    private readonly LangConfig lang;

    public ContentConsistencyTests()
    {
        // Both databases share their roots, as in the game, so that configuration texts resolve in the language database.
        var root = new SelvarRoot();
        var baked = new SelvarRoot();
        var langHandler = new LangConfigHandler(root, baked);
        lang = langHandler.Data;
        var gameHandler = new GameConfigHandler(root, baked);
        // Tests below fetch the handler through this static. It must be the handler whose Data is
        // kept in game, because the holiday test compares records by identity and would fail
        // against another copy of the same content.
        GameConfigHandler.Instance = gameHandler;
        LangConfigHandler.Instance = langHandler;
        game = gameHandler.Data;
    }

    public override void Dispose()
    {
        scope.Dispose();
        base.Dispose();
    }

    [Fact]
    public void EveryReferenceResolves()
    {
        // The walk collects its findings instead of asserting, so one failing run lists all the
        // broken references it met and not just the first.
        var problems = new List<string>();
        new ReferenceWalk(problems).Visit(game, "GameConfig");
        Assert.Empty(problems);
    }

    [Fact]
    public void TheWalkReportsIdsThatDoNotResolve()
    {
        // Shows that the walk can fail; otherwise EveryReferenceResolves would also pass if the
        // walk visited nothing. The records cover a single string id, a list of ids, a text id and
        // a numeric id. The chunk "c" exists, so only its neighbour "gone" may be reported.
        var config = ConfigAccessScope.Compatible();
        config.ZoneDatabase = [new ZoneTemplate { id = "z", Fauna_id = "missing", chunks_id = ["c", "gone"] }];
        config.RoadChunkDatabase = [new RoadChunkTemplate { id = "c" }];
        config.Tags = [new Tag { id = "t", name_id = "no-such-text" }];
        config.PlayerVehicleDatabase = [new VehicleTemplate { id = "v", defaultSkin_id = 9 }];
        var root = new SelvarRoot();
        // The language database joins the new root too, so "no-such-text" fails because that id is
        // unknown and not because no texts are registered.
        lang.RegisterToRoot(root, true);
        // The hand-built config is encoded and decoded with the new root, and only the decoded
        // copy is registered and walked.
        var broken = ProtoInput.FromBytes<GameConfig>(config.ToBytes(), root)!;
        broken.RegisterToRoot(root, true);
        var problems = new List<string>();

        new ReferenceWalk(problems).Visit(broken, "GameConfig");

        // The findings are sorted before comparing because reflection does not promise an order of
        // fields. The number 9 is printed without quotes since numeric ids take their own branch,
        // and chunks_id[1] carries the position within the list.
        Assert.Equal(
        [
            "GameConfig.PlayerVehicleDatabase[0].defaultSkin_id 9 does not resolve",
            "GameConfig.Tags[0].name_id \"no-such-text\" does not resolve",
            "GameConfig.ZoneDatabase[0].Fauna_id \"missing\" does not resolve",
            "GameConfig.ZoneDatabase[0].chunks_id[1] \"gone\" does not resolve",
        ], problems.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void EveryTextTheGameShowsHasEnglishAndGerman()
    {
        var keys = new List<string>
        {
            "name-guest", "bot-name-template", "button-ok", "level-number", "score-K", "score-M", "score-B", "score-T",
            "day", "day-hour", "hour", "hour-minute", "minute", "minute-second", "second", "event-playerlevellocked-desc",
            "holiday-not-connected", "holiday-not-connected-body", "holiday-claim-not-connected", "holiday-claim-not-connected-body",
        };
        foreach (var type in Enum.GetValues<ResourceType>())
        {
            if (type != ResourceType.NA)
                keys.Add(GameConfigHandler.GetResourceName(type));
        }
        // The name values are passed to Text as keys, so they hold text ids and not words to
        // display. A new vehicle table has to be added here as well as in AllVehicles, since this
        // chain lists the tables itself.
        keys.AddRange(game.PlayerVehicleDatabase.Concat(game.NpcVehicleDatabase).Concat(game.RivalVehicleDatabase).Concat(game.BossVehicleDatabase)
            .Concat(game.LeagueBossVehicleDatabase).Concat(game.TransformationVehicleDatabase).Select(v => v.name));
        keys.AddRange(game.DroneDatabase.Select(d => d.name));
        keys.AddRange(game.ZoneDatabase.Select(z => z.name));
        keys.AddRange(game.LeagueRoomDatabase.SelectMany(r => new[] { r.Name, r.Description, r.BossName }));

        // A key fails if either language lacks it. Distinct keeps a key that many records share
        // from filling the failure message.
        var missing = keys.Where(k => Text(k, "en") == null || Text(k, "de") == null).Distinct().ToList();

        Assert.Empty(missing);
        Assert.All(lang.languages, l => Assert.True(l.enabled));
        // The ids are sorted because the order of the languages is not part of the rule, but the
        // set is exact: a fourth language fails here until it is added to the list.
        Assert.Equal(["de", "en", "ru"], lang.languages.Select(l => l.id).Order());
    }

    [Fact]
    public void TheMenuTheOptionsAndTheLeagueOverviewAreAllInRussian()
    {
        var ids = lang.translations.Select(t => t.id).Where(id => id.StartsWith("menu-", StringComparison.Ordinal)
            || id.StartsWith("options-", StringComparison.Ordinal) || id.StartsWith("leagues-", StringComparison.Ordinal)
            || id.StartsWith("league-", StringComparison.Ordinal)).ToList();
        // These three known ids prove that the prefixes still select something. With an empty
        // selection the check for Russian would pass without looking at a single text.
        Assert.Contains("menu-play", ids);
        Assert.Contains("options-tab-language", ids);
        Assert.Contains("leagues-title", ids);
        // The range is the Unicode block for Cyrillic. One letter from it is enough, so a Russian
        // text may contain Latin words or digits, while an English text copied into the Russian
        // slot is reported. A missing or empty text is reported too.
        var notRussian = ids.Where(id => Text(id, "ru") is not { Length: > 0 } text || !text.Any(c => c is >= '\u0400' and <= '\u04FF')).ToList();
        Assert.Empty(notRussian);
        Assert.Equal("Русский", lang.GetLanguageById("ru")!.nativeName);
    }

    /// <summary>The fixed words of the holiday menu and of the garage, each by its place in its screen's template.</summary>
    public static TheoryData<string, string> FixedWords => new()
    {
        { HolidayMenu.TemplatePath, "Registration/Register/Label" },
        { HolidayMenu.TemplatePath, "Registration/Register/WithRegistrationCost/Join" },
        { HolidayMenu.TemplatePath, "Running/BoardTitle" },
        { HolidayMenu.TemplatePath, "Garage/Label" },
        { HolidayMenu.TemplatePath, "Shop/Label" },
        { HolidayMenu.TemplatePath, "Race/Label" },
        { GarageMenu.TemplatePath, "Title" },
        { GarageMenu.TemplatePath, "Panels/TabStrip/UpgradesTab/Label" },
        { GarageMenu.TemplatePath, "Panels/TabStrip/PaintTab/Label" },
        { GarageMenu.TemplatePath, "Panels/TabStrip/BodiesTab/Label" },
        { GarageMenu.TemplatePath, "Panels/TabContent/Paint/PaintCaption" },
        { GarageMenu.TemplatePath, "Panels/TabContent/Paint/DecalCaption" },
        { GarageMenu.TemplatePath, "Panels/TabContent/Paint/CanClip/AllLocked/Note" },
    };

    [Theory]
    [MemberData(nameof(FixedWords))]
    public void TheHolidayMenusAndTheGaragesFixedWordsAreTextsInEnglishGermanAndRussian(string template, string place)
    {
        // The templates are registered in code, so this must come before Resources.Load asks for
        // one of them by path.
        HolidayMenuTemplates.RegisterAll();
        GarageTemplates.RegisterAll();
        // A place that is no longer in the template gives a null label, which the next assertion
        // reports. Whoever renames or moves a node in a template must change its path in
        // FixedWords too.
        var label = Resources.Load<SceneObject>(template)!.Transform.Find(place)?.SceneObject.GetComponent<Label>();
        Assert.NotNull(label);

        var id = label.SceneObject.GetComponent<Translate>()?.TranslationId;
        Assert.False(string.IsNullOrEmpty(id), $"{place} shows \"{label.Text}\" without a text id");
        // The words set in the template must equal the English translation, so changing one of
        // them without the other fails here.
        Assert.Equal(Text(id, "en"), label.Text);
        Assert.NotNull(Text(id, "de"));
        Assert.True(Text(id, "ru") is { } russian && russian.Any(c => c is >= '\u0400' and <= '\u04FF'), $"{id} has no Russian text");
    }

    [Fact]
    public void EveryDivisorTheGameUsesIsNonZero()
    {
        var global = game.GlobalConfig!;
        var balance = global.BalanceConstants!;
        Assert.True(global.KeyRechargeSeconds > 0);
        Assert.True(global.JobRechargeSeconds > 0);
        Assert.True(global.StartingMaxSoftCurrency2 > 0);
        Assert.True(global.MaxPlayersPerRoom > 0);
        Assert.True(global.DistanceScoreMod > 0);
        Assert.NotEmpty(balance.ContinueCosts);
        Assert.NotEmpty(balance.XPBalanceTable);
        // Each minimum must be above zero and no greater than its maximum, which also proves the
        // maximum positive. A minimum of 5 with a maximum of 3 fails, while equal values are
        // accepted.
        Assert.True(balance.BossMinSpawnInterval > 0 && balance.BossMinSpawnInterval <= balance.BossMaxSpawnInterval);
        Assert.True(balance.TransformationMinSpawnInterval > 0 && balance.TransformationMinSpawnInterval <= balance.TransformationMaxSpawnInterval);
        Assert.True(balance.RivalSpawnInterval > 0);
        // Only the sum has to be positive, so single zones may have a weighting of 0. Special
        // zones are left out first; otherwise the test would pass with all the weight on them.
        Assert.True(game.ZoneDatabase.Where(z => !z.IsSpecialZone()).Sum(z => z.weighting) > 0);
        Assert.All(game.ZoneDatabase, zone =>
        {
            // The sum is taken for each zone by itself, so a zone with good chunks cannot cover
            // for one without. An empty list sums to 0 and fails as well. The id is given as the
            // message because the values alone would not tell which record is wrong.
            Assert.True(zone.chunks!.Sum(c => c!.weighting) > 0, zone.id);
            Assert.All(zone.chunks!, c => Assert.True(c!.length > 0, c.id));
            var fauna = zone.Fauna!;
            Assert.True(fauna.MinVehicleSpawnInterval > 0 && fauna.MinVehicleSpawnInterval <= fauna.MaxVehicleSpawnInterval, fauna.id);
            Assert.True(fauna.ObstacleSpawnInterval > 0, fauna.id);
            Assert.True(fauna.Enemies!.Sum(e => e!.weighting) > 0, fauna.id);
            Assert.True(fauna.Obstacles!.Sum(o => o!.weighting) > 0, fauna.id);
        });
        Assert.All(game.LootTableDatabase, l => Assert.True(l.quantity > 0 && l.lootItems.Sum(i => i.weighting) > 0, l.id));
        Assert.All(AllVehicles(), v => Assert.True(v.health > 0 && v.speed > 0 && v.worldSize > 0, v.id));
        Assert.All(game.WeaponDatabase, w => Assert.True(w.rateOfFire > 0 && w.numShots > 0, w.id));
        Assert.All(game.ProjectileDatabase, p => Assert.True(p.speed > 0, p.id));
        Assert.All(game.PickupDatabase, p => Assert.NotEmpty(p.pickupLevels));
        // Only timed buffs need a duration; buffs with another lifetime type may leave it at 0.
        Assert.All(game.BuffDatabase.Where(b => b.lifeTimeType == BuffLifetimeType.Timed), b => Assert.True(b.duration > 0, b.id));
        Assert.All(game.LeagueRoomDatabase, r => Assert.True(r.Entries.Length > 0 && r.Entries.All(e => e.multiplier > 0), r.id));
        // Chests without rewards are skipped because their weightings sum to 0 by nature. A chest
        // with rewards needs at least some weight among them.
        Assert.All(game.ChestDatabase.Where(c => c.Rewards.Length > 0), c => Assert.True(c.Rewards.Sum(r => r.Weighting) > 0, c.id));
    }

    [Fact]
    public void ThePlayerProgressesThroughThirtyLevelsFiveLeaguesAndThreeCars()
    {
        var handler = GameConfigHandler.Instance;
        // Starting at -1 lets level 1 require 0 experience. From there the requirement must rise
        // strictly: after 0, level 2 needs at least 1, and two levels with the same requirement
        // fail.
        var previous = -1;
        for (var level = 1; level <= 30; level++)
        {
            var template = handler.GetPlayerLevel(level);
            Assert.NotNull(template);
            Assert.True(template.XpRequired > previous, "level " + level);
            previous = template.XpRequired;
        }
        for (var tier = 1; tier <= 5; tier++)
        {
            var room = handler.GetLeagueRoom(tier);
            Assert.NotNull(room);
            Assert.True(room.BossScoreToBeat > 0);
            Assert.NotNull(room.BossVehicle);
            Assert.NotEmpty(room.Zones!);
        }
        Assert.True(game.PlayerVehicleDatabase.Length >= 3);
        Assert.All(game.PlayerVehicleDatabase, car =>
        {
            Assert.True(handler.GetNumUpgradeLevels(car, 0) > 0, car.id);
            Assert.NotNull(ConfigExtensions.GetDefaultSkinConfig(car));
            Assert.NotEmpty(car.liveries);
            // There is one cost for each step between levels and none for the first level, so a
            // maxLevel of 10 needs exactly nine costs. Changing maxLevel in the content means
            // changing the length of levelCost with it.
            Assert.All(car.upgradeOptions, u => Assert.Equal(u.maxLevel - 1, u.levelCost.Length));
        });
        // The check is for identity: the starting vehicle must resolve to the first record of the
        // player table itself, so reordering that table breaks this test.
        Assert.Same(game.PlayerVehicleDatabase[0], game.GlobalConfig!.StartingVehicle);
        Assert.Equal(game.GlobalConfig.ActiveMissionCount, game.GlobalConfig.StartingMissionFlow!.Length);
        Assert.True(game.RivalVehicleDatabase.Length >= 2);
        Assert.All(game.BossVehicleDatabase.Concat(game.LeagueBossVehicleDatabase), b => Assert.NotEmpty(b.moveSequence!.moves));
        Assert.True(game.ZoneDatabase.Length >= 3);
        Assert.Contains(game.ZoneDatabase, z => z.enemyDifficulty == DifficultyType.Fixed);
        Assert.Contains(game.ZoneDatabase, z => z.enemyDifficulty == DifficultyType.Scaling);
        // The null-conditional access makes one assertion cover both cases, a boost without a
        // template and a template without its buff.
        foreach (var boost in new[] { ResourceType.BoostInitialNitro, ResourceType.BoostXpIncrease, ResourceType.BoostPickupTimeIncrease, ResourceType.BoostExtraBullet })
            Assert.NotNull(handler.GetRaceBoostTemplate(boost)?.raceBuff);
    }

    [Fact]
    public void EveryShippedUpgradeCanBeBoughtThroughItsCostsFromTheStarItIsUnlockedWith()
    {
        // Each option is paired with the id of its owner, as the option alone would not say in a
        // failure message which vehicle or player upgrade it belongs to.
        var options = game.PlayerVehicleDatabase.Concat(game.TransformationVehicleDatabase).SelectMany(v => v.upgradeOptions.Select(o => (v.id, o)))
            .Concat(game.PlayerUpgradesDatabase.SelectMany(u => u.upgradeOptions.Select(o => (u.id, o))));
        Assert.All(options, entry =>
        {
            var (owner, option) = entry;
            // A level past the limit is refused, so the limit must lie past the last costed level.
            var limit = Halberon.Game.Profile.UpgradeItems.LevelLimit(option, Halberon.Game.Profile.UpgradeItems.New(option.upgradeType));
            Assert.True(limit >= option.levelCost.Length, $"{owner} {option.upgradeType}: limit {limit} below {option.levelCost.Length} costed levels");
        });
    }

    [Fact]
    public void EveryPaidHolidayUpgradeIsCoveredByAHolidayShopOfferOfTokens()
    {
        // Only the first reward of an offer's chest counts. A missing chest, an empty reward list
        // or a reward that is not currency becomes null on the way, and the comparison of the type
        // then drops it, so the last step sees currency amounts only.
        var offers = game.ShopItems.Where(i => i is { HolidayShop: true, IsInsufficientFundsUpsell: true, Duration: 0 })
            .Select(i => i.Chest?.GetRewards()?.FirstOrDefault()?.AsCurrencyReward()?.Currency)
            .Where(c => c?.type == ResourceType.HolidaySoftCurrency).Select(c => c!.amount).ToList();
        // The pattern drops upgrades without a cost as well as those that cost 0. The check that
        // some remain keeps the test from passing on an empty list.
        var paid = game.holidayVehicleUpgrades.Where(u => u is { cost.amount: > 0 }).ToList();

        Assert.NotEmpty(paid);
        // One single offer must cover the whole price. A cost of 50 passes with offers of 20 and
        // 60, but fails with 20 and 40, although those two together would pay for it.
        Assert.All(paid, u => Assert.Contains(offers, amount => amount >= u.cost!.amount));
    }

    [Fact]
    public void EveryCurrencyTheShortOfFundsPromptCanNameHasItsTitleAndTextInEnglishAndGerman()
    {
        // The prompt is titled by the currency it is short of: any the content charges, and any its offers pay.
        var charged = new HashSet<ResourceType>();
        new CostWalk(charged).Visit(game);
        // An offer without a currency reward gives a null type, and OfType removes those nulls
        // while turning the rest into plain values.
        var offered = game.ShopItems.Where(i => i is { IsInsufficientFundsUpsell: true })
            .Select(i => i.Chest?.GetRewards()?.FirstOrDefault()?.AsCurrencyReward()?.Currency?.type).OfType<ResourceType>();
        var named = charged.Union(offered).ToList();
        // The three currencies must be among those found, which guards against a walk that misses
        // the prices. More currencies are allowed, and each of them then needs its texts too.
        Assert.Superset(new HashSet<ResourceType> { ResourceType.SoftCurrency1, ResourceType.PremiumCurrency, ResourceType.SoftCurrency2 }, named.ToHashSet());

        // The keys are built from the name of the enum value in lower case: SoftCurrency1 gives
        // insufficent-funds-title-softcurrency1 and insufficent-funds-body-softcurrency1. Renaming
        // a value of ResourceType therefore means renaming its texts.
        var missing = named.SelectMany(type => new[] { "title", "body" }.Select(part => "insufficent-funds-" + part + "-" + type.ToString().ToLowerInvariant()))
            .Where(key => Text(key, "en") == null || Text(key, "de") == null).ToList();

        Assert.Empty(missing);
        // The body must contain the marker [buyAmount] literally; this is checked in the English
        // text.
        Assert.All(named, type => Assert.Contains("[buyAmount]", Text("insufficent-funds-body-" + type.ToString().ToLowerInvariant(), "en"), StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("feature-bosses", true)]
    [InlineData("feature-rivals", true)]
    [InlineData("feature-transformations", true)]
    [InlineData("feature-online", false)]
    [InlineData("feature-videoads", false)]
    [InlineData("feature-monotonic-clock", true)]
    public void FeatureFlagsOpenTheRoadAndStayOffline(string id, bool enabled)
    {
        var flag = game.GetFeatureFlagDatabaseById(id);
        Assert.NotNull(flag);
        Assert.Equal(enabled, flag.enabled);
        // A flag that carries a requirement fails here even if its enabled value is the expected
        // one.
        Assert.Null(flag.requirement);
    }

    // The day the shipped schedule was written; it must reach five years past it.
    private static readonly DateTime ScheduleWrittenOn = new(2026, 12, 29, 0, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void TheEventScheduleHasExactlyOneEventRunningAtEveryInstantForFiveYears()
    {
        var events = game.EventDatabase.OrderBy(e => e.StartDateMsecs).ToArray();
        Assert.NotEmpty(events);
        Assert.True(game.GetFeatureFlagDatabaseById("feature-live-events")!.enabled);
        var first = events[0].StartDate;
        var until = ScheduleWrittenOn.AddYears(5);
        Assert.True(first <= ScheduleWrittenOn, "the schedule starts by the day it was written");
        Assert.True(events[^1].EndDate >= until, "the schedule ends " + events[^1].EndDate.ToString("u"));
        // Every start and end is an instant where the running event changes; between them none does.
        var instants = events.SelectMany(e => new[] { e.StartDate, e.EndDate, e.StartDate.AddMilliseconds(-1), e.EndDate.AddMilliseconds(-1) })
            .Where(t => t >= first && t <= until).Append(until).Distinct();
        // An event includes its start and excludes its end. Where one event ends as the next
        // begins, only the next counts at that instant, and only the earlier one a millisecond
        // before. A gap gives no match and an overlap gives two, and Assert.Single refuses both.
        Assert.All(instants, t => Assert.Single(events, e => e.StartDate <= t && t < e.EndDate));
        Assert.Equal(events.Length, events.Select(e => e.id).Distinct().Count());
        // With weeks that follow each other directly, the day of margin on both sides means that
        // the next event is already shown during the last day of the running one, and that a
        // finished event is hidden only after the first day of its successor.
        Assert.All(events, e =>
        {
            Assert.Equal(TimeSpan.FromDays(1), e.StartDate - e.ShowDate);
            Assert.Equal(TimeSpan.FromDays(1), e.HideDate - e.EndDate);
            Assert.Equal(TimeSpan.FromDays(7), e.EndDate - e.StartDate);
            Assert.True(e.Enabled, e.id);
            Assert.False(e.MustGoOnlineToStart, e.id);
            Assert.True(e.MinPlayerLevel >= 1, e.id);
        });
        // The two checks belong together: some event must be open to a player at level 1, and some
        // event must ask for a higher level.
        Assert.Contains(events, e => e.MinPlayerLevel == 1);
        Assert.Contains(events, e => e.MinPlayerLevel > 1);
        Assert.True(events.Select(e => e.Name_id).Distinct().Count() >= 3, "the themes rotate");
    }

    [Fact]
    public void EveryEventHasItsTextsAndTwoOrThreeEventMissionsThatReward()
    {
        Assert.All(game.EventDatabase, e =>
        {
            foreach (var key in new[] { e.Name_id, e.Desc_id, e.AllMissionsCompleted_id, e.EventEnded_id })
            {
                Assert.NotNull(Text(key, "en"));
                Assert.NotNull(Text(key, "de"));
            }
            Assert.InRange(e.EventMissions_id.Length, 2, 3);
            // The resolved missions are compared in number with their ids before they are looked
            // at one by one, so an id dropped while resolving is noticed as well as one that
            // resolves to null.
            Assert.Equal(e.EventMissions_id.Length, e.EventMissions!.Length);
            Assert.All(e.EventMissions!, m =>
            {
                Assert.NotNull(m);
                Assert.Equal(MissionCategoryType.Event, m.MissionCategory);
                Assert.True(m.Amount > 0, m.id);
                // Either kind of reward will do for a single mission, but the check after the loop
                // wants at least one mission with a chest in each event.
                Assert.True(m.Rewards.Length > 0 || m.ChestReward != null, m.id);
                Assert.NotNull(Text(m.Name_id, "de"));
            });
            Assert.Contains(e.EventMissions!, m => m!.ChestReward != null);
        });
    }

    [Fact]
    public void EveryEventCarIsAPlayerCarPaintedThroughItsOwnMask()
    {
        Assert.All(game.EventDatabase, e =>
        {
            Assert.Empty(e.VehicleSprite);
            // The event names its car by view. SingleOrDefault gives null if no player car has
            // that view, which the next line reports, and throws if two cars share it, since the
            // event's car would then be ambiguous.
            var car = game.PlayerVehicleDatabase.SingleOrDefault(v => v.view == e.EventVehicleView);
            Assert.NotNull(car);
            // The mask must come from the liveries of this very car; a mask that belongs to
            // another player car fails.
            Assert.Contains(e.CarTexture, car.liveries.Select(l => l.mask));
            // Colours are exactly six upper-case hexadecimal digits without a leading hash, so
            // FF8800 passes while #FF8800 and ff8800 fail.
            foreach (var colour in new[] { e.Colour1, e.Colour2, e.Colour3, e.DecalTint })
                Assert.Matches("^[0-9A-F]{6}$", colour);
            Assert.NotEmpty(e.DecalSprite);
        });
    }

    [Fact]
    public void EveryDroneIsSoldInTheShopForItsPriceFromItsLevelWithItsTextsAndPicture()
    {
        // The art must be registered first, because Resources.Exists is asked for the offer's
        // picture further down.
        Halberon.Game.RaceView.Art.GameArt.RegisterAll();
        Assert.All(game.DroneDatabase, drone =>
        {
            // The list pattern matches only a chest with exactly one reward, and that reward must
            // be this drone; a bundle that includes the drone is not counted. No such offer fails,
            // and so do two.
            var offer = Assert.Single(game.ShopItems, item => item.Chest?.GetRewards() is [{ } reward] && reward.AsDroneReward()?.DroneId == drone.id);
            Assert.True(offer.MainShop);
            Assert.False(offer.IsDroneMenuItem || offer.ExcludedFromShop || offer.IsPromotedIAP, offer.Id);
            // Price and level are held twice, in the drone record and in its shop offer, and must
            // agree. Whoever changes the one must change the other.
            Assert.Equal((drone.unlock_cost!.type, drone.unlock_cost.amount), (offer.Cost!.type, offer.Cost.amount));
            var condition = Assert.IsType<StatRequirement>(Assert.Single(offer.VisibleRequirement!)).StatCondition!;
            // A drone that needs player level 5 must have an offer whose only visible requirement
            // reads "Level at least 5". The cast is there because the tuple is compared with an
            // amount of type long.
            Assert.Equal((StatType.Level, EqualityType.GreaterThanOrEqual, (long)drone.requirePlayerLevel!.level), (condition.Stat, condition.Test, condition.Amount));
            foreach (var key in new[] { offer.Name_id, offer.Description_id })
                Assert.True(Text(key, "en") != null && Text(key, "de") != null, key);
            Assert.True(Halberon.Engine.Resources.Exists(offer.Image), offer.Image);
        });
    }

    [Fact]
    public void EveryPictureAnEventNamesIsPaintedByTheGame()
    {
        Halberon.Game.RaceView.Art.GameArt.RegisterAll();
        // Events that share a theme name the same pictures, so the paths are reduced to distinct
        // ones before the check.
        var paths = game.EventDatabase.SelectMany(e => new[] { e.Image, e.CharacterSprite, e.CharacterBgSprite, e.MissionStampSprite, e.DecalSprite, e.CarTexture })
            .Concat(game.EventDatabase.SelectMany(e => e.EventMissions!).Select(m => m!.Icon)).Distinct();
        Assert.All(paths, path => Assert.True(Halberon.Engine.Resources.Exists(path), path));
    }

    [Fact]
    public void TheHolidayScheduleIsTheGeneratorsBackToBackRunOfOnePatternForFiveYears()
    {
        var holidays = game.holidays.OrderBy(h => h.showDateMsecs).ToArray();
        Assert.NotEmpty(holidays);
        var pattern = holidays[0];
        var until = ScheduleWrittenOn.AddYears(5);
        Assert.True(pattern.showDate <= ScheduleWrittenOn, "the schedule starts by the day it was written");
        Assert.True(HolidayConfigExtensions.GetHolidayHide(holidays[^1]) >= until, "the schedule ends " + HolidayConfigExtensions.GetHolidayHide(holidays[^1]).ToString("u"));
        // Each holiday must appear at the very instant the one before it is hidden, so neither a
        // gap nor an overlap is accepted. The loop starts at 1 because the first holiday has no
        // predecessor.
        for (var i = 1; i < holidays.Length; i++)
            Assert.Equal(HolidayConfigExtensions.GetHolidayHide(holidays[i - 1]), holidays[i].showDate);

        // The first shipped holiday serves as the pattern for the whole run. The end lies one
        // millisecond past the last show date, so that the start of the last holiday falls inside
        // the generated range.
        var generated = HolidayConfigGenerator.GenerateHolidays(pattern.showDate, holidays[^1].showDate.AddMilliseconds(1), TimeSpan.Zero, pattern);

        // The generator makes new objects, so the five values are compared and not the records.
        // The order and number must match too, which means a holiday edited by hand in the shipped
        // schedule fails here.
        Assert.Equal(holidays.Select(h => (h.id, h.showDateMsecs, h.timings_id, h.mechanics_id, h.flavour_id)),
            generated.Select(h => (h.id, h.showDateMsecs, h.timings_id, h.mechanics_id, h.flavour_id)));
        // Whenever the player looks, some holiday is shown, and it is the one the schedule has there.
        var handler = GameConfigHandler.Instance;
        // Tests the edges of each holiday: its first instant, the millisecond before it and its
        // last millisecond. The filter removes the instant before the first holiday, where none is
        // expected.
        var instants = holidays.SelectMany(h => new[] { h.showDate, h.showDate.AddMilliseconds(-1), HolidayConfigExtensions.GetHolidayHide(h).AddMilliseconds(-1) })
            .Where(t => t >= pattern.showDate && t < until);
        Assert.All(instants, t => Assert.Same(holidays.Single(h => h.showDate <= t && t < HolidayConfigExtensions.GetHolidayHide(h)), handler.GetHolidayAt(t)));
    }

    [Fact]
    public void TheHolidayPatternHasTiersUpgradesCurrencyFuelAndFlowsInEnglishAndGerman()
    {
        Assert.All(game.holidays, h =>
        {
            var mechanics = h.mechanics!;
            var flavour = h.flavour!;
            var timings = h.timings!;
            Assert.True(mechanics.groupSize > 0);
            var tiers = mechanics.rewardTiers!;
            Assert.True(tiers.Length >= 3);
            // The tiers cover the whole group, best place first, with nothing between them.
            Assert.Equal(1, tiers[0]!.rankTop);
            // For a group of 20, tiers of 1 to 1, 2 to 5 and 6 to 20 pass. If the third began at
            // 7, place 6 would have no reward; if it began at 5, that place would belong to two
            // tiers. A change of groupSize has to move the end of the last tier.
            for (var i = 1; i < tiers.Length; i++)
                Assert.Equal(tiers[i - 1]!.rankBottom + 1, tiers[i]!.rankTop);
            Assert.Equal(mechanics.groupSize, tiers[^1]!.rankBottom);
            Assert.Contains(tiers, t => t!.chest != null);
            Assert.All(tiers, t => Assert.All(t!.rewards!, r => Assert.True(r!.currencyReward!.currency!.amount > 0, r.id)));
            Assert.All(tiers, t => Assert.NotEmpty(t!.rewards!));
            // The flavour holds the look of the tiers in a list of its own, so adding a tier to
            // the mechanics requires an entry there too.
            Assert.Equal(tiers.Length, flavour.tiers!.Length);
            Assert.True(mechanics.entryCost!.amount > 0);
            // The order is part of the check: the currency comes first and the fuel second, with
            // nothing else in the set.
            Assert.Equal([ResourceType.HolidaySoftCurrency, ResourceType.HolidayFuel], mechanics.joinSetResources!.Select(r => r!.type));
            Assert.All(mechanics.joinSetResources!, r => Assert.True(r!.amount > 0));
            Assert.All(mechanics.continueCosts!, c => Assert.Equal(ResourceType.HolidaySoftCurrency, c!.type));
            Assert.NotNull(mechanics.playerVehicle);
            Assert.NotNull(mechanics.raceZone);
            Assert.NotEqual(StatType.None, mechanics.leaderboardStat);

            var upgrades = mechanics.GetVehicleUpgrades();
            // Within a type, exactly one upgrade is free, at least one is paid, and the levels
            // count up from 0 as they are stored: three upgrades must read 0, 1, 2. Grouping keeps
            // the order of the records, so the right levels in the wrong order fail.
            Assert.All(upgrades.GroupBy(u => u.upgradeType), type =>
            {
                Assert.Single(type, HolidayConfigExtensions.IsFree);
                Assert.Contains(type, u => !HolidayConfigExtensions.IsFree(u));
                Assert.Equal(Enumerable.Range(0, type.Count()), type.Select(u => u.level));
            });
            Assert.All(upgrades.Where(u => !HolidayConfigExtensions.IsFree(u)), u => Assert.Equal(ResourceType.HolidaySoftCurrency, u.cost!.type));

            foreach (var flow in new[] { flavour.preFlow, flavour.registrationFlow, flavour.runningFlow, flavour.runningReminderFlow, flavour.resultsFlow })
            {
                Assert.NotNull(flow);
                Assert.All(flow.tutorialPhases!, phase => Assert.NotNull(Text(phase!.Title_id, "de")));
                Assert.All(flow.tutorialPhases!, phase => Assert.NotNull(Text(phase!.Content_id, "de")));
            }
            // The texts of the flavour and of the upgrades go into one list, so a new text field
            // of either must be added here to be checked in both languages.
            var texts = new[]
            {
                flavour.name_id, flavour.softCurrencyName_id, flavour.sloganText_id, flavour.hypeText_id, flavour.holidayEndingWarning_id,
                flavour.holidayRewardCongrats_id, flavour.raceIntroText_id, flavour.rulesText_id, flavour.startingSoonText_id,
                flavour.missedRegistrationText_id, flavour.processingResultsText_id, flavour.finishedText_id,
            }.Concat(upgrades.SelectMany(u => new[] { u.name_id, u.help_id }));
            Assert.All(texts, key => Assert.True(Text(key, "en") != null && Text(key, "de") != null, key));
            foreach (var colour in flavour.tiers!.Select(t => t!.colour).Append(flavour.accentColour))
                Assert.Matches("^[0-9A-F]{6}$", colour);
            Assert.NotEmpty(flavour.vfxOverlay);
            // The reward can be claimed for a while after the last group of the holiday has settled.
            Assert.True(timings.leaderboardStabilization < Halberon.Game.Backend.EnvironmentConfigResolver.GetCurrentEnvironmentValue(game.SystemConfig!.holidayLeaderboardTimeToLive, ""));
        });
        var icons = game.ResourcesConfig!.resources.Select(r => r!.resource).ToHashSet();
        Assert.Contains(ResourceType.HolidaySoftCurrency, icons);
        Assert.Contains(ResourceType.HolidayFuel, icons);
    }

    [Fact]
    public void EveryPictureAHolidayNamesIsPaintedByTheGame()
    {
        Halberon.Game.RaceView.Art.GameArt.RegisterAll();
        // Holidays that share a flavour would repeat the same pictures, so the flavours are
        // reduced to distinct ones first.
        var flavours = game.holidays.Select(h => h.flavour!).Distinct();
        var paths = flavours.SelectMany(f => new[] { f.softCurrencyIcon, f.continueScreenCharacter })
            .Concat(flavours.SelectMany(f => new[] { f.preFlow, f.registrationFlow, f.runningFlow, f.runningReminderFlow, f.resultsFlow }).SelectMany(f => f!.tutorialPhases!).Select(p => p!.CharacterSprite))
            .Concat(game.holidayVehicleUpgrades.Select(u => u.icon))
            .Concat(game.ResourcesConfig!.resources.SelectMany(r => new[] { r!.icon, r.blurredIcon }))
            .Distinct();
        Assert.All(paths, path => Assert.True(Halberon.Engine.Resources.Exists(path), path));
    }

    [Fact]
    public void EveryPlayerCarHasAThreeToneDecalAndEachOfItsDecalsIsPaintedByTheGameAndWornByASkinWithColoursForEveryTone()
    {
        Halberon.Game.RaceView.Art.GameArt.RegisterAll();
        Assert.All(game.PlayerVehicleDatabase, car =>
        {
            // The rank of a livery slot is compared with the number of colours a skin offers, so
            // rank 3 stands for a decal of three tones.
            Assert.Contains(car.liveries, l => Halberon.Game.UI.VehicleSpriteUtil.GetLiveryRank(l.slot) == 3);
            Assert.Equal(car.liveries.Length, car.liveries.Select(l => l.slot).Distinct().Count());
            Assert.All(car.liveries, livery =>
            {
                Assert.True(Halberon.Engine.Resources.Exists(livery.mask), livery.mask);
                Assert.True(Halberon.Engine.Resources.Exists(livery.icon), livery.icon);
                var rank = Halberon.Game.UI.VehicleSpriteUtil.GetLiveryRank(livery.slot);
                // A skin must both accept the slot and have at least as many colours as the decal
                // has tones. A skin of three colours may serve a decal of one tone, but a skin of
                // two cannot serve one of three.
                Assert.Contains(game.SkinConfigs, s => Halberon.Game.UI.VehicleSpriteUtil.IsLiveryValid(s, livery.slot) && s.colours.Length >= rank);
            });
        });
        // A new player can try a three-tone decal with a paint every player owns.
        Assert.Contains(game.SkinConfigs, s => s.autoUnlock && s.colours.Length == 3
            && Halberon.Game.UI.VehicleSpriteUtil.GetValidLiveries(s).Any(l => Halberon.Game.UI.VehicleSpriteUtil.GetLiveryRank(l) == 3));
        Assert.All(game.SkinConfigs, skin =>
        {
            Assert.NotEqual(0, skin.liveries);
            Assert.All(skin.colours, c => Assert.Matches("^[0-9A-F]{6}$", c));
            Assert.True(Text(skin.name_id, "en") != null && Text(skin.name_id, "de") != null, skin.name_id);
        });
        Assert.Equal(game.SkinConfigs.Length, game.SkinConfigs.Select(s => s.id).Distinct().Count());
    }

    [Fact]
    public void TheBodyKitsAreShownHiddenOrPricedTalkInEnglishAndGermanAndEachChangesTheCarItIsFittedTo()
    {
        Halberon.Game.RaceView.Art.GameArt.RegisterAll();
        var bodies = game.VehicleBodyConfigs;
        Assert.True(bodies.Length >= 3, bodies.Length + " body kits");
        Assert.Contains(bodies, b => b.hiddenWhenLocked);
        Assert.Contains(bodies, b => !b.hiddenWhenLocked);
        Assert.Contains(bodies, b => b.attachmentCost is { amount: > 0 });
        // 0 is what a vehicle without a body wears.
        Assert.DoesNotContain(0u, bodies.Select(b => b.id));
        Assert.Equal(bodies.Length, bodies.Select(b => b.id).Distinct().Count());
        // The pixels of the cars are read once here, as each body kit is compared with all of
        // them.
        var cars = game.PlayerVehicleDatabase.Select(v => Picture(v.view)).ToList();
        Assert.All(bodies, b =>
        {
            Assert.All(new[] { b.name_id, b.lockedText_id, b.infoText_id, b.unlockDescription_id }, key =>
                Assert.True(Text(key, "en") != null && Text(key, "de") != null, key));
            // A fitted body replaces the car's picture and its armour; a kit drawn like a car would change nothing.
            var picture = Picture(b.view);
            // The pictures are compared pixel by pixel, so a kit that reuses a car's drawing under
            // another path is still found. One differing pixel or a different size is enough to
            // pass.
            Assert.All(cars, car => Assert.False(car.SequenceEqual(picture), b.view + " looks like a player car"));
            Assert.True(Halberon.Engine.Resources.Exists(b.armorView), b.armorView);
        });
    }

    /// <summary>
    /// Gives an empty array when no sprite loads from the path or when its texture is not a
    /// Texture2D, so callers never get null. The art has to be registered before the call.
    /// </summary>
    private static Halberon.Engine.Rendering.Color32[] Picture(string path) =>
        Halberon.Engine.Resources.Load<Halberon.Engine.Rendering.Sprite>(path) is { Texture: Halberon.Engine.Rendering.Texture2D texture } ? texture.GetPixels32() : [];

    /// <summary>
    /// Joins the vehicle tables by hand; vehicles in a new table are checked for health, speed and
    /// size only once that table is added here.
    /// </summary>
    private IEnumerable<VehicleTemplate> AllVehicles() =>
        game.PlayerVehicleDatabase.Concat(game.NpcVehicleDatabase).Concat(game.RivalVehicleDatabase).Concat(game.BossVehicleDatabase)
            .Concat(game.LeagueBossVehicleDatabase).Concat(game.TransformationVehicleDatabase);

    /// <summary>
    /// Unknown ids, a missing language and an empty value all give null, so the tests can treat
    /// them alike with one comparison. The language is matched exactly, as in "en".
    /// </summary>
    private string? Text(string key, string language) =>
        lang.GetTranslationById(key)?.translations.FirstOrDefault(t => t.key == language)?.value is { Length: > 0 } text ? text : null;

    /// <summary>Collects the currency of every price in the records: each resource in a field named for a cost.</summary>
    private sealed class CostWalk(HashSet<ResourceType> currencies)
    {
        /// <summary>
        /// Records are remembered by identity, so two equal records are both visited, while one
        /// that is reached twice is handled once. This also ends the recursion if records contain
        /// each other.
        /// </summary>
        private readonly HashSet<object> seen = new(ReferenceEqualityComparer.Instance);

        public void Visit(object? value, bool cost = false)
        {
            switch (value)
            {
                case null or string:
                    return;
                // Stands before the general case for records, so a price is counted and never
                // walked as a record. A resource outside a cost field, such as a reward, does not
                // match here and goes on to the cases below. Prices of 0 and the type NA are not
                // counted.
                case Resource resource when cost:
                    if (resource is { type: not ResourceType.NA, amount: > 0 })
                        currencies.Add(resource.type);
                    return;
                case ProtoItem item when seen.Add(item):
                    foreach (var field in item.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                    {
                        // Strings, primitives and enums cannot contain a price and are skipped.
                        // The name of the field decides whether its content is a cost, in any
                        // letter case, so unlock_cost and entryCost both count. Properties are not
                        // followed, so a record reached only by id is found through its own table.
                        if (field.FieldType != typeof(string) && !field.FieldType.IsPrimitive && !field.FieldType.IsEnum)
                            Visit(field.GetValue(item), field.Name.EndsWith("cost", StringComparison.OrdinalIgnoreCase));
                    }
                    return;
                // Lists hand the cost flag on to their elements, so each resource in a levelCost
                // array counts. Records are excluded because one already seen fails the case above
                // and, if it could be enumerated, would be walked again as a list here.
                case IEnumerable list and not ProtoItem:
                    foreach (var element in list)
                        Visit(element, cost);
                    return;
            }
        }
    }

    /// <summary>Walks every record by its fields; an id field with a resolving property must resolve when it is set.</summary>
    private sealed class ReferenceWalk(List<string> problems)
    {
        /// <summary>
        /// Compares by identity, as records may be shared or contain each other. A shared record is
        /// therefore reported once, under the path by which it was first reached.
        /// </summary>
        private readonly HashSet<object> seen = new(ReferenceEqualityComparer.Instance);

        public void Visit(object? value, string path)
        {
            switch (value)
            {
                case null or string:
                    return;
                case ProtoItem item when seen.Add(item):
                    VisitFields(item, path);
                    return;
                case IEnumerable list and not ProtoItem:
                    // The index counts null elements too, so the position in a message matches the
                    // position in the database.
                    var i = 0;
                    foreach (var element in list)
                        Visit(element, path + "[" + i++ + "]");
                    return;
            }
        }

        private void VisitFields(ProtoItem item, string path)
        {
            var type = item.GetType();
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                var value = field.GetValue(item);
                var where = path + "." + field.Name;
                // A field counts as a reference if its name ends in _id and a resolving property
                // goes with it; the plain id of a record has no underscore and is left alone.
                // Reading the property performs the lookup that is being tested.
                if (field.Name.EndsWith("_id", StringComparison.Ordinal) && Resolver(type, field.Name) is { } property)
                    CheckResolved(value, property.GetValue(item), where);
                if (field.FieldType != typeof(string) && !field.FieldType.IsPrimitive && !field.FieldType.IsEnum)
                    Visit(value, where);
            }
        }

        private void CheckResolved(object? id, object? resolved, string where)
        {
            // An empty string and the number 0 mean that no reference is set, so they are
            // accepted. A text that resolves must also have English words, which is why a found
            // Translation gets a case of its own.
            switch (id)
            {
                case string text when text.Length > 0 && resolved == null:
                    problems.Add(where + " \"" + text + "\" does not resolve");
                    break;
                case string text when resolved is Translation translation && !translation.translations.Any(t => t.key == "en" && t.value.Length > 0):
                    problems.Add(where + " \"" + text + "\" has no English text");
                    break;
                case uint number when number != 0 && resolved == null:
                    problems.Add(where + " " + number + " does not resolve");
                    break;
                case IList ids when resolved is IList found:
                    // Ids and results are compared by position. For the ids "c" and "gone" with a
                    // result of a chunk and null, only index 1 is reported. A result list shorter
                    // than the ids counts as unresolved at the missing places, and unset ids are
                    // passed over.
                    for (var i = 0; i < ids.Count; i++)
                    {
                        if (ids[i] is string { Length: > 0 } or uint and not 0u && (i >= found.Count || found[i] == null))
                            problems.Add(where + "[" + i + "] \"" + ids[i] + "\" does not resolve");
                    }
                    break;
                case IList { Count: > 0 } when resolved == null:
                    problems.Add(where + " does not resolve");
                    break;
            }
        }

        private static PropertyInfo? Resolver(Type type, string idField)
        {
            // Cutting the last three characters turns Fauna_id into Fauna. The property counts
            // only if JSON serialisation ignores it, which marks it as derived from the id; a
            // property stored in its own right is not taken for a resolver.
            var property = type.GetProperty(idField[..^3], BindingFlags.Public | BindingFlags.Instance);
            return property?.GetCustomAttribute<JsonIgnoreAttribute>() != null ? property : null;
        }
    }
}
