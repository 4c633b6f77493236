using System.Text.Json.Serialization;
using Halberon.Game.Foundation;

namespace Halberon.Game.Config;

public sealed partial class EventTemplate
{
    [JsonIgnore]
    public DateTime ShowDate
    {
        get => DateUtils.UnixMsToDateTime(ShowDateMsecs);
        set => ShowDateMsecs = DateUtils.DateTimeToUnixMs(value);
    }

    /// <summary>The nominal start; each player's own start lies an offset after it.</summary>
    [JsonIgnore]
    public DateTime StartDate
    {
        get => DateUtils.UnixMsToDateTime(StartDateMsecs);
        set => StartDateMsecs = DateUtils.DateTimeToUnixMs(value);
    }

    [JsonIgnore]
    public DateTime EndDate
    {
        get => DateUtils.UnixMsToDateTime(EndDateMsecs);
        set => EndDateMsecs = DateUtils.DateTimeToUnixMs(value);
    }

    [JsonIgnore]
    public DateTime HideDate
    {
        get => DateUtils.UnixMsToDateTime(HideDateMsecs);
        set => HideDateMsecs = DateUtils.DateTimeToUnixMs(value);
    }
}
