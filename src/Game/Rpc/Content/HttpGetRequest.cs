using System.Globalization;
using System.Net;
using System.Security.Cryptography.X509Certificates;
using Halberon.Game.Foundation;

namespace Halberon.Game.Rpc.Content;

/// <summary>
/// One HTTPS GET on a background task, polled by the main thread: when <see cref="IsDone"/>, either
/// <see cref="Error"/> holds a text or <see cref="Body"/> the whole body. The server's certificate and host name are
/// checked by <see cref="ServerCertificateCheck"/> (the system's store, or only the given trust anchor); other
/// schemes are refused without a request, and a body longer than the limit is an error, not a truncated body. An
/// attempt that outlasts its time-out, a body that stops coming, and <see cref="Cancel"/> end it with an error too.
/// </summary>
public sealed class HttpGetRequest
{
    private readonly CancellationTokenSource cancelled = new();
    private volatile bool done;
    private string? error;
    private byte[]? body;

    private HttpGetRequest(string url)
    {
        Url = url;
    }

    public string Url { get; }

    public bool IsDone => done;

    /// <summary>Why the request failed; none when it succeeded. Read after <see cref="IsDone"/>.</summary>
    public string? Error => done ? error : null;

    /// <summary>The body of a successful response (an empty one included); none on failure.</summary>
    public byte[]? Body => done ? body : null;

    /// <summary>The HTTP status, 0 when no response came.</summary>
    public int StatusCode { get; private set; }

    /// <summary>Whether <paramref name="url"/> is an absolute https address.</summary>
    public static bool IsHttps(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps;

    /// <summary>
    /// Starts the GET; it completes on a background task. It fails once <paramref name="attemptTimeout"/> has passed
    /// before the body's last byte, or once the body has gone <paramref name="bodyIdleTimeout"/> without a byte
    /// (<see cref="Timeout.InfiniteTimeSpan"/>: no such bound).
    /// </summary>
    public static HttpGetRequest Start(string url, X509Certificate2? trustAnchor, long maxBytes, TimeSpan attemptTimeout, TimeSpan bodyIdleTimeout)
    {
        var request = new HttpGetRequest(url);
        if (!IsHttps(url))
        {
            request.Finish("not an https address", null);
            return request;
        }
        _ = Task.Run(() => request.RunAsync(trustAnchor, maxBytes, attemptTimeout, bodyIdleTimeout));
        return request;
    }

    /// <summary>Abandons the request: a GET still under way ends with an error and its connection is dropped.</summary>
    public void Cancel()
    {
        try
        {
            cancelled.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private async Task RunAsync(X509Certificate2? trustAnchor, long maxBytes, TimeSpan attemptTimeout, TimeSpan bodyIdleTimeout)
    {
        using var attempt = CancellationTokenSource.CreateLinkedTokenSource(cancelled.Token);
        using var idle = CancellationTokenSource.CreateLinkedTokenSource(attempt.Token);
        if (attemptTimeout != Timeout.InfiniteTimeSpan)
            attempt.CancelAfter(attemptTimeout);
        try
        {
            using var handler = new SocketsHttpHandler
            {
                AutomaticDecompression = DecompressionMethods.None,
                SslOptions = { RemoteCertificateValidationCallback = ServerCertificateCheck.For(trustAnchor) },
            };
            // The bounds above are the only ones: the client's own would add a second, longer, clock.
            using var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
            using var response = await client.GetAsync(Url, HttpCompletionOption.ResponseHeadersRead, attempt.Token).ConfigureAwait(false);
            StatusCode = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                Finish("HTTP " + StatusCode.ToString(CultureInfo.InvariantCulture) + " " + response.ReasonPhrase, null);
                return;
            }
            if (response.Content.Headers.ContentLength > maxBytes)
            {
                Finish(TooLong(maxBytes), null);
                return;
            }
            await using var stream = await response.Content.ReadAsStreamAsync(attempt.Token).ConfigureAwait(false);
            var bytes = await ReadLimitedAsync(stream, maxBytes, idle, bodyIdleTimeout).ConfigureAwait(false);
            Finish(bytes == null ? TooLong(maxBytes) : null, bytes);
        }
        catch (Exception e)
        {
            // A cancelled read or send may surface as an I/O failure as well as a cancellation: the tokens tell why.
            if (cancelled.IsCancellationRequested)
                Finish("cancelled", null);
            else if (attempt.IsCancellationRequested)
                Finish("no whole answer within " + Seconds(attemptTimeout), null);
            else if (idle.IsCancellationRequested)
                Finish("the body stalled for " + Seconds(bodyIdleTimeout), null);
            else
                Finish(e.InnerException is { } inner ? e.Message + " " + inner.Message : e.Message, null);
        }
    }

    private static string Seconds(TimeSpan span) => span.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s";

    private static string TooLong(long maxBytes) => "the body passes " + maxBytes.ToString(CultureInfo.InvariantCulture) + " bytes";

    // Every read has the idle bound to itself: a body that trickles in keeps going, one that stops fails.
    private static async Task<byte[]?> ReadLimitedAsync(Stream stream, long maxBytes, CancellationTokenSource idle, TimeSpan idleTimeout)
    {
        using var copy = new MemoryStream();
        var buffer = new byte[81920];
        while (true)
        {
            if (idleTimeout != Timeout.InfiniteTimeSpan)
                idle.CancelAfter(idleTimeout);
            var read = await stream.ReadAsync(buffer, idle.Token).ConfigureAwait(false);
            if (read == 0)
                break;
            if (copy.Length + read > maxBytes)
                return null;
            copy.Write(buffer, 0, read);
        }
        return copy.ToArray();
    }

    private void Finish(string? errorText, byte[]? bytes)
    {
        error = errorText;
        body = errorText == null ? bytes : null;
        done = true;
    }
}
