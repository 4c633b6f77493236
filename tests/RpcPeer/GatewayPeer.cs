using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net;
using System.Runtime.CompilerServices;
using System.Security.Cryptography.X509Certificates;
using System.Threading.Channels;
using Halberon.Game.Rpc.Transport;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Halberon.RpcPeer;

/// <summary>
/// A loopback gateway for tests: a Kestrel connection handler on 127.0.0.1, port 0, plain or TLS with a
/// certificate from the test authority. It parses the client's frames and headers, answers each request by
/// echoing its token id and payload (pings included), or hands it to the next scripted handler. Every scripted
/// exchange runs under <see cref="ExchangeTimeout"/> and the script is a finite queue.
/// </summary>
public sealed class GatewayPeer : IDisposable
{
    /// <summary>The largest client frame body the peer reads.</summary>
    public const int MaxFrameLength = 1 << 20;

    private readonly WebApplication app;
    private readonly ConcurrentQueue<Func<PeerExchange, Task>> script = new();
    private readonly CancellationTokenSource stopping = new();
    private int connectionCount;
    private int closedConnections;
    private int openConnections;
    private bool deaf;

    private GatewayPeer(X509Certificate2? certificate)
    {
        UsesTls = certificate != null;
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.Logging.ClearProviders();
        builder.Services.AddSingleton(this);
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, 0, listen =>
        {
            // Counted before the handshake, so a reset can wait for connections a finished test left behind.
            listen.Use(next => async context =>
            {
                Interlocked.Increment(ref openConnections);
                try
                {
                    await next(context);
                }
                finally
                {
                    Interlocked.Decrement(ref openConnections);
                }
            });
            if (certificate != null)
                listen.UseHttps(certificate);
            listen.UseConnectionHandler<GatewayConnectionHandler>();
        }));
        app = builder.Build();
        app.StartAsync().GetAwaiter().GetResult();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Port = new Uri(address).Port;
    }

    public static GatewayPeer StartPlain() => new(null);

    /// <summary>A TLS peer presenting <paramref name="certificate"/> (which must hold its private key).</summary>
    public static GatewayPeer StartTls(X509Certificate2 certificate) => new(certificate ?? throw new ArgumentNullException(nameof(certificate)));

    public bool UsesTls { get; }

    public int Port { get; }

    public TimeSpan ExchangeTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Every request read, in arrival order.</summary>
    public ConcurrentQueue<PeerRequest> Requests { get; } = new();

    public int ConnectionCount => Volatile.Read(ref connectionCount);

    /// <summary>While set, new connections are accepted and never read from; they end when it is cleared.</summary>
    public bool Deaf
    {
        get => Volatile.Read(ref deaf);
        set => Volatile.Write(ref deaf, value);
    }

    public int ClosedConnections => Volatile.Read(ref closedConnections);

    /// <summary>The next request that is not a ping goes to <paramref name="handler"/> instead of the echo.</summary>
    public GatewayPeer Then(Func<PeerExchange, Task> handler)
    {
        script.Enqueue(handler ?? throw new ArgumentNullException(nameof(handler)));
        return this;
    }

    public int PendingScript => script.Count;

    /// <summary>Waits (a few seconds at most) until connections of an earlier test are gone, then forgets the
    /// script and what was received, for the next test.</summary>
    public void Reset()
    {
        Deaf = false;
        SpinWait.SpinUntil(() => Volatile.Read(ref openConnections) == 0, TimeSpan.FromSeconds(5));
        script.Clear();
        Requests.Clear();
        Interlocked.Exchange(ref connectionCount, 0);
        Interlocked.Exchange(ref closedConnections, 0);
        ExchangeTimeout = TimeSpan.FromSeconds(10);
    }

    /// <summary>Answers with the request's token id and payload.</summary>
    public static Task Echo(PeerExchange exchange) => exchange.AnswerAsync();

    internal async Task ServeAsync(ConnectionContext connection)
    {
        var index = Interlocked.Increment(ref connectionCount);
        using var lifetime = CancellationTokenSource.CreateLinkedTokenSource(stopping.Token, connection.ConnectionClosed);
        var token = lifetime.Token;
        if (Deaf)
        {
            // A connection nobody reads may never hear that the client left, so it ends when deafness does.
            try
            {
                while (Deaf)
                    await Task.Delay(20, token);
            }
            catch (OperationCanceledException)
            {
            }
            connection.Abort();
            Interlocked.Increment(ref closedConnections);
            return;
        }
        var input = connection.Transport.Input.AsStream();
        var output = connection.Transport.Output.AsStream();
        var requests = Channel.CreateUnbounded<PeerRequest>();
        var sent = new StrongBox<int>();
        // Reading runs beside the answering, so a request sent before the previous answer shows as such.
        var reading = Task.Run(async () =>
        {
            try
            {
                while (await ReadRequestAsync(input, index, sent, token) is { } request)
                {
                    Requests.Enqueue(request);
                    await requests.Writer.WriteAsync(request, token);
                }
            }
            catch (Exception)
            {
            }
            finally
            {
                requests.Writer.TryComplete();
            }
        }, CancellationToken.None);
        try
        {
            await foreach (var request in requests.Reader.ReadAllAsync(token))
            {
                var handler = request.Header.Service != "ping" && script.TryDequeue(out var scripted) ? scripted : Echo;
                using var bounded = CancellationTokenSource.CreateLinkedTokenSource(token);
                bounded.CancelAfter(ExchangeTimeout);
                var exchange = new PeerExchange(request, output, connection, reading, sent, bounded.Token);
                try
                {
                    await handler(exchange);
                }
                catch (Exception) when (bounded.IsCancellationRequested || exchange.Closed)
                {
                }
                if (exchange.Closed)
                    break;
            }
        }
        catch (Exception)
        {
        }
        finally
        {
            connection.Abort();
            try
            {
                await reading;
            }
            catch (Exception)
            {
            }
            Interlocked.Increment(ref closedConnections);
        }
    }

    private static async Task<PeerRequest?> ReadRequestAsync(Stream input, int connection, StrongBox<int> sent, CancellationToken token)
    {
        var word = new byte[4];
        try
        {
            await input.ReadExactlyAsync(word, token);
        }
        catch (EndOfStreamException)
        {
            return null;
        }
        var sentBefore = Volatile.Read(ref sent.Value);
        var length = BinaryPrimitives.ReadUInt32BigEndian(word);
        if (length < 4 || length > MaxFrameLength)
            throw new InvalidDataException($"Client frame length {length} is out of range.");
        var body = new byte[length];
        await input.ReadExactlyAsync(body, token);
        var headerLength = BinaryPrimitives.ReadInt32BigEndian(body);
        if (headerLength < 0 || headerLength > body.Length - 4)
            throw new InvalidDataException($"Client header length {headerLength} lies outside the frame.");
        var header = new HeaderExternalizer().Parse<ClientServerMessageHeader>(body, 4, headerLength);
        var payload = body.AsSpan(4 + headerLength).ToArray();
        return new PeerRequest(connection, header, payload, sentBefore, body.Length + 4, DateTime.UtcNow);
    }

    /// <summary>A server frame: [N][H][header][payload], lengths big-endian.</summary>
    public static byte[] Frame(ServerClientMessageHeader header, byte[] payload)
    {
        var headerBytes = new HeaderExternalizer().GetBytes(header);
        var frame = new byte[8 + headerBytes.Length + payload.Length];
        BinaryPrimitives.WriteInt32BigEndian(frame, 4 + headerBytes.Length + payload.Length);
        BinaryPrimitives.WriteInt32BigEndian(frame.AsSpan(4), headerBytes.Length);
        headerBytes.CopyTo(frame, 8);
        payload.CopyTo(frame, 8 + headerBytes.Length);
        return frame;
    }

    public void Dispose()
    {
        stopping.Cancel();
        try
        {
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            app.StopAsync(patience.Token).GetAwaiter().GetResult();
        }
        finally
        {
            app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private sealed class GatewayConnectionHandler(GatewayPeer peer) : ConnectionHandler
    {
        public override Task OnConnectedAsync(ConnectionContext connection) => peer.ServeAsync(connection);
    }
}

/// <summary>One client request as the peer read it.</summary>
/// <param name="Connection">Which connection of the peer, from 1.</param>
/// <param name="SentBefore">How many writes the peer had begun on that connection when this request arrived.</param>
/// <param name="FrameLength">The whole frame's length, its length word included.</param>
public sealed record PeerRequest(int Connection, ClientServerMessageHeader Header, byte[] Payload, int SentBefore, int FrameLength, DateTime ReceivedUtc);

/// <summary>What a scripted handler may do with the request it was given.</summary>
public sealed class PeerExchange
{
    private readonly Stream output;
    private readonly ConnectionContext connection;
    private readonly Task reading;
    private readonly StrongBox<int> sent;

    internal PeerExchange(PeerRequest request, Stream output, ConnectionContext connection, Task reading, StrongBox<int> sent, CancellationToken token)
    {
        this.sent = sent;
        Request = request;
        this.output = output;
        this.connection = connection;
        this.reading = reading;
        Token = token;
    }

    public PeerRequest Request { get; }

    /// <summary>Cancelled when the exchange's time is up, the client goes away or the peer stops.</summary>
    public CancellationToken Token { get; }

    internal bool Closed { get; private set; }

    /// <summary>The answer the echo gives, changed by <paramref name="edit"/>; the payload defaults to the request's.</summary>
    public Task AnswerAsync(byte[]? payload = null, Action<ServerClientMessageHeader>? edit = null)
    {
        var header = new ServerClientMessageHeader
        {
            Version = "peer",
            Timestamp = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
            Tokenid = Request.Header.Tokenid,
        };
        edit?.Invoke(header);
        return SendAsync(header, payload ?? Request.Payload);
    }

    public Task SendAsync(ServerClientMessageHeader header, byte[] payload) => WriteRawAsync(GatewayPeer.Frame(header, payload));

    public async Task WriteRawAsync(byte[] bytes)
    {
        Interlocked.Increment(ref sent.Value);
        await output.WriteAsync(bytes, Token);
        await output.FlushAsync(Token);
    }

    /// <summary>Writes <paramref name="bytes"/> in pieces cut at <paramref name="cuts"/>, each flushed on its own after a short pause.</summary>
    public async Task WriteSplitAsync(byte[] bytes, params int[] cuts)
    {
        Interlocked.Increment(ref sent.Value);
        var start = 0;
        foreach (var cut in cuts.Append(bytes.Length))
        {
            await output.WriteAsync(bytes.AsMemory(start, cut - start), Token);
            await output.FlushAsync(Token);
            start = cut;
            if (start < bytes.Length)
                await Task.Delay(20, Token);
        }
    }

    /// <summary>Ends the connection; the peer reads no more from it.</summary>
    public async Task CloseAsync()
    {
        Closed = true;
        await output.FlushAsync(CancellationToken.None);
        await connection.Transport.Output.CompleteAsync();
        connection.Abort();
    }

    /// <summary>Waits until the client has closed the connection, at most until the exchange's time is up.</summary>
    public async Task WaitForClientToCloseAsync()
    {
        var timeUp = new TaskCompletionSource();
        using var registration = Token.Register(() => timeUp.TrySetResult());
        await Task.WhenAny(reading, timeUp.Task);
        Closed = true;
    }
}
