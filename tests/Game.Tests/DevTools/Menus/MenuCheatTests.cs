/*
 * Presses the entries of the cheat menu by path and checks what they do to a loaded player
 * profile. Each test opens a MenuScope, which applies the test's configuration changes before it
 * registers the menus, sets the starting state, presses, and reads the result from the profile,
 * its event bus or the recording host. Listeners are added after the starting amounts are set, so
 * they hear only what the press raises. The scope is disposed at the end of each test, and the
 * profile with it.
 */
using Halberon.Game.Config;
using Halberon.Game.DevTools;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;

namespace Halberon.Game.Tests.DevTools.Menus;

public sealed class MenuCheatTests : GameTest
{
    private static Resource Cash(int amount) => new() { type = ResourceType.SoftCurrency1, amount = amount };

    /// <summary>
    /// Builds an upgrade whose maxLevel is one more than the number of level costs.
    /// Option(UpgradeType.Armor, 10, 20, 30) costs 10 to unlock, has the level costs 20 and 30, and
    /// gets maxLevel 3. A fully bought upgrade reports the number of level costs as its level, here
    /// 2, which is where the figures in the BIG DADDY test come from.
    /// </summary>
    private static UpgradeItem Option(UpgradeType type, int unlock, params int[] levels) =>
        new() { upgradeType = type, maxLevel = levels.Length + 1, unlockCost = Cash(unlock), levelCost = [.. levels.Select(Cash)] };

    // Entry, resource, held before, held after.
    public static TheoryData<string, ResourceType, int, int> Grants => new()
    {
        { "Cheat/Cash + 500k", ResourceType.SoftCurrency1, 123, 1123 },
        { "Cheat/Cash + 1b", ResourceType.SoftCurrency1, 123, 1000000123 },
        { "Cheat/Gems++", ResourceType.PremiumCurrency, 3, 10003 },
        { "Cheat/Credits+1000", ResourceType.EventCurrency1, 0, 1000 },
        { "Cheat/PickupCur1/+50", ResourceType.PickupCurrency1, 0, 50 },
        { "Cheat/PickupCur1/+1", ResourceType.PickupCurrency1, 4, 5 },
        { "Cheat/HoliCred 100Gs", ResourceType.HolidaySoftCurrency, 0, 100000 },
    };

    /// <summary>
    /// Checks the amount and the bookkeeping together: "Cheat/Gems++" has to take 3 to 10003, and
    /// the grant has to raise exactly one ResourceAddedEvent, marked as a cheat. A grant split into
    /// several events would fail even with the right total.
    /// </summary>
    [Theory]
    [MemberData(nameof(Grants))]
    public void CurrencyEntriesGrantTheirAmountsAsCheats(string entry, ResourceType type, int before, int after)
    {
        using var scope = new MenuScope();
        scope.Profile.Resources.Set(type, before, RewardTerminal.Cheat);
        var sources = new List<RewardTerminal>();
        scope.Profile.EventBus.AddListener<ResourceAddedEvent>(e => sources.Add(e.terminal));

        scope.Press(entry);

        Assert.Equal(after, scope.Profile.Resources.Get(type));
        Assert.Equal([RewardTerminal.Cheat], sources);
    }

