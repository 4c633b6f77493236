/*
 * Checks how a player's part in a holiday follows from configuration, a saved registration and the
 * time. The constructors push holiday records through the config handler as bytes and build a
 * PlayerHolidays over a test profile whose clock the tests move by hand. Tests then swap the
 * configuration, load a registration through PopulateFromTO, and either ask for a state at an
 * explicit time or step a headless host so that the event routine notices changes. The second
 * class fixes one registered group and checks which rows the leaderboard shows before, during and
 * after its run. Since some state is process-wide, such as the time scale, the holiday mode lock
 * and App.Instance, set-up order and Dispose matter.
 */
using System.Globalization;
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Profile;

using Halberon.Game.Tests.Shell;

namespace Halberon.Game.Tests.Backend;

/// <summary>
/// Holiday "h1" shows at T0; registration opens 1 h later over a 2 h stagger, closes 3 h after that (T0+6h); the group
/// board runs 24 h, settles 1 h, and the holiday hides 2 h later (T0+33h). The player's account hashes with "h1" to low
/// bits 0, so the player's registration opens at T0+1h. A registered group starts at T0+4h and ends at T0+28h.
/// </summary>
public sealed class PlayerHolidaysTests : GameTest
{
    private static readonly DateTime T0 = new(2026, 6, 1, 0, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Both account texts are picked for their hash: appended to "h1", the low 16 bits come to 0
    /// here and to 0xFFFF for LowBitsFull, the two ends of the stagger. Changing either text or the
    /// holiday id moves the opening times in the tables below.
    /// </summary>
    private const string LowBitsZero = "player-181085";
    private const string LowBitsFull = "player-58296";
    private const long Hour = 3_600_000;

    protected override CultureInfo Culture => CultureScope.EnglishCulture;
    private readonly ProfileScope scope = new();
    private readonly TestProfile profile;
    private readonly PlayerHolidays holidays;
    private readonly List<HolidayStateChange> changes = [];

    public PlayerHolidaysTests()
    {
        // The configuration goes in before the part is built, but tests may call UseHolidays again
        // later: the part reads the handler's current data when asked, so a replacement takes
        // effect without a new PlayerHolidays.
        UseHolidays(Holiday("h1", staggerMs: 2 * Hour));
        profile = new TestProfile(T0) { ServerQuarn = LowBitsZero };
        holidays = new PlayerHolidays(profile, scope.Handler);
        profile.EventBus.AddListener<HolidayStateChange>(changes.Add);
    }

    /// <summary>
    /// Held only by the test that enters holiday mode; Dispose releases it so that the mode does
    /// not stay on for later tests. It is null in the other tests, hence the conditional call
    /// there.
    /// </summary>
    private Halberon.Game.Foundation.VXLocker.LockToken? holidayMode;

    public override void Dispose()
    {
        // The part goes before the scope that owns its config handler. The time scale is reset
        // because one test sets it to 0, which would otherwise stay in force for tests that
        // follow.
        holidays.Dispose();
        holidayMode?.Release();
        EngineTime.TimeScale = 1f;
        scope.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Builds three records tied together by id: "h1" points to "h1-t" and "h1-m", so several
    /// holidays can share one configuration without clashing. showMs is an offset from T0. With a 2
    /// h stagger the durations add up to 1 + 2 + 3 + 24 + 1 + 2 = 33 h, the hide time used in the
    /// tables.
    /// </summary>
    private static (HolidayConfig Holiday, HolidayTimings Timings, HolidayMechanics Mechanics) Holiday(
        string id, long staggerMs, long showMs = 0, bool gated = false) =>
        (new HolidayConfig { id = id, showDateMsecs = DateUtils.DateTimeToUnixMs(T0) + showMs, timings_id = id + "-t", mechanics_id = id + "-m" },
         new HolidayTimings
         {
             id = id + "-t", preDurationMsecs = Hour, registrationStaggerMsecs = staggerMs, registrationPostStaggerMsecs = 3 * Hour,
             leaderboardDurationMsecs = 24 * Hour, leaderboardStabilizationMsecs = Hour, postDurationMsecs = 2 * Hour,
         },
         new HolidayMechanics
         {
             id = id + "-m", leaderboardStat = StatType.HolidayHighScore,
             entryRequirements_id = gated ? ["played-3"] : [],
         });

    /// <summary>
    /// Replaces the whole configuration, so an empty list means no holiday at all. The "played-3"
    /// requirement is present in every case, but only gated holidays refer to it. Passing through
    /// bytes makes the handler build its own records, so the objects given here are not the ones it
    /// returns.
    /// </summary>
    private void UseHolidays(params (HolidayConfig Holiday, HolidayTimings Timings, HolidayMechanics Mechanics)[] list)
    {
        var config = ProfileScope.MakeConfig();
        config.holidays = [.. list.Select(h => h.Holiday)];
        config.holidayTimings = [.. list.Select(h => h.Timings)];
        config.holidayMechanics = [.. list.Select(h => h.Mechanics)];
        config.RequirementDatabase =
        [
            new StatRequirement
            {
                id = "played-3",
                StatCondition = new StatCondition { Stat = StatType.GamesPlayed, Test = EqualityType.GreaterThanOrEqual, Amount = 3 },
            },
        ];
        scope.Handler.Set(config.ToBytes());
    }

    /// <summary>
    /// Looked up on every use, because UseHolidays leaves the handler with new records; a stored
    /// reference would then fail the Assert.Same checks.
    /// </summary>
    private HolidayConfig H1 => scope.Handler.Data.GetHolidayById("h1")!;

    private static DateTime At(long ms) => T0.AddMilliseconds(ms);

    /// <summary>
    /// Puts a registration in place the way a loaded profile does. The group starts 24 h before the
    /// given end, matching leaderboardDurationMsecs: an end of 28 h gives a start of 4 h, an end of
    /// 40 h a start of 16 h.
    /// </summary>
    private void Register(string holidayId, long groupEndMs) =>
        holidays.PopulateFromTO(new UserProfileTO
        {
            holidayModel = new UserHolidayModel
            {
                holidayId = holidayId, leaderboardGroupId = holidayId + "-g7",
                leaderboardStartTimeMsecs = DateUtils.DateTimeToUnixMs(At(groupEndMs - 24 * Hour)),
                leaderboardEndTimeMsecs = DateUtils.DateTimeToUnixMs(At(groupEndMs)),
            },
        });

    // Offset from T0 in ms, state there, next change as an offset (-1: the latest date).
    public static TheoryData<long, HolidayState, long> Unregistered => new()
    {
        { -1, HolidayState.Inactive, 0 },
        { 0, HolidayState.Visible, Hour },
        { Hour - 1, HolidayState.Visible, Hour },
        { Hour, HolidayState.Registration, 6 * Hour },
        { 6 * Hour - 1, HolidayState.Registration, 6 * Hour },
        { 6 * Hour, HolidayState.RegistrationClosed, 33 * Hour },
        { 33 * Hour - 1, HolidayState.RegistrationClosed, 33 * Hour },
        { 33 * Hour, HolidayState.Inactive, -1 },
    };

    /// <summary>
    /// Rows come in pairs, the last millisecond before a boundary and the boundary itself, which
    /// shows that a state begins exactly on its time. The first three rows equal those of an
    /// unregistered player: a registration changes nothing until the player's own opening at 1 h.
    /// </summary>
    public static TheoryData<long, HolidayState, long> Registered => new()
    {
        { -1, HolidayState.Inactive, 0 },
        { 0, HolidayState.Visible, Hour },
        { Hour - 1, HolidayState.Visible, Hour },
        { Hour, HolidayState.RegisteredAwaitingStart, 4 * Hour },
        { 4 * Hour - 1, HolidayState.RegisteredAwaitingStart, 4 * Hour },
        { 4 * Hour, HolidayState.Running, 28 * Hour },
        { 28 * Hour - 1, HolidayState.Running, 28 * Hour },
        { 28 * Hour, HolidayState.CompleteProcessing, 29 * Hour },
        { 29 * Hour - 1, HolidayState.CompleteProcessing, 29 * Hour },
        { 29 * Hour, HolidayState.CompleteResults, 33 * Hour },
        { 33 * Hour - 1, HolidayState.CompleteResults, 33 * Hour },
        { 33 * Hour, HolidayState.Inactive, -1 },
    };

    [Theory]
    [MemberData(nameof(Unregistered))]
    public void AnUnregisteredPlayerSeesRegistrationThenItsClose(long atMs, HolidayState state, long nextMs) =>
        AssertTimeline(atMs, state, nextMs);

    [Theory]
    [MemberData(nameof(Registered))]
    public void ARegisteredPlayerFollowsTheGroupWindow(long atMs, HolidayState state, long nextMs)
    {
        Register("h1", 28 * Hour);
        AssertTimeline(atMs, state, nextMs);
    }

    /// <summary>
    /// Passes the time explicitly, so the profile's clock, still at T0, plays no part. Only nextMs
    /// treats a negative value as a marker; an atMs of -1 really is one millisecond before T0.
    /// </summary>
    private void AssertTimeline(long atMs, HolidayState state, long nextMs)
    {
        Assert.Equal(state, holidays.GetHolidayState(H1, At(atMs)));
        Assert.Equal(nextMs < 0 ? DateTime.MaxValue : At(nextMs), holidays.GetNextStateChangeTime(H1, At(atMs)));
    }

    [Fact]
    public void ARegistrationForAnotherHolidayCountsAsNone()
    {
        // The group for "h0" would be running at 6 h if it counted for "h1". Instead "h1" reports
        // its registration as closed then, and from 4 h the next change is that closing at 6 h.
        Register("h0", 28 * Hour);
        Assert.False(holidays.IsRegisteredFor(H1));
        Assert.False(holidays.IsCurrentHoliday(H1));
        Assert.Equal(HolidayState.RegistrationClosed, holidays.GetHolidayState(H1, At(6 * Hour)));
        Assert.Equal(At(6 * Hour), holidays.GetNextStateChangeTime(H1, At(4 * Hour)));
        // The configuration has no "h0", so the saved id leads to no holiday, even though the
        // group id itself is still readable.
        Assert.Null(holidays.GetLatestHoliday());
        Assert.Equal("h0-g7", holidays.LeaderboardGroupId);
        Assert.Equal(HolidayState.Unknown, holidays.GetHolidayState(null, At(0)));
    }

    [Theory]
    [InlineData(long.MinValue, HolidayState.CompleteResults)]
    [InlineData(long.MaxValue, HolidayState.RegisteredAwaitingStart)]
    public void ASavedGroupEndAtTheEdgeOfTimeGivesAStateInsteadOfFailing(long endMsecs, HolidayState state)
    {
        // No start time is given, yet the expected states fit a start counted back 24 h from the
        // end. With the smallest end, both the run and its 1 h of settling are long past at 5 h,
        // leaving results; with the largest, the start is still far ahead. Sums on such values
        // must be held within the calendar's range instead of throwing.
        holidays.PopulateFromTO(new UserProfileTO { holidayModel = new UserHolidayModel { holidayId = "h1", leaderboardGroupId = "g", leaderboardEndTimeMsecs = endMsecs } });
        Assert.Equal(state, holidays.GetHolidayState(H1, At(5 * Hour)));
        Assert.NotEqual(default, holidays.GetNextStateChangeTime(H1, At(5 * Hour)));
        profile.Clock.Now = At(5 * Hour);
        // Has no assertion of its own: it passes if initialisation gets through the extreme times
        // without an exception.
        holidays.PostLoadInit();
    }

    [Fact]
    public void AGroupReachingPastTheHideTimeStillRunsThere()
    {
        // The group runs from 16 h to 40 h, past the hide time of 33 h. Running and processing are
        // still reported, but when settling ends at 41 h the hide time is already behind, so the
        // results state is skipped and the holiday goes straight to Inactive.
        Register("h1", 40 * Hour);
        Assert.Equal(HolidayState.Running, holidays.GetHolidayState(H1, At(35 * Hour)));
        Assert.Equal(At(40 * Hour), holidays.GetNextStateChangeTime(H1, At(35 * Hour)));
        Assert.Equal(HolidayState.CompleteProcessing, holidays.GetHolidayState(H1, At(40 * Hour)));
        Assert.Equal(HolidayState.Inactive, holidays.GetHolidayState(H1, At(41 * Hour)));
        profile.Clock.Now = At(35 * Hour);
        // At 35 h the holiday is no longer current, because its hide time has passed, but the
        // registration still makes it the latest one.
        Assert.Null(holidays.GetCurrentHoliday());
        Assert.Same(H1, holidays.GetLatestHoliday());
    }

    /// <summary>
    /// The opening is 1 h plus the stagger times the low 16 hash bits over 0xFFFF. Full bits with a
    /// 2 h stagger give exactly 3 h; dividing by 0x10000 instead would open about 110 ms early and
    /// fail the check one millisecond before. With no stagger the hash has no effect.
    /// </summary>
    [Theory]
    [InlineData(LowBitsZero, 2 * Hour, Hour)]
    [InlineData(LowBitsFull, 2 * Hour, 3 * Hour)]
    [InlineData(LowBitsFull, 0, Hour)]
    [InlineData("player-1", 0, Hour)]
    public void ThePlayersOwnOpeningSpreadsOverTheStagger(string quarn, long staggerMs, long opensMs)
    {
        // Pins the hash itself, so a change in StringHash fails here with a clear cause rather
        // than as shifted opening times.
        Assert.Equal((0, 0xFFFF), (ConfigExtensions.StringHash("h1" + LowBitsZero) & 0xFFFF, ConfigExtensions.StringHash("h1" + LowBitsFull) & 0xFFFF));
        UseHolidays(Holiday("h1", staggerMs));
        profile.ServerQuarn = quarn;
        Assert.Equal(HolidayState.Visible, holidays.GetHolidayState(H1, At(opensMs - 1)));
        Assert.Equal(HolidayState.Registration, holidays.GetHolidayState(H1, At(opensMs)));
        Assert.Equal(At(opensMs), holidays.GetNextStateChangeTime(H1, At(1)));
    }

    [Fact]
    public void FailingEntryRequirementsMakeTheHolidayInactiveEvenForARegisteredPlayer()
    {
        // The group is running at 5 h, but no game has been played and the requirement asks for
        // three. The unmet requirement hides the state and the current holiday, while the next
        // change time ignores it and still gives the group's end at 28 h.
        UseHolidays(Holiday("h1", 2 * Hour, gated: true));
        Register("h1", 28 * Hour);
        profile.Clock.Now = At(5 * Hour);
        Assert.Equal(HolidayState.Inactive, holidays.GetHolidayState(H1, At(5 * Hour)));
        Assert.Null(holidays.GetCurrentHoliday());
        Assert.Equal(At(28 * Hour), holidays.GetNextStateChangeTime(H1, At(5 * Hour)));
        // Reaching three games is enough on its own; nothing is reloaded between the two checks.
        profile.Stats.Add(StatType.GamesPlayed, 3);
        Assert.Equal(HolidayState.Running, holidays.GetHolidayState(H1, At(5 * Hour)));
        Assert.Same(H1, holidays.GetCurrentHoliday());
    }

    /// <summary>
    /// The routine advances only when the host steps, so callers create a HeadlessHost first and
    /// then move the clock and step by turns.
    /// </summary>
    private Routine StartEvents()
    {
        var runner = new SceneObject("Runner").AddComponent<EngineRoutineRunner>();
        return runner.StartRoutine(holidays.EventFirerTask(profile.Clock));
    }

    [Fact]
    public void TheEventRoutineFiresEachChangeItSeesAndNothingAtStart()
    {
        var host = new HeadlessHost();
        profile.Clock.Now = At(-1000);
        StartEvents();
        host.Step(3);
        Assert.Empty(changes);
        Assert.Same(H1, holidays.AwaitingHoliday);

        // The clock jumps from one second before the show time to 1 h, over the whole Visible
        // state. The routine compares what it last saw with what it sees now, so it reports one
        // change from Inactive to Registration and none for the state skipped.
        profile.Clock.Now = At(Hour);
        host.Step();
        var change = Assert.Single(changes);
        Assert.Equal(("h1", HolidayState.Inactive, HolidayState.Registration), (change.holiday.id, change.oldState, change.newState));
        Assert.Equal(1, profile.Stats.Get(StatType.HolidayStateRegistrationOpen, StatScopeType.Global));

        profile.Clock.Now = At(6 * Hour);
        host.Step(2);
        Assert.Equal([HolidayState.Registration, HolidayState.RegistrationClosed], changes.Select(c => c.newState));
    }

    [Fact]
    public void AStatisticThatOpensTheRequirementsFiresTheChangeOnTheNextFrame()
    {
        UseHolidays(Holiday("h1", 2 * Hour, gated: true));
        var host = new HeadlessHost();
        // At 2 h registration would be open but for the requirement, so the routine starts out
        // seeing Inactive.
        profile.Clock.Now = At(2 * Hour);
        StartEvents();
        host.Step();
        Assert.Empty(changes);

        profile.Stats.Add(StatType.GamesPlayed, 1);
        host.Step();
        Assert.Empty(changes);
        // One game plus two makes the three required. Adding to the statistic fires nothing by
        // itself; the routine picks it up on the next step, which is why the list is checked on
        // both sides of it.
        profile.Stats.Add(StatType.GamesPlayed, 2);
        Assert.Empty(changes);
        host.Step();
        var change = Assert.Single(changes);
        Assert.Equal((HolidayState.Inactive, HolidayState.Registration), (change.oldState, change.newState));

        // Disposing must end the listening to statistics: a later change no longer marks the event
        // status as dirty.
        holidays.Dispose();
        profile.Stats.Add(StatType.GamesPlayed, 1);
        Assert.False(holidays.EventStatusDirty);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void WithNoHolidayTheRoutineLooksAgainEveryTenSecondsOfRealTime(float timeScale)
    {
        UseHolidays();
        var host = new HeadlessHost();
        // A scale of 0 is a paused game. The ten-second wait must still run out, so it has to
        // count unscaled time.
        EngineTime.TimeScale = timeScale;
        StartEvents();
        host.Step();
        Assert.Null(holidays.AwaitingHoliday);

        // The holiday appears just after the routine's first look found none. At 9.8 s it is still
        // unnoticed; 0.3 s more passes ten seconds and the next look finds it. Finding it is a
        // first sight, not a change, so no event fires.
        UseHolidays(Holiday("h1", 2 * Hour));
        host.StepSeconds(9.8);
        Assert.Null(holidays.AwaitingHoliday);
        host.StepSeconds(0.3);
        Assert.Same(H1, holidays.AwaitingHoliday);
        Assert.Empty(changes);
    }

    [Fact]
    public void TheNextHolidayIsWatchedBeforeItShows()
    {
        // The show time is 48 h ahead of the clock at T0, so the holiday is awaited without being
        // current.
        UseHolidays(Holiday("h1", 2 * Hour, showMs: 48 * Hour));
        var host = new HeadlessHost();
        StartEvents();
        host.Step();
        Assert.Same(H1, holidays.AwaitingHoliday);
        Assert.Null(holidays.GetCurrentHoliday());
    }

    [Fact]
    public void SavingWithoutAGroupWritesNoHolidayRecordAndALoadSaveKeepsTheRegistration()
    {
        // The record has a holiday id and a claimed reward but no group. Without a group, saving
        // clears the record's existing model rather than leaving it as it was.
        var record = new UserProfileTO { holidayModel = new UserHolidayModel { holidayId = "h1", rewardClaimed = true } };
        holidays.PopulateFromTO(record);
        holidays.PopulateToTO(record);
        Assert.Null(record.holidayModel);

        // Loading a profile without a holiday model must reset the fields, or values from the
        // previous load would remain.
        holidays.PopulateFromTO(new UserProfileTO());
        Assert.Equal(("", "", false, HolidayModelTutorial.None), (holidays.HolidayId, holidays.LeaderboardGroupId, holidays.ClaimedReward, holidays.LastTutorialShown));

        var saved = new UserHolidayModel
        {
            holidayId = "h1", leaderboardGroupId = "h1-g2", leaderboardStartTimeMsecs = 1_780_000_000_123, leaderboardEndTimeMsecs = 1_780_086_400_456,
            rewardClaimed = true, lastTutorialShown = HolidayModelTutorial.Results,
        };
        // The car's upgrades are the holiday upgrades part's to write, after this part.
        holidays.PopulateFromTO(new UserProfileTO { holidayModel = With(saved.DeepCopy(), new Halberon.Game.Config.Model.UpgradeItem { level = 3, stars = 2 }) });
        var again = new UserProfileTO();
        holidays.PopulateToTO(again);
        // Comparing bytes covers the whole record. The upgrades were added to a copy, so saved has
        // none, and equality also proves that this part does not write them back. The uneven
        // milliseconds in the times would expose any rounding.
        Assert.Equal(Convert.ToHexString(saved.ToBytes()), Convert.ToHexString(again.holidayModel!.ToBytes()));
        Assert.True(holidays.IsRegisteredFor(H1));
    }

    /// <summary>
    /// Changes the model it is given and returns the same object, so callers pass a copy if they
    /// need the original untouched.
    /// </summary>
    private static UserHolidayModel With(UserHolidayModel model, params Halberon.Game.Config.Model.UpgradeItem[] upgrades)
    {
        model.vehicleUpgrades = upgrades;
        return model;
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void PostLoadInitSetsHolidayModeAndTheStateStatistics(bool inHolidayMode, long mode)
    {
        Register("h1", 28 * Hour);
        profile.Clock.Now = At(5 * Hour);
        // The lock has to be taken before PostLoadInit, which records the mode as a statistic at
        // that moment.
        if (inHolidayMode)
            holidayMode = AppHolidays.LockInHolidayMode();
        holidays.PostLoadInit();
        Assert.Equal(mode, profile.Stats.Get(StatType.HolidayMode, StatScopeType.Global));
        Assert.Equal(1, profile.Stats.Get(StatType.HolidayStateRunning, StatScopeType.Global));
        Assert.Equal(0, profile.Stats.Get(StatType.HolidayStateRegistrationOpen, StatScopeType.Global));
    }

    [Fact]
    public void SetRewardToClaimPretendsARegistrationForTheLastEndedHoliday()
    {
        // Works from the real time, not the profile's clock. T0 cancels out in showMs, so "old"
        // shows 100 h ago and hides 67 h ago, while "h1" shows in an hour and must not be chosen.
        var now = DateTime.UtcNow;
        UseHolidays(
            Holiday("old", 2 * Hour, showMs: DateUtils.DateTimeToUnixMs(now) - DateUtils.DateTimeToUnixMs(T0) - 100 * Hour),
            Holiday("h1", 2 * Hour, showMs: DateUtils.DateTimeToUnixMs(now) - DateUtils.DateTimeToUnixMs(T0) + Hour));
        holidays.SetRewardToClaim();
        var old = scope.Handler.Data.GetHolidayById("old")!;
        Assert.Equal(("old", "old-fake-1", false, HolidayModelTutorial.Running), (holidays.HolidayId, holidays.LeaderboardGroupId, holidays.ClaimedReward, holidays.LastTutorialShown));
        // The made-up group starts when registration closed, 6 h after the show time, and lasts 24
        // h: from 94 h to 70 h ago. The profile is not marked dirty, so the pretence does not ask
        // for a save.
        Assert.Equal(HolidayConfigExtensions.GetHolidayRegistrationOpenEnd(old), holidays.LeaderboardGroupStartTime);
        Assert.Equal(holidays.LeaderboardGroupStartTime.AddHours(24), holidays.LeaderboardGroupEndTime);
        Assert.Equal(0, profile.DirtyMarks);
    }

    [Fact]
    public void TheScoreCountsOnlyWhileTheCurrentHolidayRuns()
    {
        var player = new PlayerProfile();
        player.Stats.Set(StatType.HolidayHighScore, 900);
        // The score comes from the app's player, not from the test profile that supplies the
        // clock, so both must be set up. It counts from 4 h inclusive to 28 h exclusive.
        App.Instance = TestApp.Make(player);
        Register("h1", 28 * Hour);
        profile.Clock.Now = At(4 * Hour - 1);
        Assert.Equal(0, holidays.PlayerScore);
        profile.Clock.Now = At(4 * Hour);
        Assert.Equal(900, holidays.PlayerScore);
        profile.Clock.Now = At(28 * Hour);
        Assert.Equal(0, holidays.PlayerScore);
        player.Dispose();
    }
}

/// <summary>The group board over a real holidays part whose clock is fixed, with a signed-in app player "srv-me"
/// whose holiday score is 700.</summary>
public sealed class HolidayLeaderboardTests : GameTest
{
    private static readonly DateTime T0 = new(2026, 6, 1, 0, 0, 0, DateTimeKind.Utc);
    private const long Hour = 3_600_000;

    protected override CultureInfo Culture => CultureScope.EnglishCulture;
    private readonly ProfileScope scope = new();
    private readonly PlayerProfile player = new();
    private readonly TestProfile clockProfile = new(T0);
    private readonly PlayerHolidays holidays;

    public HolidayLeaderboardTests()
    {
        var config = ProfileScope.MakeConfig();
        config.holidays = [new HolidayConfig { id = "h1", showDateMsecs = DateUtils.DateTimeToUnixMs(T0), timings_id = "t", mechanics_id = "m" }];
        // No stagger is set, so registration opens 1 h after the show time whatever the account's
        // hash.
        config.holidayTimings =
        [
            new HolidayTimings { id = "t", preDurationMsecs = Hour, registrationPostStaggerMsecs = 3 * Hour, leaderboardDurationMsecs = 24 * Hour, leaderboardStabilizationMsecs = Hour, postDurationMsecs = Hour },
        ];
        config.holidayMechanics = [new HolidayMechanics { id = "m", leaderboardStat = StatType.HolidayHighScore }];
        scope.Handler.Set(config.ToBytes());
        var record = ProfileScope.Record("Me");
        record.ServerQuarn = "srv-me";
        player.PopulateFromTO(record);
        player.Stats.Set(StatType.HolidayHighScore, 700);
        App.Instance = TestApp.Make(player);
        holidays = new PlayerHolidays(clockProfile, scope.Handler);
        // Only the group's end is given, at 26 h; with a 24 h board the run covers 2 h to 26 h.
        // Hours 1, 3 and 27 or 28 in the tests fall before, inside and after it.
        holidays.PopulateFromTO(new UserProfileTO
        {
            holidayModel = new UserHolidayModel { holidayId = "h1", leaderboardGroupId = "g1", leaderboardEndTimeMsecs = DateUtils.DateTimeToUnixMs(T0.AddHours(26)) },
        });
    }

    public override void Dispose()
    {
        // The board belongs to the holidays part, so its cache is cleared while that part is still
        // alive.
        holidays.LeaderboardModel.ClearCache();
        holidays.Dispose();
        player.Dispose();
        scope.Dispose();
        base.Dispose();
    }

    private LeaderboardModel Board => holidays.LeaderboardModel;

    /// <summary>
    /// The backend sends 5 for the own row and 50 for the other. While running, the profile's 700
    /// replaces the 5 and takes rank 1; outside the run the received 5 stands at rank 2. The
    /// position counts from zero, so rank 1 reads as 0.
    /// </summary>
    [Theory]
    [InlineData(1, false, 5L, 2)]
    [InlineData(3, true, 700L, 1)]
    [InlineData(27, false, 5L, 2)]
    public void OnlyWhileRunningIsTheOwnRowRebuiltFromTheProfile(int hour, bool running, long ownScore, int ownRank)
    {
        clockProfile.Clock.Now = T0.AddHours(hour);
        Assert.Equal(running, holidays.IsCurrentHolidayRunning());
        Assert.Equal(PlayerHolidays.UnrankedPosition, holidays.LeaderboardPosition);

        Board.ReceiveNewData([new LeagueRoomEntryTO { Quarn = "srv-me", Score = 5 }, new LeagueRoomEntryTO { Quarn = "other", Score = 50 }]);

        Assert.Equal(2, Board.Entries.Count);
        var own = Assert.Single(Board.Entries, r => r.Quarn == "srv-me");
        Assert.Equal((ownScore, ownRank), (own.Score, own.Rank));
        Assert.Equal(ownRank - 1, holidays.LeaderboardPosition);
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(1, 0)]
    [InlineData(28, 0)]
    public void WithNoCacheAndNoDataOnlyARunningBoardShowsTheOwnRow(int hour, int rows)
    {
        clockProfile.Clock.Now = T0.AddHours(hour);
        // The cache is emptied before the refresh, so any row shown can only come from the
        // profile. Assert.All also passes on an empty list, so the count check carries the cases
        // with no rows.
        Board.ClearCache();
        Board.StartRefresh();
        Assert.Equal(rows, Board.Entries.Count);
        Assert.All(Board.Entries, r => Assert.Equal("srv-me", r.Quarn));
    }
}
