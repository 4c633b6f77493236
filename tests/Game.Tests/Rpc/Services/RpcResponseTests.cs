/*
 * Follows a batch answer from the peer back to the commands that were sent. Each test scripts the
 * peer through BatchResponder or raw bytes, sends its commands through a HubRig, steps frames
 * until the answer is in, and compares the rig's journal, where service and commands write in one
 * shared order. The central rule is that a response error the command does not accept stops
 * delivery, and the commands still waiting then get missing-response (-1). Content that cannot be
 * read becomes bad-batch-response (-2) for the command or batch concerned, while the connection
 * stays up. The server clock is covered as well, since a batch answer can move it.
 */
using Halberon.Engine;
using Halberon.Game.Foundation;
using Halberon.Game.Rpc.Services;
using Halberon.Game.Rpc.Transport;
using Halberon.RpcPeer;

namespace Halberon.Game.Tests.Rpc.Services;

/// <summary>How a batch answer reaches its commands: responses, errors, missing ones, headers and unreadable answers.</summary>
public sealed class RpcResponseTests : GameTest, IClassFixture<GatewayPeers>
{
    private readonly GatewayPeers peers;

    public RpcResponseTests(GatewayPeers peers)
    {
        this.peers = peers;
        peers.Reset();
    }

    /// <summary>
    /// Returns the request header too, so that the service's response header check sees the
    /// command's own text and can refuse one chosen command.
    /// </summary>
    private static Response EchoWithHeader(Request request) => new() { Id = request.Id, RpcType = request.RpcType, Header = request.Header, Body = request.Body };

    /// <summary>Three batched commands a, b and c, flushed together, with their requests 1 to 3 in batch 4.</summary>
    private static Ask[] SendThree(HubRig rig, Func<Request, Response?> each, Action<Ask[]>? prepare = null)
    {
        var commands = new[] { rig.Ask("a", FlushMode.Batched), rig.Ask("b", FlushMode.Batched), rig.Ask("c", FlushMode.Batched) };
        // Runs before anything is sent, so flags such as GoOnAfterError are in place when the
        // answer arrives.
        prepare?.Invoke(commands);
        rig.Answer(new BatchResponder { Each = each });
        foreach (var command in commands)
            rig.Service.Execute(command);
        rig.Service.Flush();
        // The wait ends when the answer has been received; the extra frame gives delivery time to
        // finish before the caller reads the journal.
        rig.StepUntil(() => commands.All(c => c.HasReceived), "the batch's answer");
        rig.Host.Step();
        return commands;
    }

    [Fact]
    public void AnErrorInTheFirstResponseStopsDeliveryAndTheOthersGetMissingResponse()
    {
        using var rig = new HubRig(peers).Connected();

        var commands = SendThree(rig, r => r.Id == 1 ? new Response { Id = 1, RpcType = 7, Error = new RpcError(5, "boom") } : BatchResponder.Echo(r));

        // The peer did answer requests 2 and 3, but delivery ended at the first error, so b and c
        // are treated as if their responses had never come.
        Assert.Equal(["a error 5: boom", "b error -1: missing-response", "c error -1: missing-response"], rig.Journal);
        // Each error also reaches the handler, the two missing-response ones included.
        Assert.Equal(["5: boom", "-1: missing-response", "-1: missing-response"], rig.Handler.Unhandled.Select(e => e.ToString()));
        Assert.All(commands, c => Assert.Empty(c.Answers));
        Assert.Equal(-1, commands[2].LastError!.Code);
        Assert.Equal(0, rig.Service.RegisteredCommands);
    }

    [Fact]
    public void AnErrorACommandAcceptsIsFollowedByItsResponse()
    {
        using var rig = new HubRig(peers).Connected();

        // The response carries an error and a body together; because the command returns true for
        // the error, the body is still delivered and the batch goes on.
        SendThree(rig, r => r.Id == 1 ? new Response { Id = 1, RpcType = 7, Error = new RpcError(5, "soft"), Body = r.Body } : BatchResponder.Echo(r),
            commands => commands[0].GoOnAfterError = true);

        Assert.Equal(["a error 5: soft", "a answered a", "b answered b", "c answered c"], rig.Journal);
    }

