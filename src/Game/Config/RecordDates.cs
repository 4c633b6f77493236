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

    /// <summary>Whole milliseconds since 1970 UTC, the fraction dropped; a local date is taken as the instant it names.</summary>
    public static long ToMsecs(DateTime date) =>
        DateUtils.DateTimeToUnixMs(date.Kind == DateTimeKind.Local ? date.ToUniversalTime() : date);
}
