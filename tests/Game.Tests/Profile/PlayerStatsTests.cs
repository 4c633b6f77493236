/*
 * Checks the statistics of a profile, which keep a separate value for each open scope, such as
 * Global, Day, Session, Race or Event. The first class drives PlayerStats through a TestProfile
 * with its clocks starting at T0, either by direct calls or by firing events on the profile's bus,
 * and its listeners collect the updates and scope changes that come back. It also covers login
 * times, purchase windows, conditions and the way through a saved record. The second class repeats
 * the wiring on a real PlayerProfile, where the statistics must follow the profile's own events
 * without help from the test.
 */
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Shell;

using Halberon.Game.Tests.Shell;

namespace Halberon.Game.Tests.Profile;

public sealed class PlayerStatsTests : GameTest
{
    /// <summary>
    /// Noon UTC leaves twelve hours on either side within the same day. The literal dates in the
    /// day-restore test are chosen around this value and must move with it.
    /// </summary>
    private static readonly DateTime T0 = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Field initializers run from top to bottom, so the server clock is set before the profile is
    /// built.
    /// </summary>
    private readonly ServerClockScope clock = new(T0);
    private readonly TestProfile profile = new(T0);
    private readonly List<StatUpdate> updates = [];
    private readonly List<string> scopeEvents = [];

    /// <summary>
    /// The listeners are added once the profile exists, so the opening of the standing scopes is
    /// not recorded and scopeEvents starts out empty.
    /// </summary>
    public PlayerStatsTests()
    {
        profile.EventBus.AddListener<StatUpdate>(updates.Add);
        profile.EventBus.AddListener<StatScopeAdded>(e => scopeEvents.Add("+" + e.scope));
        profile.EventBus.AddListener<StatScopeRemoved>(e => scopeEvents.Add("-" + e.scope));
    }

    private PlayerStats Stats => profile.PlayerStats;

    public override void Dispose()
    {
        base.Dispose();
    }

    private static int SecondsOf(DateTime date) => (int)DateUtils.DateTimeToUnixSecs(date);

    [Fact]
    public void TheStandingScopesOpenInTheirOrder()
    {
        // Updates are fired in this same order, which the next test relies on.
        Assert.Equal([StatScopeType.Global, StatScopeType.Day, StatScopeType.Session], Stats.Scopes);
    }

    [Fact]
    public void SettingANewStatisticWritesEveryActiveScopeOnceAndAnUnchangedValueFiresNothing()
    {
        Stats.Set(StatType.TotalScore, 5);
        // One call gives three updates, one for each open scope, but marks the profile dirty just
        // once.
        Assert.Equal([StatScopeType.Global, StatScopeType.Day, StatScopeType.Session], updates.Select(u => u.TrackingScope));
        Assert.All(updates, u => Assert.Equal((5L, 0L), (u.NewAmount, u.OldAmount)));
        Assert.Equal(1, profile.DirtyMarks);

        updates.Clear();
        // An equal value is dropped before any event or dirty mark, so repeating a Set costs no
        // save.
        Stats.Set(StatType.TotalScore, 5);
        Assert.Empty(updates);
        Assert.Equal(1, profile.DirtyMarks);
        Assert.Equal(0, profile.SendRequests);
    }

    [Fact]
    public void AHighScoreChangeAsksForASoonSend()
    {
        Stats.Set(StatType.HighScore, 7);
        // HighScore asks for a send on change, while TotalScore in the test above leaves
        // SendRequests at 0.
        Assert.Equal(1, profile.SendRequests);
    }

    [Fact]
    public void AddingRunsOnFromEachScopesOwnValue()
    {
        Stats.Add(StatType.TotalScore, 5);
        // Race opens after the first 5 points, so it counts from zero: Global reaches 5 + 3 = 8
        // and Race holds 3.
        Stats.AddScope(StatScopeType.Race);
        Stats.Add(StatType.TotalScore, 3);
        Assert.Equal(8, Stats.Get(StatType.TotalScore, StatScopeType.Global));
        Assert.Equal(3, Stats.Get(StatType.TotalScore, StatScopeType.Race));
    }

