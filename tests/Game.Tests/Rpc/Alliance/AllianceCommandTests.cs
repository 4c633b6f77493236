/*
 * Runs alliance commands through the service and checks the bytes they send, the callbacks they
 * make and what they change in the model. AllianceWorld holds the model objects and records the
 * callbacks; AllianceRig registers the service on a hub and runs a command until its outcome is
 * known. The Cases table describes the commands, and two theories walk it, one against the
 * loopback peer and one in mocked mode. The other tests cover partial answers, failures and
 * registration. Request type codes are static state, so the constructor sets the two host codes
 * before each test, and tests that clear them restore them.
 */
using System.Text.RegularExpressions;
using Halberon.Game.Foundation;
using Halberon.Game.Rpc.Alliance;
using Halberon.Game.Rpc.Alliance.alliances;
using Halberon.Game.Rpc.Services;
using Halberon.Game.Tests.Rpc.Services;
using Halberon.RpcPeer;
using static Halberon.Game.Tests.Rpc.Alliance.AllianceModelTests;

namespace Halberon.Game.Tests.Rpc.Alliance;

/// <summary>The model objects a command works on: alliance "a-1" with members A and B and a request from R, the player "me" in "old-alliance".</summary>
internal sealed class AllianceWorld
{
    /// <summary>
    /// The count of 2 agrees with the two members loaded here, while the answers built by Answered
    /// say 3, so a check on MemberCount tells whose record the alliance holds.
    /// </summary>
    public AllianceWorld()
    {
        Alliance.PopulateFromTO(new AllianceTO { id = "a-1", data = new AllianceDataTO { name = "Wolves" }, type = AllianceType.ByRequest, memberCount = 2 });
        Alliance.LoadMembers([MemberRecord("A"), MemberRecord("B")]);
        Alliance.LoadMembershipRequests([RequestRecord("R")], null);
        Me.PopulateFromTO(MemberRecord("me", "Me", "old-alliance"));
        // No id is given: the create case expects it to come from the service's answer.
        Founded.PopulateFromTO(new AllianceTO { data = new AllianceDataTO { name = "Lions" }, type = AllianceType.ByRequest });
    }

    public BasicAlliance Alliance { get; } = new();

    /// <summary>An alliance not created yet.</summary>
    public BasicAlliance Founded { get; } = new();

    /// <summary>An empty object that a look-up fills.</summary>
    public BasicAlliance Result { get; } = new();

    public BasicAllianceMember Me { get; } = new();

    /// <summary>
    /// Looked up by position on each read, so once A has left this returns B. A test that needs the
    /// same member afterwards must keep the reference beforehand.
    /// </summary>
    public BasicAllianceMember A => Alliance.Members[0];

    /// <summary>
    /// Also read by position, and it throws once the list is empty, as after an accept or a reject.
    /// A command takes the request when it is made, before that happens.
    /// </summary>
    public BasicAllianceMembershipRequest Request => Alliance.MemberRequests[0];

    /// <summary>
    /// Callbacks in the order they came. AllianceRig.Run waits for a first entry, and tests compare
    /// the whole list, so a second callback would show up.
    /// </summary>
    public List<string> Log { get; } = [];

    /// <summary>What the success callback was given.</summary>
    public object? Delivered { get; private set; }

    public void Success() => Log.Add("success");

    /// <summary>
    /// Cases with an enum result wrap this in a lambda, because C# does not convert a method taking
    /// object directly to a callback taking a value type; the lambda boxes the result.
    /// </summary>
    public void Success(object value)
    {
        Delivered = value;
        Log.Add("success");
    }

    /// <summary>
    /// Returning false ends the command at the error. A handler that returns true lets the response
    /// through to the success callback as well, which
    /// AHandlerThatGoesOnAfterAnErrorGetsTheResponseToo covers.
    /// </summary>
    public bool Error(int code, string message)
    {
        Log.Add("error " + code + ": " + message);
        return false;
    }
}

/// <summary>One command: how it is made, what its request must hold, the service's answer and what it changes, and its mocked answer (none: not mockable).</summary>
internal sealed record AllianceCase(
    RpcType Code,
    Func<AllianceWorld, IRpcCommand> Make,
    Action<AllianceWorld, byte[]> CheckRequest,
    Func<AllianceWorld, ProtoItem> Answer,
    Action<AllianceWorld> CheckAnswered,
    Action<AllianceWorld>? CheckMocked);

/// <summary>A host's alliance service on a hub, against the loopback peer or mocked.</summary>
internal sealed class AllianceRig : IDisposable
{
    public AllianceRig(GatewayPeers peers, bool mocked = false)
    {
        // A mocked hub is left unconnected, since its commands answer themselves; otherwise the
        // hub is connected before the service is registered on it.
        Hub = mocked ? new HubRig(peers, c => c.Mocked = true) : new HubRig(peers).Connected();
        // Constructing the service also registers the type codes of its own requests, so a rig
        // must exist before a command is run.
        Service = new AllianceService();
        Hub.Hub.Register(Service);
    }

    public HubRig Hub { get; }

    public AllianceService Service { get; }

    public AllianceWorld World { get; } = new();

