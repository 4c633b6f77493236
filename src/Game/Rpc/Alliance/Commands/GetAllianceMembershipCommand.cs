/*
 * Sends an empty request and sorts the answer into three cases: member and alliance, member alone,
 * or neither usable. The fields double as input and result: they start as the caller's objects and
 * are nulled where nothing was loaded, so callers read Alliance, AllianceMember and the two flags
 * after the callback. Use a new command for each query, since cleared references and raised flags
 * are not reset.
 */
namespace Halberon.Game.Rpc.Alliance;

/// <summary>
/// Asks which alliance the player belongs to. The answer fills the given alliance and member objects and tells,
/// through <see cref="LoadedAlliance"/> and <see cref="LoadedMember"/>, which of them it loaded; the references it did
/// not load are cleared.
/// </summary>
public class GetAllianceMembershipCommand : BaseAllianceCommand<GetAllianceMembershipRequest, GetAllianceMembershipResponse>
{
    protected IAlliance? alliance;
    protected IAllianceMember? allianceMember;
    protected readonly Action? onSuccess;

    public bool LoadedAlliance;
    public bool LoadedMember;

    public GetAllianceMembershipCommand(IAlliance alliance, IAllianceMember allianceMember, Action? onSuccess = null)
        : base(null)
    {
        this.alliance = alliance ?? throw new ArgumentNullException(nameof(alliance));
        this.allianceMember = allianceMember ?? throw new ArgumentNullException(nameof(allianceMember));
        this.onSuccess = onSuccess;
    }

    public IAlliance? Alliance => alliance;

    public IAllianceMember? AllianceMember => allianceMember;

    protected override void PopulateRequest(GetAllianceMembershipRequest request)
    {
    }

    protected override void HandleAnswer(GetAllianceMembershipResponse response)
    {
        if (response.member != null && response.alliance != null)
        {
            alliance!.PopulateFromTO(response.alliance);
            allianceMember!.PopulateFromTO(response.member);
            // A member already linked to this very alliance object is not added again.
            if (!ReferenceEquals(allianceMember.BaseAlliance, alliance))
                alliance.AddMember(allianceMember);
            LoadedAlliance = true;
            LoadedMember = true;
        }
        else if (response.member != null)
        {
            allianceMember!.PopulateFromTO(response.member);
            LoadedMember = true;
            alliance = null;
        }
        else
        {
            // Also reached when an alliance comes without a member: that alliance is ignored.
            alliance = null;
            allianceMember = null;
        }
        onSuccess?.Invoke();
    }

    /// <summary>
    /// Answers with the objects' own records. A BaseAllianceMember that never got a record yields
    /// null here, so the mocked answer then clears both references.
    /// </summary>
    public override void HandleMocked() =>
        HandleAnswer(new GetAllianceMembershipResponse { member = allianceMember?.PopulateToTO(), alliance = alliance?.PopulateToTO() });
}
