/*
 * Sends the id of the held alliance, read when the request is populated and not at construction,
 * and runs the callback on the answer. The alliance object is not changed here, so a caller that
 * lists the request must update that itself.
 */
namespace Halberon.Game.Rpc.Alliance;

/// <summary>Withdraws the player's request to join the alliance. Not mockable.</summary>
public class CancelJoinAllianceCommand : BaseAllianceCommand<CancelJoinAllianceRequest, CancelJoinAllianceResponse>
{
    protected readonly IAlliance alliance;
    protected readonly Action? onSuccess;

    public CancelJoinAllianceCommand(IAlliance alliance, Action? onSuccess = null, AllianceCommandErrorHandle? customErrorHandler = null)
        : base(customErrorHandler)
    {
        this.alliance = alliance ?? throw new ArgumentNullException(nameof(alliance));
        this.onSuccess = onSuccess;
    }

    protected override void PopulateRequest(CancelJoinAllianceRequest request) => request.allianceId = alliance.Id ?? "";

    protected override void HandleAnswer(CancelJoinAllianceResponse response) => onSuccess?.Invoke();
}
