/*
 * Drives whole content fetches and checks what the client ends up with. A test puts files on the
 * file server, sets the service's answer with Serve, and then calls the rig's Fetch, which steps
 * the engine until the routine ends; the setup must come first because Fetch returns only when all
 * is over. Results are read from the rig's events, the paths requested, the handle's data and its
 * cache file. The error codes tell the stages apart: 60100 for a download, 60101 for a checksum,
 * 60103 for a patch and 60104 for an exception. The second class covers fetches whose service call
 * gets no answer.
 */
using Halberon.Game.Foundation;
using Halberon.Game.Rpc.Content;
using Halberon.Game.Rpc.Services;

namespace Halberon.Game.Tests.Rpc.Content;

/// <summary>
/// Refreshes against the loopback content service and the HTTPS file server: the choice between patch and full
/// download, the checksum checks, saving and applying, and the errors in between.
/// </summary>
[Collection("Global")]
public sealed class ContentRefreshTests : IClassFixture<ContentServers>, IDisposable
{
    private const string Db = "ConfigTestDatabase";

    private readonly ContentRig rig;

    /// <summary>
    /// The servers are shared by the tests of the class and are reset before each one, while the
    /// rig, with its hub, handles and cache folder, is new every time.
    /// </summary>
    public ContentRefreshTests(ContentServers servers)
    {
        servers.Reset();
        rig = new ContentRig(servers).Connected();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Reading the data here proves that the shipped database, number 7, is in use before the
    /// fetch. The tests then tell the outcomes apart by number: 7 is untouched, 8 is the new
    /// database and 9 is an altered one.
    /// </summary>
    private ContentTestHandle OldHandle()
    {
        var handle = rig.Handle(ContentFixtures.OldDatabase);
        Assert.Equal(7, handle.Data.number);
        return handle;
    }

    /// <summary>
    /// Replaces the whole answer; calling it without entries makes the service return an empty
    /// list.
    /// </summary>
    private void Serve(params CMSMetaInfo[] entries) => rig.Responder.ServerInfos = entries;

    /// <summary>
    /// Checks the three places that must agree after an update: the data in use, the cache file and
    /// the checksum, which is the one reported to the service on the next fetch.
    /// </summary>
    private void AssertNew(ContentTestHandle handle)
    {
        Assert.Equal(8, handle.Data.number);
        Assert.Equal(ContentFixtures.NewDatabase, handle.CachedBytes);
        Assert.Equal(ChecksumCalculator.Calc(ContentFixtures.NewDatabase), handle.Checksum);
    }

    [Fact]
    public void TheSameVersionWithAnotherChecksumIsDownloadedSavedAndApplied()
    {
        var handle = OldHandle();
        var changed = ContentFixtures.Read("db-old.bin");
        changed[^1] = 9; // version "1.0" still, another number
        rig.Files.Put("db.bytes", changed);
        // Entry reads the version out of the bytes, so it equals the client's "1.0" and the
        // checksum alone must trigger the download.
        Serve(ContentRig.Entry(Db, changed, rig.Files.Url("db.bytes")));

        rig.Fetch(true, handle);

        Assert.Equal(9, handle.Data.number);
        Assert.Equal(changed, handle.CachedBytes);
        Assert.Equal(["ready " + Db], rig.Events);
        var info = Assert.Single(rig.Manager.CMSMetaInfos);
        // The manager lists the loader's own info object, not a copy, so what it reports follows
        // the loader.
        Assert.Same(rig.Ready[0].ClientInfo, info);
        Assert.Equal((Db, "1.0", ChecksumCalculator.Calc(changed)), (info.type, info.version, info.checksum));
        Assert.Contains(rig.Lines(LogLevel.Info), l => l == "New CMS Applied " + Db + " 1.0 " + ChecksumCalculator.Calc(changed));
    }

    [Fact]
    public void TheClientInfosAreSentWithTheRegistrationDateAndTheNewUserFlag()
    {
        var handle = OldHandle();
        var other = rig.Handle(ContentFixtures.NewDatabase, "OtherDatabase");
        rig.Manager.GetPlayerRegistrationDate = () => -1_234;
        rig.Manager.IsNewPlayer = () => false;
        Serve();

        rig.Fetch(true, handle, other);

        var request = Assert.Single(rig.Responder.MetaInfoRequests);
        // Each handle reports the version and checksum of its present database, in the order the
        // handles were passed.
        Assert.Equal([(Db, "1.0", handle.Checksum), ("OtherDatabase", "1.1", other.Checksum)],
            request.clientCmsMetaInfos.Select(i => (i.type, i.version, (string?)i.checksum)));
        Assert.All(request.clientCmsMetaInfos, i => Assert.Equal(("", "", ""), (i.variant, i.patchUrl, i.contentUrl)));
        Assert.Equal(-1_234, request.playerRegistrationDate);
        // A callback that answers false still sends the flag, as a boxed false; with no callback
        // set the flag is null, as the next test shows.
        Assert.False(Assert.IsType<BoxedBoolean>(request.isNewUser).value);
        Assert.Contains("CMS Server Info Not Returned", rig.Lines(LogLevel.Debug));
    }

    /// <summary>
    /// The request is still made when there is nothing to refresh. The entry in the answer is
    /// ignored because loaders come from the handles, not from what the service offers.
    /// </summary>
    [Fact]
    public void NoHandlesSendNoClientInfosAndStartNoLoaderWhateverTheAnswer()
    {
        Serve(ContentRig.Entry(Db, ContentFixtures.NewDatabase, rig.Files.Url("db.bytes")));

        rig.Fetch(true);

        var request = Assert.Single(rig.Responder.MetaInfoRequests);
        Assert.Empty(request.clientCmsMetaInfos);
        Assert.Null(request.isNewUser);
        Assert.Empty(rig.Files.Requests);
        Assert.Empty(rig.Manager.CMSMetaInfos);
    }

    /// <summary>
    /// Two reasons to do nothing: one handle matches its entry in version and checksum, and the
    /// other has no entry. Neither writes a cache file or raises an event.
    /// </summary>
    [Fact]
    public void ACurrentOrMissingDatabaseIsLeftAlone()
    {
        var current = OldHandle();
        var missing = rig.Handle(ContentFixtures.OldDatabase, "MissingDatabase");
        Serve(ContentRig.Entry(Db, ContentFixtures.OldDatabase, rig.Files.Url("db.bytes")));

        rig.Fetch(true, current, missing);

        Assert.Empty(rig.Files.Requests);
        Assert.Null(current.CachedBytes);
        Assert.Contains("CMS Version Current " + Db + " 1.0", rig.Lines(LogLevel.Debug));
        Assert.Contains("CMS Server Info Missing MissingDatabase 1.0", rig.Lines(LogLevel.Debug));
        Assert.Empty(rig.Events);
    }

    /// <summary>
    /// The full content is offered but not put on the file server, so only the patch can bring the
    /// handle to the new database.
    /// </summary>
    [Fact]
    public void APatchMadeByTheToolIsAppliedWithoutTheFullDownload()
    {
        var handle = OldHandle();
        rig.Files.Put("db.patch", ContentFixtures.Read("db.patch"));
        Serve(ContentRig.Entry(Db, ContentFixtures.NewDatabase, rig.Files.Url("db.bytes"), rig.Files.Url("db.patch")));

        rig.Fetch(true, handle);

        AssertNew(handle);
        Assert.Equal(["/db.patch"], rig.Files.Requests);
        Assert.Equal(["ready " + Db], rig.Events);
    }

    [Fact]
    public void APatchWhoseResultFailsTheChecksumIsFollowedByTheFullDownload()
    {
        // The service's entry describes a newer database than the one the patch makes.
        var handle = OldHandle();
        var newer = ContentFixtures.NewDatabase;
        // This relies on NewDatabase giving a fresh array at each call, since the expected message
        // below needs the checksum of the unaltered one.
        newer[^1] = 9;
        rig.Files.Put("db.patch", ContentFixtures.Read("db.patch"));
        rig.Files.Put("db.bytes", newer);
        Serve(ContentRig.Entry(Db, newer, rig.Files.Url("db.bytes"), rig.Files.Url("db.patch")));

        rig.Fetch(true, handle);

        Assert.Equal(9, handle.Data.number);
        Assert.Equal(newer, handle.CachedBytes);
        Assert.Equal(["error 60101", "ready " + Db], rig.Events);
        // The first checksum is of what the patch produced and the second is the one the entry
        // promised; "patching True" marks the failure as the patch's, which leads on to the full
        // download.
        Assert.Equal("Checksum invalid " + Db + " " + ChecksumCalculator.Calc(ContentFixtures.NewDatabase) + "Expecting "
            + ChecksumCalculator.Calc(newer) + " patching True", rig.Errors[0].Message);
        Assert.Equal(["/db.patch", "/db.bytes"], rig.Files.Requests);
    }

    [Fact]
    public void BothAPatchAndAContentUrlEndingInGzAreGunzipped()
    {
        var handle = OldHandle();
        rig.Files.Put("db.patchgz", ContentRig.Gzip(ContentFixtures.Read("db.patch")));
        // The patch's name ends in "gz" without a dot, so the ending alone decides. The full
        // content is not on the server yet, which makes the patch carry this half.
        Serve(ContentRig.Entry(Db, ContentFixtures.NewDatabase, rig.Files.Url("db.gz"), rig.Files.Url("db.patchgz")));

        rig.Fetch(true, handle);
        AssertNew(handle);

        // The first handle is up to date by now, so the content half needs an old database under
        // another name, which also gives it a cache file of its own.
        var second = rig.Handle(ContentFixtures.OldDatabase, "SecondDatabase");
        rig.Files.Put("db.gz", ContentRig.Gzip(ContentFixtures.NewDatabase));
        Serve(ContentRig.Entry("SecondDatabase", ContentFixtures.NewDatabase, rig.Files.Url("db.gz")));
        rig.Fetch(true, second);
        Assert.Equal(8, second.Data.number);
    }

    /// <summary>
    /// Takes the label and the patch bytes from the patch tests' own rows, so a case added there is
    /// also run through the whole fetch here.
    /// </summary>
    public static TheoryData<string, byte[]> MaliciousPatches()
    {
        var data = new TheoryData<string, byte[]>();
        foreach (var row in BsPatchTests.Malicious())
            data.Add((string)row[0], (byte[])row[2]);
        return data;
    }

    [Theory]
    [MemberData(nameof(MaliciousPatches))]
    public void AMaliciousPatchIsPatchFailedWithNothingSavedThenTheFullContentIsTried(string what, byte[] patch)
    {
        var handle = OldHandle();
        rig.Download.MaxBytes = 1 << 20;
        rig.Files.Put("evil.patch", patch);
        // The full content is deliberately absent: the fallback then fails as well, and any saved
        // or changed data could only have come from the bad patch.
        Serve(ContentRig.Entry(Db, ContentFixtures.NewDatabase, rig.Files.Url("missing.bytes"), rig.Files.Url("evil.patch")));

        rig.Fetch(true, handle);

        Assert.True(rig.Events.SequenceEqual(["error 60103", "error 60100"]), what + ": " + string.Join(", ", rig.Events));
        Assert.StartsWith("Patch failed " + Db + " Corrupt patch: ", rig.Errors[0].Message);
        // Checking just the last path proves the fallback without depending on how many times a
        // download is tried.
        Assert.Equal("/missing.bytes", rig.Files.Requests.Last());
        Assert.Null(handle.CachedBytes);
        Assert.Equal(7, handle.Data.number);
    }

    [Fact]
    public void APatchPastTheCapIsDownloadFailedAndTheFullContentFollows()
    {
        var handle = OldHandle();
        rig.Download.MaxBytes = 4_096;
        // One byte over the cap of 4,096. The error is 60100 and not 60103, because the patch is
        // turned down while downloading and does not get as far as being applied.
        rig.Files.Put("big.patch", new byte[4_097]);
        rig.Files.Put("db.bytes", ContentFixtures.NewDatabase);
        Serve(ContentRig.Entry(Db, ContentFixtures.NewDatabase, rig.Files.Url("db.bytes"), rig.Files.Url("big.patch")));

        rig.Fetch(true, handle);

        AssertNew(handle);
        Assert.Equal(["error 60100", "ready " + Db], rig.Events);
        Assert.Equal("No bytes downloaded " + Db + " " + rig.Files.Url("big.patch"), rig.Errors[0].Message);
    }

    [Fact]
    public void AGunzippedContentPastTheCapIsDownloadFailed()
    {
        var handle = OldHandle();
        rig.Download.MaxBytes = 4_096;
        rig.Download.Attempts = 1;
        // The added zeros compress to very little, so the body sent stays under the cap and it is
        // the unpacked size, the database plus 4,096, that exceeds it.
        rig.Files.Put("db.gz", ContentRig.Gzip([.. ContentFixtures.NewDatabase, .. new byte[4_096]]));
        Serve(ContentRig.Entry(Db, ContentFixtures.NewDatabase, rig.Files.Url("db.gz")));

        rig.Fetch(true, handle);

        Assert.Equal(["error 60100"], rig.Events);
        Assert.Null(handle.CachedBytes);
    }

    [Fact]
    public void AContentBodyThatStallsIsDownloadFailedAndTheFetchEnds()
    {
        var handle = OldHandle();
        // A quarter of a second without body data ends an attempt, which keeps the test short
        // although several attempts stall.
        rig.Download.BodyIdleTimeoutSecs = 0.25f;
        rig.Files.Stall("db.bytes", 100, 3);
        Serve(ContentRig.Entry(Db, ContentFixtures.NewDatabase, rig.Files.Url("db.bytes")));

        rig.Fetch(true, handle);

        Assert.Equal(["error 60100"], rig.Events);
        Assert.Equal("No bytes downloaded " + Db + " " + rig.Files.Url("db.bytes"), rig.Errors[0].Message);
        Assert.Null(handle.CachedBytes);
        Assert.Equal(7, handle.Data.number);
        // The server may notice the dropped connections only after the fetch has ended, so the
        // count is awaited instead of read once.
        Assert.True(SpinWait.SpinUntil(() => rig.Files.AbandonedStalls == 3, TimeSpan.FromSeconds(10)), "abandoned: " + rig.Files.AbandonedStalls);
    }

    [Fact]
    public void APatchWithoutCurrentBytesWarnsAndDownloadsTheFullContent()
    {
        // With no shipped resource and no cache file there is nothing to patch, so the offered
        // patch is not even requested.
        var handle = rig.Handle(null);
        rig.Files.Put("db.bytes", ContentFixtures.NewDatabase);
        Serve(ContentRig.Entry(Db, ContentFixtures.NewDatabase, rig.Files.Url("db.bytes"), rig.Files.Url("db.patch")));

        rig.Fetch(true, handle);

        AssertNew(handle);
        Assert.Equal(["/db.bytes"], rig.Files.Requests);
        // The code is that of a failed patch, but it comes as a warning in the log and not through
        // the error callback, since the full download can still succeed.
        Assert.Contains(rig.Log.At(LogLevel.Warn), c => c.Channel == "cms" && c.Message == "60103 No existing config bytes cannot patch");
        Assert.Equal(["ready " + Db], rig.Events);
    }

    /// <summary>
    /// Both addresses are turned down with a single error. The message ends with the address, so
    /// for an empty one it ends in a space.
    /// </summary>
    [Theory]
    [InlineData("", "No bytes downloaded ConfigTestDatabase ")]
    [InlineData("http://127.0.0.1:1/db.bytes", "No bytes downloaded ConfigTestDatabase http://127.0.0.1:1/db.bytes")]
    public void AnEmptyOrPlainHttpContentUrlIsDownloadFailedWithoutARequest(string url, string message)
    {
        var handle = OldHandle();
        Serve(ContentRig.Entry(Db, ContentFixtures.NewDatabase, url));

        rig.Fetch(true, handle);

        Assert.Equal(message, Assert.Single(rig.Errors).Message);
        Assert.Empty(rig.Files.Requests);
    }

    [Fact]
    public void ApplyLaterFindsTheCacheWrittenAndAppliesOnce()
    {
        var handle = OldHandle();
        var changes = handle.Changes;
        rig.Files.Put("db.bytes", ContentFixtures.NewDatabase);
        Serve(ContentRig.Entry(Db, ContentFixtures.NewDatabase, rig.Files.Url("db.bytes")));
        byte[]? cachedAtReady = null;
        // The cache is read inside the ready call, because a look after the fetch could not tell
        // whether the file was written before or after it.
        rig.AtReady = _ => cachedAtReady = handle.CachedBytes;

        rig.Fetch(false, handle);

        var ready = Assert.Single(rig.Ready);
        Assert.Equal(ContentFixtures.NewDatabase, cachedAtReady);
        Assert.Equal(7, handle.Data.number);
        Assert.Equal(changes, handle.Changes);
        // Until Apply runs, the info still describes the old database, although the new one is
        // already on disk.
        Assert.Equal("1.0", ready.ClientInfo.version);

        ready.Apply();
        // The second call must do nothing; Changes counts each database set on the handle, so it
        // rises by one and not by two.
        ready.Apply();

        Assert.Equal(8, handle.Data.number);
        Assert.Equal(changes + 1, handle.Changes);
        Assert.Equal("1.1", ready.ClientInfo.version);
        Assert.Same(ready.ClientInfo, rig.Manager.CMSMetaInfos[0]);
    }

    [Fact]
    public void ADatabaseTheHandleDoesNotTakeFailsTheChecksumAfterApply()
    {
        var handle = OldHandle();
        // The download passes its own check, and then Set alters the last byte from 8 to 9, so
        // only the comparison made after applying can notice.
        handle.Tamper = bytes => [.. bytes[..^1], 9];
        rig.Files.Put("db.bytes", ContentFixtures.NewDatabase);
        Serve(ContentRig.Entry(Db, ContentFixtures.NewDatabase, rig.Files.Url("db.bytes")));

        rig.Fetch(true, handle);

        Assert.Equal(["ready " + Db, "error 60101"], rig.Events);
        Assert.Equal("Checksum post apply not correct " + Db, rig.Errors[0].Message);
        // The cache was written before applying and keeps the bytes the service described, not the
        // altered ones.
        Assert.Equal(ContentFixtures.NewDatabase, handle.CachedBytes);
    }

    /// <summary>
    /// An exception from Set must not escape and kill the fetch: it becomes error 60104 with the
    /// handle's name and the exception's message. Ready comes first because it is raised before the
    /// database is applied.
    /// </summary>
    [Fact]
    public void AThrowingApplyIsAnUnhandledExceptionAndTheFetchStillEnds()
    {
        var handle = OldHandle();
        handle.FailSet = "no room";
        rig.Files.Put("db.bytes", ContentFixtures.NewDatabase);
        Serve(ContentRig.Entry(Db, ContentFixtures.NewDatabase, rig.Files.Url("db.bytes")));

        rig.Fetch(true, handle);

        Assert.Equal(["ready " + Db, "error 60104"], rig.Events);
        Assert.Equal(Db + " no room", rig.Errors[0].Message);
        Assert.False(rig.Ready[0].Refreshing);
        Assert.Contains("CMS Fetch Finished", rig.Lines(LogLevel.Debug));
    }

    /// <summary>
    /// Works on a loader directly, without the manager. The entry has no address, so the refresh
    /// fails at once with 60100 and needs no server.
    /// </summary>
    [Fact]
    public void ErrorsGoToEveryCallbackInOrderAndNothingIsLogged()
    {
        var handle = OldHandle();
        var loader = new ConfigLoader(handle, rig.Download);
        var seen = new List<string>();
        loader.onError.Add(e => seen.Add("first " + e.Code));
        loader.onError.Add(e => seen.Add("second " + e.Code));

        rig.Run(loader.Refresh([ContentRig.Entry(Db, ContentFixtures.NewDatabase)], true, null), "the refresh");

        Assert.Equal(["first 60100", "second 60100"], seen);
        Assert.Empty(rig.Log.At(LogLevel.Error));
    }

    /// <summary>
    /// The counterpart of the test above: the same failure with no callback must leave a trace, so
    /// it goes to the error log with its channel and code.
    /// </summary>
    [Fact]
    public void WithoutCallbacksAnErrorIsLoggedWithItsCode()
    {
        var handle = OldHandle();
        var loader = new ConfigLoader(handle, rig.Download);

        rig.Run(loader.Refresh([ContentRig.Entry(Db, ContentFixtures.NewDatabase)], true, null), "the refresh");

        var line = Assert.Single(rig.Log.At(LogLevel.Error));
        Assert.Equal(("cms", 60100, "No bytes downloaded " + Db + " "), (line.Channel, line.ErrorCode, line.Message));
    }

    [Fact]
    public void AStoppedRefreshNoLongerCountsAsRefreshing()
    {
        var handle = OldHandle();
        rig.Files.FailNext("stopped.bytes", 3);
        // A pause of 30 seconds between attempts leaves ample time to stop the routine while it
        // waits, and is not waited out.
        rig.Download.RetrySecs = 30;
        var loader = new ConfigLoader(handle, rig.Download);
        var routine = rig.Runner.StartRoutine(loader.Refresh([ContentRig.Entry(Db, ContentFixtures.NewDatabase, rig.Files.Url("stopped.bytes"))], true, null));
        // Ties the loader to the routine started here. A stopped routine is not run to its end, so
        // the loader must learn from the routine that the refresh is over.
        loader.RunningOn(routine);
        // Stopped while it waits to try again, after its first GET has been answered.
        rig.StepUntil(() => rig.Lines(LogLevel.Debug).Any(l => l.StartsWith("download failed", StringComparison.Ordinal)), "the first attempt");
        Assert.True(loader.Refreshing);

        rig.Runner.StopRoutine(routine);

        Assert.False(loader.Refreshing);
    }

    [Fact]
    public void AFailedMetaInfoCallEndsTheFetchWithoutDownloads()
    {
        var handle = OldHandle();
        // The service is set to fail this one method, so the entry served below must have no
        // effect. The fetch logs the same line as for an empty answer, and the error itself
        // reaches the hub's handler for unhandled errors.
        rig.Responder.ErrorFor = ((int)CMSType.GetCMSMetaInfo, new RpcError { Code = 500, Message = "down" });
        Serve(ContentRig.Entry(Db, ContentFixtures.NewDatabase, rig.Files.Url("db.bytes")));

        rig.Fetch(true, handle);

        Assert.Contains("CMS Server Info Not Returned", rig.Lines(LogLevel.Debug));
        Assert.Empty(rig.Files.Requests);
        Assert.Contains(rig.Hub.Handler.Unhandled, e => e.Code == 500);
    }
}

/// <summary>Fetches whose meta-info call never reaches the service; each test makes its own hub.</summary>
[Collection("Global")]
public sealed class ContentFetchEndTests : IClassFixture<ContentServers>
{
    private readonly ContentServers servers;

