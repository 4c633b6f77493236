/*
 * Checks which leaderboard rows RivalTracker queues as rivals and how it moves through them as the
 * player's score rises. Board makes rows with predictable scores, Race wires a session, score
 * tracker and rival tracker together, and Queue flattens the current rival and those waiting into
 * one list. Score comes from distance, so a test sets DistanceTravelled, ticks the score tracker
 * and only then the rival tracker, which compares against the updated score.
 */
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.Tests.Config;
using Halberon.Game.Tests.Foundation;

namespace Halberon.Game.Tests.Race;

[Collection("Global")]
public sealed class RivalTrackerTests : IDisposable
{
    private readonly CultureScope culture = CultureScope.English();
    private readonly RecordingLogHandler log = new();
    private readonly FakeRaceProfile profile = new();
    /// <summary>
    /// LocalQuarn "me" matches the key Board gives the player's row, which is how the tracker can
    /// find it.
    /// </summary>
    private readonly PlayerProfile player = new() { LocalQuarn = "me", Name = "Me", ProfileImage = "Faces/me" };

    public RivalTrackerTests()
    {
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        Logger.Init([log], 32);
    }

    public void Dispose()
    {
        player.Dispose();
        EngineLoop.Reset();
        Logger.Init([new ConsoleLogger()], 8);
        culture.Dispose();
    }

    /// <summary>Rows "r0".. from the top, scores falling by 100 from 100 per row; the player's row is "me".</summary>
    private static LeaderboardModel Board(int rows, int playerIndex, long playerScore = 1)
    {
        var board = new LeaderboardModel(new LeagueRoomModelSettings());
        for (var i = 0; i < rows; i++)
        {
            var quarn = i == playerIndex ? "me" : "r" + i;
            var score = i == playerIndex ? playerScore : (rows - i) * 100L;
            board.Entries.Add(new LeagueRoomEntryModel(quarn, score, new LeagueRoomPlayerInfoTO { Level = 5 }));
        }
        return board;
    }

    private (GameSessionModel Session, RivalTracker Rivals) Race(int level, ILeaderboardModel board, int above = -1, int below = -1)
    {
        player.Resources.Set(ResourceType.Level, level, RewardTerminal.Unknown);
        var settings = RaceFixture.Settings(profile, -1);
        settings.NumRivalsAbove = above;
        settings.NumRivalsBelow = below;
        // With a modifier of 1 the score equals the distance, so 200 units travelled mean 200
        // points.
        settings.Config!.GlobalConfig!.DistanceScoreMod = 1f;
        var session = new GameSessionModel(player, null, settings);
        session.ScoreTracking = new ScoreTracker(session, StatType.None);
        var rivals = new RivalTracker();
        session.RivalTracking = rivals;
        // Init picks the rivals, so the level and the counts above and below have to be set before
        // it.
        rivals.Init(session, board);
        return (session, rivals);
    }

    /// <summary>
    /// The current rival is no longer in Rivals, so it is put in front to show the full order of
    /// the chase. It must not be null here.
    /// </summary>
    private static List<string> Queue(RivalTracker rivals)
    {
        var rows = new List<string> { rivals.CurrentRival!.Quarn };
        rows.AddRange(rivals.Rivals.Select(r => r.Quarn));
        return rows;
    }

    /// <summary>
    /// The order follows rows, not scores: "me" has 1 point yet comes after r14 with 600. Counts
    /// are upper limits, so asking for 3 above with only two rows there gives r1 and r0. The bottom
    /// row is passed over in these cases: with 4 rows and the player at index 2, r3 is not queued
    /// although one rival below was asked for. With -1 the tracker chooses, taking two below and
    /// three above at level 3.
    /// </summary>
    [Theory]
    [InlineData(3, -1, -1, 20, 10, new[] { "r17", "r14", "me", "r9", "r8", "r7" })]
    [InlineData(1, 2, 2, 20, 10, new[] { "r17", "r14", "me", "r9", "r8" })]
    [InlineData(1, 0, 2, 20, 16, new[] { "r18", "r17", "me" })]
    [InlineData(1, 0, 3, 20, 16, new[] { "r18", "r17", "me" })]
    [InlineData(1, 1, 1, 4, 2, new[] { "me", "r1" })]
    [InlineData(9, -1, -1, 6, 2, new[] { "r4", "r3", "me", "r1", "r0" })]
    [InlineData(2, 3, 3, 3, 2, new[] { "me", "r1", "r0" })]
    public void RowsAreTakenFromTheBottomUpThenThePlayerThenTheNearestAbove(int level, int above, int below, int rows,
        int playerIndex, string[] expected)
    {
        var (_, rivals) = Race(level, Board(rows, playerIndex), above, below);
        Assert.Equal(expected, Queue(rivals));
        Assert.Equal(rivals.CurrentRival!.Score, rivals.RivalScore);
    }