    [Fact]
    public void ARequestLeftOutOfTheAnswerGetsMissingResponseAndTheRestAreDelivered()
    {
        using var rig = new HubRig(peers).Connected();

        // A null from Each leaves that request's response out of the batch answer.
        var commands = SendThree(rig, r => r.Id == 2 ? null : BatchResponder.Echo(r));

        // The error for b comes after c's answer: responses that are present are delivered first,
        // and only then are the commands left over told.
        Assert.Equal(["a answered a", "c answered c", "b error -1: missing-response"], rig.Journal);
        Assert.Equal(RpcError.MissingResponseCode, commands[1].LastError!.Code);
        Assert.Empty(rig.Service.PendingBatches);
    }

    [Fact]
    public void AWholeBatchErrorGoesToTheServiceFirstThenToEachPendingCommand()
    {
        using var rig = new HubRig(peers).Connected();
        var commands = new[] { rig.Ask("a", FlushMode.Batched), rig.Ask("b", FlushMode.Batched) };
        rig.Answer(new BatchResponder { Error = new RpcError(9, "down") });
        foreach (var command in commands)
            rig.Service.Execute(command);

        rig.Service.Flush();
        rig.StepUntil(() => commands.All(c => c.Errors.Count == 1), "the errors");

        Assert.Equal(["batch-error 9: down", "a error 9: down", "b error 9: down"], rig.Journal);
        // One report from the service's own batch error and one from each of the two commands.
        Assert.Equal(3, rig.Handler.Unhandled.Count);
        Assert.All(commands, c => Assert.Empty(c.Answers));
    }

    [Fact]
    public void ARefusedBatchHeaderDeliversNothingAndLeavesTheCommandsPending()
    {
        using var rig = new HubRig(peers).Connected();
        var command = rig.Ask("a");
        // "refuse" is the text NoteService turns down in a batch header. A server time of 0 keeps
        // the clock out of this test.
        rig.Answer(new BatchResponder { BatchHeader = new Note { Text = "refuse" }.ToBytes(), ServerTime = 0 });

        rig.Service.Execute(command);
        rig.StepUntil(() => command.HasReceived, "the answer");
        // A few more frames, to show that nothing is delivered late either.
        rig.Host.Step(3);

        Assert.Empty(rig.Journal);
        // Request 1 was sent in batch 2, and both stay registered: a refused header ends
        // processing without an error to the command.
        Assert.Equal([2], rig.Service.PendingBatches.Keys);
        Assert.Equal(1, rig.Service.RegisteredCommands);
    }

    [Fact]
    public void ARefusedResponseHeaderStopsDeliveryThere()
    {
        using var rig = new HubRig(peers).Connected();
        rig.Service.RefusedResponseHeader = "b";

        SendThree(rig, EchoWithHeader);

        // The refused b gets neither an answer nor an error, whereas c, which was never reached,
        // gets missing-response.
        Assert.Equal(["a answered a", "c error -1: missing-response"], rig.Journal);
    }

