using System.Text.Json.Serialization;
using Halberon.Game.Foundation;

namespace Halberon.Game.Config;

public sealed partial class NewsConfig
{
    [JsonIgnore]
    public DateTime ShowDate
    {
        get => DateUtils.UnixMsToDateTime(ShowDateMsecs);
        set => ShowDateMsecs = DateUtils.DateTimeToUnixMs(value);
    }

    [JsonIgnore]
    public DateTime HideDate
    {
        get => DateUtils.UnixMsToDateTime(HideDateMsecs);
        set => HideDateMsecs = DateUtils.DateTimeToUnixMs(value);
    }
}
