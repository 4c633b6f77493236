namespace Halberon.Game.Rpc.Transport;

/// <summary>The state of one gateway connection (not the backend's connection state).</summary>
public enum NetworkState
{
    NotConnected = 0,
    Connecting = 1,
    Connected = 2,
}