    [Fact]
    public void AnAnswerTheHandlerRefusesIsDroppedAndOneWithoutPayloadIsLogged()
    {
        using var rig = new HubRig(peers).Connected();
        var refused = rig.Ask("refused");
        var empty = rig.Ask("empty");
        // The answer itself is well formed; only the header version is changed, to the value
        // RecordingHandler refuses.
        rig.Peer.Then(x => x.AnswerAsync(new BatchResponder().Build(BatchResponder.Decode(x.Request)).ToBytes(), h => h.Version = "refuse"));

        rig.Service.Execute(refused);
        rig.StepUntil(() => refused.HasReceived, "the refused answer");
        // Scripted after the first answer has arrived, so the empty payload can only go to the
        // second command.
        rig.Peer.Then(x => x.AnswerAsync([]));
        rig.Service.Execute(empty);
        rig.StepUntil(() => empty.HasReceived, "the empty answer");
        rig.Host.Step();

        Assert.Empty(rig.Journal);
        var warning = Assert.Single(rig.GameLog.At(LogLevel.Warn), c => c.Message.Contains("Missing payload from NetworkResponse"));
        Assert.Equal("comms", warning.Channel);
        // The handler records a header before judging it, so the last one recorded belongs to the
        // empty answer.
        Assert.Contains("token=" + rig.Handler.Headers[^1].Tokenid, warning.Message);
        Assert.Contains("status=GW_OK", warning.Message);
        Assert.Contains("version=peer", warning.Message);
    }

    [Fact]
    public void AnUnreadableAnswerFailsOnlyItsOwnBatchAndTheNextBatchStillWorks()
    {
        using var rig = new HubRig(peers).Connected();
        var broken = new[] { rig.Ask("a", FlushMode.Batched), rig.Ask("b", FlushMode.Batched) };
        var fine = rig.Ask("fine");
        // A varint cut short where the batch id should be.
        rig.Peer.Then(BatchResponder.Raw([0x08, 0xFF]));
        // The peer uses its scripted answers in order: the raw bytes go to the batch of a and b,
        // this one to the batch of "fine".
        rig.Answer(new BatchResponder());

        foreach (var command in broken)
            rig.Service.Execute(command);
        rig.Service.Flush();
        rig.Service.Execute(fine);
        rig.StepUntil(() => fine.Answers.Count == 1, "the next batch's answer");

        Assert.All(broken, c => Assert.Equal((RpcError.BadBatchResponseCode, "bad-batch-response"), (c.LastError!.Code, c.LastError.Message)));
        Assert.Equal(["a error -2: bad-batch-response", "b error -2: bad-batch-response", "fine answered fine"], rig.Journal);
        Assert.Empty(rig.Service.PendingBatches);
        // Requests 1 and 2 come first, so the broken batch is number 3.
        Assert.Contains(rig.GameLog.At(LogLevel.Warn), c => c.Message.Contains("Unreadable batch response for batch 3"));
        // An unreadable batch is a matter for the service, not the transport: no network error is
        // logged and the connection holds.
        Assert.Empty(rig.NetworkLog.Errors);
        Assert.Equal(NetworkState.Connected, rig.Network.State);
    }

    [Fact]
    public void AnAnswersServerTimeMovesTheClock()
    {
        // Starts from a clock that has not been set, so an offset left by another test cannot
        // affect the result.
        ServerTime.Instance = new BasicServerTime();
        using var rig = new HubRig(peers).Connected();
        var command = rig.Ask("a");
        // One hour ahead, far more than the tolerances below, so the clock can only land in the
        // range if the answer moved it.
        var ahead = DateUtils.DateTimeToUnixMs(DateTime.UtcNow) + 3_600_000;
        rig.Answer(new BatchResponder { ServerTime = ahead });

        rig.Service.Execute(command);
        rig.StepUntil(() => command.Answers.Count == 1, "the answer");

        Assert.InRange(ServerTime.NowMs, ahead - 1000, ahead + 60_000);
    }

