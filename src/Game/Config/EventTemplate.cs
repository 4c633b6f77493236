using Halberon.Game.Foundation;

namespace Halberon.Game.Config;

public sealed partial class EventTemplate
{
    public DateTime ShowDate
    {
        get => DateUtils.UnixMsToDateTime(ShowDateMsecs);
        set => ShowDateMsecs = DateUtils.DateTimeToUnixMs(value);
    }

    /// <summary>The nominal start; each player's own start lies an offset after it.</summary>
    public DateTime StartDate
    {
        get => DateUtils.UnixMsToDateTime(StartDateMsecs);
        set => StartDateMsecs = DateUtils.DateTimeToUnixMs(value);
    }

    public DateTime EndDate
    {
        get => DateUtils.UnixMsToDateTime(EndDateMsecs);
        set => EndDateMsecs = DateUtils.DateTimeToUnixMs(value);
    }

    public DateTime HideDate
    {
        get => DateUtils.UnixMsToDateTime(HideDateMsecs);
        set => HideDateMsecs = DateUtils.DateTimeToUnixMs(value);
    }
}