    /// <summary>Answers the next batch: each request with the body <paramref name="answer"/> makes of it, or as <paramref name="each"/> says.</summary>
    public BatchResponder Answer(Func<Request, Response?> each) => Hub.Answer(new BatchResponder { Each = each });

    public BatchResponder Answer(ProtoItem answer)
    {
        // The body is turned into bytes once, here, so the answer is fixed from this point and
        // later changes to the object do not reach the peer. Id and type are copied from the
        // request, so the one answer fits whichever command asks.
        var body = answer.ToBytes();
        return Answer(request => new Response { Id = request.Id, RpcType = request.RpcType, Body = body });
    }

    /// <summary>Executes the command and runs frames until the world hears of it or the command has an error.</summary>
    public void Run(IRpcCommand command)
    {
        // In mocked mode the callbacks have already come when Execute returns, so there are no
        // frames to run. An exception from a command that cannot be mocked also passes straight to
        // the caller here.
        Service.Execute(command);
        if (Hub.Hub.Mocked)
            return;
        // Unhandled errors end the wait too: a command made without an error callback logs nothing
        // in the world when it fails, and the wait would not see its end.
        Hub.StepUntil(() => World.Log.Count > 0 || Hub.Handler.Unhandled.Count > 0, "the alliance answer");
    }

    public void Dispose() => Hub.Dispose();
}

/// <summary>
/// The tests change static type codes, and xUnit does not run classes of one collection in parallel
/// with each other, so another class in "Global" cannot meet a half-changed registry.
/// </summary>
[Collection("Global")]
public sealed class AllianceCommandTests : IClassFixture<GatewayPeers>
{
    private readonly GatewayPeers peers;

    /// <summary>
    /// xUnit makes a new instance for each test but shares the peers across the class, so they are
    /// reset here. Registering the two codes again gives each test the same starting point.
    /// </summary>
    public AllianceCommandTests(GatewayPeers peers)
    {
        this.peers = peers;
        peers.Reset();
        // The two codes the service leaves to its host.
        AllianceRpcTypeRegistry.Register<GetAllianceMembershipRequestsRequest>(RpcType.GetAllianceMembershipRequests);
        AllianceRpcTypeRegistry.Register<KickAllianceMemberRequest>(RpcType.KickAllianceMember);
    }

    /// <summary>
    /// Parses the sent bytes back into a request, so the checks cover what went over the wire and
    /// not the object the command built.
    /// </summary>
    private static T Read<T>(byte[] body)
        where T : ProtoItem => ProtoInput.FromBytes<T>(body, null)!;

    /// <summary>
    /// Builds the alliance record a service would return. The edit runs on the data before it is
    /// wrapped, which lets a case change one field, and the count of 3 differs from the world's 2
    /// on purpose of comparison.
    /// </summary>
    private static AllianceTO Answered(string id, Action<AllianceDataTO>? edit = null)
    {
        var data = new AllianceDataTO { name = "Wolves" };
        edit?.Invoke(data);
        return new AllianceTO { id = id, data = data, memberCount = 3 };
    }

    /// <summary>
    /// Builds a case for an update of one text field; the five such commands differ just in type,
    /// field and code. "new value" is what make must send, what change puts into the answer and
    /// what read must find in the alliance afterwards.
    /// </summary>
    private static AllianceCase Update<TRequest>(RpcType code, Func<AllianceWorld, IRpcCommand> make, Func<TRequest, string> sent, Action<AllianceDataTO> change, Func<AllianceDataTO, string> read)
        where TRequest : ProtoItem, new() => new(
        code,
        make,
        (w, body) =>
        {
            // The id is read by reflection because TRequest is known here just as a ProtoItem. The
            // request type must therefore have a public field named exactly allianceId, or this
            // line throws.
            Assert.Equal("a-1", (string)typeof(TRequest).GetField("allianceId")!.GetValue(Read<TRequest>(body))!);
            Assert.Equal("new value", sent(Read<TRequest>(body)));
        },
        w => new UpdateAllianceDataResponse { alliance = Answered("a-1", change) },
        w =>
        {
            // The count moves from 2 to 3 because the whole returned record is taken over, not the
            // changed field alone.
            Assert.Equal("new value", read(w.Alliance.Data!));
            Assert.Equal(3, w.Alliance.MemberCount);
        },
        w =>
        {
            // With no service answer the count stays 2: the alliance keeps its own record with the
            // one field changed.
            Assert.Equal("new value", read(w.Alliance.Data!));
            Assert.Equal(2, w.Alliance.MemberCount);
        });

