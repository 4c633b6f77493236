using Halberon.Game.Foundation;

namespace Halberon.Game.Rpc.Content;

/// <summary>Sends what the client has of each database and keeps the service's entries.</summary>
public sealed class GetCMSMetaInfoCommand : AbstractCMSServiceRpc<GetCMSMetaInfoReq, GetCMSMetaInfoResp>
{
    private readonly CMSMetaInfo[] clientCmsInfo;

    public GetCMSMetaInfoCommand(CMSMetaInfo[] clientCmsInfo)
    {
        this.clientCmsInfo = clientCmsInfo ?? throw new ArgumentNullException(nameof(clientCmsInfo));
    }

    /// <summary>The answer; none until one arrived.</summary>
    public GetCMSMetaInfoResp? response { get; private set; }

    public long PlayerRegistrationDate { get; set; }

    /// <summary>Unset: the request carries no flag, which the service tells apart from false.</summary>
    public bool? IsNewUser { get; set; }

    public override CMSType RpcEnumType => CMSType.GetCMSMetaInfo;

    protected override void PopulateRequest(GetCMSMetaInfoReq request)
    {
        request.clientCmsMetaInfos = clientCmsInfo;
        request.playerRegistrationDate = PlayerRegistrationDate;
        request.isNewUser = IsNewUser is { } flag ? new BoxedBoolean { value = flag } : null;
    }

    protected override void HandleResponse(GetCMSMetaInfoResp? answer)
    {
        if (answer != null)
        {
            foreach (var info in answer.serverCmsMetaInfos)
            {
                Logger.DebugCh(CMSManager.LOG_CH,
                [
                    "CMS Meta Info Received:", info.type, "server version", info.version, "url", info.contentUrl,
                    "patch", info.patchUrl, "checksum", info.checksum,
                ]);
            }
        }
        response = answer;
    }
}

/// <summary>Asks for the A/B tests and the player's allocations, for a QA tool.</summary>
public sealed class GetAbTestsCommand : AbstractCMSServiceRpc<GetABTestsReq, GetABTestsResp>
{
    public GetABTestsResp? response { get; private set; }

    public long PlayerRegistrationDate { get; set; }

    public override CMSType RpcEnumType => CMSType.GetABTests;

    protected override void PopulateRequest(GetABTestsReq request) => request.playerRegistrationDate = PlayerRegistrationDate;

    protected override void HandleResponse(GetABTestsResp? answer) => response = answer;
}

/// <summary>Reports allocations chosen by a QA tool; one-way, nothing comes back.</summary>
public sealed class AllocateAbTestsCommand : AbstractCMSServiceAudit<AllocateABTestAudit>
{
    private readonly ABTestUserAllocation[] allocations;

    public AllocateAbTestsCommand(ABTestUserAllocation[] allocations)
    {
        this.allocations = allocations ?? throw new ArgumentNullException(nameof(allocations));
    }

    public override CMSType RpcEnumType => CMSType.AllocateABTests;

    protected override void PopulateRequest(AllocateABTestAudit request) => request.allocation = allocations;
}