    [Fact]
    public void ThereAreSixPickupCurrencyEntriesAndNoOthers()
    {
        using var scope = new MenuScope();
        // The list is compared in tree order, so an entry that is added, missing or moved fails
        // here.
        Assert.Equal(["Cheat/PickupCur1/+1", "Cheat/PickupCur1/+5", "Cheat/PickupCur1/+10", "Cheat/PickupCur1/+20", "Cheat/PickupCur1/+50", "Cheat/PickupCur1/+100"],
            scope.Entries().Where(e => e.StartsWith("Cheat/PickupCur1/", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(7, 7)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void FuelToZeroSpendsOneUnitAtATime(int fuel, int spends)
    {
        using var scope = new MenuScope();
        scope.Profile.Resources.Set(ResourceType.MaxSoftCurrency2, 10, RewardTerminal.Cheat);
        scope.Profile.Resources.Set(ResourceType.SoftCurrency2, fuel, RewardTerminal.Cheat);
        var spent = 0;
        // Counts only the drops of this one resource. Starting at 7, one spend of 7 would also end
        // at zero but count 1, so the count is what proves the single steps; starting at 0, no
        // drop may be raised.
        scope.Profile.EventBus.AddListener<ResourceChangedEvent>(e =>
        {
            if (e.type == ResourceType.SoftCurrency2 && e.delta < 0)
                spent++;
        });

        scope.Press("Cheat/Fuel=0");

        Assert.Equal(0, scope.Profile.Resources.Get(ResourceType.SoftCurrency2));
        Assert.Equal(spends, spent);
    }

    [Theory]
    [InlineData("Cheat/Kill me")]
    [InlineData("Cheat/Score to Boss")]
    [InlineData("Cheat/Score to Rival")]
    [InlineData("Cheat/Score to High Score")]
    [InlineData("Cheat/Skip to APC")]
    [InlineData("Cheat/Zone++")]
    public void RaceEntriesOutsideARaceDoNothing(string entry)
    {
        using var scope = new MenuScope();
        // The whole saved record is compared as text, so a change to any saved field shows up, not
        // just to the score or the zone.
        var before = SavedWithoutItsClock(scope.Profile);

        scope.Press(entry);

        Assert.Equal(before, SavedWithoutItsClock(scope.Profile));
        Assert.Empty(scope.Log.At(LogLevel.Error));
    }

    // The saved record stamps the wall clock's second, which may tick over between the two reads.
    private static string SavedWithoutItsClock(PlayerProfile profile)
    {
        var saved = profile.PopulateToTO();
        saved.LastSaveSecs = 0;
        return SelvarJson.Serialize(saved, null);
    }

    // Level held, entry -> experience set: the next level's record, ten or a hundred on, or the top one past the table.
    [Theory]
    [InlineData(1, "Cheat/XP++", 100)]
    [InlineData(4, "Cheat/XP++", 500)]
    [InlineData(1, "Cheat/XP++ x10", 500)]
    [InlineData(2, "Cheat/XP++ x100", 500)]
    public void ExperienceEntriesReachALevelRecordAndNeverThrow(int level, string entry, int xp)
    {
        using var scope = new MenuScope();
        scope.Profile.Resources.Set(ResourceType.Level, level, RewardTerminal.Cheat);

        scope.Press(entry);

        // The last record in the test table is 500. From level 1 the x10 entry asks for level 11,
        // and from level 2 the x100 entry asks for 102; both lie past the end and land on 500, as
        // does a single step from level 4. A single step from level 1 stays inside the table and
        // gives 100.
        Assert.Equal(xp, scope.Profile.Resources.Get(ResourceType.Xp));
    }

    [Fact]
    public void PromoteMeBeatsTheBossByAHundredSavesAndAsksForTheNextTier()
    {
        using var scope = new MenuScope(c => c.LeagueRoomDatabase[0].BossScoreToBeat = 4000);
        var bus = new EventBus();
        var saves = 0;
        bus.AddListener<SaveEvent>(_ => saves++);
        // The save is counted on the bus given to this PlayerProfileUtil, which is a different
        // instance from the host's own Bus.
        var holder = new PlayerProfileUtil(bus) { Profile = scope.Profile };
        scope.Profile.LeagueTier = 1;
        scope.Console.Visible = true;

        scope.Press("Cheat/Promote Me");

        // The boss score of 4000 set in the configuration plus 100 gives 4100, and the player's
        // tier 1 makes the request below ask for tier 2.
        Assert.Equal(4100, scope.Profile.Stats.Get(StatType.HighScore, StatScopeType.Global));
        Assert.Equal(1, saves);
        Assert.Equal(["promote 2"], scope.Host.Calls);
        Assert.False(scope.Console.Visible);
        // Keeps the helper reachable until the end of the test; otherwise the garbage collector
        // could take it before the press has saved through it.
        GC.KeepAlive(holder);
    }

    [Fact]
    public void BigDaddyBuysEverythingOutWithNotificationsHeldBackOnlyMeanwhile()
    {
        using var scope = new MenuScope(c =>
        {
            // The cars are listed out of id order and car-b carries level 5, above the level 4 the
            // profile ends on, yet both are expected in the garage.
            c.PlayerVehicleDatabase =
            [
                new VehicleTemplate { id = "car-b", level = 5, unlockCost = Cash(5000), upgradeOptions = [Option(UpgradeType.Armor, 10, 20, 30)] },
                new VehicleTemplate { id = "car-a", level = 1, unlockCost = Cash(1000), upgradeOptions = [Option(UpgradeType.MainWeapon1, 10, 20, 30, 40)] },
            ];
            c.DroneDatabase = [new DroneTemplate { id = "drone-a", unlock_cost = Cash(700), upgradeOptions = [Option(UpgradeType.MainWeapon1, 5, 6)] }];
            c.TransformationVehicleDatabase = [new VehicleTemplate { id = "tank", unlockCost = Cash(900), upgradeOptions = [Option(UpgradeType.Armor, 1, 2)] }];
            c.PlayerUpgradesDatabase = [new PlayerUpgrades { id = "player-set", upgradeOptions = [Option(UpgradeType.Buff, 3, 4, 5)] }];
            // Names the upgrade set declared just above, which is the one whose Buff upgrade is
            // checked on ItemUpgrades below.
            c.GlobalConfig!.PlayerUpgradeSet_id = "player-set";
        });
        var garage = scope.Profile.Garage;
        var duringRun = new List<(bool Suppressed, int Vehicles)>();
        // Takes the vehicle count at each change of the suppression flag, which shows when the
        // buying happens and not only that it did.
        scope.Host.OnSuppress = on => duringRun.Add((on, garage.Vehicles.Count));

        scope.Press("Cheat/BIG DADDY");

        // No vehicles are held when suppression goes on and three when it goes off, so the two
        // cars and the tank were bought in between. The exact list also rules out a third change
        // of the flag.
        Assert.Equal([(true, 0), (false, 3)], duringRun);
        Assert.Equal(4, scope.Profile.Resources.Level);
        Assert.Equal(500, scope.Profile.Resources.Get(ResourceType.Xp));
        Assert.Equal(3, garage.Vehicles.First(v => v.Template == "car-a").GetUpgradeLevel(UpgradeType.MainWeapon1));
        Assert.Equal(2, garage.Vehicles.First(v => v.Template == "car-b").GetUpgradeLevel(UpgradeType.Armor));
        Assert.Equal(1, garage.Vehicles.First(v => v.Template == "tank").GetUpgradeLevel(UpgradeType.Armor));
        Assert.Equal(1, garage.GetDrone("drone-a").GetUpgradeLevel(UpgradeType.MainWeapon1));
        Assert.Equal(2, scope.Profile.ItemUpgrades.GetUpgradeLevel(UpgradeType.Buff));
        Assert.False(scope.Host.Suppressed);
    }
}
