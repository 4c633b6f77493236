/*
 * Sends a fixed id and loads the answered record into an alliance object that the caller supplied
 * and keeps. The callback takes no argument, so the caller reads the result from that object.
 */
namespace Halberon.Game.Rpc.Alliance;

/// <summary>Looks an alliance up by id into the given object.</summary>
public class GetAllianceCommand : BaseAllianceCommand<GetAllianceRequest, GetAllianceResponse>
{
    protected readonly string allianceId;
    protected readonly IAlliance resultAlliance;
    protected readonly Action? onSuccess;

    public GetAllianceCommand(string allianceId, IAlliance resultAlliance, Action? onSuccess = null, AllianceCommandErrorHandle? customErrorHandler = null)
        : base(customErrorHandler)
    {
        // A null id is sent as an empty string.
        this.allianceId = allianceId ?? "";
        this.resultAlliance = resultAlliance ?? throw new ArgumentNullException(nameof(resultAlliance));
        this.onSuccess = onSuccess;
    }

    protected override void PopulateRequest(GetAllianceRequest request) => request.allianceId = allianceId;

    protected override void HandleAnswer(GetAllianceResponse response)
    {
        // The record is passed on unchecked, even when the answer carries none.
        resultAlliance.PopulateFromTO(response.alliance);
        onSuccess?.Invoke();
    }

    public override void HandleMocked() => HandleAnswer(new GetAllianceResponse { alliance = MockAllianceTOsGenerator.CreateMockAlliance() });
}
