/*
 * Checks a profile's wallet: adding, spending and setting amounts, the levels that XP brings,
 * paying fuel, and the bonuses on race earnings. The constructor loads one profile and gathers
 * five kinds of event from its bus into a single list, which tests clear after their setup when
 * they go on to check events. SetRaw puts a starting amount in place by saving and reloading the
 * profile, a path that fires none of those events. Two tests use a bare ResourcesCollection
 * instead, which needs no profile.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Shell;
using Halberon.Platform;

namespace Halberon.Game.Tests.Profile;

/// <summary>
/// Test classes in one xunit collection do not run in parallel. That matters here because tests set
/// process-wide state such as App.Instance and PlatformServices.Attribution.
/// </summary>
[Collection("Global")]
public sealed class CurrencyTests : IDisposable
{
    private readonly ProfileScope scope = new();
    private readonly PlayerProfile profile = new();
    /// <summary>
    /// Holds mixed event types in the order they fired; tests pick out a type with OfType.
    /// </summary>
    private readonly List<object> events = [];

    public CurrencyTests()
    {
        var record = ProfileScope.Record("wallet");
        // Starts the key recharge at the scope's clock, the same one the recharge test moves
        // forward.
        record.KeyChargeTsMs = DateUtils.DateTimeToUnixMs(scope.Clock.Now);
        Assert.True(profile.PopulateFromTO(record));
        profile.EventBus.AddListener<ResourceChangedEvent>(e => events.Add(e));
        profile.EventBus.AddListener<ResourceAddedEvent>(e => events.Add(e));
        profile.EventBus.AddListener<ResourceSetEvent>(e => events.Add(e));
        profile.EventBus.AddListener<UpdateUICurrencyEvent>(e => events.Add(e));
        profile.EventBus.AddListener<LevelUpEvent>(e => events.Add(e));
    }

    private PlayerResources Wallet => (PlayerResources)profile.Resources;

    public void Dispose()
    {
        // The profile goes first, while the scope it was loaded in still stands.
        profile.Dispose();
        scope.Dispose();
    }

    // Keys capped at the held maximum: held, cap, asked delta -> stored, added-event delta, changed-event delta (0: none), returned, shown on the bar.
    [Theory]
    [InlineData(4, 5, 3, 5, 3, 1, 1, 1)]
    [InlineData(2, 5, 2, 4, 2, 2, 2, 2)]
    [InlineData(5, 5, 1, 5, 1, 0, 0, 0)]
    [InlineData(3, 5, -10, 0, -10, -3, -3, -3)]
    [InlineData(7, 3, 0, 3, 0, -4, -4, -4)]
    public void KeyAddsAreCappedAndTheEventsTellWhatWasAskedAndWhatChanged(
        int held, int cap, int delta, int stored, int addedDelta, int changedDelta, int returned, int shown)
    {
        // The cap is itself a stored resource, so it is set like any other. The held amount
        // follows through SetRaw, which can place it above the cap, as in the row with 7 held and
        // a cap of 3.
        Wallet.Set(ResourceType.MaxSoftCurrency2, cap, RewardTerminal.Cheat);
        SetRaw(ResourceType.SoftCurrency2, held);
        events.Clear();

        // With 4 held, a cap of 5 and 3 asked, the sum 7 is cut to 5: the added event says 3,
        // while the changed event, the return value and the bar say 1. An add of 0 still applies
        // the cap, so 7 held under a cap of 3 drops by 4. Losses stop at 0.
        var actual = Wallet.Add(ResourceType.SoftCurrency2, delta, autoUpdateUI: true, applyPermanentBuffModifiers: true, RewardTerminal.Mission);

        Assert.Equal(returned, actual);
        Assert.Equal(stored, Wallet.Get(ResourceType.SoftCurrency2));
        Assert.Equal(addedDelta, Assert.Single(events.OfType<ResourceAddedEvent>()).delta);
        var changes = events.OfType<ResourceChangedEvent>().ToList();
        // A full stock stays at 5, so no changed event fires, though the added event still reports
        // the 1 that was asked.
        if (changedDelta == 0)
            Assert.Empty(changes);
        else
            Assert.Equal(changedDelta, Assert.Single(changes).delta);
        var bar = Assert.Single(events.OfType<UpdateUICurrencyEvent>());
        Assert.Equal((shown, 0), (bar.delta, bar.bonusDelta));
        Assert.All(events.OfType<ResourceAddedEvent>(), e => Assert.Equal(RewardTerminal.Mission, e.terminal));
    }

    // A 10 percent permanent cash bonus: held, cap-free add -> stored, returned, shown, shown bonus.
    [Theory]
    [InlineData(95, true, 123 + 104, 104, 95, 9)]
    [InlineData(95, false, 123 + 95, 95, 95, 0)]
    [InlineData(-95, true, 123 - 95, -95, -95, 0)]
    public void APermanentCashBonusAddsToGainsOnlyAndTheBarShowsItApart(int delta, bool withBonus, int stored, int returned, int shown, int shownBonus)
    {
        profile.Buffs.AddBuff(new PlayerBuffTemplate { Id = "cash", PermanentCashBonusPercent = 10, DurationSeconds = 3600 });
        events.Clear();

        // Ten percent of 95 is 9.5, cut to 9, so 104 is stored and returned while the bar gets 95
        // and 9 apart. The loss of 95 takes no bonus, nor does a gain added with the modifiers
        // switched off.
        Assert.Equal(returned, Wallet.Add(ResourceType.SoftCurrency1, delta, autoUpdateUI: true, applyPermanentBuffModifiers: withBonus, RewardTerminal.RaceResources));

        Assert.Equal(stored, Wallet.Get(ResourceType.SoftCurrency1));
        var bar = Assert.Single(events.OfType<UpdateUICurrencyEvent>());
        Assert.Equal((shown, shownBonus), (bar.delta, bar.bonusDelta));
        // Unlike the bar, the added event carries the bonus inside its delta: 104, not 95.
        Assert.Equal(returned, Assert.Single(events.OfType<ResourceAddedEvent>()).delta);
    }

    // Sums past the 32-bit range stop at its top instead of wrapping negative and flooring to 0: held, asked,
    // with the 10 percent cash bonus -> stored, added-event delta.
    [Theory]
    [InlineData(2_000_000_000, 500_000_000, false, int.MaxValue, 500_000_000)]
    [InlineData(2_000_000_000, 500_000_000, true, int.MaxValue, 550_000_000)]
    [InlineData(5, int.MaxValue, true, int.MaxValue, int.MaxValue)]
    [InlineData(2_000_000_000, -500_000_000, true, 1_500_000_000, -500_000_000)]
    public void WalletAddsPastTheTopOfTheRangeStopAtIt(int held, int delta, bool withBonus, int stored, int addedDelta)
    {
        // The amount is put in place before the buff is added, so the reload inside SetRaw comes
        // first.
        SetRaw(ResourceType.SoftCurrency1, held);
        profile.Buffs.AddBuff(new PlayerBuffTemplate { Id = "cash", PermanentCashBonusPercent = 10, DurationSeconds = 3600 });
        events.Clear();

        // 2,000,000,000 + 500,000,000 would pass int.MaxValue, 2,147,483,647, so the sum stops
        // there. The bonus is limited in the same way: int.MaxValue plus ten percent is reported
        // as int.MaxValue.
        var actual = Wallet.Add(ResourceType.SoftCurrency1, delta, autoUpdateUI: true, applyPermanentBuffModifiers: withBonus, RewardTerminal.ShopPurchase);

        Assert.Equal(stored, Wallet.Get(ResourceType.SoftCurrency1));
        // The return value is what the wallet really gained, here 2,147,483,647 - 2,000,000,000 =
        // 147,483,647, whatever was asked.
        Assert.Equal(stored - held, actual);
        Assert.Equal(addedDelta, Assert.Single(events.OfType<ResourceAddedEvent>()).delta);
        Assert.Equal(stored - held, Assert.Single(events.OfType<ResourceChangedEvent>()).delta);
    }

    // Spending takes the amount away; a negative spend is a gain, negated without wrapping at the bottom of the range:
    // held, spent -> stored, returned, added-event delta.
    [Theory]
    [InlineData(123, 23, 100, -23, -23)]
    [InlineData(123, 500, 0, -123, -500)]
    [InlineData(123, -7, 130, 7, 7)]
    [InlineData(123, int.MaxValue, 0, -123, -int.MaxValue)]
    [InlineData(123, int.MinValue, int.MaxValue, int.MaxValue - 123, int.MaxValue)]
    [InlineData(0, int.MinValue, int.MaxValue, int.MaxValue, int.MaxValue)]
    public void SpendingTakesTheAmountAndANegativeSpendGainsWithoutWrapping(int held, int spent, int stored, int returned, int addedDelta)
    {
        SetRaw(ResourceType.SoftCurrency1, held);
        events.Clear();

        // Spend does not refuse an amount the wallet lacks: 500 from 123 leaves 0 and returns
        // -123, while the added event keeps the -500. Negating int.MinValue gives 2,147,483,648,
        // one more than an int can hold, so it becomes int.MaxValue.
        Assert.Equal(returned, Wallet.Spend(ResourceType.SoftCurrency1, spent, RewardTerminal.ShopPurchase));

        Assert.Equal(stored, Wallet.Get(ResourceType.SoftCurrency1));
        Assert.Equal(addedDelta, Assert.Single(events.OfType<ResourceAddedEvent>()).delta);
        Assert.Equal(returned, Assert.Single(events.OfType<UpdateUICurrencyEvent>()).delta);
        // Puts the held amount back so that the overload taking a Resource starts from the same
        // point and must give the same result.
        SetRaw(ResourceType.SoftCurrency1, held);
        Assert.Equal(returned, Wallet.Spend(new Resource { type = ResourceType.SoftCurrency1, amount = spent }, RewardTerminal.ShopPurchase));
        Assert.Equal(stored, Wallet.Get(ResourceType.SoftCurrency1));
    }

    [Fact]
    public void PlainCollectionAddsPastTheTopOfTheRangeStopAtIt()
    {
        var bus = new EventBus("earnings");
        var seen = new List<object>();
        bus.AddListener<ResourceChangedEvent>(e => seen.Add(e));
        bus.AddListener<ResourceAddedEvent>(e => seen.Add(e));
        var earnings = new ResourcesCollection(bus);
        earnings.Set(ResourceType.SoftCurrency1, 2_000_000_000, RewardTerminal.RacePickup);
        // Drops what the setup call fired, so the Single checks below see only the add.
        seen.Clear();

        earnings.Add(ResourceType.SoftCurrency1, 500_000_000, RewardTerminal.RacePickup);

        Assert.Equal(int.MaxValue, earnings.Get(ResourceType.SoftCurrency1));
        // The plain collection splits its reports as the wallet does: the changed event has the
        // 147,483,647 that fitted, the added event the full amount asked.
        Assert.Equal(int.MaxValue - 2_000_000_000, Assert.Single(seen.OfType<ResourceChangedEvent>()).delta);
        Assert.Equal(500_000_000, Assert.Single(seen.OfType<ResourceAddedEvent>()).delta);
    }

    [Fact]
    public void SettingTheHeldAmountFiresOnlyTheSetEventAndZeroForAnAbsentTypeStoresNothing()
    {
        events.Clear();
        // The loaded record already holds 123, so this changes nothing, yet the set event still
        // fires.
        Wallet.Set(ResourceType.SoftCurrency1, 123, RewardTerminal.Cheat);
        Wallet.Set(ResourceType.EventCurrency1, 0, RewardTerminal.Cheat);

        Assert.Equal(2, events.Count);
        Assert.All(events, e => Assert.IsType<ResourceSetEvent>(e));
        // A type absent from the wallet already reads as 0, so setting 0 must not create an entry
        // for it.
        Assert.DoesNotContain(ResourceType.EventCurrency1, Wallet.StoredTypes);
        // Type NA is affordable at any price without being held, while 124 against 123 held is one
        // short.
        Assert.True(Wallet.CanAfford(ResourceType.NA, 1_000_000));
        Assert.False(Wallet.CanAfford(ResourceType.SoftCurrency1, 124));
    }

    [Fact]
    public void WithTheFuelSoftCapOnKeysCanGoAboveTheHeldMaximum()
    {
        var config = ProfileScope.MakeConfig();
        config.FeatureFlagDatabase = [new FeatureFlag { id = "feature-fuelsoftcap", enabled = true }];
        // The config is replaced after the profile was loaded, so the wallet has to look the flag
        // up when it adds, not when it loads.
        scope.Handler.Set(config.ToBytes());

        // 5 held plus 4 gives 9; without the flag the add would stop at the maximum of 5.
        Wallet.Add(ResourceType.SoftCurrency2, 4, autoUpdateUI: false, applyPermanentBuffModifiers: false, RewardTerminal.ShopPurchase);

        Assert.Equal(9, Wallet.Get(ResourceType.SoftCurrency2));
    }

    [Fact]
    public void OneGainOverTwoThresholdsPaysBothLevelsInTurnAndRefillsKeysOnlyWhereTheLevelSaysSo()
    {
        // Lowers the keys below their maximum of 5 so that a refill can be seen.
        SetRaw(ResourceType.SoftCurrency2, 2);
        events.Clear();

        Wallet.Add(ResourceType.Xp, 300, autoUpdateUI: true, applyPermanentBuffModifiers: true, RewardTerminal.RaceResources);

        Assert.Equal(3, Wallet.Level);
        Assert.Equal(300, Wallet.Xp);
        // The 50 cash and 5 premium are the rewards of both levels together; skipping a level on a
        // large gain would lose part of them.
        Assert.Equal(123 + 50, Wallet.Get(ResourceType.SoftCurrency1));
        Assert.Equal(5, Wallet.Get(ResourceType.PremiumCurrency));
        Assert.Equal(5, Wallet.Get(ResourceType.SoftCurrency2));
        // Each level is announced as its own step, 1 to 2 and then 2 to 3, never as one jump from
        // 1 to 3.
        Assert.Equal([(1, 2), (2, 3)], events.OfType<LevelUpEvent>().Select(e => (e.OldLevel, e.NewLevel)));
        // What a level-up pays carries the source of the XP gain that caused it.
        Assert.All(events.OfType<ResourceChangedEvent>(), e => Assert.Equal(RewardTerminal.RaceResources, e.terminal));

        events.Clear();
        // The total of 499 XP is still level 3, so no level is paid or announced again.
        Wallet.Add(ResourceType.Xp, 199, autoUpdateUI: true, applyPermanentBuffModifiers: true, RewardTerminal.RaceResources);
        Assert.Equal(3, Wallet.Level);
        Assert.Empty(events.OfType<LevelUpEvent>());
    }

    [Fact]
    public void OnlyTheAppsOwnProfileReportsItsLevelUpsToAttribution()
    {
        var attribution = new ScriptedAttributionService();
        attribution.Start();
        PlatformServices.Attribution = attribution;

        // Reaches level 2 while the profile is not yet the app's own, so nothing is reported.
        Wallet.Add(ResourceType.Xp, 150, autoUpdateUI: false, applyPermanentBuffModifiers: false, RewardTerminal.Mission);
        Assert.Equal(2, Wallet.Level);
        Assert.Empty(attribution.Events);

        // From here the profile belongs to the app. The next 150 XP make 300 and level 3, and only
        // that level is reported; level 2 is not made up for afterwards.
        App.Instance = TestApp.Make(profile);
        Wallet.Add(ResourceType.Xp, 150, autoUpdateUI: false, applyPermanentBuffModifiers: false, RewardTerminal.Mission);
        Assert.Equal(3, Wallet.Level);
        Assert.Equal(["player.level.3"], attribution.Events);
    }

    [Fact]
    public void ALevelThatRefillsFuelAddsNothingWhenKeysAreFull()
    {
        // 260 XP reaches the level that refills keys, but 5 of 5 are held. The refill is then left
        // out altogether, unlike a direct add to a full stock, which still fires an added event.
        Wallet.Add(ResourceType.Xp, 260, autoUpdateUI: false, applyPermanentBuffModifiers: false, RewardTerminal.Mission);

        Assert.Equal(3, Wallet.Level);
        Assert.Equal(5, Wallet.Get(ResourceType.SoftCurrency2));
        Assert.DoesNotContain(events.OfType<ResourceAddedEvent>(), e => e.type == ResourceType.SoftCurrency2);
    }

    // Fuel held, persistent holiday fuel held -> paid, fuel left, persistent left.
    [Theory]
    [InlineData(2, 3, true, 1, 3)]
    [InlineData(0, 3, true, 0, 2)]
    [InlineData(0, 0, false, 0, 0)]
    public void HolidayFuelFallsBackToThePersistentFuelAndWithNeitherNothingHappens(int fuel, int persistent, bool paid, int fuelLeft, int persistentLeft)
    {
        SetRaw(ResourceType.HolidayFuel, fuel);
        SetRaw(ResourceType.HolidayFuelPersistent, persistent);
        events.Clear();

        // One unit is paid. The persistent fuel is touched only when the other is empty: 2 and 3
        // become 1 and 3, while 0 and 3 become 0 and 2. With both empty the call returns false and
        // fires nothing.
        Assert.Equal(paid, Wallet.SpendFuel(ResourceType.HolidayFuel, andBuffBoosts: true));

        Assert.Equal(fuelLeft, Wallet.Get(ResourceType.HolidayFuel));
        Assert.Equal(persistentLeft, Wallet.Get(ResourceType.HolidayFuelPersistent));
        if (!paid)
            Assert.Empty(events);
    }

    [Fact]
    public void PayingAKeyFromAFullStockRestartsTheRechargeAndFromAPartialStockLeavesIt()
    {
        var loadedAt = Wallet.KeyCharger.KeyChargeTime;
        scope.Clock.Advance(TimeSpan.FromMinutes(7));

        // Paying from 5 of 5 sets the charge time to the moment of payment, so the seven minutes
        // spent with a full stock do not count towards the next key.
        Assert.True(Wallet.SpendFuel(ResourceType.SoftCurrency2, andBuffBoosts: false));
        Assert.Equal(scope.Clock.Now, Wallet.KeyCharger.KeyChargeTime);
        Assert.NotEqual(loadedAt, Wallet.KeyCharger.KeyChargeTime);

        var restartedAt = scope.Clock.Now;
        scope.Clock.Advance(TimeSpan.FromMinutes(3));
        // Now 4 of 5 are held and a recharge is running. Its start must stay, or each payment
        // would throw away the time already waited, here three minutes.
        Assert.True(Wallet.SpendFuel(ResourceType.SoftCurrency2, andBuffBoosts: false));
        Assert.Equal(restartedAt, Wallet.KeyCharger.KeyChargeTime);
        // 5 - 1 - 1 = 3, so no key came back during the three minutes.
        Assert.Equal(3, Wallet.Get(ResourceType.SoftCurrency2));
    }

    [Fact]
    public void ASavedLevelOfZeroLoadsAsOneAndLoadingFiresNothing()
    {
        var record = ProfileScope.Record("zero");
        // The same currency appears twice on purpose: the later entry wins, giving 9 and not 7 or
        // their sum of 16.
        record.Resources = [new Resource { type = ResourceType.Level, amount = 0 }, new Resource { type = ResourceType.SoftCurrency1, amount = 7 }, new Resource { type = ResourceType.SoftCurrency1, amount = 9 }];
        events.Clear();

        Assert.True(profile.PopulateFromTO(record));

        // Level has a floor of 1 on load, so a saved 0 cannot leave the player below the first
        // level.
        Assert.Equal(1, Wallet.Level);
        Assert.Equal(9, Wallet.Get(ResourceType.SoftCurrency1));
        Assert.Empty(events);
    }

    [Fact]
    public void RaceEarningsGiveBuffBonusesByTruncatedPercentagesOfWhatIsHeld()
    {
        // A collection without a bus works and simply has nobody to tell.
        var earnings = new ResourcesCollection(null);
        earnings.Set(ResourceType.Xp, 95, RewardTerminal.RacePickup);
        earnings.Set(ResourceType.SoftCurrency1, 33, RewardTerminal.RacePickup);
        // 10 percent of 95 is 9.5, cut to 9, and 50 percent of 33 is 16.5, cut to 16. No premium
        // currency is held, so its 20 percent gives no entry at all rather than one of zero.
        var buff = new PlayerBuffTemplate { EndOfRaceXPBonusPercent = 10, EndOfRaceSoftCurrency1BonusPercent = 50, EndOfRacePremiumBonusPercent = 20 };

        var bonuses = earnings.ComputeBonusResources(buff).Select(r => (r.type, r.amount)).ToList();

        Assert.Equal([(ResourceType.Xp, 9), (ResourceType.SoftCurrency1, 16)], bonuses);
        Assert.Empty(earnings.ComputeBonusResources(null));
    }

    /// <summary>
    /// Swaps one amount by editing the saved record and loading it back, which skips caps, events
    /// and level-ups. The other resources are carried over unchanged.
    /// </summary>
    private void SetRaw(ResourceType type, int amount)
    {
        var record = profile.PopulateToTO();
        record.Resources = [.. record.Resources.Where(r => r.type != type), new Resource { type = type, amount = amount }];
        Assert.True(profile.PopulateFromTO(record));
    }
}
