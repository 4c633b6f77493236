/*
 * Pins down the backend commands without a server: function names, JSON bodies, queue rules, saved
 * records and the handling of replies. A test builds a command, then feeds it a literal reply
 * body, a newer command or a stored record and reads the state that results. The constructor sets
 * up the shared surroundings: a player at league tier 1 and a network manager on a clock that the
 * tests move by hand, both placed in App.Instance. Effects on the league board, the queue and the
 * last send time are read from that same manager.
 */
using System.Globalization;
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Profile;

using Halberon.Game.Tests.Shell;

namespace Halberon.Game.Tests.Backend;

/// <summary>The commands over the test configuration (version "test", "rude" masked in names, rooms "room-1" of tier 1
/// with two seats and "room-2" of tier 2), an app with a network manager on a fixed clock and a loaded profile.</summary>
public sealed class BackendCommandTests : GameTest
{
    private static readonly DateTime Now = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    protected override CultureInfo Culture => CultureScope.EnglishCulture;
    private readonly ProfileScope scope = new();
    private readonly FixedDateTimeProvider clock = new(Now);
    private readonly NetworkManager network;
    private readonly PlayerProfile player = new();

    /// <summary>
    /// xUnit builds a new instance of the class for each case, so the queue, the clock and the
    /// player's tier start afresh every time.
    /// </summary>
    public BackendCommandTests()
    {
        // The version "lang-3" is what the save and load tests expect as the current language
        // configuration.
        LangConfigHandler.Instance.Set(new LangConfig { version = "lang-3" });
        var record = ProfileScope.Record("Me");
        record.ServerQuarn = "srv-me";
        player.PopulateFromTO(record);
        // Set after PopulateFromTO so that the record cannot overwrite it. The promotion tests
        // rely on starting at tier 1 and moving to 2.
        player.LeagueTier = 1;
        network = new NetworkManager { Clock = clock };
        // The commands below are not handed the network or the player; the app set here is what
        // connects them.
        App.Instance = TestApp.Make(player).With(a => a.Network = network);
    }

    /// <summary>
    /// Undoes the setup in reverse: the player goes before the profile scope it was made in, and
    /// the base class comes last.
    /// </summary>
    public override void Dispose()
    {
        player.Dispose();
        scope.Dispose();
        base.Dispose();
    }

    private LeagueRoomTemplate Room(int tier) => scope.Handler.GetLeagueRoom(tier)!;

    private static LeagueRoomPlayerInfoTO Info(string name = "Ann", string quarn = "q1") => new() { Name = name, Quarn = quarn };

    /// <summary>
    /// "Req" is removed wherever it occurs, not just at the end, and then the first letter is
    /// lowered. ReqGetReqInfoReq becomes GetInfo and then getInfo; PingRequest loses the middle of
    /// "Request" and ends as pinguest. The type arguments in the call serve only to reach the
    /// static method.
    /// </summary>
    [Theory]
    [InlineData("UpdatePlayerScoreReq", "updatePlayerScore")]
    [InlineData("GetHolidayLeaderboardReq", "getHolidayLeaderboard")]
    [InlineData("ReqGetReqInfoReq", "getInfo")]
    [InlineData("PingRequest", "pinguest")]
    [InlineData("Ping", "ping")]
    [InlineData("Req", "")]
    public void TheFunctionIsTheRequestNameWithoutAnyReqAndLowerCasedFirst(string typeName, string function) =>
        Assert.Equal(function, BackendCommand<PingReq, EmptyResp>.FunctionNameOf(typeName));

    [Fact]
    public void EachCommandCallsItsFunction()
    {
        IBackendCommand[] commands =
        [
            new UpdatePlayerScoreCommand(), new UpdateProfileLeagueRoomCommand(), new GetPlayerLeagueRoomCommand(),
            new GetPlayerInfoCommand([]), new GetLeaderboardCommand(0, 1, false),
        ];
        Assert.Equal(
            ["updatePlayerScore", "updateProfileLeagueRoom", "getPlayerLeagueRoom", "getPlayerInfo", "getLeaderboard"],
            commands.Select(c => c.FunctionName));
        // A new command starts as Queued, before it has been given to a network manager.
        Assert.All(commands, c => Assert.Equal(BackendCommandStatus.Queued, c.Status));
    }

