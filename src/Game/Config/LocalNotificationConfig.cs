using System.Text.Json.Serialization;
using Halberon.Game.Foundation;

namespace Halberon.Game.Config;

public sealed partial class LocalNotificationConfig
{
    /// <summary>The fixed time of a rule of the kind Scheduled.</summary>
    [JsonIgnore]
    public DateTime scheduleTime
    {
        get => RecordDates.FromMsecs(scheduleTimeMsecs);
        set => scheduleTimeMsecs = DateUtils.DateTimeToUnixMs(value);
    }
}
