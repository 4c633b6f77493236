/*
 * Exercises the RPC hub against a gateway peer: each test builds a HubRig, steps the host frame by
 * frame, and then compares what the peer received with what the commands, handler, journal and
 * logs recorded. The peer's reactions are scripted with Then or Answer before the frames that need
 * them, because a request is met by whatever is scripted when it arrives. A rig on which
 * Connected() was called starts with a live connection; otherwise the test calls Connect itself or
 * works without a transport. Waiting is done with StepUntil, since network work finishes in frames
 * that cannot be counted beforehand.
 */
using System.Diagnostics;
using Halberon.Engine;
using Halberon.Game.Foundation;
using Halberon.Game.Rpc.Services;
using Halberon.Game.Rpc.Transport;
using Halberon.RpcPeer;

namespace Halberon.Game.Tests.Rpc.Services;

using Platform = Halberon.Game.Rpc.Transport.Platform;

/// <summary>The hub: set-up and registration, headers and tickets, pausing with the window's focus, pings and give-up.</summary>
[Collection("Global")]
public sealed class RpcServicesTests : IClassFixture<GatewayPeers>
{
    /// <summary>
    /// One fixture instance serves the whole class, so scripts and recorded requests are shared
    /// state. The "Global" collection keeps these tests from running in parallel with others in it,
    /// which matters because they also drive static engine state.
    /// </summary>
    private readonly GatewayPeers peers;

    public RpcServicesTests(GatewayPeers peers)
    {
        this.peers = peers;
        // xUnit constructs this class anew for each test, so resetting here clears what an earlier
        // test left in the shared peers.
        peers.Reset();
    }

    [Fact]
    public void SetUpAndRegistrationRefuseMisuseWithTheirTexts()
    {
        using var rig = new HubRig(peers);
        // This hub is added as a bare component and has not been set up, while the rig's hub
        // already has, so the two cover opposite kinds of misuse.
        var loose = new SceneObject("loose").AddComponent<RpcServices>();

        Assert.Equal("RpcServices was already Setup.", Assert.Throws<InvalidOperationException>(() => rig.Hub.Setup(new RpcServicesConfig(), rig.Handler)).Message);
        Assert.Equal("config", Assert.Throws<ArgumentNullException>(() => loose.Setup(null!, rig.Handler)).ParamName);
        Assert.Equal("handler", Assert.Throws<ArgumentNullException>(() => loose.Setup(new RpcServicesConfig(), null!)).ParamName);
        // Both refused Setup calls above must have left the hub not set up, or this Register would
        // be accepted.
        Assert.Equal("RpcServices must be setup first before Registering a service.",
            Assert.Throws<InvalidOperationException>(() => loose.Register(new NoteService())).Message);
        Assert.Equal("service", Assert.Throws<ArgumentNullException>(() => rig.Hub.Register(null!)).ParamName);
        // The rig has already registered a NoteService, and a second instance of the same type is
        // refused: the type is what counts, not the object.
        Assert.Equal("Service already registered. " + typeof(NoteService).FullName,
            Assert.Throws<InvalidOperationException>(() => rig.Hub.Register(new NoteService())).Message);
        var other = new OtherService();
        rig.Hub.Register(other);

        Assert.Same(rig.Hub, other.Parent);
        Assert.Same(other, rig.Hub.GetService<OtherService>());
        Assert.Same(rig.Service, rig.Hub.GetService(typeof(NoteService)));
        // A type that was not itself registered is answered with null, not with an exception.
        Assert.Null(rig.Hub.GetService<AbstractRpcService<Note, Note, Note, Note>>());
        Assert.Equal([rig.Service, other], rig.Hub.Services);
        Assert.Equal("RpcService", rig.Hub.SceneObject.Name);
    }

    [Fact]
    public void TheHubsOwnObjectSurvivesASceneChangeAndDestroyingItDisposesTheTransport()
    {
        // Mocked mode gives the hub a transport object without opening a socket, which is enough
        // for testing object lifetime.
        using var rig = new HubRig(peers, c => c.Mocked = true);
        SceneManager.Register("NextScene", 1, _ => { });
        rig.Hub.Connect();
        // Kept in a local because the hub has no network once it is destroyed, and the transport's
        // own object still has to be checked then.
        var network = rig.Network;

        SceneManager.LoadScene("NextScene");
        // The scene change gets frames to take effect first; checked straight after LoadScene,
        // survival would prove little.
        rig.Host.Step(2);

        Assert.False(rig.Hub.SceneObject.IsDestroyed);
        Assert.False(network.SceneObject.IsDestroyed);
        SceneObject.Destroy(rig.Hub.SceneObject);
        rig.Host.Step(2);
        Assert.True(network.SceneObject.IsDestroyed);
        Assert.False(rig.Hub.HasNetwork);
    }

