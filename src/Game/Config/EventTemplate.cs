/*
 * Presents the event's millisecond fields as dates. Getters convert on each read and setters write
 * the field, so no second copy can drift, and JsonIgnore keeps the dates out of the JSON.
 */
using System.Text.Json.Serialization;
using Halberon.Game.Foundation;

namespace Halberon.Game.Config;

public sealed partial class EventTemplate
{
    [JsonIgnore]
    public DateTime ShowDate
    {
        get => RecordDates.FromMsecs(ShowDateMsecs);
        // GameConfigHandler sorts an event table by this field once, so a later change does not
        // move the event in GetNextEventsFrom.
        set => ShowDateMsecs = DateUtils.DateTimeToUnixMs(value);
    }

    /// <summary>The nominal start; each player's own start lies an offset after it.</summary>
    [JsonIgnore]
    public DateTime StartDate
    {
        get => RecordDates.FromMsecs(StartDateMsecs);
        // Moves the start for all players, since ConfigExtensions.GetStartDate adds the player's
        // offset to this field.
        set => StartDateMsecs = DateUtils.DateTimeToUnixMs(value);
    }

    [JsonIgnore]
    public DateTime EndDate
    {
        get => RecordDates.FromMsecs(EndDateMsecs);
        set => EndDateMsecs = DateUtils.DateTimeToUnixMs(value);
    }

    [JsonIgnore]
    public DateTime HideDate
    {
        get => RecordDates.FromMsecs(HideDateMsecs);
        set => HideDateMsecs = DateUtils.DateTimeToUnixMs(value);
    }
}
