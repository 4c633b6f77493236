/*
 * Drives the leaderboard model through its fetch routine against a scripted server and checks the
 * cached slice, the player's own row and position, and the events raised. A test fills the
 * server's board, runs Fetch, which steps the headless host until the routine ends, then reads the
 * model and the server's list of requests. Time comes from a field that tests move by hand. A
 * change of high score empties the slice, so tests that need one set it before they fetch. Offsets
 * and indices count from 0, while the player's positions count from 1.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Profile;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.Shell;

/// <summary>
/// The all-players leaderboard's slice over a scripted backend that answers as the real one does (rows from the top,
/// the client keeping those from its offset): chunk widening, the three merges, the player's own row by score, its
/// position and the top-group mark, and what a failed, disposed or misconfigured fetch leaves.
/// </summary>
public sealed class GlobalLeaderboardModelTests : GameTest
{
    private static readonly DateTime T0 = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Local);

    private readonly ProfileScope scope = new();
    private readonly HeadlessHost host = new();
    private readonly Server server = new();
    private readonly PlayerProfileUtil util = new(new EventBus("Master"));
    private readonly GlobalLeaderboardModel model;
    private readonly List<GlobalLeaderboardEntryUpdated> entryEvents = [];
    private readonly List<int?> positionEvents = [];
    /// <summary>
    /// The model reads this through a lambda on each call, so assigning it moves the model's clock
    /// at once.
    /// </summary>
    private DateTime now = T0;

    public GlobalLeaderboardModelTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // The tests' numbers rest on these: requests are widened to multiples of 50, the top group
        // ends at position 50 and the slice expires after 300 seconds.
        scope.Global.TopLeaderboardConstants = new TopLeaderboardConstants { Size = 50, FetchChunkSize = 50, MinTimeBetweenFetches = 300 };
        var profile = new PlayerProfile { LocalQuarn = "local-me", Name = "Me" };
        // The own row is recognised by this server value, which the boards use as "me"; the local
        // one differs so that a mix-up of the two shows.
        profile.SetServerQuarn("me");
        util.Profile = profile;
        var runner = new SceneObject("Runner").AddComponent<HalberonRoutineRunner>();
        model = new GlobalLeaderboardModel(runner, server.Fetch) { Now = () => now };
        model.SetupProfileUtilListeners(util);
        util.MasterBus.AddListener<GlobalLeaderboardEntryUpdated>(entryEvents.Add);
        // Payloads are kept as they come, null included, so a test can tell a position that was
        // dropped from no event at all.
        util.MasterBus.AddListener<GlobalLeaderboardMyPositionChanged>(e => positionEvents.Add(e.position));
    }

    public override void Dispose()
    {
        model.Dispose();
        scope.Dispose();
        base.Dispose();
    }

    private PlayerProfile Profile => util.Profile!;

    private void HighScore(long score) => Profile.Stats.Set(StatType.HighScore, score);

    /// <summary>A backend of <paramref name="count"/> other players, scores falling from 100,000 one a place.</summary>
    private static List<LeagueRoomEntryTO> Board(int count) =>
        [.. Enumerable.Range(0, count).Select(i => new LeagueRoomEntryTO { Quarn = "p" + i.ToString(CultureInfo.InvariantCulture), Score = 100_000 - i })];

    /// <summary>
    /// Runs one fetch to its end on a runner of its own, so model and server state are settled when
    /// it returns.
    /// </summary>
    private void Fetch(int offset, int count)
    {
        var routine = new SceneObject("Caller").AddComponent<HalberonRoutineRunner>().StartRoutine(model.FetchRange(offset, count));
        // The limit of 600 steps turns a routine that hangs into a failed test instead of an
        // endless loop.
        Assert.True(host.StepUntil(() => !routine.IsRunning, 600), "the fetch never ended");
    }

    private (int Top, int Bottom) Slice => (model.TopIndex, model.BottomIndex);

    // The slice's rows carry their own positions: the board's player at place k is "pk".
    private void AssertRowsAtTheirPlaces()
    {
        for (var k = 0; k < model.Entries.Count; k++)
            Assert.Equal("p" + (model.TopIndex + k).ToString(CultureInfo.InvariantCulture), model.Entries[k].Quarn);
    }

    /// <summary>
    /// The seed is fetched from a board of 300 rows, so only the second board's length can make an
    /// answer short. Ranges that touch or overlap are joined, as [100, 150) and [150, 200) become
    /// [100, 200). With a gap, as between [0, 50) and [100, 150), the old rows are dropped, since a
    /// slice must have no holes.
    /// </summary>
    public static TheoryData<string, (int Offset, int Count), int, (int Offset, int Count), (int Offset, int Count), (int Top, int Bottom), bool> Merges => new()
    {
        // case, seeded range, rows on the backend for the second fetch, request, range asked for, slice after, new slice started
        { "touching the top", (100, 50), 300, (50, 50), (50, 50), (50, 150), false },
        { "touching the bottom", (100, 50), 300, (150, 50), (150, 50), (100, 200), false },
        { "a gap above", (100, 50), 300, (0, 50), (0, 50), (0, 50), true },
        // Asked [80, 120) with chunks of 50: [50, 150) goes out; the backend has only 80 rows, so 80-99 go too.
        { "a short answer inside the slice", (0, 100), 80, (80, 40), (50, 100), (0, 80), false },
        { "thirty rows at the end", (0, 100), 130, (100, 50), (100, 50), (0, 130), false },
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void AFetchWidensToWholeChunksAndMergesItsPageIntoTheSlice(string what, (int Offset, int Count) seed, int board, (int Offset, int Count) request,
        (int Offset, int Count) asked, (int Top, int Bottom) slice, bool restarted)
    {
        server.Board = Board(300);
        Fetch(seed.Offset, seed.Count);
        Assert.Equal(T0, model.OldestEntry);
        server.Board = Board(board);
        // Forgets the seeding fetch, so the checks below see only the second one.
        server.Asked.Clear();
        entryEvents.Clear();
        now = T0.AddSeconds(10);

        Fetch(request.Offset, request.Count);

        Assert.Equal([asked], server.Asked);
        Assert.Equal(slice, Slice);
        AssertRowsAtTheirPlaces();
        // A joined slice stays as old as its oldest rows; taking the newer time would let the
        // seeded rows outlive their freshness. A slice started anew takes the present time.
        Assert.Equal(restarted ? now : T0, model.OldestEntry);
        // One event per fetched row, at its absolute place, in order.
        var fetched = Math.Min(board, asked.Offset + asked.Count) - asked.Offset;
        Assert.Equal(Enumerable.Range(asked.Offset, fetched), entryEvents.Select(e => e.globalIndex));
        Assert.All(entryEvents, e => Assert.Equal("p" + e.globalIndex.ToString(CultureInfo.InvariantCulture), e.entry.Quarn));
        // Names the case in the test output only; the discard marks the parameter as used.
        _ = what;
    }

    [Fact]
    public void AShortAnswerMarksTheEndSoTheRestOfItsChunkCountsAsCachedAndIsNotAskedFor()
    {
        server.Board = Board(130);
        Fetch(0, 100);
        // Asks for [100, 150) and gets 30 rows, which tells the model that the board ends at 130.
        Fetch(100, 50);
        server.Asked.Clear();

        // Places 130 to 149 belong to the chunk already asked for and count as cached though they
        // hold no rows; place 150 lies in the next chunk, so a count of 21 does not.
        Assert.True(model.HaveRangeCached(130, 20));
        Assert.False(model.HaveRangeCached(130, 21));
        Fetch(130, 20);
        Assert.Empty(server.Asked);
    }

    public static TheoryData<long, int, int?> OwnRows => new()
    {
        // The player's row stands at place 10 with 500; the row above has 800, the one above that 1,200.
        { 500, 10, null },
        // Equal scores never let the own row pass.
        { 800, 10, null },
        { 900, 9, 10 },
    };

    [Theory]
    [MemberData(nameof(OwnRows))]
    public void TheOwnRowTakesTheProfilesHighScoreAndMovesUpOnlyPastLowerScores(long highScore, int index, int? inserted)
    {
        server.Board = Board(20);
        // Gives places 0 to 8 the scores 2,000 down to 1,200, place 9 800, place 10 500, and the
        // rest 389 and lower. A high score of 900 therefore passes one row only and lands at index
        // 9, position 10.
        for (var k = 0; k < 20; k++)
            server.Board[k].Score = k < 9 ? 2_000 - k * 100 : k == 9 ? 800 : k == 10 ? 500 : 400 - k;
        server.Board[10].Quarn = "me";
        server.MyPosition = 10;
        // Must come before the fetch: setting the high score afterwards would empty the slice.
        HighScore(highScore);

        Fetch(0, 20);

        Assert.Equal(20, model.Entries.Count);
        Assert.Equal(("me", highScore), (model.Entries[index].Quarn, model.Entries[index].Score));
        // The server's 0-based 10 becomes position 11. The inserted position stays null unless the
        // score moved the row, and when present it wins over the server's.
        Assert.Equal((11, inserted), (model.MyPositionFromServer, model.MyPositionInserted));
        Assert.Equal(inserted ?? 11, model.GetMyPosition());
        Assert.Equal(model.GetMyPosition(), positionEvents[^1]);
        // The own entry and the row in the slice must be one object, or a change to one would not
        // show in the other.
        Assert.Same(model.Entries[index], model.GetOrCreateMyEntry());
        Assert.Equal("Me", model.Entries[index].PlayerInfo?.Name);
    }

    [Theory]
    // Below the last row: the slice stays as fetched.
    [InlineData(50L, null)]
    // Level with the first, above the rest: the player comes in second and the last row drops out.
    [InlineData(100_000L, 2)]
    public void APlayerNotInTheSliceIsPlacedByScoreAndTheSliceKeepsItsLength(long highScore, int? inserted)
    {
        server.Board = Board(20);
        HighScore(highScore);

        Fetch(0, 20);

        Assert.Equal((0, 20), Slice);
        // The server sends -1 here as the player has no place, and that must come out as null, not
        // as position 0.
        Assert.Equal((null, inserted), (model.MyPositionFromServer, model.MyPositionInserted));
        var quarns = model.Entries.Select(e => e.Quarn).ToList();
        if (inserted == null)
        {
            AssertRowsAtTheirPlaces();
            // An own entry can still be had when the score of 50 is below the last row's 99,981,
            // but it stays outside the slice.
            Assert.Equal(highScore, model.GetOrCreateMyEntry().Score);
            Assert.DoesNotContain(model.GetOrCreateMyEntry(), model.Entries);
            return;
        }
        // 100,000 ties with p0 and beats p1's 99,999, so "me" goes to index 1 and p19 is pushed
        // out to keep 20 rows.
        Assert.Equal(["p0", "me", .. Enumerable.Range(1, 18).Select(i => "p" + i.ToString(CultureInfo.InvariantCulture))], quarns);
    }

    [Fact]
    public void AFailedFetchKeepsTheSliceForgetsTheServersPositionAndStillPlacesTheOwnRow()
    {
        server.Board = Board(100);
        server.MyPosition = 70;
        // 99,995 ties with p5 and passes p6: the player stands seventh and p49 drops out of the slice.
        HighScore(99_995);
        Fetch(0, 50);
        // The server's 0-based 70 gives 71, yet the profile's newer score places the player
        // seventh; both are kept side by side.
        Assert.Equal((71, 7), (model.MyPositionFromServer, model.MyPositionInserted));
        var before = model.Entries.Select(e => e.Quarn).ToList();
        var ownBefore = model.Entries[6];
        server.Fail = true;
        entryEvents.Clear();

        Fetch(50, 50);

        // The failed request did go out, so the unchanged slice below comes from handling the
        // failure and not from a fetch that was skipped.
        Assert.Equal([(0, 50), (50, 50)], server.Asked);
        Assert.Equal(before, model.Entries.Select(e => e.Quarn));
        Assert.Empty(entryEvents);
        // Only the position the server gave is dropped; the place by score comes from the profile
        // and needs no answer.
        Assert.Null(model.MyPositionFromServer);
        // The own row was made afresh from the profile and stayed where its score puts it.
        Assert.NotSame(ownBefore, model.Entries[6]);
        Assert.Equal(("me", 99_995L), (model.Entries[6].Quarn, model.Entries[6].Score));
    }

    [Theory]
    [InlineData(StatType.HighScore, true)]
    [InlineData(StatType.HolidayHighScore, true)]
    [InlineData(StatType.GamesPlayed, false)]
    public void ANewHighScoreOrHolidayHighScoreEmptiesTheSliceAndForgetsThePositionsWithoutAnEvent(StatType stat, bool clears)
    {
        server.Board = Board(100);
        server.MyPosition = 40;
        Fetch(50, 50);
        // The fetch raised position events of its own; cleared here, the list shows only what the
        // stat change causes.
        positionEvents.Clear();

        Profile.Stats.Set(stat, 12);

        Assert.Equal(clears ? (0, 0) : (50, 100), Slice);
        // The server's 0-based 40 is position 41, which must survive a stat that does not touch
        // the board's scores.
        Assert.Equal(clears ? null : 41, model.GetMyPosition());
        Assert.Empty(positionEvents);
        // Emptying the slice leaves its time stamp alone, so the stamp by itself does not say that
        // rows are held.
        Assert.Equal(T0, model.OldestEntry);
    }

    [Fact]
    public void GetRangeIsNoneAboveTheSliceAndEmptyBelowIt()
    {
        server.Board = Board(300);
        Fetch(100, 50);

        // Rows above the slice are unknown, hence null. Past its lower end the answer is cut: from
        // 140, 20 rows are asked for and the 10 up to 149 come back, and from 150 on the list is
        // empty.
        Assert.Null(model.GetRange(90, 5));
        Assert.Equal(Enumerable.Range(140, 10).Select(i => "p" + i.ToString(CultureInfo.InvariantCulture)), model.GetRange(140, 20)!.Select(e => e.Quarn));
        Assert.Empty(model.GetRange(150, 5)!);
        Assert.Empty(model.GetRange(400, 5)!);
        Assert.False(model.HaveRangeCached(99, 1));
    }

    [Fact]
    public void TheSliceExpiresOnlyOnceItHoldsRowsAndTheFreshnessTimeHasPassed()
    {
        Assert.False(model.ShouldExpireCache());
        server.Board = Board(60);
        Fetch(0, 50);

        now = T0.AddSeconds(299);
        Assert.False(model.ShouldExpireCache());
        // The limit itself counts as expired: 299 seconds is fresh, 300 is not.
        now = T0.AddSeconds(300);
        Assert.True(model.ShouldExpireCache());
        model.ClearCache();
        // The clock still stands past the limit, so it is the missing rows alone that make this
        // false.
        Assert.False(model.ShouldExpireCache());
    }

    [Theory]
    [InlineData(null, 0, false)]
    [InlineData(null, 1, true)]
    [InlineData(0, 1, false)]
    [InlineData(1, 0, true)]
    [InlineData(50, 0, true)]
    [InlineData(51, 1, false)]
    public void TheTopGroupIsPositionsOneToSizeAndWithoutAPositionTheStoredMarkSays(int? position, int stored, bool widow)
    {
        // The stored mark is set to contradict the position in each row that has one, so a model
        // that trusted the mark would fail.
        EnvironmentPrefs.GlobalStorage.SetInt(PrefKeys.AmIABlackWidow, stored);
        if (position != null)
            model.SetMyServerPosition(position);

        Assert.Equal(widow, model.AmIABlackWidow());
        // With no position set the list is empty and gives null, which matches the null of those
        // rows.
        Assert.Equal(position, positionEvents.LastOrDefault());
        // Every position change stores the mark from the data.
        if (position != null)
            Assert.Equal(widow ? 1 : 0, EnvironmentPrefs.GlobalStorage.GetInt(PrefKeys.AmIABlackWidow, -1));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void AChunkSizeThatIsNotPositiveFetchesNothingAndSaysSoOnce(int chunk)
    {
        // Changed after the model was built, so the model has to read the size when it fetches,
        // not when it is constructed.
        scope.Global.TopLeaderboardConstants!.FetchChunkSize = chunk;
        server.Board = Board(60);

        Fetch(0, 25);
        // The second attempt fails the same way but must not log again; the single error below
        // covers both fetches.
        Fetch(25, 25);

        Assert.Empty(server.Asked);
        Assert.False(model.HaveAnyCached);
        Assert.Single(scope.Log.At(LogLevel.Error), c => c.Channel == LogChannels.GlobalLeaderboard && c.Message.Contains("FetchChunkSize", StringComparison.Ordinal));
    }

    [Fact]
    public void ASecondFetchWaitsForTheFirstsCommandAndThenFindsItsRowsCached()
    {
        server.Board = Board(100);
        // Holds the first command open so that the second fetch surely starts while it is still
        // running.
        server.Hold = true;
        var runner = new SceneObject("Caller").AddComponent<HalberonRoutineRunner>();
        var first = runner.StartRoutine(model.FetchRange(0, 25));
        var second = runner.StartRoutine(model.FetchRange(25, 25));
        host.Step(10);
        Assert.Equal([(0, 50)], server.Asked);

        server.Hold = false;
        Assert.True(host.StepUntil(() => !first.IsRunning && !second.IsRunning, 600));

        // The first request was widened from [0, 25) to [0, 50), which already covers [25, 50).
        // The second fetch must look at the cache again after waiting, or it would send a needless
        // request.
        Assert.Equal([(0, 50)], server.Asked);
        Assert.Equal((0, 50), Slice);
    }

    [Fact]
    public void AFetchRunningWhenTheModelIsDisposedLeavesTheSliceAlone()
    {
        server.Board = Board(100);
        server.Hold = true;
        var fetch = new SceneObject("Caller").AddComponent<HalberonRoutineRunner>().StartRoutine(model.FetchRange(0, 50));
        host.Step(5);

        // Disposed while the answer is still pending. The routine must nevertheless end once the
        // server lets go, and the clean-up after the test calls Dispose again, so a second call
        // has to be harmless.
        model.Dispose();
        server.Hold = false;
        Assert.True(host.StepUntil(() => !fetch.IsRunning, 600));

        Assert.False(model.HaveAnyCached);
        Assert.Empty(entryEvents);
    }

    /// <summary>Answers as the backend does: the rows from the very top down to the end of the page asked for.</summary>
    private sealed class Server
    {
        public List<LeagueRoomEntryTO> Board { get; set; } = [];

        /// <summary>The player's 0-based place, or none.</summary>
        public int? MyPosition { get; set; }

        public bool Fail { get; set; }

        /// <summary>
        /// Read again on each step, so a held command goes on by itself after this is cleared.
        /// </summary>
        public bool Hold { get; set; }

        /// <summary>
        /// The ranges as the model sent them, after widening, which may differ from what the caller
        /// asked for.
        /// </summary>
        public List<(int Offset, int Count)> Asked { get; } = [];

        public IEnumerator Fetch(GetLeaderboardCommand command)
        {
            Asked.Add((command.offset, command.count));
            // Takes at least one step even when nothing holds it, so no fetch completes within the
            // call that starts it.
            yield return null;
            while (Hold)
                yield return null;
            if (Fail)
            {
                // Ends without a body: a failed command leaves the model no rows and no position
                // to read.
                command.Status = BackendCommandStatus.Cancelled;
                yield break;
            }
            var players = new JsonArray();
            // The offset adds to the count instead of skipping rows: asked for 100 from 50 on a
            // board of 80, all 80 go out and the client drops the first 50.
            foreach (var row in Board.Take(command.offset + command.count))
                players.Add(new JsonObject { ["Quarn"] = row.Quarn, ["Score"] = row.Score });
            command.ReceivedResponseBody(new JsonObject { ["Players"] = players, ["MyPosition"] = MyPosition ?? -1 }.ToJsonString());
            // Set last, so that code waiting for this status finds the response body already taken
            // in.
            command.Status = BackendCommandStatus.Received;
        }
    }
}
