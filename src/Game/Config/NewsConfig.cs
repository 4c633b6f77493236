/*
 * Presents the millisecond show and hide times as dates; reading clamps through RecordDates, so an
 * out-of-range number gives the nearest representable date instead of failing.
 */
using System.Text.Json.Serialization;
using Halberon.Game.Foundation;

namespace Halberon.Game.Config;

public sealed partial class NewsConfig
{
    [JsonIgnore]
    public DateTime ShowDate
    {
        get => RecordDates.FromMsecs(ShowDateMsecs);
        set => ShowDateMsecs = DateUtils.DateTimeToUnixMs(value);
    }

    [JsonIgnore]
    public DateTime HideDate
    {
        get => RecordDates.FromMsecs(HideDateMsecs);
        set => HideDateMsecs = DateUtils.DateTimeToUnixMs(value);
    }
}
