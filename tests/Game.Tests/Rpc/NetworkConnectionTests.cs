/*
 * Runs single connections and frame readers against a scripted loopback peer, without an engine.
 * Open steps the connect routine to its end and waits for the handshake; a test then sends a
 * request and either collects the answer body or waits for the state to leave Connected. Socket
 * work goes on in the background, so outcomes are polled against a common time limit and not read
 * at once. The peers are shared by the class, so a test that uses one resets it and scripts its
 * answer before opening the connection. A full listener at the end supplies connects that hang.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Halberon.Game.Rpc.Transport;
using Halberon.RpcPeer;

namespace Halberon.Game.Tests.Rpc;

/// <summary>One connection against the loopback peer, its connect routine stepped by hand.</summary>
public sealed class NetworkConnectionTests : IClassFixture<GatewayPeers>
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    private readonly GatewayPeers peers;

    public NetworkConnectionTests(GatewayPeers peers)
    {
        this.peers = peers;
    }

    /// <summary>
    /// True runs a test over TLS, false over plain TCP.
    /// </summary>
    public static TheoryData<bool> Modes => [true, false];

    /// <summary>
    /// Puts ordinary and error lines into one queue, so a test finds a line whichever way it was
    /// logged. The queue is concurrent because lines may come from the connection's background
    /// work.
    /// </summary>
    private sealed class Lines : INetworkLoggable
    {
        public ConcurrentQueue<string> All { get; } = new();

        public void LogNetwork(string text) => All.Enqueue(text);

        public void LogNetworkError(string text) => All.Enqueue(text);
    }

    /// <summary>
    /// Returns the connection whether or not it succeeded, so a test of a failed handshake can use
    /// it too; callers check State themselves. With trust off, no anchor is passed.
    /// </summary>
    private NetworkConnection Open(GatewayPeer peer, Lines? log = null, string host = "127.0.0.1", bool trust = true, int readTimeout = 5000, int writeTimeout = 5000)
    {
        var connection = new NetworkConnection(host, peer.Port, peer.UsesTls, 5000, readTimeout, writeTimeout,
            NetworkConnection.DefaultMaxFrameLength, trust ? peers.Authority.Certificate : null, null) { Logger = log };
        Drive(connection.Connect());
        // The routine can end while the handshake is still running, so the state has to leave
        // Connecting before the connection is handed over.
        Assert.True(SpinWait.SpinUntil(() => connection.State != NetworkState.Connecting, Patience), "the handshake never ended");
        return connection;
    }

    /// <summary>
    /// Plays the part of the engine's frame loop. The time limit turns a routine that keeps
    /// yielding into a failed test instead of a hang.
    /// </summary>
    private static void Drive(IEnumerator routine)
    {
        var clock = Stopwatch.StartNew();
        while (routine.MoveNext())
        {
            Assert.True(clock.Elapsed < Patience, "the connect routine never ended");
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Builds a whole frame with its length words. The token id is the service plus "-1", so
    /// "alpha" gives "alpha-1", which a test can look for in the answer.
    /// </summary>
    private static byte[] Request(string service, string payload) =>
        NetworkCall.BuildFrame(new HeaderExternalizer().GetBytes(new ClientServerMessageHeader { Service = service, Tokenid = service + "-1" }), Encoding.UTF8.GetBytes(payload));

    /// <summary>
    /// Waits for a body or for the connection to end; null means that neither the wait nor the last
    /// look found one.
    /// </summary>
    private static byte[]? AwaitBody(NetworkConnection connection)
    {
        byte[]? body = null;
        SpinWait.SpinUntil(() => (body = connection.PopReceivedMessage()) != null || connection.State != NetworkState.Connected, Patience);
        // A body can be queued just after the pop found nothing and just before the state changed,
        // so the queue is checked once more.
        return body ?? connection.PopReceivedMessage();
    }

    /// <summary>
    /// A queued body has lost its outer length and starts with the header's own four-byte length,
    /// so the header itself begins at offset 4.
    /// </summary>
    private static ServerClientMessageHeader HeaderOf(byte[] body) =>
        new HeaderExternalizer().Parse<ServerClientMessageHeader>(body, 4, NetworkUtils.byteArrayToInt(body, 0, 4));

    [Theory]
    [MemberData(nameof(Modes))]
    public void AFrameSentIsAnsweredAndTheAnswerBodyIsQueuedWhole(bool tls)
    {
        var peer = peers.Main(tls);
        peer.Reset();
        var log = new Lines();
        var states = new ConcurrentQueue<NetworkState>();
        // Built by hand and not through Open, because the state callback has to be in place before
        // the first change to Connecting.
        var connection = new NetworkConnection("127.0.0.1", peer.Port, tls, 5000, 5000, 5000,
            NetworkConnection.DefaultMaxFrameLength, peers.Authority.Certificate, null) { Logger = log, OnStateChange = states.Enqueue };
        var before = DateTime.UtcNow;
        Drive(connection.Connect());
        Assert.True(SpinWait.SpinUntil(() => connection.State == NetworkState.Connected, Patience), connection.ErrorMessage);

        connection.Send(Request("alpha", "hello"));
        var body = AwaitBody(connection);

        Assert.NotNull(body);
        Assert.Equal("alpha-1", HeaderOf(body).Tokenid);
        Assert.EndsWith("hello", Encoding.UTF8.GetString(body));
        // One request gives one body, so a second pop must find nothing.
        Assert.Null(connection.PopReceivedMessage());
        Assert.True(connection.LastActivityUtcTime >= before);
        Assert.NotEqual(DateTime.MinValue, connection.LastSendTime);
        Assert.NotEqual(DateTime.MinValue, connection.LastReceiveTime);
        Assert.Equal("Connecting 127.0.0.1:" + peer.Port + "  ssl:" + (tls ? "True" : "False"), log.All.First());
        Assert.Contains(tls ? "Connected. Starting SSL stream" : "Connected. No SSL.", log.All);
        Assert.Contains("stream ready", log.All);

        connection.Close();
        // A second Close is allowed but still reports its state, which is why NotConnected stands
        // twice in the list below.
        connection.Close();
        Assert.Equal(NetworkState.NotConnected, connection.State);
        Assert.Equal([NetworkState.Connecting, NetworkState.Connected, NetworkState.NotConnected, NetworkState.NotConnected], states);
        Assert.Equal("", connection.ErrorMessage);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void ALengthWordSplitOverTwoReadsGivesTheSameFrame(bool tls)
    {
        var peer = peers.Main(tls);
        peer.Reset();
        // The first cut falls inside the four-byte length word, so the reader has to keep a
        // partial word until the rest arrives.
        peer.Then(x => x.WriteSplitAsync(GatewayPeer.Frame(new ServerClientMessageHeader { Tokenid = "split" }, Encoding.UTF8.GetBytes("body")), 1, 4, 9));
        var connection = Open(peer);
        connection.Send(Request("alpha", ""));

        var body = AwaitBody(connection);

        Assert.NotNull(body);
        Assert.Equal("split", HeaderOf(body).Tokenid);
        Assert.EndsWith("body", Encoding.UTF8.GetString(body));
        Assert.Equal(NetworkState.Connected, connection.State);
        connection.Close();
    }

    /// <summary>
    /// Pairs each way of ending the stream with TLS and with plain TCP.
    /// </summary>
    public static TheoryData<string, bool> Endings => new()
    {
        { "0-length frame", true },
        { "0-length frame", false },
        { "disconnect mid-frame", true },
        { "disconnect mid-frame", false },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void TheGatewayEndingTheStreamClosesTheConnectionWithoutAnError(string kind, bool tls)
    {
        var peer = peers.Main(tls);
        peer.Reset();
        // The 64-byte payload makes the frame at least 72 bytes long with its two length words, so
        // a cut at 40 falls inside it.
        var answer = GatewayPeer.Frame(new ServerClientMessageHeader { Tokenid = "t" }, new byte[64]);
        peer.Then(async x =>
        {
            if (kind == "0-length frame")
            {
                // A complete answer follows the zero length. The empty queue checked below shows
                // that the reader stops at the zero and does not go on to that frame.
                await x.WriteRawAsync([0, 0, 0, 0, .. answer]);
                await x.WaitForClientToCloseAsync();
            }
            else
            {
                await x.WriteRawAsync(answer[..40]);
                await x.CloseAsync();
            }
        });
        var connection = Open(peer);
        connection.Send(Request("alpha", ""));

        Assert.True(SpinWait.SpinUntil(() => connection.State == NetworkState.NotConnected, Patience));

        Assert.Null(connection.PopReceivedMessage());
        // The empty message is pinned for the zero length alone; for a cut frame the test asks no
        // more than a closed connection and an empty queue.
        if (kind == "0-length frame")
            Assert.Equal("", connection.ErrorMessage);
    }

    /// <summary>
    /// The cap is 16777216, or 0x01000000, so 0x01000001 is one byte over it. 0x80000010 would be
    /// negative as a signed int and slip under a signed comparison; the message must show it as
    /// 2147483664.
    /// </summary>
    [Theory]
    [InlineData(0x60000000u)]
    [InlineData(0x80000010u)]
    [InlineData(0x01000001u)]
    public void ALengthOverTheCapClosesTheConnectionWithAnError(uint length)
    {
        var peer = peers.Tls;
        peer.Reset();
        peer.Then(async x =>
        {
            // The length goes out high byte first, followed by a few bytes that must not come
            // through as a body.
            await x.WriteRawAsync([(byte)(length >> 24), (byte)(length >> 16), (byte)(length >> 8), (byte)length, 1, 2, 3, 4]);
            await x.WaitForClientToCloseAsync();
        });
        var connection = Open(peer);
        connection.Send(Request("alpha", ""));

        Assert.True(SpinWait.SpinUntil(() => connection.State == NetworkState.NotConnected, Patience));

        Assert.StartsWith($"Frame length {length} is over the limit of 16777216 bytes.", connection.ErrorMessage);
        Assert.Null(connection.PopReceivedMessage());
    }

    [Theory]
    [InlineData(0x60000000u)]
    [InlineData(0x80000010u)]
    [InlineData(0x01000001u)]
    public void ALengthOverTheCapSizesNoBuffer(uint length)
    {
        // A memory stream completes every read at once, so the whole read runs on this thread and its allocations count here.
        using var stream = new MemoryStream([(byte)(length >> 24), (byte)(length >> 16), (byte)(length >> 8), (byte)length, 1, 2, 3, 4]);
        var reader = new FrameReader(NetworkConnection.DefaultMaxFrameLength, null);
        // Taken after the stream and reader exist, so their own allocations do not count.
        var allocated = GC.GetAllocatedBytesForCurrentThread();

        var failure = Assert.Throws<InvalidDataException>(() => reader.ReadBodyAsync(stream, default).GetAwaiter().GetResult());

        // The bound is 1 << 20, or 1048576 bytes, a sixteenth of the smallest length announced
        // here. It leaves room for small allocations such as the exception.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - allocated < 1 << 20, "a buffer of the announced size was made");
        Assert.Equal($"Frame length {length} is over the limit of 16777216 bytes.", failure.Message);
    }

    [Fact]
    public async Task ABodyThatTricklesInIsQueuedOnceAndWhole()
    {
        var frames = new MemoryStream();
        frames.Write(GatewayPeer.Frame(new ServerClientMessageHeader { Tokenid = "a" }, new byte[300]));
        frames.Write(GatewayPeer.Frame(new ServerClientMessageHeader { Tokenid = "b" }, []));
        var reads = new List<int>();
        // Records the size of each read the reader reports. The cap of 1000 is well above the
        // first frame, which carries 300 payload bytes.
        var reader = new FrameReader(1000, count => { reads.Add(count); return true; });
        using var trickle = new TrickleStream(frames.ToArray());

        var first = await reader.ReadBodyAsync(trickle, default);
        var second = await reader.ReadBodyAsync(trickle, default);
        // The stream is used up exactly at a frame boundary, which the reader reports as null and
        // not as an exception.
        var end = await reader.ReadBodyAsync(trickle, default);

        Assert.Equal("a", HeaderOf(first!).Tokenid);
        // Each of the two bodies comes back without its four-byte outer length, hence the 8.
        Assert.Equal(frames.Length - 8, first!.Length + second!.Length);
        Assert.Equal("b", HeaderOf(second).Tokenid);
        Assert.Null(end);
        // The stream gives a byte at a time, so each read but the last reports 1; the last reports
        // 0, the end of the stream.
        Assert.All(reads.SkipLast(1), r => Assert.Equal(1, r));
        Assert.Equal(0, reads[^1]);
    }

    /// <summary>
    /// The first value chooses TLS, the second puts the silence inside a frame.
    /// </summary>
    public static TheoryData<bool, bool> StallsInAndBetweenFrames => new()
    {
        { true, true },
        { true, false },
        { false, true },
        { false, false },
    };

    [Theory]
    [MemberData(nameof(StallsInAndBetweenFrames))]
    public void SilenceInsideAFrameClosesTheConnectionButSilenceBetweenFramesDoesNot(bool tls, bool inFrame)
    {
        var peer = peers.Main(tls);
        peer.Reset();
        var answer = GatewayPeer.Frame(new ServerClientMessageHeader { Tokenid = "slow-1" }, new byte[64]);
        peer.Then(async x =>
        {
            if (inFrame)
            {
                // Half a frame and then silence: the read time-out of 300 ms has to end this,
                // since the peer just waits for the client to close.
                await x.WriteRawAsync(answer[..(answer.Length / 2)]);
                await x.WaitForClientToCloseAsync();
                return;
            }
            // The silence lasts three times the read time-out but starts before the frame's first
            // byte, so the time-out must not apply to it.
            await Task.Delay(900, x.Token);
            await x.WriteRawAsync(answer);
        });
        var connection = Open(peer, readTimeout: 300);

        connection.Send(Request("slow", ""));
        var body = AwaitBody(connection);

        if (inFrame)
        {
            Assert.Null(body);
            // The connection closes itself, which is also what lets AwaitBody return before its
            // patience runs out.
            Assert.Equal(NetworkState.NotConnected, connection.State);
            Assert.StartsWith("No bytes for 300 ms in the middle of a frame.", connection.ErrorMessage, StringComparison.Ordinal);
        }
        else
        {
            Assert.Equal("slow-1", HeaderOf(body!).Tokenid);
            Assert.Equal(NetworkState.Connected, connection.State);
            connection.Close();
        }
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void AWriteThatAPeerNeverReadsFailsAndClosesTheConnection(bool tls)
    {
        var peer = peers.Main(tls);
        peer.Reset();
        // Set before the connection opens. The connect must still succeed, as the state check
        // below demands, so that the failure comes from the write.
        peer.Deaf = true;
        var connection = Open(peer, writeTimeout: 300);
        Assert.Equal(NetworkState.Connected, connection.State);

        // Far more than the socket buffers of both ends hold, so the write can only finish if the peer reads.
        connection.Send(new byte[64 << 20]);

        Assert.True(SpinWait.SpinUntil(() => connection.State == NetworkState.NotConnected, Patience), "the write never failed");
        // 64 << 20 is 67108864, the size passed to Send; 300 ms is the write time-out given to
        // Open.
        Assert.StartsWith("A write of 67108864 bytes did not finish within 300 ms.", connection.ErrorMessage, StringComparison.Ordinal);
    }

    /// <summary>Hands out one byte per read.</summary>
    private sealed class TrickleStream(byte[] bytes) : MemoryStream(bytes)
    {
        /// <summary>
        /// Cuts the buffer to one byte and leaves an empty one empty, since slicing past its end
        /// would throw. Other read overloads are not cut, so the trickle works for readers that use
        /// this one.
        /// </summary>
        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
            base.ReadAsync(buffer[..Math.Min(1, buffer.Length)], cancellationToken);
    }

    public static TheoryData<string> WrongServers => ["wrong host name", "untrusted authority", "no anchor: system store"];

    [Theory]
    [MemberData(nameof(WrongServers))]
    public void AServerThatFailsTheCertificateCheckFailsTheHandshake(string kind)
    {
        using var stranger = new TestAuthority("Someone Else");
        // Each case breaks one condition. The first has the trusted authority but another host
        // name, the second the right name but an authority the client does not trust, and the last
        // a fitting certificate while the client gets no anchor to check it against.
        var certificate = kind switch
        {
            "wrong host name" => peers.Authority.Issue("gateway.test", null),
            "untrusted authority" => stranger.Issue("localhost", IPAddress.Loopback),
            _ => peers.Authority.Issue("localhost", IPAddress.Loopback),
        };
        using var peer = GatewayPeer.StartTls(certificate);
        var log = new Lines();

        // Connects by name, so the certificates issued for localhost match and the name check
        // fails in the first case alone.
        var connection = Open(peer, log, host: "localhost", trust: kind != "no anchor: system store");

        Assert.Equal(NetworkState.NotConnected, connection.State);
        Assert.NotEqual("", connection.ErrorMessage);
        Assert.Contains(log.All, l => l.StartsWith("SSL failed2 ", StringComparison.Ordinal));
        // The handshake must fail before a request could reach the peer.
        Assert.Empty(peer.Requests);
    }

    [Fact]
    public void PlainTcpToAHostThatIsNotLoopbackIsRefusedBeforeAnyAttempt()
    {
        var log = new Lines();
        var connection = new NetworkConnection("gateway.invalid", 8080, false, 5000, 5000, 5000) { Logger = log };

        var routine = connection.Connect();

        // The first step already ends the routine: the refusal needs no waiting, no connect thread
        // and no "Connecting" line in the log.
        Assert.False(routine.MoveNext());
        Assert.Null(connection.ConnectThread);
        Assert.Equal(NetworkState.NotConnected, connection.State);
        Assert.StartsWith("Plain TCP to gateway.invalid refused", connection.ErrorMessage);
        Assert.DoesNotContain(log.All, l => l.StartsWith("Connecting", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows cover letter case, the wider 127.x.x.x block and IPv6 with and without brackets.
    /// "localhost.example" shows that the name must match as a whole, and an empty host does not
    /// count as loopback.
    /// </summary>
    [Theory]
    [InlineData("localhost", true)]
    [InlineData("LOCALHOST", true)]
    [InlineData("127.0.0.1", true)]
    [InlineData("127.4.5.6", true)]
    [InlineData("::1", true)]
    [InlineData("[::1]", true)]
    [InlineData("10.0.0.1", false)]
    [InlineData("gateway.invalid", false)]
    [InlineData("localhost.example", false)]
    [InlineData("", false)]
    public void OnlyLoopbackHostsMayGoWithoutTls(string host, bool loopback) =>
        Assert.Equal(loopback, NetworkConnection.IsLoopbackHost(host));

    [Fact]
    public void AConnectionConnectsOnceAndSendsOnlyWhenConnected()
    {
        var connection = new NetworkConnection("127.0.0.1", GatewayPeers.ClosedPort(), false, 5000, 5000, 5000);

        // The bytes form a frame with an empty header (length 4, then header length 0), so it is
        // the state that causes the exception.
        Assert.Equal("Not connected to send payload", Assert.Throws<InvalidOperationException>(() => connection.Send([0, 0, 0, 4, 0, 0, 0, 0])).Message);
        Drive(connection.Connect());
        Assert.Equal(NetworkState.NotConnected, connection.State);
        Assert.NotEqual("", connection.ErrorMessage);
        // A failed attempt uses the connection up as well, so a retry needs a new object. MoveNext
        // is called because an iterator's body does not run before its first step.
        Assert.Equal("Already used to connect.", Assert.Throws<InvalidOperationException>(() => connection.Connect().MoveNext()).Message);
    }

    [Fact]
    public void CloseCancelsABlockingConnectSoItsThreadEnds()
    {
        using var listener = new StalledListener();
        var connection = new NetworkConnection("127.0.0.1", listener.Port, false, 5000, 5000, 5000);
        var routine = connection.Connect();
        // The routine yields while its thread is blocked in the connect, so the test can close the
        // connection in the middle of the attempt.
        Assert.True(routine.MoveNext());
        Assert.Equal(NetworkState.Connecting, connection.State);
        Assert.True(connection.ConnectThread!.IsAlive);

        connection.Close();

        Assert.True(connection.ConnectThread.Join(Patience), "the connect thread outlived its connection");
        // After the close the routine must end on its next step, or whoever drives it would keep
        // waiting for a dead connection.
        Assert.False(routine.MoveNext());
        Assert.Equal(NetworkState.NotConnected, connection.State);
    }
}

/// <summary>A loopback listener whose queue of pending connections is full and never drained, so a connect to it
/// waits until given up.</summary>
internal sealed class StalledListener : IDisposable
{
    private readonly Socket listener = new(SocketType.Stream, ProtocolType.Tcp);
    /// <summary>
    /// Holds the sockets that occupy the queue; they must stay open, or their places would become
    /// free again.
    /// </summary>
    private readonly List<Socket> fillers = [];

    public StalledListener()
    {
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(0);
        Port = ((IPEndPoint)listener.LocalEndPoint!).Port;
        // Fill the queue until a connect no longer completes at once.
        for (var i = 0; i < 8; i++)
        {
            // Added to the list before connecting, so the socket whose connect is left pending is
            // disposed with the others.
            var filler = new Socket(SocketType.Stream, ProtocolType.Tcp);
            fillers.Add(filler);
            // A loopback connect normally completes at once, so 200 ms without completion is taken
            // as a full queue. The loop tries up to eight sockets because a backlog of 0 may still
            // admit a few.
            if (!filler.ConnectAsync(IPAddress.Loopback, Port).Wait(200))
                break;
        }
    }

    public int Port { get; }

    public void Dispose()
    {
        foreach (var filler in fillers)
            filler.Dispose();
        listener.Dispose();
    }
}
