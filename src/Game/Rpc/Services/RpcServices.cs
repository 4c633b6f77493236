using System.Globalization;
using Halberon.Engine;
using Halberon.Game.Foundation;
using Halberon.Game.Rpc.Transport;

namespace Halberon.Game.Rpc.Services;

using Platform = Halberon.Game.Rpc.Transport.Platform;

/// <summary>
/// The one way RPC services reach the gateway, a component on the object "RpcService". It holds the settings, the
/// host's handler, the current ticket and the registered services; makes the transport on the first connect;
/// builds the gateway header of every call; updates every service each frame; pauses and resumes the transport
/// with the window's focus; and passes connection events and unhandled errors to the handler. Main thread only.
/// </summary>
public class RpcServices : Behaviour, NetworkListener
{
    private const string LogChannel = "comms";

    private static readonly byte[] PingPayload = [];

    // Shared by every hub, so token ids keep rising across hubs.
    private static int tokenCounter;

    private readonly List<IRpcService> services = [];
    private INetwork? network;

    public RpcServicesConfig? Config { get; private set; }

    public IRpcServicesHandler? Handler { get; private set; }

    /// <summary>The current ticket; each header and batch takes the one in force when it is built.</summary>
    public AuthTicket? Authentication { get; set; }

    public bool Mocked => Config is { Mocked: true };

    /// <summary>The transport gave up after its retries; cleared by the next <see cref="Connect"/>.</summary>
    public bool NetworkGaveUp { get; private set; }

    public IReadOnlyList<IRpcService> Services => services;

    public INetwork? Network => network;

    public bool HasNetwork => network != null;

    public bool HasConnection => network != null && network.ConnectionInfo.State != NetworkState.NotConnected;

    public bool Connected => network != null && network.ConnectionInfo.State == NetworkState.Connected;

    public bool Sending => network != null && network.NumberOfRequestsInQueue > 0;

    /// <summary>A hub on <paramref name="holder"/>, or on a new object "RpcService" that survives scene loads.</summary>
    public static RpcServices Create(RpcServicesConfig config, IRpcServicesHandler handler, SceneObject? holder = null)
    {
        if (!SceneObject.Exists(holder))
        {
            holder = new SceneObject("RpcService");
            holder.SurviveSceneLoad();
        }
        var hub = holder!.AddComponent<RpcServices>();
        hub.Setup(config, handler);
        return hub;
    }

    public virtual void Setup(RpcServicesConfig config, IRpcServicesHandler handler)
    {
        if (Config != null)
            throw new InvalidOperationException("RpcServices was already Setup.");
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(handler);
        Config = config;
        Handler = handler;
    }

    public void Register(IRpcService service)
    {
        if (Config == null)
            throw new InvalidOperationException("RpcServices must be setup first before Registering a service.");
        ArgumentNullException.ThrowIfNull(service);
        var type = service.GetType();
        foreach (var registered in services)
        {
            if (registered.GetType() == type)
                throw new InvalidOperationException("Service already registered. " + type.FullName);
        }
        services.Add(service);
        service.Parent = this;
    }

    /// <summary>The registered service of exactly <paramref name="type"/>; a base class finds nothing.</summary>
    public IRpcService? GetService(Type type)
    {
        foreach (var service in services)
        {
            if (service.GetType() == type)
                return service;
        }
        return null;
    }

    public T? GetService<T>()
        where T : class, IRpcService => GetService(typeof(T)) as T;

    public void Connect()
    {
        var config = Config ?? throw new InvalidOperationException("RpcServices must be setup first before connecting.");
        NetworkGaveUp = false;
        if (network == null)
        {
            var created = VXNetwork.Create(config.NetConfig);
            created.NetworkListener = this;
            created.OnFatalError = HandleNetworkError;
            created.OnNetworkConnectedAfterRetry += OnNetworkConnectedAfterRetry;
            network = created;
        }
        if (config.Mocked)
            return;
        var net = config.NetConfig;
        Logger.LogCh(LogChannel, "Network connect " + net.Host + " : " + net.Port.ToString(CultureInfo.InvariantCulture)
            + ", useSsl: " + (net.UseSsl ? "True" : "False"));
        network.Connect();
    }

    /// <summary>Flushes every service, blocks until the transport's queue drains or the time is up, then pauses it.</summary>
    public void Pause(float secondsGivenToFlush)
    {
        if (network == null)
            return;
        foreach (var service in services)
            service.OnPause();
        if (!(secondsGivenToFlush >= 0))
            secondsGivenToFlush = Config?.DefaultSecondsGivenToPause ?? 5;
        network.FlushCallsBlocking(secondsGivenToFlush, false);
        network.Pause();
    }

