using System.Collections;
using System.Diagnostics;
using System.Net;
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Platform;
using Halberon.RpcPeer;

namespace Halberon.Game.Tests.Backend;

/// <summary>
/// The fake backends of the backend tests, started once per test class: one whose certificate the test authority
/// issued for 127.0.0.1, one whose certificate another authority issued, one whose certificate names another host.
/// </summary>
public sealed class BackendPeers : IDisposable
{
    public BackendPeers()
    {
        Trusted = new BackendPeer(Authority.Issue("localhost", IPAddress.Loopback));
        StrangerBackend = new BackendPeer(Stranger.Issue("localhost", IPAddress.Loopback));
        MisnamedBackend = new BackendPeer(Authority.Issue("elsewhere.test", null));
    }

    public TestAuthority Authority { get; } = new();

    public TestAuthority Stranger { get; } = new("Someone Else's Authority");

    public BackendPeer Trusted { get; }

    public BackendPeer StrangerBackend { get; }

    public BackendPeer MisnamedBackend { get; }

    public void Reset()
    {
        Trusted.Reset();
        StrangerBackend.Reset();
        MisnamedBackend.Reset();
    }

    public void Dispose()
    {
        Trusted.Dispose();
        StrangerBackend.Dispose();
        MisnamedBackend.Dispose();
        Authority.Dispose();
        Stranger.Dispose();
    }
}

/// <summary>Services of one test against the peers, each with its own credential file, all disposed with the rig;
/// routines and calls are driven with a generous real-time bound so a hang fails instead of stalling the run.</summary>
internal sealed class BackendRig : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(40);

    private readonly List<IDisposable> owned = [];

    public BackendRig(BackendPeers peers)
    {
        Peers = peers;
        peers.Reset();
        Directory.CreateDirectory(Folder);
    }

    public BackendPeers Peers { get; }

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "halberon-backend-" + Guid.NewGuid().ToString("N"));

    public string CredentialPath => Path.Combine(Folder, DesktopAuthService.CredentialFileName);

    public BackendSettings Settings(BackendPeer? functions = null, BackendPeer? auth = null, double timeoutSeconds = BackendSettings.DefaultRequestTimeoutSeconds) => new()
    {
        FunctionsUrl = (functions ?? Peers.Trusted).FunctionsUrl,
        AuthUrl = (auth ?? Peers.Trusted).AuthUrl,
        TrustAnchor = Peers.Authority.Certificate,
        RequestTimeoutSeconds = timeoutSeconds,
        CredentialPath = CredentialPath,
    };

    /// <summary>A service with the desktop sign-in service of <paramref name="settings"/>.</summary>
    public BackendService Service(BackendSettings settings)
    {
        var auth = settings.CreateAuthService();
        owned.Add(auth);
        return Own(new BackendService(auth, settings));
    }

    public BackendService Service(IAuthService auth, BackendSettings settings) => Own(new BackendService(auth, settings));

    /// <summary>Runs a step routine to its end, one frame a millisecond or so.</summary>
    public static void Run(IEnumerator routine)
    {
        var clock = Stopwatch.StartNew();
        while (routine.MoveNext())
        {
            Assert.True(clock.Elapsed < Bound, "the routine did not end");
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps the engine until <paramref name="command"/> has finished.</summary>
    public static void Finish(HeadlessHost host, IBackendCommand command)
    {
        var clock = Stopwatch.StartNew();
        while (!NetworkUtil.IsFinished(command))
        {
            Assert.True(clock.Elapsed < Bound, "the command did not finish");
            host.Step();
            Thread.Sleep(1);
        }
    }

    public static BackendService.FunctionResponse Await(Task<BackendService.FunctionResponse> call)
    {
        Assert.True(call.Wait(Bound), "the call did not end");
        return call.Result;
    }

    public void Dispose()
    {
        foreach (var item in owned)
            item.Dispose();
        Directory.Delete(Folder, true);
    }

    private BackendService Own(BackendService service)
    {
        owned.Add(service);
        return service;
    }
}