    /// <summary>
    /// The cases hold factories because xUnit reads this member before it creates the test
    /// instance; the command is then made after the constructor has set up the app. In the expected
    /// bodies scores are strings while counts, sizes and offsets are plain numbers.
    /// </summary>
    public static TheoryData<Func<IBackendCommand>, string> Bodies => new()
    {
        { () => new GetPlayerLeagueRoomCommand(), "{}" },
        { () => new UpdatePlayerScoreCommand(), "{\n  \"score\": \"0\",\n  \"holidayScore\": \"0\",\n  \"playerInfo\": null,\n  \"leagueRoomSize\": 0\n}" },
        {
            () => new UpdatePlayerScoreCommand { Score = 1234, HolidayScore = -5, LeagueRoomSize = 30 },
            "{\n  \"score\": \"1234\",\n  \"holidayScore\": \"-5\",\n  \"playerInfo\": null,\n  \"leagueRoomSize\": 30\n}"
        },
        { () => new GetPlayerInfoCommand(["a", "b"]), "{\n  \"Quarns\": [\n    \"a\",\n    \"b\"\n  ]\n}" },
        { () => new GetLeaderboardCommand(10, 25, true), "{\n  \"offset\": 10,\n  \"count\": 25,\n  \"includeMyPosition\": true\n}" },
    };

    /// <summary>
    /// The line endings are normalised because indented JSON may follow the platform's newline,
    /// while the expected text uses \n.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bodies))]
    public void RequestBodiesAreTheExactJson(Func<IBackendCommand> make, string json) =>
        Assert.Equal(json, make().GetRequestBody().ReplaceLineEndings("\n"));

    [Fact]
    public void LeagueRoomUpdateSendsRoomSizeAndTierAsNumbers()
    {
        var command = new UpdateProfileLeagueRoomCommand(0, Room(1), beingPromoted: false);
        // The size 2 is the number of seats in the tier 1 room, so size and tier both come from
        // the room passed in. The player info stays null until SetPlayerInfo is called.
        Assert.Equal(
            "{\n  \"score\": \"0\",\n  \"playerInfo\": null,\n  \"leagueRoomSize\": 2,\n  \"tier\": 1\n}",
            command.GetRequestBody().ReplaceLineEndings("\n"));
        command.SetPlayerInfo(Info());
        Assert.Contains("\"Name\": \"Ann\"", command.GetRequestBody());
    }

    [Theory]
    [InlineData(1, null, true, "UpdateProfileLeagueRoomCommand tier=1 beingPromoted=True")]
    [InlineData(2, null, false, "UpdateProfileLeagueRoomCommand tier=2 beingPromoted=False")]
    [InlineData(0, null, false, "UpdateProfileLeagueRoomCommand tier= beingPromoted=False")]
    public void LeagueRoomUpdateTextNamesTierAndPromotion(int tier, object? unused, bool promoted, string text)
    {
        _ = unused;
        // Tier 0 in the cases stands for a command without a room, whose text must leave the tier
        // blank instead of throwing.
        var command = new UpdateProfileLeagueRoomCommand(5, tier == 0 ? null : Room(tier), promoted);
        Assert.Equal(text, command.ToString());
    }

