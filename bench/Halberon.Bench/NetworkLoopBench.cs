using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Shell;

namespace Halberon.Bench;

/// <summary>
/// One connected frame of the network manager's queue with 50 score updates waiting out the pacing interval (each
/// from another configuration, so none replaces another): nothing is sent, and once warm a frame should allocate
/// nothing. Prints the time and bytes per frame.
/// </summary>
internal static class NetworkLoopBench
{
    public static int Run(BenchOptions options)
    {
        var rounds = options.Smoke ? 2_000 : 200_000;
        var previous = GameConfigHandler.InstanceNoCreate;
        GameConfigHandler.Instance = new GameConfigHandler(new SelvarRoot(), new SelvarRoot());
        GameConfigHandler.Instance.Set(new GameConfig { version = "bench", NetworkConfig = new NetworkConfig() }.ToBytes());
        try
        {
            var app = BenchApp.Make();
            // Just after 1970, so every update waits whatever send time the device's preferences hold.
            var network = new NetworkManager { Clock = new FixedClock(DateTime.UnixEpoch.AddSeconds(1)), HaveDoneInitialSync = true };
            app.Network = network;
            App.Instance = app;
            for (var i = 0; i < 50; i++)
            {
                var update = new UpdatePlayerScoreCommand();
                update.Load(new PersistedUpdatePlayerScoreReq { score = i, gameConfigVersion = "v" + i, playerInfo = new LeagueRoomPlayerInfoTO { Name = "Bench", Quarn = "q" } });
                network.EnqueueRequest(update, false);
            }
            network.SetState(NetworkManager.NetworkState.Connected);
            // The allocation goal is reported, not enforced.
            SteadyState.Measure("network-loop", "connected frame, 50 waiting updates", rounds, network.ServiceQueue);
            if (network.NetworkRequests.Count != 50 || network.IsAwaitingResponses)
            {
                Console.Error.WriteLine("network-loop: an update was sent during the measurement");
                return 1;
            }
            return 0;
        }
        finally
        {
            App.Instance = null;
            GameConfigHandler.Instance = previous!;
        }
    }

    private sealed class FixedClock(DateTime now) : IDateTimeProvider
    {
        public DateTime GetUtcNow() => now;
    }
}
