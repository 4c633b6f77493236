using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Profile;
using Halberon.RpcPeer;
using static Halberon.Game.Backend.NetworkManager;

namespace Halberon.Game.Tests.Backend;

/// <summary>What the queue sends and when, league promotion, and offline play, against the fake backend.</summary>
[Collection("Global")]
public sealed class NetworkQueueTests : IClassFixture<BackendPeers>, IDisposable
{
    private readonly NetworkRig rig;
    private readonly HeadlessRenderer renderer = new();

    public NetworkQueueTests(BackendPeers peers)
    {
        rig = new NetworkRig(peers);
    }

    public void Dispose() => rig.Dispose();

    private static UpdatePlayerScoreCommand Score(long score)
    {
        var command = new UpdatePlayerScoreCommand { Score = score };
        command.SetPlayerInfo(new LeagueRoomPlayerInfoTO { Name = "Ann", Quarn = "q1" });
        return command;
    }

    /// <summary>The commands the manager handed to the backend, in order, as "score N" or "plain"; the start-up sync left out.</summary>
    private List<string> Dispatched() =>
        [.. rig.Log.Calls.Where(c => c.Message.StartsWith("Request ", StringComparison.Ordinal) && c.Level != Halberon.Game.Foundation.LogLevel.Warn && !c.Message.Contains(nameof(GetPlayerLeagueRoomCommand), StringComparison.Ordinal))
            .Select(c => c.Message.Contains(nameof(UpdatePlayerScoreCommand), StringComparison.Ordinal)
                ? "score " + JsonNode.Parse(c.Message[c.Message.IndexOf('{', StringComparison.Ordinal)..])!["score"]!.GetValue<string>()
                : "plain")];

    private static string Describe(IBackendCommand command) => command is UpdatePlayerScoreCommand score ? "score " + score.Score : "plain";

