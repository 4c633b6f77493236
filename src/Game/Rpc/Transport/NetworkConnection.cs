using System.Collections;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Security.Cryptography.X509Certificates;
using Halberon.Game.Foundation;

namespace Halberon.Game.Rpc.Transport;

/// <summary>
/// One TCP connection to the gateway, optionally in TLS. It connects on a thread of its own, reads frame bodies
/// into a queue under its lock and closes itself on any failure; its owner decides what a close means. A read in the
/// middle of a frame and every write are bounded by the read and write time-outs; expiry is a failure. An object
/// connects once: a reconnection uses a new one.
/// </summary>
public sealed class NetworkConnection : ConnectionInfo
{
    public const int FRAME_LENGTH_SIZE = 4;

    /// <summary>The largest frame body accepted, also the most a compressed payload may inflate to.</summary>
    public const int DefaultMaxFrameLength = 16 * 1024 * 1024;

    private readonly object sync = new();
    private readonly Queue<byte[]> receivedQueue = new();
    private readonly string host;
    private readonly int port;
    private readonly bool useSsl;
    private readonly int readTimeout;
    private readonly int writeTimeout;
    private readonly int maxFrameLength;
    private readonly X509Certificate2? trustAnchor;
    private readonly IDateTimeProvider clock;
    private readonly CancellationTokenSource closing = new();

    private int state;
    private long lastActivityTicks;
    private long lastSendTicks;
    private long lastReceiveTicks;
    private string errorMessage = "";
    private Socket? socket;
    private Stream? stream;
    private bool used;
    private Thread? connectThread;

    public NetworkConnection(string host, int port, bool useSsl, int connectTimeout, int readTimeout, int writeTimeout)
        : this(host, port, useSsl, connectTimeout, readTimeout, writeTimeout, DefaultMaxFrameLength, null, null)
    {
    }

