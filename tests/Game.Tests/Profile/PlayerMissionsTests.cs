/*
 * Checks the life of a mission in PlayerMissions: drawn into a slot, advanced by statistics,
 * completed, claimed, and replaced by a later charge or refresh. Each test builds its own
 * PartsScope from a small configuration, and either lets RefreshDailyMissions draw or places
 * entries directly through Slot. Changes to Profile.Stats then move the progress, with no call to
 * the missions in between. Random draws and time are scripted through the scope, so a test must
 * set its draws before the call that uses them and advance the clock by hand.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using static Halberon.Game.Profile.PlayerMissions;

namespace Halberon.Game.Tests.Profile;

/// <summary>
/// Both test classes name the same xUnit collection, so their tests don't run in parallel with each
/// other.
/// </summary>
[Collection("Global")]
public sealed class PlayerMissionsTests
{
    /// <summary>
    /// The level range is left wide (MaxLevel 99, MinLevel unset) so that a mission is eligible
    /// unless a test narrows it, and Scope stays at its default unless a test sets it.
    /// </summary>
    private static MissionTemplate Daily(string id, int weighting = 1, long amount = 10, StatType stat = StatType.VehiclesDestroyed) => new()
    {
        id = id,
        Stat = stat,
        Amount = amount,
        Weighting = weighting,
        MaxLevel = 99,
        MissionCategory = MissionCategoryType.Daily,
    };

    /// <summary>
    /// Three slots and a recharge of 600 seconds are the numbers the recharge test counts on.
    /// </summary>
    private static GameConfig Config(params MissionTemplate[] missions) => new()
    {
        GlobalConfig = new GlobalConfig { ActiveMissionCount = 3, JobRechargeSeconds = 600 },
        MissionDatabase = missions,
        PlayerLevelDatabase = [new PlayerLevelTemplate { id = "l1", Level = 1 }],
    };

    /// <summary>
    /// Adds the entry straight to ActiveMissions, past the draw and its eligibility rules. Start
    /// and Current therefore come from the arguments and not from the statistic, and the id must
    /// exist in the scope's configuration for the entry to get its template.
    /// </summary>
    private static MissionEntry Slot(PartsScope scope, string id, bool complete = false, long start = 0, long current = 0)
    {
        var record = new MissionEntryTO { Mission = id, Active = true, Complete = complete, Start = start, Current = current };
        var entry = new MissionEntry(record, scope.Config.GetMissionDatabaseById(id));
        scope.Profile.Missions.ActiveMissions.Add(entry);
        return entry;
    }

    [Fact]
    public void AGlobalMissionDrawnAt250CountsFromThereAndCompletesAt260()
    {
        using var scope = new PartsScope(Config(Daily("kill-10")));
        var missions = scope.Profile.Missions;
        // Set before the draw, because a drawn mission takes the statistic's present value as its
        // Start.
        scope.Profile.Stats.Set(StatType.VehiclesDestroyed, 250);
        scope.Script(0f);

        missions.RefreshDailyMissions(false, false, 1, MissionCategoryType.Daily);

        var entry = Assert.Single(missions.ActiveMissions);
        Assert.Equal((250L, 250L), (entry.Entry.Start, entry.Entry.Current));
        Assert.True(entry.Entry.IsNew);
        // 250 + 9 = 259 is 9 past Start, one short of the amount of 10; the next single step
        // reaches 260 and completes it.
        scope.Profile.Stats.Add(StatType.VehiclesDestroyed, 9);
        Assert.False(entry.Entry.Complete);
        scope.Profile.Stats.Add(StatType.VehiclesDestroyed, 1);
        Assert.True(entry.Entry.Complete);
        // Completion alone moves both counters; nothing has been claimed yet.
        Assert.Equal(1, scope.Profile.Stats.Get(StatType.MissionsCompleted, StatScopeType.Global));
        Assert.Equal(1, scope.Profile.Stats.Get(StatType.MissionsPendingResolution, StatScopeType.Global));
    }

    /// <summary>
    /// The fall is taken off Current and the result is held at Start: 12 - 4 = 8 stays, 8 - 8 = 0
    /// is lifted to 5, and 6 - 1 = 5 lands exactly on the floor.
    /// </summary>
    [Theory]
    [InlineData(5, 12, 4, 8)]
    [InlineData(5, 8, 8, 5)]
    [InlineData(5, 6, 1, 5)]
    public void AFallingStatisticLowersProgressButNeverBelowItsStart(long start, long current, long fall, long expected)
    {
        using var scope = new PartsScope(Config(Daily("kill-10")));
        scope.Profile.Stats.Set(StatType.VehiclesDestroyed, 100);
        var entry = Slot(scope, "kill-10", start: start, current: current);

        scope.Profile.Stats.Set(StatType.VehiclesDestroyed, 100 - fall);

        Assert.Equal(expected, entry.Entry.Current);
    }

    [Fact]
    public void ATaggedMissionCountsOnlyWhileItsTagIsSet()
    {
        var lane = Daily("lane", amount: 100);
        // NA stands in the list beside the real tag, so the test also shows that NA doesn't let
        // progress through by itself.
        lane.Tags = [MissionTagType.NA, MissionTagType.InLane03];
        using var scope = new PartsScope(Config(lane));
        var entry = Slot(scope, "lane");

        scope.Profile.Stats.Add(StatType.VehiclesDestroyed, 3);
        scope.Profile.MissionTags.AddTag(MissionTagType.InLane03);
        scope.Profile.Stats.Add(StatType.VehiclesDestroyed, 4);
        scope.Profile.MissionTags.RemoveTag(MissionTagType.InLane03);
        scope.Profile.Stats.Add(StatType.VehiclesDestroyed, 5);

        // Of the 3 + 4 + 5 added, just the 4 that arrived while the tag was set count. The amount
        // of 100 keeps the mission from completing on the way.
        Assert.Equal(4, entry.Entry.Current);
    }

    [Fact]
    public void ProgressStandsStillInHolidayMode()
    {
        using var scope = new PartsScope(Config(Daily("kill-10")));
        var entry = Slot(scope, "kill-10");
        AppHolidays.LockInHolidayMode();

        // 20 is twice the amount needed, so without the holiday mode this would complete the
        // mission.
        scope.Profile.Stats.Add(StatType.VehiclesDestroyed, 20);

        Assert.Equal(0, entry.Entry.Current);
        Assert.False(entry.Entry.Complete);
    }

    [Theory]
    // rank A needs 2, B needs 5; 1 star held and a claim worth 3: A completes after the first star, 2 stars carry over to B.
    [InlineData(1, 3, 1, "B", 2)]
    // enough for both ranks in one claim: A, then B, then back to A with 1 left.
    [InlineData(4, 4, 2, "A", 1)]
    [InlineData(0, 1, 0, "A", 1)]
    public void StarsCarryOverFromRankToRank(int held, int stars, int ranksCompleted, string rankAfter, int starsAfter)
    {
        var mission = Daily("m");
        mission.NumStars = stars;
        var config = Config(mission);
        config.MissionRankDatabase =
        [
            new MissionRankTemplate { id = "A", starCount = 2, Rewards = [new Resource { type = ResourceType.PremiumCurrency, amount = 7 }] },
            new MissionRankTemplate { id = "B", starCount = 5 },
        ];
        using var scope = new PartsScope(config);
        var missions = scope.Profile.Missions;
        // The rank is set by hand to the first entry, A, so the stars count towards a known rank.
        missions.MissionRank = scope.Config.MissionRankDatabase[0];
        scope.Profile.Resources.Add(ResourceType.MissionStars, held, false, false, RewardTerminal.Mission);
        var completed = new List<string>();
        // Must be registered before the claim, since the ranks are completed inside ResolveMission
        // and the list is checked right after it.
        scope.Profile.EventBus.AddListener<MissionRankComplete>(e => completed.Add(e.missionRank.id));
        var entry = Slot(scope, "m", complete: true);

        Assert.Equal(ResolveMissionResult.Success, missions.ResolveMission(entry, OpTypes.Real));

        Assert.Equal(ranksCompleted, completed.Count);
        Assert.Equal(rankAfter, missions.MissionRank?.id);
        // What remains is held + stars less the cost of each rank passed: 4 + 4 - 2 - 5 = 1 in the
        // second case. In the third, 0 + 1 is below the 2 that A needs, so nothing is spent.
        Assert.Equal(starsAfter, scope.Held(ResourceType.MissionStars));
        // A alone carries a reward, 7 for each time it is completed; passing B adds nothing.
        Assert.Equal(completed.Count(id => id == "A") * 7, scope.Held(ResourceType.PremiumCurrency));
    }

    [Fact]
    public void ClaimingChecksInOrderAndAFakeClaimChangesNothing()
    {
        var mission = Daily("m");
        mission.Rewards = [new Resource { type = ResourceType.SoftCurrency1, amount = 40 }];
        using var scope = new PartsScope(Config(mission));
        var missions = scope.Profile.Missions;
        var open = Slot(scope, "m");
        var done = Slot(scope, "m", complete: true);

        Assert.Equal(ResolveMissionResult.Error_InvalidTO, missions.ResolveMission(null, OpTypes.Real));
        Assert.Equal(ResolveMissionResult.Error_MissionNotComplete, missions.ResolveMission(open, OpTypes.Real));
        // A Fake claim runs the same checks and reports Success, but leaves Resolved false and
        // pays nothing, which is why the Real claim after it can still succeed and pay 40.
        Assert.Equal(ResolveMissionResult.Success, missions.ResolveMission(done, OpTypes.Fake));
        Assert.False(done.Entry.Resolved);
        Assert.Equal(0, scope.Held(ResourceType.SoftCurrency1));
        Assert.Equal(ResolveMissionResult.Success, missions.ResolveMission(done, OpTypes.Real));
        Assert.Equal(40, scope.Held(ResourceType.SoftCurrency1));
        Assert.Equal(ResolveMissionResult.Error_MissionAlreadyResolved, missions.ResolveMission(done, OpTypes.Real));
        // The record is complete and unresolved, so the missing template is what stops the claim.
        Assert.Equal(ResolveMissionResult.Error_InvalidTemplate, missions.ResolveMission(
            new MissionEntry(new MissionEntryTO { Mission = "gone", Complete = true }, null), OpTypes.Real));
    }

    /// <summary>
    /// The draw is on the scale of the summed weights, not 0 to 1. With weights 1, 1, 1 the running
    /// sums are 1, 2, 3, so 2.5 is first reached at c, while 1 is already reached at a.
    /// </summary>
    public static TheoryData<int[], float, string> WeightedPools => new()
    {
        // every eligible weight 0: the first eligible in table order, whatever the draw
        { new[] { 0, 0, 0 }, 0f, "a" },
        // weights 0, 0, 2: the draw 0 reaches the running sum at the first entry already
        { new[] { 0, 0, 2 }, 0f, "a" },
        { new[] { 0, 0, 2 }, 0.5f, "c" },
        // a boundary value goes to the earlier candidate
        { new[] { 1, 1, 1 }, 1f, "a" },
        { new[] { 1, 1, 1 }, 2.5f, "c" },
    };

    [Theory]
    [MemberData(nameof(WeightedPools))]
    public void TheWeightedDrawTakesTheFirstCandidateWhoseRunningSumReachesTheDraw(int[] weights, float draw, string expected)
    {
        using var scope = new PartsScope(Config(Daily("a", weights[0]), Daily("b", weights[1]), Daily("c", weights[2])));
        scope.Script(draw);

        scope.Profile.Missions.RefreshDailyMissions(false, false, 1, MissionCategoryType.Daily);

        Assert.Equal(expected, Assert.Single(scope.Profile.Missions.ActiveMissions).Entry.Mission);
    }

    [Fact]
    public void AMissionInTheSlotsOrClaimedOnceIsNeverDrawnAgain()
    {
        var once = Daily("once");
        once.CompleteOnce = true;
        var tooHigh = Daily("high");
        tooHigh.MinLevel = 5;
        using var scope = new PartsScope(Config(once, Daily("slotted"), tooHigh, Daily("free")));
        scope.Profile.Missions.CompletedMissions.Add("once");
        Slot(scope, "slotted");
        scope.Script(0f, 0f);

        // Just "free" can be drawn: "once" is marked CompleteOnce and already claimed, "slotted"
        // holds a slot, and "high" needs level 5, which nothing here raises the player to.
        scope.Profile.Missions.RefreshDailyMissions(false, false, 2, MissionCategoryType.Daily);

        Assert.Equal(["slotted", "free"], scope.Profile.Missions.ActiveMissions.Select(m => m.Entry.Mission));
    }

    [Fact]
    public void AClaimedSlotFreesAJobThatTheNextChargeRefills()
    {
        using var scope = new PartsScope(Config(Daily("a"), Daily("b"), Daily("c"), Daily("d")));
        var missions = scope.Profile.Missions;
        var claimed = Slot(scope, "a", complete: true);
        Slot(scope, "b");
        Slot(scope, "c");
        missions.ResolveMission(claimed, OpTypes.Real);

        // With a count of 0 no new mission is drawn, but the claimed entry is gone afterwards.
        // That leaves 2 of 3 slots filled, so one job is due 600 seconds from now.
        missions.RefreshDailyMissions(true, true, 0, MissionCategoryType.Daily);

        Assert.Equal(2, missions.ActiveMissions.Count);
        Assert.True(missions.AreThereJobsToRecharge());
        Assert.Equal(scope.Clock.Now.AddSeconds(600), missions.CalculateTimeJobsRecharged());
        scope.Clock.Advance(TimeSpan.FromSeconds(599));
        // One second short of the 600, so the check must leave the slots alone.
        missions.CheckForJobRefresh();
        Assert.Equal(2, missions.ActiveMissions.Count);
        scope.Script(0f);
        scope.Clock.Advance(TimeSpan.FromSeconds(1));
        missions.CheckForJobRefresh();
        // The new mission is appended after b and c. It is a again, since a claimed mission
        // without CompleteOnce may return and a draw of 0 takes the first eligible one in table
        // order.
        Assert.Equal(["b", "c", "a"], missions.ActiveMissions.Select(m => m.Entry.Mission));
        Assert.False(missions.AreThereJobsToRecharge());
    }

    [Fact]
    public void ClaimingASequenceRefillsOnlyOnceTheCallerHasSteppedToTheEnd()
    {
        static MissionTemplate Tutorial(string id) => new() { id = id, Amount = 1, MaxLevel = 99, MissionCategory = MissionCategoryType.Tutorial };
        using var scope = new PartsScope(Config(Tutorial("t1"), Tutorial("t2"), Daily("d1"), Daily("d2")));
        var missions = scope.Profile.Missions;
        Slot(scope, "t1", complete: true);
        Slot(scope, "t2", complete: true);
        Slot(scope, "d1");
        scope.Script(0f, 0f);

        // ToList walks the sequence to its end, so the unchanged count of 3 covers the closing
        // step of a Fake run as well.
        var fake = missions.ResolveMissions(MissionCategoryType.Tutorial, true, OpTypes.Fake).Select(m => m.Entry.Mission).ToList();
        Assert.Equal(["t1", "t2"], fake);
        Assert.Equal(3, missions.ActiveMissions.Count);

        // Stepped by hand to look between the steps: both missions have been handed over after two
        // moves, yet the slots still hold 3 entries. A caller has to ask once more and get false
        // before the claimed ones are replaced.
        using (var steps = missions.ResolveMissions(MissionCategoryType.Tutorial, true, OpTypes.Real).GetEnumerator())
        {
            Assert.True(steps.MoveNext());
            Assert.True(steps.MoveNext());
            Assert.Equal(3, missions.ActiveMissions.Count);
            Assert.False(steps.MoveNext());
        }

        Assert.Equal(["d1", "d2"], missions.ActiveMissions.Select(m => m.Entry.Mission));
    }

    [Fact]
    public void ARaceScopeMissionFallsBackToZeroWhenItsScopeEnds()
    {
        var race = Daily("race");
        race.Scope = StatScopeType.Race;
        using var scope = new PartsScope(Config(race));
        var entry = Slot(scope, "race");
        // The scope has to be open before the statistic grows, so that the 4 is counted within the
        // race.
        scope.Profile.Stats.AddScope(StatScopeType.Race);
        scope.Profile.Stats.Add(StatType.VehiclesDestroyed, 4);
        Assert.Equal(4, entry.Entry.Current);

        // Ending the scope discards its count, and the mission follows it down: progress goes from
        // 4 back to 0 together with Start.
        scope.Profile.Stats.RemoveScope(StatScopeType.Race);

        Assert.Equal((0L, 0L), (entry.Entry.Start, entry.Entry.Current));
    }

    [Fact]
    public void LoadDropsUnknownMissionsAndResetsAChargeTimeInTheFuture()
    {
        // The configuration knows just "a", so the record's "gone" has no template and is dropped.
        // The completed id "x" is unknown as well but is kept, since that list is loaded without
        // such a check.
        using var scope = new PartsScope(Config(Daily("a")));
        var missions = scope.Profile.Missions;
        var record = new UserProfileTO
        {
            Missions = [new MissionEntryTO { Mission = "a" }, new MissionEntryTO { Mission = "gone" }],
            CompletedMissions = ["x"],
            JobChargeTsMs = Halberon.Game.Foundation.DateUtils.DateTimeToUnixMs(scope.Clock.Now.AddHours(1)),
            JobChargeProgress = 0.5f,
        };

        missions.PopulateFromTO(record);

        Assert.Equal("a", Assert.Single(missions.ActiveMissions).Entry.Mission);
        Assert.Equal(["x"], missions.CompletedMissions);
        // A charge time one hour ahead is pulled back to the present, and the stored progress of
        // 0.5 is cleared with it, so the charge starts over.
        Assert.Equal(scope.Clock.Now, missions.JobCharger.JobChargeTime);
        Assert.Equal(0f, missions.JobCharger.JobChargeProgress);
        // Saving writes what was kept on load, so the dropped mission doesn't come back with the
        // next save.
        var saved = new UserProfileTO();
        missions.PopulateToTO(saved);
        Assert.Equal(["a"], saved.Missions.Select(m => m.Mission));
        Assert.Equal("", saved.MissionRank);
    }
}