    /// <summary>
    /// Built once and shared by the theories. This works because an entry holds functions of a
    /// world and no model objects, so one test's changes cannot reach the next. A null last
    /// argument marks a command that must throw in mocked mode.
    /// </summary>
    private static readonly Dictionary<string, AllianceCase> Cases = new()
    {
        ["create"] = new(
            RpcType.CreateAlliance,
            w => new CreateAllianceCommand(w.Founded, w.Me, w.Me.PopulateToTO()!.data, w.Success, w.Error),
            (w, body) =>
            {
                // The request is put together from two objects: the player comes from Me, the type
                // and name from Founded.
                var request = Read<CreateAllianceRequest>(body);
                Assert.Equal("me", request.player!.quarn);
                Assert.Equal(AllianceType.ByRequest, request.type);
                Assert.Equal("Lions", request.data!.name);
            },
            w => new CreateAllianceResponse { alliance = Answered("a-9") },
            w =>
            {
                // The answer fills the object the caller passed in. The founder becomes its one
                // member as the same instance, linked back to the alliance, so code that holds
                // either object sees the change.
                Assert.Equal("a-9", w.Founded.Id);
                Assert.Same(w.Me, Assert.Single(w.Founded.Members));
                Assert.Same(w.Founded, w.Me.BaseAlliance);
            },
            w =>
            {
                // The name is still Lions; the service's answer would have made it Wolves.
                Assert.Equal("Lions", w.Founded.Data!.name);
                Assert.Same(w.Me, Assert.Single(w.Founded.Members));
            }),
        ["get"] = new(
            RpcType.GetAlliance,
            w => new GetAllianceCommand("a-1", w.Result, w.Success, w.Error),
            (w, body) => Assert.Equal("a-1", Read<GetAllianceRequest>(body).allianceId),
            w => new GetAllianceResponse { alliance = Answered("a-1") },
            w => Assert.Equal("Wolves", w.Result.Data!.name),
            w => Assert.Matches("^Mocked Alliance [0-9]{4}$", w.Result.Id)),
        ["members"] = new(
            RpcType.GetAllianceMembers,
            w => new GetAllianceMembersCommand(w.Alliance, w.Success, w.Error),
            (w, body) =>
            {
                Assert.Equal("a-1", Read<GetAllianceMembersRequest>(body).allianceId);
                // The tag list must be exactly [1], so a further field written into this request
                // would fail here even though the id is right. The answer then replaces the member
                // list: A and B become B and C.
                Assert.Equal([1], Config.WireTags.Of(body));
            },
            w => new GetAllianceMembersResponse { members = [MemberRecord("B"), MemberRecord("C")] },
            w => Assert.Equal(["B", "C"], w.Alliance.Members.Select(m => m.Quarn)),
            w =>
            {
                // Both bounds are inclusive. Mocked members are checked by count and name prefix,
                // not by exact values.
                Assert.InRange(w.Alliance.Members.Count, 2, 19);
                Assert.All(w.Alliance.Members, m => Assert.Equal("", m.AllianceId));
                Assert.All(w.Alliance.Members, m => Assert.StartsWith("Mocked Member ", m.Quarn, StringComparison.Ordinal));
            }),
        ["join"] = new(
            RpcType.JoinAllianceRequest,
            w => new JoinAllianceRequestCommand(w.Alliance, w.Me, result => w.Success(result), w.Error),
            (w, body) =>
            {
                // The player's name travels with the request as well as the quarn.
                var request = Read<JoinAllianceRequest>(body);
                Assert.Equal("a-1", request.allianceId);
                Assert.Equal("me", request.player!.quarn);
                Assert.Equal("Me", request.player.name);
            },
            w => new JoinAllianceResponse { result = JoinAllianceResult.Joined, membership = MemberRecord("me", "Me joined") },
            w =>
            {
                // The membership in the answer is loaded into the existing Me, which is why its
                // name changes to "Me joined" while the list's last entry is still the same
                // object.
                Assert.Equal(JoinAllianceResult.Joined, w.Delivered);
                Assert.Same(w.Me, w.Alliance.Members[^1]);
                Assert.Equal("Me joined", w.Me.Name);
                Assert.Equal("a-1", w.Me.AllianceId);
            },
            w =>
            {
                // The mocked join reports Joined and makes the same changes to list and id,
                // without a record from a service.
                Assert.Equal(JoinAllianceResult.Joined, w.Delivered);
                Assert.Same(w.Me, w.Alliance.Members[^1]);
                Assert.Equal("a-1", w.Me.AllianceId);
            }),
        ["leave"] = new(
            RpcType.LeaveAlliance,
            w => new LeaveAllianceCommand(w.Alliance, w.A, w.Success, w.Error),
            (w, body) => Assert.Equal("a-1", Read<LeaveAllianceRequest>(body).allianceId),
            w => new LeaveAllianceResponse(),
            w => Assert.Equal(["B"], w.Alliance.Members.Select(m => m.Quarn)),
            w => Assert.Equal(["B"], w.Alliance.Members.Select(m => m.Quarn))),
        ["membership"] = new(
            RpcType.GetAllianceMembership,
            w => new GetAllianceMembershipCommand(w.Result, w.Me, w.Success),
            (w, body) => Assert.Empty(body),
            w => new GetAllianceMembershipResponse { member = MemberRecord("me", "Me", "a-1"), alliance = Answered("a-1") },
            w =>
            {
                // One answer fills two objects: Result from the alliance, Me from the member
                // record, with Me then listed in Result.
                Assert.Equal("a-1", w.Result.Id);
                Assert.Same(w.Me, Assert.Single(w.Result.Members));
                Assert.Equal("a-1", w.Me.AllianceId);
            },
            w =>
            {
                // Mocked mode links Me into Result but leaves its alliance id as it was, unlike
                // the real answer, which sets "a-1".
                Assert.Same(w.Me, Assert.Single(w.Result.Members));
                Assert.Equal("old-alliance", w.Me.AllianceId);
            }),
        ["cancel"] = new(
            RpcType.CancelJoinAllianceRequest,
            w => new CancelJoinAllianceCommand(w.Alliance, w.Success, w.Error),
            (w, body) => Assert.Equal("a-1", Read<CancelJoinAllianceRequest>(body).allianceId),
            w => new CancelJoinAllianceResponse { result = CancelJoinAllianceResult.Cancelled },
            w => Assert.Equal(["success"], w.Log),
            null),
        ["accept"] = new(
            RpcType.AcceptJoinAllianceRequest,
            w => new AcceptJoinAllianceCommand(w.Request, result => w.Success(result), w.Error),
            (w, body) =>
            {
                // Comparing tuples checks both keys at once: a join request is named by its
                // alliance and the applicant's quarn.
                var request = Read<AcceptJoinAllianceRequest>(body);
                Assert.Equal(("a-1", "R"), (request.allianceId, request.quarn));
            },
            w => new AcceptJoinAllianceResponse { result = AcceptJoinAllianceResult.Joined },
            w =>
            {
                // The answer carries no member record, so the case checks the result and that the
                // request has left the list.
                Assert.Equal(AcceptJoinAllianceResult.Joined, w.Delivered);
                Assert.Empty(w.Alliance.MemberRequests);
            },
            null),
        ["reject"] = new(
            RpcType.RejectJoinAllianceRequest,
            w => new RejectJoinAllianceCommand(w.Request, result => w.Success(result), w.Error),
            (w, body) =>
            {
                var request = Read<RejectJoinAllianceRequest>(body);
                Assert.Equal(("a-1", "R"), (request.allianceId, request.quarn));
            },
            w => new RejectJoinAllianceResponse { result = RejectJoinAllianceResult.Rejected },
            w =>
            {
                // A rejected request leaves the list just as an accepted one does.
                Assert.Equal(RejectJoinAllianceResult.Rejected, w.Delivered);
                Assert.Empty(w.Alliance.MemberRequests);
            },
            null),
        ["requests"] = new(
            RpcType.GetAllianceMembershipRequests,
            w => new GetAllianceMembershipRequestsCommand(w.Alliance, "p-1", alliance => w.Success(alliance), w.Error),
            (w, body) =>
            {
                // "p-1" is the page to fetch; the answer's "p-2" must then be stored on the
                // alliance for the next call.
                var request = Read<GetAllianceMembershipRequestsRequest>(body);
                Assert.Equal(("a-1", "p-1"), (request.allianceId, request.pageToken));
            },
            w => new GetAllianceMembershipRequestsResponse { requests = [RequestRecord("S"), RequestRecord("R", AllianceMembershipRequestState.Approved)], nextPageToken = "p-2" },
            w =>
            {
                // The page is merged into the list, not put in its place. The list holds R and the
                // answer brings S and R: R keeps its position and takes the new state, S goes
                // after it, giving R, S. That is why w.Request, the first entry, is still R.
                Assert.Same(w.Alliance, w.Delivered);
                Assert.Equal(["R", "S"], w.Alliance.MemberRequests.Select(r => r.Quarn));
                Assert.Equal(AllianceMembershipRequestState.Approved, w.Request.State);
                Assert.Equal("p-2", w.Alliance.MembershipRequestsNextPageToken);
            },
            null),
        ["search"] = new(
            RpcType.SearchAlliances,
            w => new SearchAlliancesCommand<BasicAlliance>("wol", 5, 10, found => w.Success(found), w.Error),
            (w, body) =>
            {
                // The command takes count before offset. The values 5 and 10 differ, so swapping
                // the two would fail here.
                var request = Read<SearchAlliancesRequest>(body);
                Assert.Equal(("wol", 5, 10), (request.text, request.count, request.offset));
            },
            w => new SearchAlliancesResponse { alliances = [Answered("a-1"), Answered("a-2")] },
            w => Assert.Equal(["a-1", "a-2"], ((BasicAlliance[])w.Delivered!).Select(a => a.Id)),
            w =>
            {
                // Delivered is typed as object, so the cast also checks that the callback got an
                // array of the caller's alliance type. Five entries come back because the command
                // asked for a count of 5.
                var found = (BasicAlliance[])w.Delivered!;
                Assert.Equal(5, found.Length);
                Assert.All(found, a => Assert.Matches("^Mocked Alliance [0-9]{4}$", a.Id));
            }),
        ["recommendations"] = new(
            RpcType.GetAllianceRecommendations,
            w => new GetAllianceRecommendationsCommand<BasicAlliance>(found => w.Success(found), w.Error),
            (w, body) => Assert.Empty(body),
            w => new GetAllianceRecommendationsResponse { alliances = [Answered("a-3")] },
            w => Assert.Equal("a-3", Assert.Single((BasicAlliance[])w.Delivered!).Id),
            w => Assert.Equal(3, ((BasicAlliance[])w.Delivered!).Length)),
        ["custom"] = new(
            RpcType.UpdateAllianceCustomData,
            w => new UpdateAllianceCustomDataCommand(new BannerAllianceData { banner = "gold" }, w.Alliance, w.Success, w.Error),
            (w, body) =>
            {
                // IsType demands the exact class, so this shows that the custom data keeps its
                // derived type through writing and reading, not just its base fields.
                var request = Read<UpdateAllianceCustomDataRequest>(body);
                Assert.Equal("a-1", request.allianceId);
                Assert.Equal("gold", Assert.IsType<BannerAllianceData>(request.data).banner);
            },
            w => new UpdateAllianceDataResponse { alliance = Answered("a-1", d => d.customData = new BannerAllianceData { banner = "gold" }) },
            w =>
            {
                // The same holds on the way back: the answer's custom data arrives as
                // BannerAllianceData, and the count of 3 shows the whole record was taken.
                Assert.Equal("gold", Assert.IsType<BannerAllianceData>(w.Alliance.CustomData).banner);
                Assert.Equal(3, w.Alliance.MemberCount);
            },
            w => Assert.Equal("gold", Assert.IsType<BannerAllianceData>(w.Alliance.CustomData).banner)),
        ["country"] = Update<UpdateAllianceCountryRequest>(RpcType.UpdateAllianceCountry,
            w => new UpdateAllianceDataCountryCommand("new value", w.Alliance, w.Success, w.Error), r => r.data, d => d.country = "new value", d => d.country),
        ["description"] = Update<UpdateAllianceDescriptionRequest>(RpcType.UpdateAllianceDescription,
            w => new UpdateAllianceDataDescriptionCommand("new value", w.Alliance, w.Success, w.Error), r => r.data, d => d.description = "new value", d => d.description),
        ["lang"] = Update<UpdateAllianceLangRequest>(RpcType.UpdateAllianceLang,
            w => new UpdateAllianceDataLangCommand("new value", w.Alliance, w.Success, w.Error), r => r.data, d => d.lang = "new value", d => d.lang),
        ["name"] = Update<UpdateAllianceNameRequest>(RpcType.UpdateAllianceName,
            w => new UpdateAllianceDataNameCommand("new value", w.Alliance, w.Success, w.Error), r => r.data, d => d.name = "new value", d => d.name),
        ["topic"] = Update<UpdateAllianceTopicRequest>(RpcType.UpdateAllianceTopic,
            w => new UpdateAllianceDataTopicCommand("new value", w.Alliance, w.Success, w.Error), r => r.data, d => d.topic = "new value", d => d.topic),
        ["player"] = new(
            RpcType.UpdatePlayerData,
            w => new UpdatePlayerDataCommand(w.Me, w.Success, w.Error),
            (w, body) => Assert.Equal(("me", "Me"), (Read<UpdatePlayerDataRequest>(body).data!.quarn, Read<UpdatePlayerDataRequest>(body).data!.name)),
            w => new UpdatePlayerDataResponse(),
            w => Assert.Equal(["success"], w.Log),
            w => Assert.Equal(["success"], w.Log)),
        ["kick"] = new(
            RpcType.KickAllianceMember,
            w => new KickAllianceMemberCommand(w.Alliance, w.A, w.Success, w.Error),
            (w, body) =>
            {
                // "A" is written out because this check runs after the command has finished, when
                // w.A already returns B.
                var request = Read<KickAllianceMemberRequest>(body);
                Assert.Equal(("a-1", "A"), (request.allianceId, request.quarn));
            },
            w => new KickAllianceMemberResponse { alliance = Answered("a-1") },
            w => Assert.Equal(["B"], w.Alliance.Members.Select(m => m.Quarn)),
            null),
    };

