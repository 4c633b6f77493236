namespace Halberon.Game.Rpc.Transport;

/// <summary>The gateway client as the RPC hub sees it.</summary>
public interface INetwork
{
    void Connect();

    /// <summary>Stops the client and cancels every queued, sent and undelivered call.</summary>
    void Disconnect();

    void Pause();

    void Resume();

    void Dispose();

    INetworkCall Send(ClientServerMessageHeader header, byte[] payload, INetworkResponseListener? listener);

    INetworkCall Send(ClientServerMessageHeader header, byte[] payload, INetworkResponseListener? listener, string? loggingToken);

    /// <summary>Sends and receives on the calling thread for at most <paramref name="secondsGiven"/>; true when every call was answered.</summary>
    bool FlushCallsBlocking(float secondsGiven, bool processResponses);

    /// <summary>Queued calls plus one while a call is in flight.</summary>
    int NumberOfRequestsInQueue { get; }

    void RegisterPushMessageCallback(string pushServiceName, Action<NetworkResponse> callback);

    /// <summary>Pushed messages whose service has no callback of its own.</summary>
    event Action<NetworkResponse>? OnPushMessageReceived;

    NetworkFatalError? OnFatalError { get; set; }

    /// <summary>Given the bytes of each outbound frame.</summary>
    Action<byte[]>? OnSend { get; set; }

    NetworkListener? NetworkListener { get; set; }

    ConnectionInfo ConnectionInfo { get; }

    event NetworkCloseForRetry? OnNetworkCloseForRetry;

    event NetworkConnectedAfterRetry? OnNetworkConnectedAfterRetry;
}