    // Steps: "wait" sends the profile now, so score updates hold back for the interval; "instant" ends that hold;
    // "score:N" and "plain" queue a command; "force" forces a flush; "fail:FAULT:N" fails the next N score calls;
    // "connect" starts the manager and waits for the connection; "run" steps until nothing is awaited; "advance" moves
    // the clock past the pacing interval.
    [Theory]
    [InlineData("two score updates within the interval", "connect wait score:1 score:2 run advance run", "score 2", "")]
    [InlineData("a waiting update then a plain command", "connect wait score:1 plain run", "score 1,plain", "")]
    [InlineData("a plain command then a waiting update", "connect wait plain score:1 run", "plain", "score 1")]
    [InlineData("a waiting update sent on instant send", "connect wait score:1 run instant run", "score 1", "")]
    [InlineData("force flush while offline", "wait score:1 force connect run", "score 1", "")]
    [InlineData("no force flush while offline", "wait score:1 connect run", "", "score 1")]
    [InlineData("a failed update is sent again after the interval", "connect fail:Status500:2 score:1 run run advance run", "score 1,score 1", "")]
    [InlineData("a failed update gives way to a newer one", "connect fail:Status500:2 score:1 run wait score:2 advance run", "score 1,score 2", "")]
    [InlineData("an unreadable answer is not sent again", "connect fail:MalformedJson:1 score:1 run advance run", "score 1", "")]
    [InlineData("a refused update is not sent again", "connect fail:Status400:2 score:1 run advance run", "score 1", "")]
    public void TheQueueSendsByItsRules(string name, string steps, string dispatched, string queued)
    {
        var network = MakeSignedIn();
        foreach (var step in steps.Split(' '))
        {
            var parts = step.Split(':');
            switch (parts[0])
            {
                case "connect":
                    rig.Connect();
                    break;
                case "wait":
                    network.MarkLastProfileSendTime();
                    break;
                case "instant":
                    network.MarkProfileForInstantSend();
                    break;
                case "score":
                    Assert.True(network.EnqueueRequest(Score(long.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)), true));
                    break;
                case "plain":
                    network.EnqueueRequest(new GetLeaderboardCommand(0, 1, false), true);
                    break;
                case "force":
                    network.ForceFlushAllPending();
                    break;
                case "fail":
                    rig.Peer.FailNext("updatePlayerScore", int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture), Enum.Parse<BackendFault>(parts[1]));
                    break;
                case "run":
                    rig.Frames(5);
                    rig.Until(() => !network.IsAwaitingResponses, "every answer in");
                    rig.Frames(3);
                    break;
                case "advance":
                    rig.Clock.Advance(TimeSpan.FromSeconds(new NetworkConfig().ProfileSendNominalInterval + 1));
                    break;
            }
        }

        Assert.Equal(dispatched, string.Join(",", Dispatched()));
        Assert.Equal(queued, string.Join(",", network.NetworkRequests.Select(Describe)));
        Assert.False(network.IsForceFlushPending);
        // Only what is still queued keeps a file; what arrived last is what the backend holds.
        Assert.Equal(network.NetworkRequests.Count(c => c is UpdatePlayerScoreCommand), NetworkRig.CommandFiles().Count);
        if (Dispatched().LastOrDefault(d => d.StartsWith("score", StringComparison.Ordinal)) is { } last && !name.Contains("refused", StringComparison.Ordinal)
            && !name.Contains("unreadable", StringComparison.Ordinal))
            Assert.Equal(long.Parse(last[6..], System.Globalization.CultureInfo.InvariantCulture), rig.Peer.User(network.Backend!.ServerQuarn!)!.Score);
    }

    private NetworkManager MakeSignedIn()
    {
        rig.SignedInBefore();
        return rig.Make();
    }

    [Fact]
    public void ClearingTheQueueCancelsWhatItRemovesAndDeletesTheirFiles()
    {
        var network = rig.Make();
        var score = Score(1);
        var plain = new GetLeaderboardCommand(0, 1, false);
        network.EnqueueRequest(score, true);
        network.EnqueueRequest(plain, true);
        network.EnqueueRequest(Score(2), true);

        network.ClearQueue(c => c is GetLeaderboardCommand);
        Assert.Equal((BackendCommandStatus.Cancelled, 1), (plain.Status, network.NetworkRequests.Count));
        network.ClearQueue();

        Assert.Empty(network.NetworkRequests);
        Assert.Empty(NetworkRig.CommandFiles());
    }

    [Theory]
    [InlineData("", "1970-01-01T00:00:00")]
    [InlineData("not a number", "1970-01-01T00:00:00")]
    [InlineData("-5", "1970-01-01T00:00:00")]
    [InlineData("4102444800", "2100-01-01T00:00:00")]
    public void TheStoredSendTimeReadsAs64BitSecondsAndNonsenseAsNought(string stored, string expected)
    {
        if (stored.Length > 0)
            Prefs.SetString(LAST_PROFILE_SEND_TIME_PREF, stored);
        Assert.Equal(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal),
            rig.Make().LastProfileSendTime);
    }

    [Fact]
    public void AnInstantSendLeavesTheStoredTimeWhichAppliesAgainAfterARestart()
    {
        var network = rig.Make();
        network.MarkLastProfileSendTime();
        Assert.Equal("1772366400", Prefs.GetString(LAST_PROFILE_SEND_TIME_PREF));
        network.MarkProfileForInstantSend();
        Assert.Equal((DateTime.MinValue, "1772366400"), (network.LastProfileSendTime, Prefs.GetString(LAST_PROFILE_SEND_TIME_PREF)));
        Assert.Equal(rig.Clock.Now, rig.Make().LastProfileSendTime);
    }

    [Theory]
    [InlineData("boss defeated", 1, true, 2)]
    [InlineData("saved boss kill on connecting", 1, true, 2)]
    [InlineData("no server id", 1, false, 1)]
    [InlineData("no next room", 2, true, 2)]
    public void PromotionGoesToTheBackendAndTheTierChangesOnItsAnswer(string kind, int tier, bool serverId, int finalTier)
    {
        rig.Profile.LeagueTier = tier;
        var network = rig.Make();
        if (kind == "saved boss kill on connecting")
            rig.Profile.LeagueBossKilled = true;
        if (serverId)
            rig.Connect();
        if (kind != "saved boss kill on connecting")
        {
            AppRaceHost.Instance.RequestLeaguePromotion(tier + 1);
            Assert.Equal(tier, rig.Profile.LeagueTier);
        }

        if (finalTier != tier)
            rig.Until(() => rig.Profile.LeagueTier == finalTier, "promoted");
        else
            rig.Frames(20);

        var expectedCalls = finalTier != tier ? 1 : 0;
        Assert.Equal(expectedCalls, rig.Peer.CallsOf("updateProfileLeagueRoom"));
        Assert.Empty(network.NetworkRequests);
        if (expectedCalls == 1)
            Assert.Equal(finalTier, rig.Peer.User(network.Backend!.ServerQuarn!)!.Tier);
        Assert.False(rig.Profile.LeagueBossKilled && finalTier != tier);
    }

    [Theory]
    [InlineData("no address", false)]
    [InlineData("Mock", false)]
    [InlineData("Offline", false)]
    [InlineData("Online", true)]
    public void OfflineModesNeverCallTheBackendNorHoldTheMenu(string mode, bool online)
    {
        var config = ProfileScope.MakeConfig();
        config.FeatureFlagDatabase = [new FeatureFlag { id = "feature-online", enabled = true }];
        rig.Scope.Handler.Set(config.ToBytes());
        var settings = rig.Backend.Settings();
        if (mode == "no address")
            settings = new BackendSettings { AuthUrl = settings.AuthUrl, TrustAnchor = settings.TrustAnchor, CredentialPath = settings.CredentialPath };
        var reason = mode is "Mock" or "Offline" ? StartModeOfflineReason(Enum.Parse<LoginPrefs.StartMode>(mode)) : null;
        var network = rig.Make(settings, reason);
        Assert.True(App.IsOfflineBlocked);

        network.Start(rig.Runner);
        network.Start(rig.Runner);
        if (online)
            rig.Until(() => network.State == NetworkState.Connected, "connected");
        else
            rig.Frames(30);

        Assert.Equal(online, rig.Peer.Requests.Count > 0);
        Assert.Equal(online ? NetworkState.Connected : NetworkState.Disconnected, network.State);
        Assert.False(App.IsOfflineBlocked);
        Assert.Equal(online ? 0 : 1, rig.Log.Calls.Count(c => c.Message.StartsWith("The game plays offline", StringComparison.Ordinal)));
    }

    [Fact]
    public void UpdatesQueuedWithNothingListeningSurviveARestartAndArriveOnceTheBackendIsUp()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        rig.SignedInBefore();
        var good = rig.Backend.Settings();
        var nowhere = new BackendSettings
        {
            FunctionsUrl = "https://127.0.0.1:" + port + "/functions",
            AuthUrl = "https://127.0.0.1:" + port + "/auth",
            TrustAnchor = good.TrustAnchor,
            CredentialPath = good.CredentialPath,
            RequestTimeoutSeconds = 2,
        };
        var first = rig.Make(nowhere);
        first.Start(rig.Runner);
        first.EnqueueRequest(Score(4), true);
        first.EnqueueRequest(Score(7), true);
        rig.Frames(60);
        Assert.Equal(NetworkState.Connecting, first.State);
        first.Stop();

        var second = rig.Make(good);
        Assert.Equal("score 7", string.Join(",", second.NetworkRequests.Select(Describe)));
        rig.Connect();
        rig.Until(() => rig.Peer.CallsOf("updatePlayerScore") == 1 && !second.IsAwaitingResponses, "the update arrived");

        Assert.Equal(7, rig.Peer.User(second.Backend!.ServerQuarn!)!.Score);
        Assert.Empty(NetworkRig.CommandFiles());
    }

    [Fact]
    public void TheDiagnosticsOverlayTellsTheStateTheSyncAndTheQueue()
    {
        Renderer.Current = renderer;
        var network = rig.Make();
        NetworkDiagnostics.ToggleUI();
        network.IsRaceRunning = () => true;
        network.Start(rig.Runner);
        rig.Frames(3);
        Assert.Equal(["State=Disconnected", "HaveDoneInitialSync=False", "Next connection attempt 0s"], Texts());
        var drawnWithOverlay = renderer.Commands.Count;

        network.IsRaceRunning = () => false;
        rig.Until(() => network.State == NetworkState.Connected, "connected");
        network.EnqueueRequest(Score(3), true);
        network.MarkLastProfileSendTime();
        rig.Frames(3);
        Assert.Equal(["State=Connected", "HaveDoneInitialSync=True", "Requests to send 1", "Awaiting responses 0"], Texts());

        rig.Reachable = false;
        rig.Until(() => network.State == NetworkState.Disconnected, "disconnected");
        rig.Clock.Advance(TimeSpan.FromSeconds(3));
        rig.Frames(2);
        Assert.Equal("Next connection attempt 7s", Texts()[^1]);
        NetworkDiagnostics.ToggleUI();
        rig.Frames(2);
        Assert.Null(NetworkDiagnostics.Instance);
        Assert.True(renderer.Commands.Count < drawnWithOverlay, "the overlay's box and labels are gone");
        Renderer.Current = null;
    }

    // What the last frame wrote on the screen, as the renderer drew it.
    private List<string> Texts() => [.. renderer.ScreenText()];
}