    // Newer command (null: not a league-room update; tier 0: not a promotion), this command, answer.
    [Theory]
    [InlineData(null, 0, PersistedBackendCommandSupercedability.CannotGoFurtherBack)]
    [InlineData(0, 2, PersistedBackendCommandSupercedability.NewerShouldBeDiscarded)]
    [InlineData(2, 0, PersistedBackendCommandSupercedability.Supercedes)]
    [InlineData(2, 1, PersistedBackendCommandSupercedability.CannotGoFurtherBack)]
    [InlineData(2, 2, PersistedBackendCommandSupercedability.NewerShouldBeDiscarded)]
    public void LeagueRoomUpdateSupersedeTable(int? newerPromotionTier, int olderPromotionTier, PersistedBackendCommandSupercedability answer)
    {
        // An older tier of 0 builds a plain update of the tier 1 room; any other value builds a
        // promotion to that tier.
        var older = olderPromotionTier == 0 ? new UpdateProfileLeagueRoomCommand(1, Room(1), false) : new UpdateProfileLeagueRoomCommand(1, Room(olderPromotionTier), true);
        IPersistedBackendCommand newer = newerPromotionTier switch
        {
            null => new UpdatePlayerScoreCommand(),
            0 => new UpdateProfileLeagueRoomCommand(2, Room(1), false),
            var tier => new UpdateProfileLeagueRoomCommand(2, Room(tier.Value), true),
        };
        // The older command is asked about the newer one. A waiting promotion is not lost to a
        // plain update: the newer one is dropped instead. A newer promotion replaces a plain
        // update. Of two promotions to the same tier the older stays, and with different tiers,
        // such as 1 and then 2, neither replaces the other.
        Assert.Equal(answer, older.IsSupercededBy(newer));
    }

    /// <summary>
    /// Covers the rule twice, first by asking the commands directly and then through the queue of
    /// the network manager.
    /// </summary>
    [Fact]
    public void ScoreUpdateIsReplacedOnlyByACommandCarryingTheProfile()
    {
        var older = new UpdatePlayerScoreCommand();
        var withoutInfo = new UpdateProfileLeagueRoomCommand(1, Room(1), false);
        var withInfo = new UpdateProfileLeagueRoomCommand(1, Room(1), false);
        withInfo.SetPlayerInfo(Info());
        // A room update counts as carrying the profile only once player info has been set on it;
        // without that it leaves the waiting score update alone.
        Assert.Equal(PersistedBackendCommandSupercedability.DoesNotSupercede, older.IsSupercededBy(withoutInfo));
        Assert.Equal(PersistedBackendCommandSupercedability.Supercedes, older.IsSupercededBy(withInfo));
        Assert.Equal(PersistedBackendCommandSupercedability.Supercedes, older.IsSupercededBy(new UpdatePlayerScoreCommand()));

        Assert.True(network.EnqueueRequest(new UpdateProfileLeagueRoomCommand(1, Room(2), true), true));
        // The same promotion is already waiting, so the newer one is discarded and the call
        // returns false. The promotion to tier 1 that follows is a different one and is queued,
        // which makes two.
        Assert.False(network.EnqueueRequest(new UpdateProfileLeagueRoomCommand(1, Room(2), true), true));
        Assert.True(network.EnqueueRequest(new UpdateProfileLeagueRoomCommand(1, Room(1), true), true));
        Assert.Equal(2, network.NetworkRequests.Count);
    }

    [Fact]
    public void ScoreUpdateWaitsOutTheNominalIntervalAfterTheLastProfileSend()
    {
        var score = new UpdatePlayerScoreCommand();
        // No profile has been sent yet, so there is nothing to wait for.
        Assert.False(score.ShouldWaitForDispatch());

        var leagueRoom = new UpdateProfileLeagueRoomCommand(1, Room(1), false);
        var before = network.LastProfileSendTime;
        leagueRoom.MarkDispatched();
        // Dispatching a room update without player info sends no profile and must leave the send
        // time alone.
        Assert.Equal(before, network.LastProfileSendTime);

        leagueRoom.SetPlayerInfo(Info());
        leagueRoom.MarkDispatched();
        Assert.Equal(Now, network.LastProfileSendTime);
        Assert.True(score.ShouldWaitForDispatch());
        // The interval is 300 seconds. One millisecond before its end the command still waits, and
        // at exactly 300 seconds it may go.
        clock.Now = Now.AddSeconds(300).AddMilliseconds(-1);
        Assert.True(score.ShouldWaitForDispatch());
        clock.Now = Now.AddSeconds(300);
        Assert.False(score.ShouldWaitForDispatch());

        // Dispatching the score update starts a new interval at the current clock time.
        // MarkProfileForInstantSend then lifts the wait although no time has passed since.
        score.MarkDispatched();
        Assert.Equal(Now.AddSeconds(300), network.LastProfileSendTime);
        network.MarkProfileForInstantSend();
        Assert.False(score.ShouldWaitForDispatch());
    }

