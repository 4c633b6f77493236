using System.Collections;
using System.IO.Compression;
using System.Globalization;
using Halberon.Engine;
using Halberon.Game.Foundation;

namespace Halberon.Game.Rpc.Content;

/// <summary>
/// One download of a content or patch address with retries, run as a step routine that polls its GET once per frame.
/// A URL ending in "gz" is gunzipped when its bytes are read.
/// </summary>
public sealed class CMSDownload
{
    public readonly CMSManager.DownloadSettings settings;

    public CMSDownload(string url, CMSManager.DownloadSettings settings)
    {
        Url = url ?? "";
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
    }

    public string Url { get; }

    /// <summary>The last response that carried no error text, or none.</summary>
    public HttpGetRequest? Result { get; private set; }

    /// <summary>The body, gunzipped for a URL ending in "gz"; none without a body or when it does not decompress within the size cap.</summary>
    public byte[]? Bytes
    {
        get
        {
            var body = Result?.Body;
            if (body == null)
                return null;
            if (!Url.EndsWith("gz", StringComparison.Ordinal))
                return body;
            try
            {
                return Gunzip(body, settings.MaxBytes);
            }
            catch (Exception e)
            {
                Logger.DebugCh(CMSManager.LOG_CH, ["decompression failed", e.Message]);
                return null;
            }
        }
    }

    /// <summary>
    /// At most <see cref="CMSManager.DownloadSettings.Attempts"/> GETs, waiting <see cref="CMSManager.DownloadSettings.RetrySecs"/>
    /// of real time before each after the first; each is bounded by the attempt and body idle time-outs. Stopping the
    /// routine cancels the GET under way.
    /// </summary>
    public IEnumerator Fetch()
    {
        var attempt = 1;
        if (Result != null)
            yield break;
        if (Url.Length == 0)
        {
            Result = null;
            yield break;
        }
        // Any other scheme would send the request, and take the content, in the clear.
        if (!HttpGetRequest.IsHttps(Url))
        {
            Logger.DebugCh(CMSManager.LOG_CH, ["download failed", Url, "not an https address"]);
            yield break;
        }
        while (attempt <= settings.Attempts)
        {
            if (attempt > 1)
                yield return new WaitForSecondsRealtime(settings.RetrySecs);
            var request = HttpGetRequest.Start(Url, settings.TrustAnchor, settings.MaxBytes,
                Bound(settings.AttemptTimeoutSecs), Bound(settings.BodyIdleTimeoutSecs));
            try
            {
                while (!request.IsDone)
                    yield return null;
            }
            finally
            {
                // Stopped from outside: the GET must not go on holding its connection and its buffer.
                if (!request.IsDone)
                    request.Cancel();
            }
            Result = request;
            if (request.Error == null)
            {
                if (Bytes != null)
                    yield break;
                Logger.DebugCh(CMSManager.LOG_CH, ["download failed", Url, "No bytes"]);
            }
            else
            {
                Result = null;
                Logger.DebugCh(CMSManager.LOG_CH, ["download failed", Url, request.Error]);
            }
            attempt++;
        }
    }

    // 0 or less, not a number, or past what a timer can hold leaves that bound off.
    private static TimeSpan Bound(float seconds) =>
        seconds > 0 && seconds < MaxBoundSecs ? TimeSpan.FromSeconds(seconds) : Timeout.InfiniteTimeSpan;

    private const float MaxBoundSecs = 30 * 24 * 3600;

    /// <summary>Gunzips <paramref name="bytes"/>; output past <paramref name="maxBytes"/> is refused before it is kept.</summary>
    public static byte[] Gunzip(byte[] bytes, long maxBytes)
    {
        using var input = new GZipStream(new MemoryStream(bytes, writable: false), CompressionMode.Decompress);
        using var output = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = input.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (output.Length + read > maxBytes)
                throw new InvalidDataException("The content inflates past " + maxBytes.ToString(CultureInfo.InvariantCulture) + " bytes.");
            output.Write(buffer, 0, read);
        }
        return output.ToArray();
    }
}
