/*
 * Exercises the network client's call queue, answer matching, pushes, keep-alive, decoding,
 * redirects and reconnects against scripted gateway peers, over TLS and plain TCP. A test queues
 * the peer's behaviour with Then, one script per request, starts a ClientRig, queues calls, and
 * steps the client with StepUntil until an answer, a fatal error or another condition shows. It
 * then compares what the peer recorded with what the listeners, the log and the config hold. A
 * request that finds no script left is answered with its own payload, which several tests rely on
 * for the call that is sent again.
 */
using System.Text;
using Halberon.Game.Rpc.Transport;
using Halberon.RpcPeer;

namespace Halberon.Game.Tests.Rpc;

[Collection("Global")]
public sealed class VXNetworkTests : IClassFixture<GatewayPeers>
{
    private readonly GatewayPeers peers;

    /// <summary>
    /// xUnit builds a new instance for each test while the fixture is shared, so this reset keeps
    /// one test's scripts, requests and connection counts out of the next.
    /// </summary>
    public VXNetworkTests(GatewayPeers peers)
    {
        this.peers = peers;
        peers.Reset();
    }

    public static TheoryData<bool> Modes => [true, false];

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    private static string Text(NetworkResponse response) => Encoding.UTF8.GetString(response.Payload);

    /// <summary>
    /// AnswerAsync without a payload echoes the request, so each listener must get back the very
    /// text its own call sent; a mix-up between calls would show as a swapped word.
    /// </summary>
    [Theory]
    [MemberData(nameof(Modes))]
    public void CallsGoOutOneAtATimeInQueueOrderAndAnswersMatchByTokenId(bool tls)
    {
        var peer = peers.Main(tls);
        // Slow answers: a client that sent before the answer came would show it in SentBefore.
        for (var i = 0; i < 3; i++)
            peer.Then(async x => { await Task.Delay(30, x.Token); await x.AnswerAsync(); });
        using var rig = new ClientRig(peers, tls);
        // The three calls are queued before Connect, so all of them are waiting when the first one
        // goes out and the client has every chance to send them together.
        var first = rig.Call("alpha", Bytes("one"));
        var second = rig.Call("beta", Bytes("two"));
        var third = rig.Call("gamma", Bytes("three"), tokenid: "mine");
        rig.Network.Connect();

        rig.StepUntil(() => third.Listener.Responses.Count == 1, "the third answer");

        var requests = peer.Requests.ToArray();
        Assert.Equal(["alpha", "beta", "gamma"], requests.Select(r => r.Header.Service));
        // One answer lies between each request and the next, which gives 0, 1, 2; a client that
        // sent all three at once would give 0, 0, 0.
        Assert.Equal([0, 1, 2], requests.Select(r => r.SentBefore));
        Assert.Equal(["one", "two", "three"], new[] { first, second, third }.Select(c => Text(c.Listener.Responses.Single())));
        Assert.Equal("mine", requests[2].Header.Tokenid);
        // An empty token id is made by the transport: the listener's class, the uid and the time.
        Assert.StartsWith(nameof(RecordingResponseListener) + "-", requests[0].Header.Tokenid);
        // Both ids begin with the same listener class, so the rest of the id has to tell the calls
        // apart.
        Assert.NotEqual(requests[0].Header.Tokenid, requests[1].Header.Tokenid);
        Assert.All(requests, r => Assert.True(r.Header.SupportsCompression));
        Assert.All(new[] { first, second, third }, c => Assert.Equal(NetworkCallStatus.Received, c.Call.Status));
        Assert.Equal(0, rig.Network.NumberOfRequestsInQueue);
        // A single event shows that all three calls shared one connection.
        Assert.Equal(["connected"], rig.Listener.Events);
    }

