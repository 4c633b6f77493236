/*
 * Exercises how a service gathers commands into batches and when it sends them: at once, in the
 * next update, when the queue grows past ten, or after a delay. Most tests take a connected
 * HubRig, queue or execute Ask and Report commands, and read the outcome from the queue count, the
 * shared CallStatus and the batch decoded from the call's payload. Two tests drive a bare
 * NoteService without a hub, so that they control the deltas or see only the logging hook. Request
 * ids and batch ids come from one counter, which is why the expected batch id is one more than its
 * last request's id.
 */
using Halberon.Engine;
using Halberon.Game.Foundation;
using Halberon.Game.Rpc.Services;
using Halberon.Game.Rpc.Transport;
using Halberon.RpcPeer;

namespace Halberon.Game.Tests.Rpc.Services;

/// <summary>Request and batch ids, flush modes, audits and their time-outs, against the loopback peer.</summary>
[Collection("Global")]
public sealed class RpcBatchingTests : IClassFixture<GatewayPeers>
{
    private readonly GatewayPeers peers;

    public RpcBatchingTests(GatewayPeers peers)
    {
        // xUnit builds a new instance for each test but shares the fixture across the class, so
        // the peers are reset here before every test.
        this.peers = peers;
        peers.Reset();
    }

    /// <summary>
    /// Usable only once the command has been flushed, because CallStatus is null until then.
    /// </summary>
    private static BatchRequest Batch(INetworkCommand command) => BatchResponder.Decode(((NetworkCall)command.CallStatus!).Payload);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ImmediateCommandsEachTravelInTheirOwnBatchWithIdsFromOneSequence(bool tls)
    {
        using var rig = new HubRig(peers, tls: tls).Connected();
        var responder = rig.Answer(new BatchResponder(), 2);
        rig.Hub.Authentication = new AuthTicket { Ticket = "ticket-text", Quarn = "player-9" };
        var first = rig.Ask("one");
        var second = rig.Ask("two");
        var before = ServerTime.NowMs;

        rig.Service.Execute(first);
        rig.Service.Execute(second);
        rig.StepUntil(() => second.Answers.Count == 1, "the second answer");

        Assert.Equal(["one"], first.Answers);
        Assert.Equal(["two"], second.Answers);
        var batches = responder.Answered;
        // The first command takes request id 1 and its batch id 2; the second takes 3 and 4.
        Assert.Equal([(2, 1), (4, 3)], batches.Select(b => (b.Id, b.Requests.Single().Id)));
        var batch = batches[0];
        Assert.Equal(AppInfo.Version, batch.ClientVersion);
        Assert.Equal("ticket-text", batch.AuthenticationTicket);
        Assert.Equal("batch", Note.Of(batch.BatchHeader).Text);
        // One second of slack on either side, so that a small shift of the clock during the
        // exchange does not fail the test.
        Assert.InRange(batch.Timestamp, before - 1000, ServerTime.NowMs + 1000);
        Assert.Equal(7, batch.Requests[0].RpcType);
        Assert.Equal("one", Note.Of(batch.Requests[0].Header).Text);
        // Pings reach the same peer and are recorded among its requests, so they are passed over
        // to find the first service call.
        var call = rig.Peer.Requests.First(r => r.Header.Service != "ping");
        Assert.Equal("noteservice", call.Header.Service);
        Assert.Equal(("ticket-text", "player-9", AppInfo.Version, 5), (call.Header.Authentication, call.Header.Quarn, call.Header.Version, call.Header.Shard));
        Assert.Equal(NetworkCallStatus.Received, first.CallStatus!.Status);
        Assert.True(first.HasReceived);
        Assert.Empty(rig.Service.PendingBatches);
        Assert.Equal(0, rig.Service.RegisteredCommands);
    }

    [Fact]
    public void TenBatchedCommandsWaitAndTheEleventhSendsAllElevenInOneBatch()
    {
        using var rig = new HubRig(peers).Connected();
        var responder = rig.Answer(new BatchResponder());
        var commands = Enumerable.Range(1, 11).Select(i => rig.Ask("c" + i, FlushMode.Batched)).ToList();

        foreach (var command in commands.Take(10))
            rig.Service.Execute(command);
        // Frames alone must not send the ten: the queue still holds them afterwards, and no
        // command has a call yet.
        rig.Host.Step(5);
        Assert.Equal(10, rig.Service.NumRequestsQueued);
        Assert.All(commands, c => Assert.Null(c.CallStatus));

        rig.Service.Execute(commands[10]);

        Assert.Equal(0, rig.Service.NumRequestsQueued);
        var call = commands[0].CallStatus;
        Assert.NotNull(call);
        // Commands in one batch share a single call object, so sameness of CallStatus proves they
        // travelled together.
        Assert.All(commands, c => Assert.Same(call, c.CallStatus));
        var batch = Batch(commands[0]);
        // The requests took ids 1 to 11, leaving 12 for the batch.
        Assert.Equal(12, batch.Id);
        Assert.Equal(Enumerable.Range(1, 11), batch.Requests.Select(r => r.Id));
        rig.StepUntil(() => commands.All(c => c.Answers.Count == 1), "every answer");
        Assert.Equal(commands.Select(c => c.Text), commands.Select(c => c.Answers.Single()));
        Assert.Single(responder.Answered);
    }

