/*
 * Sends an empty request, turns each answered record into a new alliance object through
 * AllianceArrays and gives the array to the callback. The command keeps no copy, so the callback
 * is the way to get the result.
 */
namespace Halberon.Game.Rpc.Alliance;

/// <summary>Asks for alliances the service recommends to the player.</summary>
public class GetAllianceRecommendationsCommand<ALLIANCE_TYPE> : BaseAllianceCommand<GetAllianceRecommendationsRequest, GetAllianceRecommendationsResponse>
    where ALLIANCE_TYPE : IAlliance, new()
{
    /// <summary>How many alliances a mocked answer makes up.</summary>
    public const int MockedCount = 3;

    protected readonly Action<ALLIANCE_TYPE[]>? onSuccess;

    public GetAllianceRecommendationsCommand(Action<ALLIANCE_TYPE[]>? onSuccess = null, AllianceCommandErrorHandle? customErrorHandler = null)
        : base(customErrorHandler) => this.onSuccess = onSuccess;

    protected override void PopulateRequest(GetAllianceRecommendationsRequest request)
    {
    }

    /// <summary>
    /// Without a callback the argument is not evaluated either, so no alliance objects are built.
    /// </summary>
    protected override void HandleAnswer(GetAllianceRecommendationsResponse response) => onSuccess?.Invoke(AllianceArrays.Create<ALLIANCE_TYPE>(response.alliances));

    public override void HandleMocked() =>
        HandleAnswer(new GetAllianceRecommendationsResponse { alliances = MockAllianceTOsGenerator.CreateMockAlliances(MockedCount) });
}
