/*
 * Checks that the records exchanged with the backend keep their content in two encodings: wire
 * bytes, through ToBytes and the FromBytes readers, and JSON, through BackendJson. The theories
 * write a record, read it back and write it again, then compare the two writings, so the records
 * need no equality of their own. The remaining tests pin what a round trip can't show: initial
 * values, which fields are written at all, JSON names and value kinds, lenient reading of replies,
 * and how a persisted record finds its concrete type. WireTags lists the field tags in written
 * order, and Field and Concat build byte sequences the writer itself wouldn't produce.
 */
using System.Text.Json;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Tests.Config;

namespace Halberon.Game.Tests.Backend;

/// <summary>The backend's records in their two forms: the JSON bodies of the function calls and the wire form of the
/// transaction log.</summary>
public sealed class BackendMessageTests
{
    /// <summary>
    /// The quarn goes into several members, so two infos in one list differ and a mix-up shows in
    /// the bytes. BodyId is left null to take the unset state of an optional number through both
    /// forms.
    /// </summary>
    private static LeagueRoomPlayerInfoTO Info(string quarn) => new()
    {
        Name = "Ann " + quarn, ProfileImage = "Faces/" + quarn, Level = 7, SanitisedName = "A*n", CarLevel = 2, PaintId = 12, BodyId = null,
        LiverySlot = LiverySlot.ThreeTone3, Quarn = quarn,
    };

    private static LeagueRoomEntryTO Entry(string quarn, long score) => new() { Quarn = quarn, Score = score, PlayerInfo = Info(quarn) };