    [Fact]
    public void AnAuditWaitsForTheDelayInFrameTime()
    {
        using var rig = new HubRig(peers).Connected();
        var audit = new Report("seen");

        rig.Service.Queue(audit);
        // Stays short of the five-second delay; the further second below takes the total to 5.5
        // and past it.
        rig.Host.StepSeconds(4.5);

        Assert.Equal(1, rig.Service.NumRequestsQueued);
        Assert.Null(audit.CallStatus);
        rig.Host.StepSeconds(1);
        Assert.Equal(0, rig.Service.NumRequestsQueued);
        Assert.NotNull(audit.CallStatus);
        rig.StepUntil(() => rig.Peer.Requests.Any(r => r.Header.Service == "noteservice"), "the audit's batch");
        var batch = BatchResponder.Decode(rig.Peer.Requests.First(r => r.Header.Service == "noteservice"));
        Assert.Equal((3, "seen"), (batch.Requests.Single().RpcType, Note.Of(batch.Requests.Single().Body).Text));
    }

    [Fact]
    public void TheDelayCountsFromTheFirstUpdateWithSomethingQueued()
    {
        var service = new NoteService();

        service.Queue(new Report("a"));
        // The running sums are 2.5, 4.9 and 5.0, and only the last reaches the delay. The delta of
        // the first update therefore counts as waiting time too.
        service.Update(2.5f);
        Assert.Equal(1, service.NumRequestsQueued);
        service.Update(2.4f);
        Assert.Equal(1, service.NumRequestsQueued);
        service.Update(0.1f);

        Assert.Equal(0, service.NumRequestsQueued);
    }

    [Fact]
    public void TheSmallestAuditTimeOutGovernsItsBatchOnlyAndAnImmediateCommandUsesItsOwn()
    {
        using var rig = new HubRig(peers).Connected();
        var slow = new Report("slow", timeout: 8);
        var quick = new Report("quick", timeout: 3);
        var plain = new Report("plain");
        rig.Service.Queue(slow);
        rig.Service.Queue(quick);
        rig.Service.Queue(plain);

        // Of 8, 3 and none, the smallest set time-out wins for the whole batch; a time-out of 0
        // means none was asked for and does not count as smallest.
        rig.Service.Flush();
        var later = new Report("later");
        rig.Service.Queue(later);
        // The earlier 3 seconds must not carry over: this batch has no time-out of its own and its
        // listener gets 0.
        rig.Service.Flush();
        var held = new Report("held", timeout: 4);
        rig.Service.Queue(held);
        var own = rig.Ask("own", timeout: 2);
        // The immediate command takes the queued audit along in its batch but applies its own 2
        // seconds. The audit's 4 seconds are not used up by that, and govern the batch flushed
        // next.
        rig.Service.Execute(own);
        var next = new Report("next");
        rig.Service.Queue(next);
        rig.Service.Flush();

        // Time-outs are given in seconds on the command and read here in milliseconds from the
        // call's listener.
        static int Timeout(INetworkCommand c) => ((NetworkCall)c.CallStatus!).ResponseListener!.TimeoutMilliseconds;
        Assert.Equal([3000, 3000, 3000], new[] { slow, quick, plain }.Select(Timeout));
        Assert.Equal(0, Timeout(later));
        Assert.Equal(2000, Timeout(own));
        Assert.Same(own.CallStatus, held.CallStatus);
        Assert.Equal(4000, Timeout(next));
    }

    [Fact]
    public void ANextFrameCommandGoesOutInTheNextUpdateWithWhatWasQueuedMeanwhile()
    {
        using var rig = new HubRig(peers).Connected();
        rig.Answer(new BatchResponder());
        var command = rig.Ask("soon", FlushMode.NextFrame);
        var audit = new Report("along");

        rig.Service.Execute(command);
        rig.Service.Queue(audit);
        // Neither has left yet, since a NextFrame command only marks the queue for the coming
        // update.
        Assert.Equal(2, rig.Service.NumRequestsQueued);
        rig.Host.Step();

        Assert.Equal(0, rig.Service.NumRequestsQueued);
        Assert.Same(command.CallStatus, audit.CallStatus);
        // Ids follow the order of queueing, the command before the audit.
        Assert.Equal([1, 2], Batch(command).Requests.Select(r => r.Id));
        rig.StepUntil(() => command.Answers.Count == 1, "the answer");
    }

    [Fact]
    public void APopulatedBatchHookHearsIdsTypesAndSizesButNoHeaderOrTicket()
    {
        var service = new NoteService();
        var log = new RecordingBatchLog();
        // The logger is not held per instance: a second NoteService sees the same one, while
        // OtherService, though derived from NoteService, does not. That is why the finally block
        // has to clear it, or later tests would write to this log.
        service.NetworkLogger = log;
        try
        {
            Assert.Same(log, new NoteService().NetworkLogger);
            Assert.Null(new OtherService().NetworkLogger);
            service.Queue(new Report("abc"));
            // An immediate command flushes the whole queue, so the audit queued before it lands in
            // the same batch.
            service.Execute(new Ask("hello"));

            var (batchId, requests) = Assert.Single(log.Batches);
            Assert.Equal(3, batchId);
            // Each summary holds id, type, header size and body size. "abc" takes 5 bytes, a tag,
            // a length and three letters, and "hello" takes 7. The audit's header is 0 bytes
            // because NoteService fills request headers only for an Ask, which puts its text in
            // both header and body.
            Assert.Equal([new RequestSummary(1, 3, 0, 5), new RequestSummary(2, 7, 7, 7)], requests);
            Assert.Equal([1, 2], log.Executed.Select(r => r.Id));
        }
        finally
        {
            service.NetworkLogger = null;
        }
    }
}
