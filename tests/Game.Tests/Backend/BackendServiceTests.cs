/*
 * Drives the backend service from sign-in to finished command and checks what callers, the server
 * and the log each see of it. One class covers static helpers that need no server; the other talks
 * to fake backends that its tests share, with a new engine and rig for each test. A typical test
 * builds a service through the rig, runs the sign-in routine, arms a fault on the peer and then
 * makes a call. Calls go either straight through CallAuthenticatedFunction, which gives a response
 * to wait for, or through Execute, whose result appears only while the engine is stepped. The
 * checks then compare the response or command status with the requests the peer recorded and the
 * lines the engine logged.
 */
using System.Net;
using System.Net.Sockets;
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Tests.Foundation;
using Halberon.Platform;
using Halberon.RpcPeer;
using static Halberon.Game.Backend.BackendService;

namespace Halberon.Game.Tests.Backend;

public sealed class BackendAnalyticsTests
{
    [Fact]
    public void AnalyticsBlockNamesTheBuildSessionAndPlayer()
    {
        // The milliseconds are set so that their loss would show: 2 January 2026, 03:04:05.678 UTC
        // is 1,767,323,045,678 ms after the Unix epoch.
        var start = new DateTime(2026, 1, 2, 3, 4, 5, 678, DateTimeKind.Utc);
        // The session number is negative because the block carries it as text, sign included. The
        // last argument is null, as there may be no player id yet.
        var data = BackendService.CreateAnalyticsData("app-7", -42, start, null);
        Assert.Equal((AppInfo.Version, "app-7", BackendService.CurrentPlatform), (data.app!.version, data.app.id, data.app.platform));
        Assert.Equal(("-42", 1_767_323_045_678L), (data.session!.id, data.session.startTime));
        Assert.Equal("", data.client!.playerLocalId);
    }

    /// <summary>
    /// The wrapper doesn't decide the outcome: an HttpRequestException counts when it holds a
    /// socket error and doesn't when it holds a certificate failure. A cancellation counts only
    /// with a TimeoutException inside, which is how HttpClient reports its own time-out.
    /// </summary>
    [Theory]
    [InlineData("socket", true)]
    [InlineData("io", true)]
    [InlineData("timeout", true)]
    [InlineData("http around socket", true)]
    [InlineData("deep io", true)]
    [InlineData("http around certificate", false)]
    [InlineData("plain", false)]
    [InlineData("cancelled operation", false)]
    public void ConnectionRelatedExceptionsAreSocketIoAndTimeOutsAtAnyDepth(string kind, bool expected)
    {
        // EndOfStreamException stands for the subclasses of IOException. The "deep io" row puts
        // the cause two levels down, below an AggregateException, so looking only at the first
        // inner exception would miss it.
        Exception exception = kind switch
        {
            "socket" => new SocketException((int)SocketError.ConnectionRefused),
            "io" => new EndOfStreamException(),
            "timeout" => new TaskCanceledException("time-out", new TimeoutException()),
            "http around socket" => new HttpRequestException("refused", new SocketException((int)SocketError.ConnectionReset)),
            "deep io" => new InvalidOperationException("a", new AggregateException("b", new IOException("c"))),
            "http around certificate" => new HttpRequestException("ssl", new System.Security.Authentication.AuthenticationException("bad chain")),
            "plain" => new InvalidOperationException("nothing to do with the line"),
            _ => new OperationCanceledException(),
        };
        Assert.Equal(expected, BackendService.IsPossiblyConnectionRelatedException(exception));
    }
}

/// <summary>The service against the fake backend over real HTTPS on loopback, with the desktop sign-in service.</summary>
public sealed class BackendServiceTests : GameTest, IClassFixture<BackendPeers>
{
    private const string Function = "getPlayerLeagueRoom";

    /// <summary>
    /// Created by a field initialiser, so it exists before the constructor body builds the rig.
    /// </summary>
    private readonly FreshEngine engine = new();
    private readonly BackendRig rig;

