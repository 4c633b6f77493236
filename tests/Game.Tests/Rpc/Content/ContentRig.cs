using System.Collections;
using System.IO.Compression;
using System.Net;
using Halberon.Engine;
using Halberon.Game.Foundation;
using Halberon.Game.Rpc.Content;
using Halberon.Game.Rpc.Services;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Rpc.Services;
using Halberon.RpcPeer;

namespace Halberon.Game.Tests.Rpc.Content;

/// <summary>
/// The servers of the content tests: HTTPS file servers (one trusted, one whose certificate another authority issued,
/// one whose certificate names another host) and the loopback gateways for the RPC hub.
/// </summary>
public sealed class ContentServers : IDisposable
{
    public ContentServers()
    {
        Gateways = new GatewayPeers();
        Files = new ContentFileServer(Gateways.Authority.Issue("localhost", IPAddress.Loopback));
        Stranger = new TestAuthority("Someone Else's Authority");
        StrangerFiles = new ContentFileServer(Stranger.Issue("localhost", IPAddress.Loopback));
        MisnamedFiles = new ContentFileServer(Gateways.Authority.Issue("elsewhere.test", null));
    }

    public GatewayPeers Gateways { get; }

    public TestAuthority Authority => Gateways.Authority;

    public ContentFileServer Files { get; }

    public TestAuthority Stranger { get; }

    public ContentFileServer StrangerFiles { get; }

    public ContentFileServer MisnamedFiles { get; }

    public void Reset()
    {
        Gateways.Reset();
        Files.Reset();
        StrangerFiles.Reset();
        MisnamedFiles.Reset();
    }

    public void Dispose()
    {
        Files.Dispose();
        StrangerFiles.Dispose();
        MisnamedFiles.Dispose();
        Stranger.Dispose();
        Gateways.Dispose();
    }
}

/// <summary>
/// One content test: a fresh engine with an RPC hub carrying a <see cref="CMSService"/>, a routine runner, download
/// settings that trust the test authority, and database handles whose cache files live in a temporary folder.
/// </summary>
internal sealed class ContentRig : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly string folder = Directory.CreateTempSubdirectory("halberon-cms-").FullName;

    public ContentRig(ContentServers servers, Action<RpcServicesConfig>? configure = null)
    {
        Servers = servers;
        Hub = new HubRig(servers.Gateways, configure);
        Service = new CMSService();
        Hub.Hub.Register(Service);
        Runner = new SceneObject("content-runner").AddComponent<EngineRoutineRunner>();
        Settings = new CMSManager.Settings { Download = { TrustAnchor = servers.Authority.Certificate } };
        Manager = new CMSManager(Service, Settings);
    }

    public ContentServers Servers { get; }

    public ContentFileServer Files => Servers.Files;

    public HubRig Hub { get; }

    public CMSService Service { get; }

    public EngineRoutineRunner Runner { get; }

    public CMSManager.Settings Settings { get; }

    public CMSManager.DownloadSettings Download => Settings.Download;

    public CMSManager Manager { get; }

    public ContentServiceResponder Responder { get; } = new();

    public List<CMSError> Errors { get; } = [];

    public List<ConfigLoader> Ready { get; } = [];

    /// <summary>What the errors and ready calls were, in the order they came.</summary>
    public List<string> Events { get; } = [];

    public LogCapture Log => Hub.GameLog;

    public ContentRig Connected()
    {
        Hub.Connected();
        return this;
    }

    /// <summary>A handle named <paramref name="name"/> shipping <paramref name="shipped"/>, with its cache in this test's folder.</summary>
    public ContentTestHandle Handle(byte[]? shipped, string name = "ConfigTestDatabase")
    {
        var resource = "cms-tests/" + Guid.NewGuid().ToString("N");
        if (shipped != null)
            Resources.RegisterBytes(resource, () => shipped);
        return new ContentTestHandle(name, Path.Combine(folder, name + ".bytes"), resource);
    }

    /// <summary>The server's entry for <paramref name="content"/>: its version, its MD5 and the given addresses.</summary>
    public static CMSMetaInfo Entry(string type, byte[] content, string contentUrl = "", string patchUrl = "", string? version = null) => new()
    {
        type = type,
        version = version ?? ContentFixtures.VersionOf(content),
        checksum = ChecksumCalculator.Calc(content),
        contentUrl = contentUrl,
        patchUrl = patchUrl,
    };

    /// <summary>Runs one fetch over <paramref name="handles"/>, answered by <see cref="Responder"/>, to its end.</summary>
    public void Fetch(bool applyImmediate, params ConfigHandleBase[] handles)
    {
        Hub.Peer.Then(Responder.Batches.Handler);
        var routine = Runner.StartRoutine(Manager.Fetch(Runner, handles, applyImmediate, OnReady, OnError));
        StepUntil(() => !routine.IsRunning, "the fetch");
    }

    /// <summary>Run first in every ready call.</summary>
    public Action<ConfigLoader>? AtReady { get; set; }

    public void OnReady(ConfigLoader loader)
    {
        AtReady?.Invoke(loader);
        Ready.Add(loader);
        Events.Add("ready " + loader.ClientInfo.type);
    }

    public void OnError(CMSError error)
    {
        Errors.Add(error);
        Events.Add("error " + error.Code);
    }

    /// <summary>Runs <paramref name="routine"/> on the runner to its end.</summary>
    public void Run(IEnumerator routine, string what)
    {
        var handle = Runner.StartRoutine(routine);
        StepUntil(() => !handle.IsRunning, what);
    }

    public void StepUntil(Func<bool> condition, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Patience)
                throw new Xunit.Sdk.XunitException($"Timed out waiting for {what}. Log:\n" + string.Join("\n", Log.Calls.Select(c => c.Level + " " + c.Message)));
            Hub.Host.Step();
            Thread.Sleep(1);
        }
    }

    public IEnumerable<string> Lines(LogLevel level) => Log.At(level).Where(c => c.Channel == CMSManager.LOG_CH).Select(c => c.Message);

    public static byte[] Gzip(byte[] bytes)
    {
        using var memory = new MemoryStream();
        using (var gzip = new GZipStream(memory, CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(bytes);
        return memory.ToArray();
    }

    public void Dispose()
    {
        Hub.Dispose();
        Directory.Delete(folder, true);
    }
}

/// <summary>A test database handle with its own name, cache path and shipped resource; its Set can be told to fail or change the bytes.</summary>
internal sealed class ContentTestHandle(string name, string cachePath, string bakedPath)
    : ConfigHandle<ConfigTestDatabase>(new SelvarRoot(), new SelvarRoot())
{
    public int Changes;

    /// <summary>When set, Set takes what this makes of the bytes it is given, as a handle that changes a database on the way in.</summary>
    public Func<byte[], byte[]>? Tamper;

    /// <summary>When set, Set throws this.</summary>
    public string? FailSet;

    public override string Name => name;

    public string CachePath => cachePath;

    public byte[]? CachedBytes => File.Exists(cachePath) ? File.ReadAllBytes(cachePath) : null;

    public override string GetCachePath() => cachePath;

    public override string GetBakedResourcePath() => bakedPath;

    public override void Set(byte[] bytes)
    {
        if (FailSet != null)
            throw new InvalidOperationException(FailSet);
        base.Set(Tamper == null ? bytes : Tamper(bytes));
    }

    public override void Set(ConfigTestDatabase? config)
    {
        base.Set(config);
        if (config != null)
            Changes++;
    }
}