    [Fact]
    public void AnAnswerWithAForeignTokenIdIsAPushForItsServiceAndTheCallKeepsWaiting()
    {
        var peer = peers.Tls;
        peer.Then(async x =>
        {
            // Both foreign messages go out before the real answer on the same connection, so once
            // the answer has arrived they have been handled, and the checks below need no further
            // waiting.
            await x.SendAsync(new ServerClientMessageHeader { Tokenid = "someone-else", Service = "alliance" }, Bytes("pushed"));
            await x.SendAsync(new ServerClientMessageHeader { Tokenid = "stray", Service = "nobody" }, Bytes("lost"));
            await x.AnswerAsync(Bytes("answer"));
        });
        using var rig = ClientRig.Start(peers, tls: true);
        var pushes = new List<string>();
        var others = new List<string>();
        rig.Network.RegisterPushMessageCallback("alliance", r => pushes.Add(Text(r)));
        var (call, listener) = rig.Call("alpha", Bytes("q"));

        rig.StepUntil(() => listener.Responses.Count == 1, "the answer");

        Assert.Equal(["pushed"], pushes);
        Assert.Equal("answer", Text(listener.Responses[0]));
        Assert.Equal(NetworkCallStatus.Received, call.Status);
        // Nobody handles "nobody": reported through the log's error sink and dropped.
        Assert.Contains(rig.Log.Errors, e => e.StartsWith("Could not find message with token id: stray. No server push message handlers registered to service: nobody", StringComparison.Ordinal));

        // The event is subscribed only now, after the stray message, so that "nobody" above has no
        // receiver of either kind. "news" has no registered callback and must therefore reach the
        // event.
        rig.Network.OnPushMessageReceived += r => others.Add(r.Header.Service);
        peer.Then(async x =>
        {
            await x.SendAsync(new ServerClientMessageHeader { Tokenid = "x", Service = "news" }, []);
            await x.AnswerAsync();
        });
        var next = rig.Call("beta", []);
        rig.StepUntil(() => next.Listener.Responses.Count == 1, "the second answer");
        // Only the push is listed: the answer to "beta" carries that call's own token id and does
        // not pass through the event.
        Assert.Equal(["news"], others);
    }

    [Fact]
    public void TheKeepAlivePingGoesOutAfterIdleAndItsAnswerIsMatched()
    {
        // No call is made in this test, so whatever the peer receives comes from the 150 ms idle
        // timer.
        using var rig = ClientRig.Start(peers, tls: true, c => c.KeepAliveTimer = 150);
        var peer = rig.Peer;

        // Calls go out one at a time, so a second ping also shows that the first one's answer was
        // matched and freed the queue.
        rig.StepUntil(() => peer.Requests.Count(r => r.Header.Service == "ping") >= 2, "two pings");

        var ping = peer.Requests.First();
        Assert.Equal("ping", ping.Header.Tokenid);
        Assert.Equal("", ping.Header.Authentication);
        Assert.Empty(ping.Payload);
        // The wait above ends when the peer has the second ping, whose answer may still be on its
        // way; an empty CurrentCall means it has been taken in.
        rig.StepUntil(() => rig.Network.CurrentCall == null, "the ping's answer");
        Assert.Contains(rig.Log.Lines, l => l.StartsWith(">>> Send: ping-ping size: ", StringComparison.Ordinal));
        Assert.Contains(rig.Log.Lines, l => l.StartsWith("<<< Received: ping @ ", StringComparison.Ordinal));
    }

    public static TheoryData<string> BadFrames => ["not gzip", "inflates past the cap", "header outside the body", "malformed header"];

    /// <summary>
    /// Each kind breaks decoding at a different stage: the gzip payload, the inflated size, the
    /// header's bounds, or the header's content. The outcome has to be the same for all four, so
    /// the checks do not look at the kind.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFrames))]
    public void AFrameThatDoesNotDecodeClosesForRetryAndTheCallIsSentAgain(string kind)
    {
        var peer = peers.Tls;
        // 200,000 zero bytes compress to far less than the 100,000 byte cap, so that frame passes
        // the length check and fails only while inflating. In the first raw frame the body is 6
        // bytes long, 4 of them the header's length, which claims 9 bytes where only 2 remain.
        peer.Then(x => kind switch
        {
            "not gzip" => x.AnswerAsync(Bytes("plain text"), h => h.Compressed = true),
            "inflates past the cap" => x.AnswerAsync(NetworkUtils.Compress(new byte[200_000]), h => h.Compressed = true),
            "header outside the body" => x.WriteRawAsync([0, 0, 0, 6, 0, 0, 0, 9, 1, 2]),
            _ => x.WriteRawAsync([0, 0, 0, 7, 0, 0, 0, 3, 0x0A, 0x05, 0x41]),
        });
        using var rig = ClientRig.Start(peers, tls: true, c => c.MaxFrameLength = 100_000);
        var (call, listener) = rig.Call("alpha", Bytes("q"));

        rig.StepUntil(() => listener.Responses.Count == 1, "the answer on the next connection");

        Assert.Single(rig.Log.Lines, l => l.StartsWith("--- Decode message failed. length: ", StringComparison.Ordinal));
        Assert.Contains("Disconnected: DECODE", rig.Log.Lines);
        // One close and two connections: the failure costs exactly one reconnect, and the
        // unscripted second request is then answered normally.
        Assert.Equal(1, rig.ClosesForRetry);
        Assert.Equal(2, peer.ConnectionCount);
        var sent = peer.Requests.ToArray();
        Assert.Equal(2, sent.Length);
        // The same token id on both requests shows that the call itself was sent again, not a new
        // one made in its place.
        Assert.Equal(sent[0].Header.Tokenid, sent[1].Header.Tokenid);
        Assert.Equal(2, sent[1].Connection);
        Assert.Equal(NetworkCallStatus.Received, call.Status);
    }