    public BackendServiceTests(BackendPeers peers)
    {
        // The peers outlive a single test, while xUnit creates this class anew for each case. The
        // rig's constructor resets them, so faults and counts left by one case don't reach the
        // next.
        rig = new BackendRig(peers);
    }

    private BackendPeer Peer => rig.Peers.Trusted;

    /// <summary>
    /// Goes from the users to what they use: the rig disposes its services and deletes the
    /// credential folder while the engine still exists, and the base class comes last.
    /// </summary>
    public override void Dispose()
    {
        rig.Dispose();
        engine.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The columns are scenario, response code, success, number of calls that reached the function,
    /// and a text the response data must contain. Anything but a 200 is a failure, even 201 and
    /// 204, and is retried once; the two 408 rows are not retried. Code 0 marks an attempt that
    /// ended without a usable answer from the function, for example when no token could be had.
    /// </summary>
    [Theory]
    [InlineData("answered", 200, true, 1, "{")]
    [InlineData("500 twice", 500, false, 2, "internal")]
    [InlineData("500 then answered", 200, true, 2, "{")]
    [InlineData("201 twice", 201, false, 2, "")]
    [InlineData("204 twice", 204, false, 2, "")]
    [InlineData("time-out", 408, false, 1, "")]
    [InlineData("aborted", 408, false, 1, "")]
    [InlineData("expired token", 200, true, 2, "{")]
    [InlineData("revoked credential", 0, false, 1, "401")]
    [InlineData("no user", 0, false, 0, "Not authenticated")]
    [InlineData("empty token", 0, false, 0, "idToken missing")]
    [InlineData("empty token after refresh", 0, false, 1, "idToken force refresh but still missing")]
    public void FailuresGiveTheirCodeAfterAtMostOneRetryAndLeakNoSecret(string scenario, int code, bool success, int calls, string data)
    {
        // One second keeps the time-out row short. The other rows get 15, so a slow machine
        // doesn't turn them into time-outs.
        var service = rig.Service(rig.Settings(timeoutSeconds: scenario == "time-out" ? 1 : 15));
        // Armed before the sign-in, so the service has no usable token from the start and the
        // function is never called.
        if (scenario == "empty token")
            Peer.HandOutEmptyTokens(2);
        if (scenario != "no user")
            BackendRig.Run(service.SignIn());
        // These come after the sign-in because expiring a token or revoking a credential needs one
        // that was already handed out. The scenarios without a case need nothing more at this
        // point.
        switch (scenario)
        {
            case "500 twice":
                Peer.FailNext(Function, 2, BackendFault.Status500);
                break;
            case "500 then answered":
                Peer.FailNext(Function, 1, BackendFault.Status500);
                break;
            case "201 twice":
                Peer.FailNext(Function, 2, BackendFault.Status201);
                break;
            case "204 twice":
                Peer.FailNext(Function, 2, BackendFault.Status204);
                break;
            case "time-out":
                Peer.FailNext(Function, 1, BackendFault.AfterTimeout);
                break;
            case "aborted":
                Peer.FailNext(Function, 1, BackendFault.Abort);
                break;
            case "expired token":
                Peer.ExpireTokens();
                break;
            case "revoked credential":
                Peer.RevokeCredentials();
                break;
            case "empty token after refresh":
                // The 500 forces a token refresh, and that refresh brings the empty token. The
                // first call has gone out by then and the second never does, hence a count of 1.
                Peer.FailNext(Function, 1, BackendFault.Status500);
                Peer.HandOutEmptyTokens(1);
                break;
        }

        var response = BackendRig.Await(service.CallAuthenticatedFunction(Function, "{}", true));

        Assert.Equal((code, success ? ResultStatus.Success : ResultStatus.Failure), (response.ResponseCode, response.Result));
        Assert.Contains(data, response.ResponseData, StringComparison.Ordinal);
        Assert.Equal(calls, Peer.CallsOf(Function));
        Assert.False(Peer.CapReached);
        AssertNoSecretLogged();
    }

    [Theory]
    [InlineData(null, BackendCommandStatus.Received)]
    [InlineData(BackendFault.Status500, BackendCommandStatus.Cancelled)]
    [InlineData(BackendFault.MalformedJson, BackendCommandStatus.Cancelled)]
    [InlineData(BackendFault.EmptyBody, BackendCommandStatus.Cancelled)]
    public void ExecuteEndsOnTheMainThreadReceivedOnlyForAReadable200(BackendFault? fault, BackendCommandStatus expected)
    {
        var service = rig.Service(rig.Settings());
        BackendRig.Run(service.SignIn());
        // Puts the player into a room of tier 3 first, so the successful row has a room with one
        // entry to read.
        BackendRig.Run(Joined(service, tier: 3));
        // Armed twice because a failed call is retried: after a single 500 the second attempt
        // would succeed and the command would be received.
        if (fault is { } f)
            Peer.FailNext(Function, 2, f);
        var command = new GetPlayerLeagueRoomCommand();

        service.Execute(command);
        // The status changes only in a frame's main-thread work.
        Assert.False(NetworkUtil.IsFinished(command));
        BackendRig.Finish(engine.Host, command);

        Assert.Equal(expected, command.Status);
        if (expected == BackendCommandStatus.Received)
            Assert.Equal(("room-tier-3", service.ServerQuarn), (command.LeagueRoom!.id, command.LeagueRoom.Entries.Single().Quarn));
        // The sign-in and the room update also left requests on this peer, so the last one to this
        // function is picked.
        var request = Peer.Requests.Last(r => r.Path.EndsWith(Function, StringComparison.Ordinal));
        Assert.Equal(command.GetRequestBody(), request.Body);
        Assert.StartsWith("application/json", request.Headers["Content-Type"], StringComparison.Ordinal);
        Assert.Matches("^Bearer .+", request.Headers["Authorization"]);
        // Both log lines are expected in the failing rows too, so a cancelled command can still be
        // followed in the log.
        var lines = engine.Log.Calls.Where(c => c.Channel == "Backend").Select(c => c.Message).ToList();
        Assert.Contains(lines, l => l.StartsWith("Request GetPlayerLeagueRoomCommand", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Response: GetPlayerLeagueRoomCommand", StringComparison.Ordinal));
        AssertNoSecretLogged();
    }

    [Fact]
    public void WithoutAUserExecuteSendsNothingAndCancels()
    {
        var service = rig.Service(rig.Settings());
        var command = new GetPlayerLeagueRoomCommand();
        // Nobody has signed in and the rig's folder holds no credential file. The command has to
        // be cancelled rather than left pending, and the peer must see no request at all, not even
        // a sign-in.
        service.Execute(command);
        BackendRig.Finish(engine.Host, command);
        Assert.Equal(BackendCommandStatus.Cancelled, command.Status);
        Assert.Empty(Peer.Requests);
    }

    [Fact]
    public void LeaderboardRowsComeFromTheTopAndTheClientKeepsItsPage()
    {
        var players = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            // Without the file the next service can't restore the previous player and signs up a
            // new one. In the first round there is no file yet, which File.Delete accepts.
            File.Delete(rig.CredentialPath);
            var other = rig.Service(rig.Settings());
            BackendRig.Run(other.SignIn());
            // The scores are 100, 200, 300 and 400 in order of sign-up, so the board runs opposite
            // to the players list.
            BackendRig.Run(ScoreOf(other, 100 * (i + 1)));
            players.Add(other.ServerQuarn!);
        }
        // There is no sign-in here: the credential file left by the fourth player gives this
        // service its user, which is why its own position is 1.
        var service = rig.Service(rig.Settings());
        Peer.SetReplyStyle("getLeaderboard", BackendReplyStyle.MyPositionAsText | BackendReplyStyle.UnknownMembers | BackendReplyStyle.EnumsAsNumbers);
        // The board order is players[3], players[2], players[1], players[0]. Skipping one row and
        // taking two leaves players[2] and players[1].
        var page = new GetLeaderboardCommand(offset: 1, count: 2, requestMyPosition: true);

        service.Execute(page);
        BackendRig.Finish(engine.Host, page);

        // The last one signed in scored 400: first on the board, so 1-based position 1; the page is rows 2 and 3.
        Assert.Equal(BackendCommandStatus.Received, page.Status);
        Assert.Equal([players[2], players[1]], page.Players.Select(p => p.Quarn));
        Assert.Equal(1, page.MyPosition);
    }

    [Fact]
    public void HolidayRepliesWithEnumerationsAsNumbersAndUnknownMembersStillRead()
    {
        var service = rig.Service(rig.Settings());
        BackendRig.Run(service.SignIn());
        Peer.SetReplyStyle("startHoliday", BackendReplyStyle.EnumsAsNumbers | BackendReplyStyle.UnknownMembers);
        Peer.SetReplyStyle("getHolidayLeaderboard", BackendReplyStyle.UnknownMembers);
        var start = new StartHolidayReq
        {
            holidayConfig = new StartHolidayConfig
            {
                id = "snow",
                showDate = 1000,
                timings = new StartHolidayTimings { leaderboardDuration = 86_400_000 },
                mechanics = new StartHolidayMechanics { groupSize = 5 },
            },
        };

        // The holiday has to be started before the score is sent, so that the player belongs to a
        // group when the holiday points arrive.
        var started = BackendRig.Await(service.CallAuthenticatedFunction("startHoliday", BackendJson.WriteRequest(start), true));
        var joined = BackendJson.Read<StartHolidayResp>(started.ResponseData)!;
        // The two scores differ on purpose: an ownScore of 70 rather than 5 shows that the board
        // uses the holiday points.
        BackendRig.Run(ScoreOf(service, 5, holidayScore: 70));
        var board = BackendJson.Read<GetHolidayLeaderboardResp>(BackendRig.Await(service.CallAuthenticatedFunction("getHolidayLeaderboard", true)).ResponseData)!;

        // Makes sure the reply really carried the enumeration as a number; otherwise the check for
        // Ok would say nothing about reading numbers.
        Assert.Contains("\"result\":1", started.ResponseData, StringComparison.Ordinal);
        Assert.Equal((StartHolidayResult.Ok, "snow-g1"), (joined.result, joined.leaderboardGroupId));
        // Only the leaderboard duration was set, to 86,400,000 ms or one day, so the end lies
        // exactly that far after the start.
        Assert.Equal(joined.leaderboardGroupStartTime + 86_400_000, joined.leaderboardGroupEndTime);
        Assert.Equal((70L, 1, service.ServerQuarn), (board.ownScore, board.ownPosition, board.players.Single().Quarn));
    }

    [Theory]
    [InlineData("trusted", true)]
    [InlineData("other authority", false)]
    [InlineData("other host name", false)]
    public void OnlyACertificateOfTheAnchorForThisHostIsTrusted(string server, bool passes)
    {
        var functions = server switch
        {
            "trusted" => Peer,
            "other authority" => rig.Peers.StrangerBackend,
            _ => rig.Peers.MisnamedBackend,
        };
        // Only the functions address changes; the sign-in keeps using the trusted peer and so
        // supplies a valid token in each row.
        var service = rig.Service(rig.Settings(functions: functions));
        BackendRig.Run(service.SignIn());

        var response = BackendRig.Await(service.CallAuthenticatedFunction(Function, "{}", true));

        // The sign-in's server is the trusted one in every row: a refusal here is the functions server's certificate.
        Assert.NotNull(service.ServerQuarn);
        Assert.Equal(passes ? 200 : 0, response.ResponseCode);
        Assert.Equal(passes ? 1 : 0, functions.CallsOf(Function));
        // An empty request list shows that the refusal came during the TLS handshake, before the
        // token could be sent.
        if (!passes)
            Assert.Empty(functions.Requests);
    }

    [Theory]
    [InlineData("other authority")]
    [InlineData("other host name")]
    public void SignInRefusesAnUntrustedServer(string server)
    {
        var auth = server == "other authority" ? rig.Peers.StrangerBackend : rig.Peers.MisnamedBackend;
        var service = rig.Service(rig.Settings(auth: auth));

        // The routine has to end normally even though the server is refused; the failure shows
        // only in the missing user and the logged error.
        BackendRig.Run(service.SignIn());

        Assert.Null(service.ServerQuarn);
        Assert.Empty(auth.Requests);
        Assert.Contains(engine.Log.At(LogLevel.Error), c => c.Channel == "Login" && c.ErrorCode == -1 && c.Message.StartsWith("Anonymous sign-in failed:", StringComparison.Ordinal));
    }

    [Fact]
    public void PlainHttpAddressesAreRefusedWithoutARequest()
    {
        // A real listener on a free port chosen by the system. If the service tried to connect,
        // the connection would wait in its queue and Pending would be true.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var http = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;
        var settings = rig.Settings();
        // The trust anchor and credential path are taken from working settings, which leaves the
        // http addresses as the reason for the refusal.
        var service = rig.Service(new BackendSettings
        {
            FunctionsUrl = http + "/functions",
            AuthUrl = http + "/auth",
            TrustAnchor = settings.TrustAnchor,
            CredentialPath = settings.CredentialPath,
        });

        BackendRig.Run(service.Initialise());
        BackendRig.Run(service.SignIn());
        var command = new GetPlayerLeagueRoomCommand();
        service.Execute(command);
        BackendRig.Finish(engine.Host, command);
        // The task is discarded, so Record.Exception sees only what is thrown before
        // SendPostRequestAsync returns. The address check must therefore run synchronously; an
        // exception stored in the task would go unnoticed here.
        var refused = Record.Exception(() => { _ = service.SendPostRequestAsync(http + "/functions/x", "{}", "t"); });
        Assert.IsType<ArgumentException>(refused);

        Assert.Equal(BackendCommandStatus.Cancelled, command.Status);
        Assert.Null(service.ServerQuarn);
        Assert.False(listener.Pending());
        Assert.Contains(engine.Log.At(LogLevel.Error), c => c.Channel == "Backend" && c.ErrorCode == -1);
        Assert.Single(engine.Log.At(LogLevel.Warn), c => c.Channel == "Login");
    }

    [Fact]
    public void WithoutAddressesSignInEndsAtOnceWithOneWarningAndExecuteCancels()
    {
        var service = rig.Service(new BackendSettings { CredentialPath = rig.CredentialPath });

        BackendRig.Run(service.Initialise());
        var routine = service.SignIn();
        // The first MoveNext already returns false, so the routine ends without waiting for a
        // frame.
        Assert.False(routine.MoveNext());
        var command = new GetPlayerLeagueRoomCommand();
        service.Execute(command);
        BackendRig.Finish(engine.Host, command);

        Assert.Equal(BackendCommandStatus.Cancelled, command.Status);
        var warnings = engine.Log.At(LogLevel.Warn).ToList();
        // Missing addresses count as a setup the game can run with: two warnings across all the
        // steps and no error, unlike plain http addresses, which are logged as an error.
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.Channel == "Backend" && w.Message.Contains("Cloud app dependencies not resolved", StringComparison.Ordinal));
        Assert.Empty(engine.Log.At(LogLevel.Error));
    }

    [Fact]
    public void TheUserIsKeptAcrossARestartInAnOwnerOnlyFileAndANewOneComesAfterSignOut()
    {
        var first = rig.Service(rig.Settings());
        BackendRig.Run(first.Initialise());
        BackendRig.Run(first.SignIn());
        var quarn = first.ServerQuarn;
        Assert.NotNull(quarn);
        Assert.True(File.Exists(rig.CredentialPath));
        // Unix file modes don't exist on Windows, where GetUnixFileMode throws, so the owner-only
        // check is limited to the other systems.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(rig.CredentialPath));
        var stored = File.ReadAllText(rig.CredentialPath);
        // The file must hold the long-lived refresh credential and none of the ID tokens handed
        // out so far.
        Assert.Contains(Peer.RefreshCredentials.Single(), stored, StringComparison.Ordinal);
        Assert.DoesNotContain(Peer.IdTokens, t => stored.Contains(t, StringComparison.Ordinal));

        // A second service over the same credential file plays the part of a restarted game.
        var restarted = rig.Service(rig.Settings());
        BackendRig.Run(restarted.SignIn());
        var call = BackendRig.Await(restarted.CallAuthenticatedFunction(Function, true));

        Assert.Equal(quarn, restarted.ServerQuarn);
        Assert.Equal(200, call.ResponseCode);
        // The count is still 1, so the restored user came from the stored credential and not from
        // a second sign-up.
        Assert.Equal(1, Peer.SignUps);
        Assert.Contains(engine.Log.Calls, c => c.Channel == "Login" && c.Message.StartsWith("User signed in as:", StringComparison.Ordinal));

        // Signing out removes both the user in memory and the file; if either stayed, the next
        // sign-in could bring the old user back.
        restarted.SignOut();
        Assert.Null(restarted.ServerQuarn);
        Assert.False(File.Exists(rig.CredentialPath));
        BackendRig.Run(restarted.SignIn());

        Assert.NotNull(restarted.ServerQuarn);
        Assert.NotEqual(quarn, restarted.ServerQuarn);
        Assert.Equal(2, Peer.SignUps);
        // The wording tells the two paths apart: "signed in as" is logged for a restored user,
        // "signed in successfully" for a new one.
        Assert.Contains(engine.Log.Calls, c => c.Channel == "Login" && c.Message.StartsWith("User signed in successfully:", StringComparison.Ordinal));
        AssertNoSecretLogged();
    }

    [Fact]
    public void ARefusedCredentialMakesTheNextSignInANewUser()
    {
        var service = rig.Service(rig.Settings());
        BackendRig.Run(service.SignIn());
        var quarn = service.ServerQuarn;
        Peer.RevokeCredentials();

        // This call is where the service learns of the refusal. Without it the sign-in below would
        // find a user that still looks valid and keep it. Its failed response is expected, so it
        // isn't checked.
        BackendRig.Await(service.CallAuthenticatedFunction(Function, true));
        BackendRig.Run(service.SignIn());

        Assert.NotEqual(quarn, service.ServerQuarn);
        Assert.Equal(200, BackendRig.Await(service.CallAuthenticatedFunction(Function, true)).ResponseCode);
    }

    [Fact]
    public void WithTheBackendStoppedSignInEndsAndLeavesNoUser()
    {
        BackendSettings settings;
        // The peer is disposed as soon as its addresses are in the settings, so they are
        // well-formed but nobody answers there.
        using (var stopped = new BackendPeer(rig.Peers.Authority.Issue("localhost", IPAddress.Loopback)))
            settings = rig.Settings(functions: stopped, auth: stopped);
        var service = rig.Service(settings);

        BackendRig.Run(service.SignIn());
        var command = new GetPlayerLeagueRoomCommand();
        service.Execute(command);
        BackendRig.Finish(engine.Host, command);

        Assert.Null(service.ServerQuarn);
        Assert.Equal(BackendCommandStatus.Cancelled, command.Status);
        Assert.Contains(engine.Log.At(LogLevel.Error), c => c.Channel == "Login" && c.ErrorCode == -1);
    }

    [Theory]
    [InlineData("succeeds", LogLevel.Log, "User signed in successfully: Guest 1 scripted-1")]
    [InlineData("fails", LogLevel.Error, "Anonymous sign-in failed: AuthException refused")]
    [InlineData("is cancelled", LogLevel.Error, "Anonymous sign-in was cancelled")]
    public void EachSignInOutcomeIsLoggedOnce(string outcome, LogLevel level, string line)
    {
        var auth = new ScriptedAuthService
        {
            SignInFailure = outcome == "fails" ? new AuthException("refused") : null,
            CancelSignIn = outcome == "is cancelled",
        };
        var service = rig.Service(auth, rig.Settings());

        // Run twice to show what the second run does with the outcome of the first: a signed-in
        // user is kept, so the count stays at 1, while a failure leads to a second attempt.
        BackendRig.Run(service.SignIn());
        BackendRig.Run(service.SignIn());

        var signIns = engine.Log.Calls.Where(c => c.Channel == "Login").ToList();
        // Only the first line of the login channel is compared, as the second run may add lines of
        // its own.
        Assert.Equal((level, line), (signIns[0].Level, signIns[0].Message));
        // A valid user is kept; a failed sign-in is tried again by the next run of the routine.
        Assert.Equal(outcome == "succeeds" ? 1 : 2, auth.SignIns);
    }

    [Fact]
    public void TheRetryAsksForAForcedRefreshOnceAndSendsItsToken()
    {
        var auth = new ScriptedAuthService();
        BackendRig.Run(rig.Service(auth, rig.Settings()).SignIn());
        // A second service over the same sign-in service. The user belongs to the latter, so the
        // call works without another sign-in.
        var service = rig.Service(auth, rig.Settings());

        var response = BackendRig.Await(service.CallAuthenticatedFunction(Function, true));

        // The fake knows neither scripted token, so both calls are refused.
        Assert.Equal(401, response.ResponseCode);
        // False is the ordinary token request of the first attempt and true the forced refresh
        // before the retry. A third entry would mean more than one retry.
        Assert.Equal([false, true], auth.User!.TokenRequests);
        Assert.Equal(["Bearer token-scripted-1", "Bearer refreshed-scripted-1"], Peer.Requests.Select(r => r.Headers["Authorization"]));
        Assert.Contains(engine.Log.Calls, c => c.Level == LogLevel.Info && c.Message == "Failed to call function (" + Function + "), force refreshing the token and retrying...");
    }

    /// <summary>
    /// Needs a signed-in service, since the quarn is read as soon as this is called. The request
    /// itself goes out only when the returned routine is run.
    /// </summary>
    private static System.Collections.IEnumerator Joined(BackendService service, int tier)
    {
        var command = new UpdateProfileLeagueRoomCommand(10, new LeagueRoomTemplate { Tier = tier }, false);
        command.SetPlayerInfo(new LeagueRoomPlayerInfoTO { Name = "Me", Quarn = service.ServerQuarn! });
        return Call(service, "updateProfileLeagueRoom", command.GetRequestBody());
    }

    /// <summary>
    /// The score is also part of the player's name, so players created with different scores have
    /// different names.
    /// </summary>
    private static System.Collections.IEnumerator ScoreOf(BackendService service, long score, long holidayScore = 0)
    {
        var command = new UpdatePlayerScoreCommand { Score = score, HolidayScore = holidayScore };
        command.SetPlayerInfo(new LeagueRoomPlayerInfoTO { Name = "P" + score, Quarn = service.ServerQuarn ?? "" });
        return Call(service, "updatePlayerScore", command.GetRequestBody());
    }

    /// <summary>
    /// An iterator, so nothing is sent before the first MoveNext. That step blocks until the
    /// response is there, checks it and ends the routine, which makes a failed setup call stop the
    /// test at its source.
    /// </summary>
    private static System.Collections.IEnumerator Call(BackendService service, string function, string body)
    {
        var response = BackendRig.Await(service.CallAuthenticatedFunction(function, body, true));
        Assert.Equal(200, response.ResponseCode);
        yield break;
    }

    private void AssertNoSecretLogged()
    {
        // Read after the calls under test, so tokens handed out on the way are included. The
        // search for "Bearer" also catches a logged authorization header whose token isn't in this
        // list.
        var secrets = rig.Peers.Trusted.Secrets;
        foreach (var call in engine.Log.Calls)
        {
            Assert.DoesNotContain("Bearer", call.Line, StringComparison.Ordinal);
            foreach (var secret in secrets)
                Assert.DoesNotContain(secret, call.Line, StringComparison.Ordinal);
        }
    }
}
