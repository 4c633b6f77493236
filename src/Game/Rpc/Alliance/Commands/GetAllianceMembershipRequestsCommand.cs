namespace Halberon.Game.Rpc.Alliance;

/// <summary>
/// Loads one page of the requests to join the alliance. Its type code (11) is not registered by the service: a host
/// that runs it registers it first. Not mockable.
/// </summary>
public class GetAllianceMembershipRequestsCommand : BaseAllianceCommand<GetAllianceMembershipRequestsRequest, GetAllianceMembershipRequestsResponse>
{
    protected readonly IAlliance alliance;
    protected readonly string? pageToken;
    protected readonly Action<IAlliance>? onSuccess;

    public GetAllianceMembershipRequestsCommand(IAlliance alliance, string? pageToken, Action<IAlliance>? onSuccess = null,
        AllianceCommandErrorHandle? customErrorHandler = null)
        : base(customErrorHandler)
    {
        this.alliance = alliance ?? throw new ArgumentNullException(nameof(alliance));
        this.pageToken = pageToken;
        this.onSuccess = onSuccess;
    }

    protected override void PopulateRequest(GetAllianceMembershipRequestsRequest request)
    {
        request.allianceId = alliance.Id ?? "";
        request.pageToken = pageToken ?? "";
    }

    protected override void HandleAnswer(GetAllianceMembershipRequestsResponse response)
    {
        alliance.LoadMembershipRequests(response.requests, response.nextPageToken);
        onSuccess?.Invoke(alliance);
    }
}
