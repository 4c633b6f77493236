namespace Halberon.Game.Rpc.Alliance;

/// <summary>
/// Removes a member from the alliance; the alliance drops the member on the answer. Its type code (21) is not
/// registered by the service: a host that runs it registers it first. Not mockable.
/// </summary>
public class KickAllianceMemberCommand : BaseAllianceCommand<KickAllianceMemberRequest, KickAllianceMemberResponse>
{
    protected readonly IAlliance alliance;
    protected readonly IAllianceMember member;
    protected readonly Action? onSuccess;

    public KickAllianceMemberCommand(IAlliance alliance, IAllianceMember member, Action? onSuccess = null, AllianceCommandErrorHandle? customErrorHandler = null)
        : base(customErrorHandler)
    {
        this.alliance = alliance ?? throw new ArgumentNullException(nameof(alliance));
        this.member = member ?? throw new ArgumentNullException(nameof(member));
        this.onSuccess = onSuccess;
    }

    protected override void PopulateRequest(KickAllianceMemberRequest request)
    {
        request.allianceId = alliance.Id ?? "";
        request.quarn = member.Quarn ?? "";
    }

    protected override void HandleAnswer(KickAllianceMemberResponse response)
    {
        alliance.RemoveMember(member.Quarn);
        onSuccess?.Invoke();
    }
}
