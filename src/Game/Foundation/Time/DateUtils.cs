using System.Globalization;

namespace Halberon.Game.Foundation;

/// <summary>
/// Date-times to and from the Unix day, second and millisecond counts that records and preferences store.
/// Callers pass UTC date-times; the tick counts are taken as they stand.
/// </summary>
public static class DateUtils
{
    public static readonly DateTime epoch = SelvarConstants.Epoch;

    private const long TicksPerDay = TimeSpan.TicksPerDay;

    /// <summary>Whole days since the epoch, truncated toward zero.</summary>
    public static int DateTimeToUnixDays(DateTime dateTime) => (int)((dateTime.Ticks - epoch.Ticks) / TicksPerDay);

    /// <summary>Whole seconds since the epoch, truncated toward zero; 64-bit so it runs past 2038.</summary>
    public static long DateTimeToUnixSecs(DateTime dateTime) => (dateTime.Ticks - epoch.Ticks) / TimeSpan.TicksPerSecond;

    public static long DateTimeToUnixMs(DateTime dateTime) => (dateTime.Ticks - epoch.Ticks) / TimeSpan.TicksPerMillisecond;

    /// <summary>A UTC date-time; out of range beyond the years 1 to 9999.</summary>
    public static DateTime UnixSecondsToDateTime(long unixTimeStampInSeconds) =>
        FromTicksSinceEpoch(unixTimeStampInSeconds, TimeSpan.TicksPerSecond, nameof(unixTimeStampInSeconds));

    public static DateTime UnixMsToDateTime(long unixTimeStampInMS) =>
        FromTicksSinceEpoch(unixTimeStampInMS, TimeSpan.TicksPerMillisecond, nameof(unixTimeStampInMS));

    public static long DaysToMillis(int days) => days * 86_400_000L;

    /// <summary>Culture-free date-time text for log lines.</summary>
    internal static string LogText(DateTime dateTime) => dateTime.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);

    private static DateTime FromTicksSinceEpoch(long count, long ticksPerUnit, string argument)
    {
        var limitBelow = (DateTime.MinValue.Ticks - epoch.Ticks) / ticksPerUnit;
        var limitAbove = (DateTime.MaxValue.Ticks - epoch.Ticks) / ticksPerUnit;
        if (count < limitBelow || count > limitAbove)
            throw new ArgumentOutOfRangeException(argument, count, "The time lies outside the years 1 to 9999.");
        return new DateTime(epoch.Ticks + count * ticksPerUnit, DateTimeKind.Utc);
    }
}
