using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Halberon.Engine;
using Halberon.Game.Foundation;

namespace Halberon.Game.Rpc.Transport;

/// <summary>
/// The client side of the gateway transport, a component on an object of its own that survives scene loads. It
/// sends one call at a time and matches the answer by token id, routes pushes by service, pings an idle line,
/// enforces the connect and answer time-outs, follows redirects and reconnects a bounded number of times, all in
/// one routine that the host resumes once per frame on its main thread.
/// </summary>
public sealed class VXNetwork : Behaviour, INetwork
{
    public enum ReceiveResult
    {
        Unknown = 0,
        ErrorNoConnection = 1,
        ErrorDecoding = 2,
        OkRedirectRetry = 3,
        OkReceivedMessage = 4,
        OkNoMessage = 5,
        OkWaitAndRetry = 6,
    }

    private const string LogChannel = "Network";

    /// <summary>Stands for the absence of a connection.</summary>
    public static readonly ConnectionInfo NotConnectedInfo = new NoConnection();

    private static int callCounter;

    // An engine reset wipes scene objects without running their destroy hooks, so the clients holding a connection
    // are kept here and closed when the reset begins; otherwise their sockets would stay open to the gateway.
    private static readonly HashSet<VXNetwork> Connected = [];

    static VXNetwork() => EngineLoop.Initialising += CloseAllOnEngineReset;

    private readonly List<NetworkCall> outbound = [];
    private readonly List<InboundMessage> inbound = [];
    private readonly Dictionary<string, Action<NetworkResponse>> pushCallbacksByService = new(StringComparer.Ordinal);

    private NetworkConnection? connection;
    private NetworkCall? currentCall;
    private DateTime lastSendUtcTime = DateTime.MinValue;
    private DateTime lastReceiveUtcTime = DateTime.MinValue;
    private string errorMessage = "";
    private bool sentConnectedEvent;
    private bool sendReconnectEvent;
    private bool waitBeforeRetry;
    private bool redirecting;

    public NetworkConfiguration? Config { get; set; }

    public bool Paused { get; private set; }

    /// <summary>Where UTC "now" comes from for every time-out, wait and time stamp of the client and its connections.</summary>
    public IDateTimeProvider Clock { get; set; } = UtcDateTimeProvider.Instance;

    public event Action<NetworkResponse>? OnPushMessageReceived;

    public NetworkFatalError? OnFatalError { get; set; }

    public Action<byte[]>? OnSend { get; set; }

    public NetworkListener? NetworkListener { get; set; }

    public event NetworkCloseForRetry? OnNetworkCloseForRetry;

    public event NetworkConnectedAfterRetry? OnNetworkConnectedAfterRetry;

    public ConnectionInfo ConnectionInfo => connection ?? NotConnectedInfo;

    public NetworkState State => connection?.State ?? NetworkState.NotConnected;

    public int NumberOfRequestsInQueue => outbound.Count + (currentCall != null ? 1 : 0);

    /// <summary>The error text of the last closed connection that had one; kept until <see cref="Disconnect"/>.</summary>
    public string ErrorMessage => errorMessage;

    /// <summary>The connection routine's count of reconnection attempts; a processed message resets it.</summary>
    internal int Retries { get; private set; }

    internal NetworkConnection? Connection => connection;

    internal NetworkCall? CurrentCall => currentCall;

    internal IReadOnlyList<NetworkCall> Outbound => outbound;

    internal int InboundCount => inbound.Count;

    /// <summary>A new object "Network" that survives scene loads, with a client using <paramref name="config"/>.</summary>
    public static VXNetwork Create(NetworkConfiguration config)
    {
        var holder = new SceneObject("Network");
        holder.SurviveSceneLoad();
        var network = holder.AddComponent<VXNetwork>();
        network.Config = config;
        return network;
    }

    public void Connect()
    {
        sentConnectedEvent = false;
        sendReconnectEvent = false;
        if (Config == null)
            throw new InvalidOperationException("Attempted to start connection with null NetworkConfiguration");
        if (connection != null && connection.State != NetworkState.NotConnected)
            return;
        StopAllRoutines();
        StartRoutine(ConnectionTask());
    }

