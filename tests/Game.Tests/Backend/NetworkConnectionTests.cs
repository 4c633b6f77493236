/*
 * Runs the network manager through sign-in, first sync, reconnects, retries and queued commands.
 * The rig supplies the fake backend, a clock that moves only when advanced, and frames that let
 * the routines run. A test makes the manager, sets conditions such as Reachable or IsRaceRunning,
 * starts it on the rig's runner and then counts the calls the peer received. Frames without a
 * clock advance show what must not happen before an interval has passed, while Until waits for
 * real round trips to finish.
 */
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.RpcPeer;
using static Halberon.Game.Backend.NetworkManager;

namespace Halberon.Game.Tests.Backend;

/// <summary>The manager's connection routines against the fake backend over HTTPS on loopback.</summary>
[Collection("Global")]
public sealed class NetworkConnectionTests : IClassFixture<BackendPeers>, IDisposable
{
    /// <summary>
    /// xUnit constructs the class for each test, so every test has its own rig, while the
    /// BackendPeers fixture is shared by them all.
    /// </summary>
    private readonly NetworkRig rig;

    public NetworkConnectionTests(BackendPeers peers)
    {
        rig = new NetworkRig(peers);
    }

    public void Dispose() => rig.Dispose();

    [Fact]
    public void StartUpSignsInSyncsOnceAndSavesTheNewAccountAtOnce()
    {
        var changes = new List<(NetworkState, NetworkState)>();
        // Registered before the manager exists, so that its earliest state notices are seen as
        // well.
        rig.App.Bus.AddListener<NetworkStateChange>(c => changes.Add((c.previousState, c.newState)));
        var network = rig.Make();

        rig.Connect();

        Assert.Equal((1, 1), (rig.Peer.SignUps, rig.Peer.CallsOf("getPlayerLeagueRoom")));
        Assert.True(network.HaveDoneInitialSync);
        var id = network.Backend!.ServerQuarn;
        Assert.False(string.IsNullOrEmpty(id));
        Assert.Equal(id, rig.Profile.ServerQuarn);
        // Saved at once: the file on disk already names the new account.
        var saved = new PlayerProfileUtil(new EventBus());
        // A separate profile object on its own bus can know the id only from the file.
        saved.LoadFromDisk();
        Assert.Equal(id, saved.Profile!.ServerQuarn);
        Assert.Contains(rig.Log.Calls, c => c.Message.Contains("IsOnline=true, we are CONNECTED!", StringComparison.Ordinal));
        // Only the last three changes are compared, so notices before them do not matter. The
        // first of these reports Disconnected to Disconnected, which means listeners must accept a
        // notice without a real change.
        Assert.Equal([(NetworkState.Disconnected, NetworkState.Disconnected), (NetworkState.Disconnected, NetworkState.Connecting), (NetworkState.Connecting, NetworkState.Connected)], changes[^3..]);
    }

    [Theory]
    [InlineData("same", 1)]
    [InlineData("empty", 2)]
    [InlineData("differs", 2)]
    public void AStoredIdThatIsEmptyOrDiffersSignsOutAndMakesANewAccount(string stored, int signUps)
    {
        var settings = rig.Backend.Settings();
        // This service signs in first and makes account number one. The manager gets the same
        // settings and so finds that sign-in again; the stored id then decides whether it is kept
        // (one sign-up) or replaced (two).
        var earlier = rig.Backend.Service(settings);
        BackendRig.Run(earlier.SignIn());
        var first = earlier.ServerQuarn!;
        rig.Profile.SetServerQuarn(stored switch { "same" => first, "empty" => "", _ => "someone-else" });
        var network = rig.Make(settings);

        rig.Connect();

        Assert.Equal(signUps, rig.Peer.SignUps);
        Assert.Equal(network.Backend!.ServerQuarn, rig.Profile.ServerQuarn);
        Assert.Equal(stored == "same", rig.Profile.ServerQuarn == first);
    }

