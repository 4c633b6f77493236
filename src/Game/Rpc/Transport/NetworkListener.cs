namespace Halberon.Game.Rpc.Transport;

/// <summary>Hears when the client first gets a connection and when it has lost it for good.</summary>
public interface NetworkListener
{
    void OnNetworkConnected();

    void OnNetworkDisconnected();
}
