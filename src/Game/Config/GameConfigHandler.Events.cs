namespace Halberon.Game.Config;

public sealed partial class GameConfigHandler
{
    private static readonly Func<EventTemplate, DateTime> ShowDateOfEvent = e => e.ShowDate;

    private List<EventTemplate>? sortedEvents;
    private EventTemplate[]? sortedEventsSource;

    /// <summary>Appends, in show order, up to <paramref name="maxCount"/> events from the first shown strictly after <paramref name="t"/>.</summary>
    public void GetNextEventsFrom(DateTime t, int maxCount, List<EventTemplate> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var sorted = EnsureSortedEvents(Data.EventDatabase);
        var first = TimeSortedSearch.BinarySearchNearestTimeBeforeIndex(t, sorted, ShowDateOfEvent);
        if (first < 0)
            return;
        for (var i = first; i < sorted.Count && i - first < maxCount; i++)
            output.Add(sorted[i]);
    }

    // Kept across configuration changes: a new database brings another table, which is sorted on its next use.
    private List<EventTemplate> EnsureSortedEvents(EventTemplate[] table)
    {
        if (sortedEvents != null && ReferenceEquals(sortedEventsSource, table))
            return sortedEvents;
        sortedEvents = [.. table.Where(e => e != null)];
        sortedEvents.Sort((a, b) => a.ShowDateMsecs.CompareTo(b.ShowDateMsecs));
        sortedEventsSource = table;
        return sortedEvents;
    }
}
