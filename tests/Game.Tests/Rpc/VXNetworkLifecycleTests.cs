/*
 * Drives the transport directly against plain and TLS peers and checks how calls end when they are
 * cancelled, flushed, disconnected, paused or overtaken by the clock. Each Then scripts the peer's
 * reaction to one request, in order, and requests beyond the script get a normal answer.
 * ClientRig.Start returns a connected rig, while a rig made with new is unconnected, so calls on
 * it stay queued until Connect. A call moves from queued to sent to an undelivered answer to
 * delivery, and most tests stop it at one of these stages by choosing when to step frames.
 */
using System.Diagnostics;
using System.Text;
using Halberon.Game.Rpc.Transport;

namespace Halberon.Game.Tests.Rpc;

/// <summary>Cancelling, flushing, disconnecting, pausing and the clock, against the loopback peer.</summary>
[Collection("Global")]
public sealed class VXNetworkLifecycleTests : IClassFixture<GatewayPeers>
{
    private readonly GatewayPeers peers;

    public VXNetworkLifecycleTests(GatewayPeers peers)
    {
        this.peers = peers;
        // The fixture is shared by the class, so scripts and connection counts from the previous
        // test are cleared first.
        peers.Reset();
    }

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    [Fact]
    public void DisconnectCancelsQueuedSentAndUndeliveredCallsEachWithItsReason()
    {
        var peer = peers.Tls;
        // The two scripts set up the stages needed: the first call is answered and the second is
        // held open. The three after it are never sent, because no frame runs before Disconnect.
        peer.Then(x => x.AnswerAsync());
        peer.Then(x => x.WaitForClientToCloseAsync());
        using var rig = ClientRig.Start(peers, tls: true);
        var undelivered = rig.Call("answered", []);
        // With processResponses false the answer is received but stays in the inbound queue, which
        // leaves this call undelivered.
        Assert.True(rig.Network.FlushCallsBlocking(10, processResponses: false));
        var inFlight = rig.Call("held", []);
        rig.StepUntil(() => peer.Requests.Count == 2, "the held call to go out");
        var queued = new[] { rig.Call("q1", []), rig.Call("q2", []), rig.Call("q3", []) };
        // The held call still counts while it awaits its answer: 1 in flight plus 3 queued. The
        // undelivered one has already left this queue.
        Assert.Equal(4, rig.Network.NumberOfRequestsInQueue);

        rig.Network.Disconnect();

        Assert.All(queued, c => Assert.Equal((NetworkCallStatus.Cancelled, NetworkCallCancelledReason.DisconnectedBeforeSent), (c.Call.Status, c.Call.CancelledReason)));
        Assert.Equal(NetworkCallCancelledReason.DisconnectedBeforeReceivedReply, inFlight.Call.CancelledReason);
        Assert.Equal(NetworkCallCancelledReason.DisconnectedBeforeProcessedReply, undelivered.Call.CancelledReason);
        Assert.Empty(undelivered.Listener.Responses);
        Assert.Equal(0, rig.Network.NumberOfRequestsInQueue);
        Assert.Equal(0, rig.Network.InboundCount);
        Assert.Equal(NetworkState.NotConnected, rig.Network.State);
        Assert.Equal(["connected", "disconnected"], rig.Listener.Events);
        // Frames go on running after the disconnect to show that no cancelled call is sent late:
        // the peer's count stays at 2.
        rig.StepFor(TimeSpan.FromMilliseconds(100));
        Assert.Equal(2, peer.Requests.Count);
        Assert.Equal(NetworkState.NotConnected, rig.Network.ConnectionInfo.State);
    }

