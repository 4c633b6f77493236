namespace Halberon.Game.Rpc.Transport;

/// <summary>The receiver of one call's answer.</summary>
public interface INetworkResponseListener
{
    void OnNetworkResponse(NetworkResponse response);

    /// <summary>This call's own answer time-out in milliseconds; 0 or less means the configured response time-out.</summary>
    int TimeoutMilliseconds { get; }
}