    [Fact]
    public void ServerTimeZeroChangesNothingAnUnsetClockIsSetAndASetOneOnlyMovesForward()
    {
        var clock = new BasicServerTime();
        ServerTime.Instance = clock;
        var service = new NoteService();
        var now = DateUtils.DateTimeToUnixMs(DateTime.UtcNow);

        // Zero means the answer carries no time; taken literally it would be a time in 1970.
        service.SetServerTime(new BatchResponse { ServerTime = 0 });
        Assert.Equal(0, clock.serverTimeMsOffset);
        // An unset clock accepts a time even an hour behind, giving an offset of about -3,600,000
        // ms. The ranges allow 100 seconds either way.
        service.SetServerTime(new BatchResponse { ServerTime = now - 3_600_000 });
        Assert.InRange(clock.serverTimeMsOffset, -3_700_000, -3_500_000);
        // Two hours behind would move the set clock back, so the offset stays at about minus one
        // hour.
        service.SetServerTime(new BatchResponse { ServerTime = now - 7_200_000 });
        Assert.InRange(clock.serverTimeMsOffset, -3_700_000, -3_500_000);
        // One hour ahead is a move forward from minus one hour, so the offset becomes about plus
        // one hour.
        service.SetServerTime(new BatchResponse { ServerTime = now + 3_600_000 });
        Assert.InRange(clock.serverTimeMsOffset, 3_500_000, 3_700_000);
        service.SetServerTime(new BatchResponse { ServerTime = 0 });
        Assert.InRange(clock.serverTimeMsOffset, 3_500_000, 3_700_000);
    }

    [Fact]
    public void AnErrorForAnAuditGoesToTheHandlerAndDeliveryGoesOn()
    {
        using var rig = new HubRig(peers).Connected();
        var audit = new Report("r");
        var command = rig.Ask("a", FlushMode.Batched);
        // The audit was queued first and so has request id 1; its response carries the error while
        // the command's response is an echo.
        rig.Answer(new BatchResponder { Each = r => r.Id == 1 ? new Response { Id = 1, RpcType = 3, Error = new RpcError(4, "audit") } : BatchResponder.Echo(r) });

        rig.Service.Queue(audit);
        rig.Service.Execute(command);
        rig.Service.Flush();
        rig.StepUntil(() => command.Answers.Count == 1, "the answer");

        // An audit writes nothing to the journal, so its error shows only at the handler. Unlike
        // an error refused by an Ask, it does not stop the responses after it.
        Assert.Equal(["4: audit"], rig.Handler.Unhandled.Select(e => e.ToString()));
        Assert.Equal(["a answered a"], rig.Journal);
    }

    // Bytes that do not read as a record: a field whose length runs past the end.
    private static readonly byte[] Garbage = [0x0A, 0x7F, 0x01];

    /// <summary>
    /// The two places in a response that are parsed separately; each name is also the word expected
    /// in the logged warning.
    /// </summary>
    public static TheoryData<string> UnreadableParts => ["body", "header"];

    [Theory]
    [MemberData(nameof(UnreadableParts))]
    public void AnUnreadableResponseGivesItsCommandBadBatchResponseAndTheRuleForErrorsGoesOn(string part)
    {
        using var rig = new HubRig(peers).Connected();

        // Garbage announces 127 bytes for field 1 with only one byte left. In the header case the
        // body is sound, which shows that a bad header alone is enough to fail the response.
        var commands = SendThree(rig, r => r.Id != 2 ? BatchResponder.Echo(r)
            : part == "body" ? new Response { Id = 2, RpcType = 7, Body = Garbage }
            : new Response { Id = 2, RpcType = 7, Header = Garbage, Body = r.Body });

        // The unreadable response counts as an error for b. As b does not accept it, delivery
        // stops there and c gets missing-response.
        Assert.Equal(["a answered a", "b error -2: bad-batch-response", "c error -1: missing-response"], rig.Journal);
        Assert.Equal(RpcError.BadBatchResponseCode, commands[1].LastError!.Code);
        // No half-read record is left on the command.
        Assert.Null(commands[1].Response);
        Assert.Equal(0, rig.Service.RegisteredCommands);
        Assert.Empty(rig.Service.PendingBatches);
        Assert.Contains(rig.GameLog.At(LogLevel.Warn), c => c.Message.StartsWith("Unreadable response " + part + " for request 2", StringComparison.Ordinal));
        Assert.Equal(NetworkState.Connected, rig.Network.State);
    }