    /// <summary>
    /// The predicate is asked per scope. In the first row Global stays at 900 because it is not
    /// below 500, while Session goes from 100 to 500. In the last row neither scope is below 500
    /// and nothing changes.
    /// </summary>
    [Theory]
    [InlineData(900L, 100L, 900L, 500L)]
    [InlineData(300L, 100L, 500L, 500L)]
    [InlineData(900L, 700L, 900L, 700L)]
    public void ABelowPredicateRaisesEachScopeOnItsOwn(long global, long session, long globalAfter, long sessionAfter)
    {
        Stats.PopulateFromTO(new UserProfileTO { Stats = [new StatEntryTO { Stat = StatType.DistanceTravelled, Amount = global }] });
        // The load filled Global alone, so the test for zero lets this value into Session and Day
        // and leaves Global as loaded.
        Stats.Set(StatType.DistanceTravelled, session, v => v == 0);
        Assert.Equal(session, Stats.Get(StatType.DistanceTravelled, StatScopeType.Session));
        updates.Clear();

        // With additive set to false, a scope that passes the predicate takes 500 itself, not 500
        // on top of what it held.
        Stats.Set(StatType.DistanceTravelled, 500, v => v < 500, additive: false);

        Assert.Equal(globalAfter, Stats.Get(StatType.DistanceTravelled, StatScopeType.Global));
        Assert.Equal(sessionAfter, Stats.Get(StatType.DistanceTravelled, StatScopeType.Session));
        // Day received the same writes as Session, so it must end at the same value.
        Assert.Equal(sessionAfter, Stats.Get(StatType.DistanceTravelled, StatScopeType.Day));
        Assert.DoesNotContain(updates, u => u.NewAmount != 500);
    }

    [Fact]
    public void SettingAnEmptyScopeToZeroStoresItWithoutAnEvent()
    {
        Stats.Set(StatType.TotalScore, 0);
        Assert.Empty(updates);
        Assert.Equal(0, profile.DirtyMarks);
        var record = new UserProfileTO();
        Stats.PopulateToTO(record);
        // The zero is a stored entry, not a missing one, so it reaches the record even though no
        // event or dirty mark announced it.
        Assert.Contains(record.DayStats, e => e.Stat == StatType.TotalScore && e.Amount == 0);
    }

    [Fact]
    public void RemovingAScopeDeletesItsValuesAndReopeningStartsFromZero()
    {
        Stats.AddScope(StatScopeType.Race);
        // Opening an open scope, like removing a closed one further down, does nothing. That is
        // why scopeEvents holds a single pair.
        Stats.AddScope(StatScopeType.Race);
        Stats.Add(StatType.TotalScore, 40);
        Stats.RemoveScope(StatScopeType.Race);
        Stats.RemoveScope(StatScopeType.Race);
        Assert.Equal(["+Race", "-Race"], scopeEvents);
        // Reading a closed scope gives 0 and does not fail.
        Assert.Equal(0, Stats.Get(StatType.TotalScore, StatScopeType.Race));

        Stats.AddScope(StatScopeType.Race);
        Stats.Add(StatType.TotalScore, 2);
        Assert.Equal(2, Stats.Get(StatType.TotalScore, StatScopeType.Race));
        // Global keeps the 40 points from the first race, so it reaches 42 while the reopened Race
        // scope shows 2.
        Assert.Equal(42, Stats.Get(StatType.TotalScore, StatScopeType.Global));
    }

    [Fact]
    public void AnEventStartingWhileItsScopeIsOpenClearsTheEventValues()
    {
        profile.EventBus.Fire(new EventStartedEvent());
        Stats.Add(StatType.TotalScore, 9);
        // Drops the record of the first opening, so that the list shows the effect of the second
        // start alone.
        scopeEvents.Clear();

        profile.EventBus.Fire(new EventStartedEvent());

        // A second start closes the scope and opens it again. This is what throws away the 9
        // points of the event before.
        Assert.Equal(["-Event", "+Event"], scopeEvents);
        Assert.Equal(0, Stats.Get(StatType.TotalScore, StatScopeType.Event));
        // Two starts still give 1: the statistic is a flag for the present state, not a count.
        Assert.Equal(1, Stats.Get(StatType.EventsActive, StatScopeType.Global));

        profile.EventBus.Fire(new EventFinishedEvent());
        Assert.Equal((0L, 0L, 1L), (Stats.Get(StatType.EventsStarting, StatScopeType.Global),
            Stats.Get(StatType.EventsActive, StatScopeType.Global), Stats.Get(StatType.EventsEnding, StatScopeType.Global)));
        Assert.DoesNotContain(StatScopeType.Event, Stats.Scopes);
    }