    [Fact]
    public void CreateOnAGivenObjectUsesIt()
    {
        using var rig = new HubRig(peers);
        var holder = new SceneObject("holder");

        // Create takes the config and handler itself, so the returned hub has its Config without a
        // separate Setup call.
        var hub = RpcServices.Create(new RpcServicesConfig(), rig.Handler, holder);

        Assert.Same(holder, hub.SceneObject);
        Assert.NotNull(hub.Config);
    }

    [Fact]
    public void ExecuteRefusesNoCommandAndOneAlreadyUnderWayAndRunsACancelledOneAgainUnderANewId()
    {
        using var rig = new HubRig(peers);
        // No frame is stepped after Connect, so the connection is not made yet and the executed
        // command stays Queued, where it can still be cancelled.
        rig.Hub.Connect();
        var command = rig.Ask("a");

        Assert.Equal("cmd", Assert.Throws<ArgumentNullException>(() => rig.Service.Execute(null!)).ParamName);
        rig.Service.Execute(command);
        var firstCall = (NetworkCall)command.CallStatus!;
        Assert.Equal(NetworkCallStatus.Queued, firstCall.Status);
        Assert.Equal("Command already in call queue.", Assert.Throws<InvalidOperationException>(() => rig.Service.Execute(command)).Message);
        // Cancelling ends the first call, and that is what makes the same command acceptable to
        // Execute again.
        firstCall.Cancel();
        rig.Service.Execute(command);

        var secondCall = (NetworkCall)command.CallStatus!;
        Assert.NotSame(firstCall, secondCall);
        var batch = BatchResponder.Decode(secondCall.Payload);
        // Requests and batches draw their ids from one counter: the first attempt used 1 for the
        // request and 2 for its batch, so the second gets 3 and 4.
        Assert.Equal((4, 3), (batch.Id, batch.Requests.Single().Id));
        // The cancelled attempt must not stay registered beside the new one, so the count is 1 and
        // not 2.
        Assert.Equal(1, rig.Service.RegisteredCommands);
        rig.Answer(new BatchResponder());
        rig.StepUntil(() => command.Answers.Count == 1, "the answer");
        Assert.Equal(["a"], command.Answers);
    }

    [Fact]
    public void AnEngineResetWhileConnectedClosesTheHubsSocket()
    {
        using var rig = new HubRig(peers).Connected();
        Assert.Equal(0, rig.Peer.ClosedConnections);

        EngineLoop.Reset();

        // The peer notices the close on its own side some time later, and the engine has just been
        // reset, so the test spins on the counter instead of stepping frames.
        Assert.True(SpinWait.SpinUntil(() => rig.Peer.ClosedConnections == 1, HubRig.Patience), "the peer still holds the connection");
        Assert.Equal(NetworkState.NotConnected, rig.Network.State);
        // Still one connection in total: the reset did not set off a reconnect.
        Assert.Equal(1, rig.Peer.ConnectionCount);
    }

    [Fact]
    public void ARoutineEndsWhenTheCommandIsAnswered()
    {
        using var rig = new HubRig(peers).Connected();
        rig.Answer(new BatchResponder());
        var command = rig.Ask("a");

        var routine = rig.Service.ExecuteRoutine(command);
        // The routine has no result to return, so its end is the signal and the answer is read
        // from the command.
        rig.StepUntil(() => !routine.IsRunning, "the routine's end");

        Assert.Equal(["a"], command.Answers);
        Assert.Same(rig.Service, command.Service);
    }

