using System.Diagnostics;
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Profile;
using Halberon.Game.Tests.Shell;
using Halberon.Game.UI;
using Halberon.RpcPeer;

namespace Halberon.Game.Tests.Backend;

/// <summary>A clock that moves only when told to.</summary>
internal sealed class SteppedClock : IDateTimeProvider
{
    public DateTime Now { get; set; } = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    public DateTime GetUtcNow() => Now;

    public void Advance(TimeSpan span) => Now += span;
}

/// <summary>
/// A network manager as the app has it, against the fake backend: a fresh engine and data folder, the test
/// configuration, an app root with a named profile, a routine runner, a stepped clock and the internet reachable.
/// Frames are stepped with a generous real-time bound, so a hang fails instead of stalling the run.
/// </summary>
internal sealed class NetworkRig : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(40);

    private readonly BackendRig backend;
    private readonly HeadlessHost host;

    public NetworkRig(BackendPeers peers, string name = "Ann")
    {
        backend = new BackendRig(peers);
        Scope = new ProfileScope();
        host = new HeadlessHost();
        Profile = new PlayerProfile { LocalQuarn = "local-1", Name = name, LeagueTier = 1 };
        App = TestApp.Make(Profile);
        App.Instance = App;
        Runner = new SceneObject("Runner").AddComponent<HalberonRoutineRunner>();
        Prefs.DeleteKey(NetworkManager.LAST_PROFILE_SEND_TIME_PREF);
    }

    public ProfileScope Scope { get; }

    public PlayerProfile Profile { get; }

    public App App { get; }

    public HalberonRoutineRunner Runner { get; }

    public SteppedClock Clock { get; } = new();

    public BackendPeer Peer => backend.Peers.Trusted;

    public BackendRig Backend => backend;

    public LogCapture Log => Scope.Log;

    public NetworkManager? Network { get; private set; }

    /// <summary>Whether the managers the rig makes see the backend as reachable.</summary>
    public bool Reachable { get; set; } = true;

    public TimeSpan Interval => TimeSpan.FromMilliseconds(new Halberon.Game.Config.NetworkConfig().reconnectAttemptInterval);

    /// <summary>A manager over a fresh transaction log object on the rig's data folder, made the app's own.</summary>
    public NetworkManager Make(BackendSettings? settings = null, string? offlineReason = null, BackendService? service = null)
    {
        service ??= backend.Service(settings ?? backend.Settings());
        var network = new NetworkManager(App.Bus, new NetworkTransactionLog(), service, offlineReason) { Clock = Clock, IsBackendReachable = () => Reachable };
        Network = network;
        App.Network = network;
        App.ProfileUtil!.Network = network;
        return network;
    }

    /// <summary>An account made on the fake by an earlier run, whose id the profile holds, so connecting changes nothing
    /// in the profile.</summary>
    public string SignedInBefore()
    {
        var earlier = backend.Service(backend.Settings());
        BackendRig.Run(earlier.SignIn());
        Profile.SetServerQuarn(earlier.ServerQuarn!);
        return earlier.ServerQuarn!;
    }

    public NetworkManager Connect()
    {
        var network = Network ?? Make();
        network.Start(Runner);
        Until(() => network.State == NetworkManager.NetworkState.Connected, "connected");
        return network;
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds.</summary>
    public void Until(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < Bound, "never " + what);
            host.Step();
            Thread.Sleep(1);
        }
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>The names of the functions the fake was called with, in arrival order.</summary>
    public List<string> Calls() =>
        [.. Peer.Requests.Where(r => r.Path.StartsWith(BackendPeer.FunctionsRoot + "/", StringComparison.Ordinal)).Select(r => r.Path[(BackendPeer.FunctionsRoot.Length + 1)..])];

    public static List<string> CommandFiles() =>
        [.. Directory.GetFiles(NetworkTransactionLog.GetTransactionDirectory()).Select(p => Path.GetFileName(p)).Where(n => n != NetworkTransactionLog.CounterFileName).Order(StringComparer.Ordinal)];

    public void Dispose()
    {
        Network?.Stop();
        Scope.Dispose();
        backend.Dispose();
    }
}
