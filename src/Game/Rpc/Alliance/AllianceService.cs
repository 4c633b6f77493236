using Halberon.Game.Rpc.Services;

namespace Halberon.Game.Rpc.Alliance;

/// <summary>
/// The alliance service behind the gateway. Its headers carry nothing. Constructing one registers the RPC type codes
/// of its commands (process-wide, every time); a host registers it with its hub and runs the commands through it.
/// </summary>
public class AllianceService : AbstractRpcService<alliances.BatchRequestHeader, alliances.BatchResponseHeader, alliances.RequestHeader, alliances.ResponseHeader>
{
    public AllianceService() => AllianceServiceRpcTypeRegistry.RegisterForService();

    public override string ServiceName => "allianceservice";

    public override void PopulateBatchRequestHeader(alliances.BatchRequestHeader header)
    {
    }

    public override void PopulatePreRequestHeader(alliances.RequestHeader header, INetworkCommand command)
    {
    }

    public override void PopulatePostRequestHeader(alliances.RequestHeader header, INetworkCommand command)
    {
    }

    public override bool ReceivedBatchResponseHeader(alliances.BatchResponseHeader header) => true;

    public override bool ReceivedResponseHeader(alliances.ResponseHeader header) => true;
}
