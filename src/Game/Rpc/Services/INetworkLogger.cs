using Halberon.Game.Foundation;

namespace Halberon.Game.Rpc.Services;

/// <summary>
/// An optional hook that hears of every executed command and every flushed batch of one service type. The batch
/// side is told sizes and types only: the batch and gateway headers carry the ticket and the player id.
/// </summary>
public interface INetworkLogger
{
    void LogExecCmd(IRpcService service, INetworkCommand command, Request request, ProtoItem header, ProtoItem body);

    void LogFlushingBatch(IRpcService service, int batchId, IReadOnlyList<RequestSummary> requests);
}

/// <summary>One request of a flushed batch, as the batch log sees it.</summary>
public readonly record struct RequestSummary(int Id, int RpcType, int HeaderSize, int BodySize);
