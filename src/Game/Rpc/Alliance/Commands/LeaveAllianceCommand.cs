using Halberon.Game.Rpc.Services;

namespace Halberon.Game.Rpc.Alliance;

/// <summary>
/// Leaves an alliance. With the alliance given, sending it removes the member from the alliance's list at once, and an
/// error answer puts the member back (at the end of the list); without one, the member's own alliance id is sent.
/// </summary>
public class LeaveAllianceCommand : BaseAllianceCommand<LeaveAllianceRequest, LeaveAllianceResponse>
{
    protected readonly IAlliance? alliance;
    protected readonly IAllianceMember allianceMember;
    protected readonly Action? onSuccess;

    private IAllianceMember? removed;

    public LeaveAllianceCommand(IAlliance? alliance, IAllianceMember allianceMember, Action? onSuccess = null, AllianceCommandErrorHandle? customErrorHandler = null)
        : base(customErrorHandler)
    {
        this.alliance = alliance;
        this.allianceMember = allianceMember ?? throw new ArgumentNullException(nameof(allianceMember));
        this.onSuccess = onSuccess;
    }

    protected override void PopulateRequest(LeaveAllianceRequest request)
    {
        if (alliance == null)
        {
            request.allianceId = allianceMember.AllianceId ?? "";
            return;
        }
        request.allianceId = alliance.Id ?? "";
        var quarn = allianceMember.Quarn;
        foreach (var member in alliance.GetMembers())
        {
            if (string.Equals(member.Quarn, quarn, StringComparison.Ordinal))
            {
                removed = member;
                break;
            }
        }
        alliance.RemoveMember(quarn);
    }

    public override bool ReceivedError(RpcError error)
    {
        var goOn = base.ReceivedError(error);
        if (!goOn && removed != null)
        {
            var member = removed;
            removed = null;
            alliance!.AddMember(member);
        }
        return goOn;
    }

    protected override void HandleAnswer(LeaveAllianceResponse response)
    {
        removed = null;
        onSuccess?.Invoke();
    }

    public override void HandleMocked() => HandleAnswer(new LeaveAllianceResponse());
}