    /// <param name="trustAnchor">When set, the server's chain must end in it instead of the system's store.</param>
    /// <param name="clock">Where UTC "now" comes from; the owner measures its time-outs on the same clock.</param>
    public NetworkConnection(string host, int port, bool useSsl, int connectTimeout, int readTimeout, int writeTimeout,
        int maxFrameLength, X509Certificate2? trustAnchor, IDateTimeProvider? clock)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxFrameLength);
        this.host = host ?? "";
        this.port = port;
        this.useSsl = useSsl;
        ConnectTimeout = connectTimeout;
        this.readTimeout = readTimeout;
        this.writeTimeout = writeTimeout;
        this.maxFrameLength = maxFrameLength;
        this.trustAnchor = trustAnchor;
        this.clock = clock ?? UtcDateTimeProvider.Instance;
        lastActivityTicks = DateTime.MinValue.Ticks;
        lastSendTicks = DateTime.MinValue.Ticks;
        lastReceiveTicks = DateTime.MinValue.Ticks;
    }

    /// <summary>Called with each new state, under the connection's lock when the stream becomes ready and on close.</summary>
    public Action<NetworkState>? OnStateChange { get; set; }

    public INetworkLoggable? Logger { get; set; }

    /// <summary>Kept for the owner, which abandons a connection that stays short of <see cref="NetworkState.Connected"/> this long.</summary>
    public int ConnectTimeout { get; }

    public NetworkState State => (NetworkState)Volatile.Read(ref state);

    /// <summary>UTC time of the last sign of life: the connect's start and end, the stream becoming ready, and every read that returned bytes.</summary>
    public DateTime LastActivityUtcTime => new(Interlocked.Read(ref lastActivityTicks), DateTimeKind.Utc);

    public DateTime LastSendTime => new(Interlocked.Read(ref lastSendTicks), DateTimeKind.Local);

    public DateTime LastReceiveTime => new(Interlocked.Read(ref lastReceiveTicks), DateTimeKind.Local);

    /// <summary>The last failure: its message, a newline and a blank, then its stack text; empty when there was none.</summary>
    public string ErrorMessage
    {
        get
        {
            lock (sync)
                return errorMessage;
        }
    }

    /// <summary>The thread of the blocking connect while it runs; it ends once the connect is done, failed or cancelled by <see cref="Close"/>.</summary>
    internal Thread? ConnectThread => connectThread;

    /// <summary>Only a loopback address or "localhost" may be reached without TLS: the headers carry the ticket and the player id.</summary>
    public static bool IsLoopbackHost(string host)
    {
        if (string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase))
            return true;
        return IPAddress.TryParse(host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address);
    }

    /// <summary>The connect routine: the owner starts it and the host resumes it once per frame until the TCP connect is over.</summary>
    public IEnumerator Connect()
    {
        if (used)
            throw new InvalidOperationException("Already used to connect.");
        used = true;
        lock (sync)
            errorMessage = "";
        if (!useSsl && !IsLoopbackHost(host))
        {
            lock (sync)
                errorMessage = "Plain TCP to " + host + " refused: only a loopback host may be reached without TLS.";
            Log("Refused plain TCP to " + host);
            Close();
            yield break;
        }
        socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        SetState(NetworkState.Connecting);
        TouchActivity();
        Log("Connecting " + host + ":" + port + "  ssl:" + (useSsl ? "True" : "False"));
        var target = socket;
        var token = closing.Token;
        connectThread = new Thread(() => ThreadedTCPConnect(target, token)) { IsBackground = true, Name = "Gateway connect" };
        connectThread.Start();
        while (connectThread.IsAlive)
            yield return null;
        OnConnectComplete();
    }

    public byte[]? PopReceivedMessage()
    {
        lock (sync)
            return receivedQueue.TryDequeue(out var body) ? body : null;
    }

    /// <summary>Begins writing one complete frame; the owner sends one at a time.</summary>
    public void Send(byte[] frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var target = stream;
        if (State != NetworkState.Connected || target == null)
            throw new InvalidOperationException("Not connected to send payload");
        Interlocked.Exchange(ref lastSendTicks, LocalNow().Ticks);
        _ = WriteAsync(target, frame);
    }

    /// <summary>Ends the connection, cancelling a connect still under way; any number of times, from any thread.</summary>
    public void Close()
    {
        Stream? oldStream;
        Socket? oldSocket;
        lock (sync)
        {
            receivedQueue.Clear();
            SetState(NetworkState.NotConnected);
            oldStream = stream;
            oldSocket = socket;
            stream = null;
            socket = null;
        }
        try
        {
            closing.Cancel();
        }
        catch (AggregateException)
        {
        }
        try
        {
            oldStream?.Dispose();
        }
        catch (Exception)
        {
        }
        try
        {
            oldSocket?.Dispose();
        }
        catch (Exception)
        {
        }
    }

    private void ThreadedTCPConnect(Socket target, CancellationToken token)
    {
        try
        {
            target.ConnectAsync(host, port, token).AsTask().GetAwaiter().GetResult();
        }
        catch (Exception e) when (!token.IsCancellationRequested)
        {
            lock (sync)
                errorMessage = Describe(e);
        }
        catch (Exception)
        {
            // Abandoned by Close: the owner already knows why.
        }
    }

    private void OnConnectComplete()
    {
        var connected = socket;
        if (connected == null || !connected.Connected || ErrorMessage.Length > 0)
        {
            Close();
            return;
        }
        TouchActivity();
        try
        {
            var network = new NetworkStream(connected, ownsSocket: true);
            if (!useSsl)
            {
                Log("Connected. No SSL.");
                OnStreamReady(network);
                return;
            }
            Log("Connected. Starting SSL stream");
            var tls = new SslStream(network, leaveInnerStreamOpen: false, ServerCertificateCheck.For(trustAnchor));
            lock (sync)
            {
                if (State != NetworkState.Connecting)
                {
                    tls.Dispose();
                    return;
                }
                stream = tls;
            }
            var handshake = tls.AuthenticateAsClientAsync(new SslClientAuthenticationOptions
            {
                TargetHost = host,
                EnabledSslProtocols = SslProtocols.None,
                CertificateRevocationCheckMode = X509RevocationMode.NoCheck,
            }, closing.Token);
            handshake.ContinueWith(done => OnHandshakeDone(done, tls), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
        catch (Exception e)
        {
            OnError(e);
        }
    }

    private void OnHandshakeDone(Task handshake, SslStream tls)
    {
        if (handshake.IsFaulted || handshake.IsCanceled)
        {
            var failure = handshake.Exception?.GetBaseException() ?? new OperationCanceledException("The TLS handshake was cancelled.");
            Log("SSL failed2 " + failure.StackTrace);
            if (State != NetworkState.NotConnected)
                OnError(failure);
            return;
        }
        if (!tls.IsAuthenticated || State != NetworkState.Connecting)
        {
            Log("SSL failed ");
            Close();
            return;
        }
        OnStreamReady(tls);
    }

    private void OnStreamReady(Stream ready)
    {
        try
        {
            Log("stream ready");
            ready.WriteTimeout = writeTimeout > 0 ? writeTimeout : Timeout.Infinite;
            ready.ReadTimeout = readTimeout > 0 ? readTimeout : Timeout.Infinite;
            lock (sync)
            {
                if (State != NetworkState.Connecting)
                {
                    ready.Dispose();
                    return;
                }
                stream = ready;
                TouchActivity();
                SetState(NetworkState.Connected);
            }
            _ = ReadLoopAsync(ready);
        }
        catch (Exception e)
        {
            OnError(e);
        }
    }

    private async Task ReadLoopAsync(Stream source)
    {
        var reader = new FrameReader(maxFrameLength, AfterRead, readTimeout);
        var token = closing.Token;
        try
        {
            while (true)
            {
                var body = await reader.ReadBodyAsync(source, token).ConfigureAwait(false);
                if (body == null)
                {
                    if (IsCurrent(source))
                        Close();
                    return;
                }
                lock (sync)
                {
                    if (State != NetworkState.Connected || !ReferenceEquals(stream, source))
                        return;
                    receivedQueue.Enqueue(body);
                }
            }
        }
        catch (Exception e)
        {
            if (IsCurrent(source))
                OnError(e);
        }
    }

    private bool AfterRead(int count)
    {
        Interlocked.Exchange(ref lastReceiveTicks, LocalNow().Ticks);
        if (State != NetworkState.Connected)
            return false;
        if (count > 0)
            TouchActivity();
        return true;
    }

    // The stream's own write time-out holds only for blocking writes, so each write is bounded here: a gateway that
    // stops reading would otherwise leave the write, and the call it carries, hanging for good.
    private async Task WriteAsync(Stream target, byte[] frame)
    {
        using var bound = CancellationTokenSource.CreateLinkedTokenSource(closing.Token);
        if (writeTimeout > 0)
            bound.CancelAfter(writeTimeout);
        try
        {
            await target.WriteAsync(frame, bound.Token).ConfigureAwait(false);
            await target.FlushAsync(bound.Token).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            if (!IsCurrent(target))
                return;
            if (bound.IsCancellationRequested && !closing.IsCancellationRequested)
                OnError(new TimeoutException($"A write of {frame.Length} bytes did not finish within {writeTimeout} ms.", e));
            else
                OnError(e);
        }
    }

    private bool IsCurrent(Stream candidate)
    {
        lock (sync)
            return State == NetworkState.Connected && ReferenceEquals(stream, candidate);
    }

    private void OnError(Exception? failure)
    {
        if (failure != null)
        {
            lock (sync)
                errorMessage = Describe(failure);
        }
        Close();
    }

    private void SetState(NetworkState value)
    {
        Volatile.Write(ref state, (int)value);
        OnStateChange?.Invoke(value);
    }

    private void TouchActivity() => Interlocked.Exchange(ref lastActivityTicks, clock.GetUtcNow().Ticks);

    private DateTime LocalNow() => clock.GetUtcNow().ToLocalTime();

    private void Log(string text) => Logger?.LogNetwork(text);

    private static string Describe(Exception failure) => failure.Message + "\n " + failure.StackTrace;
}
