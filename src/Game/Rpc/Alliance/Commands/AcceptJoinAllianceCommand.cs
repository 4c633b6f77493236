/*
 * Sends the alliance id and quarn of a held membership request, then passes the answered result to
 * the callback. The request object is read when the command is populated and again on the answer,
 * so it must keep its identity in between.
 */
namespace Halberon.Game.Rpc.Alliance;

/// <summary>Accepts a request to join; a joined answer takes the request off its alliance's list. Not mockable.</summary>
public class AcceptJoinAllianceCommand : BaseAllianceCommand<AcceptJoinAllianceRequest, AcceptJoinAllianceResponse>
{
    protected readonly IAllianceMembershipRequest membershipRequest;
    protected readonly Action<AcceptJoinAllianceResult>? onSuccess;

    public AcceptJoinAllianceCommand(IAllianceMembershipRequest membershipRequest, Action<AcceptJoinAllianceResult>? onSuccess = null,
        AllianceCommandErrorHandle? customErrorHandler = null)
        : base(customErrorHandler)
    {
        this.membershipRequest = membershipRequest ?? throw new ArgumentNullException(nameof(membershipRequest));
        this.onSuccess = onSuccess;
    }

    protected override void PopulateRequest(AcceptJoinAllianceRequest request)
    {
        request.allianceId = membershipRequest.AllianceId ?? "";
        request.quarn = membershipRequest.Quarn ?? "";
    }

    protected override void HandleAnswer(AcceptJoinAllianceResponse response)
    {
        // Any other result leaves the list alone, and so does a request without an alliance
        // object. The removal precedes the callback, which therefore sees the shortened list.
        if (response.result == AcceptJoinAllianceResult.Joined)
            membershipRequest.BaseAlliance?.RemoveMembershipRequest(membershipRequest.Quarn);
        onSuccess?.Invoke(response.result);
    }
}