    /// <summary>
    /// What counts is the UTC calendar day, not the time passed: midnight of 1 March is restored,
    /// one second earlier is not. The last row has the same day and month a year before, so a
    /// comparison without the year would fail.
    /// </summary>
    [Theory]
    [InlineData("2026-03-01T00:00:00Z", true)]
    [InlineData("2026-03-01T11:59:00Z", true)]
    [InlineData("2026-02-28T23:59:59Z", false)]
    [InlineData("2025-03-01T12:00:00Z", false)]
    public void DayValuesComeBackOnlyOnTheUtcDayTheyWereSaved(string savedAt, bool restored)
    {
        // AdjustToUniversal keeps the parsed time in UTC. Without it the value would be turned
        // into local time and could land on another day.
        var saved = DateTime.Parse(savedAt, null, System.Globalization.DateTimeStyles.AdjustToUniversal);
        Stats.PopulateFromTO(new UserProfileTO
        {
            LastSaveSecs = SecondsOf(saved),
            Stats = [new StatEntryTO { Stat = StatType.TotalScore, Amount = 50 }],
            DayStats = [new StatEntryTO { Stat = StatType.TotalScore, Amount = 7 }],
        });
        Assert.Equal(50, Stats.Get(StatType.TotalScore, StatScopeType.Global));
        Assert.Equal(restored ? 7 : 0, Stats.Get(StatType.TotalScore, StatScopeType.Day));
    }

    [Fact]
    public void OnlyTheTwoLatestLoginsAreKept()
    {
        var first = T0.AddDays(-2);
        Stats.RegisterLoginTime(first);
        // With a single login on record, the previous login is that login itself.
        Assert.Equal(first, Stats.PreviousLoginTime);
        Stats.RegisterLoginTime(T0.AddDays(-1));
        Stats.RegisterLoginTime(T0);
        // The newest comes first, and the login of two days ago has been pushed out.
        Assert.Equal([DateUtils.DateTimeToUnixMs(T0), DateUtils.DateTimeToUnixMs(T0.AddDays(-1))], Stats.GetLastLoginTimes());
        Assert.Equal(T0.AddDays(-1), Stats.PreviousLoginTime);
        Assert.Equal(T0, Stats.LastLoginTime);
    }

    [Fact]
    public void TheLastLoginIsRegisteredOnFirstAskAtTheProfileClock()
    {
        // The profile clock is moved while the server clock stays at T0, so the result shows which
        // of the two is read.
        profile.Clock.Now = T0.AddHours(3);
        // Reading the property has a side effect: with no login stored, it registers one at the
        // present time.
        Assert.Equal(T0.AddHours(3), Stats.LastLoginTime);
        Assert.Single(Stats.GetLastLoginTimes());
    }

    [Fact]
    public void HolidaySpendsHoldTheLatestSpendWhileCashSpendsAddUp()
    {
        // The positive delta is income and must not count as a spend. The cash spends give 3 + 2 =
        // 5, while the holiday statistic is overwritten by each spend and ends at 2.
        foreach (var delta in new[] { -3, -2, 4 })
        {
            profile.EventBus.Fire(new ResourceAddedEvent { type = ResourceType.HolidayFuel, delta = delta });
            profile.EventBus.Fire(new ResourceAddedEvent { type = ResourceType.SoftCurrency1, delta = delta });
        }
        Assert.Equal(2, Stats.Get(StatType.HolidayFuelSpent, StatScopeType.Global));
        Assert.Equal(5, Stats.Get(StatType.SoftCurrency1Spent, StatScopeType.Global));
    }

    [Theory]
    [InlineData(ResourceType.SoftCurrency1, StatType.SoftCurrency1Amount)]
    [InlineData(ResourceType.MaxSoftCurrency2, StatType.SoftCurrency2MaxAmount)]
    [InlineData(ResourceType.HolidayFuel, StatType.HolidayFuelAmount)]
    public void ASetResourceSetsItsAmountStatistic(ResourceType type, StatType stat)
    {
        profile.EventBus.Fire(new ResourceSetEvent { type = type, newValue = 120 });
        profile.EventBus.Fire(new ResourceSetEvent { type = ResourceType.NA, newValue = 5 });
        Assert.Equal(120, Stats.Get(stat, StatScopeType.Global));
        // Three scopes give three updates for one statistic, hence Distinct. The NA resource has
        // no statistic, so it must add no second one.
        Assert.Single(updates.Select(u => u.StatType).Distinct());
    }

