/*
 * Sends the text with a count and an offset, builds alliance objects from the answered records,
 * runs them through the OnResponse hook and then gives them to the callback. AllianceArrays does
 * the conversion and also serves the recommendations command.
 */
namespace Halberon.Game.Rpc.Alliance;

/// <summary>Searches alliances by text; each answered record becomes a new alliance object, in order.</summary>
public class SearchAlliancesCommand<ALLIANCE_TYPE> : BaseAllianceCommand<SearchAlliancesRequest, SearchAlliancesResponse>
    where ALLIANCE_TYPE : IAlliance, new()
{
    protected readonly string term;
    protected readonly int count;
    protected readonly int offset;
    protected readonly Action<ALLIANCE_TYPE[]>? onSuccess;

    public SearchAlliancesCommand(string term, int count, int offset, Action<ALLIANCE_TYPE[]>? onSuccess = null, AllianceCommandErrorHandle? customErrorHandler = null)
        : base(customErrorHandler)
    {
        this.term = term ?? "";
        this.count = count;
        this.offset = offset;
        this.onSuccess = onSuccess;
    }

    protected override void PopulateRequest(SearchAlliancesRequest request)
    {
        request.text = term;
        // Count and offset go out as given, with no range check here.
        request.count = count;
        request.offset = offset;
    }

    protected override void HandleAnswer(SearchAlliancesResponse response)
    {
        // Built even without a callback, because the hook needs the array.
        var alliances = AllianceArrays.Create<ALLIANCE_TYPE>(response.alliances);
        OnResponse(alliances);
        onSuccess?.Invoke(alliances);
    }

    /// <summary>Runs on the found alliances before the success callback.</summary>
    protected virtual void OnResponse(ALLIANCE_TYPE[] alliances)
    {
    }

    /// <summary>
    /// The mocked answer depends on count alone; the text and the offset play no part.
    /// </summary>
    public override void HandleMocked() => HandleAnswer(new SearchAlliancesResponse { alliances = MockAllianceTOsGenerator.CreateMockAlliances(count) });
}

internal static class AllianceArrays
{
    public static ALLIANCE_TYPE[] Create<ALLIANCE_TYPE>(AllianceTO[] records)
        where ALLIANCE_TYPE : IAlliance, new()
    {
        // One slot per record keeps the order: three records fill indexes 0 to 2, and an empty
        // input gives an empty array. The input itself must not be null.
        var alliances = new ALLIANCE_TYPE[records.Length];
        for (var i = 0; i < records.Length; i++)
        {
            alliances[i] = new ALLIANCE_TYPE();
            alliances[i].PopulateFromTO(records[i]);
        }
        return alliances;
    }
}
