using Halberon.Game.Foundation;

namespace Halberon.Game.Rpc.Alliance;

/// <summary>
/// The base of the alliance data updates: the alliance takes the answer's record. In mocked mode the change is made
/// to the alliance's data at once and the alliance is handed its own record back.
/// </summary>
public abstract class UpdateAllianceDataCommand<TRequest> : BaseAllianceCommand<TRequest, UpdateAllianceDataResponse>
    where TRequest : ProtoItem, new()
{
    protected readonly IAlliance alliance;
    protected readonly Action? onSuccess;

    protected UpdateAllianceDataCommand(IAlliance alliance, Action? onSuccess, AllianceCommandErrorHandle? customErrorHandler)
        : base(customErrorHandler)
    {
        this.alliance = alliance ?? throw new ArgumentNullException(nameof(alliance));
        this.onSuccess = onSuccess;
    }

    protected override void HandleAnswer(UpdateAllianceDataResponse response)
    {
        alliance.PopulateFromTO(response.alliance);
        onSuccess?.Invoke();
    }

    public override void HandleMocked()
    {
        ApplyMocked(alliance.Data ??= new AllianceDataTO());
        HandleAnswer(new UpdateAllianceDataResponse { alliance = alliance.PopulateToTO() });
    }

    /// <summary>Makes the change a mocked answer stands for.</summary>
    protected abstract void ApplyMocked(AllianceDataTO data);
}

public class UpdateAllianceCustomDataCommand : UpdateAllianceDataCommand<UpdateAllianceCustomDataRequest>
{
    protected readonly CustomAllianceDataTO? customDataTo;

    public UpdateAllianceCustomDataCommand(CustomAllianceDataTO? customDataTo, IAlliance alliance, Action? onSuccess = null, AllianceCommandErrorHandle? customErrorHandler = null)
        : base(alliance, onSuccess, customErrorHandler) => this.customDataTo = customDataTo;

    protected override void PopulateRequest(UpdateAllianceCustomDataRequest request)
    {
        request.allianceId = alliance.Id ?? "";
        request.data = customDataTo;
    }

    protected override void ApplyMocked(AllianceDataTO data) => data.customData = customDataTo;
}

public class UpdateAllianceDataCountryCommand : UpdateAllianceDataCommand<UpdateAllianceCountryRequest>
{
    protected readonly string allianceCountry;

    public UpdateAllianceDataCountryCommand(string allianceCountry, IAlliance alliance, Action? onSuccess = null, AllianceCommandErrorHandle? customErrorHandler = null)
        : base(alliance, onSuccess, customErrorHandler) => this.allianceCountry = allianceCountry ?? "";

    protected override void PopulateRequest(UpdateAllianceCountryRequest request)
    {
        request.allianceId = alliance.Id ?? "";
        request.data = allianceCountry;
    }

    protected override void ApplyMocked(AllianceDataTO data) => data.country = allianceCountry;
}

public class UpdateAllianceDataDescriptionCommand : UpdateAllianceDataCommand<UpdateAllianceDescriptionRequest>
{
    protected readonly string allianceDescription;

    public UpdateAllianceDataDescriptionCommand(string allianceDescription, IAlliance alliance, Action? onSuccess = null, AllianceCommandErrorHandle? customErrorHandler = null)
        : base(alliance, onSuccess, customErrorHandler) => this.allianceDescription = allianceDescription ?? "";

    protected override void PopulateRequest(UpdateAllianceDescriptionRequest request)
    {
        request.allianceId = alliance.Id ?? "";
        request.data = allianceDescription;
    }

    protected override void ApplyMocked(AllianceDataTO data) => data.description = allianceDescription;
}

public class UpdateAllianceDataLangCommand : UpdateAllianceDataCommand<UpdateAllianceLangRequest>
{
    protected readonly string allianceLang;

    public UpdateAllianceDataLangCommand(string allianceLang, IAlliance alliance, Action? onSuccess = null, AllianceCommandErrorHandle? customErrorHandler = null)
        : base(alliance, onSuccess, customErrorHandler) => this.allianceLang = allianceLang ?? "";

    protected override void PopulateRequest(UpdateAllianceLangRequest request)
    {
        request.allianceId = alliance.Id ?? "";
        request.data = allianceLang;
    }

    protected override void ApplyMocked(AllianceDataTO data) => data.lang = allianceLang;
}

public class UpdateAllianceDataNameCommand : UpdateAllianceDataCommand<UpdateAllianceNameRequest>
{
    protected readonly string allianceName;

    public UpdateAllianceDataNameCommand(string allianceName, IAlliance alliance, Action? onSuccess = null, AllianceCommandErrorHandle? customErrorHandler = null)
        : base(alliance, onSuccess, customErrorHandler) => this.allianceName = allianceName ?? "";

    protected override void PopulateRequest(UpdateAllianceNameRequest request)
    {
        request.allianceId = alliance.Id ?? "";
        request.data = allianceName;
    }

    protected override void ApplyMocked(AllianceDataTO data) => data.name = allianceName;
}

public class UpdateAllianceDataTopicCommand : UpdateAllianceDataCommand<UpdateAllianceTopicRequest>
{
    protected readonly string allianceTopic;

    public UpdateAllianceDataTopicCommand(string allianceTopic, IAlliance alliance, Action? onSuccess = null, AllianceCommandErrorHandle? customErrorHandler = null)
        : base(alliance, onSuccess, customErrorHandler) => this.allianceTopic = allianceTopic ?? "";

    protected override void PopulateRequest(UpdateAllianceTopicRequest request)
    {
        request.allianceId = alliance.Id ?? "";
        request.data = allianceTopic;
    }

    protected override void ApplyMocked(AllianceDataTO data) => data.topic = allianceTopic;
}