    [Fact]
    public void ARoutineEndsWhenItsCallIsCancelled()
    {
        using var rig = new HubRig(peers);
        rig.Hub.Connect();
        var command = rig.Ask("a");

        // The call is queued until the connection is made in a later frame, so it can be cancelled before it goes out.
        var routine = rig.Service.ExecuteRoutine(command);
        Assert.True(routine.IsRunning);
        command.CallStatus!.Cancel();
        rig.StepUntil(() => !routine.IsRunning, "the routine's end");

        Assert.Equal(NetworkCallStatus.Cancelled, command.CallStatus.Status);
        Assert.Empty(command.Answers);
        // Filtering by service name keeps other traffic, such as pings, from affecting the check.
        Assert.DoesNotContain(rig.Peer.Requests, r => r.Header.Service == "noteservice");
    }

    [Fact]
    public void ARoutineEndsWhenItsBatchWentOutWithoutATransport()
    {
        using var rig = new HubRig(peers);
        // A Batched command waits in the open batch until something flushes it, so its routine is
        // still running after three frames.
        var waiting = rig.Ask("w", FlushMode.Batched);
        var command = rig.Ask("a");

        var held = rig.Service.ExecuteRoutine(waiting);
        rig.Host.Step(3);
        Assert.True(held.IsRunning);
        // This command's default mode flushes the batch, which takes the waiting command along, so
        // both routines must end although there is no transport to send with.
        var routine = rig.Service.ExecuteRoutine(command);
        rig.Host.Step(2);

        Assert.False(routine.IsRunning);
        Assert.False(held.IsRunning);
        Assert.Null(command.CallStatus);
        Assert.Equal([3], rig.Service.PendingBatches.Keys);
        // The commands took ids 1 and 2 and their batch took 3 from the same counter. The batch
        // stays pending because no answer can arrive for it.
        Assert.Equal([1, 2], rig.Service.PendingBatches[3]);
    }

    [Fact]
    public void ARoutineEndsWhenTheTransportGivesUpAndItsCallStaysQueued()
    {
        // Nothing listens on the chosen port and only one retry is allowed, so the transport gives
        // up quickly.
        using var rig = new HubRig(peers, c =>
        {
            c.NetConfig.Port = GatewayPeers.ClosedPort();
            c.NetConfig.RetryCount = 1;
        });
        rig.Hub.Connect();
        var command = rig.Ask("a");

        var routine = rig.Service.ExecuteRoutine(command);
        rig.StepUntil(() => !routine.IsRunning, "the routine's end");

        Assert.True(rig.Hub.NetworkGaveUp);
        // The call never reaches a final status, so the routine has to watch for the give-up as
        // well; waiting on the call alone would never end.
        Assert.Equal(NetworkCallStatus.Queued, command.CallStatus!.Status);
        Assert.Equal(["disconnected", "error DISCONNECT"], rig.Handler.Events);
        Assert.Contains(rig.GameLog.Calls, c => c.Message.Contains("Network disconnected."));
    }