    public void Disconnect()
    {
        StopAllRoutines();
        Close();
        errorMessage = "";
        if (currentCall != null)
        {
            var inFlight = currentCall;
            currentCall = null;
            inFlight.Cancel(NetworkCallCancelledReason.DisconnectedBeforeReceivedReply);
        }
        ClearOutboundCalls();
        ClearInboundCalls();
        lastSendUtcTime = DateTime.MinValue;
        NetworkListener?.OnNetworkDisconnected();
    }

    public void Pause()
    {
        Paused = true;
        // The object stays, NotConnected, so the routine finds it closed after the pause.
        if (connection != null && Config is { DisconnectOnPause: true })
            connection.Close();
    }

    public void Resume() => Paused = false;

    public void Dispose()
    {
        if (SceneObject.Exists(SceneObject))
            SceneObject.Destroy(SceneObject);
    }

    protected override void OnDestroy() => Close();

    public INetworkCall Send(ClientServerMessageHeader header, byte[] payload, INetworkResponseListener? listener) =>
        Send(header, payload, listener, null);

    public INetworkCall Send(ClientServerMessageHeader header, byte[] payload, INetworkResponseListener? listener, string? loggingToken)
    {
        var call = new NetworkCall(header, payload, listener, this, NextUid(), loggingToken);
        outbound.Add(call);
        return call;
    }

    public void RegisterPushMessageCallback(string pushServiceName, Action<NetworkResponse> callback)
    {
        ArgumentException.ThrowIfNullOrEmpty(pushServiceName);
        ArgumentNullException.ThrowIfNull(callback);
        pushCallbacksByService[pushServiceName] = callback;
    }

    public bool FlushCallsBlocking(float secondsGiven, bool processResponses)
    {
        // Real elapsed time: a scripted or jumping clock must not make a blocking call spin for ever.
        var elapsed = Stopwatch.StartNew();
        var result = false;
        while (connection != null && connection.State == NetworkState.Connected && elapsed.Elapsed.TotalSeconds < secondsGiven)
        {
            HandleSendingTask();
            var received = TryHandleReceivingTask();
            if (ShouldCloseForRetry(received))
            {
                CloseForRetry();
                break;
            }
            if (outbound.Count > 0 || currentCall != null)
            {
                Thread.Sleep(100);
                continue;
            }
            result = true;
            break;
        }
        if (processResponses)
            ProcessInboundMessages();
        return result;
    }

    internal static bool ShouldCloseForRetry(ReceiveResult result) => result switch
    {
        ReceiveResult.Unknown or ReceiveResult.ErrorNoConnection or ReceiveResult.ErrorDecoding
            or ReceiveResult.OkRedirectRetry or ReceiveResult.OkWaitAndRetry => true,
        _ => false,
    };

    /// <summary>A ping call: service and token id "ping", everything else default, an empty payload. Not queued here.</summary>
    public NetworkCall CreatePingCall() =>
        new(new ClientServerMessageHeader { Service = "ping", Tokenid = "ping" }, [], null, this, NextUid(), "ping");

    internal void CancelCall(NetworkCall call)
    {
        if (outbound.Remove(call))
            Log("--- Cancelled: " + call.GetTokenName());
    }

    private static int NextUid() => Interlocked.Increment(ref callCounter);

    private DateTime Now => Clock.GetUtcNow();