    [Fact]
    public void AGzipPayloadFlaggedCompressedArrivesInflated()
    {
        // 11 characters repeated 500 times make 5,500 bytes, repetitive enough for gzip to shrink
        // them well.
        var text = string.Concat(Enumerable.Repeat("inflate me ", 500));
        peers.Plain.Then(x => x.AnswerAsync(NetworkUtils.Compress(Bytes(text)), h => h.Compressed = true));
        using var rig = ClientRig.Start(peers, tls: false);
        var (_, listener) = rig.Call("alpha", []);

        rig.StepUntil(() => listener.Responses.Count == 1, "the answer");

        Assert.Equal(text, Text(listener.Responses[0]));
        // The header is handed on as received: the flag stays true although the payload is already
        // inflated, so a listener must not inflate it again.
        Assert.True(listener.Responses[0].Header.Compressed);
        Assert.Same(rig.Network, listener.Responses[0].Network);
    }

    public static TheoryData<string> Breaks => ["late answer", "disconnect mid-frame", "0-length frame", "length over the cap"];

    /// <summary>However the connection is lost, the call in flight goes out again first on the next one and its
    /// listener hears exactly one answer; only the answer time-out is short, so a call left waiting for its
    /// time-out after the others would miss the patience.</summary>
    [Theory]
    [MemberData(nameof(Breaks))]
    public void ACallInFlightWhenTheConnectionIsLostIsSentAgainAfterTheReconnect(string kind)
    {
        var peer = peers.Plain;
        peer.Then(async x =>
        {
            // A complete, valid answer with the payload "first". In the last two cases it follows
            // the bad length on the wire, so a client that skipped the bad bytes and read on would
            // deliver "first" where "second" is expected.
            var answer = GatewayPeer.Frame(new ServerClientMessageHeader { Tokenid = x.Request.Header.Tokenid }, Bytes("first"));
            switch (kind)
            {
                case "late answer":
                    await x.WaitForClientToCloseAsync();
                    break;
                case "disconnect mid-frame":
                    // Half a frame and then a close leaves the client waiting for bytes that never
                    // come, so the lost connection has to end the read.
                    await x.WriteRawAsync(answer[..(answer.Length / 2)]);
                    await x.CloseAsync();
                    break;
                case "0-length frame":
                    await x.WriteRawAsync([0, 0, 0, 0, .. answer]);
                    await x.WaitForClientToCloseAsync();
                    break;
                default:
                    // Read as a big-endian length these bytes are 2,147,483,647, the number the
                    // error text below repeats. The client has to reject it from the length alone,
                    // without waiting for or allocating such a body.
                    await x.WriteRawAsync([0x7F, 0xFF, 0xFF, 0xFF, .. answer]);
                    await x.WaitForClientToCloseAsync();
                    break;
            }
        });
        peer.Then(x => x.AnswerAsync(Bytes("second")));
        // Only the late answer is meant to end by time-out. The other cases get two minutes, so
        // their reconnect has to come from the broken connection itself.
        var responseTimeout = kind == "late answer" ? 1000 : 120_000;
        using var rig = ClientRig.Start(peers, tls: false, c => c.ResponseTimeout = responseTimeout);
        var (call, listener) = rig.Call("alpha", Bytes("q"));

        rig.StepUntil(() => listener.Responses.Count == 1, "the answer on the next connection");
        // The extra 50 ms give a second answer to the same call time to arrive, which the Single
        // below would then catch.
        rig.StepFor(TimeSpan.FromMilliseconds(50));

        Assert.Equal("second", Text(Assert.Single(listener.Responses)));
        Assert.Equal(NetworkCallStatus.Received, call.Status);
        var sent = peer.Requests.ToArray();
        // One request on each connection: the call was neither dropped nor sent twice on the new
        // one.
        Assert.Equal([1, 2], sent.Select(r => r.Connection));
        Assert.Equal(sent[0].Header.Tokenid, sent[1].Header.Tokenid);
        Assert.Equal(1, rig.Reconnects);
        switch (kind)
        {
            case "late answer":
                Assert.Contains(rig.Log.Lines, l => l.StartsWith("!!! Waited too long (", StringComparison.Ordinal) && l.EndsWith("ms) for response.", StringComparison.Ordinal));
                Assert.Contains("Disconnected: TIMEOUT", rig.Log.Lines);
                break;
            case "0-length frame":
                // The gateway ending the stream is no failure: the error text stays empty.
                Assert.Equal("", rig.Network.ErrorMessage);
                Assert.Contains("Disconnected: UNKNOWN", rig.Log.Lines);
                break;
            case "length over the cap":
                Assert.Contains("Frame length 2147483647 is over the limit of 16777216 bytes.", rig.Network.ErrorMessage);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void ARedirectSendsTheCallToTheSecondListenerAtOnceWithoutUsingARetry(bool tls)
    {
        // The second listener has no script and echoes, so "q" coming back proves that the whole
        // request travelled there. The retry wait of 60,000 ms makes a redirect that waited like a
        // retry hold the answer up for a minute.
        var second = peers.Second(tls);
        peers.Main(tls).Then(x => x.AnswerAsync([], h =>
        {
            h.Status = GatewayStatus.GW_REDIRECT;
            h.RedirectHost = "localhost";
            h.RedirectPort = second.Port;
        }));
        // No retries at all: a redirect that used one up would make the client give up.
        using var rig = ClientRig.Start(peers, tls, c => { c.RetryCount = 0; c.RetryWaitTime = 60_000; });
        var (_, listener) = rig.Call("alpha", Bytes("q"));

        rig.StepUntil(() => listener.Responses.Count == 1, "the answer from the second listener");

        Assert.Equal("q", Text(listener.Responses[0]));
        Assert.Equal("localhost", rig.Config.Host);
        Assert.Equal(second.Port, rig.Config.Port);
        // A redirect to a port other than 443 leaves the TLS setting as it was, in both modes.
        Assert.Equal(tls, rig.Config.UseSsl);
        Assert.Single(second.Requests);
        Assert.Empty(rig.Fatal);
        Assert.Equal(1, rig.Reconnects);
        Assert.Contains("--- GatewayStatus.GW_REDIRECT, updating host to: localhost:" + second.Port, rig.Log.Lines);
    }

    [Fact]
    public void ARedirectToPort443TurnsTlsOnAndAnEmptyHostKeepsTheHost()
    {
        peers.Plain.Then(x => x.AnswerAsync([], h =>
        {
            h.Status = GatewayStatus.GW_REDIRECT;
            h.RedirectPort = 443;
        }));
        using var rig = ClientRig.Start(peers, tls: false);
        // Read before the redirect arrives, so that the comparison at the end shows it used up no
        // retry.
        var retriesBefore = rig.Network.Retries;
        // Hold the client before it reconnects, so nothing ever reaches port 443.
        rig.Network.OnNetworkCloseForRetry += _ => rig.Network.Pause();
        rig.Call("alpha", []);

        rig.StepUntil(() => rig.Network.Paused, "the redirect");
        // A few more steps give a client that ignored the pause the chance to connect, which the
        // last two checks would notice.
        rig.Step(3);

        Assert.Equal("127.0.0.1", rig.Config.Host);
        Assert.Equal(443, rig.Config.Port);
        Assert.True(rig.Config.UseSsl);
        Assert.Equal(retriesBefore, rig.Network.Retries);
        Assert.Null(rig.Network.Connection);
        // The whole log is passed as the failure message, since a bare false would not show which
        // attempt was made.
        Assert.False(rig.Log.Lines.Any(l => l.StartsWith("Connecting 127.0.0.1:443  ", StringComparison.Ordinal)), string.Join("\n", rig.Log.Lines));
    }

    [Fact]
    public void WaitAndRetryReconnectsAfterTheRetryWaitAndSendsTheCallFirst()
    {
        var peer = peers.Tls;
        peer.Then(x => x.AnswerAsync([], h => h.Status = GatewayStatus.GW_WAIT_AND_RETRY));
        // A long answer time-out: the reconnect must come from the gateway's word, not from waiting the call out.
        using var rig = ClientRig.Start(peers, tls: true, c => { c.RetryWaitTime = 300; c.ResponseTimeout = 120_000; });
        var (_, listener) = rig.Call("alpha", Bytes("q"));
        var other = rig.Call("beta", Bytes("r"));

        // "beta" is queued behind "alpha", so its answer implies that the first call was answered
        // too.
        rig.StepUntil(() => other.Listener.Responses.Count == 1, "both answers");

        Assert.Contains("--- GatewayStatus.GW_WAIT_AND_RETRY, closing connection temporarily", rig.Log.Lines);
        var sent = peer.Requests.ToArray();
        // "beta" never appears on connection 1: the call told to wait keeps its place at the head
        // of the queue and goes out first on connection 2.
        Assert.Equal([("alpha", 1), ("alpha", 2), ("beta", 2)], sent.Select(r => (r.Header.Service, r.Connection)));
        // The bound of 250 ms lies 50 ms below the configured wait, which leaves room for timer
        // and scheduling jitter between the two machine clock readings.
        Assert.True(sent[1].ReceivedUtc - sent[0].ReceivedUtc >= TimeSpan.FromMilliseconds(250), "reconnected before the retry wait");
        Assert.Equal("q", Text(Assert.Single(listener.Responses)));
        Assert.Empty(rig.Fatal);
    }

    [Fact]
    public void WaitAndRetryCountsAsARetry()
    {
        peers.Tls.Then(x => x.AnswerAsync([], h => h.Status = GatewayStatus.GW_WAIT_AND_RETRY));
        // With no retries allowed, the gateway's request to wait already exhausts the budget and
        // the client gives up. A redirect under the same setting reconnects, because it does not
        // count.
        using var rig = ClientRig.Start(peers, tls: true, c => c.RetryCount = 0);
        rig.Call("alpha", []);

        rig.StepUntil(() => rig.Fatal.Count == 1, "giving up");

        Assert.Equal(["connected", "disconnected"], rig.Listener.Events);
        // The call was sent once and not repeated, as no second connection was opened.
        Assert.Single(peers.Tls.Requests);
    }

    /// <summary>
    /// Stands for a receiver whose own code fails while it handles an answer.
    /// </summary>
    private sealed class ThrowingListener : INetworkResponseListener
    {
        public int TimeoutMilliseconds => 0;

        public void OnNetworkResponse(NetworkResponse response) => throw new InvalidOperationException("listener broke");
    }

    [Fact]
    public void AReceiverThatThrowsDoesNotStopTheClient()
    {
        using var rig = ClientRig.Start(peers, tls: true);
        rig.Network.Send(new ClientServerMessageHeader { Service = "alpha" }, [], new ThrowingListener());
        rig.Network.RegisterPushMessageCallback("alliance", _ => throw new InvalidOperationException("push broke"));
        // One script sets off both failures: the push runs into the throwing callback, the answer
        // after it into the throwing listener. The other call then has to be served over the same
        // client.
        peers.Tls.Then(async x =>
        {
            await x.SendAsync(new ServerClientMessageHeader { Tokenid = "p", Service = "alliance" }, []);
            await x.AnswerAsync();
        });
        var (_, listener) = rig.Call("beta", []);

        rig.StepUntil(() => listener.Responses.Count == 1, "the answer after the failing receivers");

        // Both exceptions end up in the error log with their messages, so a failing receiver can
        // still be traced.
        Assert.Contains(rig.Log.Errors, e => e.Contains("listener broke", StringComparison.Ordinal));
        Assert.Contains(rig.Log.Errors, e => e.Contains("push broke", StringComparison.Ordinal));
    }
}
