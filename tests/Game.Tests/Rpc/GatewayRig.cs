/*
 * Supplies the transport tests with loopback gateways and a client to run against them. A test
 * class shares one set of gateways, and the client rig picks the TLS or plain one, points a
 * configuration at it and hooks recorders to the network's log, events and errors. Nothing runs by
 * itself on the engine side: a test sends a call, then steps frames until a condition on the
 * recorders holds. Dispose the rig at the end of a test so that its connection and engine go with
 * it.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Halberon.Game.Foundation;
using Halberon.Game.Rpc.Transport;
using Halberon.Game.Tests.Foundation;
using Halberon.RpcPeer;

namespace Halberon.Game.Tests.Rpc;

/// <summary>The loopback gateways of a test class: TLS and plain, each with a second listener for redirects.</summary>
public sealed class GatewayPeers : IDisposable
{
    public GatewayPeers()
    {
        // The authority comes first because it issues both TLS certificates. Sharing it lets one
        // trust anchor cover the main gateway and the one a redirect leads to.
        Authority = new TestAuthority();
        Tls = GatewayPeer.StartTls(Authority.Issue("localhost", IPAddress.Loopback));
        SecondTls = GatewayPeer.StartTls(Authority.Issue("localhost", IPAddress.Loopback));
        Plain = GatewayPeer.StartPlain();
        SecondPlain = GatewayPeer.StartPlain();
    }

    public TestAuthority Authority { get; }

    public GatewayPeer Tls { get; }

    public GatewayPeer SecondTls { get; }

    public GatewayPeer Plain { get; }

    public GatewayPeer SecondPlain { get; }

    public GatewayPeer Main(bool tls) => tls ? Tls : Plain;

    public GatewayPeer Second(bool tls) => tls ? SecondTls : SecondPlain;

    /// <summary>
    /// The gateways outlive a single test, so a test that scripts or inspects them should reset
    /// them before it starts.
    /// </summary>
    public void Reset()
    {
        Tls.Reset();
        SecondTls.Reset();
        Plain.Reset();
        SecondPlain.Reset();
    }

    public void Dispose()
    {
        Tls.Dispose();
        SecondTls.Dispose();
        Plain.Dispose();
        SecondPlain.Dispose();
        Authority.Dispose();
    }

    /// <summary>A loopback port that nothing listens on, so a connect there is refused at once.</summary>
    public static int ClosedPort()
    {
        // Port 0 lets the system choose a free port, which can be read once the listener has
        // started.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}

/// <summary>Log lines of the transport, from any thread.</summary>
internal sealed class RecordingNetworkLog : INetworkLoggable
{
    public ConcurrentQueue<string> Lines { get; } = new();

    public ConcurrentQueue<string> Errors { get; } = new();

    public void LogNetwork(string text) => Lines.Enqueue(text);

    public void LogNetworkError(string text) => Errors.Enqueue(text);

    /// <summary>
    /// Looks at ordinary lines alone; errors are kept in their own queue and are not counted here.
    /// </summary>
    public int Count(string prefix) => Lines.Count(l => l.StartsWith(prefix, StringComparison.Ordinal));
}

/// <summary>
/// Keeps responses in the order they arrive. The list is not synchronised, unlike the log's queues,
/// so callbacks must come on the thread that reads it.
/// </summary>
internal sealed class RecordingResponseListener : INetworkResponseListener
{
    public List<NetworkResponse> Responses { get; } = [];

    public int TimeoutMilliseconds { get; set; }

    public void OnNetworkResponse(NetworkResponse response) => Responses.Add(response);
}

/// <summary>
/// Stores both events in one list, so a test can check their order as well as their number. The
/// rig's Start waits for the exact text "connected".
/// </summary>
internal sealed class RecordingNetworkListener : NetworkListener
{
    public List<string> Events { get; } = [];

    public void OnNetworkConnected() => Events.Add("connected");

    public void OnNetworkDisconnected() => Events.Add("disconnected");
}

/// <summary>A clock that moves only when told.</summary>
internal sealed class ScriptedClock : IDateTimeProvider
{
    public DateTime Now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    public DateTime GetUtcNow() => Now;

    public void Advance(double milliseconds) => Now = Now.AddMilliseconds(milliseconds);
}

/// <summary>A fresh engine with one gateway client aimed at a peer, short time-outs and every notice recorded.</summary>
internal sealed class ClientRig : IDisposable
{
    /// <summary>
    /// Three times the 5000 ms time-outs set below, so a time-out under test can run its course
    /// before the wait gives up.
    /// </summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    /// <summary>
    /// Field initialisers run before the constructor body, so the engine and the recorders exist by
    /// the time the network is created.
    /// </summary>
    private readonly FreshEngine engine = new();

    public ClientRig(GatewayPeers peers, bool tls, Action<NetworkConfiguration>? configure = null, IDateTimeProvider? clock = null)
    {
        Peer = peers.Main(tls);
        Config = new NetworkConfiguration
        {
            Host = "127.0.0.1",
            Port = Peer.Port,
            UseSsl = tls,
            TrustAnchor = peers.Authority.Certificate,
            Logger = Log,
            ConnectionTimeout = 5000,
            ResponseTimeout = 5000,
            RetryWaitTime = 50,
            KeepAliveTimer = 0,
        };
        // Runs after the defaults and before the network is created, so a test can override any
        // value above, the port included.
        configure?.Invoke(Config);
        Network = VXNetwork.Create(Config);
        if (clock != null)
            Network.Clock = clock;
        // Recorders are attached before anything connects; attached later, they could miss the
        // first events.
        Network.NetworkListener = Listener;
        Network.OnFatalError = error => Fatal.Add(error);
        Network.OnNetworkCloseForRetry += _ => ClosesForRetry++;
        Network.OnNetworkConnectedAfterRetry += _ => Reconnects++;
    }

    public GatewayPeer Peer { get; }

    public NetworkConfiguration Config { get; }

    public VXNetwork Network { get; }

    public RecordingNetworkLog Log { get; } = new();

    public RecordingNetworkListener Listener { get; } = new();

    public List<NetworkErrorType> Fatal { get; } = [];

    public int ClosesForRetry { get; private set; }

    public int Reconnects { get; private set; }

    public LogCapture GameLog => engine.Log;

    /// <summary>
    /// Returns a rig that is already connected, or fails the test. To watch a connect that should
    /// fail, use the constructor and call Connect from the test.
    /// </summary>
    public static ClientRig Start(GatewayPeers peers, bool tls, Action<NetworkConfiguration>? configure = null, IDateTimeProvider? clock = null)
    {
        var rig = new ClientRig(peers, tls, configure, clock);
        rig.Network.Connect();
        rig.StepUntil(() => rig.Listener.Events.Contains("connected"), "the first connection");
        return rig;
    }

    /// <summary>
    /// Gives the call a listener of its own, so answers to several calls do not mix. It does not
    /// wait for an answer; step the rig for that.
    /// </summary>
    public (INetworkCall Call, RecordingResponseListener Listener) Call(string service, byte[] payload, string tokenid = "")
    {
        var listener = new RecordingResponseListener();
        var call = Network.Send(new ClientServerMessageHeader { Service = service, Tokenid = tokenid }, payload, listener);
        return (call, listener);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails the test when it does not within the patience.</summary>
    public void StepUntil(Func<bool> condition, string what)
    {
        // Measures real time, so a scripted clock that stands still cannot keep the loop going.
        // The condition is tested first, so one that already holds runs no frame.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Patience)
                throw new Xunit.Sdk.XunitException($"Timed out waiting for {what}. Log:\n" + string.Join("\n", Log.Lines));
            engine.Host.Step();
            Thread.Sleep(1);
        }
    }

    public void Step(int frames = 1) => engine.Host.Step(frames);

    /// <summary>Runs frames for a stretch of real time, for checks that something does not happen while time passes.</summary>
    public void StepFor(TimeSpan duration)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < duration)
        {
            engine.Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// The network goes first, while its engine still exists, and is left alone if the test or a
    /// failure has already destroyed it.
    /// </summary>
    public void Dispose()
    {
        if (!Network.IsDestroyed)
            Network.Disconnect();
        engine.Dispose();
    }
}
