/*
 * Checks the searches for the holiday at, after or before a time, and the timeline arithmetic of a
 * single holiday. The search tests load a database through a ConfigAccessScope and query it
 * through scope.Game; a test that needs other holidays loads a second config over the
 * constructor's. A holiday's span includes its show date and excludes its hide time. The timeline
 * tests call HolidayConfigExtensions on records built in memory, whose timings are set directly
 * instead of being looked up by id.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;

namespace Halberon.Game.Tests.Config;

/// <summary>
/// xUnit runs the test classes of one collection one after another, so this class never overlaps
/// with another one in "Global".
/// </summary>
[Collection("Global")]
public sealed class HolidaySearchTests : IDisposable
{
    private readonly ConfigAccessScope scope = new();

    public HolidaySearchTests()
    {
        // Spans [10, 20) and [30, 40) in ms, listed out of order.
        var config = ConfigAccessScope.Compatible();
        // With only the post duration set, a holiday using "t" hides 10 ms after it is shown.
        config.holidayTimings = [new HolidayTimings { id = "t", postDurationMsecs = 10 }];
        config.holidays =
        [
            new HolidayConfig { id = "second", showDateMsecs = 30, timings_id = "t" },
            new HolidayConfig { id = "first", showDateMsecs = 10, timings_id = "t" },
        ];
        scope.Load(config);
    }

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// The pairs 19/20 and 39/40 pin the excluded end of each span, and 10 and 30 the included
    /// start.
    /// </summary>
    [Theory]
    [InlineData(5, null)]
    [InlineData(10, "first")]
    [InlineData(19, "first")]
    [InlineData(20, null)]
    [InlineData(30, "second")]
    [InlineData(39, "second")]
    [InlineData(40, null)]
    public void HolidayAtATimeIsTheOneWhoseSpanHoldsIt(long at, string? id) => Assert.Equal(id, scope.Game.GetHolidayAt(At(at))?.id);

    /// <summary>
    /// A running holiday counts as the next one until its span ends: 15 still gives "first", while
    /// 20, its hide time, already gives "second".
    /// </summary>
    [Theory]
    [InlineData(0, "first")]
    [InlineData(15, "first")]
    [InlineData(20, "second")]
    [InlineData(35, "second")]
    [InlineData(40, null)]
    public void NextHolidayIsTheRunningOrTheNextOne(long at, string? id) => Assert.Equal(id, scope.Game.GetNextHolidayFrom(At(at))?.id);

    /// <summary>
    /// The result is the holiday before the one that GetNextHolidayFrom would give. At 25 that one
    /// is "second", so "first" is returned although it has ended; at 15 "first" itself is running
    /// and has none before it; at 45 nothing is running or to come, so the result is null rather
    /// than the last holiday.
    /// </summary>
    [Theory]
    [InlineData(25, "first")]
    [InlineData(35, "first")]
    [InlineData(45, null)]
    [InlineData(15, null)]
    [InlineData(5, null)]
    public void NearestHolidayBeforeIsTheOneBeforeTheRunningOrNext(long at, string? id) => Assert.Equal(id, scope.Game.GetNearestHolidayBefore(At(at))?.id);

    /// <summary>
    /// Unlike the single search, this one leaves out a holiday shown exactly at the given time: at
    /// 10 "first" is running but only "second" is listed. With a limit of 1 the earliest is kept,
    /// which shows that the limit applies after sorting.
    /// </summary>
    [Theory]
    [InlineData(0, 5, new[] { "first", "second" })]
    [InlineData(10, 5, new[] { "second" })]
    [InlineData(0, 1, new[] { "first" })]
    [InlineData(30, 5, new string[0])]
    public void NextHolidaysAreShownStrictlyAfterTheTime(long at, int maxCount, string[] ids)
    {
        var found = new List<HolidayConfig>();
        scope.Game.GetNextHolidaysFrom(At(at), maxCount, found);
        Assert.Equal(ids, found.Select(h => h.id));
    }

    [Fact]
    public void HolidaysWithTimesPastTheCalendarAreSearchedWithoutFailing()
    {
        // One shown before the calendar's first day that runs for ever; one shown after its last day.
        var config = ConfigAccessScope.Compatible();
        // Adding the durations of "endless" as plain longs would overflow, and those of "back" put
        // the hide time before the show date, so both ends of the calendar are reached from either
        // direction.
        config.holidayTimings =
        [
            new HolidayTimings { id = "endless", preDurationMsecs = 10, registrationStaggerMsecs = long.MaxValue, leaderboardDurationMsecs = long.MaxValue, postDurationMsecs = long.MaxValue },
            new HolidayTimings { id = "back", preDurationMsecs = long.MinValue, postDurationMsecs = long.MinValue },
        ];
        config.holidays =
        [
            new HolidayConfig { id = "late", showDateMsecs = long.MaxValue, timings_id = "back" },
            new HolidayConfig { id = "early", showDateMsecs = long.MinValue, timings_id = "endless" },
        ];
        scope.Load(config);

        Assert.Equal("early", scope.Game.GetHolidayAt(At(12))?.id);
        Assert.Equal("early", scope.Game.GetNextHolidayFrom(At(12))?.id);
        // The holiday "early" is running and sorts first, so there is none before it.
        Assert.Null(scope.Game.GetNearestHolidayBefore(At(12)));
        var early = scope.Game.Data.holidays.Single(h => h.id == "early");
        Assert.Equal(DateTime.MinValue.Ticks, HolidayConfigExtensions.GetShowDate(early).Ticks);
        // The 10 ms are added after the show date was clamped to the calendar's first day; added
        // to long.MinValue first, they would vanish in the clamping.
        Assert.Equal(DateTime.MinValue.AddMilliseconds(10), HolidayConfigExtensions.GetHolidayRegistrationOpenStart(early));
        Assert.Equal(DateTime.MaxValue.Ticks, HolidayConfigExtensions.GetHolidayHide(early).Ticks);
        // The stagger window is longer than the calendar, so the player's start must be clamped as
        // well.
        Assert.InRange(HolidayConfigExtensions.GetHolidayStartFor(early, "me"), DateTime.MinValue.AddMilliseconds(10), DateTime.MaxValue);
        var late = scope.Game.Data.holidays.Single(h => h.id == "late");
        // Compared as whole milliseconds because DateTime.MaxValue lies a fraction of a
        // millisecond past the last whole one.
        Assert.Equal(DateUtils.DateTimeToUnixMs(DateTime.MaxValue), DateUtils.DateTimeToUnixMs(HolidayConfigExtensions.GetShowDate(late)));
        Assert.Equal(DateTime.MinValue.Ticks, HolidayConfigExtensions.GetHolidayHide(late).Ticks);
        Assert.True(HolidayConfigExtensions.CollidesWith(early, early));
    }

    [Fact]
    public void ANewDatabaseIsSortedAgain()
    {
        // This search runs before the second load, so that any order kept from the first database
        // would be stale by the time of the later searches.
        Assert.Equal("first", scope.Game.GetHolidayAt(At(12))?.id);
        var config = ConfigAccessScope.Compatible();
        // The holiday has no timings, yet it must still be found by its show date.
        config.holidays = [new HolidayConfig { id = "only", showDateMsecs = 100 }];
        scope.Load(config);
        Assert.Null(scope.Game.GetHolidayAt(At(12)));
        Assert.Equal("only", scope.Game.GetNextHolidayFrom(At(12))?.id);
    }

    [Fact]
    public void CurrentHolidayFollowsTheProfileClock()
    {
        // The show date is set one second before the profile clock and the span lasts a day, so
        // the holiday is still running when GetCurrentHoliday reads the clock itself a moment
        // later.
        var now = PlayerProfile.TimeProvider.GetUtcNow();
        var config = ConfigAccessScope.Compatible();
        config.holidayTimings = [new HolidayTimings { id = "day", postDurationMsecs = 86_400_000 }];
        config.holidays = [new HolidayConfig { id = "today", showDateMsecs = DateUtils.DateTimeToUnixMs(now) - 1000, timings_id = "day" }];
        scope.Load(config);
        Assert.Equal("today", scope.Game.GetCurrentHoliday()?.id);
    }

    private static DateTime At(long msecs) => DateUtils.UnixMsToDateTime(msecs);
}

public sealed class HolidayTimelineTests
{
    private static readonly DateTime Show = new(2026, 12, 1, 0, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void PhasesFollowOneAnotherFromTheShowDate()
    {
        // With a stagger of 3 s, registration opens at 1 s, its stagger window ends at 1 + 3 = 4 s
        // and registration ends at 4 + 5 = 9 s. The 100 s leaderboard counted from 1 s and from 9
        // s gives the first and last finish, 101 and 109; 20 s more makes them stable, and the
        // holiday hides 50 s after the last one, at 179 s.
        var h = Holiday(3000);
        Assert.Equal(Show.AddSeconds(1), HolidayConfigExtensions.GetHolidayRegistrationOpenStart(h));
        Assert.Equal(Show.AddSeconds(4), HolidayConfigExtensions.GetHolidayRegistrationOpenEnd(h));
        Assert.Equal(Show.AddSeconds(9), HolidayConfigExtensions.GetHolidayRegistrationEnd(h));
        Assert.Equal(Show.AddSeconds(101), HolidayConfigExtensions.GetFirstLeaderboardFinishTime(h));
        Assert.Equal(Show.AddSeconds(109), HolidayConfigExtensions.GetLastLeaderboardFinishTime(h));
        Assert.Equal(Show.AddSeconds(121), HolidayConfigExtensions.GetFirstLeaderboardStableTime(h));
        Assert.Equal(Show.AddSeconds(129), HolidayConfigExtensions.GetLastLeaderboardStableTime(h));
        Assert.Equal(Show.AddSeconds(179), HolidayConfigExtensions.GetHolidayHide(h));
        Assert.Equal(TimeSpan.FromSeconds(179), HolidayConfigExtensions.GetTotalDuration(h.timings!));
        Assert.Equal(DateTimeKind.Utc, HolidayConfigExtensions.GetShowDate(h).Kind);
    }

    /// <summary>
    /// Without a stagger every id starts when registration opens, 1000 ms after the show date. The
    /// id "q67469" lands on the full stagger, so the end of the window is itself a possible start.
    /// </summary>
    [Theory]
    [InlineData(0, "anyone", 1000)]
    [InlineData(0, "someone-else", 1000)]
    [InlineData(65_535_000, "q67469", 1000 + 65_535_000)]
    public void PlayersStartsAreSpreadOverTheStaggerWindow(long staggerMsecs, string quarn, long startMsecs)
    {
        var h = Holiday(staggerMsecs);
        Assert.Equal(Show.AddMilliseconds(startMsecs), HolidayConfigExtensions.GetHolidayStartFor(h, quarn));
    }

    [Fact]
    public void EveryStartLiesWithinTheWindow()
    {
        var h = Holiday(600_000);
        for (var i = 0; i < 50; i++)
        {
            var start = HolidayConfigExtensions.GetHolidayStartFor(h, "local-" + i);
            // InRange accepts both ends, matching a window whose last moment can be a start.
            Assert.InRange(start, HolidayConfigExtensions.GetHolidayRegistrationOpenStart(h), HolidayConfigExtensions.GetHolidayRegistrationOpenEnd(h));
        }
    }

    /// <summary>
    /// Both ranks of a tier are inclusive, so 3 still belongs to tier 0. Rank 4 falls in the gap
    /// between the tiers and 11 lies below the last one; both give int.MaxValue instead of -1, so a
    /// caller must test for it before using the result as an index.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 2147483647)]
    [InlineData(5, 1)]
    [InlineData(11, 2147483647)]
    public void RanksFindTheirTier(int rank, int tier)
    {
        var h = new HolidayConfig
        {
            mechanics = new HolidayMechanics { rewardTiers = [new HolidayRewardTier { rankTop = 1, rankBottom = 3 }, new HolidayRewardTier { rankTop = 5, rankBottom = 10 }] },
        };
        Assert.Equal(tier, HolidayConfigExtensions.FindTierIndexForRank(h, rank));
    }

    [Fact]
    public void HolidaysCollideWhenTheirSpansOverlap()
    {
        var a = Holiday(0);
        var later = Holiday(0);
        // Shown at the very moment the first one hides, this holiday only touches it, which is no
        // collision; one millisecond earlier is.
        later.showDate = HolidayConfigExtensions.GetHolidayHide(a);
        var overlapping = Holiday(0);
        overlapping.showDate = HolidayConfigExtensions.GetHolidayHide(a).AddMilliseconds(-1);
        Assert.False(HolidayConfigExtensions.CollidesWith(a, later));
        Assert.True(HolidayConfigExtensions.CollidesWith(a, overlapping));
        Assert.True(HolidayConfigExtensions.CollidesWith(overlapping, a));
        // An upgrade is free both when it has no cost at all and when its cost has an amount of 0.
        Assert.True(HolidayConfigExtensions.IsFree(new HolidayVehicleUpgrade()));
        Assert.True(HolidayConfigExtensions.IsFree(new HolidayVehicleUpgrade { cost = new Resource { amount = 0 } }));
        Assert.False(HolidayConfigExtensions.IsFree(new HolidayVehicleUpgrade { cost = new Resource { amount = 2 } }));
    }

    /// <summary>
    /// The durations differ from one another, so a phase that adds the wrong one gives a wrong sum
    /// instead of passing by chance.
    /// </summary>
    private static HolidayConfig Holiday(long staggerMsecs) => new()
    {
        id = "h",
        showDate = Show,
        timings = new HolidayTimings
        {
            preDurationMsecs = 1000,
            registrationStaggerMsecs = staggerMsecs,
            registrationPostStaggerMsecs = 5000,
            leaderboardDurationMsecs = 100_000,
            leaderboardStabilizationMsecs = 20_000,
            postDurationMsecs = 50_000,
        },
    };
}