    [Fact]
    public void PurchaseWindowsCountTheirDaysAndAnOldRecordIsNeitherCountedNorSaved()
    {
        var today = DateUtils.DateTimeToUnixDays(T0);
        Stats.AddToPurchaseDayStat(100, today - 14);
        Stats.AddToPurchaseDayStat(100, today - 10);
        // Without a day argument the purchase is booked on today.
        Stats.AddToPurchaseDayStat(200);
        Stats.AddToPurchaseDayStat(200);
        Stats.AddToPurchaseDayStat(100);

        // The purchase 14 days back is outside the window, so the count is 4 and the total is 100
        // + 200 + 200 + 100 = 600, with a mean of 150.
        Assert.Equal((4L, 600L, 150L), (Stats.Get(StatType.IapSpend14DayCount, StatScopeType.Global),
            Stats.Get(StatType.IapSpend14DayTotal, StatScopeType.Global), Stats.Get(StatType.IapSpend14DayMean, StatScopeType.Global)));
        // The purchase ten days back drops out too. That leaves 500 over 3 purchases, and the mean
        // is cut to the whole number 166.
        Assert.Equal((3L, 500L, 166L), (Stats.Get(StatType.IapSpend7DayCount, StatScopeType.Global),
            Stats.Get(StatType.IapSpend7DayTotal, StatScopeType.Global), Stats.Get(StatType.IapSpend7DayMean, StatScopeType.Global)));
        Assert.Equal(T0, Stats.LastPurchaseDay);
        // Purchases of one day share one record, so today's three are counted in it.
        Assert.Equal(3, Stats.LastPurchaseStat!.PurchasesCount);

        var record = new UserProfileTO();
        Stats.PopulateToTO(record);
        Assert.Equal([today - 10, today], record.PurchaseDayStats.Select(d => d.UnixDay).Order());
        // The window statistics are worked out from the purchase days and stay out of the saved
        // statistics. The check spans a range of enum values, so it depends on their order.
        Assert.DoesNotContain(record.Stats, e => e.Stat is >= StatType.IapSpend1DayCount and <= StatType.IapSpend14DayTotal);
    }

    [Fact]
    public void APurchaseTenDaysAgoDatesTheLastPurchaseDayBack()
    {
        Stats.AddToPurchaseDayStat(100, DateUtils.DateTimeToUnixDays(T0) - 10);
        // The expected date keeps T0's noon: it is the present time less ten days, not the
        // midnight of that day.
        Assert.Equal(T0.AddDays(-10), Stats.LastPurchaseDay);
        Assert.Equal(1, Stats.Get(StatType.IapSpend14DayCount, StatScopeType.Global));
        Assert.Equal(0, Stats.Get(StatType.IapSpend7DayCount, StatScopeType.Global));
    }

    /// <summary>
    /// The scope's value, here 5, stands on the left of the comparison and the row's amount on the
    /// right, so LessThan with 6 means 5 &lt; 6. An undefined test value never holds, even when
    /// both sides are equal.
    /// </summary>
    [Theory]
    [InlineData(EqualityType.EqualTo, 5L, true)]
    [InlineData(EqualityType.EqualTo, 6L, false)]
    [InlineData(EqualityType.LessThan, 6L, true)]
    [InlineData(EqualityType.LessThan, 5L, false)]
    [InlineData(EqualityType.GreaterThan, 4L, true)]
    [InlineData(EqualityType.GreaterThan, 5L, false)]
    [InlineData(EqualityType.LessThanOrEqual, 5L, true)]
    [InlineData(EqualityType.LessThanOrEqual, 4L, false)]
    [InlineData(EqualityType.GreaterThanOrEqual, 5L, true)]
    [InlineData(EqualityType.GreaterThanOrEqual, 6L, false)]
    [InlineData(EqualityType.NotEqual, 4L, true)]
    [InlineData(EqualityType.NotEqual, 5L, false)]
    [InlineData((EqualityType)9, 5L, false)]
    public void AConditionComparesTheScopesValueWithItsAmount(EqualityType test, long amount, bool holds)
    {
        Stats.Set(StatType.TotalScore, 5);
        Assert.Equal(holds, Stats.CheckCondition(new StatCondition { Stat = StatType.TotalScore, Scope = StatScopeType.Day, Test = test, Amount = amount }));
    }

    [Fact]
    public void ConditionListsCombineByAndOrOr()
    {
        Stats.Set(StatType.TotalScore, 5);
        StatCondition Cond(long amount) => new() { Stat = StatType.TotalScore, Amount = amount };
        // An empty list has no failing condition, so And holds, and no fulfilled one, so Or does
        // not.
        Assert.True(Stats.CheckConditions([], PlayerStats.TestTypes.And));
        Assert.False(Stats.CheckConditions([], PlayerStats.TestTypes.Or));
        Assert.False(Stats.CheckConditions([Cond(5), Cond(6)], PlayerStats.TestTypes.And));
        // The failing condition comes first, so Or has to look past it.
        Assert.True(Stats.CheckConditions([Cond(6), Cond(5)], PlayerStats.TestTypes.Or));
    }

