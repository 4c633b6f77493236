/*
 * Runs a HolidayTierTracker against a real session and score tracker and records which tier
 * thresholds fire. The constructor tunes the settings so that score equals distance, which lets
 * ScoreTo set an exact total. Track then fixes the player's place and starting score, subscribes
 * to the event and calls Init. After that, tests alternate ScoreTo with the tracker's Tick,
 * because a new score reaches the event through Tick, and compare the shared fired list.
 */
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.Tests.Race;

namespace Halberon.Game.Tests.Backend;

public sealed class HolidayTierTrackerTests : GameTest
{
    private readonly PlayerProfile player = new() { LocalQuarn = "me", Name = "Me" };
    private readonly GameSessionModel session;
    private readonly ScoreTracker score;
    private readonly List<(int Tier, long Score)> fired = [];

    public HolidayTierTrackerTests()
    {
        var settings = RaceFixture.Settings(new FakeRaceProfile(), -1);
        // One point per unit of distance and no level bonus make TotalScore equal
        // DistanceTravelled, the equality ScoreTo asserts.
        settings.Config!.GlobalConfig!.DistanceScoreMod = 1f;
        settings.Config.GlobalConfig.PlayerLevelScoreMultiplier = 0f;
        session = new GameSessionModel(null, null, settings);
        score = new ScoreTracker(session, StatType.None);
    }

    public override void Dispose()
    {
        player.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Ranks are 1-based and inclusive, and a tier's index is its place in the argument list, so
    /// (1, 1) given first is tier 0.
    /// </summary>
    private static HolidayConfig Holiday(params (int Top, int Bottom)[] tiers) => new()
    {
        id = "h",
        mechanics = new HolidayMechanics { id = "m", rewardTiers = [.. tiers.Select(t => new HolidayRewardTier { rankTop = t.Top, rankBottom = t.Bottom })] },
    };

    /// <summary>A group board of these scores, best first.</summary>
    private static LeaderboardModel Board(params long[] scores)
    {
        var board = new LeaderboardModel(new HolidayLeaderboardSettings(null));
        for (var i = 0; i < scores.Length; i++)
            board.Entries.Add(new LeagueRoomEntryModel("r" + i, scores[i], new LeagueRoomPlayerInfoTO()));
        return board;
    }

    private HolidayTierTracker Track(HolidayConfig? holiday, LeaderboardModel? board, int position, long startScore = 0)
    {
        ((PlayerHolidays)player.Holidays).SetLeaderboardPosition(position);
        // The starting score is in place before Init, and the listener is attached before it too,
        // so an event raised during Init would also land in fired.
        ScoreTo(startScore);
        var tracker = new HolidayTierTracker();
        tracker.CrossedTierThreshold.AddListener(t => fired.Add((t.tierIndex, t.bottomEntry.Score)));
        tracker.Init(score, board, holiday!, player);
        return tracker;
    }

    private void ScoreTo(long total)
    {
        session.DistanceTravelled = total;
        score.Tick(0f);
        Assert.Equal(total, score.TotalScore);
    }

    /// <summary>
    /// Place 9 is rank 10, inside tier 3, so tiers 2, 1 and 0 lie ahead. With 5 rows the bottom of
    /// tier 2, rank 9, has no row and drops out. Place 8 is rank 9, already in tier 2, which leaves
    /// 1 and 0.
    /// </summary>
    public static TheoryData<int, int, int[]> Thresholds => new()
    {
        // place (0-based), rows on the board, tiers kept, lowest bottom score first
        { 0, 20, [] },
        { 9, 20, [2, 1, 0] },
        { 9, 5, [1, 0] },
        { 8, 20, [1, 0] },
        { PlayerHolidays.UnrankedPosition, 20, [3, 2, 1, 0] },
        { PlayerHolidays.UnrankedPosition, 0, [] },
    };

    [Theory]
    [MemberData(nameof(Thresholds))]
    public void OnlyTiersAboveThePlayersPlaceWhoseBottomRowExistsAreThresholds(int position, int rows, int[] tiers)
    {
        // Rows score 2000, 1900, ...: tier bottoms 1, 3, 9 and 20.
        var board = Board([.. Enumerable.Range(0, rows).Select(i => (20L - i) * 100)]);
        var holiday = Holiday((1, 1), (2, 3), (4, 9), (10, 20));

        var tracker = Track(holiday, board, position);

        Assert.Equal(tiers, tracker.TierThresholds.Select(t => t.tierIndex));
        Assert.All(tracker.TierThresholds, t => Assert.Same(board.Entries[holiday.mechanics!.rewardTiers![t.tierIndex]!.rankBottom - 1], t.bottomEntry));
        Assert.Equal(0, tracker.NextTierThresholdToBeatIndex);
    }

    [Fact]
    public void WithoutABoardOrAHolidayNothingIsTracked()
    {
        Assert.Empty(Track(Holiday((1, 1)), null, 5).TierThresholds);
        Assert.Empty(Track(null, Board(100, 50), 5).TierThresholds);
        // Before Init the index is -1, whereas after Init it is 0 even when the threshold list is
        // empty.
        Assert.Equal(-1, new HolidayTierTracker().NextTierThresholdToBeatIndex);
    }

    [Fact]
    public void ThresholdsPassedInOneFrameFireTogetherLowestFirstAndOnlyOnce()
    {
        // Place 2 is rank 3, so both tiers are ahead, with bottoms 200 and 100. The jump from 50
        // to 250 passes both in one Tick, and the later 400 adds nothing.
        var tracker = Track(Holiday((1, 1), (2, 2)), Board(200, 100, 40), 2, startScore: 50);

        ScoreTo(250);
        tracker.Tick(0.016f);
        ScoreTo(400);
        tracker.Tick(0.016f);

        Assert.Equal([(1, 100L), (0, 200L)], fired);
    }

    [Fact]
    public void AThresholdFiresOnlyOnceTheScoreRisesAboveItAndABottomScoreOfZeroNever()
    {
        // Tier 0 ends at 300 and tier 1 at 0. A score of 100 is above 0 yet fires nothing, 300
        // only equals the bottom of tier 0, and 301 fires it.
        var tracker = Track(Holiday((1, 1), (2, 2)), Board(300, 0), 5);

        ScoreTo(100);
        tracker.Tick(0.016f);
        Assert.Empty(fired);
        ScoreTo(300);
        tracker.Tick(0.016f);
        Assert.Empty(fired);
        ScoreTo(301);
        tracker.Tick(0.016f);

        Assert.Equal([(0, 300L)], fired);
    }
}
