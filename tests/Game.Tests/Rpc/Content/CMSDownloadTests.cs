/*
 * Tests a single download by running its fetch routine against local HTTPS servers. Each test sets
 * up files or faults on a server and adjusts the rig's download settings before the fetch begins,
 * then compares the bytes, the kept response, the number of GETs and the debug log. Counting
 * requests on the server side shows whether a refusal came before or after anything was sent. The
 * class fixture keeps the servers across tests, while the rig is new for each and disposed after
 * it.
 */
using Halberon.Game.Foundation;
using Halberon.Game.Rpc.Content;

namespace Halberon.Game.Tests.Rpc.Content;

/// <summary>One download against the HTTPS file servers: retries, gunzipping, the size cap, the scheme and the certificate checks.</summary>
[Collection("Global")]
public sealed class CMSDownloadTests : IClassFixture<ContentServers>, IDisposable
{
    private readonly ContentRig rig;

    public CMSDownloadTests(ContentServers servers)
    {
        servers.Reset();
        rig = new ContentRig(servers);
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Steps the fetch until it ends, whether or not it succeeded; a failure shows as null Bytes,
    /// not as an exception.
    /// </summary>
    private CMSDownload Download(string url)
    {
        var download = new CMSDownload(url, rig.Download);
        rig.Run(download.Fetch(), "the download of " + url);
        return download;
    }

    [Fact]
    public void AFileComesInOneGetAndASecondFetchAsksNothing()
    {
        rig.Files.Put("db.bytes", ContentFixtures.NewDatabase);

        var download = Download(rig.Files.Url("db.bytes"));
        // The same object is fetched again: it already holds its bytes, so the count stays at one.
        rig.Run(download.Fetch(), "the second fetch");

        Assert.Equal(ContentFixtures.NewDatabase, download.Bytes);
        Assert.Equal(1, rig.Files.CountOf("db.bytes"));
    }

    /// <summary>
    /// The choice rests on the url's last two letters, so "dbgz" is inflated just like "db.gz".
    /// </summary>
    [Theory]
    [InlineData("db.gz")]
    [InlineData("dbgz")]
    public void AUrlEndingInGzIsGunzippedWithOrWithoutADot(string path)
    {
        rig.Files.Put(path, ContentRig.Gzip(ContentFixtures.NewDatabase));

        Assert.Equal(ContentFixtures.NewDatabase, Download(rig.Files.Url(path)).Bytes);
    }

    [Fact]
    public void ZeroAttemptsMakeNoRequest()
    {
        rig.Files.Put("db.bytes", ContentFixtures.NewDatabase);
        // With no attempts allowed the loop has nothing to do, so a file that is ready to be
        // served is never asked for.
        rig.Download.Attempts = 0;

        var download = Download(rig.Files.Url("db.bytes"));

        Assert.Null(download.Bytes);
        Assert.Empty(rig.Files.Requests);
    }

    /// <summary>
    /// The limit counts all GETs, the first included. Two failures leave the third GET to succeed,
    /// three use up the limit, and with five the last two are never reached.
    /// </summary>
    [Theory]
    [InlineData(3, 3, false)]
    [InlineData(2, 3, true)]
    [InlineData(5, 3, false)]
    public void FailedGetsAreRetriedUpToThreeTimes(int failures, int expectedGets, bool succeeds)
    {
        rig.Files.Put("db.bytes", ContentFixtures.NewDatabase);
        rig.Files.FailNext("db.bytes", failures);

        var download = Download(rig.Files.Url("db.bytes"));

        Assert.Equal(expectedGets, rig.Files.CountOf("db.bytes"));
        Assert.Equal(succeeds, download.Bytes != null);
        // One log line per failed GET, so five planned failures still give three lines.
        Assert.Equal(Math.Min(failures, 3), rig.Lines(LogLevel.Debug).Count(l => l.StartsWith("download failed " + rig.Files.Url("db.bytes") + " HTTP 503", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("http://127.0.0.1:{0}/db.bytes")]
    [InlineData("ftp://127.0.0.1:{0}/db.bytes")]
    [InlineData("//127.0.0.1:{0}/db.bytes")]
    [InlineData("db.bytes")]
    public void AnAddressThatIsNotHttpsMakesNoRequest(string url)
    {
        // A plain listener: any connection at all would wait in its backlog.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;

            // The port is filled into the addresses that have a placeholder; the bare "db.bytes"
            // has none and passes through unchanged.
            var download = Download(string.Format(System.Globalization.CultureInfo.InvariantCulture, url, port));

            Assert.Null(download.Bytes);
            Assert.False(listener.Pending());
            Assert.Contains(rig.Lines(LogLevel.Debug), l => l.EndsWith("not an https address", StringComparison.Ordinal));
        }
        finally
        {
            listener.Stop();
        }
    }

    /// <summary>
    /// The cap is inclusive: 100000 bytes fit and 100001 do not. Without a declared length the
    /// excess can only be noticed while reading, so both ways are covered.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABodyPastTheCapGivesNoBytesWithOrWithoutItsLength(bool withLength)
    {
        rig.Download.MaxBytes = 100_000;
        rig.Files.Put("big.bytes", new byte[100_001], withLength);
        rig.Files.Put("fits.bytes", new byte[100_000], withLength);

        Assert.Null(Download(rig.Files.Url("big.bytes")).Bytes);
        Assert.Equal(100_000, Download(rig.Files.Url("fits.bytes")).Bytes!.Length);
        Assert.Contains(rig.Lines(LogLevel.Debug), l => l.EndsWith("the body passes 100000 bytes", StringComparison.Ordinal));
    }

    [Fact]
    public void AGunzippedBodyPastTheCapGivesNoBytesAndKeepsItsResponse()
    {
        rig.Download.MaxBytes = 100_000;
        rig.Download.Attempts = 1;
        // Zeros compress to far less than the cap, so the transfer itself passes and only the
        // inflated size, one byte over, is refused.
        rig.Files.Put("bomb.gz", ContentRig.Gzip(new byte[100_001]));

        var download = Download(rig.Files.Url("bomb.gz"));

        // Result holds the response although inflating failed, so a caller can't take a non-null
        // Result to mean that there are bytes.
        Assert.NotNull(download.Result);
        Assert.Null(download.Bytes);
        Assert.Contains(rig.Lines(LogLevel.Debug), l => l.StartsWith("decompression failed The content inflates past 100000 bytes", StringComparison.Ordinal));
    }

    [Fact]
    public void ABodyThatDoesNotGunzipIsTriedAgainAndKeepsTheLastResponse()
    {
        rig.Files.Put("broken.gz", [1, 2, 3, 4]);

        var download = Download(rig.Files.Url("broken.gz"));

        // A body that arrives whole but won't inflate counts as a failed attempt and uses up all
        // three GETs.
        Assert.Equal(3, rig.Files.CountOf("broken.gz"));
        Assert.NotNull(download.Result);
        Assert.Null(download.Bytes);
        Assert.Equal(3, rig.Lines(LogLevel.Debug).Count(l => l.EndsWith(" No bytes", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The text picks the server: "naming another host" takes the misnamed one, any other value the
    /// one from a different authority.
    /// </summary>
    [Theory]
    [InlineData("issued by another authority")]
    [InlineData("naming another host")]
    public void AServerWithACertificateOutsideTheTrustIsRefused(string certificate)
    {
        var server = certificate == "naming another host" ? rig.Servers.MisnamedFiles : rig.Servers.StrangerFiles;
        server.Put("db.bytes", ContentFixtures.NewDatabase);

        var download = Download(server.Url("db.bytes"));

        Assert.Null(download.Bytes);
        // The refusal happens in the TLS handshake, so no HTTP request gets as far as the server.
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void WithoutATrustAnchorTheTestAuthorityIsNotTrusted()
    {
        rig.Files.Put("db.bytes", ContentFixtures.NewDatabase);
        // The server is the same one the other tests succeed with; only the anchor is gone, which
        // shows that trust comes from this setting.
        rig.Download.TrustAnchor = null;

        Assert.Null(Download(rig.Files.Url("db.bytes")).Bytes);
        Assert.Empty(rig.Files.Requests);
    }

    [Fact]
    public void AnEmptyUrlEndsAtOnceWithoutBytes()
    {
        var download = Download("");

        Assert.Null(download.Result);
        Assert.Null(download.Bytes);
    }

    /// <summary>
    /// With -1 no answer comes at all, so the 0.3 s limit on the whole attempt has to end it. With
    /// 0 or 3 of 100 bytes sent, that limit is raised to 30 s so the 0.25 s limit on a silent body
    /// is the one that fires.
    /// </summary>
    [Theory]
    [InlineData(-1, "no whole answer within 0.3 s")]
    [InlineData(0, "the body stalled for 0.25 s")]
    [InlineData(3, "the body stalled for 0.25 s")]
    public void AServerThatGoesSilentFailsEachAttemptAndIsLeft(int sent, string reason)
    {
        rig.Download.AttemptTimeoutSecs = sent < 0 ? 0.3f : 30;
        rig.Download.BodyIdleTimeoutSecs = 0.25f;
        rig.Files.Stall("slow.bytes", 100, sent);

        var download = Download(rig.Files.Url("slow.bytes"));

        Assert.Null(download.Bytes);
        Assert.Equal(3, rig.Files.CountOf("slow.bytes"));
        Assert.Equal(3, rig.Lines(LogLevel.Debug).Count(l => l == "download failed " + rig.Files.Url("slow.bytes") + " " + reason));
        // The client hung up on every one of them; the server did not have to end them itself.
        Assert.True(SpinWait.SpinUntil(() => rig.Files.AbandonedStalls == 3, TimeSpan.FromSeconds(10)), "abandoned: " + rig.Files.AbandonedStalls);
    }

    /// <summary>
    /// The 50 ms pauses stay well under the 250 ms bound, which must therefore measure the gap
    /// since the last data and not the time of the whole body.
    /// </summary>
    [Fact]
    public void ABodyThatKeepsComingOutlastsTheIdleBound()
    {
        rig.Download.BodyIdleTimeoutSecs = 0.25f;
        var bytes = new byte[10 * 64 * 1024];
        rig.Files.Put("steady.bytes", bytes, withLength: false, pause: TimeSpan.FromMilliseconds(50));

        Assert.Equal(bytes.Length, Download(rig.Files.Url("steady.bytes")).Bytes!.Length);
        Assert.Equal(1, rig.Files.CountOf("steady.bytes"));
    }

    [Fact]
    public void StoppingTheFetchHangsUpOnTheServer()
    {
        rig.Files.Stall("slow.bytes", 100, 3);
        var fetch = new CMSDownload(rig.Files.Url("slow.bytes"), rig.Download).Fetch();

        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The fetch is stepped by hand so it can be dropped halfway: it must first run until the
        // server has seen the request, or there would be no connection to hang up on. Disposing
        // the enumerator afterwards stands for stopping the routine, and the server must then
        // count one abandoned stall.
        while (rig.Files.CountOf("slow.bytes") == 0)
        {
            Assert.True(fetch.MoveNext(), "the fetch ended before its request arrived");
            Assert.True(clock.Elapsed < ContentRig.Patience, "the request never arrived");
            Thread.Sleep(1);
        }
        ((IDisposable)fetch).Dispose();

        Assert.True(SpinWait.SpinUntil(() => rig.Files.AbandonedStalls == 1, TimeSpan.FromSeconds(10)), "the stalled request was never abandoned");
    }
}