    [Fact]
    public void HolidayStateAndModeSetTheirFlags()
    {
        var app = TestApp.Make();
        App.Instance = app;
        // Kept in a variable because App.Instance is replaced before the events are fired.
        var appBus = app.Bus;
        var stats = new PlayerStats(profile);
        // The scopes must be open before events arrive, since a value is written into the scopes
        // open at that moment.
        stats.SetupScopes();
        stats.InitListeners();
        // A later app root does not take the listeners from the bus they were bound to.
        App.Instance = TestApp.Make();
        profile.EventBus.Fire(new HolidayStateChange { newState = HolidayState.Running });
        appBus.Fire(new SetHolidayMode { inHolidayMode = true });
        Assert.Equal(1, stats.Get(StatType.HolidayStateRunning, StatScopeType.Global));
        Assert.Equal(0, stats.Get(StatType.HolidayStatePre, StatScopeType.Global));
        Assert.Equal(1, stats.Get(StatType.HolidayMode, StatScopeType.Global));

        // Dispose has to take the listener off the app bus. If it stayed, the next event would
        // turn the flag to 0.
        stats.Dispose();
        appBus.Fire(new SetHolidayMode { inHolidayMode = false });
        Assert.Equal(1, stats.Get(StatType.HolidayMode, StatScopeType.Global));
    }

    [Fact]
    public void SavingAndLoadingKeepGlobalValuesAndLogins()
    {
        Stats.Add(StatType.TotalScore, 12);
        Stats.RegisterLoginTime(T0.AddDays(-1));
        Stats.RegisterLoginTime(T0);
        // The save time falls on the day of T0, which lets the other profile take over the Day
        // values. Session is not restored and starts from zero.
        var record = new UserProfileTO { LastSaveSecs = SecondsOf(T0) };
        Stats.PopulateToTO(record);

        var other = new TestProfile(T0).PlayerStats;
        other.PopulateFromTO(record);
        Assert.Equal(12, other.Get(StatType.TotalScore, StatScopeType.Global));
        Assert.Equal(12, other.Get(StatType.TotalScore, StatScopeType.Day));
        Assert.Equal(0, other.Get(StatType.TotalScore, StatScopeType.Session));
        Assert.Equal(T0.AddDays(-1), other.PreviousLoginTime);
    }
}

public sealed class ProfileStatisticsTests : GameTest
{
    private readonly ProfileScope scope = new();

    public override void Dispose()
    {
        scope.Dispose();
        base.Dispose();
    }

    [Fact]
    public void TheProfileOpensTheStandingScopesAndCountsItsOwnResourceEvents()
    {
        using var profile = new PlayerProfile();
        var stats = (PlayerStats)profile.Stats;
        Assert.Equal([StatScopeType.Global, StatScopeType.Day, StatScopeType.Session], stats.Scopes);

        // The event is fired on the profile's own bus, with no set-up by the test, so the value
        // can arrive only if the profile has connected its statistics itself.
        profile.EventBus.Fire(new ResourceSetEvent { type = ResourceType.PremiumCurrency, newValue = 42 });
        Assert.Equal(42, stats.Get(StatType.PremiumCurrencyAmount, StatScopeType.Session));
        Assert.Same(profile.Buffs, profile.FindComponent<PlayerBuffs>());
    }

    [Fact]
    public void VehicleEventsSetTheCurrentVehicleStatisticsFromTheGarage()
    {
        using var profile = new PlayerProfile();
        profile.EventBus.Fire(new VehicleSelectedEvent());
        // With no vehicle in the garage the event must be harmless and leave the statistic at 0.
        Assert.Equal(0, profile.Stats.Get(StatType.CurrentVehicle, StatScopeType.Global));

        var record = ProfileScope.Record("driver");
        record.Vehicles = [new VehicleProfileTO { id = "v1", Template = "car-a", CurrentSkin = 7, CurrentBody = 3, CurrentLivery = (LiverySlot)2 }];
        record.CurrentVehicleId = "v1";
        Assert.True(profile.PopulateFromTO(record));
        // The event carries no data here. The handler reads the current vehicle from the garage
        // and sets all four statistics, not just the body.
        profile.EventBus.Fire(new BodyAttachedEvent());

        var stats = profile.Stats;
        // The vehicle statistic is a number, so car-a appears as 2. Skin 7, livery 2 and body 3
        // are the values from the record.
        Assert.Equal((2L, 7L, 2L, 3L), (stats.Get(StatType.CurrentVehicle, StatScopeType.Global), stats.Get(StatType.CurrentSkin, StatScopeType.Global),
            stats.Get(StatType.CurrentLivery, StatScopeType.Global), stats.Get(StatType.CurrentBody, StatScopeType.Global)));
    }
}