    [Fact]
    public void APlayerRowWithoutScoreIsNoRivalAndIsRefreshedFromTheProfile()
    {
        var board = Board(5, 2, playerScore: 0);
        var (_, rivals) = Race(1, board, 1, 1);
        Assert.Equal(["r3", "r1"], Queue(rivals));
        var own = rivals.PlayerLeagueEntry!;
        // The tracker keeps the board's own entry and writes the profile's data into it: the level
        // goes from Board's 5 to the profile's 1.
        Assert.Same(board.Entries[2], own);
        Assert.Equal((1, "Me", "Faces/me"), (own.PlayerInfo!.Level, own.PlayerInfo.Name, own.PlayerInfo.ProfileImage));
    }

    [Fact]
    public void PassingARivalsScoreChasesTheNextAndAnEmptyQueueRechoosesThePlayerEveryFrame()
    {
        var (session, rivals) = Race(0, Board(5, 2, playerScore: 0), 1, 1);
        var changes = new List<string>();
        rivals.RivalChanged.AddListener(t => changes.Add(t.CurrentRival!.Quarn + ":" + t.RivalScore));
        Assert.Equal(("r3", 200L), (rivals.CurrentRival!.Quarn, rivals.RivalScore));

        // One point short of r3's 200, so nothing changes. Reaching exactly 200 is enough to pass
        // it.
        session.DistanceTravelled = 199f;
        session.ScoreTracking!.Tick(0f);
        rivals.Tick(0f);
        Assert.Empty(changes);

        session.DistanceTravelled = 200f;
        session.ScoreTracking.Tick(0f);
        rivals.Tick(0f);
        Assert.Equal(("r3", "r1"), (rivals.LastRival!.Quarn, rivals.CurrentRival!.Quarn));

        session.DistanceTravelled = 450f;
        session.ScoreTracking.Tick(0f);
        // 450 beats r1's 400 and empties the queue, so the player becomes the rival with the
        // current score. Each further tick chooses again and fires the event again, hence two
        // equal entries.
        rivals.Tick(0f);
        rivals.Tick(0f);
        Assert.Equal(["r1:400", "me:450", "me:450"], changes);
        Assert.False(rivals.RivalsAvailable);
    }

    [Fact]
    public void AnEmptyLeagueRoomQueuesItsBossLast()
    {
        using var lang = new LangScope();
        LangScope.Start("en");
        using var scope = new ConfigAccessScope();
        var config = RaceFixture.Config();
        // The room's tier must equal the player's for the session to find it. The same config
        // object goes to the global access and to the settings, so both see this room.
        config.LeagueRoomDatabase =
            [new LeagueRoomTemplate { id = "room", Tier = player.LeagueTier, Entries = [], BossScoreToBeat = 5000, BossPortrait = "Faces/boss" }];
        scope.Game.Set(config);
        player.Resources.Set(ResourceType.Level, 1, RewardTerminal.Unknown);
        var settings = RaceFixture.Settings(profile, -1);
        settings.Config = config;
        settings.UseLeagueRoom = true;
        var session = new GameSessionModel(player, null, settings);
        Assert.NotNull(session.LeagueRoom);
        var rivals = new RivalTracker();
        rivals.Init(session, Board(3, 1, playerScore: 0));
        // The boss stands behind r0 although its 5000 points come from the room template and not
        // from a board row.
        Assert.Equal(["r0", "BOSS"], Queue(rivals));
        Assert.Equal(5000, rivals.Rivals.Last().Score);
    }

    /// <summary>
    /// A leaderboard that is not a LeaderboardModel, to show that the tracker needs only the
    /// interface.
    /// </summary>
    private sealed class GroupRows : ILeaderboardModel
    {
        public List<LeagueRoomEntryModel> Entries { get; } = [];

        public ILeaderboardModelSettings Settings { get; } = new HolidayLeaderboardSettings(null);
    }

    [Fact]
    public void RivalsComeFromAnyLeaderboardsRows()
    {
        var group = new GroupRows();
        group.Entries.AddRange(Board(5, 2).Entries);
        var (_, rivals) = Race(1, group, 1, 1);
        Assert.Same(group, rivals.Leaderboard);
        Assert.Equal(["r3", "me", "r1"], Queue(rivals));
    }

    [Fact]
    public void ABoardWithoutThePlayersRowQueuesNoRivalsAndSaysSo()
    {
        // No row has index -1, so "me" is missing. Without that anchor there is no above or below:
        // the tracker leaves the current rival null and the queue empty, and logs the reason
        // instead of throwing.
        var board = Board(3, -1);
        var (_, rivals) = Race(3, board);
        Assert.Null(rivals.CurrentRival);
        Assert.Empty(rivals.Rivals);
        Assert.Contains(log.Calls, c => c.Message.Contains("has no row of the player", StringComparison.Ordinal));
    }
}