    /// <summary>
    /// The values sit at the edges of their types: 9,000,000,000 doesn't fit in 32 bits,
    /// long.MaxValue would lose digits if it passed through a double, and -3 needs a sign. The
    /// records created without values cover messages with nothing set. The first column only names
    /// the row in a failure.
    /// </summary>
    public static TheoryData<string, ProtoItem> Messages => new()
    {
        { "score update", new UpdatePlayerScoreReq { score = 9_000_000_000L, holidayScore = -3, playerInfo = Info("q1"), leagueRoomSize = 15 } },
        { "room update", new UpdateProfileLeagueRoomReq { score = 5, leagueRoomSize = 20, tier = 3 } },
        { "room ask", new GetPlayerLeagueRoomReq() },
        { "info ask", new GetPlayerInfoReq { Quarns = ["a", "b"] } },
        { "board ask", new GetLeaderboardReq { offset = 50, count = 25, includeMyPosition = true } },
        {
            "holiday start", new StartHolidayReq
            {
                holidayConfig = new StartHolidayConfig
                {
                    id = "xmas", showDate = 1.5e12, mechanics = new StartHolidayMechanics { groupSize = 50 },
                    timings = new StartHolidayTimings { preDuration = 1, registrationStagger = 2, registrationPostStagger = 3, leaderboardDuration = 4, leaderboardStabilization = 5, postDuration = 6 },
                },
            }
        },
        { "holiday board ask", new GetHolidayLeaderboardReq() },
        { "score reply", new UpdatePlayerScoreResp() },
        { "room update reply", new UpdateProfileLeagueRoomResp { leagueRoom = new LeagueRoomTO { id = "room-2", Entries = [Entry("a", 10), Entry("b", 0)] } } },
        { "room reply", new GetPlayerLeagueRoomResp() },
        { "info reply", new GetPlayerInfoResp { PlayerInfos = [Info("a"), Info("b")] } },
        { "board reply", new GetLeaderboardResp { Players = [Entry("a", long.MaxValue)], MyPosition = 41 } },
        { "holiday start reply", new StartHolidayResp { result = StartHolidayResult.RegistrationNotOpen, leaderboardGroupId = "g7", leaderboardGroupEndTime = 2e12, leaderboardGroupStartTime = 1e12 } },
        { "holiday board reply", new GetHolidayLeaderboardResp { players = [Entry("me", 77)], ownScore = 77, ownPosition = 3 } },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void RequestsAndRepliesRoundTripInBothForms(string what, ProtoItem message)
    {
        // The parameter is declared as the base type, so both readers have to be told the runtime
        // type to create.
        var type = message.GetType();
        var bytes = message.ToBytes();
        Assert.Equal(Bytes.ToHex(bytes), Bytes.ToHex(ProtoItem.FromBytes(bytes, type, null).ToBytes()));
        var json = BackendJson.WriteRequest(message);
        var back = (ProtoItem)BackendJson.Read(json, type)!;
        // Assert.True is used instead of Assert.Equal so that a failure prints the row's name and
        // its JSON.
        Assert.True(json == BackendJson.WriteRequest(back), what + ": " + json);
        // Equal JSON alone would also pass for a field that the JSON writer leaves out. Comparing
        // the wire bytes of the object read from JSON with those of the first message exposes such
        // a loss.
        Assert.Equal(Bytes.ToHex(bytes), Bytes.ToHex(back.ToBytes()));
    }

    /// <summary>
    /// These records share the base BaseCommsPersistence and are read back through it. The last row
    /// is the base itself, which must not turn into one of the derived types.
    /// </summary>
    public static TheoryData<string, BaseCommsPersistence> Persisted => new()
    {
        { "score update", new PersistedUpdatePlayerScoreReq { id = 4, gameConfigVersion = "g1", langConfigVersion = "l1", clientUtcTimeMs = -5, score = 900, holidayScore = 2, playerInfo = Info("q"), leagueRoomSize = 15 } },
        { "room update", new PersistedUpdateProfileLeagueRoom { id = 5, analyticsData = new AnalyticsDataTO { client = new AnalyticsClientDataTO { playerLocalId = "me" } }, score = 3, tierId = "room-2", beingPromoted = true } },
        { "rewards", new PersistedConsumeRewards { id = 6, rewards = [new CurrencyReward { Currency = new Resource { type = ResourceType.SoftCurrency1, amount = 5 } }], backupProfile = new UserProfileTO { Name = "me" } } },
        { "mission start", new PersistedStartEventMission { id = 7, eventId = "e", missionId = "m" } },
        { "mission end", new PersistedCompleteEventMission { id = 8, eventId = "e", missionId = "m", userProfile = new UserProfileTO { Name = "me" } } },
        { "plain", new BaseCommsPersistence { id = 9, gameConfigVersion = "g" } },
    };

    [Theory]
    [MemberData(nameof(Persisted))]
    public void PersistedRecordsRoundTripInTheWireForm(string what, BaseCommsPersistence record)
    {
        var bytes = record.ToBytes();
        // Only the base type is named here, so the concrete type has to come from the bytes.
        var back = ProtoInput.FromBytes<BaseCommsPersistence>(bytes, new SelvarRoot())!;
        // The type is checked before the bytes, so a wrong kind is reported by row name rather
        // than as a difference in hex.
        Assert.True(record.GetType() == back.GetType(), what);
        Assert.Equal(Bytes.ToHex(bytes), Bytes.ToHex(back.ToBytes()));
    }

    [Fact]
    public void NewRecordsHoldTheirInitialValuesInBothForms()
    {
        Assert.Contains("\"count\": 50", BackendJson.WriteRequest(new GetLeaderboardReq()), StringComparison.Ordinal);
        // An untouched request still writes tags 2, 3 and 4, so its initial values travel
        // explicitly instead of being left to the reader.
        Assert.Equal([2, 3, 4], WireTags.Of(new GetLeaderboardReq().ToBytes()));
        // Empty input sets nothing, so -1 comes from the new record itself. A position of 0 here
        // would mean that the reader had cleared the initial value.
        Assert.Equal(-1, BackendJson.Read<GetLeaderboardResp>("{}")!.MyPosition);
        Assert.Equal(-1, ProtoItem.FromBytes<GetLeaderboardResp>([], null)!.MyPosition);
        Assert.Equal(StartHolidayResult.Unknown, BackendJson.Read<StartHolidayResp>("{}")!.result);
        Assert.Equal("{}", BackendJson.WriteRequest(new GetPlayerLeagueRoomReq()));
    }

    [Fact]
    public void WrittenFieldsFollowTheirRules()
    {
        // A tier of 0 is still sent; an empty room id is not stored.
        Assert.Equal([1, 3, 4], WireTags.Of(new UpdateProfileLeagueRoomReq().ToBytes()));
        var room = WireTags.Fields(new PersistedUpdateProfileLeagueRoom { beingPromoted = true }.ToBytes());
        // The common fields 1 and 5 are written even though they were never set. The room update's
        // own fields are in a nested record under tag 10, which comes last.
        Assert.Equal([1, 5, 10], room.Select(f => f.Tag));
        Assert.Equal([1, 5], WireTags.Of(room[^1].Payload!));
        // An empty list of players writes nothing on the wire and an empty array in JSON.
        Assert.Empty(new GetPlayerInfoReq().ToBytes());
        Assert.Contains("\"Quarns\": []", BackendJson.WriteRequest(new GetPlayerInfoReq()), StringComparison.Ordinal);
    }

    [Fact]
    public void RequestBodiesCarry64BitValuesAsDigitsAndEnumerationsByName()
    {
        var json = BackendJson.WriteRequest(new UpdatePlayerScoreReq { leagueRoomSize = 15, playerInfo = new LeagueRoomPlayerInfoTO { LiverySlot = LiverySlot.TwoTone2, BodyId = 4 } });
        using var document = JsonDocument.Parse(json);
        var body = document.RootElement;
        // Comparing the whole sequence fixes the order of the names as well as their spelling, and
        // fails if a member is added or left out.
        Assert.Equal(["score", "holidayScore", "playerInfo", "leagueRoomSize"], body.EnumerateObject().Select(m => m.Name));
        Assert.Equal(JsonValueKind.String, body.GetProperty("score").ValueKind);
        Assert.Equal("0", body.GetProperty("score").GetString());
        // A 32-bit number stays a JSON number; GetInt32 would throw on text.
        Assert.Equal(15, body.GetProperty("leagueRoomSize").GetInt32());
        var info = body.GetProperty("playerInfo");
        Assert.Equal(["Name", "ProfileImage", "Level", "SanitisedName", "CarLevel", "PaintId", "BodyId", "LiverySlot", "Quarn"], info.EnumerateObject().Select(m => m.Name));
        Assert.Equal("TwoTone2", info.GetProperty("LiverySlot").GetString());
        Assert.Equal(0u, info.GetProperty("PaintId").GetUInt32());
        Assert.Equal(4u, info.GetProperty("BodyId").GetUInt32());
        // Line endings are normalised first, so the check on the two-space indentation doesn't
        // depend on the platform.
        Assert.Contains("\n  \"holidayScore\": \"0\",\n", json.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        // A missing nested record is written as an explicit null, not left out.
        Assert.Contains("\"playerInfo\": null", BackendJson.WriteRequest(new UpdatePlayerScoreReq()), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row holds a reply, a function that picks one value from it, and the value expected. The
    /// picked values are boxed, hence the L and u suffixes that give the expected ones the same
    /// type. The rows accept numbers as text, enumerations by number (9 is ThreeTone3) or by name,
    /// and unknown members. Names in the wrong case count as unknown, which leaves -1 and an empty
    /// list.
    /// </summary>
    public static TheoryData<string, Func<GetLeaderboardResp, object>, object> Replies => new()
    {
        { """{"Players":[{"Quarn":"a","Score":9000000000}],"MyPosition":3}""", r => r.Players[0].Score, 9_000_000_000L },
        { """{"Players":[{"Quarn":"a","Score":"9000000000"}],"MyPosition":"3"}""", r => r.MyPosition, 3L },
        { """{"Players":[{"Quarn":"a","PlayerInfo":{"LiverySlot":9}}]}""", r => r.Players[0].PlayerInfo!.LiverySlot, LiverySlot.ThreeTone3 },
        { """{"Players":[{"Quarn":"a","PlayerInfo":{"LiverySlot":"ThreeTone3","PaintId":5}}]}""", r => r.Players[0].PlayerInfo!.PaintId!, 5u },
        { """{"Players":[],"Extra":{"deep":[1,2]},"MyPosition":2}""", r => r.MyPosition, 2L },
        { """{"myposition":5,"players":[{"Quarn":"a"}]}""", r => (r.MyPosition, r.Players.Length), (-1L, 0) },
        { """{"Players":null,"MyPosition":1}""", r => r.Players.Length, 0 },
        { """{"Players":[{"Quarn":null,"Score":1}]}""", r => r.Players[0].Quarn, "" },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void RepliesReadByExactNameWithLenientValues(string json, Func<GetLeaderboardResp, object> read, object expected)
    {
        Assert.Equal(expected, read(BackendJson.Read<GetLeaderboardResp>(json)!));
    }

    /// <summary>
    /// The rows are text that is no number, a number beyond 64 bits, a negative value for an
    /// unsigned member, and an array where an object belongs.
    /// </summary>
    [Theory]
    [InlineData("""{"MyPosition":"three"}""")]
    [InlineData("""{"MyPosition":1e40}""")]
    [InlineData("""{"Players":[{"PlayerInfo":{"PaintId":-1}}]}""")]
    [InlineData("[1,2]")]
    public void AReplyOfTheWrongShapeIsAJsonError(string json)
    {
        // ThrowsAny also accepts types derived from JsonException, which the JSON library may
        // throw.
        Assert.ThrowsAny<JsonException>(() => BackendJson.Read<GetLeaderboardResp>(json));
    }

    [Fact]
    public void APersistedRecordReadsTheSameWhateverTheOrderOfItsFields()
    {
        var record = new PersistedUpdatePlayerScoreReq { id = 3, gameConfigVersion = "g1", clientUtcTimeMs = 99, score = 12, leagueRoomSize = 15 };
        var bytes = record.ToBytes();
        var fields = WireTags.Fields(bytes);
        Assert.Equal([1, 2, 5, 8], fields.Select(f => f.Tag));
        // Moves the kind field from the end to the front. The slice drops the payload plus two
        // bytes, one for the key and one for the length, and Field(8, ...) writes the same bytes
        // again ahead of the common fields. The reader therefore meets the kind before the id and
        // the versions, and must not lose either.
        var kindFirst = Concat(Field(8, fields[3].Payload!), bytes[..^(fields[3].Payload!.Length + 2)]);

        var back = Assert.IsType<PersistedUpdatePlayerScoreReq>(ProtoInput.FromBytes<BaseCommsPersistence>(kindFirst, new SelvarRoot()));
        Assert.Equal(Bytes.ToHex(bytes), Bytes.ToHex(back.ToBytes()));
        // IsType demands the exact type, so a record without a kind field has to stay a plain base
        // record.
        Assert.IsType<BaseCommsPersistence>(ProtoInput.FromBytes<BaseCommsPersistence>(new BaseCommsPersistence { id = 1, gameConfigVersion = "g" }.ToBytes(), new SelvarRoot()));
    }

    [Fact]
    public void AForeignKindFieldIsSkippedAndLeavesTheCommonFieldsAlone()
    {
        var record = new PersistedUpdateProfileLeagueRoom { id = 3, gameConfigVersion = "g1", langConfigVersion = "l1", score = 12, tierId = "room-1" };
        // A nested record at kind 8 whose fields 2 and 3 would land in the common version fields if read into the base.
        var foreign = new RequestHeader { langConfigVersion = "foreign", analyticsData = new AnalyticsDataTO() }.ToBytes();
        // The record's own kind is tag 10. The extra kind 8 comes after it, where a reader that
        // let the last kind win would change the type.
        var bytes = Concat(record.ToBytes(), Field(8, foreign));

        var back = Assert.IsType<PersistedUpdateProfileLeagueRoom>(ProtoInput.FromBytes<BaseCommsPersistence>(bytes, new SelvarRoot()));
        Assert.Equal(("g1", "l1", 12L, "room-1"), (back.gameConfigVersion, back.langConfigVersion, back.score, back.tierId));
        Assert.Null(back.analyticsData);
    }

    /// <summary>
    /// Builds one length-delimited field: the key byte is the tag shifted left by three with wire
    /// type 2 in the low bits, so tag 8 gives 66. Key and length take one byte each, which holds
    /// for tags up to 15 and payloads up to 127 bytes.
    /// </summary>
    private static byte[] Field(int tag, byte[] payload) => [(byte)((tag << 3) | 2), (byte)payload.Length, .. payload];

    private static byte[] Concat(byte[] a, byte[] b) => [.. a, .. b];
}