    private IEnumerator ConnectionTask()
    {
        var config = Config!;
        var error = NetworkErrorType.UNKNOWN;
        Retries = 0;
        waitBeforeRetry = false;
        redirecting = false;
        while (Retries <= config.RetryCount)
        {
            lastSendUtcTime = Now;
            InitConnection();
            while (connection != null && connection.State != NetworkState.NotConnected)
            {
                while (Paused)
                    yield return null;
                if (connection == null)
                    break;
                var ms = (Now - connection.LastActivityUtcTime).TotalMilliseconds;
                if (ms + config.TimeTravelTolerance < 0)
                {
                    Log("!!! Time gone backward! " + Decimal(ms) + "ms. Restarting to avoid confusion.");
                    CloseForRetry();
                    yield return null;
                    continue;
                }
                if (connection.State != NetworkState.Connected && ms > config.ConnectionTimeout)
                {
                    Log("!!! Waited too long (" + Decimal(ms) + "ms) for connection to be established.");
                    error = NetworkErrorType.TIMEOUT;
                    CloseForRetry();
                    yield return null;
                    continue;
                }
                // Answers that came while the routine was not running (a pause, a long frame of the host) wait in
                // the connection's queue: they are taken before the call is given up as unanswered, or it would be
                // sent, and answered, again.
                if (currentCall != null && currentCall.ExpiryTime < Now && connection.State == NetworkState.Connected)
                {
                    var drained = ReceiveResult.OkReceivedMessage;
                    while (drained == ReceiveResult.OkReceivedMessage && currentCall != null)
                        drained = TryHandleReceivingTask();
                    if (inbound.Count > 0 && ProcessInboundMessages())
                        Retries = 0;
                    if (drained != ReceiveResult.OkReceivedMessage && ActOnReceived(drained, ref error))
                    {
                        yield return null;
                        continue;
                    }
                }
                if (currentCall != null && currentCall.ExpiryTime < Now)
                {
                    Log("!!! Waited too long (" + Decimal(ms) + "ms) for response.");
                    error = NetworkErrorType.TIMEOUT;
                    CloseForRetry();
                    yield return null;
                    continue;
                }
                if (connection.State != NetworkState.Connected)
                {
                    yield return null;
                    continue;
                }
                AnnounceConnection();
                if (config.KeepAliveTimer > 0 && currentCall == null && outbound.Count == 0
                    && (Now - lastSendUtcTime).TotalMilliseconds > config.KeepAliveTimer)
                    outbound.Add(CreatePingCall());
                HandleSendingTask();
                var received = TryHandleReceivingTask();
                if (received == ReceiveResult.OkReceivedMessage)
                {
                    if (ProcessInboundMessages())
                        Retries = 0;
                }
                else
                {
                    ActOnReceived(received, ref error);
                }
                yield return null;
            }

            // The connection may have ended on its own (the gateway closed it, a read or write failed): its error
            // text is taken now, so the line below and the fatal error tell this failure and not an earlier one,
            // and its call goes out again first on the next connection instead of waiting out its time-out there.
            Close();
            RequeueCallInFlight();
            if (errorMessage.Length == 0)
            {
                Log("Disconnected: " + error);
            }
            else
            {
                Log("Disconnected: " + errorMessage);
                error = NetworkErrorType.DISCONNECT;
            }
            if ((Retries >= 1 && !redirecting) || waitBeforeRetry)
            {
                waitBeforeRetry = false;
                var until = Now.AddMilliseconds(config.RetryWaitTime);
                while (Now < until)
                    yield return null;
            }
            while (Paused)
                yield return null;
            if (!redirecting)
                Retries++;
            redirecting = false;
        }
        NetworkListener?.OnNetworkDisconnected();
        OnFatalError?.Invoke(error);
    }

    /// <summary>Closes for a retry when a receive result calls for it, noting why in <paramref name="error"/>; true when it closed.</summary>
    private bool ActOnReceived(ReceiveResult result, ref NetworkErrorType error)
    {
        switch (result)
        {
            case ReceiveResult.ErrorNoConnection:
                error = NetworkErrorType.UNKNOWN;
                break;
            case ReceiveResult.ErrorDecoding:
                error = NetworkErrorType.DECODE;
                break;
            case ReceiveResult.OkRedirectRetry:
                // Straight to the new address, without a wait and without using up a retry.
                redirecting = true;
                break;
            case ReceiveResult.OkWaitAndRetry:
                waitBeforeRetry = true;
                break;
            default:
                return false;
        }
        CloseForRetry();
        return true;
    }