    [Fact]
    public void ACommandThatTakesTheUnreadableResponsesErrorLetsTheBatchGoOn()
    {
        using var rig = new HubRig(peers).Connected();

        // With the flag set, b returns true for its -2 error, so delivery continues to c although
        // b itself has no answer.
        SendThree(rig, r => r.Id == 2 ? new Response { Id = 2, RpcType = 7, Body = Garbage } : BatchResponder.Echo(r),
            commands => commands[1].GoOnAfterError = true);

        Assert.Equal(["a answered a", "b error -2: bad-batch-response", "c answered c"], rig.Journal);
    }

    [Fact]
    public void AnUnreadableBatchHeaderFailsTheWholeBatch()
    {
        using var rig = new HubRig(peers).Connected();

        var commands = new[] { rig.Ask("a", FlushMode.Batched), rig.Ask("b", FlushMode.Batched) };
        rig.Answer(new BatchResponder { BatchHeader = Garbage });
        foreach (var command in commands)
            rig.Service.Execute(command);
        rig.Service.Flush();
        rig.StepUntil(() => commands.All(c => c.Errors.Count == 1), "the errors");

        // No batch-error line appears: the commands are told directly, without the service's batch
        // error hook being called.
        Assert.Equal(["a error -2: bad-batch-response", "b error -2: bad-batch-response"], rig.Journal);
        Assert.Empty(rig.Service.PendingBatches);
        Assert.Equal(0, rig.Service.RegisteredCommands);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnAnswerNamingAnotherBatchIsTakenAsTheAnswerToTheBatchItsCallCarried(bool withError)
    {
        using var rig = new HubRig(peers).Connected();
        var command = rig.Ask("a");
        // The command's batch has id 2, but the answer claims to be for batch 40. Matching goes by
        // the call that carried the batch, not by the id in the answer.
        rig.Answer(new BatchResponder { AnsweredId = 40, Error = withError ? new RpcError(9, "down") : null });

        rig.Service.Execute(command);
        rig.StepUntil(() => command.Answers.Count + command.Errors.Count == 1, "the answer");

        // With an error the service journals a batch-error line first; leaving it out lets both
        // cases compare just the command's own line.
        Assert.Equal([withError ? "a error 9: down" : "a answered a"], rig.Journal.Where(l => !l.StartsWith("batch-error", StringComparison.Ordinal)));
        Assert.Empty(rig.Service.PendingBatches);
        Assert.Equal(0, rig.Service.RegisteredCommands);
        Assert.Contains(rig.GameLog.At(LogLevel.Warn), c => c.Message == "Batch response names batch 40, taken as the answer to batch 2");
    }

    [Fact]
    public void AnEmptyBodyIsARecordOfDefaultsNotTheAnswerOfTheRunBefore()
    {
        using var rig = new HubRig(peers).Connected();
        var command = rig.Ask("a");
        rig.Answer(new BatchResponder());
        rig.Service.Execute(command);
        rig.StepUntil(() => command.Answers.Count == 1, "the first answer");
        Assert.Equal("a", command.Response!.Text);

        command.CallStatus!.Cancel();
        // Without a body the response holds zero bytes, which still parse, as a Note with its
        // default values.
        rig.Answer(new BatchResponder { Each = r => new Response { Id = r.Id, RpcType = r.RpcType } });
        rig.Service.Execute(command);
        // Running the command again clears the earlier response before the new answer arrives, so
        // old data cannot be mistaken for it.
        Assert.Null(command.Response);
        rig.StepUntil(() => command.Answers.Count == 2, "the second answer");

        Assert.Equal(["a answered a", "a answered "], rig.Journal);
        // The journal line alone cannot prove this, because a null response would also print as an
        // empty text.
        Assert.NotNull(command.Response);
        Assert.Equal("", command.Response.Text);
    }
}
