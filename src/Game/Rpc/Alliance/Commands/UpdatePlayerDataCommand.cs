namespace Halberon.Game.Rpc.Alliance;

/// <summary>Sends the player's own member data as the member's record holds it.</summary>
public class UpdatePlayerDataCommand : BaseAllianceCommand<UpdatePlayerDataRequest, UpdatePlayerDataResponse>
{
    protected readonly IAllianceMember member;
    protected readonly Action? onSuccess;

    public UpdatePlayerDataCommand(IAllianceMember member, Action? onSuccess = null, AllianceCommandErrorHandle? customErrorHandler = null)
        : base(customErrorHandler)
    {
        this.member = member ?? throw new ArgumentNullException(nameof(member));
        this.onSuccess = onSuccess;
    }

    protected override void PopulateRequest(UpdatePlayerDataRequest request) => request.data = member.PopulateToTO()?.data;

    protected override void HandleAnswer(UpdatePlayerDataResponse response) => onSuccess?.Invoke();

    public override void HandleMocked() => HandleAnswer(new UpdatePlayerDataResponse());
}
