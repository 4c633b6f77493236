using Halberon.Game.Rpc.Services;

namespace Halberon.Game.Rpc.Content;

/// <summary>The content service "cmsservice": its four headers are written empty and every answer's headers are accepted.</summary>
public sealed class CMSService : AbstractRpcService<cms.BatchRequestHeader, cms.BatchResponseHeader, cms.RequestHeader, cms.ResponseHeader>
{
    public const string Name = "cmsservice";

    public override string ServiceName => Name;

    public override void PopulateBatchRequestHeader(cms.BatchRequestHeader header)
    {
    }

    public override bool ReceivedBatchResponseHeader(cms.BatchResponseHeader header) => true;

    public override bool ReceivedResponseHeader(cms.ResponseHeader header) => true;
}

/// <summary>The base of the content service's commands: the RPC type code is the command's <see cref="CMSType"/>.</summary>
public abstract class AbstractCMSServiceRpc<ReqType, RespType> : AbstractRpcCommand<ReqType, RespType>
    where ReqType : Foundation.ProtoItem, new()
    where RespType : Foundation.ProtoItem, new()
{
    public abstract CMSType RpcEnumType { get; }

    public override int RpcTypeCode => (int)RpcEnumType;
}

/// <summary>The base of the content service's one-way audits.</summary>
public abstract class AbstractCMSServiceAudit<ReqType> : AbstractAuditCommand<ReqType>
    where ReqType : Foundation.ProtoItem, new()
{
    public abstract CMSType RpcEnumType { get; }

    public override int RpcTypeCode => (int)RpcEnumType;
}