    public void Resume()
    {
        if (network == null)
            return;
        network.Resume();
        foreach (var service in services)
            service.OnResume();
    }

    /// <summary>Flushes for up to <paramref name="secondsGivenToFlush"/> (negative: not at all), then stops the transport; it is kept for a later connect.</summary>
    public void Disconnect(float secondsGivenToFlush)
    {
        if (network == null)
            return;
        var id = SceneObject.InstanceId.ToString(CultureInfo.InvariantCulture);
        try
        {
            network.FlushCallsBlocking(secondsGivenToFlush, false);
            network.Disconnect();
            Logger.LogCh(LogChannel, id + " Network stopped");
        }
        catch (Exception e)
        {
            Logger.WarnCh(LogChannel, id + " Network not cleanly stopped", e.Message);
        }
    }

    /// <summary>A new gateway header for one call: version, platform, a fresh token id, the ticket and the host's fields.</summary>
    public ClientServerMessageHeader CreateClientServerHeader()
    {
        var header = new ClientServerMessageHeader
        {
            Version = Handler?.AppVersion ?? "",
            SupportsCompression = true,
            Platform = PlatformOf(AppInfo.Platform),
            Tokenid = FormatTokenId(Interlocked.Increment(ref tokenCounter), DateTime.Now),
        };
        if (Authentication is { } ticket)
        {
            header.Authentication = ticket.Ticket ?? "";
            header.Quarn = ticket.Quarn ?? "";
        }
        Handler?.PopulateClientServerHeader(header);
        return header;
    }

    /// <summary>The call carrying <paramref name="bytes"/>, or none without a transport.</summary>
    public INetworkCall? Send(ClientServerMessageHeader header, byte[] bytes, Action<NetworkResponse>? callback, int timeoutMs) =>
        network?.Send(header, bytes, new ResponseListener(callback, timeoutMs));

    public virtual void OnNetworkConnected() => Handler?.OnNetworkConnected();

    public virtual void OnNetworkDisconnected()
    {
        Handler?.OnNetworkDisconnected();
        Logger.LogCh(LogChannel, "Network disconnected.");
    }

    /// <summary>The transport gave up; commands still waiting on it stop waiting.</summary>
    protected void HandleNetworkError(NetworkErrorType errorType)
    {
        NetworkGaveUp = true;
        Handler?.OnNetworkError(errorType);
    }

    /// <summary>The counter, "-", then the minute, second and millisecond of <paramref name="localTime"/> without padding.</summary>
    internal static string FormatTokenId(int counter, DateTime localTime) =>
        counter.ToString(CultureInfo.InvariantCulture) + "-" + localTime.Minute.ToString(CultureInfo.InvariantCulture)
        + localTime.Second.ToString(CultureInfo.InvariantCulture) + localTime.Millisecond.ToString(CultureInfo.InvariantCulture);

    internal static Platform PlatformOf(AppPlatform platform) => platform switch
    {
        AppPlatform.IPhonePlayer => Platform.IOS,
        AppPlatform.Android => Platform.ANDROID,
        _ => Platform.NA,
    };

    protected override void Update()
    {
        if (network == null)
            return;
        var delta = EngineTime.DeltaTime;
        foreach (var service in services)
            service.Update(delta);
    }

    // The desktop's stand-in for going to the background and coming back.
    protected override void OnApplicationFocus(bool focused)
    {
        if (Config is not { AutoPauseResume: true })
            return;
        if (focused)
            Resume();
        else
            Pause(-1);
    }

    protected override void OnDestroy()
    {
        var owned = network;
        network = null;
        owned?.Dispose();
    }

    private void OnNetworkConnectedAfterRetry(DateTime lastReceived)
    {
        var header = CreateClientServerHeader();
        header.Service = "ping";
        header.Tokenid = "ping";
        Send(header, PingPayload, null, 0);
    }

    /// <summary>The receiver of one call's answer.</summary>
    public sealed class ResponseListener : INetworkResponseListener
    {
        private readonly Action<NetworkResponse>? callback;

        public ResponseListener(Action<NetworkResponse>? callback, int timeoutMilliseconds)
        {
            this.callback = callback;
            TimeoutMilliseconds = timeoutMilliseconds;
        }

        public int TimeoutMilliseconds { get; }

        public void OnNetworkResponse(NetworkResponse response) => callback?.Invoke(response);
    }
}