    [Fact]
    public void CommandsSaveAndLoadThroughTheirRecords()
    {
        var score = new UpdatePlayerScoreCommand { Score = 12, HolidayScore = 34, LeagueRoomSize = 30 };
        score.SetPlayerInfo(Info());
        score.SetCurrentConfig();
        // Goes through real bytes instead of handing the record over, so a field that is not
        // written or read back is caught. ReadAndCreate is not told the type, so the bytes must
        // identify the record.
        var stored = BaseCommsPersistence.ReadAndCreate(new ProtoInput(score.Save().ToBytes(), null));
        Assert.Equal(typeof(PersistedUpdatePlayerScoreReq), score.GetPersistedType());
        var loaded = new UpdatePlayerScoreCommand();
        loaded.Load(stored);
        Assert.Equal((12L, 34L, 30, "Ann", "q1"), (loaded.Score, loaded.HolidayScore, loaded.LeagueRoomSize, loaded.PlayerInfo!.Name, loaded.PlayerInfo.Quarn));
        Assert.Equal(("test", "lang-3", score.clientUtcTimeMs), (loaded.GameConfigVersion, loaded.LangConfigVersion, loaded.clientUtcTimeMs));
        Assert.NotNull(loaded.analyticsData);
        Assert.True(loaded.IsValid());

        var promotion = new UpdateProfileLeagueRoomCommand(77, Room(2), true);
        var record = (PersistedUpdateProfileLeagueRoom)promotion.Save();
        // The record keeps the id of the room, not the room itself. Load looks it up again in the
        // configuration, which is why the rebuilt command has a room of tier 2.
        Assert.Equal(("room-2", true, 77L), (record.tierId, record.beingPromoted, record.score));
        var rebuilt = new UpdateProfileLeagueRoomCommand();
        rebuilt.Load(BaseCommsPersistence.ReadAndCreate(new ProtoInput(record.ToBytes(), null)));
        // DoesSendProfile is false because no player info was set on the promotion before it was
        // saved.
        Assert.Equal((77L, 2, true, false), (rebuilt.score, rebuilt.leagueRoom!.Tier, rebuilt.beingPromoted, rebuilt.DoesSendProfile()));
        Assert.True(rebuilt.IsValid());
    }

    [Fact]
    public void EmptyStoredVersionsLoadAsTheCurrentOnes()
    {
        var loaded = new UpdatePlayerScoreCommand();
        loaded.Load(new PersistedUpdatePlayerScoreReq { gameConfigVersion = "", langConfigVersion = "", clientUtcTimeMs = 9 });
        Assert.Equal(("test", "lang-3", 9L), (loaded.GameConfigVersion, loaded.LangConfigVersion, loaded.clientUtcTimeMs));
        // Stored versions that differ from the current "test" and "lang-3" are kept as they are,
        // and the command then counts as invalid.
        loaded.Load(new PersistedUpdatePlayerScoreReq { gameConfigVersion = "old", langConfigVersion = "lang-1" });
        Assert.Equal(("old", "lang-1"), (loaded.GameConfigVersion, loaded.LangConfigVersion));
        Assert.False(loaded.IsValid());
        // Load accepts only its own kind of record; the record of another command throws.
        Assert.Throws<ArgumentException>(() => loaded.Load(new PersistedUpdateProfileLeagueRoom()));
    }

