namespace Halberon.Game.Rpc.Transport;

/// <summary>A call handed to the gateway client, as its sender sees it.</summary>
public interface INetworkCall
{
    NetworkCallStatus Status { get; }

    NetworkCallCancelledReason CancelledReason { get; }

    void Cancel();

    void Cancel(NetworkCallCancelledReason reason);
}
