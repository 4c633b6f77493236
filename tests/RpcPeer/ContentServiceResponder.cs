using System.Collections.Concurrent;
using Halberon.Game.Foundation;
using Halberon.Game.Rpc.Content;
using Halberon.Game.Rpc.Services;

namespace Halberon.RpcPeer;

/// <summary>
/// The content service "cmsservice" for the loopback gateway: answers the meta-info request (type 1) with
/// <see cref="ServerInfos"/>, the A/B tests request (type 3) with <see cref="Tests"/>, and takes allocation audits
/// (type 4) without an answer. Every request body is kept, decoded, in arrival order.
/// </summary>
public sealed class ContentServiceResponder
{
    /// <summary>The entries answered to a meta-info request; none leaves the list off the answer.</summary>
    public CMSMetaInfo[]? ServerInfos { get; set; } = [];

    public GetABTestsResp Tests { get; set; } = new();

    /// <summary>When set, a request of that type is answered with this error instead.</summary>
    public (int RpcType, RpcError Error)? ErrorFor { get; set; }

    public ConcurrentQueue<GetCMSMetaInfoReq> MetaInfoRequests { get; } = new();

    public ConcurrentQueue<GetABTestsReq> TestRequests { get; } = new();

    public ConcurrentQueue<AllocateABTestAudit> Allocations { get; } = new();

    /// <summary>The responder for <see cref="GatewayPeer.Then"/>.</summary>
    public BatchResponder Batches => new() { Each = Answer };

    public Response? Answer(Request request)
    {
        if (ErrorFor is { } failing && failing.RpcType == request.RpcType)
            return new Response { Id = request.Id, RpcType = request.RpcType, Error = failing.Error };
        switch ((CMSType)request.RpcType)
        {
            case CMSType.GetCMSMetaInfo:
                MetaInfoRequests.Enqueue(Read<GetCMSMetaInfoReq>(request.Body));
                var answer = new GetCMSMetaInfoResp { serverCmsMetaInfos = ServerInfos ?? [] };
                return new Response { Id = request.Id, RpcType = request.RpcType, Body = answer.ToBytes() };
            case CMSType.GetABTests:
                TestRequests.Enqueue(Read<GetABTestsReq>(request.Body));
                return new Response { Id = request.Id, RpcType = request.RpcType, Body = Tests.ToBytes() };
            case CMSType.AllocateABTests:
                Allocations.Enqueue(Read<AllocateABTestAudit>(request.Body));
                return null;
            default:
                return new Response { Id = request.Id, RpcType = request.RpcType, Error = new RpcError { Code = 404, Message = "no such type" } };
        }
    }

    private static T Read<T>(byte[] body) where T : ProtoItem => ProtoInput.FromBytes<T>(body, null)!;
}
