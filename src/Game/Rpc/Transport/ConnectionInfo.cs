namespace Halberon.Game.Rpc.Transport;

/// <summary>A read-only view of a gateway connection, or of its absence.</summary>
public interface ConnectionInfo
{
    /// <summary>Local wall-clock time at which the last write began.</summary>
    DateTime LastSendTime { get; }

    /// <summary>Local wall-clock time of the last read completion.</summary>
    DateTime LastReceiveTime { get; }

    NetworkState State { get; }
}
