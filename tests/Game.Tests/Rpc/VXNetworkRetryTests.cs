/*
 * Drives the network client through connection attempts that fail and checks when it tries again,
 * what it logs and how it gives up. Each test builds a ClientRig, steps the client until a
 * condition holds, and then reads the log, the fatal errors and the config. The timing test swaps
 * in a scripted clock, so its waits pass only when the test advances them; the others set
 * RetryCount to 0 and a 1 ms wait to reach the fatal error quickly.
 */
using Halberon.Game.Foundation;
using Halberon.Game.Rpc.Transport;

namespace Halberon.Game.Tests.Rpc;

/// <summary>Reconnection timing on a scripted clock, and the refusal of plain TCP to hosts that are not loopback.</summary>
[Collection("Global")]
public sealed class VXNetworkRetryTests : IClassFixture<GatewayPeers>
{
    private readonly GatewayPeers peers;

    public VXNetworkRetryTests(GatewayPeers peers) => this.peers = peers;

    /// <summary>Notes the scripted time of every connection attempt.</summary>
    private sealed class AttemptLog(IDateTimeProvider clock) : INetworkLoggable
    {
        public List<DateTime> Attempts { get; } = [];

        public int Failures;

        public void LogNetwork(string text)
        {
            // The lock and the interlocked count let calls come from more than one thread; a
            // connection runs a connect thread of its own.
            if (text.StartsWith("Connecting ", StringComparison.Ordinal))
                lock (Attempts)
                    Attempts.Add(clock.GetUtcNow());
            if (text.StartsWith("Disconnected: ", StringComparison.Ordinal))
                Interlocked.Increment(ref Failures);
        }

        public void LogNetworkError(string text)
        {
        }
    }

    /// <summary>
    /// With a wait of 2000 ms the attempts fall at 0, 0, 2000 and 4000 ms after the start, and the
    /// client gives up at 6000 ms.
    /// </summary>
    [Fact]
    public void FourAttemptsTheSecondAtOnceThenTwoSecondsApartThenTheClientGivesUp()
    {
        var clock = new ScriptedClock();
        var log = new AttemptLog(clock);
        var events = new List<string>();
        using var rig = new ClientRig(peers, tls: false, c =>
        {
            c.Port = GatewayPeers.ClosedPort();
            c.RetryWaitTime = 2000;
            c.Logger = log;
        }, clock);
        // The rig's own listener gives way to a fresh one, so the events checked below are those
        // of this test's connection.
        rig.Network.NetworkListener = null;
        rig.Network.OnFatalError = e => events.Add("fatal " + e);
        var listener = new RecordingNetworkListener();
        rig.Network.NetworkListener = listener;
        var start = clock.Now;

        rig.Network.Connect();
        rig.StepUntil(() => log.Failures == 2, "two refused attempts");
        Assert.Equal([start, start], log.Attempts);

        // Stopping at 1999 ms and adding the last millisecond pins the boundary: attempt 3 is due
        // at 2000 * (3 - 2) = 2000 ms, attempt 4 at 4000. Each round waits for the failure before
        // the clock moves on, so no attempt is still open when the next wait is measured.
        for (var attempt = 3; attempt <= 4; attempt++)
        {
            clock.Advance(1999);
            rig.Step(5);
            Assert.Equal(attempt - 1, log.Attempts.Count);
            clock.Advance(1);
            rig.Step();
            Assert.Equal(attempt, log.Attempts.Count);
            Assert.Equal(start.AddMilliseconds(2000 * (attempt - 2)), log.Attempts[^1]);
            rig.StepUntil(() => log.Failures == attempt, "attempt " + attempt + " to fail");
        }

        // Giving up takes a full retry wait after the fourth failure as well, so one millisecond
        // early nothing has been reported.
        clock.Advance(1999);
        rig.Step(5);
        Assert.Empty(events);
        Assert.Empty(listener.Events);
        clock.Advance(1);
        rig.Step();
        Assert.Equal(["disconnected"], listener.Events);
        Assert.Equal(["fatal DISCONNECT"], events);
        Assert.Equal(4, log.Attempts.Count);
    }

    [Fact]
    public void PlainTcpToAHostThatIsNotLoopbackIsRefusedBeforeAnyAttempt()
    {
        // The .invalid domain is reserved and does not resolve, so only the absence of a
        // "Connecting " line separates a refusal from a failed lookup.
        using var rig = new ClientRig(peers, tls: false, c => { c.Host = "gateway.invalid"; c.RetryCount = 0; c.RetryWaitTime = 1; });

        rig.Network.Connect();
        rig.StepUntil(() => rig.Fatal.Count == 1, "giving up");

        Assert.DoesNotContain(rig.Log.Lines, l => l.StartsWith("Connecting ", StringComparison.Ordinal));
        Assert.Equal(1, rig.Log.Count("Refused plain TCP to gateway.invalid"));
        Assert.StartsWith("Plain TCP to gateway.invalid refused", rig.Network.ErrorMessage);
        // The failure of the attempt itself is what the line and the fatal error tell, not the one before it.
        Assert.Contains(rig.Log.Lines, l => l.StartsWith("Disconnected: Plain TCP to gateway.invalid refused", StringComparison.Ordinal));
        Assert.Equal(NetworkErrorType.DISCONNECT, rig.Fatal[0]);
    }

    [Fact]
    public void PlainTcpIsRefusedAlsoAfterARedirect()
    {
        // The constructor does not reset the shared peers, so a script left from another test is
        // cleared here.
        peers.Plain.Reset();
        peers.Plain.Then(x => x.AnswerAsync([], h =>
        {
            h.Status = GatewayStatus.GW_REDIRECT;
            h.RedirectHost = "gateway.invalid";
            h.RedirectPort = 8080;
        }));
        using var rig = ClientRig.Start(peers, tls: false, c => { c.RetryCount = 0; c.RetryWaitTime = 1; });
        rig.Call("alpha", []);

        rig.StepUntil(() => rig.Fatal.Count == 1, "giving up");

        // The redirect's host reaches the config before the refusal, and port 8080 leaves TLS off,
        // which is why the new host is refused.
        Assert.Equal("gateway.invalid", rig.Config.Host);
        Assert.False(rig.Config.UseSsl);
        // The one attempt is the first connection, to the loopback peer.
        Assert.Single(rig.Log.Lines, l => l.StartsWith("Connecting ", StringComparison.Ordinal));
        Assert.Contains("Refused plain TCP to gateway.invalid", rig.Log.Lines);
    }

    [Fact]
    public void AConnectThatOutlastsTheConnectTimeOutIsAbandonedAndItsThreadEnds()
    {
        using var stalled = new StalledListener();
        using var rig = new ClientRig(peers, tls: false, c => { c.Port = stalled.Port; c.ConnectionTimeout = 200; c.RetryCount = 0; c.RetryWaitTime = 1; });

        rig.Network.Connect();
        // The reference is taken while the connection is current, so its thread can be checked
        // after the client has moved on. The thread must be alive here, or the Join at the end
        // would prove nothing.
        var abandoned = rig.Network.Connection!;
        Assert.True(abandoned.ConnectThread!.IsAlive);
        rig.StepUntil(() => rig.Fatal.Count == 1, "giving up");

        Assert.Contains(rig.Log.Lines, l => l.StartsWith("!!! Waited too long (", StringComparison.Ordinal) && l.EndsWith("ms) for connection to be established.", StringComparison.Ordinal));
        Assert.Equal(NetworkErrorType.TIMEOUT, rig.Fatal[0]);
        Assert.True(abandoned.ConnectThread.Join(ClientRig.Patience), "the connect thread outlived its connection");
    }
}
