using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Config;

/// <summary>Dates and durations of configuration records come from the backend; values past what the calendar holds read as its ends.</summary>
public sealed class ConfigDateRangeTests
{
    private static readonly long LastMsecs = DateUtils.DateTimeToUnixMs(DateTime.MaxValue);
    private static readonly long FirstMsecs = DateUtils.DateTimeToUnixMs(DateTime.MinValue);

    // Every date property of the records, read from the same stored milliseconds.
    private static DateTime[] DatesOf(long msecs)
    {
        var evt = new EventTemplate { ShowDateMsecs = msecs, StartDateMsecs = msecs, EndDateMsecs = msecs, HideDateMsecs = msecs };
        var news = new NewsConfig { ShowDateMsecs = msecs, HideDateMsecs = msecs };
        var window = new DateTimeRequirement { StartDateMsecs = msecs, EndDateMsecs = msecs };
        return
        [
            evt.ShowDate, evt.StartDate, evt.EndDate, evt.HideDate, news.ShowDate, news.HideDate,
            new HolidayConfig { showDateMsecs = msecs }.showDate, window.StartDate, window.EndDate,
            new LocalNotificationConfig { scheduleTimeMsecs = msecs }.scheduleTime,
        ];
    }

    // Stored milliseconds -> the date read, as milliseconds: 0 the first, 1 the last date of the calendar, 2 the stored value itself.
    [Theory]
    [InlineData(long.MaxValue, 1)]
    [InlineData(long.MinValue, 0)]
    [InlineData(253_402_300_800_000L, 1)]
    [InlineData(-62_135_596_800_001L, 0)]
    [InlineData(253_402_300_799_999L, 2)]
    [InlineData(-62_135_596_800_000L, 2)]
    [InlineData(1_798_137_000_123L, 2)]
    [InlineData(-1L, 2)]
    public void StoredDatesBeyondTheCalendarReadAsItsEnds(long stored, int expected)
    {
        var want = expected switch { 0 => FirstMsecs, 1 => LastMsecs, _ => stored };
        Assert.All(DatesOf(stored), date =>
        {
            Assert.Equal(want, DateUtils.DateTimeToUnixMs(date));
            Assert.Equal(DateTimeKind.Utc, date.Kind);
        });
    }

    // Stored milliseconds -> the duration read: beyond the range of a duration, its longest of that sign.
    [Theory]
    [InlineData(long.MaxValue, long.MaxValue / TimeSpan.TicksPerMillisecond * TimeSpan.TicksPerMillisecond)]
    [InlineData(long.MinValue, long.MinValue / TimeSpan.TicksPerMillisecond * TimeSpan.TicksPerMillisecond)]
    [InlineData(90_000L, 900_000_000L)]
    [InlineData(-1L, -10_000L)]
    public void StoredDurationsBeyondTheirRangeReadAsTheLongest(long stored, long ticks)
    {
        var timings = new HolidayTimings
        {
            preDurationMsecs = stored, registrationStaggerMsecs = stored, registrationPostStaggerMsecs = stored,
            leaderboardDurationMsecs = stored, leaderboardStabilizationMsecs = stored, postDurationMsecs = stored,
        };
        TimeSpan[] read =
        [
            timings.preDuration, timings.registrationStagger, timings.registrationPostStagger, timings.leaderboardDuration,
            timings.leaderboardStabilization, timings.postDuration, new EnvironmentDuration { valueMsecs = stored }.value,
        ];
        Assert.All(read, d => Assert.Equal(ticks, d.Ticks));
        var total = HolidayConfigExtensions.GetTotalDuration(timings);
        Assert.Equal(Math.Abs(ticks) > TimeSpan.MaxValue.Ticks / 6 ? (ticks > 0 ? TimeSpan.MaxValue : TimeSpan.MinValue) : TimeSpan.FromTicks(ticks * 6), total);
    }
}
