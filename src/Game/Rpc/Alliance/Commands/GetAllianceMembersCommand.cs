/*
 * Sends the alliance's id and hands the answered member records to that same alliance, which does
 * the loading. The callback follows the load, so it can read the new list from the alliance.
 */
namespace Halberon.Game.Rpc.Alliance;

/// <summary>Loads the alliance's member list (its first page).</summary>
public class GetAllianceMembersCommand : BaseAllianceCommand<GetAllianceMembersRequest, GetAllianceMembersResponse>
{
    protected readonly IAlliance alliance;
    protected readonly Action? onSuccess;

    public GetAllianceMembersCommand(IAlliance alliance, Action? onSuccess = null, AllianceCommandErrorHandle? customErrorHandler = null)
        : base(customErrorHandler)
    {
        this.alliance = alliance ?? throw new ArgumentNullException(nameof(alliance));
        this.onSuccess = onSuccess;
    }

    protected override void PopulateRequest(GetAllianceMembersRequest request) => request.allianceId = alliance.Id ?? "";

    protected override void HandleAnswer(GetAllianceMembersResponse response)
    {
        alliance.LoadMembers(response.members);
        onSuccess?.Invoke();
    }

    /// <summary>
    /// Made-up members take the same path as a real answer, so the alliance is loaded and the
    /// callback runs here too.
    /// </summary>
    public override void HandleMocked() => HandleAnswer(new GetAllianceMembersResponse { members = MockAllianceTOsGenerator.CreateFakeMembers(-1, "") });
}