    private void AnnounceConnection()
    {
        if (!sentConnectedEvent)
        {
            sentConnectedEvent = true;
            Guarded(() => NetworkListener?.OnNetworkConnected());
        }
        else if (sendReconnectEvent)
        {
            sendReconnectEvent = false;
            var lastReceived = lastReceiveUtcTime;
            Guarded(() => OnNetworkConnectedAfterRetry?.Invoke(lastReceived));
        }
    }

    private void InitConnection()
    {
        Close();
        var config = Config!;
        var next = new NetworkConnection(config.Host, config.Port, config.UseSsl, config.ConnectionTimeout,
            config.SoReadTimeout, config.SoWriteTimeout, config.MaxFrameLength, config.TrustAnchor, Clock)
        {
            Logger = config.Logger,
        };
        connection = next;
        lock (Connected)
            Connected.Add(this);
        if (sentConnectedEvent)
            sendReconnectEvent = true;
        StartRoutine(next.Connect());
    }

    private void Close()
    {
        if (connection == null)
            return;
        connection.Close();
        var text = connection.ErrorMessage;
        if (text.Length > 0)
            errorMessage = text;
        connection = null;
        lock (Connected)
            Connected.Remove(this);
    }

    private static void CloseAllOnEngineReset()
    {
        VXNetwork[] open;
        lock (Connected)
            open = [.. Connected];
        foreach (var network in open)
            network.Close();
    }

    private void CloseForRetry()
    {
        Close();
        RequeueCallInFlight();
        var lastReceived = lastReceiveUtcTime;
        Guarded(() => OnNetworkCloseForRetry?.Invoke(lastReceived));
    }

    private void RequeueCallInFlight()
    {
        if (currentCall == null)
            return;
        var inFlight = currentCall;
        currentCall = null;
        if (inFlight.Status == NetworkCallStatus.Cancelled)
            return;
        inFlight.ResetStatus();
        outbound.Insert(0, inFlight);
    }

    private void HandleSendingTask()
    {
        if (currentCall != null || outbound.Count == 0 || connection == null || connection.State != NetworkState.Connected)
            return;
        var call = outbound[0];
        outbound.RemoveAt(0);
        currentCall = call;
        lastSendUtcTime = Now;
        var frame = call.PrepareToSend(Config!.ResponseTimeout);
        Log(">>> Send: " + call.GetLoggingToken() + " size: " + frame.Length.ToString(CultureInfo.InvariantCulture));
        var observer = OnSend;
        if (observer != null)
            Guarded(() => observer(frame));
        try
        {
            connection.Send(frame);
        }
        catch (InvalidOperationException)
        {
            // Closed by an I/O thread since the check: the routine finds it closed and sends the call again.
        }
    }

    private ReceiveResult TryHandleReceivingTask()
    {
        if (connection == null)
            return ReceiveResult.ErrorNoConnection;
        var body = connection.PopReceivedMessage();
        if (body == null)
            return ReceiveResult.OkNoMessage;
        NetworkResponse response;
        try
        {
            response = DecodeMessageData(body);
        }
        catch (Exception e)
        {
            Log("--- Decode message failed. length: " + body.Length.ToString(CultureInfo.InvariantCulture) + " error: " + e.Message);
            return ReceiveResult.ErrorDecoding;
        }
        var header = response.Header;
        Log("<<< Received: " + header.Tokenid + " @ " + header.Timestamp.ToString(CultureInfo.InvariantCulture)
            + " size: " + response.Payload.Count.ToString(CultureInfo.InvariantCulture));
        switch (header.Status)
        {
            case GatewayStatus.GW_REDIRECT:
                ApplyRedirect(header);
                return ReceiveResult.OkRedirectRetry;
            case GatewayStatus.GW_WAIT_AND_RETRY:
                Log("--- GatewayStatus.GW_WAIT_AND_RETRY, closing connection temporarily");
                return ReceiveResult.OkWaitAndRetry;
        }
        lastReceiveUtcTime = Now.ToLocalTime();
        var message = new InboundMessage(response, null);
        if (currentCall != null && currentCall.IsExpectedResponse(response))
        {
            message.AssociatedCall = currentCall;
            currentCall = null;
        }
        inbound.Add(message);
        return ReceiveResult.OkReceivedMessage;
    }

