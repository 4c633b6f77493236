/*
 * Pins down the lookups that turn a loaded configuration into game values: event start offsets,
 * boost and statistic classes, shop chests, skins, view paths and weapon offsets. ConfigExtensions
 * and VehicleUtil are called statically, and several of their methods take neither a configuration
 * nor a player. A test therefore places a GameConfig through the ConfigAccessScope and, where the
 * player matters, a profile through App.Instance before it calls them. Tests that hand their
 * templates straight in skip those steps.
 */
using Halberon.Game.Config;
using Halberon.Game.Profile;
using Halberon.Game.Shell;

using Halberon.Game.Tests.Shell;

namespace Halberon.Game.Tests.Config;

public sealed class ConfigExtensionsTests : GameTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each data row starts with
    /// its own scope and Dispose ends it before the next row.
    /// </summary>
    private readonly ConfigAccessScope scope = new();

    public override void Dispose()
    {
        scope.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The expected numbers are fixed literals, so a change to the algorithm shows up here even if
    /// it is consistent with itself. Null hashes like the empty text, and hashing stops at a NUL
    /// character: "ab\0cd" gives the same 1093630535 as "ab".
    /// </summary>
    [Theory]
    [InlineData("", 371857150)]
    [InlineData("abc", 1099313834)]
    [InlineData("a", 372029373)]
    [InlineData("ab", 1093630535)]
    [InlineData("Halberon", 1059382189)]
    [InlineData("ab\0cd", 1093630535)]
    [InlineData(null, 371857150)]
    public void StringHashIsTheStableTwoLaneHash(string? text, int hash) => Assert.Equal(hash, ConfigExtensions.StringHash(text));

    /// <summary>
    /// The bound is exclusive: with 1000 the offset may be 0 to 999. It counts milliseconds, since
    /// it is added directly to StartDateMsecs.
    /// </summary>
    [Theory]
    [InlineData(300000)]
    [InlineData(1000)]
    public void EveryPlayersEventStartLiesWithinTheOffsetWindow(int bound)
    {
        var config = ConfigAccessScope.Compatible();
        config.SystemConfig = new SystemConfig { EventStartRandomOffset = bound };
        scope.Game.Set(config);
        var e = new EventTemplate { id = "event-1", StartDateMsecs = 1_000_000 };
        var offsets = new HashSet<int>();
        // The same event is asked for by five players, one of them with an empty LocalQuarn, which
        // must still give an offset inside the window.
        foreach (var quarn in new[] { "local-1", "local-2", "local-3", "local-4", "" })
        {
            // GetEventStartOffset receives only the event, so the player has to reach it through
            // App.Instance, which is replaced before each call.
            App.Instance = TestApp.Make(new PlayerProfile { LocalQuarn = quarn });
            var offset = ConfigExtensions.GetEventStartOffset(e);
            Assert.InRange(offset, 0, bound - 1);
            Assert.Equal(1_000_000 + offset, ConfigExtensions.GetStartDate(e));
            offsets.Add(offset);
        }
        // Guards against an offset that ignores the player: a constant would pass the range checks
        // above but leave a single entry in the set.
        Assert.True(offsets.Count > 1);
    }

    [Fact]
    public void EventStartOffsetIsTheHashRemainderOrNothing()
    {
        var e = new EventTemplate { id = "event-1" };
        App.Instance = TestApp.Make(new PlayerProfile { LocalQuarn = "local-1" });
        var config = ConfigAccessScope.Compatible();
        // A negative bound switches the offset off, so the result is 0 whatever the hash is.
        config.SystemConfig = new SystemConfig { EventStartRandomOffset = -1 };
        scope.Game.Set(config);
        Assert.Equal(0, ConfigExtensions.GetEventStartOffset(e));

        config = ConfigAccessScope.Compatible();
        // Zero does not mean "no offset": the hash comes back unreduced, which also avoids a
        // remainder by zero.
        config.SystemConfig = new SystemConfig { EventStartRandomOffset = 0 };
        scope.Game.Set(config);
        Assert.Equal(1952505939, ConfigExtensions.GetEventStartOffset(e));

        config = ConfigAccessScope.Compatible();
        config.SystemConfig = new SystemConfig { EventStartRandomOffset = 300000 };
        scope.Game.Set(config);
        // The same hash as above reduced by the bound: 1952505939 % 300000 = 105939, about 106
        // seconds after the configured start.
        Assert.Equal(1952505939 % 300000, ConfigExtensions.GetEventStartOffset(e));
    }

    [Theory]
    [InlineData(ResourceType.BoostInitialNitro, true)]
    [InlineData(ResourceType.BoostExtraBullet, true)]
    [InlineData(ResourceType.NA, false)]
    [InlineData(ResourceType.MaxSoftCurrency2, false)]
    [InlineData(ResourceType.PickupCurrency1, false)]
    [InlineData(ResourceType.EventCurrency1, false)]
    public void RaceBoostsAreTheFourBoostResources(ResourceType type, bool boost) => Assert.Equal(boost, ConfigExtensions.IsRaceBoost(type));

    /// <summary>
    /// IsRaceBoost knows two lists, boosts and non-boosts, and throws for a resource in neither. A
    /// new resource type therefore needs an entry in one of them before it is passed here.
    /// </summary>
    [Fact]
    public void ResourcesOutsideBothListsAreAnArgumentError() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => ConfigExtensions.IsRaceBoost(ResourceType.HolidayFuel));

    /// <summary>
    /// Only a total has a matching high score. A statistic that is itself a high score, or is no
    /// score at all, gives None instead of an error.
    /// </summary>
    [Theory]
    [InlineData(StatType.TotalScore, StatType.HighScore)]
    [InlineData(StatType.HolidayTotalScore, StatType.HolidayHighScore)]
    [InlineData(StatType.HighScore, StatType.None)]
    [InlineData(StatType.TimeRacing, StatType.None)]
    public void HighScoreStatisticOfAScore(StatType score, StatType high) => Assert.Equal(high, ConfigExtensions.GetHighScoreStatType(score));

    /// <summary>
    /// With two chests the valid indexes are 0 and 1, so -3 is raised to 0 and 9 is lowered to 1.
    /// </summary>
    [Theory]
    [InlineData(-3, "first")]
    [InlineData(0, "first")]
    [InlineData(1, "second")]
    [InlineData(9, "second")]
    public void CurrentChestEntryIsClampedToTheList(int index, string chest)
    {
        var config = ConfigAccessScope.Compatible();
        config.InAppPurchaseChestDatabase = [new InAppPurchaseChestTemplate { id = "first" }, new InAppPurchaseChestTemplate { id = "second" }];
        // The offer names its chests by id, and those ids are resolved against
        // InAppPurchaseChestDatabase; "plain" names none, to show that clamping does not fail on
        // an item without chests.
        config.ShopItems = [new ShopItemTemplate { Id = "offer", IapChest_id = ["first", "second"] }, new ShopItemTemplate { Id = "plain" }];
        scope.Load(config);

        Assert.Equal(chest, ConfigExtensions.GetCurrentIapChest(new ShopItemRecordTO { shopItemId = "offer", chestIndex = index })?.id);
        // An item without chests, an unknown item id and a null record each give null, so callers
        // must expect no chest.
        Assert.Null(ConfigExtensions.GetCurrentIapChest(new ShopItemRecordTO { shopItemId = "plain", chestIndex = index }));
        Assert.Null(ConfigExtensions.GetCurrentIapChest(new ShopItemRecordTO { shopItemId = "missing" }));
        Assert.Null(ConfigExtensions.GetCurrentIapChest(null));
    }

    [Fact]
    public void SkinsResolveByIdBeforeTheirOldTextId()
    {
        var config = ConfigAccessScope.Compatible();
        config.SkinConfigs = [new SkinConfig { id = 4, oldId = "blue" }, new SkinConfig { id = 7, oldId = "gold" }];
        scope.Game.Set(config);

        // The id and the old text point at different skins here, which proves that the numeric id
        // decides when both are present.
        Assert.Equal(7u, ConfigExtensions.GetSkinConfig(7, "blue")?.id);
        Assert.Equal(4u, ConfigExtensions.GetSkinConfig(null, "blue")?.id);
        // An id that is given but unknown does not fall back to the old text, although "blue"
        // would match skin 4.
        Assert.Null(ConfigExtensions.GetSkinConfig(9, "blue"));
        // GetSkinId returns a given id without requiring a SkinConfig for it; the old text is
        // looked up only when the id is null, and 0 stands for no skin found.
        Assert.Equal(9u, ConfigExtensions.GetSkinId(9, "blue"));
        Assert.Equal(0u, ConfigExtensions.GetSkinId(null, ""));
        Assert.Equal(4u, ConfigExtensions.GetDefaultSkinId(new VehicleTemplate { defaultSkinOld = "blue" }));
        Assert.Null(ConfigExtensions.GetCurrentSkinConfig(new VehicleProfileTO { CurrentSkin = 0 }));
    }

    [Fact]
    public void ViewPathsTakeTheBodyOverTheTemplateAndTheEventForEventCars()
    {
        var car = new VehicleTemplate { view = "Cars/Base", armorView = "Cars/BaseArmor" };
        Assert.Equal("Cars/Base", VehicleUtil.GetVehicleViewPath(car, null));
        Assert.Equal("Cars/Body", VehicleUtil.GetVehicleViewPath(car, new VehicleBodyConfig { view = "Cars/Body" }));
        // A body without a view of its own falls back to the template's view.
        Assert.Equal("Cars/Base", VehicleUtil.GetVehicleViewPath(car, new VehicleBodyConfig()));
        // Armor differs from the view: once a body is given, its missing armor path gives an empty
        // text and not the template's armor. The template's path is used only without a body.
        Assert.Equal("", VehicleUtil.GetCurrentArmorViewPath(car, new VehicleBodyConfig()));
        Assert.Equal("Cars/BaseArmor", VehicleUtil.GetCurrentArmorViewPath(car, null));

        var eventCar = new VehicleTemplate { view = "Cars/Base", eventViewOverride = EventViewOverrideType.BigVehicle };
        // No event is active yet, and a car with an event override then has no path at all; its
        // own "Cars/Base" is not used as a substitute.
        Assert.Null(VehicleUtil.GetVehicleViewPath(eventCar, null));
        var config = ConfigAccessScope.Compatible();
        // The event view is set up from three sides: the live events flag is on, the event is
        // enabled in the database, and the player's log holds it as active.
        config.FeatureFlagDatabase = [new FeatureFlag { id = "feature-live-events", enabled = true }];
        config.EventDatabase = [new EventTemplate { id = "ev", Enabled = true, EventVehicleView = "Event/Car", EventBigVehicleView = "Event/BigCar" }];
        scope.Game.Set(config);
        var profile = new PlayerProfile();
        profile.Events.EventLog.Add(new EventEntryTO { ActiveEvent = "ev", EventState = EventStateType.Active });
        App.Instance = TestApp.Make(profile);
        // BigVehicle selects EventBigVehicleView over EventVehicleView, and the event's path beats
        // even the body's own view.
        Assert.Equal("Event/BigCar", VehicleUtil.GetVehicleViewPath(eventCar, new VehicleBodyConfig { view = "Cars/Body" }));
    }

    [Fact]
    public void WeaponMountAndHardpointOffsetsPreferTheBodysOverrides()
    {
        var car = new VehicleTemplate { weaponSystem = new WeaponSystem { MountPosition = 1, MountDistance = 2 } };
        // The position goes to X and the distance to Y, while Z stays 0; the hardpoint offsets
        // below use the same layout.
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), VehicleUtil.GetWeaponMountPosition(car, null));
        var body = new VehicleBodyConfig
        {
            weaponSystemPositionOverride = new WeaponSystemMountPositionOverride { mountPosition = 5, mountDistance = 6 },
            hardpointOverrides = [new WeaponSystemHardpointOverride { positionOffsetOverride = 7, distanceOffsetOverride = 8 }],
        };
        Assert.Equal(new System.Numerics.Vector3(5, 6, 0), VehicleUtil.GetWeaponMountPosition(car, body));
        // A template without a weapon system gives the zero vector rather than failing.
        Assert.Equal(System.Numerics.Vector3.Zero, VehicleUtil.GetWeaponMountPosition(new VehicleTemplate(), null));
        // The body has one override, at index 0. An index past the list gives null, which
        // GetHardpointOffset accepts as "use the hardpoint's own offset".
        Assert.Null(VehicleUtil.GetHardpointOverride(body, 1));
        var hardpoint = new WeaponHardpointItem { positionOffset = 3, distanceOffset = 4 };
        Assert.Equal(new System.Numerics.Vector3(7, 8, 0), VehicleUtil.GetHardpointOffset(hardpoint, VehicleUtil.GetHardpointOverride(body, 0)));
        Assert.Equal(new System.Numerics.Vector3(3, 4, 0), VehicleUtil.GetHardpointOffset(hardpoint, null));
    }
}
