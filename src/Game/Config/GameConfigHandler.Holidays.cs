namespace Halberon.Game.Config;

public sealed partial class GameConfigHandler
{
    private static readonly Func<HolidayConfig, DateTime> ShowTimeOfHoliday = HolidayConfigExtensions.GetShowDate;
    private static readonly Func<HolidayConfig, DateTime> HideTimeOfHoliday = HolidayConfigExtensions.GetHolidayHide;

    private List<HolidayConfig>? sortedHolidays;
    private HolidayConfig[]? sortedHolidaysSource;

    /// <summary>Appends, in show order, up to <paramref name="maxCount"/> holidays from the first shown strictly after <paramref name="t"/>.</summary>
    public void GetNextHolidaysFrom(DateTime t, int maxCount, List<HolidayConfig> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var sorted = EnsureSortedHolidays(Data.holidays);
        var first = TimeSortedSearch.BinarySearchNearestTimeBeforeIndex(t, sorted, ShowTimeOfHoliday);
        if (first < 0)
            return;
        for (var i = first; i < sorted.Count && i - first < maxCount; i++)
            output.Add(sorted[i]);
    }

    /// <summary>The holiday running now by the profile clock.</summary>
    public HolidayConfig? GetCurrentHoliday() => GetHolidayAt(Profile.PlayerProfile.TimeProvider.GetUtcNow());

    /// <summary>The holiday whose span [show, hide) holds <paramref name="t"/>.</summary>
    public HolidayConfig? GetHolidayAt(DateTime t) =>
        TimeSortedSearch.BinarySearchSpanAt(t, EnsureSortedHolidays(Data.holidays), ShowTimeOfHoliday, HideTimeOfHoliday);

    /// <summary>The running or the next holiday: the first in show order that hides strictly after <paramref name="t"/>.</summary>
    public HolidayConfig? GetNextHolidayFrom(DateTime t) =>
        TimeSortedSearch.BinarySearchNearestTimeBefore(t, EnsureSortedHolidays(Data.holidays), HideTimeOfHoliday);

    /// <summary>The holiday before the running or next one; null when there is none before it, or no such holiday.</summary>
    public HolidayConfig? GetNearestHolidayBefore(DateTime t)
    {
        var sorted = EnsureSortedHolidays(Data.holidays);
        var index = TimeSortedSearch.BinarySearchNearestTimeBeforeIndex(t, sorted, HideTimeOfHoliday);
        return index > 0 ? sorted[index - 1] : null;
    }

    private List<HolidayConfig> EnsureSortedHolidays(HolidayConfig[] table)
    {
        if (sortedHolidays != null && ReferenceEquals(sortedHolidaysSource, table))
            return sortedHolidays;
        sortedHolidays = [.. table.Where(h => h != null)];
        sortedHolidays.Sort((a, b) => a.showDateMsecs.CompareTo(b.showDateMsecs));
        sortedHolidaysSource = table;
        return sortedHolidays;
    }

    partial void DropSortedHolidays()
    {
        sortedHolidays = null;
        sortedHolidaysSource = null;
    }
}
