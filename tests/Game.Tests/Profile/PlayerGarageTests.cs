/*
 * Checks the player's garage: unlocking and upgrading vehicles and drones, stars, bodies, skins
 * and liveries, the choice of the current car, and loading of old saves. The Operations table
 * pairs a setup with a call and its expected verdict, and one theory runs each entry first as
 * Fake, which must change nothing, then as Real. The other tests follow a single operation through
 * its side effects on wallet, statistics, analytics, events and dirty marks, which they read from
 * fx.Host. The helpers at the end bring the garage into a wanted state, and several write records
 * directly to get past cost and level rules.
 */
using Halberon.Engine.Audio;
using Halberon.Game.Config;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.RaceView;
using Halberon.Game.Shell;
using static Halberon.Game.Profile.PlayerGarage;

using Halberon.Game.Tests.Shell;

namespace Halberon.Game.Tests.Profile;

public sealed class PlayerGarageTests : GameTest
{
    /// <summary>
    /// xunit makes a new test object for each case, so wallet, garage and analytics start afresh
    /// and one row of a theory cannot affect the next.
    /// </summary>
    private readonly PartsFixture fx = new(GarageConfig.Make());

    /// <summary>
    /// The fixture is released first, while what the base class set up is still in place.
    /// </summary>
    public override void Dispose()
    {
        fx.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Hands xunit the names alone, which it can show and tell apart; the delegates are looked up
    /// in the test. The property is evaluated on access, so Operations is already filled although
    /// it is declared below.
    /// </summary>
    public static TheoryData<string> OperationNames => [.. Operations.Keys];

    /// <summary>
    /// Setup prepares the garage, Run makes the call in the given mode, and Expected is an object
    /// because each operation has its own result enum. Several rows fix the order of checks:
    /// ownership before level, level before cost. Body 8 costs nothing and so reaches the check for
    /// a body already worn, while body 7 with an empty wallet fails on cost first. Vehicles and
    /// drones count levels differently: with a maximum of 5 a vehicle stops at level 4, a drone at
    /// 5. Drone "short" has four costs, so level 4 finds no entry.
    /// </summary>
    private static Dictionary<string, (Action<PartsFixture> Setup, Func<PartsFixture, OpTypes, object> Run, object Expected)> Operations { get; } = new()
    {
        ["owned car, before its unmet level and its cost"] = (f => { Own(f, "racer"); f.Host.Wallet.Set(ResourceType.Level, 1, RewardTerminal.Cheat); }, (f, op) => f.Garage.UnlockVehicle(Vehicle(f, "racer"), op), UnlockVehicleResult.Error_AlreadyUnlocked),
        ["unmet level, before the cost"] = (f => Pay(f, 1000), (f, op) => f.Garage.UnlockVehicle(Vehicle(f, "racer"), op), UnlockVehicleResult.Error_RequirementNotMet),
        ["level met, cost short"] = (f => { Pay(f, 99); Level(f, 3); }, (f, op) => f.Garage.UnlockVehicle(Vehicle(f, "racer"), op), UnlockVehicleResult.Error_CantAffordUnlock),
        ["level met, cost paid"] = (f => { Pay(f, 100); Level(f, 3); }, (f, op) => f.Garage.UnlockVehicle(Vehicle(f, "racer"), op), UnlockVehicleResult.Success),
        ["vehicle, no stars, level 3 of max 5"] = (f => At(f, 3), (f, op) => f.Garage.UpgradeVehicle(Vehicle(f, "starter"), UpgradeType.Armor, op), UpgradeVehicleResult.Success),
        ["vehicle, no stars, level 4 of max 5"] = (f => At(f, 4), (f, op) => f.Garage.UpgradeVehicle(Vehicle(f, "starter"), UpgradeType.Armor, op), UpgradeVehicleResult.Error_MaxLevelReached),
        ["vehicle, 1 star of 5 levels, level 2"] = (f => At(f, 2, UpgradeType.MainWeapon1), (f, op) => f.Garage.UpgradeVehicle(Vehicle(f, "starter"), UpgradeType.MainWeapon1, op), UpgradeVehicleResult.Success),
        ["vehicle, 1 star of 5 levels, level 3"] = (f => At(f, 3, UpgradeType.MainWeapon1), (f, op) => f.Garage.UpgradeVehicle(Vehicle(f, "starter"), UpgradeType.MainWeapon1, op), UpgradeVehicleResult.Error_MaxLevelReached),
        ["vehicle, level up short of cash"] = (f => { At(f, 0); f.Host.Wallet.Set(ResourceType.SoftCurrency1, 9, RewardTerminal.Cheat); }, (f, op) => f.Garage.UpgradeVehicle(Vehicle(f, "starter"), UpgradeType.Armor, op), UpgradeVehicleResult.Error_CantAffordUpgrade),
        ["drone, no stars, level 4 of max 5"] = (f => DroneAt(f, "buzz", 4), (f, op) => f.Garage.UpgradeDrone(Drone(f, "buzz"), UpgradeType.SideWeapon1, op), UpgradeDroneResult.Success),
        ["drone, no stars, level 5 of max 5"] = (f => DroneAt(f, "buzz", 5), (f, op) => f.Garage.UpgradeDrone(Drone(f, "buzz"), UpgradeType.SideWeapon1, op), UpgradeDroneResult.Error_MaxLevelReached),
        ["drone, level 4 with four costs"] = (f => DroneAt(f, "short", 4), (f, op) => f.Garage.UpgradeDrone(Drone(f, "short"), UpgradeType.SideWeapon1, op), UpgradeDroneResult.Error_InvalidLevelCostData),
        ["stars, an option without a star limit"] = (f => Own(f, "starter"), (f, op) => f.Garage.UpgradeVehicleStars(Vehicle(f, "starter"), op), UpgradeVehicleStarsResult.Error_UpgradeHasNoStarLimit),
        ["stars, 1 of 2"] = (f => Own(f, "racer"), (f, op) => f.Garage.UpgradeVehicleStars(Vehicle(f, "racer"), op), UpgradeVehicleStarsResult.Success),
        ["stars, 2 of 2"] = (f => { Own(f, "racer"); Stars(f.Garage.GetVehicleTo(Vehicle(f, "racer"))!.Upgrades, 2); }, (f, op) => f.Garage.UpgradeVehicleStars(Vehicle(f, "racer"), op), UpgradeVehicleStarsResult.Error_AlreadyAtMaximumStars),
        ["drone stars, 2 of 2"] = (f => { OwnDrone(f, "ranked"); Stars(f.Garage.GetDrone("ranked")!.Upgrades, 2); }, (f, op) => f.Garage.UpgradeDroneStars(Drone(f, "ranked"), op), UpgradeDroneStarsResult.Error_AlreadyAtMaximumStars),
        ["body worn by the current car"] = (f => { Wear(f, 8); }, (f, op) => f.Garage.AttachBody(f.Config.GetVehicleBodyConfigById(8), op), FitBodyResult.Error_BodyAlreadyAttachedToAnotherVehicle),
        ["body worn, attachment short of cash"] = (f => { Wear(f, 7); f.Host.Wallet.Set(ResourceType.SoftCurrency1, 0, RewardTerminal.Cheat); }, (f, op) => f.Garage.AttachBody(f.Config.GetVehicleBodyConfigById(7), op), FitBodyResult.Error_CantAffordAttachment),
        ["body free to wear"] = (f => { Own(f, "starter"); Pay(f, 20); }, (f, op) => f.Garage.AttachBody(f.Config.GetVehicleBodyConfigById(7), op), FitBodyResult.Success),
    };

    [Theory]
    [MemberData(nameof(OperationNames))]
    public void FakeGivesTheVerdictOfRealAndChangesNothing(string name)
    {
        var (setup, run, expected) = Operations[name];
        setup(fx);
        // Taken after the setup, which itself makes real purchases and so changes the wallet,
        // dirty marks and analytics.
        var before = fx.Snapshot();
        var dirty = fx.Host.Dirty;
        var analytics = fx.Host.Analytics.Count;

        // Fake has to come first, since a successful Real call changes the state on which the
        // verdict rests.
        Assert.Equal(expected, run(fx, OpTypes.Fake));
        Assert.Equal(before, fx.Snapshot());
        Assert.Equal(dirty, fx.Host.Dirty);
        Assert.Equal(analytics, fx.Host.Analytics.Count);

        Assert.Equal(expected, run(fx, OpTypes.Real));
        // The expected value is a boxed enum of varying type. Success has the value 0 in all of
        // them, so a conversion to int tells success from error without knowing the type.
        var success = Convert.ToInt32(expected, System.Globalization.CultureInfo.InvariantCulture) == 0;
        // Works in both directions: a success must change the snapshot and mark the profile dirty,
        // an error must do neither. Analytics are left out here, because a real attempt that fails
        // for lack of cash does get tracked.
        Assert.True(success == (fx.Snapshot() != before), name);
        Assert.True(success == (fx.Host.Dirty > dirty), name);
    }

    [Fact]
    public void OnlyARealShortfallIsTrackedAsInsufficient()
    {
        At(fx, 0);
        // The level costs 10, so 4 in the wallet leaves the shortfall of 6 that the record must
        // name.
        fx.Host.Wallet.Set(ResourceType.SoftCurrency1, 4, RewardTerminal.Cheat);

        fx.Garage.UpgradeVehicle(Vehicle(fx, "starter"), UpgradeType.Armor, OpTypes.Fake);
        Assert.Empty(fx.Host.Analytics);
        fx.Garage.UpgradeVehicle(Vehicle(fx, "starter"), UpgradeType.Armor, OpTypes.Real);
        Assert.Equal(["insufficient starter SoftCurrency1 6"], fx.Host.Analytics);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void APaidLevelUpPlaysTheOptionsCueWhileSoundIsOn(bool soundOn, int plays)
    {
        At(fx, 0);
        // The sound setting is static and would carry over into other tests, so its value is kept
        // here and put back in the finally block, even when an assertion fails.
        var wasOn = PrefKeys.SoundEnabledValueCached;
        PrefKeys.SoundEnabledValueCached = soundOn;
        AppTemplates.RegisterAll();
        App.Instance = TestApp.Make();
        App.Instance.Sound = Sound.EnsureInitialized();
        // Drops cues recorded earlier, so that the count below covers these two calls alone.
        AudioEngine.ClearRecords();
        try
        {
            fx.Garage.UpgradeVehicle(Vehicle(fx, "starter"), UpgradeType.Armor, OpTypes.Fake);
            fx.Garage.UpgradeVehicle(Vehicle(fx, "starter"), UpgradeType.Armor, OpTypes.Real);
            // Both calls are made before counting, so exactly one cue with sound on also proves
            // that the Fake one was silent.
            Assert.Equal(plays, AudioEngine.Recorded.Count(r => r.Action == CueAction.Post && r.Cue == "upgrade"));
        }
        finally
        {
            PrefKeys.SoundEnabledValueCached = wasOn;
        }
    }

    [Fact]
    public void UnlockingPaysSelectsCountsAndGivesFreeUpgrades()
    {
        // 150 less the unlock cost of 100 leaves the 50 checked below.
        Pay(fx, 150);
        Level(fx, 3);
        var racer = Vehicle(fx, "racer");

        Assert.Equal(UnlockVehicleResult.Success, fx.Garage.UnlockVehicle(racer, OpTypes.Real));

        var record = fx.Garage.CurrentVehicle!;
        Assert.Equal("racer", record.Template);
        Assert.Equal(13u, record.CurrentSkin);
        Assert.Equal(50, fx.Host.Wallet.Get(ResourceType.SoftCurrency1));
        Assert.Equal(1, fx.Host.Stats[StatType.VehiclesUnlocked]);
        Assert.Equal([UpgradeType.Armor, UpgradeType.MainWeapon1], record.Upgrades.Select(u => u.upgradeType));
        // The upgrades given with the car start at level 0 but already with one star.
        Assert.All(record.Upgrades, u => Assert.Equal((0, 1), (u.level, u.stars)));
        Assert.Contains("purchase racer Vehicle   SoftCurrency1 100", fx.Host.Analytics);
        // Only a numeric default skin is unlocked with the car; a legacy one comes with the next load.
        Assert.False(fx.Skins.IsSkinUnlocked(fx.Config.GetSkinConfigById(13)));

        Assert.Equal(UnlockVehicleResult.Success, fx.Garage.UnlockVehicle(fx.Config.GetTransformationVehicleDatabaseById("morph"), OpTypes.Real));
        // A transformation vehicle is owned and counted in its own statistic, but does not take
        // the place of the current car.
        Assert.Same(record, fx.Garage.CurrentVehicle);
        Assert.Equal(1, fx.Host.Stats[StatType.TransformationsUnlocked]);
    }

    [Fact]
    public void AutoUnlocksOwnTheStarterAndFreeVehiclesAndAnnounceWhatBecameAvailable()
    {
        var announced = new List<string>();
        // Registered before the unlocks run, as the event is fired during that call.
        fx.Host.Master.AddListener<VehicleAvailableEvent>(e => announced.Add(e.VehicleTemplate.id));

        fx.Garage.ProcessAutoUnlocks();

        Assert.Equal(["starter", "morph"], fx.Garage.Vehicles.Select(v => v.Template));
        Assert.Equal("starter", fx.Garage.CurrentVehicle!.Template);
        // Both vehicles are noted as available, but just "morph" is announced; the starter comes
        // without an event.
        Assert.Equal(["starter", "morph"], fx.Host.AvailableVehicles);
        Assert.Equal(["morph"], announced);

        // Level 3 makes "racer" available. It has a price, so it is listed but not given, and the
        // garage still holds two vehicles. The second run must not list the first two again.
        Level(fx, 3);
        fx.Garage.ProcessAutoUnlocks();
        Assert.Equal(["starter", "morph", "racer"], fx.Host.AvailableVehicles);
        Assert.Equal(2, fx.Garage.Vehicles.Count);
    }

    [Fact]
    public void ADuplicateDroneRankUpRaisesEveryUpgradeAndCountsAStar()
    {
        OwnDrone(fx, "ranked");
        var ranks = new List<int>();
        fx.Host.EventBus.AddListener<DroneRankedUpEvent>(e => ranks.Add(e.stars));

        Assert.Equal(UpgradeDroneStarsResult.Success, fx.Garage.UpgradeDroneStars(Drone(fx, "ranked"), OpTypes.Real));

        // The rank-up lifts both upgrades from one star to two, and the event carries the new star
        // count, not the number gained.
        Assert.All(fx.Garage.GetDrone("ranked")!.Upgrades, u => Assert.Equal(2, u.stars));
        Assert.Equal([2], ranks);
        Assert.Equal(2, fx.Garage.GetStarLevel(Drone(fx, "ranked")));
        // Two from unlocking the two upgrades, one from the rank-up.
        Assert.Equal(3, fx.Host.Stats[StatType.DronesStars]);
    }

    [Fact]
    public void StarsLiveryAndSkinChangesMarkTheProfileForSaving()
    {
        Own(fx, "racer");
        // Both skins have to be held before they can be worn; skin 10 is left locked for the
        // refusal at the end.
        fx.Skins.UnlockSkin(fx.Config.GetSkinConfigById(11), false, OpTypes.Real);
        fx.Skins.UnlockSkin(fx.Config.GetSkinConfigById(13), false, OpTypes.Real);
        var racer = Vehicle(fx, "racer");

        // Read after the setup, which marks the profile dirty itself. From here each accepted
        // change must add exactly one mark.
        var dirty = fx.Host.Dirty;
        fx.Garage.UpgradeVehicleStars(racer, OpTypes.Real);
        Assert.Equal(dirty + 1, fx.Host.Dirty);

        fx.Garage.SetActiveLivery(LiverySlot.TwoTone1);
        // Choosing the livery also puts on the skin that belongs to it, 11, and the two changes
        // together make one dirty mark.
        Assert.Equal((LiverySlot.TwoTone1, 11u), (fx.Garage.CurrentVehicle!.CurrentLivery, fx.Garage.CurrentVehicle.CurrentSkin!.Value));
        Assert.Equal(dirty + 2, fx.Host.Dirty);

        fx.Garage.SetActiveSkin(fx.Config.GetSkinConfigById(13));
        Assert.Equal(13u, fx.Garage.CurrentVehicle.CurrentSkin);
        Assert.Equal(dirty + 3, fx.Host.Dirty);

        // A skin the player does not have changes nothing and saves nothing.
        fx.Garage.SetActiveSkin(fx.Config.GetSkinConfigById(10));
        Assert.Equal(dirty + 3, fx.Host.Dirty);
    }

    [Fact]
    public void LiveryNoneWithoutASkinForItRestoresTheTemplatesDefaults()
    {
        Own(fx, "starter");
        var current = fx.Garage.CurrentVehicle!;
        // The fields are written directly with values other than the defaults, so that the reset
        // can be seen.
        current.CurrentLivery = LiverySlot.TwoTone2;
        current.CurrentSkin = 12;
        current.CurrentBody = 8;

        fx.Garage.SetActiveLivery(LiverySlot.None);

        // Asking for None ends up at the template's Plain livery and its skin 10. The body is no
        // part of this and stays 8.
        Assert.Equal((LiverySlot.Plain, 10u, 8u), (current.CurrentLivery, current.CurrentSkin!.Value, current.CurrentBody!.Value));
    }

    /// <summary>
    /// The old save names the current car by record id, "v2", and the skin by a text id. Loading
    /// has to turn these into the template id "racer" and the numeric skin 11.
    /// </summary>
    [Fact]
    public void ALegacySaveSelectsByTheOldVehicleIdAndForgetsTheLegacyFields()
    {
        var record = new UserProfileTO
        {
            CurrentVehicleId = "v2",
            Vehicles =
            [
                new VehicleProfileTO { id = "v1", Template = "starter" },
                new VehicleProfileTO { id = "v2", Template = "racer", CurrentSkinOld = "legacy-red" },
            ],
            Drones = [new DroneProfileTO { id = "d1", Template = "buzz" }],
        };

        fx.Garage.PopulateFromTO(record);
        // Saving into a fresh record shows what is really written, with nothing left over from the
        // loaded one.
        var saved = new UserProfileTO();
        fx.Garage.PopulateToTO(saved);

        Assert.Equal("racer", fx.Garage.CurrentVehicle!.Template);
        Assert.Equal(11u, fx.Garage.CurrentVehicle.CurrentSkin);
        Assert.Equal("racer", saved.CurrentVehicleTemplateId);
        // The old ids are written as empty strings, so the next load goes by the template id.
        Assert.Equal("", saved.CurrentVehicleId);
        Assert.All(saved.Vehicles, v => Assert.Equal(("", ""), (v.id, v.CurrentSkinOld)));
        Assert.Equal("", Assert.Single(saved.Drones).id);
    }

    [Fact]
    public void ReattachingMovesABodyToTheCurrentCarPaysAgainAndEachEventNamesItsOwnCarsPreviousBody()
    {
        Own(fx, "starter");
        var starter = fx.Garage.CurrentVehicle!;
        Own(fx, "racer");
        var racer = fx.Garage.CurrentVehicle!;
        // Must follow both Own calls, each of which adds 1000 to the balance.
        Pay(fx, 50);
        var body = fx.Config.GetVehicleBodyConfigById(7)!;
        var attached = new List<(uint? Previous, uint? Body, string Vehicle)>();
        fx.Host.EventBus.AddListener<BodyAttachedEvent>(e => attached.Add((e.previousBodyConfig?.id, e.bodyConfig?.id, e.profileVehicleTo.Template)));
        // AttachBody works on the current car, so the starter has to be chosen before it can get
        // body 7.
        fx.Garage.SetCurrentVehicle(starter, OpTypes.Real);
        Assert.Equal(FitBodyResult.Success, fx.Garage.AttachBody(body, OpTypes.Real));
        fx.Garage.SetCurrentVehicle(racer, OpTypes.Real);
        // The current car wears a kit of its own, so an event naming the wrong car's body shows.
        Assert.Equal(FitBodyResult.Success, fx.Garage.AttachBody(fx.Config.GetVehicleBodyConfigById(8), OpTypes.Real));

        fx.Garage.ReattachBody(body);

        // Body 7 has moved from the starter to the racer. In the record 0 means no body, where the
        // events below give null.
        Assert.Equal((0u, 7u), (starter.CurrentBody!.Value, racer.CurrentBody!.Value));
        // Body 7 costs 20 each time it is attached and body 8 is free: 50 - 20 - 20 = 10.
        Assert.Equal(10, fx.Host.Wallet.Get(ResourceType.SoftCurrency1));
        // Each event names the body its own car wore before.
        Assert.Equal([((uint?)null, (uint?)7u, "starter"), (null, 8u, "racer"), (7u, null, "starter"), (8u, 7u, "racer")], attached);
        // The filter leaves out the purchase of the racer made in the setup. The free body is
        // tracked too, but without a currency or amount.
        Assert.Equal(["purchase equip_7 Body   SoftCurrency1 20", "purchase equip_8 Body", "purchase equip_7 Body   SoftCurrency1 20"], fx.Host.Analytics.Where(a => a.Contains("equip", StringComparison.Ordinal)));

        // Takes the body off whichever car wears it, and announces the removal with 7 as the
        // previous body and no new one.
        fx.Garage.RemoveBody(7);
        Assert.Equal(0u, racer.CurrentBody);
        Assert.Equal((7u, (uint?)null), (attached[^1].Previous!.Value, attached[^1].Body));
    }

    [Fact]
    public void SelectingACarAnnouncesItAndSavesOnlyWhenTheCurrentCarChanges()
    {
        Own(fx, "starter");
        var starter = fx.Garage.CurrentVehicle!;
        Own(fx, "racer");
        var racer = fx.Garage.CurrentVehicle!;
        var selected = new List<string>();
        fx.Host.EventBus.AddListener<VehicleSelectedEvent>(e => selected.Add(e.vehicle.Template));
        var dirty = fx.Host.Dirty;

        // The racer is current already, having been unlocked last, so the choice is announced but
        // not saved.
        fx.Garage.SetCurrentVehicle(racer, OpTypes.Real);
        Assert.Equal(dirty, fx.Host.Dirty);
        fx.Garage.SetCurrentVehicle(starter, OpTypes.Real);
        Assert.Equal(dirty + 1, fx.Host.Dirty);
        fx.Garage.SetCurrentVehicle(starter, OpTypes.Real);
        Assert.Equal(dirty + 1, fx.Host.Dirty);

        // Listeners hear all three choices, including the two that change nothing, while one dirty
        // mark was made.
        Assert.Equal(["racer", "starter", "starter"], selected);
        Assert.Same(starter, fx.Garage.CurrentVehicle);
    }

    [Fact]
    public void WithoutAChosenSkinTheTemplatesDefaultIsWornAndOnlyOwnedRecordsCanBeCurrent()
    {
        Own(fx, "starter");
        // 0 stands for no chosen skin, so the template's skin 10 and its livery are used instead.
        fx.Garage.CurrentVehicle!.CurrentSkin = 0;

        Assert.Equal(10u, fx.Garage.GetActiveSkin()!.id);
        Assert.Equal(LiverySlot.Plain, fx.Garage.GetActiveLivery());
        Assert.Equal(SetCurrentVehicleResult.Error_InvalidVehicle, fx.Garage.SetCurrentVehicle(null, OpTypes.Fake));
        // The copy has the same template and contents as the owned car. It is refused because the
        // garage looks for the record itself and not for an equal one.
        var copy = fx.Garage.CurrentVehicle.DeepCopy();
        Assert.Equal(SetCurrentVehicleResult.Error_VehicleNotUnlocked, fx.Garage.SetCurrentVehicle(copy, OpTypes.Real));
    }

    [Fact]
    public void NextCostLookupsStopAtTheTopAndAtTheEndOfTheCostTable()
    {
        Own(fx, "starter");
        var record = fx.Garage.CurrentVehicle!;
        var armor = record.Upgrades.Single(u => u.upgradeType == UpgradeType.Armor);
        // The cost table of the starred weapon has 20 entries but its maximum level is 20 too; trim it below the level.
        fx.Config.GetPlayerVehicleDatabaseById("starter")!.upgradeOptions[1].levelCost = GarageConfig.Costs(2);
        var weapon = record.Upgrades.Single(u => u.upgradeType == UpgradeType.MainWeapon1);

        // Level 3 is the last that can still be raised with a maximum of 5, so there is a next
        // cost; level 4 is the top and gives null.
        armor.level = 3;
        Assert.Equal(10, record.GetUpgradeCost(UpgradeType.Armor)!.amount);
        armor.level = 4;
        Assert.Null(record.GetUpgradeCost(UpgradeType.Armor));
        // With two costs left, level 1 reads the second entry. Level 2 would read past the end of
        // the table, and must give null instead of throwing, even though the maximum level is far
        // off.
        weapon.level = 1;
        Assert.NotNull(record.GetUpgradeCost(UpgradeType.MainWeapon1));
        weapon.level = 2;
        Assert.Null(record.GetUpgradeCost(UpgradeType.MainWeapon1));
    }

    /// <summary>
    /// Looks the vehicle up in the global handler, which also finds transformation vehicles such as
    /// "morph". The fixture has to be in place first, so that the handler serves its configuration.
    /// </summary>
    private static VehicleTemplate Vehicle(PartsFixture f, string id) => GameConfigHandler.Instance.GetVehicleById(id)!;

    private static DroneTemplate Drone(PartsFixture f, string id) => f.Config.GetDroneDatabaseById(id)!;

    /// <summary>
    /// Replaces the balance and does not add to it, so earlier winnings or costs drop out of a
    /// test's sums.
    /// </summary>
    private static void Pay(PartsFixture f, int cash) => f.Host.Wallet.Set(ResourceType.SoftCurrency1, cash, RewardTerminal.Cheat);

    private static void Level(PartsFixture f, int level) => f.Host.Wallet.Set(ResourceType.Level, level, RewardTerminal.Cheat);

    /// <summary>
    /// Buys the car for real, with exactly its price and level 3 so that no requirement stands in
    /// the way. Afterwards the earlier balance plus 1000 is set and the level goes back to 1: a
    /// first call on an empty wallet leaves 1000, a second 2000. A player car becomes the current
    /// one, on which At, Wear and several tests rely.
    /// </summary>
    private static void Own(PartsFixture f, string id)
    {
        var template = Vehicle(f, id);
        var cost = template.unlockCost?.amount ?? 0;
        var held = f.Host.Wallet.Get(ResourceType.SoftCurrency1);
        Pay(f, cost);
        Level(f, 3);
        Assert.Equal(UnlockVehicleResult.Success, f.Garage.UnlockVehicle(template, OpTypes.Real));
        Pay(f, held + 1000);
        Level(f, 1);
    }

    /// <summary>
    /// Unlocks the drone for real, then sets the wallet to a flat 1000, whatever was there before,
    /// so that upgrades can be paid.
    /// </summary>
    private static void OwnDrone(PartsFixture f, string id)
    {
        Assert.Equal(UnlockDroneResult.Success, f.Garage.UnlockDrone(Drone(f, id), OpTypes.Real));
        Pay(f, 1000);
    }

    /// <summary>
    /// Owns the starter and writes the level straight into the record, without paying for the steps
    /// between. Single throws if the car lacks this upgrade, which shows a wrong setup at once.
    /// </summary>
    private static void At(PartsFixture f, int level, UpgradeType type = UpgradeType.Armor)
    {
        Own(f, "starter");
        f.Garage.CurrentVehicle!.Upgrades.Single(u => u.upgradeType == type).level = level;
    }

    /// <summary>
    /// Sets the first upgrade of the drone, the one that the drone rows of the table then try to
    /// raise.
    /// </summary>
    private static void DroneAt(PartsFixture f, string id, int level)
    {
        OwnDrone(f, id);
        f.Garage.GetDrone(id)!.Upgrades[0].level = level;
    }

    /// <summary>
    /// Sets all items alike, as a real rank-up does, so no upgrade is left with fewer stars.
    /// </summary>
    private static void Stars(Halberon.Game.Config.Model.UpgradeItem[] items, int stars)
    {
        foreach (var item in items)
            item.stars = stars;
    }

    /// <summary>
    /// Writes the body id into the record without payment or event, so the cases can start with a
    /// body worn whatever it costs.
    /// </summary>
    private static void Wear(PartsFixture f, uint bodyId)
    {
        Own(f, "starter");
        f.Garage.CurrentVehicle!.CurrentBody = bodyId;
    }
}
