/*
 * Runs a real TLS endpoint inside the test process, so client code can be tested over an actual
 * socket. The constructor starts listening and launches the accept loop, which hands each
 * connection to its own task. Those tasks do the handshake, count its outcome and queue the lines
 * they read, while the test thread polls through the two Wait methods. One cancellation token ends
 * both the loop and the connections.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Halberon.Game.Tests.Foundation;

/// <summary>A TLS line server on 127.0.0.1 with a certificate from the test authority; it keeps every line it reads.</summary>
internal sealed class TestTlsServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, which Port reports once the listener has started,
    /// so servers in parallel tests do not collide.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly X509Certificate2 certificate;
    private readonly CancellationTokenSource stop = new();
    private readonly Task acceptLoop;

    public TestTlsServer(X509Certificate2 certificate)
    {
        this.certificate = certificate;
        listener.Start();
        acceptLoop = Task.Run(AcceptAsync);
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>
    /// Connection tasks add to this while the test thread reads it, hence the concurrent queue.
    /// </summary>
    public ConcurrentQueue<string> Lines { get; } = new();

    // Under TLS 1.3 the server finishes its side before the client has judged the certificate, so a
    // refused server may still count a handshake here; only the lines show what reached it.
    public int Handshakes;
    public int FailedHandshakes;

    /// <summary>
    /// Returns false on a timeout instead of throwing, so the caller must assert the result. The
    /// count is read once more after the loop, so a line that arrives at the deadline still counts.
    /// </summary>
    public bool WaitForLines(int count, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (Lines.Count < count && DateTime.UtcNow < deadline)
            Thread.Sleep(10);
        return Lines.Count >= count;
    }

    /// <summary>
    /// Counts successes and failures together, for tests where the client may refuse the server and
    /// either outcome is possible.
    /// </summary>
    public bool WaitForHandshakeAttempts(int count, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (Volatile.Read(ref Handshakes) + Volatile.Read(ref FailedHandshakes) < count && DateTime.UtcNow < deadline)
            Thread.Sleep(10);
        return Volatile.Read(ref Handshakes) + Volatile.Read(ref FailedHandshakes) >= count;
    }

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception)
            {
                // Cancelling the token or stopping the listener ends the pending accept with an
                // exception, which is the normal way out of this loop.
                return;
            }
            // Not awaited, so a slow or silent client does not hold up the next one.
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            using var stream = new SslStream(client.GetStream(), false);
            try
            {
                await stream.AuthenticateAsServerAsync(new SslServerAuthenticationOptions { ServerCertificate = certificate }, stop.Token);
            }
            catch (Exception)
            {
                Interlocked.Increment(ref FailedHandshakes);
                return;
            }
            Interlocked.Increment(ref Handshakes);
            using var reader = new StreamReader(stream, Encoding.UTF8);
            try
            {
                // ReadLineAsync gives null when the client closes the stream, which ends the loop.
                while (await reader.ReadLineAsync(stop.Token) is { } line)
                    Lines.Enqueue(line);
            }
            catch (Exception)
            {
            }
        }
    }

    /// <summary>
    /// Cancels before stopping the listener, then gives the accept loop up to two seconds to
    /// finish. The server takes ownership of the certificate it was given and disposes it last.
    /// </summary>
    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try
        {
            acceptLoop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
        certificate.Dispose();
    }
}
