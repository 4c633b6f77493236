/*
 * Checks the handlers that own the live game and language databases: which version ranges they
 * accept, what Set changes, what Save writes to the cache and what the derived lookups answer.
 * Most tests follow one path: build a database with ConfigAccessScope.Compatible, hand it to
 * scope.Game.Set, then query the handler. An accepted Set raises ConfigChanged and drops the
 * sprites and lookup results built from the previous database, so several tests call Set twice to
 * prove that nothing stale survives. Sprites and shipped databases come from the static Resources
 * registry, which the constructor clears before a test runs.
 */
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Config;

public sealed class GameConfigHandlerTests : GameTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every theory row works on a
    /// scope of its own.
    /// </summary>
    private readonly ConfigAccessScope scope = new();

    // The icon lookups read what these tests register, not art an earlier test left in the registry.
    public GameConfigHandlerTests() => Resources.Clear();

    public override void Dispose()
    {
        // The scope goes first, while the state that the base class tears down is still in place.
        scope.Dispose();
        base.Dispose();
    }

    [Theory]
    [InlineData("0.2", "0.3", false)]
    [InlineData("1.59", "1.61", true)]
    [InlineData("1.0", "1.60.0.10", false)]
    [InlineData("1.60", "1.61", true)]
    [InlineData("1.60.0.10", "1.60.0.11", true)]
    [InlineData("1.60.0.11", "2", false)]
    [InlineData("1.60.0", "1.60.1", true)]
    [InlineData("", "", false)]
    public void ClientVersionRangeAdmitsTheAppFromItsMinimumUpToItsMaximum(string minimum, string maximum, bool compatible)
    {
        // Both database types go through the same rows, so their compatibility rules cannot drift
        // apart unnoticed.
        Assert.Equal(compatible, ConfigExtensions.IsConfigCompatibleWithApp(new GameConfig { minimumClientVersion = minimum, maximumClientVersion = maximum }));
        Assert.Equal(compatible, ConfigExtensions.IsConfigCompatibleWithApp(new LangConfig { minimumClientVersion = minimum, maximumClientVersion = maximum }));
    }

    [Fact]
    public void AnIncompatibleSetIsDroppedWithAWarningAndChangesNothing()
    {
        var live = ConfigAccessScope.Compatible("live");
        scope.Game.Set(live);
        var changes = 0;
        // Subscribed after the first Set, so the count covers the rejected one alone; the checksum
        // is likewise read while the live database is in place.
        scope.Game.ConfigChanged += () => changes++;
        var checksum = scope.Game.Checksum;

        scope.Game.Set(new GameConfig { version = "old" }.ToBytes());

        // Reference equality shows that the handler still holds the very same object, not a
        // reloaded or copied one.
        Assert.Same(live, scope.Game.Data);
        Assert.Equal(0, changes);
        Assert.Equal(checksum, scope.Game.Checksum);
        var warning = Assert.Single(scope.Warnings("config"));
        Assert.StartsWith("Dropping gameconfig old", warning);
        Assert.Contains(" as it's not compatible with 1.60.0.10", warning);
    }

    [Fact]
    public void ACompatibleSetReplacesTheDatabaseAndAnnouncesIt()
    {
        var changes = 0;
        scope.Game.ConfigChanged += () => changes++;
        var bytes = ConfigAccessScope.Compatible("new").ToBytes();

        scope.Game.Set(bytes);

        Assert.Equal("new", scope.Game.Data.version);
        Assert.Equal(1, changes);
        // The checksum has to match one computed over the exact bytes passed in, so it identifies
        // the serialized database and not the object made from it.
        Assert.Equal(ChecksumCalculator.Calc(bytes), scope.Game.Checksum);
        Assert.Empty(scope.Warnings("config"));
    }

    [Fact]
    public void OnlyCompatibleDatabasesAreCached()
    {
        // Save applies the same version rule as Set: the default range fails, the result is false
        // and no cache file appears.
        Assert.False(scope.Game.Save(new GameConfig { version = "old" }.ToBytes()));
        Assert.False(File.Exists(scope.Game.GetCachePath()));
        // Single holds only because one refusal has been logged so far. After the language refusal
        // the same channel is searched with Contains instead, so this check has to come before it.
        Assert.StartsWith("Not saving gameconfig old", Assert.Single(scope.Warnings("config")));

        Assert.False(scope.Lang.Save(new LangConfig { version = "lang-old" }.ToBytes()));
        Assert.False(File.Exists(scope.Lang.GetCachePath()));
        Assert.Contains(scope.Warnings("config"), w => w.StartsWith("Not saving langconfig lang-old", StringComparison.Ordinal));

        Assert.True(scope.Game.Save(ConfigAccessScope.Compatible("cached").ToBytes()));
        // Reload must pick up the copy that Save has just written; the version text shows that it
        // came back through the cache.
        scope.Game.Reload();
        Assert.Equal("cached", scope.Game.Data.version);
    }

    [Fact]
    public void ShippedCopiesLiveUnderConfigByDatabaseName()
    {
        Assert.Equal("config/GameConfig", scope.Game.GetBakedResourcePath());
        Assert.Equal("config/LangConfig", scope.Lang.GetBakedResourcePath());
        // The language database asks for the variant "all", while the game database has no
        // preference and reports null.
        Assert.Equal("all", scope.Lang.PreferredVariant);
        Assert.Null(scope.Game.PreferredVariant);
        Assert.False(scope.Game.IsCacheExpired());
    }

    /// <summary>
    /// The start time is exclusive: from 10 with room for one event gives 20, not 10. A start of 30
    /// or later finds nothing, since no event is shown after 30, and maxCount cuts the list after
    /// the earliest matches, so 5 with a limit of 2 gives 10 and 20.
    /// </summary>
    [Theory]
    [InlineData(15, 5, new[] { 20L, 30L })]
    [InlineData(30, 5, new long[0])]
    [InlineData(5, 2, new[] { 10L, 20L })]
    [InlineData(10, 1, new[] { 20L })]
    [InlineData(35, 3, new long[0])]
    public void NextEventsStartStrictlyAfterTheTimeInShowOrder(long from, int maxCount, long[] expected)
    {
        var config = ConfigAccessScope.Compatible();
        // The table is deliberately out of order (30, 10, 20), so the expected results come out
        // right only if the handler sorts by show time.
        config.EventDatabase = [Event("c", 30), Event("a", 10), Event("b", 20)];
        scope.Game.Set(config);
        var found = new List<EventTemplate>();

        scope.Game.GetNextEventsFrom(DateUtils.UnixMsToDateTime(from), maxCount, found);

        Assert.Equal(expected, found.Select(e => e.ShowDateMsecs));
    }

    [Fact]
    public void EventsAreSortedAgainForANewTable()
    {
        var first = ConfigAccessScope.Compatible();
        first.EventDatabase = [Event("a", 10)];
        scope.Game.Set(first);
        var found = new List<EventTemplate>();
        // This first query makes the handler sort the first table. Without it, a sorted list
        // wrongly kept across Set would go unnoticed below.
        scope.Game.GetNextEventsFrom(DateUtils.UnixMsToDateTime(0), 5, found);

        var second = ConfigAccessScope.Compatible();
        second.EventDatabase = [Event("z", 50), Event("y", 40)];
        scope.Game.Set(second);
        // Emptied so that the final check sees the second query's events alone, whether or not the
        // method clears the caller's list itself.
        found.Clear();
        scope.Game.GetNextEventsFrom(DateUtils.UnixMsToDateTime(0), 5, found);

        Assert.Equal(["y", "z"], found.Select(e => e.id));
    }

    [Fact]
    public void ResourceIconsAreCachedAndLookedUpAgainAfterAConfigurationChange()
    {
        var fuel = Icon("fuel");
        Resources.RegisterSprite("Icons/HolidayFuel", fuel);
        scope.Game.Set(ConfigAccessScope.Compatible());

        // No icon is configured yet, so the lookup falls back to the path Icons/HolidayFuel. The
        // persistent type resolves to the same icon as the plain one.
        Assert.Same(fuel, scope.Game.GetResourceSprite(ResourceType.HolidayFuelPersistent));
        Resources.RegisterSprite("Icons/HolidayFuel", Icon("replaced"));
        // The registry now holds another sprite, yet the first one is returned: the answer comes
        // from the cache, and both fuel types share it.
        Assert.Same(fuel, scope.Game.GetResourceSprite(ResourceType.HolidayFuel));

        var configured = Icon("configured");
        Resources.RegisterSprite("art/fuel-icon", configured);
        var next = ConfigAccessScope.Compatible();
        next.ResourcesConfig = new ResourcesConfig
        {
            resources =
            [
                new ResourceConfig { resource = ResourceType.HolidayFuel, icon = "" },
                new ResourceConfig { resource = ResourceType.HolidayFuel, icon = "art/fuel-icon" },
            ],
        };
        // Set empties the icon cache, and the configured path now beats the fallback. The first
        // HolidayFuel row has an empty icon and is passed over in favour of the next row that has
        // one.
        scope.Game.Set(next);

        Assert.Same(configured, scope.Game.GetResourceSprite(ResourceType.HolidayFuelPersistent));
        // No blurred sprite was registered for this resource, and the lookup answers null instead
        // of handing out the sharp icon.
        Assert.Null(scope.Game.GetBlurredResourceSprite(ResourceType.HolidayFuel));
    }

    [Fact]
    public void SetSpritesWinUntilTheNextConfigurationChange()
    {
        scope.Game.Set(ConfigAccessScope.Compatible());
        var raised = 0;
        // One counter serves both events, so the total of 2 below means that the two setters
        // together raised exactly two notices.
        scope.Game.OnResourceSpriteChanged += () => raised++;
        scope.Game.OnEventSpriteChanged += () => raised++;
        var pickup = Icon("pickup");

        scope.Game.SetResourceSprite(ResourceType.PickupCurrency1, pickup);
        scope.Game.SetEventSprite(GameConfigHandler.EventSprite.PickupCurrency2, pickup);

        Assert.Equal(2, raised);
        Assert.Same(pickup, scope.Game.GetResourceSprite(ResourceType.PickupCurrency1));
        Assert.Same(pickup, scope.Game.GetEventSprite(GameConfigHandler.EventSprite.PickupCurrency2));
        // Event sprites are stored per key: setting PickupCurrency2 leaves PickupCurrency1 without
        // one.
        Assert.Null(scope.Game.GetEventSprite(GameConfigHandler.EventSprite.PickupCurrency1));

        // Sprites set by hand last only as long as the current database. Code that needs them
        // after a configuration change has to set them again.
        scope.Game.Set(ConfigAccessScope.Compatible());
        Assert.Null(scope.Game.GetResourceSprite(ResourceType.PickupCurrency1));
        Assert.Null(scope.Game.GetEventSprite(GameConfigHandler.EventSprite.PickupCurrency2));
    }

    [Fact]
    public void DerivedLookupsFollowTheirTables()
    {
        var config = ConfigAccessScope.Compatible();
        // The tables hold clashes on purpose: two player levels numbered 2, vehicle id p1 in both
        // the player and the boss table, two skins with old id red, and a disabled boost ahead of
        // an enabled one for the same currency.
        config.MissionRankDatabase = [new MissionRankTemplate { id = "r1" }, new MissionRankTemplate { id = "r2" }];
        config.PlayerLevelDatabase = [new PlayerLevelTemplate { id = "a", Level = 2, XpRequired = 5 }, new PlayerLevelTemplate { id = "b", Level = 2, XpRequired = 9 }];
        config.PlayerVehicleDatabase = [new VehicleTemplate { id = "p1", level = 1.9f }, new VehicleTemplate { id = "p2", level = 2.2f }];
        config.BossVehicleDatabase = [new VehicleTemplate { id = "boss" }, new VehicleTemplate { id = "p1" }];
        config.SkinConfigs = [new SkinConfig { id = 1, oldId = "red" }, new SkinConfig { id = 2, oldId = "red" }, new SkinConfig { id = 3 }];
        config.RaceBoostTemplates =
        [
            new RaceBoostTemplate { id = "off", enabled = false, quantityCurrency = ResourceType.BoostXpIncrease },
            new RaceBoostTemplate { id = "on", quantityCurrency = ResourceType.BoostXpIncrease },
        ];
        scope.Game.Set(config);
        var game = scope.Game;

        Assert.Equal("r2", game.GetNextMissionRank(config.MissionRankDatabase[0])?.id);
        // The rank after the last one wraps round to the first.
        Assert.Equal("r1", game.GetNextMissionRank(config.MissionRankDatabase[1])?.id);
        // A rank is found by object and not by id: a new template with id r1 is not in the table,
        // so it has no successor.
        Assert.Null(game.GetNextMissionRank(new MissionRankTemplate { id = "r1" }));
        // With two rows for level 2 the later one wins.
        Assert.Equal("b", game.GetPlayerLevel(2)?.id);
        Assert.Null(game.GetPlayerLevel(3));
        // Vehicle levels are truncated, not rounded: 1.9 counts as level 1 and 2.2 as level 2.
        Assert.Equal("p1", game.GetPlayerVehicleTemplateByVehicleLevel(1)?.id);
        Assert.Equal("p2", game.GetPlayerVehicleTemplateByVehicleLevel(2)?.id);
        // When an id sits in both tables the player vehicle takes precedence; the boss table
        // answers for ids that the player table lacks.
        Assert.Same(config.PlayerVehicleDatabase[0], game.GetVehicleById("p1"));
        Assert.Equal("boss", game.GetVehicleById("boss")?.id);
        Assert.Null(game.GetVehicleById("nobody"));
        Assert.Equal(2u, game.GetSkinConfigByOldId("red")?.id);
        // An empty old id is a miss, although skin 3 is in the table with no old id given.
        Assert.Null(game.GetSkinConfigByOldId(""));
        // The disabled row comes first and matches the currency, but it is skipped.
        Assert.Equal("on", game.GetRaceBoostTemplate(ResourceType.BoostXpIncrease)?.id);
        Assert.Null(game.GetRaceBoostTemplate(ResourceType.BoostExtraBullet));
        Assert.Equal(0, game.GetNumUpgradeLevels(config.PlayerVehicleDatabase[0], 0));

        var next = ConfigAccessScope.Compatible();
        next.PlayerLevelDatabase = [new PlayerLevelTemplate { id = "c", Level = 3 }];
        game.Set(next);
        // Level 2 and skin red existed in the previous database only, so finding either here would
        // mean a lookup map had outlived its table.
        Assert.Null(game.GetPlayerLevel(2));
        Assert.Equal("c", game.GetPlayerLevel(3)?.id);
        Assert.Null(game.GetSkinConfigByOldId("red"));
    }

    /// <summary>
    /// Position is clamped to the entries of the room: with two entries, 9 gives index 1 and -1
    /// gives index 0. Tier 3 has a room without entries and tier 4 has no room, and both give null.
    /// </summary>
    [Theory]
    [InlineData(2, 0, "b0")]
    [InlineData(2, 1, "b1")]
    [InlineData(2, 9, "b1")]
    [InlineData(2, -1, "b0")]
    [InlineData(3, 0, null)]
    [InlineData(4, 0, null)]
    public void LeagueRoomEntriesAreClampedToTheRoom(int tier, int position, string? entry)
    {
        var config = ConfigAccessScope.Compatible();
        // Rooms a and b share tier 2; the lookup takes the first, a, which is also the one with
        // entries.
        config.LeagueRoomDatabase =
        [
            new LeagueRoomTemplate { id = "a", Tier = 2, Entries = [new LeagueRoomEntryTemplate { multiplier = 1 }, new LeagueRoomEntryTemplate { multiplier = 2 }] },
            new LeagueRoomTemplate { id = "b", Tier = 2 },
            new LeagueRoomTemplate { id = "c", Tier = 3 },
        ];
        scope.Game.Set(config);
        var profile = new Halberon.Game.Profile.PlayerProfile { LeagueTier = tier, LeaguePosition = position };

        var found = scope.Game.GetLeagueRoomEntry(profile);

        // The "b" is only a prefix for the index and has nothing to do with room b. An entry from
        // outside room a would yield index -1, and the text "b-1" would fail the comparison.
        Assert.Equal(entry, found == null ? null : "b" + Array.IndexOf(config.LeagueRoomDatabase[0].Entries, found));
        Assert.Equal(tier == 2 ? "a" : tier == 3 ? "c" : null, scope.Game.GetLeagueRoom(profile)?.id);
    }

    /// <summary>
    /// Currencies, level and XP have upper-case display keys of their own, while MissionStars and
    /// HolidayFuel show the enum member's name coming back unchanged.
    /// </summary>
    [Theory]
    [InlineData(ResourceType.PremiumCurrency, "DIAMONDS")]
    [InlineData(ResourceType.SoftCurrency1, "CASH")]
    [InlineData(ResourceType.Level, "LEVEL")]
    [InlineData(ResourceType.Xp, "XP")]
    [InlineData(ResourceType.SoftCurrency2, "KEYS")]
    [InlineData(ResourceType.MissionStars, "MissionStars")]
    [InlineData(ResourceType.HolidayFuel, "HolidayFuel")]
    public void ResourceNamesAreDisplayKeys(ResourceType type, string name) => Assert.Equal(name, GameConfigHandler.GetResourceName(type));

    [Fact]
    public void InstancesAreMadeOverTheSharedAndShippedRoots()
    {
        // Reset comes first so that the null checks do not depend on instances created earlier.
        // InstanceNoCreate only reports what exists; reading Instance is what creates the handler.
        EngineLoop.Reset();
        Assert.Null(LangConfigHandler.InstanceNoCreate);
        Assert.Null(GameConfigHandler.InstanceNoCreate);
        var game = GameConfigHandler.Instance;
        Assert.Same(game, GameConfigHandler.InstanceNoCreate);
        Assert.Same(SelvarItem.DefaultRoot, game.Root);
        Assert.Same(KelvenorBakedConfigRoot.BakedRoot, game.BakedRoot);
        Assert.Same(KelvenorBakedConfigRoot.BakedRoot, LangConfigHandler.Instance.BakedRoot);
    }

    /// <summary>
    /// Each lookup is the very first call on a new handler, and its key matches one record of the
    /// shipped database built in the test; level 3 matches the car because 3.5 is truncated.
    /// </summary>
    public static TheoryData<string, Func<GameConfigHandler, object?>> FirstLookups => new()
    {
        { "player level", h => h.GetPlayerLevel(2) },
        { "player vehicle by level", h => h.GetPlayerVehicleTemplateByVehicleLevel(3) },
        { "skin by old id", h => h.GetSkinConfigByOldId("old-red") },
    };

    [Theory]
    [MemberData(nameof(FirstLookups))]
    public void A_cached_lookup_that_is_the_first_use_of_the_handle_loads_the_database_and_answers(string name, Func<GameConfigHandler, object?> lookup)
    {
        var shipped = ConfigAccessScope.Compatible("shipped");
        shipped.PlayerLevelDatabase = [new PlayerLevelTemplate { id = "l2", Level = 2 }];
        shipped.PlayerVehicleDatabase = [new VehicleTemplate { id = "car", level = 3.5f }];
        shipped.SkinConfigs = [new SkinConfig { id = 7, oldId = "old-red" }];
        Resources.RegisterBytes("config/GameConfig", shipped.ToBytes());
        try
        {
            // The load raises the change notice that drops the lookup maps while the lookup builds its own.
            var handle = new GameConfigHandler(new SelvarRoot(), new SelvarRoot());
            // Nothing has called Set, so the lookup itself has to trigger the load from the
            // registered bytes.
            var found = lookup(handle);

            Assert.True(found != null, name);
            // The repeated lookup must return the same object, which shows that the map built
            // during the load stayed usable.
            Assert.Same(found, lookup(handle));
            Assert.Equal("shipped", handle.Data.version);
        }
        finally
        {
            // The registry is static, so the shipped bytes are removed even when an assertion
            // fails.
            Resources.Clear();
        }
    }

    private static EventTemplate Event(string id, long showMsecs) => new() { id = id, ShowDateMsecs = showMsecs };

    /// <summary>
    /// Tests compare sprites by reference, so the blank 2 by 2 texture is enough and the name only
    /// helps to tell them apart.
    /// </summary>
    private static Sprite Icon(string name) => Sprite.FromTexture(new Texture2D(2, 2), name: name);
}
