using System.Globalization;
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Backend;

/// <summary>
/// The server clock carried by the device's monotonic clock plus an offset, so that moving the wall clock while the
/// game runs does not move game time. The offset is anchored in the preferences and survives a restart within one
/// boot while the wall clock stays put; otherwise it is rebuilt from the wall clock and the last known difference
/// between server and wall clock.
/// </summary>
public class MonotonicServerTime : IServerTime
{
    public const string LogCh = "ServerTime";
    public const long NEGATIVE_BOOT_TOLERANCE = -60000;
    public const long POSITIVE_BOOT_TOLERANCE = 10000;
    public const string PrefLastBootTime = "monotonic.0";
    public const string PrefServerMonotonicOffset = "monotonic.1";
    public const string PrefServerClockOffset = "monotonic.2";

    private const long LoggedChangeMs = 1000;

    private readonly ISystemTimeProvider systemTimeProvider;
    private readonly IPrefsStorage prefs;
    private readonly IDateTimeProvider wallClock;
    private long serverTimeMonotonicOffset;
    private int debugOffsetMs;

    /// <summary>The desktop's provider over the device's unprefixed preferences and the UTC wall clock.</summary>
    public MonotonicServerTime()
        : this(new DefaultTimeProvider(), EnvironmentPrefs.GlobalStorage, UtcDateTimeProvider.Instance)
    {
    }

    public MonotonicServerTime(ISystemTimeProvider systemTimeProvider, IPrefsStorage prefs, IDateTimeProvider wallClock)
    {
        this.systemTimeProvider = systemTimeProvider ?? throw new ArgumentNullException(nameof(systemTimeProvider));
        this.prefs = prefs ?? throw new ArgumentNullException(nameof(prefs));
        this.wallClock = wallClock ?? throw new ArgumentNullException(nameof(wallClock));

        var bootTime = systemTimeProvider.GetBootTime();
        var lastBoot = Load(prefs, PrefLastBootTime, -1);
        if (lastBoot != -1)
        {
            var diff = bootTime - lastBoot;
            if (diff < NEGATIVE_BOOT_TOLERANCE)
            {
                Logger.ErrorCh(LogCh, ErrorCodes.BootedInThePast, "Last boot time", DateText(lastBoot), "new boot time", DateText(bootTime),
                    "difference", diff);
            }
            else if (diff <= POSITIVE_BOOT_TOLERANCE)
            {
                var stored = Load(prefs, PrefServerMonotonicOffset, long.MinValue);
                if (stored != long.MinValue)
                {
                    serverTimeMonotonicOffset = stored;
                    Save(prefs, PrefLastBootTime, bootTime);
                    Flush(prefs);
                    return;
                }
            }
        }

        SetupFromSavedClockOffset();
        Save(prefs, PrefLastBootTime, bootTime);
        Flush(prefs);
    }

    /// <summary>Server time minus the provider's monotonic time, in ms.</summary>
    public long ServerTimeMonotonicOffset => serverTimeMonotonicOffset;

    public long serverTimeMsOffset => GetCurrentTimeLongMs() - WallNowMs();

    public long GetCurrentTimeLongMs() => serverTimeMonotonicOffset + debugOffsetMs + systemTimeProvider.GetMonotonicTime();

    public void SetCurrentTime(long serverUnixUtcTime)
    {
        var monotonic = systemTimeProvider.GetMonotonicTime();
        var previous = serverTimeMonotonicOffset;
        serverTimeMonotonicOffset = serverUnixUtcTime - monotonic;
        Save(prefs, PrefServerMonotonicOffset, serverTimeMonotonicOffset);
        var wall = WallNowMs();
        var clockOffset = serverUnixUtcTime - wall;
        Save(prefs, PrefServerClockOffset, clockOffset);
        Flush(prefs);
        if (Math.Abs(serverTimeMonotonicOffset - previous) <= LoggedChangeMs)
            return;
        Logger.InfoCh(LogCh, "Server time ", DateText(serverUnixUtcTime), "serverTimeMonotonicOffset", serverTimeMonotonicOffset,
            "localClockTime", DateUtils.LogText(wallClock.GetUtcNow()), "serverTimeClockOffset", clockOffset, "calculated server time",
            DateUtils.LogText(GetCurrentTime()));
    }

    // A reading past the calendar (a stored offset from a broken save) stops at its end rather than throwing in every timer.
    public DateTime GetCurrentTime() => RecordDates.FromMsecs(GetCurrentTimeLongMs());

    public DateTime ServerToLocalTime(DateTime serverTime) => RecordDates.Later(wallClock.GetUtcNow(), serverTime - GetCurrentTime());

    public DateTime ServerToLocalTime(long serverTime) =>
        RecordDates.Later(wallClock.GetUtcNow(), RecordDates.DurationFromMsecs(serverTime - GetCurrentTimeLongMs()));

    public DateTime LocalToServerTime(DateTime localTime) => RecordDates.Later(GetCurrentTime(), localTime - wallClock.GetUtcNow());

    /// <summary>Shifts every reading; 32-bit, as the debug shift has always been.</summary>
    public void AddDebugMinutes(int amount) => debugOffsetMs = unchecked(debugOffsetMs + amount * 60000);

    public void ResetServerOffset()
    {
    }

    /// <summary>The stored upper-case hexadecimal under <paramref name="key"/>, sixteen digits read as two's complement;
    /// <paramref name="defaultValue"/> when it is missing, empty or not such a number.</summary>
    public static long Load(IPrefsStorage prefs, string key, long defaultValue)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var text = prefs.GetString(key, null)?.Trim();
        if (string.IsNullOrEmpty(text) || text.Length > 16)
            return defaultValue;
        return ulong.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits) ? unchecked((long)bits) : defaultValue;
    }

    /// <summary>Stores <paramref name="value"/> as upper-case hexadecimal without prefix or leading zeros; a negative
    /// value as its sixteen-digit two's complement.</summary>
    public static void Save(IPrefsStorage prefs, string key, long value)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.SetString(key, value.ToString("X", CultureInfo.InvariantCulture));
    }

    public static void Flush(IPrefsStorage prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.Save();
    }

    private void SetupFromSavedClockOffset() =>
        serverTimeMonotonicOffset = WallNowMs() + Load(prefs, PrefServerClockOffset, 0) - systemTimeProvider.GetMonotonicTime();

    private long WallNowMs() => DateUtils.DateTimeToUnixMs(wallClock.GetUtcNow());

    // The boot time is on the provider's own base; shown as a Unix date when it is one, else as the number.
    private static string DateText(long unixMs) =>
        unixMs >= RecordDates.ToMsecs(DateTime.MinValue) && unixMs <= RecordDates.ToMsecs(DateTime.MaxValue)
            ? DateUtils.LogText(DateUtils.UnixMsToDateTime(unixMs))
            : unixMs.ToString(CultureInfo.InvariantCulture);
}
