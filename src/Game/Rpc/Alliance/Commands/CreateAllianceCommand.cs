/*
 * Sends the alliance's type and data together with separately supplied player data, then loads the
 * answered record into the same alliance object and adds the founder to it. The callback comes
 * last, when both steps are done.
 */
namespace Halberon.Game.Rpc.Alliance;

/// <summary>Creates the alliance from its own type and data with the player as founder; the founder joins it on the answer.</summary>
public class CreateAllianceCommand : BaseAllianceCommand<CreateAllianceRequest, CreateAllianceResponse>
{
    protected readonly IAlliance alliance;
    protected readonly IAllianceMember allianceMember;
    protected readonly AllianceMemberDataTO? playerTo;
    protected readonly Action? onSuccess;

    public CreateAllianceCommand(IAlliance alliance, IAllianceMember allianceMember, AllianceMemberDataTO? playerTo, Action? onSuccess = null,
        AllianceCommandErrorHandle? customErrorHandler = null)
        : base(customErrorHandler)
    {
        this.alliance = alliance ?? throw new ArgumentNullException(nameof(alliance));
        this.allianceMember = allianceMember ?? throw new ArgumentNullException(nameof(allianceMember));
        this.playerTo = playerTo;
        this.onSuccess = onSuccess;
    }

    protected override void PopulateRequest(CreateAllianceRequest request)
    {
        // Taken from the constructor argument, not from allianceMember, so the caller keeps the
        // two in agreement; null is passed on as it is.
        request.player = playerTo;
        request.type = alliance.Type;
        request.data = alliance.Data;
    }

    protected override void HandleAnswer(CreateAllianceResponse response)
    {
        // The record goes in before the founder is added, so that AddMember works on the answered
        // alliance.
        alliance.PopulateFromTO(response.alliance);
        alliance.AddMember(allianceMember);
        onSuccess?.Invoke();
    }

    public override void HandleMocked() => HandleAnswer(new CreateAllianceResponse { alliance = alliance.PopulateToTO() });
}
