using System.Text.Json.Serialization;
using Halberon.Game.Foundation;

namespace Halberon.Game.Config;

public sealed partial class DateTimeRequirement
{
    [JsonIgnore]
    public DateTime StartDate
    {
        get => RecordDates.FromMsecs(StartDateMsecs);
        set => StartDateMsecs = DateUtils.DateTimeToUnixMs(value);
    }

    [JsonIgnore]
    public DateTime EndDate
    {
        get => RecordDates.FromMsecs(EndDateMsecs);
        set => EndDateMsecs = DateUtils.DateTimeToUnixMs(value);
    }

    /// <summary>Both ends count here, unlike the evaluation of the requirement, so the shop can place a date that
    /// falls exactly on a window's edge.</summary>
    public bool ContainsDate(DateTime date) => StartDate <= date && date <= EndDate;
}
