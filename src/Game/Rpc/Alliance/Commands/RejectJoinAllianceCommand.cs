/*
 * Sends the alliance id and quarn of a held membership request and reports the answered result to
 * the callback. Both are read from the request object when the command is populated, and the quarn
 * once more on the answer.
 */
namespace Halberon.Game.Rpc.Alliance;

/// <summary>Rejects a request to join; a rejected answer takes the request off its alliance's list. Not mockable.</summary>
public class RejectJoinAllianceCommand : BaseAllianceCommand<RejectJoinAllianceRequest, RejectJoinAllianceResponse>
{
    protected readonly IAllianceMembershipRequest membershipRequest;
    protected readonly Action<RejectJoinAllianceResult>? onSuccess;

    public RejectJoinAllianceCommand(IAllianceMembershipRequest membershipRequest, Action<RejectJoinAllianceResult>? onSuccess = null,
        AllianceCommandErrorHandle? customErrorHandler = null)
        : base(customErrorHandler)
    {
        this.membershipRequest = membershipRequest ?? throw new ArgumentNullException(nameof(membershipRequest));
        this.onSuccess = onSuccess;
    }

    protected override void PopulateRequest(RejectJoinAllianceRequest request)
    {
        // Missing values are sent as empty strings.
        request.allianceId = membershipRequest.AllianceId ?? "";
        request.quarn = membershipRequest.Quarn ?? "";
    }

    protected override void HandleAnswer(RejectJoinAllianceResponse response)
    {
        // A result other than Rejected keeps the request listed, yet the callback still runs and
        // must check the result it is given.
        if (response.result == RejectJoinAllianceResult.Rejected)
            membershipRequest.BaseAlliance?.RemoveMembershipRequest(membershipRequest.Quarn);
        onSuccess?.Invoke(response.result);
    }
}