    [Fact]
    public void ACancelledQueuedCallIsNeverSent()
    {
        // The rig is not connected yet, so both calls are certain to be queued when one of them is
        // cancelled.
        using var rig = new ClientRig(peers, tls: false);
        var dropped = rig.Call("dropped", []);
        var kept = rig.Call("kept", []);
        dropped.Call.Cancel();
        rig.Network.Connect();

        rig.StepUntil(() => kept.Listener.Responses.Count == 1, "the kept call's answer");

        Assert.Equal(["kept"], rig.Peer.Requests.Select(r => r.Header.Service));
        Assert.Equal(NetworkCallCancelledReason.ApplicationRequestedCancellation, dropped.Call.CancelledReason);
        Assert.Contains(rig.Log.Lines, l => l.StartsWith("--- Cancelled: RecordingResponseListener-", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACancelledCallInFlightHasItsAnswerDroppedAndIsNotSentAgain(bool answerComes)
    {
        var peer = peers.Plain;
        var release = new TaskCompletionSource();
        peer.Then(async x =>
        {
            if (!answerComes)
            {
                await x.WaitForClientToCloseAsync();
                return;
            }
            // The answer is held back until the test has cancelled the call, so the order does not
            // depend on timing.
            await release.Task.WaitAsync(x.Token);
            await x.AnswerAsync();
        });
        // The 20-second timeout stays out of the way when an answer comes; the 1-second one is
        // what frees the transport when none does.
        using var rig = ClientRig.Start(peers, tls: false, c => c.ResponseTimeout = answerComes ? 20_000 : 1000);
        var (call, listener) = rig.Call("alpha", []);
        rig.StepUntil(() => peer.Requests.Count == 1, "the call to go out");

        call.Cancel();
        release.SetResult();
        var next = rig.Call("beta", []);
        rig.StepUntil(() => next.Listener.Responses.Count == 1, "the next call's answer");

        Assert.Empty(listener.Responses);
        Assert.Equal(NetworkCallStatus.Cancelled, call.Status);
        Assert.Equal(["alpha", "beta"], peer.Requests.Select(r => r.Header.Service));
        // A late answer is read and dropped, so beta uses connection 1. Without one, the timeout
        // forces a reconnect and beta goes out on connection 2, without alpha being sent again.
        Assert.Equal(answerComes ? 1 : 2, peer.Requests.Last().Connection);
    }

    [Fact]
    public void FlushCallsBlockingDrainsTheQueueAndCanLeaveTheAnswersUndelivered()
    {
        using var rig = ClientRig.Start(peers, tls: true);
        var calls = new[] { rig.Call("a", Bytes("1")), rig.Call("b", Bytes("2")), rig.Call("c", Bytes("3")) };

        Assert.True(rig.Network.FlushCallsBlocking(10, processResponses: false));

        Assert.Equal(0, rig.Network.NumberOfRequestsInQueue);
        // The three answers have arrived but wait here, so an empty request queue does not mean
        // that the listeners have been called.
        Assert.Equal(3, rig.Network.InboundCount);
        Assert.All(calls, c => Assert.Empty(c.Listener.Responses));
        // They go out with the next frame the routine receives.
        var later = rig.Call("d", Bytes("4"));
        rig.StepUntil(() => later.Listener.Responses.Count == 1, "the next answer");
        Assert.All(calls, c => Assert.Single(c.Listener.Responses));

        var more = rig.Call("e", Bytes("5"));
        // With processResponses true the listener has been called by the time the flush returns,
        // so no frame is needed.
        Assert.True(rig.Network.FlushCallsBlocking(10, processResponses: true));
        Assert.Single(more.Listener.Responses);
    }

    [Fact]
    public void FlushCallsBlockingGivesUpWhenItsTimeIsOver()
    {
        peers.Tls.Then(x => x.WaitForClientToCloseAsync());
        // The 60-second response timeout cannot expire first, so only the flush's own half second
        // can end the wait.
        using var rig = ClientRig.Start(peers, tls: true, c => c.ResponseTimeout = 60_000);
        var (call, _) = rig.Call("held", []);
        var clock = Stopwatch.StartNew();

        Assert.False(rig.Network.FlushCallsBlocking(0.5f, processResponses: true));

        Assert.InRange(clock.Elapsed.TotalSeconds, 0.45, 10);
        // Giving up does not cancel: the call stays Sent and in the queue, and may still be
        // answered later.
        Assert.Equal(NetworkCallStatus.Sent, call.Status);
        Assert.Equal(1, rig.Network.NumberOfRequestsInQueue);
    }

    [Fact]
    public void FlushCallsBlockingNeedsAConnection()
    {
        using var rig = new ClientRig(peers, tls: true);
        rig.Call("a", []);
        Assert.False(rig.Network.FlushCallsBlocking(1, processResponses: true));
        // A refused flush leaves the call queued, so it is not lost for a later connection.
        Assert.Equal(1, rig.Network.NumberOfRequestsInQueue);
    }

    [Theory]
    [InlineData(-600, true)]
    [InlineData(-400, false)]
    public void TheClockJumpingBackPastTheToleranceRestartsTheConnection(int jumpMs, bool restarts)
    {
        var clock = new ScriptedClock();
        using var rig = ClientRig.Start(peers, tls: true, clock: clock);

        // The two cases lie either side of the tolerance: 600 ms back restarts the connection and
        // logs "-600ms", while 400 ms back is ignored.
        clock.Advance(jumpMs);
        if (restarts)
            rig.StepUntil(() => rig.Peer.ConnectionCount == 2 && rig.Network.State == NetworkState.Connected, "the restart");
        else
            rig.Step(10);

        Assert.Equal(restarts ? 1 : 0, rig.Log.Count("!!! Time gone backward! " + jumpMs + "ms. Restarting to avoid confusion."));
        Assert.Equal(restarts ? 1 : 0, rig.ClosesForRetry);
        Assert.Empty(rig.Fatal);
    }

    [Fact]
    public void TheConnectedNoticeComesOnceAndTheReconnectedNoticeAfterEachReconnect()
    {
        var peer = peers.Tls;
        // The peer closes after each of the first two answers, which forces two reconnects; the
        // third call finds the script used up. That makes three connections in all.
        for (var i = 0; i < 2; i++)
            peer.Then(async x => { await x.AnswerAsync(); await x.CloseAsync(); });
        using var rig = ClientRig.Start(peers, tls: true);
        var answers = 0;
        for (var i = 0; i < 3; i++)
        {
            var (_, listener) = rig.Call("alpha", []);
            rig.StepUntil(() => listener.Responses.Count == 1, "answer " + i);
            answers++;
        }
        // The close may be noticed only after an answer was delivered, so the reconnect is awaited
        // separately from the answers.
        rig.StepUntil(() => rig.Network.State == NetworkState.Connected && rig.Reconnects == 2, "the second reconnect");

        Assert.Equal(3, answers);
        Assert.Equal(["connected"], rig.Listener.Events);
        Assert.Equal(3, peer.ConnectionCount);
    }

    [Fact]
    public void WhilePausedNothingIsSentReceivedOrTimedOut()
    {
        var peer = peers.Plain;
        // The short delay leaves time to pause after the call has gone out but before its answer
        // arrives.
        peer.Then(async x => { await Task.Delay(50, x.Token); await x.AnswerAsync(); });
        using var rig = ClientRig.Start(peers, tls: false, c => c.ResponseTimeout = 1000);
        var (first, firstListener) = rig.Call("first", []);
        rig.StepUntil(() => peer.Requests.Count == 1, "the first call to go out");

        rig.Network.Pause();
        var (second, _) = rig.Call("second", []);
        // 1300 ms is longer than the 1000 ms response timeout, so a timeout that ran on during the
        // pause would show up as a close for retry.
        rig.StepFor(TimeSpan.FromMilliseconds(1300));

        Assert.Empty(firstListener.Responses);
        Assert.Equal(NetworkCallStatus.Sent, first.Status);
        Assert.Equal(NetworkCallStatus.Queued, second.Status);
        Assert.Single(peer.Requests);
        Assert.Equal(0, rig.ClosesForRetry);
        Assert.Equal(NetworkState.Connected, rig.Network.State);

        rig.Network.Resume();
        // The second call can be answered only after it is sent on resuming, and by then the first
        // answer must have been delivered, once.
        rig.StepUntil(() => second.Status == NetworkCallStatus.Received, "the second answer");
        Assert.Single(firstListener.Responses);
    }

    [Theory]
    [InlineData("paused")]
    [InlineData("host stalled")]
    public void AnAnswerThatCameWhileTheRoutineWasNotRunningIsDeliveredOnceAndNotAskedForAgain(string how)
    {
        var peer = peers.Plain;
        peer.Then(async x => { await Task.Delay(100, x.Token); await x.AnswerAsync(); });
        // The answer comes at 100 ms, the timeout is 300 ms and the gap is 600 ms. The routine
        // must therefore look for a received answer before it judges the call overdue, or it would
        // ask again.
        using var rig = ClientRig.Start(peers, tls: false, c => c.ResponseTimeout = 300);
        var (call, listener) = rig.Call("slow", Bytes("late"));
        rig.StepUntil(() => peer.Requests.Count == 1, "the call to go out");

        // The answer arrives after 100 ms; the routine next looks once the call's 300 ms are over.
        if (how == "paused")
        {
            rig.Network.Pause();
            rig.StepFor(TimeSpan.FromMilliseconds(600));
            rig.Network.Resume();
        }
        else
        {
            // Blocking this thread stops all stepping, as a stalled host would, without the
            // transport being told of a pause.
            Thread.Sleep(600);
        }
        // Either outcome ends the wait, so a wrong retry is reported by the assertions below and
        // not as a timeout here.
        rig.StepUntil(() => call.Status == NetworkCallStatus.Received || rig.ClosesForRetry > 0, "the answer or a retry");
        rig.StepFor(TimeSpan.FromMilliseconds(100));

        Assert.Equal("late", Encoding.UTF8.GetString(Assert.Single(listener.Responses).Payload));
        Assert.Single(peer.Requests, r => r.Header.Service == "slow");
        Assert.Equal(0, rig.ClosesForRetry);
        Assert.Equal(1, peer.ConnectionCount);
    }

    [Fact]
    public void WithDisconnectOnPauseTheRoutineReconnectsAfterThePause()
    {
        using var rig = ClientRig.Start(peers, tls: true, c => c.DisconnectOnPause = true);

        rig.Network.Pause();
        // Pausing closes the connection but keeps its object, so callers can still read Connection
        // while the state is NotConnected.
        Assert.NotNull(rig.Network.Connection);
        Assert.Equal(NetworkState.NotConnected, rig.Network.State);
        rig.StepFor(TimeSpan.FromMilliseconds(300));
        // The count is still the one from the start: no reconnect is attempted during the pause,
        // only after Resume.
        Assert.Equal(1, rig.Log.Count("Connecting "));
        rig.Network.Resume();
        // The peer counts a connection once its side of the handshake ends, which can be just after ours.
        rig.StepUntil(() => rig.Reconnects == 1 && rig.Peer.ConnectionCount == 2, "the reconnect");

        Assert.True(rig.Log.Count("Connecting ") == 2, string.Join("\n", rig.Log.Lines));
        Assert.Equal(2, rig.Peer.ConnectionCount);
        Assert.Equal(1, rig.Reconnects);
    }

    [Fact]
    public void ConnectWithoutAConfigurationFails()
    {
        using var rig = new ClientRig(peers, tls: true);
        rig.Network.Config = null;
        var failure = Assert.Throws<InvalidOperationException>(rig.Network.Connect);
        Assert.Equal("Attempted to start connection with null NetworkConfiguration", failure.Message);
        // Puts the configuration back before the rig is disposed at the end of the test.
        rig.Network.Config = rig.Config;
    }

    [Fact]
    public void RegisteringAPushCallbackNeedsAServiceName()
    {
        using var rig = new ClientRig(peers, tls: true);
        // ThrowsAny also accepts types derived from ArgumentException, so the test fixes the
        // parameter name but not the exact exception type.
        var failure = Assert.ThrowsAny<ArgumentException>(() => rig.Network.RegisterPushMessageCallback("", _ => { }));
        Assert.Equal("pushServiceName", failure.ParamName);
    }
}
