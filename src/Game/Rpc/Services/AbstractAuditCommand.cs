using Halberon.Game.Foundation;
using Halberon.Game.Rpc.Transport;

namespace Halberon.Game.Rpc.Services;

/// <summary>The base of a command that reports <typeparamref name="ReqType"/> to its service and expects no answer.</summary>
public abstract class AbstractAuditCommand<ReqType> : IAuditCommand
    where ReqType : ProtoItem, new()
{
    public virtual IRpcService? Service { get; set; }

    public virtual INetworkCall? CallStatus { get; set; }

    public virtual float CustomTimeoutSeconds => 0;

    public abstract int RpcTypeCode { get; }

    protected abstract void PopulateRequest(ReqType request);

    public virtual ProtoItem? GetRequestBody()
    {
        var request = new ReqType();
        PopulateRequest(request);
        return request;
    }

    public virtual void HandleMocked()
    {
    }
}