    /// <summary>
    /// No rig is made here, unlike in the class above, because the state of the connection is what
    /// these tests vary.
    /// </summary>
    public ContentFetchEndTests(ContentServers servers)
    {
        this.servers = servers;
        servers.Reset();
    }

    [Fact]
    public void ACancelledMetaInfoCallEndsTheFetch()
    {
        using var rig = new ContentRig(servers);
        var handle = rig.Handle(ContentFixtures.OldDatabase);
        rig.Hub.Hub.Connect();

        // The call waits in the transport's queue until the connection is made in a later frame.
        var routine = rig.Runner.StartRoutine(rig.Manager.Fetch(rig.Runner, [handle], true, null, null));
        // No frame is stepped between starting the fetch and this call, so the request is still
        // queued and is cancelled unsent; the peer's request list confirms that below.
        rig.Hub.Network.Disconnect();
        rig.StepUntil(() => !routine.IsRunning, "the fetch");

        Assert.Contains("CMS Server Info Not Returned", rig.Lines(LogLevel.Debug));
        Assert.DoesNotContain(rig.Hub.Peer.Requests, r => r.Header.Service == CMSService.Name);
    }

    [Fact]
    public void InMockedModeTheMetaInfoCallFailsAndTheFetchEnds()
    {
        // The mode has to be set through the configure callback because the rig builds its hub
        // from it. No connection is made, and Run is used in place of Fetch, which would set up an
        // answer on the peer.
        using var rig = new ContentRig(servers, config => config.Mocked = true);
        var handle = rig.Handle(ContentFixtures.OldDatabase);

        rig.Run(rig.Manager.Fetch(rig.Runner, [handle], true, null, null), "the fetch");

        Assert.Contains("CMS Server Info Not Returned", rig.Lines(LogLevel.Debug));
    }
}
