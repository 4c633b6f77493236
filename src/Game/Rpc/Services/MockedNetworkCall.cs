using Halberon.Game.Rpc.Transport;

namespace Halberon.Game.Rpc.Services;

/// <summary>The call a command gets in mocked mode, where nothing is sent.</summary>
public sealed class MockedNetworkCall : INetworkCall
{
    public NetworkCallStatus Status { get; set; } = NetworkCallStatus.Received;

    public NetworkCallCancelledReason CancelledReason => NetworkCallCancelledReason.Unknown;

    public void Cancel() => Status = NetworkCallStatus.Cancelled;

    public void Cancel(NetworkCallCancelledReason reason) => Status = NetworkCallStatus.Cancelled;
}
