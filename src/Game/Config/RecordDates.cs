using Halberon.Game.Foundation;

namespace Halberon.Game.Config;

/// <summary>The UTC dates behind the millisecond fields of profile and transfer records.</summary>
internal static class RecordDates
{
    private static readonly long MinMsecs = (DateTime.MinValue.Ticks - SelvarConstants.Epoch.Ticks) / TimeSpan.TicksPerMillisecond;
    private static readonly long MaxMsecs = (DateTime.MaxValue.Ticks - SelvarConstants.Epoch.Ticks) / TimeSpan.TicksPerMillisecond;

    /// <summary>The stored milliseconds as a UTC date; values beyond the years 1 to 9999 (gift links and backend replies
    /// come from outside) read as the nearest representable date instead of failing.</summary>
    public static DateTime FromMsecs(long msecs) => DateUtils.UnixMsToDateTime(Math.Clamp(msecs, MinMsecs, MaxMsecs));

    /// <summary>The stored milliseconds as a duration, beyond what a duration can hold read as the longest one of that sign.</summary>
    public static TimeSpan DurationFromMsecs(long msecs) =>
        TimeSpan.FromTicks(Math.Clamp(msecs, TimeSpan.MinValue.Ticks / TimeSpan.TicksPerMillisecond, TimeSpan.MaxValue.Ticks / TimeSpan.TicksPerMillisecond) * TimeSpan.TicksPerMillisecond);

    /// <summary>The date moved by <paramref name="by"/>, stopping at the ends of the calendar instead of failing.</summary>
    public static DateTime Later(DateTime date, TimeSpan by)
    {
        if (by.Ticks > 0 && by.Ticks > DateTime.MaxValue.Ticks - date.Ticks)
            return new DateTime(DateTime.MaxValue.Ticks, date.Kind);
        if (by.Ticks < 0 && by.Ticks < DateTime.MinValue.Ticks - date.Ticks)
            return new DateTime(DateTime.MinValue.Ticks, date.Kind);
        return date + by;
    }

    /// <summary>The sum of durations, stopping at the longest one instead of failing.</summary>
    public static TimeSpan Sum(params ReadOnlySpan<TimeSpan> parts)
    {
        Int128 ticks = 0;
        foreach (var part in parts)
            ticks += part.Ticks;
        return TimeSpan.FromTicks((long)Int128.Clamp(ticks, long.MinValue, long.MaxValue));
    }

    /// <summary>Whole milliseconds since 1970 UTC, the fraction dropped; a local date is taken as the instant it names.</summary>
    public static long ToMsecs(DateTime date) =>
        DateUtils.DateTimeToUnixMs(date.Kind == DateTimeKind.Local ? date.ToUniversalTime() : date);
}