    /// <summary>
    /// A stored room id that the configuration does not know does not make Load throw. The room
    /// stays null, and IsValid is what tells the caller to drop the command.
    /// </summary>
    [Fact]
    public void LeagueRoomUpdateWhoseRoomLeftTheConfigurationIsInvalid()
    {
        var rebuilt = new UpdateProfileLeagueRoomCommand();
        rebuilt.Load(new PersistedUpdateProfileLeagueRoom { tierId = "room-gone", score = 3 });
        Assert.Null(rebuilt.leagueRoom);
        Assert.False(rebuilt.IsValid());
    }

    /// <summary>
    /// The server counts from zero and the command from one, so 0 becomes 1 and 41 becomes 42,
    /// while -1 means no position. The number arrives as a JSON string.
    /// </summary>
    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, 1)]
    [InlineData(41, 42)]
    public void LeaderboardPositionIsOneBasedAndMinusOneGivesNone(long reply, int? position)
    {
        var command = new GetLeaderboardCommand(0, 10, true);
        command.ReceivedResponseBody("{\"MyPosition\": \"" + reply + "\"}");
        Assert.Equal(position, command.MyPosition);
    }

    /// <summary>
    /// The reply holds three players from the top of the board, and the command skips the offset
    /// before it takes the count: offset 1 with count 2 leaves b and c. An offset at or past the
    /// end gives an empty page, not an exception.
    /// </summary>
    [Theory]
    [InlineData(0, 2, new[] { "a", "b" })]
    [InlineData(1, 2, new[] { "b", "c" })]
    [InlineData(2, 5, new[] { "c" })]
    [InlineData(3, 5, new string[0])]
    [InlineData(4, 5, new string[0])]
    public void LeaderboardKeepsThePageAfterTheOffset(int offset, int count, string[] quarns)
    {
        var command = new GetLeaderboardCommand(offset, count, false);
        command.ReceivedResponseBody("{\"Players\": [{\"Quarn\": \"a\"}, {\"Quarn\": \"b\"}, {\"Quarn\": \"c\"}]}");
        // Handling a readable reply does not touch the status; the command stays Queued here.
        Assert.Equal(BackendCommandStatus.Queued, command.Status);
        Assert.Equal(quarns, command.Players.Select(p => p.Quarn));
        Assert.Null(command.MyPosition);
    }

    /// <summary>
    /// A name is masked into SanitisedName unless the reply already brings one. Entry y keeps
    /// "kept" although its Name holds the masked word.
    /// </summary>
    [Fact]
    public void PlayerNamesAreCleanedUnlessAlreadySanitised()
    {
        var info = new GetPlayerInfoCommand(["x", "y", "z"]);
        info.ReceivedResponseBody("""
            {"PlayerInfos": [
              {"Name": "rude guy", "Quarn": "x"},
              {"Name": "rude guy", "SanitisedName": "kept", "Quarn": "y"},
              {"Name": "nice guy", "Quarn": "z"}
            ]}
            """);
        Assert.Equal(["**** guy", "kept", ""], info.Results.Select(r => r.SanitisedName));

        var board = new GetLeaderboardCommand(0, 5, false);
        // On the leaderboard the name sits one level deeper, in PlayerInfo. The second player has
        // none, and the cleaning must pass over it.
        board.ReceivedResponseBody("""{"Players": [{"Quarn": "x", "PlayerInfo": {"Name": "rude"}}, {"Quarn": "y"}]}""");
        Assert.Equal("****", board.Players[0].PlayerInfo!.SanitisedName);
    }

    [Fact]
    public void PlayerLeagueRoomKeepsTheRoomOfTheReply()
    {
        var command = new GetPlayerLeagueRoomCommand();
        command.ReceivedResponseBody("""{"leagueRoom": {"id": "r9", "Entries": [{"Quarn": "a"}]}}""");
        Assert.Equal(("r9", "a"), (command.LeagueRoom!.id, command.LeagueRoom.Entries[0].Quarn));
        var none = new GetPlayerLeagueRoomCommand();
        // A reply without a room is readable, so it leaves LeagueRoom null instead of failing.
        none.ReceivedResponseBody("{}");
        Assert.Null(none.LeagueRoom);
    }

    /// <summary>
    /// Both cases use the tier 2 room and the same reply, so the promotion flag alone decides
    /// whether the player moves from tier 1 to 2. The board is filled in either case.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void LeagueRoomReplyFillsTheLeagueBoardThenPromotes(bool promotion, int tierAfter)
    {
        var command = new UpdateProfileLeagueRoomCommand(1, Room(2), promotion);
        command.ReceivedResponseBody("""{"leagueRoom": {"id": "r2", "Entries": [{"Quarn": "other", "Score": 5}]}}""");
        Assert.Contains(network.LeagueRoom.Entries, row => row.Quarn == "other");
        Assert.Equal(tierAfter, player.LeagueTier);
    }

    /// <summary>
    /// Even a promotion changes nothing when the reply names no room: the board stays empty and the
    /// player stays at tier 1.
    /// </summary>
    [Fact]
    public void LeagueRoomReplyWithoutARoomDoesNothing()
    {
        var command = new UpdateProfileLeagueRoomCommand(1, Room(2), beingPromoted: true);
        command.ReceivedResponseBody("{}");
        Assert.Empty(network.LeagueRoom.Entries);
        Assert.Equal(1, player.LeagueTier);
    }

    /// <summary>
    /// The cases cover broken JSON, a literal null, which parses but gives no object, and a value
    /// of the wrong type. The second body goes to the promotion because its reply has other fields.
    /// </summary>
    [Theory]
    [InlineData("{", "[")]
    [InlineData("null", "null")]
    [InlineData("{\"MyPosition\": true}", "{\"leagueRoom\": 5}")]
    public void AnUnreadableReplyEndsCancelledWithOneWarningAndNoHandling(string body, string roomBody)
    {
        using var log = new LogCapture();
        var plain = new GetLeaderboardCommand(0, 5, true);
        plain.ReceivedResponseBody(body);
        Assert.Equal(BackendCommandStatus.Cancelled, plain.Status);
        Assert.Null(plain.MyPosition);
        // Counted before the promotion gets its reply, so only the warning of the first command is
        // in the log. It gives the function and the length of the body, but not the body itself.
        var warning = Assert.Single(log.At(LogLevel.Warn));
        Assert.Contains("getLeaderboard", warning.Message);
        Assert.Contains(body.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), warning.Message);
        Assert.DoesNotContain(body, warning.Message);

        var promotion = new UpdateProfileLeagueRoomCommand(1, Room(2), beingPromoted: true);
        Assert.False(promotion.Answered);
        promotion.ReceivedResponseBody(roomBody);
        Assert.Equal(BackendCommandStatus.Cancelled, promotion.Status);
        // A cancelled promotion still counts as answered, so code that waits for Answered does not
        // hang on an unreadable reply.
        Assert.True(promotion.Answered);
        Assert.Equal(1, player.LeagueTier);
    }

    [Fact]
    public void FinishedAndReceivedFollowTheStatus()
    {
        var command = new GetPlayerLeagueRoomCommand();
        Assert.False(NetworkUtil.IsFinished(null));
        Assert.False(NetworkUtil.HasReceived(null));
        // GetValues returns the statuses in order of their numeric value, and the expected pairs
        // of finished and received follow that order. A new status needs its own pair at the right
        // place. The last status is finished without having been received, so the two questions
        // are not interchangeable.
        Assert.Equal(
            [(false, false), (false, false), (true, true), (true, false)],
            Enum.GetValues<BackendCommandStatus>().Select(s =>
            {
                command.Status = s;
                return (NetworkUtil.IsFinished(command), NetworkUtil.HasReceived(command));
            }));
    }
}
