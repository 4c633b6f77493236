/*
 * Tests the reward claim, onboarding flows and car upgrades of a PlayerProfile whose configuration
 * is built in memory. UseConfig installs that configuration and replaces the profile, so a test
 * that needs a variant calls it before Register or Running, which put the profile into a holiday
 * group. Listeners on the profile's event bus write into the lists events and added, and the
 * assertions read them. Times are offsets from the field now, while many calls read the real clock
 * again, so those cases keep half an hour or more away from a phase boundary.
 */
using System.Globalization;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Profile;
using static Halberon.Game.Backend.PlayerHolidayUpgrades;
using UpgradeItem = Halberon.Game.Config.Model.UpgradeItem;

namespace Halberon.Game.Tests.Backend;

/// <summary>
/// The claim, the onboarding flows and the holiday car on a real profile, whose clock is the device's. Holiday "h1"
/// showed 2 h ago; registration opens <see cref="PreHours"/> after the show for everyone (no stagger) and stays open
/// 5 h; groups run 24 h and settle 1 h. Tier 0 is first place (diamonds and a chest of cash), tier 1 places 2 to 10
/// (a chest alone), tier 2 places 11 to 50 (cash alone).
/// </summary>
public sealed class HolidayClaimAndUpgradeTests : GameTest
{
    private const long Hour = 3_600_000;
    /// <summary>
    /// Counted from the group's end, not from the moment the results settle: exactly seven days
    /// after the end the claim is gone, as ClaimTimes shows.
    /// </summary>
    private static readonly TimeSpan TimeToLive = TimeSpan.FromDays(7);

    protected override CultureInfo Culture => CultureScope.EnglishCulture;
    private readonly ProfileScope scope = new();
    /// <summary>
    /// Read once for each test instance. The show dates and group ends derive from this one value,
    /// which is what lets ClaimTimes test limits to the millisecond.
    /// </summary>
    private readonly DateTime now = DateTime.UtcNow;
    private readonly List<string> events = [];
    private readonly List<(ResourceType Type, int Delta, RewardTerminal Terminal)> added = [];
    private readonly List<string> started = [];
    /// <summary>
    /// Assigned by UseConfig, which the constructor calls; it is still null when that first call
    /// begins.
    /// </summary>
    private PlayerProfile profile = null!;

    public HolidayClaimAndUpgradeTests()
    {
        UseConfig();
    }

