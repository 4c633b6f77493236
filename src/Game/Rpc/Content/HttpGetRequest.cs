using System.Globalization;
using System.Net;
using System.Security.Cryptography.X509Certificates;
using Halberon.Game.Foundation;

namespace Halberon.Game.Rpc.Content;

/// <summary>
/// One HTTPS GET on a background task, polled by the main thread: when <see cref="IsDone"/>, either
/// <see cref="Error"/> holds a text or <see cref="Body"/> the whole body. The server's certificate and host name are
/// checked by <see cref="ServerCertificateCheck"/> (the system's store, or only the given trust anchor); other
/// schemes are refused without a request, and a body longer than the limit is an error, not a truncated body.
/// </summary>
public sealed class HttpGetRequest
{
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

    /// <summary>Starts the GET; it completes on a background task.</summary>
    public static HttpGetRequest Start(string url, X509Certificate2? trustAnchor, long maxBytes)
    {
        var request = new HttpGetRequest(url);
        if (!IsHttps(url))
        {
            request.Finish("not an https address", null);
            return request;
        }
        _ = Task.Run(() => request.RunAsync(trustAnchor, maxBytes));
        return request;
    }

    private async Task RunAsync(X509Certificate2? trustAnchor, long maxBytes)
    {
        try
        {
            using var handler = new SocketsHttpHandler
            {
                AutomaticDecompression = DecompressionMethods.None,
                SslOptions = { RemoteCertificateValidationCallback = ServerCertificateCheck.For(trustAnchor) },
            };
            using var client = new HttpClient(handler);
            using var response = await client.GetAsync(Url, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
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
            await using var stream = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
            var bytes = await ReadLimitedAsync(stream, maxBytes).ConfigureAwait(false);
            Finish(bytes == null ? TooLong(maxBytes) : null, bytes);
        }
        catch (Exception e)
        {
            Finish(e.InnerException is { } inner ? e.Message + " " + inner.Message : e.Message, null);
        }
    }

    private static string TooLong(long maxBytes) => "the body passes " + maxBytes.ToString(CultureInfo.InvariantCulture) + " bytes";

    private static async Task<byte[]?> ReadLimitedAsync(Stream stream, long maxBytes)
    {
        using var copy = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(buffer).ConfigureAwait(false)) > 0)
        {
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
