/*
 * Drives the account log-out routine, MenuAccount.FullFlushAndRestart, from a queued score update
 * to the restart. Each test makes a network manager through NetworkRig, queues the command, calls
 * StartLogout, and then moves frames and the clock by hand. RecordingMenuHost writes down the
 * transition and restart calls in order, while the rig's log and peer show the warnings and the
 * requests that arrived. The network manager has to exist before StartLogout, which hands it to
 * the host. All tests save to and check the same profile path on disk.
 */
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.DevTools;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Tests.Backend;
using Halberon.RpcPeer;
using static Halberon.Game.Backend.NetworkManager;

namespace Halberon.Game.Tests.DevTools.Menus;

/// <summary>"account/Logout" against the fake backend over HTTPS on loopback: what the profile, the queue and the
/// restart look like when it cannot get online, when the flush is answered and when it never is.</summary>
[Collection("Global")]
public sealed class LogoutTests : IClassFixture<BackendPeers>, IDisposable
{
    private readonly NetworkRig rig;
    private readonly RecordingMenuHost host;

    public LogoutTests(BackendPeers peers)
    {
        rig = new NetworkRig(peers);
        host = new RecordingMenuHost(rig.Profile);
    }

    public void Dispose() => rig.Dispose();

    private static UpdatePlayerScoreCommand Score(long score)
    {
        var command = new UpdatePlayerScoreCommand { Score = score };
        command.SetPlayerInfo(new LeagueRoomPlayerInfoTO { Name = "Ann", Quarn = "q1" });
        return command;
    }

    /// <summary>
    /// Saves the profile and checks that the file exists, so its absence at the end of a test shows
    /// a deletion and not a file that was never written. The host gets its network manager here
    /// because the constructor runs before a test has made one. An exception inside the routine is
    /// rethrown, so it is not lost.
    /// </summary>
    private void StartLogout()
    {
        host.Network = rig.Network;
        PlayerProfileUtil.SaveProfile(rig.Profile.PopulateToTO());
        Assert.True(File.Exists(AppInfoPath(PlayerProfileUtil.UserProfilePath)));
        rig.Runner.StartRoutine(MenuAccount.FullFlushAndRestart(host), e => throw e);
    }

    private static string AppInfoPath(string file) => Halberon.Engine.AppInfo.PersistentDataPath + file;

    private int Warnings(string message) => rig.Log.Calls.Count(c => c.Level == LogLevel.Warn && c.Channel == MenuAccount.LoginCh && c.Message == message);

    [Fact]
    public void OfflineItWarnsOnceClearsTheProfileAndRestartsAfterTheConnectionAttempt()
    {
        rig.Reachable = false;
        var network = rig.Make();
        network.Start(rig.Runner);
        var score = Score(3);
        network.EnqueueRequest(score, true);

        StartLogout();
        rig.Frames(5);
        // The clock has not yet been advanced by the connection timeout, so the routine must still
        // be waiting at this point.
        Assert.DoesNotContain("restart", host.Calls);
        rig.Clock.Advance(TimeSpan.FromSeconds(MenuAccount.ConnectTimeoutSeconds));
        rig.Until(() => host.Calls.Contains("restart"), "restarted");

        Assert.Equal(1, Warnings(MenuAccount.OfflineWarning));
        Assert.Equal(["transition shown", "transition released", "restart"], host.Calls);
        Assert.False(File.Exists(AppInfoPath(PlayerProfileUtil.UserProfilePath)));
        Assert.Empty(network.NetworkRequests);
        Assert.Equal(BackendCommandStatus.Cancelled, score.Status);
        Assert.Empty(NetworkRig.CommandFiles());
        Assert.Equal(0, rig.Peer.CallsOf("updatePlayerScore"));
    }

    [Fact]
    public void ConnectedItRestartsOnlyOnceTheFlushIsAnswered()
    {
        rig.SignedInBefore();
        var network = rig.Connect();
        // Sent a moment ago, so the score update waits for its interval unless the log-out lets it go.
        network.MarkLastProfileSendTime();
        var score = Score(9);
        network.EnqueueRequest(score, true);
        rig.Frames(3);
        Assert.Single(network.NetworkRequests);

        StartLogout();
        rig.Until(() => host.Calls.Contains("restart"), "restarted");

        // A restart before the answer would have cleared the command from the awaited list, ending it Cancelled.
        Assert.Equal(BackendCommandStatus.Received, score.Status);
        Assert.Equal(1, rig.Peer.CallsOf("updatePlayerScore"));
        Assert.Equal(9, rig.Peer.User(network.Backend!.ServerQuarn!)!.Score);
        Assert.Equal(0, Warnings(MenuAccount.OfflineWarning) + Warnings(MenuAccount.FlushWarning));
        Assert.False(File.Exists(AppInfoPath(PlayerProfileUtil.UserProfilePath)));
    }

    [Fact]
    public void ABackendThatNeverAnswersEndsTheWaitAfterThirtySeconds()
    {
        rig.SignedInBefore();
        // The 120-second request timeout lies far beyond the flush wait, so it is the log-out's
        // own limit that ends the test and not a request timing out first.
        rig.Make(rig.Backend.Settings(timeoutSeconds: 120));
        var network = rig.Connect();
        rig.Peer.FailNext("updatePlayerScore", 1, BackendFault.AfterTimeout);
        var score = Score(4);
        network.EnqueueRequest(score, true);

        StartLogout();
        // The clock is moved only once the command is out, so the seconds below are spent waiting
        // for an answer and not for the sending.
        rig.Until(() => network.IsAwaitingResponses, "sent");
        // Stops one second short of the limit to show the wait still holds, then adds the last
        // second: with a limit of 30, no restart at 29 and a restart at 30.
        rig.Clock.Advance(TimeSpan.FromSeconds(MenuAccount.FlushWaitSeconds - 1));
        rig.Frames(5);
        Assert.DoesNotContain("restart", host.Calls);
        rig.Clock.Advance(TimeSpan.FromSeconds(1));
        rig.Until(() => host.Calls.Contains("restart"), "restarted");

        Assert.Equal(1, Warnings(MenuAccount.FlushWarning));
        Assert.Equal(BackendCommandStatus.Cancelled, score.Status);
        Assert.Empty(network.AwaitingResponses);
        Assert.False(File.Exists(AppInfoPath(PlayerProfileUtil.UserProfilePath)));
    }
}