    /// <summary>
    /// The profile goes first, while the configuration scope it was made under is still in place.
    /// </summary>
    public override void Dispose()
    {
        profile.Dispose();
        scope.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Only UseConfig reads this, so a new value has no effect until UseConfig runs again. With the
    /// show 2 h ago, 1 means registration opened an hour ago, and 3 means it opens in an hour and
    /// the holiday is merely visible.
    /// </summary>
    private long PreHours { get; set; } = 1;

    private PlayerHolidays Holidays => (PlayerHolidays)profile.Holidays;

    private PlayerHolidayUpgrades Upgrades => profile.HolidayUpgrades;

    /// <summary>
    /// Looked up on each read, so it comes from the configuration set last and not from one that a
    /// second UseConfig call replaced.
    /// </summary>
    private HolidayConfig H1 => scope.Handler.Data.GetHolidayById("h1")!;

    private static Resource Cost(int amount) => new() { type = ResourceType.HolidaySoftCurrency, amount = amount };

    /// <summary>
    /// Builds and installs a configuration, then makes a fresh profile with its listeners. A
    /// registration made earlier is lost with the old profile. A positive showInMs puts the show of
    /// h1 in the future, so that no holiday is showing.
    /// </summary>
    private void UseConfig(bool timeToLive = true, Action<HolidayFlavour>? flows = null, long showInMs = -2 * Hour)
    {
        var config = ProfileScope.MakeConfig();
        // Both holidays share the timings, the flavour and the vehicle and differ in their
        // mechanics. A car that changes from h1 to h2 therefore differs by its upgrades alone. h2
        // shows in 100 h, so it does not compete with h1 for being the current holiday.
        config.holidays =
        [
            new HolidayConfig { id = "h1", showDateMsecs = DateUtils.DateTimeToUnixMs(now) + showInMs, timings_id = "t", mechanics_id = "m", flavour_id = "f" },
            new HolidayConfig { id = "h2", showDateMsecs = DateUtils.DateTimeToUnixMs(now) + 100 * Hour, timings_id = "t", mechanics_id = "m2", flavour_id = "f" },
        ];
        config.holidayTimings =
        [
            new HolidayTimings
            {
                // By default h1 takes registrations from 1 h ago until 4 h from now. A group's
                // phase follows from its own end time: one that ends in 10 h began 14 h ago.
                id = "t", preDurationMsecs = PreHours * Hour, registrationPostStaggerMsecs = 5 * Hour, leaderboardDurationMsecs = 24 * Hour,
                leaderboardStabilizationMsecs = Hour, postDurationMsecs = 2 * Hour,
            },
        ];
        config.holidayMechanics =
        [
            new HolidayMechanics
            {
                id = "m", groupSize = 50, playerVehicle_id = config.PlayerVehicleDatabase[0].id,
                rewardTiers =
                [
                    new HolidayRewardTier { rankTop = 1, rankBottom = 1, chest_id = "chest-cash", rewards_id = ["diamonds-50"] },
                    new HolidayRewardTier { rankTop = 2, rankBottom = 10, chest_id = "chest-cash" },
                    new HolidayRewardTier { rankTop = 11, rankBottom = 50, rewards_id = ["cash-20"] },
                ],
            },
            new HolidayMechanics { id = "m2", playerVehicle_id = config.PlayerVehicleDatabase[0].id },
        ];
        config.holidayRewards =
        [
            new RewardTemplate { id = "diamonds-50", currencyReward = new CurrencyRewardTemplate { currency = new Resource { type = ResourceType.PremiumCurrency, amount = 50 } } },
            new RewardTemplate { id = "cash-20", currencyReward = new CurrencyRewardTemplate { currency = new Resource { type = ResourceType.SoftCurrency1, amount = 20 } } },
        ];
        config.ChestDatabase =
        [
            new ChestTemplate { id = "chest-cash", Rewards = [new CurrencyReward { Id = "chest-cash-1", Currency = new Resource { type = ResourceType.SoftCurrency1, amount = 100 } }] },
        ];
        // A new car starts with the rows that cost nothing: 1 and 4 for h1, 9 for h2. A missing
        // cost and a cost of zero both count as free. Rows 2, 3 and 5 cost 40, 100 and 50, and the
        // purchase and badge cases below depend on these numbers.
        config.holidayVehicleUpgrades =
        [
            new HolidayVehicleUpgrade { id = 1, holidayMechanics_id = "m", upgradeType = UpgradeType.MainWeapon1, level = 0, stars = 1 },
            new HolidayVehicleUpgrade { id = 2, holidayMechanics_id = "m", upgradeType = UpgradeType.MainWeapon1, level = 1, stars = 1, cost = Cost(40) },
            new HolidayVehicleUpgrade { id = 3, holidayMechanics_id = "m", upgradeType = UpgradeType.MainWeapon1, level = 0, stars = 2, cost = Cost(100) },
            new HolidayVehicleUpgrade { id = 4, holidayMechanics_id = "m", upgradeType = UpgradeType.Armor, level = 0, stars = 1, cost = Cost(0) },
            new HolidayVehicleUpgrade { id = 5, holidayMechanics_id = "m", upgradeType = UpgradeType.Armor, level = 1, stars = 1, cost = Cost(50) },
            new HolidayVehicleUpgrade { id = 9, holidayMechanics_id = "m2", upgradeType = UpgradeType.Buff, level = 0, stars = 1 },
        ];
        var flavour = new HolidayFlavour
        {
            id = "f", playerVehicleSkin_id = 7, playerVehicleLivery = LiverySlot.TwoTone1,
            preFlow_id = "pre", registrationFlow_id = "registration", runningFlow_id = "running", runningReminderFlow_id = "reminder", resultsFlow_id = "results",
        };
        // Runs before the configuration is turned into bytes; a change made to the flavour after
        // that would not reach the code under test.
        flows?.Invoke(flavour);
        config.holidayFlavours = [flavour];
        // The first five flows have no requirements. The last one asks for three games played,
        // which a new profile does not have, so it stands for a running flow that may not start.
        config.OnboardingFlows =
        [
            .. new[] { "pre", "registration", "running", "reminder", "results" }.Select(id => new OnboardingFlowTemplate { id = id }),
            new OnboardingFlowTemplate
            {
                id = "running-for-veterans",
                requirements = [new StatRequirement { id = "played-3", StatCondition = new StatCondition { Stat = StatType.GamesPlayed, Test = EqualityType.GreaterThanOrEqual, Amount = 3 } }],
            },
        ];
        // An empty list means that no time to live is configured, and then nothing can be claimed
        // at all.
        config.SystemConfig = new SystemConfig { holidayLeaderboardTimeToLive = timeToLive ? [new EnvironmentDuration { valueMsecs = (long)TimeToLive.TotalMilliseconds }] : [] };
        // The configuration goes in as bytes, so the objects that H1 and Upgrade return are read
        // back from them and are not the instances built above.
        scope.Handler.Set(config.ToBytes());
        profile?.Dispose();
        profile = new PlayerProfile { LocalQuarn = "me", Name = "Me" };
        // The listeners sit on this profile's own bus, so each new profile needs them again.
        // Claimed, chest and done go into one list, which lets a test assert their order as well
        // as their presence.
        profile.EventBus.AddListener<HolidayRewardsClaimed>(e => events.Add("claimed " + e.tierIndex));
        profile.EventBus.AddListener<ChestAwardingEvent>(e => events.Add("chest " + e.ChestTemplate.id));
        profile.EventBus.AddListener<HolidayRewardsClaimDone>(_ => events.Add("done"));
        profile.EventBus.AddListener<ResourceAddedEvent>(e => added.Add((e.type, e.delta, e.terminal)));
    }

    /// <summary>A registration for h1 whose group ends <paramref name="endInMs"/> from now.</summary>
    private void Register(long endInMs) => Holidays.ReceivedHolidayStart(H1, "h1-g1", now.AddMilliseconds(endInMs));

    /// <summary>
    /// Brings h1 to Running and gives the profile its car. Registering alone makes no car:
    /// HolidayUpgrades sets it up on the state change, which no holiday update loop sends here, so
    /// it is fired by hand.
    /// </summary>
    private void Running()
    {
        Register(10 * Hour);
        Assert.Equal(HolidayState.Running, Holidays.GetHolidayState(H1, DateTime.UtcNow));
        profile.EventBus.Fire(new HolidayStateChange { holiday = H1, oldState = HolidayState.RegisteredAwaitingStart, newState = HolidayState.Running });
    }

    private HolidayVehicleUpgrade Upgrade(uint id) => scope.Handler.Data.GetHolidayVehicleUpgradeById(id)!;

    /// <summary>
    /// Copies the values into tuples, so a list taken before a purchase stays as it was and can be
    /// compared with the car afterwards.
    /// </summary>
    private List<(UpgradeType, int, int)> Car() => [.. Upgrades.CurrentVehicle!.Upgrades.Select(u => (u.upgradeType, u.level, u.stars))];

    private int Tokens => profile.Resources.Get(ResourceType.HolidaySoftCurrency);

    // ----- the claim -----

    public static TheoryData<string, long, bool> ClaimTimes => new()
    {
        // case, time after the group's end in ms, claimable
        { "before the results settle", Hour - 1, false },
        { "when they settle", Hour, true },
        { "until the time to live runs out", (long)TimeToLive.TotalMilliseconds - 1, true },
        { "when it runs out", (long)TimeToLive.TotalMilliseconds, false },
        { "without a time to live", Hour, false },
        { "once claimed", Hour, false },
        { "for a holiday gone from the configuration", Hour, false },
    };

    /// <summary>
    /// The group ended an hour before now, and the claim is asked for at that end plus afterEndMs,
    /// passed in as a time instead of being read from the clock. The case name selects the
    /// preparation, so renaming a case can change what it tests.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClaimTimes))]
    public void AClaimWaitsForTheSettledResultsAndLastsItsTimeToLive(string name, long afterEndMs, bool claimable)
    {
        UseConfig(timeToLive: name != "without a time to live");
        Register(-Hour);
        if (name == "once claimed")
            Holidays.MarkRewardsClaimed();
        // Loads a registration with the same end but for "h0", which the configuration lacks. The
        // time would allow the claim, so the unknown holiday is what stops it.
        if (name.Contains("gone", StringComparison.Ordinal))
            Holidays.PopulateFromTO(new UserProfileTO { holidayModel = new UserHolidayModel { holidayId = "h0", leaderboardGroupId = "h0-g1", leaderboardEndTimeMsecs = DateUtils.DateTimeToUnixMs(now.AddHours(-1)) } });

        Assert.Equal(claimable, Holidays.HaveHolidayToClaim(now.AddHours(-1).AddMilliseconds(afterEndMs)));
    }

    /// <summary>
    /// Tier 0 pays its own 50 diamonds before the 100 cash of the chest. Tier 2 has no chest, so no
    /// chest event comes between claimed and done.
    /// </summary>
    public static TheoryData<int, string[], (ResourceType, int)[]> Tiers => new()
    {
        { 0, ["claimed 0", "chest chest-cash", "done"], [(ResourceType.PremiumCurrency, 50), (ResourceType.SoftCurrency1, 100)] },
        { 1, ["claimed 1", "chest chest-cash", "done"], [(ResourceType.SoftCurrency1, 100)] },
        { 2, ["claimed 2", "done"], [(ResourceType.SoftCurrency1, 20)] },
    };

    [Theory]
    [MemberData(nameof(Tiers))]
    public void ClaimingATierGrantsItsRewardsThenItsChestFromTheHolidayAndRecordsTheClaim(int tier, string[] fired, (ResourceType, int)[] granted)
    {
        // Two hours after the end is one hour past the settling, well inside the claim's window on
        // the real clock.
        Register(-2 * Hour);
        Assert.True(Holidays.HaveHolidayToClaim(DateTime.UtcNow));
        // Premium currency won from a tier also counts in this statistic. Tier 0 raises it by 50,
        // while tiers 1 and 2 grant only cash and leave it as it was.
        var bought = profile.Stats.Get(StatType.PremiumCurrencyBought, StatScopeType.Global);

        Holidays.ApplyTierRewards(H1, tier);

        Assert.Equal(fired, events);
        // What comes out of the chest carries the Holiday terminal too, the same as the tier's
        // direct rewards.
        Assert.Equal(granted.Select(g => (g.Item1, g.Item2, RewardTerminal.Holiday)), added);
        Assert.Equal(bought + (tier == 0 ? 50 : 0), profile.Stats.Get(StatType.PremiumCurrencyBought, StatScopeType.Global));
        Assert.True(Holidays.ClaimedReward);
        Assert.False(Holidays.HaveHolidayToClaim(DateTime.UtcNow));
    }

    /// <summary>
    /// With three tiers the valid indexes are 0 to 2, and these are the nearest values on either
    /// side. The refusal logs an error and leaves the claim open, so a later call with a valid
    /// index can still pay.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void ATierIndexOutsideTheTiersGrantsAndRecordsNothing(int tier)
    {
        Register(-2 * Hour);

        Holidays.ApplyTierRewards(H1, tier);

        Assert.Empty(events);
        Assert.Empty(added);
        Assert.False(Holidays.ClaimedReward);
        Assert.True(Holidays.HaveHolidayToClaim(DateTime.UtcNow));
        Assert.Contains(scope.Log.At(LogLevel.Error), c => c.Message.Contains("No reward tier " + tier, StringComparison.Ordinal));
    }

    /// <summary>
    /// The row identifies the player by the server's quarn once that is set, not by the local "me"
    /// that UseConfig gave the profile. The name comes from the profile and the score is the one
    /// passed in.
    /// </summary>
    [Fact]
    public void ThePlayersOwnRowCarriesTheFinalScoreAndTheProfilesInformation()
    {
        profile.SetServerQuarn("server-me");

        var row = Holidays.GenerateLeaderboardEntry(4321);

        Assert.Equal((4321L, "server-me", "Me"), (row.Score, row.Quarn, row.PlayerInfo!.Name));
    }

    // ----- onboarding -----

    private sealed class Tutorial(List<string> started) : IOnboardingFlowStarter
    {
        /// <summary>
        /// Records the id and shows nothing, so a flow counts as started the moment it is asked
        /// for.
        /// </summary>
        public void StartOnboardingFlow(OnboardingFlowTemplate flow) => started.Add(flow.id);
    }

    /// <summary>
    /// The reminder is remembered as Running, the same kind as the flow it replaces. That is why a
    /// second check starts neither of them again.
    /// </summary>
    public static TheoryData<string, string[], HolidayModelTutorial> Flows => new()
    {
        // case, flows started over two checks, the kind remembered
        { "visible", ["pre"], HolidayModelTutorial.Pre },
        { "registration", ["registration"], HolidayModelTutorial.Registration },
        { "running", ["running"], HolidayModelTutorial.Running },
        { "running without a running flow", ["reminder"], HolidayModelTutorial.Running },
        { "running when the running flow's requirements fail", ["reminder"], HolidayModelTutorial.Running },
        { "results to claim", ["results"], HolidayModelTutorial.Results },
        { "no holiday shown", [], HolidayModelTutorial.None },
    };

    [Theory]
    [MemberData(nameof(Flows))]
    public void EachPhaseStartsItsFlowOnceAndTheReminderOnlyInPlaceOfTheRunningFlow(string name, string[] flows, HolidayModelTutorial kind)
    {
        // Set before UseConfig, which reads it.
        PreHours = name == "visible" ? 3 : 1;
        UseConfig(flows: flavour =>
        {
            if (name == "running without a running flow")
                flavour.runningFlow_id = "";
            if (name.Contains("requirements", StringComparison.Ordinal))
                flavour.runningFlow_id = "running-for-veterans";
        }, showInMs: name == "no holiday shown" ? 10 * Hour : -2 * Hour);
        // The prefix covers all three running cases, so each gets a group that ends in 10 h; they
        // differ only in the flavour's running flow.
        if (name.StartsWith("running", StringComparison.Ordinal))
            Register(10 * Hour);
        if (name == "results to claim")
            Register(-2 * Hour);
        var tutorial = new Tutorial(started);

        // The second call must add nothing, because the kind of flow already shown is remembered
        // in LastTutorialShown.
        Holidays.CheckOnboardingFlows(tutorial);
        Holidays.CheckOnboardingFlows(tutorial);

        Assert.Equal(flows, started);
        Assert.Equal(kind, Holidays.LastTutorialShown);
    }

    /// <summary>
    /// Both registrations are for the same holiday and the same group id and differ only in their
    /// end. Receiving a start is therefore enough to forget the kind last shown, and "running"
    /// comes twice.
    /// </summary>
    [Fact]
    public void ANewRegistrationLetsTheSameKindOfFlowStartAgain()
    {
        Register(10 * Hour);
        var tutorial = new Tutorial(started);
        Holidays.CheckOnboardingFlows(tutorial);

        Register(12 * Hour);
        Holidays.CheckOnboardingFlows(tutorial);

        Assert.Equal(["running", "running"], started);
    }

    // ----- the holiday car -----

    public static TheoryData<string, uint, BuyUpgradeResult> Purchases => new()
    {
        // case, upgrade tried after the car got (optionally) upgrade 3, result
        { "same stars, higher level", 2, BuyUpgradeResult.Success },
        { "same stars, same level", 1, BuyUpgradeResult.Error_AlreadyPurchased },
        { "more stars", 3, BuyUpgradeResult.Success },
        { "fewer stars, higher level", 2, BuyUpgradeResult.Error_StarsDowngrade },
        { "fewer stars, same level", 1, BuyUpgradeResult.Error_StarsDowngrade },
        { "a type the car lacks", 5, BuyUpgradeResult.Success },
        { "another holiday's upgrade", 9, BuyUpgradeResult.Error_UpgradeNotInHoliday },
        { "too dear", 3, BuyUpgradeResult.Error_CannotAfford },
    };

    /// <summary>
    /// Stars are compared before levels. Upgrade 3 (level 0, two stars) succeeds on a car with
    /// level 0 and one star although the level does not rise. Once it is bought, upgrade 2 (level
    /// 1, one star) is a stars downgrade although its level is higher. With equal stars the level
    /// has to rise.
    /// </summary>
    [Theory]
    [MemberData(nameof(Purchases))]
    public void AnUpgradeIsBoughtOnlyAboveWhatTheCarHasAndOnlyWhenAffordable(string name, uint id, BuyUpgradeResult result)
    {
        Running();
        // 99 is one token short of upgrade 3's price of 100; 500 still leaves 400 after the
        // preparatory purchase below.
        profile.Resources.Set(ResourceType.HolidaySoftCurrency, name == "too dear" ? 99 : 500, RewardTerminal.Unknown);
        if (name.StartsWith("fewer", StringComparison.Ordinal))
            Assert.Equal(BuyUpgradeResult.Success, Upgrades.BuyUpgrade(H1, Upgrade(3), OpTypes.Real));
        // Taken after the preparation, so the comparisons below measure only the purchase under
        // test.
        var car = Car();
        var tokens = Tokens;

        // A fake purchase has to give the same answer as the real one and change neither the car
        // nor the tokens. It runs first, so a change it made would show before the real purchase
        // could hide it.
        Assert.Equal(result, Upgrades.BuyUpgrade(H1, Upgrade(id), OpTypes.Fake));
        AssertUnchanged(car, tokens);
        Assert.Equal(result, Upgrades.BuyUpgrade(H1, Upgrade(id), OpTypes.Real));

        if (result != BuyUpgradeResult.Success)
        {
            AssertUnchanged(car, tokens);
            return;
        }
        var upgrade = Upgrade(id);
        // The cases that succeed use upgrades 2, 3 and 5, which all have a cost, so it is not null
        // here.
        Assert.Equal(tokens - upgrade.cost!.amount, Tokens);
        Assert.Equal((upgrade.level, upgrade.stars), (Upgrades.GetCurrentLevel(upgrade.upgradeType), Car().Single(u => u.Item1 == upgrade.upgradeType).Item3));
        // The bought item replaces the car's item of the same type instead of joining it, so there
        // is one entry per type.
        Assert.Equal(car.Count(u => u.Item1 != upgrade.upgradeType) + 1, Car().Count);
    }

    private void AssertUnchanged(List<(UpgradeType, int, int)> car, int tokens)
    {
        Assert.Equal(car, Car());
        Assert.Equal(tokens, Tokens);
    }

    [Fact]
    public void ARealPurchaseAnnouncesTheUpgradeAndReportsIt()
    {
        var tracked = new List<uint>();
        // A second instance over the same profile, made so that the test can supply the analytics
        // factory. It spends the profile's tokens and announces on the profile's bus.
        var tracking = new PlayerHolidayUpgrades(profile, () => new Tracker(tracked));
        var heard = new List<(string, UpgradeType)>();
        profile.EventBus.AddListener<VehicleUpgraded>(e => heard.Add((e.template.id, e.type)));
        Running();
        // Gives this instance its car; buying without one ends in Error_VehicleNotSetUp. The 45
        // tokens set next pay the 40 for upgrade 2 and leave 5.
        tracking.ResetWithHoliday(H1);
        profile.Resources.Set(ResourceType.HolidaySoftCurrency, 45, RewardTerminal.Unknown);

        Assert.Equal(BuyUpgradeResult.Success, tracking.BuyUpgrade(H1, Upgrade(2), OpTypes.Real));

        Assert.Equal([(H1.mechanics!.playerVehicle_id, UpgradeType.MainWeapon1)], heard);
        Assert.Equal([2u], tracked);
        Assert.Equal(5, Tokens);
        // The profile does not own this instance, so the test has to dispose it.
        tracking.Dispose();
    }

    private sealed class Tracker(List<uint> tracked) : IHolidayUpgradeAnalytics
    {
        public void TrackHolidayUpgradePurchase(HolidayVehicleUpgrade holidayUpgrade) => tracked.Add(holidayUpgrade.id);
    }

    /// <summary>
    /// Each purchase is judged alone against the whole balance, not as part of a shopping list. 45
    /// tokens reach upgrade 2 (40), 90 reach upgrades 2 and 5 (40 and 50), and 100 count all three
    /// although together they cost 190. The free rows are already on the car and do not count.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(45, 1)]
    [InlineData(90, 2)]
    [InlineData(100, 3)]
    public void TheGarageBadgeCountsExactlyThePurchasesThatWouldSucceed(int tokens, int count)
    {
        Running();
        profile.Resources.Set(ResourceType.HolidaySoftCurrency, tokens, RewardTerminal.Unknown);

        // Fake purchases leave the car and the tokens alone, so every upgrade is tried against the
        // same state.
        var succeeding = H1.mechanics!.GetVehicleUpgrades().Count(u => Upgrades.BuyUpgrade(H1, u, OpTypes.Fake) == BuyUpgradeResult.Success);

        Assert.Equal(count, Upgrades.HowManyGarageUpgradesCanIDo());
        Assert.Equal(count, succeeding);
    }

    /// <summary>
    /// The first case never registers, so its time is unused. A group that ends in 30 h and runs 24
    /// h starts in 6 h. One that ended half an hour ago still has half an hour of settling left.
    /// </summary>
    [Theory]
    [InlineData(HolidayState.Registration, -2 * Hour)]
    [InlineData(HolidayState.RegisteredAwaitingStart, 30 * Hour)]
    [InlineData(HolidayState.CompleteProcessing, -Hour / 2)]
    public void OutsideTheRunningGroupEveryPurchaseIsRefusedFreeOnesToo(HolidayState state, long endInMs)
    {
        if (state != HolidayState.Registration)
            Register(endInMs);
        Assert.Equal(state, Holidays.GetHolidayState(H1, DateTime.UtcNow));
        // No change to Running is fired here, so the car is set up by hand; without it the answer
        // would be Error_VehicleNotSetUp instead.
        Upgrades.ResetWithHoliday(H1);
        // With an empty car even the free upgrades are new to it, and 500 tokens cover any price,
        // so only the holiday's state is left as a reason to refuse.
        Upgrades.CurrentVehicle!.Upgrades = [];
        profile.Resources.Set(ResourceType.HolidaySoftCurrency, 500, RewardTerminal.Unknown);

        Assert.All(H1.mechanics!.GetVehicleUpgrades(), u => Assert.Equal(BuyUpgradeResult.Error_HolidayNotRunning, Upgrades.BuyUpgrade(H1, u, OpTypes.Real)));
        Assert.Empty(Upgrades.CurrentVehicle.Upgrades);
        Assert.Equal(500, Tokens);
    }

    /// <summary>
    /// The order matters: the first purchase needs the car to be missing, and the null holiday and
    /// null upgrade are tried once it exists. An instance without a car counts no upgrades for the
    /// badge instead of failing.
    /// </summary>
    [Fact]
    public void WithoutAHolidayAnUpgradeOrACarNothingCanBeBought()
    {
        Register(10 * Hour);
        Assert.Equal(BuyUpgradeResult.Error_VehicleNotSetUp, Upgrades.BuyUpgrade(H1, Upgrade(2), OpTypes.Real));
        Upgrades.ResetWithHoliday(H1);
        Assert.Equal(BuyUpgradeResult.Error_InvalidHoliday, Upgrades.BuyUpgrade(null, Upgrade(2), OpTypes.Real));
        Assert.Equal(BuyUpgradeResult.Error_InvalidUpgrade, Upgrades.BuyUpgrade(H1, null, OpTypes.Real));
        Assert.Equal(0, new PlayerHolidayUpgrades(profile).HowManyGarageUpgradesCanIDo());
    }

    [Fact]
    public void TheCarIsTheHolidaysWithItsFreeUpgradesAndAnsweredOnlyForItsTemplate()
    {
        Running();

        var car = Upgrades.CurrentVehicle!;
        // Skin 7 and the livery come from the flavour and the template from the mechanics; the
        // body stays 0.
        Assert.Equal((H1.mechanics!.playerVehicle_id, 7u, LiverySlot.TwoTone1, 0u), (car.Template, car.CurrentSkin, car.CurrentLivery, car.CurrentBody));
        Assert.Equal([(UpgradeType.MainWeapon1, 0, 1), (UpgradeType.Armor, 0, 1)], Car());
        // The very instance is handed out, not a copy. Another template or null gets null even
        // though a car exists.
        Assert.Same(car, Upgrades.GetVehicleTo(H1.mechanics.playerVehicle));
        Assert.Null(Upgrades.GetVehicleTo(new VehicleTemplate { id = "someone-else" }));
        Assert.Null(Upgrades.GetVehicleTo(null));
    }

    [Fact]
    public void ReEnteringRunningKeepsWhatWasBoughtAndAnotherHolidayStartsAfresh()
    {
        Running();
        profile.Resources.Set(ResourceType.HolidaySoftCurrency, 500, RewardTerminal.Unknown);
        Upgrades.BuyUpgrade(H1, Upgrade(2), OpTypes.Real);

        // An entry requirement failing for a while takes the holiday out of Running and back.
        profile.EventBus.Fire(new HolidayStateChange { holiday = H1, oldState = HolidayState.Running, newState = HolidayState.Inactive });
        // Coming back to Running for the holiday the car already belongs to must not reset it, or
        // the weapon bought above would fall back to level 0.
        profile.EventBus.Fire(new HolidayStateChange { holiday = H1, oldState = HolidayState.Inactive, newState = HolidayState.Running });
        Assert.Equal([(UpgradeType.MainWeapon1, 1, 1), (UpgradeType.Armor, 0, 1)], Car());

        var next = scope.Handler.Data.GetHolidayById("h2")!;
        // The change to Visible is enough: the car is replaced as soon as another holiday shows,
        // before that one runs. Row 9 is the only upgrade of h2.
        profile.EventBus.Fire(new HolidayStateChange { holiday = next, oldState = HolidayState.Inactive, newState = HolidayState.Visible });
        Assert.Equal([(UpgradeType.Buff, 0, 1)], Car());
    }

    /// <summary>
    /// The record holds a weapon at level 1 and no armour. Loading keeps the weapon instead of
    /// resetting it to the free level 0 and appends the free armour. No state change is fired, so
    /// loading alone sets up the car.
    /// </summary>
    [Fact]
    public void LoadingAddsMissingFreeTypesKeepsSavedItemsAndASaveAndLoadRoundTripsThem()
    {
        var record = ProfileScope.Record("Me");
        record.holidayModel = new UserHolidayModel
        {
            holidayId = "h1", leaderboardGroupId = "h1-g1", leaderboardEndTimeMsecs = DateUtils.DateTimeToUnixMs(now.AddHours(10)),
            vehicleUpgrades = [new UpgradeItem { upgradeType = UpgradeType.MainWeapon1, level = 1, stars = 1 }],
        };
        Assert.True(profile.PopulateFromTO(record));
        Assert.Equal([(UpgradeType.MainWeapon1, 1, 1), (UpgradeType.Armor, 0, 1)], Car());

        profile.Resources.Set(ResourceType.HolidaySoftCurrency, 500, RewardTerminal.Unknown);
        Assert.Equal(BuyUpgradeResult.Success, Upgrades.BuyUpgrade(H1, Upgrade(5), OpTypes.Real));
        var saved = profile.PopulateToTO();
        // Reads the same installed configuration as the first profile, so a difference between the
        // two cars could come only from the saved record.
        using var again = new PlayerProfile();
        Assert.True(again.PopulateFromTO(saved));

        Assert.Equal([(UpgradeType.MainWeapon1, 1, 1), (UpgradeType.Armor, 1, 1)], again.HolidayUpgrades.CurrentVehicle!.Upgrades.Select(u => (u.upgradeType, u.level, u.stars)));
    }

    [Fact]
    public void WithoutARegistrationNoUpgradesAreSavedAndAForgottenHolidayLeavesNoCar()
    {
        // A car exists after this call but no group was joined, and without a registration the
        // saved record has no holiday model to carry upgrades.
        Upgrades.ResetWithHoliday(H1);
        Assert.Null(profile.PopulateToTO().holidayModel);

        var record = ProfileScope.Record("Me");
        // "h0" is not in the configuration, so there are no mechanics to build a car from, and
        // even a purchase for h1 finds none.
        record.holidayModel = new UserHolidayModel { holidayId = "h0", leaderboardGroupId = "h0-g1", vehicleUpgrades = [new UpgradeItem { upgradeType = UpgradeType.MainWeapon1, level = 2 }] };
        using var loaded = new PlayerProfile();
        Assert.True(loaded.PopulateFromTO(record));

        Assert.Null(loaded.HolidayUpgrades.CurrentVehicle);
        Assert.Equal(BuyUpgradeResult.Error_VehicleNotSetUp, loaded.HolidayUpgrades.BuyUpgrade(H1, Upgrade(2), OpTypes.Real));
        // What was bought for it is kept for a configuration that has the holiday again.
        Assert.Equal([(UpgradeType.MainWeapon1, 2, 0)], loaded.PopulateToTO().holidayModel!.vehicleUpgrades.Select(u => (u.upgradeType, u.level, u.stars)));
    }
}