    /// <summary>
    /// The theories get names and look the case up themselves. Strings can be serialised by xUnit,
    /// so each case is listed as a test of its own, which the delegates in a case would not allow.
    /// </summary>
    public static TheoryData<string> CaseNames() => [.. Cases.Keys];

    [Fact]
    public void TheTableHoldsEveryCommand()
    {
        // Guards the table itself. Both code lists are sorted, so order does not matter, but a new
        // RpcType without a case or two cases with one code will fail.
        Assert.Equal(20, Cases.Count);
        Assert.Equal(Enum.GetValues<RpcType>().Where(t => t != RpcType.NA).Order(), Cases.Values.Select(c => c.Code).Order());
        // The five are cancel, accept, reject, requests and kick. The number changes when one of
        // them learns to answer in mocked mode.
        Assert.Equal(5, Cases.Values.Count(c => c.CheckMocked == null));
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void EachCommandSendsItsRequestAndTakesTheServicesAnswer(string name)
    {
        var @case = Cases[name];
        using var rig = new AllianceRig(peers);
        var world = rig.World;
        // The answer is queued before the command runs, so the peer has it ready when the batch
        // arrives.
        var responder = rig.Answer(@case.Answer(world));
        var command = @case.Make(world);

        rig.Run(command);

        // One entry means the success callback came exactly once and no error was reported.
        Assert.Equal(["success"], world.Log);
        // One command must produce one batch with one request in it, with empty headers on both.
        var batch = Assert.Single(responder.Answered);
        Assert.Empty(batch.BatchHeader);
        var request = Assert.Single(batch.Requests);
        Assert.Equal((int)@case.Code, request.RpcType);
        Assert.Empty(request.Header);
        // Works on the recorded bytes, so it holds even though the answer has changed the world by
        // now.
        @case.CheckRequest(world, request.Body);
        Assert.Contains(rig.Hub.Peer.Requests, r => r.Header.Service == "allianceservice");
        @case.CheckAnswered(world);
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void InMockedModeEachCommandAnswersItselfOrFailsAsNotMockable(string name)
    {
        var @case = Cases[name];
        using var rig = new AllianceRig(peers, mocked: true);
        var world = rig.World;
        var command = @case.Make(world);

        if (@case.CheckMocked == null)
        {
            // The exception leaves Execute directly instead of going to the error callback, so the
            // log stays empty. Its message names the command's full type, which tells a developer
            // which command lacks a mocked answer.
            var error = Assert.Throws<NotSupportedException>(() => rig.Run(command));
            Assert.Equal(command.GetType().FullName + ".HandleMocked()", error.Message);
            Assert.Empty(world.Log);
            return;
        }
        rig.Run(command);
        Assert.Equal(["success"], world.Log);
        @case.CheckMocked(world);
        // The peer exists in mocked mode too, so an empty request list shows that nothing was
        // sent.
        Assert.Empty(rig.Hub.Peer.Requests);
    }

    [Fact]
    public void AnUpdateInMockedModeHandsTheAllianceItsOwnRecordBack()
    {
        using var rig = new AllianceRig(peers, mocked: true);
        // PopulateToTO hands out the alliance's own record and not a copy, which is what lets the
        // reference checks below work. The changed topic must appear in this very object.
        var record = rig.World.Alliance.PopulateToTO();
        rig.Run(new UpdateAllianceDataTopicCommand("today", rig.World.Alliance, rig.World.Success));
        Assert.Same(record, rig.World.Alliance.PopulateToTO());
        Assert.Equal("today", record!.data!.topic);
    }

    /// <summary>
    /// "member" stands for an answer with a member but no alliance, "none" for one with neither.
    /// </summary>
    public static TheoryData<string> MembershipAnswers() => ["both", "member", "none"];

    [Theory]
    [MemberData(nameof(MembershipAnswers))]
    public void TheMembershipAnswerLoadsWhatItCarriesAndClearsTheRest(string carried)
    {
        using var rig = new AllianceRig(peers);
        var world = rig.World;
        rig.Answer(new GetAllianceMembershipResponse
        {
            member = carried == "none" ? null : MemberRecord("me", "Me", "a-5"),
            alliance = carried == "both" ? Answered("a-5") : null,
        });
        var command = new GetAllianceMembershipCommand(world.Result, world.Me, world.Success);

        rig.Run(command);

        Assert.Equal(["success"], world.Log);
        // The flags follow the parts the answer carried, so a caller can tell an absent alliance
        // from an empty one.
        Assert.Equal(carried == "both", command.LoadedAlliance);
        Assert.Equal(carried != "none", command.LoadedMember);
        switch (carried)
        {
            case "both":
                Assert.Same(world.Result, command.Alliance);
                Assert.Same(world.Me, Assert.Single(world.Result.Members));
                Assert.Equal("a-5", world.Me.AllianceId);
                break;
            // Me is loaded with its new id, but with no alliance in the answer Result stays
            // without members.
            case "member":
                Assert.Null(command.Alliance);
                Assert.Same(world.Me, command.AllianceMember);
                Assert.Equal("a-5", world.Me.AllianceId);
                Assert.Empty(world.Result.Members);
                break;
            // The command's two properties are null, yet Me itself is left untouched and keeps its
            // old id.
            default:
                Assert.Null(command.Alliance);
                Assert.Null(command.AllianceMember);
                Assert.Equal("old-alliance", world.Me.AllianceId);
                break;
        }
    }

    /// <summary>
    /// Waiting counts neither as joined nor as failed: the id already points at "a-1", while the
    /// member list is unchanged. A failed join gives the old id back instead.
    /// </summary>
    [Fact]
    public void AJoinWaitingForApprovalKeepsTheNewAllianceIdWithoutAddingTheMember()
    {
        using var rig = new AllianceRig(peers);
        var world = rig.World;
        rig.Answer(new JoinAllianceResponse { result = JoinAllianceResult.WaitingApproval });

        rig.Run(new JoinAllianceRequestCommand(world.Alliance, world.Me, result => world.Success(result), world.Error));

        Assert.Equal(JoinAllianceResult.WaitingApproval, world.Delivered);
        Assert.Equal("a-1", world.Me.AllianceId);
        Assert.DoesNotContain(world.Me, world.Alliance.Members);
    }

    /// <summary>
    /// Compare the "join" case, where the answer's record renames the member. Here there is none,
    /// so the name stays "Me" and just the alliance id changes.
    /// </summary>
    [Fact]
    public void AJoinedAnswerWithoutItsMembershipKeepsTheMembersOwnRecord()
    {
        using var rig = new AllianceRig(peers);
        var world = rig.World;
        rig.Answer(new JoinAllianceResponse { result = JoinAllianceResult.Joined });

        rig.Run(new JoinAllianceRequestCommand(world.Alliance, world.Me, result => world.Success(result), world.Error));

        Assert.Same(world.Me, world.Alliance.Members[^1]);
        Assert.Equal(("me", "Me", "a-1"), (world.Me.Quarn, world.Me.Name, world.Me.AllianceId));
    }

    /// <summary>
    /// Two kinds of failure: the first three names are RPC errors and reach the error callback, the
    /// last two are proper answers with a refusing result and reach the success callback.
    /// </summary>
    public static TheoryData<string> FailedJoins() => ["error", "missing-response", "bad-batch-response", "AllianceFull", "Unknown"];

    [Theory]
    [MemberData(nameof(FailedJoins))]
    public void AFailedJoinGivesTheMemberItsEarlierAllianceIdBack(string answer)
    {
        using var rig = new AllianceRig(peers);
        var world = rig.World;
        switch (answer)
        {
            case "error":
                rig.Answer(r => new Response { Id = r.Id, RpcType = r.RpcType, Error = new RpcError(40, "banned") });
                break;
            case "missing-response":
                // A null answer makes the service's reply lack a response for this request.
                rig.Answer(_ => null);
                break;
            case "bad-batch-response":
                // Raw bytes take the place of a whole batch response, so the failure concerns the
                // batch and not one request in it.
                rig.Hub.Peer.Then(BatchResponder.Raw([0x08, 0xFF]));
                break;
            default:
                rig.Answer(new JoinAllianceResponse { result = Enum.Parse<JoinAllianceResult>(answer) });
                break;
        }
        var command = new JoinAllianceRequestCommand(world.Alliance, world.Me, result => world.Success(result), world.Error);

        rig.Run(command);

        // Holds for both kinds of failure: Me ends with its earlier id and outside the member
        // list, so a caller can try another alliance.
        Assert.Equal("old-alliance", world.Me.AllianceId);
        Assert.DoesNotContain(world.Me, world.Alliance.Members);
        if (answer is "AllianceFull" or "Unknown")
        {
            Assert.Equal(Enum.Parse<JoinAllianceResult>(answer), world.Delivered);
            return;
        }
        // The code 40 and its text come from the answer, the other two codes from RpcError. For
        // those the message equals the case name, so renaming a case breaks the check.
        var code = answer switch { "error" => 40, "missing-response" => RpcError.MissingResponseCode, _ => RpcError.BadBatchResponseCode };
        var message = answer == "error" ? "banned" : answer;
        Assert.Equal(["error " + code + ": " + message], world.Log);
    }

    [Theory]
    [InlineData("error")]
    [InlineData("missing-response")]
    public void AFailedLeavePutsTheMemberBackAtTheEnd(string answer)
    {
        using var rig = new AllianceRig(peers);
        var world = rig.World;
        // Kept before the run, because world.A would return B once A has moved.
        var a = world.A;
        if (answer == "error")
            rig.Answer(r => new Response { Id = r.Id, RpcType = r.RpcType, Error = new RpcError(41, "owner cannot leave") });
        else
            rig.Answer(_ => null);

        // Made without callbacks, so the world's log stays empty and Run ends on the hub's
        // unhandled error.
        rig.Run(new LeaveAllianceCommand(world.Alliance, a));

        // The list was A, B. The leaving member is added at the end again and not at its old
        // index, but it is the same object.
        Assert.Equal(["B", "A"], world.Alliance.Members.Select(m => m.Quarn));
        Assert.Same(a, world.Alliance.Members[1]);
        // Without its own handler the error goes to the hub's handler.
        Assert.Equal(answer == "error" ? 41 : RpcError.MissingResponseCode, rig.Hub.Handler.Unhandled.Single().Code);
    }

    [Fact]
    public void ALeaveWithoutAnAllianceSendsTheMembersOwnAllianceId()
    {
        using var rig = new AllianceRig(peers);
        var responder = rig.Answer(new LeaveAllianceResponse());
        // With a null alliance the id has to come from the member, here "old-alliance". The
        // world's own alliance plays no part and keeps its two members.
        rig.Run(new LeaveAllianceCommand(null, rig.World.Me, rig.World.Success));
        Assert.Equal("old-alliance", Read<LeaveAllianceRequest>(responder.Answered.Single().Requests.Single().Body).allianceId);
        Assert.Equal(2, rig.World.Alliance.Members.Count);
    }

    [Fact]
    public void AHandlerThatGoesOnAfterAnErrorGetsTheResponseToo()
    {
        using var rig = new AllianceRig(peers);
        var world = rig.World;
        var body = new AcceptJoinAllianceResponse { result = AcceptJoinAllianceResult.AllianceFull }.ToBytes();
        // One response carries an error and a body together, so the test can follow both.
        rig.Answer(r => new Response { Id = r.Id, RpcType = r.RpcType, Error = new RpcError(3, "full"), Body = body });
        var seen = new List<(int, string)>();

        rig.Run(new AcceptJoinAllianceCommand(world.Request, result => world.Success(result), (code, message) =>
        {
            seen.Add((code, message));
            // True asks the command to go on with the response, so the result below is delivered
            // although an error came first.
            return true;
        }));

        Assert.Equal([(3, "full")], seen);
        Assert.Equal(AcceptJoinAllianceResult.AllianceFull, world.Delivered);
        // AllianceFull admits nobody, so the join request stays in the list. Just a result such as
        // Joined removes it.
        Assert.Single(world.Alliance.MemberRequests);
        Assert.Empty(rig.Hub.Handler.Unhandled);
    }

    [Fact]
    public void AKickBeforeItsCodeIsRegisteredFailsWithTheRegistrationMessage()
    {
        using var rig = new AllianceRig(peers, mocked: true);
        // The code is held once per request type and -1 counts as not registered. It is cleared
        // after the rig is made, so the command meets the gap when it runs.
        AllianceRpcTypeRegistry<KickAllianceMemberRequest>.TypeCode = -1;
        try
        {
            var error = Assert.Throws<InvalidOperationException>(() => rig.Run(new KickAllianceMemberCommand(rig.World.Alliance, rig.World.A, rig.World.Success)));
            Assert.Equal("Set AllianceRpcTypeRegistry<KickAllianceMemberRequest>.TypeCode = RpcType.KickAllianceMemberRequest before running any commands.", error.Message);
            // The command fails before it touches the model: A is still a member.
            Assert.Equal(2, rig.World.Alliance.Members.Count);
        }
        finally
        {
            // Static state outlives the test, so the code is put back even when an assertion
            // fails.
            AllianceRpcTypeRegistry.Register<KickAllianceMemberRequest>(RpcType.KickAllianceMember);
        }
    }

    [Fact]
    public void TheServiceRegistersEveryCodeButTheTwoLeftToItsHost()
    {
        AllianceRpcTypeRegistry<GetAllianceMembershipRequestsRequest>.TypeCode = -1;
        AllianceRpcTypeRegistry<KickAllianceMemberRequest>.TypeCode = -1;
        // A wrong code is planted first. Finding 2 afterwards proves that constructing the service
        // registers the type itself and overwrites what was there.
        AllianceRpcTypeRegistry.Register<GetAllianceRequest>(99);
        try
        {
            var service = new AllianceService();
            Assert.Equal("allianceservice", service.ServiceName);
            Assert.Equal(2, AllianceRpcTypeRegistry<GetAllianceRequest>.TypeCode);
            // These were set to -1 above and must still be -1, so the service leaves them to its
            // host.
            Assert.Equal(-1, AllianceRpcTypeRegistry<GetAllianceMembershipRequestsRequest>.TypeCode);
            Assert.Equal(-1, AllianceRpcTypeRegistry<KickAllianceMemberRequest>.TypeCode);
            // The codes are compared in the order the types are read below, so a code given to the
            // wrong request type fails. The list runs from 1 to 20 without 7 and 11, and the two
            // types cleared above are not read here.
            Assert.Equal(
                [1, 2, 3, 4, 5, 6, 8, 9, 10, 12, 13, 14, 15, 16, 17, 18, 19, 20],
                [
                    AllianceRpcTypeRegistry<CreateAllianceRequest>.TypeCode, AllianceRpcTypeRegistry<GetAllianceRequest>.TypeCode,
                    AllianceRpcTypeRegistry<GetAllianceMembersRequest>.TypeCode, AllianceRpcTypeRegistry<JoinAllianceRequest>.TypeCode,
                    AllianceRpcTypeRegistry<LeaveAllianceRequest>.TypeCode, AllianceRpcTypeRegistry<GetAllianceMembershipRequest>.TypeCode,
                    AllianceRpcTypeRegistry<CancelJoinAllianceRequest>.TypeCode, AllianceRpcTypeRegistry<AcceptJoinAllianceRequest>.TypeCode,
                    AllianceRpcTypeRegistry<RejectJoinAllianceRequest>.TypeCode, AllianceRpcTypeRegistry<SearchAlliancesRequest>.TypeCode,
                    AllianceRpcTypeRegistry<GetAllianceRecommendationsRequest>.TypeCode, AllianceRpcTypeRegistry<UpdateAllianceCustomDataRequest>.TypeCode,
                    AllianceRpcTypeRegistry<UpdateAllianceCountryRequest>.TypeCode, AllianceRpcTypeRegistry<UpdateAllianceDescriptionRequest>.TypeCode,
                    AllianceRpcTypeRegistry<UpdateAllianceLangRequest>.TypeCode, AllianceRpcTypeRegistry<UpdateAllianceNameRequest>.TypeCode,
                    AllianceRpcTypeRegistry<UpdateAllianceTopicRequest>.TypeCode, AllianceRpcTypeRegistry<UpdatePlayerDataRequest>.TypeCode,
                ]);
        }
        finally
        {
            // The two cleared types are registered again; GetAllianceRequest needs no line, as the
            // service's constructor has replaced the planted 99.
            AllianceRpcTypeRegistry.Register<GetAllianceMembershipRequestsRequest>(RpcType.GetAllianceMembershipRequests);
            AllianceRpcTypeRegistry.Register<KickAllianceMemberRequest>(RpcType.KickAllianceMember);
        }
    }
}