    [Fact]
    public void HeadersCarryVersionPlatformTokenIdTicketPlayerIdAndTheHostsFields()
    {
        using var rig = new HubRig(peers);
        // Made before a ticket is set, to show what a header carries without one.
        var bare = rig.Hub.CreateClientServerHeader();
        rig.Hub.Authentication = new AuthTicket { Ticket = "t-1", Quarn = "q-1", Vessik = "device" };

        var header = rig.Hub.CreateClientServerHeader();
        // Taken from a different hub to show that the token counter is shared between hubs and not
        // kept by each.
        var second = new HubRig(peers).Hub.CreateClientServerHeader();

        Assert.Equal((AppInfo.Version, Platform.NA, 5, true), (header.Version, header.Platform, header.Shard, header.SupportsCompression));
        Assert.Equal(("t-1", "q-1"), (header.Authentication, header.Quarn));
        // The check goes through the byte form, because what matters is what a reader gets: a
        // missing ticket and player id are read back as empty strings.
        var decoded = new HeaderExternalizer().Parse<ClientServerMessageHeader>(bare.ToBytes());
        Assert.Equal(("", ""), (decoded.Authentication, decoded.Quarn));
        // The token's first part is the counter. The exact +1 steps below hold only while nothing
        // else creates a header in between.
        int Counter(ClientServerMessageHeader h) => int.Parse(h.Tokenid.Split('-')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(Counter(bare) + 1, Counter(header));
        Assert.Equal(Counter(header) + 1, Counter(second));
        Assert.Matches("^[0-9]+-[0-9]+$", header.Tokenid);
    }

    [Theory]
    [InlineData(7, 10, 4, 5, 67, "7-4567")]
    [InlineData(12, 0, 0, 0, 0, "12-000")]
    [InlineData(1, 23, 59, 59, 999, "1-5959999")]
    public void ATokenIdIsTheCounterThenMinuteSecondAndMillisecondUnpadded(int counter, int hour, int minute, int second, int ms, string expected)
    {
        // At 10:04:05.067 with counter 7 the parts are 4, 5 and 67, giving "7-4567"; the hour is
        // left out. Without padding, 45, 6 and 7 would give the same digits, so the counter is
        // what tells two tokens apart.
        Assert.Equal(expected, RpcServices.FormatTokenId(counter, new DateTime(2026, 1, 1, hour, minute, second, ms, DateTimeKind.Local)));
    }

    [Theory]
    [InlineData(AppPlatform.Android, Platform.ANDROID)]
    [InlineData(AppPlatform.IPhonePlayer, Platform.IOS)]
    [InlineData(AppPlatform.LinuxPlayer, Platform.NA)]
    [InlineData(AppPlatform.WindowsPlayer, Platform.NA)]
    public void ThePlatformIsTheGatewaysName(AppPlatform platform, Platform expected) => Assert.Equal(expected, RpcServices.PlatformOf(platform));

    [Fact]
    public void ATicketsTextFormShowsNeitherTheTicketNorTheCredential()
    {
        var ticket = new AuthTicket { Ticket = "secret-ticket", Quarn = "player-1", Vessik = "secret-device" };

        // The player id may be shown, but the ticket and Vessik must not appear, since a text form
        // easily ends up in a log.
        Assert.Equal("status: Authorised: True, Quarn: player-1", ticket.ToString());
        Assert.Equal("status: Authorised: False, Quarn: ", new AuthTicket().ToString());
    }

    [Theory]
    [InlineData(70, false, false)]
    [InlineData(50, true, false)]
    [InlineData(-1, true, true)]
    public void ATicketIsNearExpiryAMinuteBeforeIt(int secondsToExpiry, bool near, bool expired)
    {
        // The expiry is in Unix milliseconds. The cases at 70 and 50 seconds lie ten seconds
        // either side of the one-minute margin, so a slow run does not tip them over.
        var ticket = new AuthTicket { ExpiryTime = DateUtils.DateTimeToUnixMs(DateTime.UtcNow) + secondsToExpiry * 1000L };

        Assert.Equal((near, expired), (ticket.IsNearExpiry(), ticket.IsExpired()));
        // A margin ten seconds longer than the time left makes every case near expiry, including
        // the 70-second one.
        Assert.True(ticket.IsNearExpiry(TimeSpan.FromSeconds(secondsToExpiry + 10)));
    }

    [Fact]
    public void EveryReconnectionIsFollowedByAFullHeaderedPing()
    {
        using var rig = new HubRig(peers).Connected();
        rig.Hub.Authentication = new AuthTicket { Ticket = "t-2", Quarn = "q-2" };
        // The peer closes the connection instead of answering the probe, so its answer can come
        // only after the transport has reconnected and sent it again.
        rig.Peer.Then(x => x.CloseAsync());
        var answers = new List<NetworkResponse>();

        rig.Hub.Send(new ClientServerMessageHeader { Service = "probe" }, [1, 2, 3], answers.Add, 0);
        rig.StepUntil(() => answers.Count == 1, "the probe's answer after the reconnection");
        rig.StepUntil(() => rig.Peer.Requests.Any(r => r.Header.Service == "ping"), "the ping");

        var ping = Assert.Single(rig.Peer.Requests, r => r.Header.Service == "ping");
        // A single ping, on connection 2, shows that the first connection did not cause one.
        Assert.Equal(2, ping.Connection);
        // The ping carries the fixed token "ping" in place of the counter form, but otherwise the
        // hub's full header, including the ticket set after connecting.
        Assert.Equal(("ping", AppInfo.Version, "t-2", "q-2", 5), (ping.Header.Tokenid, ping.Header.Version, ping.Header.Authentication, ping.Header.Quarn, ping.Header.Shard));
        Assert.Empty(ping.Payload);
        // The handler hears "connected" once; a reconnection is not reported to it as a new
        // connection.
        Assert.Equal(["connected"], rig.Handler.Events);
    }

    [Fact]
    public void LosingFocusFlushesEveryServiceWaitsForTheTransportAndPausesItAndRegainingItResumes()
    {
        // Answers taken in by the blocking flush are delivered with the next frame received: the keep-alive's answer.
        using var rig = new HubRig(peers, c => c.NetConfig.KeepAliveTimer = 200).Connected();
        rig.Answer(new BatchResponder());
        // Both services write to the same journal, so one pause or resume entry is expected from
        // each.
        var other = new OtherService(rig.Journal);
        rig.Hub.Register(other);
        var command = rig.Ask("a", FlushMode.Batched);
        rig.Service.Execute(command);
        var clock = Stopwatch.StartNew();

        // This returns only after the flush has finished or run out of time, so the assertions
        // below need no frames in between.
        EngineLoop.NotifyApplicationFocus(false);

        Assert.InRange(clock.Elapsed, TimeSpan.Zero, TimeSpan.FromSeconds(10));
        Assert.Equal(["pause", "pause"], rig.Journal);
        Assert.Single(rig.Peer.Requests, r => r.Header.Service == "noteservice");
        // An empty queue means the answer has already been taken in, yet the command has none
        // until delivery, even after five frames, because the transport is paused.
        Assert.Equal(0, rig.Network.NumberOfRequestsInQueue);
        Assert.True(rig.Network.Paused);
        rig.Host.Step(5);
        Assert.Empty(command.Answers);

        EngineLoop.NotifyApplicationFocus(true);
        rig.StepUntil(() => command.Answers.Count == 1, "the answer after resuming");

        Assert.False(rig.Network.Paused);
        Assert.Equal(["pause", "pause", "resume", "resume", "a answered a"], rig.Journal);
    }

    [Fact]
    public void APauseGivesUpWaitingWhenItsTimeIsUp()
    {
        using var rig = new HubRig(peers, c => c.DefaultSecondsGivenToPause = 0.3f).Connected();
        // The peer never answers, so the pause can end only by running out of time.
        rig.Peer.Then(x => x.WaitForClientToCloseAsync());
        rig.Service.Execute(rig.Ask("held"));
        var clock = Stopwatch.StartNew();

        // A negative time selects DefaultSecondsGivenToPause, here 0.3 seconds. The lower bound
        // proves that it waited, and the upper one is wide to allow for slow machines.
        rig.Hub.Pause(-1);

        Assert.InRange(clock.Elapsed, TimeSpan.FromSeconds(0.3), TimeSpan.FromSeconds(10));
        Assert.True(rig.Network.Paused);
    }

    [Fact]
    public void WithoutAutoPauseResumeTheFocusNoticeChangesNothing()
    {
        using var rig = new HubRig(peers, c => c.AutoPauseResume = false).Connected();

        EngineLoop.NotifyApplicationFocus(false);

        Assert.False(rig.Network.Paused);
        // The empty journal shows that the services were not told either, not just that the
        // transport kept running.
        Assert.Empty(rig.Journal);
    }

    [Fact]
    public void InMockedModeConnectMakesTheTransportWithoutConnectingAndCommandsAnswerThemselves()
    {
        using var rig = new HubRig(peers, c => c.Mocked = true);
        var log = new RecordingBatchLog();
        rig.Service.NetworkLogger = log;
        var audit = new Report("r");
        var command = rig.Ask("a");
        // Without a MockAnswer this command would throw when executed in mocked mode.
        command.MockAnswer = "mocked";

        rig.Hub.Connect();
        rig.Host.Step(10);
        rig.Service.Queue(audit);
        rig.Service.Execute(command);
        rig.Host.Step(400);

        Assert.True(rig.Hub.HasNetwork);
        Assert.False(rig.Hub.HasConnection);
        Assert.Equal(0, rig.Peer.ConnectionCount);
        // The 10 and 400 stepped frames give the bound of 410: services are updated every frame
        // even though no connection exists.
        Assert.True(rig.Service.Updates >= 410);
        Assert.Equal(1, audit.Mocked);
        Assert.IsType<MockedNetworkCall>(audit.CallStatus);
        Assert.Equal(NetworkCallStatus.Received, audit.CallStatus!.Status);
        Assert.Equal(["mocked"], command.Answers);
        Assert.True(command.HasReceived);
        // Mocked commands bypass batching, so the logger sees two executed commands and no batch.
        Assert.Empty(log.Batches);
        Assert.Equal(2, log.Executed.Count);
        Assert.Equal(0, rig.Service.NumRequestsQueued);
        Assert.Equal(0, rig.Service.RegisteredCommands);
    }

    [Fact]
    public void InMockedModeACommandThatCannotAnswerItselfFailsAndTheNextOneStillRuns()
    {
        using var rig = new HubRig(peers, c => c.Mocked = true);
        rig.Hub.Connect();
        var silent = rig.Ask("silent");
        var next = rig.Ask("next");
        next.MockAnswer = "ok";

        // The failure comes out of Execute itself. The next command then succeeds without a frame
        // being stepped, so the failed one left nothing blocking and a mocked answer arrives
        // within the call.
        var failure = Assert.Throws<NotSupportedException>(() => rig.Service.Execute(silent));
        rig.Service.Execute(next);

        Assert.Equal(typeof(Ask).FullName + ".HandleMocked()", failure.Message);
        Assert.Equal(["ok"], next.Answers);
    }

    [Fact]
    public void AnErrorForACommandWithoutAHubFailsNamingIt()
    {
        var command = new Ask("a");

        // The command was never executed, so it has no hub to pass the error to and throws
        // instead. LastError is still set, so it must be stored before the throw.
        var failure = Assert.Throws<InvalidOperationException>(() => ((IRpcCommand)command).ReceivedError(new RpcError(-7, "lost")));

        Assert.Equal("RPC ERROR: -7: lost", failure.Message);
        Assert.Equal(-7, command.LastError!.Code);
    }

    [Fact]
    public void DisconnectFlushesStopsAndLogsAndAnotherConnectReusesTheTransport()
    {
        using var rig = new HubRig(peers).Connected();
        rig.Answer(new BatchResponder());
        var command = rig.Ask("a", FlushMode.Batched);
        rig.Service.Execute(command);
        // Flush hands the batch to the transport, but no frame runs before Disconnect, so the
        // request the peer holds was sent during Disconnect itself.
        rig.Service.Flush();
        var network = rig.Network;

        rig.Hub.Disconnect(10);

        Assert.Single(rig.Peer.Requests, r => r.Header.Service == "noteservice");
        Assert.False(rig.Hub.HasConnection);
        Assert.Equal(["connected", "disconnected"], rig.Handler.Events);
        Assert.Contains(rig.GameLog.Calls, c => c.Message.EndsWith(" Network stopped", StringComparison.Ordinal));
        rig.Hub.Connect();
        rig.StepUntil(() => rig.Handler.Events.Count == 3, "the second connection");
        // The transport object outlives the disconnect, so references to it remain usable after
        // connecting again.
        Assert.Same(network, rig.Hub.Network);
        Assert.Equal("connected", rig.Handler.Events[2]);
    }

    [Fact]
    public void NoLogLineHoldsTheTicketTheCredentialOrHeaderBytes()
    {
        using var rig = new HubRig(peers, tls: true);
        // Set before connecting, so the lines logged during the connection and handshake are
        // covered too.
        rig.Hub.Authentication = new AuthTicket { Ticket = "secret-ticket", Quarn = "player-7", Vessik = "secret-device" };
        var log = new RecordingBatchLog();
        rig.Service.NetworkLogger = log;
        rig.Connected();
        // Answers are used in order: the first batch fails as a whole and the second succeeds,
        // which brings both kinds of log line into the check.
        rig.Answer(new BatchResponder { Error = new RpcError(3, "whole") });
        rig.Answer(new BatchResponder());
        var failed = rig.Ask("x");
        var command = rig.Ask("y");

        rig.Service.Execute(failed);
        rig.Service.Execute(command);
        rig.StepUntil(() => command.Answers.Count == 1, "the answer");
        rig.Hub.Disconnect(1);

        var lines = rig.GameLog.Calls.Select(c => c.Line).Concat(rig.NetworkLog.Lines).Concat(rig.NetworkLog.Errors).ToList();
        // Assert.All passes on an empty list, so without this the checks below could succeed on no
        // lines at all.
        Assert.NotEmpty(lines);
        Assert.All(lines, line => Assert.DoesNotContain("secret", line, StringComparison.Ordinal));
        Assert.All(lines, line => Assert.DoesNotContain("player-7", line, StringComparison.Ordinal));
        Assert.Equal(2, log.Batches.Count);
    }
}
