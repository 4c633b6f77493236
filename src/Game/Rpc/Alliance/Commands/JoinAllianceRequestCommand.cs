using Halberon.Game.Rpc.Services;

namespace Halberon.Game.Rpc.Alliance;

/// <summary>
/// Asks to join the alliance. Sending it sets the new member's alliance id at once; the member joins the alliance's
/// list when the answer is <see cref="JoinAllianceResult.Joined"/>. An error, <see cref="JoinAllianceResult.AllianceFull"/>
/// or <see cref="JoinAllianceResult.Unknown"/> gives the member its earlier alliance id back; waiting for approval keeps the new one.
/// </summary>
public class JoinAllianceRequestCommand : BaseAllianceCommand<JoinAllianceRequest, JoinAllianceResponse>
{
    protected readonly IAlliance alliance;
    protected readonly IAllianceMember newMember;
    protected readonly Action<JoinAllianceResult>? onSuccess;

    private bool sent;
    private string? earlierAllianceId;

    public JoinAllianceRequestCommand(IAlliance alliance, IAllianceMember newMember, Action<JoinAllianceResult>? onSuccess = null,
        AllianceCommandErrorHandle? customErrorHandler = null)
        : base(customErrorHandler)
    {
        this.alliance = alliance ?? throw new ArgumentNullException(nameof(alliance));
        this.newMember = newMember ?? throw new ArgumentNullException(nameof(newMember));
        this.onSuccess = onSuccess;
    }

    protected override void PopulateRequest(JoinAllianceRequest request)
    {
        request.allianceId = alliance.Id ?? "";
        request.player = newMember.PopulateToTO()?.data ?? new AllianceMemberDataTO { quarn = newMember.Quarn ?? "", name = newMember.Name ?? "" };
        // Sent again after a cancelled call, the id from before the first sending is the one to go back to.
        if (!sent)
            earlierAllianceId = newMember.AllianceId;
        sent = true;
        newMember.AllianceId = alliance.Id;
    }

    public override bool ReceivedError(RpcError error)
    {
        var goOn = base.ReceivedError(error);
        // When the response follows, its result decides.
        if (!goOn)
            RestoreAllianceId();
        return goOn;
    }

    protected override void HandleAnswer(JoinAllianceResponse response)
    {
        switch (response.result)
        {
            case JoinAllianceResult.Joined:
                // A joined answer without its membership keeps the member's own record rather than an empty one.
                if (response.membership != null)
                    newMember.PopulateFromTO(response.membership);
                alliance.AddMember(newMember);
                break;
            case JoinAllianceResult.WaitingApproval:
                break;
            default:
                RestoreAllianceId();
                break;
        }
        sent = false;
        onSuccess?.Invoke(response.result);
    }

    public override void HandleMocked() =>
        HandleAnswer(new JoinAllianceResponse { result = JoinAllianceResult.Joined, membership = newMember.PopulateToTO() });

    private void RestoreAllianceId()
    {
        if (!sent)
            return;
        sent = false;
        newMember.AllianceId = earlierAllianceId;
    }
}
