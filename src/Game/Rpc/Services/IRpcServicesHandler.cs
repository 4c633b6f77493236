using Halberon.Game.Rpc.Transport;

namespace Halberon.Game.Rpc.Services;

/// <summary>The host's side of the RPC hub: its version, its header fields and its policy for answers and errors.</summary>
public interface IRpcServicesHandler
{
    /// <summary>The client version put into headers and batches.</summary>
    string AppVersion { get; }

    /// <summary>The transport connected for the first time since its connect.</summary>
    void OnNetworkConnected();

    /// <summary>The transport disconnected for good, or was disconnected by its owner.</summary>
    void OnNetworkDisconnected();

    void PopulateClientServerHeader(ClientServerMessageHeader header);

    /// <summary>Sees the gateway header of every answer to a service's batch; false drops that answer.</summary>
    bool ReceiveServerClientHeader(ServerClientMessageHeader header);

    void ReceivedUnhandledError(RpcError error);

    /// <summary>The transport gave up; the kind of its last failure.</summary>
    void OnNetworkError(NetworkErrorType errorType);
}