    private void ApplyRedirect(ServerClientMessageHeader header)
    {
        var config = Config!;
        Log("--- GatewayStatus.GW_REDIRECT, updating host to: " + header.RedirectHost + ":" + header.RedirectPort.ToString(CultureInfo.InvariantCulture));
        if (!string.IsNullOrEmpty(header.RedirectHost))
            config.Host = header.RedirectHost;
        if (header.RedirectPort != 0)
            config.Port = header.RedirectPort;
        if (!config.UseSsl && config.Port == 443)
            config.UseSsl = true;
    }

    /// <summary>Splits a frame body into its header and payload and inflates a compressed payload; malformed input fails.</summary>
    internal NetworkResponse DecodeMessageData(byte[] body)
    {
        var config = Config!;
        if (body.Length < NetworkConnection.FRAME_LENGTH_SIZE)
            throw new InvalidDataException($"A frame body of {body.Length} bytes has no header length.");
        var headerLength = NetworkUtils.byteArrayToInt(body, 0, NetworkConnection.FRAME_LENGTH_SIZE);
        var payloadStart = NetworkConnection.FRAME_LENGTH_SIZE + headerLength;
        if (headerLength < 0 || headerLength > body.Length - NetworkConnection.FRAME_LENGTH_SIZE)
            throw new InvalidDataException($"Header length {headerLength} lies outside the frame body of {body.Length} bytes.");
        var header = config.HeaderExternalizer.Parse<ServerClientMessageHeader>(body, NetworkConnection.FRAME_LENGTH_SIZE, headerLength);
        var payload = new ArraySegment<byte>(body, payloadStart, body.Length - payloadStart);
        if (header.Compressed)
            payload = new ArraySegment<byte>(NetworkUtils.Decompress(payload, config.MaxFrameLength));
        return new NetworkResponse(header, payload, this);
    }

    private bool ProcessInboundMessages()
    {
        var any = inbound.Count > 0;
        while (inbound.Count > 0)
        {
            var message = inbound[0];
            inbound.RemoveAt(0);
            if (message.AssociatedCall != null)
            {
                var call = message.AssociatedCall;
                Guarded(() => call.ProcessResponse(message.Message));
                continue;
            }
            var header = message.Message.Header;
            if (pushCallbacksByService.TryGetValue(header.Service, out var callback))
                Guarded(() => callback(message.Message));
            else if (OnPushMessageReceived != null)
                Guarded(() => OnPushMessageReceived?.Invoke(message.Message));
            else
                LogError("Could not find message with token id: " + header.Tokenid + ". No server push message handlers registered to service: " + header.Service);
        }
        return any;
    }

    private void ClearOutboundCalls()
    {
        var queued = outbound.ToArray();
        outbound.Clear();
        foreach (var call in queued)
            call.Cancel(NetworkCallCancelledReason.DisconnectedBeforeSent);
    }

    private void ClearInboundCalls()
    {
        var undelivered = inbound.ToArray();
        inbound.Clear();
        foreach (var message in undelivered)
            message.AssociatedCall?.Cancel(NetworkCallCancelledReason.DisconnectedBeforeProcessedReply);
    }

    // A receiver that throws must not end the connection routine, or the client would stop for good.
    private void Guarded(Action deliver)
    {
        try
        {
            deliver();
        }
        catch (Exception e)
        {
            LogError("A receiver of the gateway client failed: " + e);
        }
    }

    private void Log(string text) => Config?.Logger?.LogNetwork(text);

    private void LogError(string text)
    {
        var logger = Config?.Logger;
        if (logger != null)
            logger.LogNetworkError(text);
        else
            Logger.ErrorCh(LogChannel, 0, text);
    }

    private static string Decimal(double ms) => ms.ToString("0.###", CultureInfo.InvariantCulture);

    private sealed class NoConnection : ConnectionInfo
    {
        public DateTime LastSendTime => DateTime.MinValue;

        public DateTime LastReceiveTime => DateTime.MinValue;

        public NetworkState State => NetworkState.NotConnected;
    }
}