    [Fact]
    public void AReconnectLaterInTheRunWaitsTheIntervalAndSkipsSignInAndFetch()
    {
        var network = rig.Connect();
        rig.Reachable = false;
        rig.Until(() => network.State == NetworkState.Disconnected, "disconnected");
        rig.Reachable = true;

        // Frames pass but the clock does not, so being reachable again is not enough to reconnect
        // before the interval is over.
        rig.Frames(30);
        Assert.Equal(NetworkState.Disconnected, network.State);
        rig.Clock.Advance(rig.Interval);
        rig.Until(() => network.State == NetworkState.Connected, "connected again");

        // The counts stay at one from the first connect: a reconnect repeats neither the sign-up
        // nor the league room fetch.
        Assert.Equal((1, 1), (rig.Peer.SignUps, rig.Peer.CallsOf("getPlayerLeagueRoom")));
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void ARaceWithOnlinePlayOffStartsNoAttemptUnlessATryIsAsked(bool raceRunning, bool tryNow, bool connects)
    {
        var network = rig.Make();
        network.IsRaceRunning = () => raceRunning;
        // Asked before Start, so the manager has to remember the try until its routine runs, and
        // the try outweighs the running race.
        if (tryNow)
            network.TryConnectNow(3);
        network.Start(rig.Runner);

        // An attempt begins within a few frames, whatever the load; the round trips that follow take real time.
        rig.Frames(40);

        Assert.Equal(connects, network.State != NetworkState.Disconnected);
        // The waiting case also checks that the peer got no request at all, as the state alone
        // would not show a stray call.
        if (connects)
            rig.Until(() => network.State == NetworkState.Connected && rig.Peer.SignUps == 1, "connected");
        else
            Assert.Equal((NetworkState.Disconnected, 0), (network.State, rig.Peer.Requests.Count));
    }

    [Fact]
    public void WithTheSyncFailingTheBackendSeesOneAttemptPerInterval()
    {
        // Each failed fetch is two calls: the service retries once with a fresh token.
        rig.Peer.FailNext("getPlayerLeagueRoom", 4, BackendFault.Status500);
        var network = rig.Make();
        network.Start(rig.Runner);
        rig.Until(() => rig.Peer.CallsOf("getPlayerLeagueRoom") == 2, "the first fetch");

        rig.Frames(60);
        // After a failed sync the manager stays in Connecting, not Disconnected, and the 60 frames
        // bring no further call while the clock stands still.
        Assert.Equal((2, NetworkState.Connecting), (rig.Peer.CallsOf("getPlayerLeagueRoom"), network.State));
        rig.Clock.Advance(rig.Interval);
        rig.Until(() => rig.Peer.CallsOf("getPlayerLeagueRoom") == 4, "the second fetch");
        rig.Frames(60);
        Assert.Equal(4, rig.Peer.CallsOf("getPlayerLeagueRoom"));
        // The clock is not advanced here, so the third fetch can come only from the try.
        network.TryConnectNow(3);
        rig.Until(() => network.State == NetworkState.Connected, "connected on a try");

        // Two failed fetches of two calls each and one good call make 5; the sign-in from the
        // first attempt is kept.
        Assert.Equal((1, 5), (rig.Peer.SignUps, rig.Peer.CallsOf("getPlayerLeagueRoom")));
    }

    [Fact]
    public void TryConnectNowWaitsAThirdWhileDisconnectedAllOfItWhileConnectingAndNothingWhenConnected()
    {
        var network = rig.Make();
        // While disconnected the wait is a third of the 3 seconds asked for, so it still holds at
        // 0.9 s and is over at 1.1 s. The manager is never started here; SetState alone moves it.
        var disconnected = network.TryConnectNow(3)!;
        Assert.True(network.ShouldWaitToConnect() is false, "a try goes at once");
        rig.Clock.Advance(TimeSpan.FromSeconds(0.9));
        Assert.True(disconnected.KeepWaiting);
        rig.Clock.Advance(TimeSpan.FromSeconds(0.2));
        Assert.False(disconnected.KeepWaiting);

        network.SetState(NetworkState.Connecting);
        var connecting = network.TryConnectNow(3)!;
        // While connecting the full 3 seconds count: waiting at 2.9 s, over at 3.1 s.
        rig.Clock.Advance(TimeSpan.FromSeconds(2.9));
        Assert.True(connecting.KeepWaiting);
        rig.Clock.Advance(TimeSpan.FromSeconds(0.2));
        Assert.False(connecting.KeepWaiting);

        network.SetState(NetworkState.Connected);
        // Callers must expect null, which means that there is nothing to wait for.
        Assert.Null(network.TryConnectNow(3));
        Assert.False(connecting.KeepWaiting);
        Assert.True(network.IsConnectingOrConnected);
        network.SetState(NetworkState.Connecting);
        Assert.False(network.IsConnectingOrConnected);
    }

    [Fact]
    public void ALeaderboardFetchConnectsFirstThenReadsItsPage()
    {
        var network = rig.Make();
        // The running race holds back ordinary attempts, so the connection has to be asked for by
        // the fetch itself.
        network.IsRaceRunning = () => true;
        network.Start(rig.Runner);
        var command = new GetLeaderboardCommand(0, 5, true);
        var fetch = rig.Runner.StartRoutine(command.Fetch());

        rig.Until(() => !fetch.IsRunning, "the fetch ended");

        Assert.Equal(BackendCommandStatus.Received, command.Status);
        Assert.Equal(NetworkState.Connected, rig.Network!.State);
        Assert.Equal(1, rig.Peer.CallsOf("getLeaderboard"));
    }

    [Fact]
    public void ALeaderboardFetchWithoutAConnectionGivesUpCancelled()
    {
        var network = rig.Make();
        network.IsRaceRunning = () => true;
        rig.Reachable = false;
        var command = new GetLeaderboardCommand(0, 5, true);
        var fetch = rig.Runner.StartRoutine(command.Fetch());
        network.Start(rig.Runner);

        // Each pass lets the routine run and then moves the clock by 1.1 s, up to about 34 s in
        // all, and stops as soon as the fetch gives up. The frames come between the advances
        // because the routine sees the time only when it is stepped.
        for (var i = 0; i < 31 && fetch.IsRunning; i++)
        {
            rig.Frames(3);
            rig.Clock.Advance(TimeSpan.FromSeconds(1.1));
        }
        rig.Until(() => !fetch.IsRunning, "the fetch gave up");

        Assert.Equal(BackendCommandStatus.Cancelled, command.Status);
        // A cancelled command must leave the queue too, or it would still be sent on a later
        // connect.
        Assert.Empty(network.NetworkRequests);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(500, true)]
    public void RunCommandWaitsForTheReplyOrGivesUpAfterItsTimeOut(int timeoutMs, bool givesUp)
    {
        var network = rig.Make();
        network.IsRaceRunning = () => true;
        var command = new GetLeaderboardCommand(0, 1, false);
        // The manager is not started yet, so nothing can answer. After one second the 500 ms limit
        // has run out, while a limit of 0 means waiting without end.
        var run = rig.Runner.StartRoutine(network.RunCommand(command, timeoutMs, "Test"));
        rig.Frames(5);
        rig.Clock.Advance(TimeSpan.FromSeconds(1));
        rig.Frames(5);

        Assert.Equal(givesUp, !run.IsRunning);
        if (givesUp)
        {
            Assert.Equal(BackendCommandStatus.Cancelled, command.Status);
            Assert.Empty(network.NetworkRequests);
            return;
        }
        // With the race over and the manager started, the command that was left waiting is now
        // sent and answered.
        network.IsRaceRunning = () => false;
        network.Start(rig.Runner);
        rig.Until(() => !run.IsRunning, "the command answered");
        Assert.Equal(BackendCommandStatus.Received, command.Status);
    }
}
