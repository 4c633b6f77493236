/*
 * Tests how the server clock keeps time from the monotonic clock plus an offset, and how it
 * recovers that offset after a restart. One scripted device supplies both clocks, and tests move
 * MonotonicMs and WallMs separately to imitate running time, a changed wall clock or a new boot.
 * The preference store outlives each clock made from it, so calling Make twice in one test stands
 * for a restart. Values pass through Save and Load, which keep them as hexadecimal text. The last
 * test leaves the script and reads the real desktop provider.
 */
using System.Globalization;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Tests.Foundation;

namespace Halberon.Game.Tests.Backend;

/// <summary>The server clock on a scripted monotonic clock and wall clock, its anchors in a memory store.</summary>
public sealed class MonotonicServerTimeTests : GameTest
{
    private static readonly DateTime Wall = new(2027, 4, 2, 9, 30, 0, DateTimeKind.Utc);

    private readonly MemoryPrefsStorage prefs = new();
    private readonly RecordingLogHandler log = new();
    /// <summary>
    /// The monotonic clock starts at one hour, which puts the computed boot time at 08:30 on the
    /// day of Wall.
    /// </summary>
    private readonly ScriptedSystemClock device = new() { MonotonicMs = 3_600_000, WallMs = DateUtils.DateTimeToUnixMs(Wall) };

    public MonotonicServerTimeTests() => Logger.Init([log], 64);

    /// <summary>
    /// Logger.Init sets handlers for the whole process, so the recording one is replaced before
    /// other tests log.
    /// </summary>
    public override void Dispose()
    {
        Logger.Init([new ConsoleLogger()], 8);
        base.Dispose();
    }

    /// <summary>
    /// The device goes in twice, once as the monotonic source and once as the wall clock, so both
    /// always come from the same script.
    /// </summary>
    private MonotonicServerTime Make() => new(device, prefs, device);

    /// <summary>
    /// Evaluated anew on each read, so after log.Calls.Clear() it shows only later lines.
    /// </summary>
    private IEnumerable<RecordingLogHandler.Call> ClockLines => log.Calls.Where(c => c.Channel == MonotonicServerTime.LogCh);

    [Fact]
    public void AFirstStartReadsTheWallClockPlusTheStoredClockOffsetAndWritesTheBootTime()
    {
        MonotonicServerTime.Save(prefs, MonotonicServerTime.PrefServerClockOffset, 2500);

        var clock = Make();

        Assert.Equal(device.WallMs + 2500, clock.GetCurrentTimeLongMs());
        // The default 0 differs from the device's boot time, so equality proves that a value was
        // really stored.
        Assert.Equal(device.GetBootTime(), MonotonicServerTime.Load(prefs, MonotonicServerTime.PrefLastBootTime, 0));
        Assert.True(prefs.Saves > 0);
        Assert.Empty(ClockLines);
    }

    /// <summary>
    /// The tolerance is lopsided and includes its ends: a boot time up to 10 s later or 60 s
    /// earlier keeps the offset. Beyond that it is rebuilt, and only a move too far back logs an
    /// error.
    /// </summary>
    public static TheoryData<long, bool, bool> BootShifts => new()
    {
        // Boot time moved by (ms), the stored offset reused, error 33 logged.
        { 5_000, true, false },
        { 10_000, true, false },
        { 11_000, false, false },
        { -59_000, true, false },
        { -60_000, true, false },
        { -61_000, false, true },
        // An hour's move of the wall clock between two starts moves the computed boot time with it.
        { 3_600_000, false, false },
    };

    [Theory]
    [MemberData(nameof(BootShifts))]
    public void ARestartReusesTheOffsetOnlyWithinTheBootTolerances(long bootShiftMs, bool reused, bool error)
    {
        var first = Make();
        // Stores both offsets, server minus monotonic and server minus wall; the second one is 90
        // 000 ms and is what a rebuild uses.
        first.SetCurrentTime(device.WallMs + 90_000);
        device.MonotonicMs += 20_000;
        // The wall clock runs on with the monotonic one; the shift moves it on top, so the computed boot time moves.
        device.WallMs += 20_000 + bootShiftMs;
        log.Calls.Clear();

        var second = Make();

        // Reused: the server's time carried on; rebuilt: the (moved) wall clock plus the stored server-minus-wall difference.
        var expected = reused ? device.WallMs - bootShiftMs + 90_000 : device.WallMs + 90_000;
        // With a shift of 5 000 the offset is reused, and the server reads 110 000 ms past the
        // first wall time (20 000 elapsed plus 90 000). With 11 000 it is rebuilt and reads 121
        // 000 past it, since the shift now counts.
        Assert.Equal(expected, second.GetCurrentTimeLongMs());
        // The new boot time is stored in each case, also when the offset was rejected, so the next
        // start compares against this one.
        Assert.Equal(device.GetBootTime(), MonotonicServerTime.Load(prefs, MonotonicServerTime.PrefLastBootTime, 0));
        var errors = ClockLines.Where(c => c.Level == LogLevel.Error).ToList();
        if (error)
        {
            var line = Assert.Single(errors);
            Assert.Equal(ErrorCodes.BootedInThePast, line.ErrorCode);
            Assert.Contains("Last boot time", line.Line, StringComparison.Ordinal);
            // The text is fixed to the one row that expects an error; another such row would need
            // its own shift here.
            Assert.Contains("-61000", line.Line, StringComparison.Ordinal);
        }
        else
            Assert.Empty(errors);
    }

    [Fact]
    public void TheSameBootWithoutAStoredOffsetRebuildsFromTheWallClock()
    {
        // A matching boot time is not enough by itself: with no monotonic offset stored, the clock
        // falls back to the wall time plus the stored -700.
        MonotonicServerTime.Save(prefs, MonotonicServerTime.PrefLastBootTime, device.GetBootTime());
        MonotonicServerTime.Save(prefs, MonotonicServerTime.PrefServerClockOffset, -700);

        Assert.Equal(device.WallMs - 700, Make().GetCurrentTimeLongMs());
    }

    /// <summary>
    /// Negative values are stored as their 64-bit two's complement pattern, so -1 becomes sixteen F
    /// digits, and reading must bring the sign back. Zero is a single digit, without padding.
    /// </summary>
    [Theory]
    [InlineData(-1L, "FFFFFFFFFFFFFFFF")]
    [InlineData(0L, "0")]
    [InlineData(0x1A2BL, "1A2B")]
    [InlineData(long.MinValue, "8000000000000000")]
    [InlineData(long.MaxValue, "7FFFFFFFFFFFFFFF")]
    public void ValuesAreStoredAsUpperCaseHexAndReadBack(long value, string text)
    {
        MonotonicServerTime.Save(prefs, "k", value);

        Assert.Equal(text, prefs.GetString("k", null));
        // The default 42 is none of the values above, so a failed read cannot pass for a good one.
        Assert.Equal(value, MonotonicServerTime.Load(prefs, "k", 42));
    }

    /// <summary>
    /// Outer spaces and lower case are accepted, so "  1f  " gives 31. A minus sign, a 0x prefix,
    /// an inner space or a seventeenth digit makes the whole text unreadable and gives the default.
    /// </summary>
    [Theory]
    [InlineData(null, 42L)]
    [InlineData("", 42L)]
    [InlineData("  1f  ", 31L)]
    [InlineData("ff", 255L)]
    [InlineData("xyz", 42L)]
    [InlineData("-1", 42L)]
    [InlineData("0x10", 42L)]
    [InlineData("12 34", 42L)]
    [InlineData("10000000000000000", 42L)]
    public void TextThatIsNotHexadecimalOfSixteenDigitsReadsTheDefault(string? stored, long expected)
    {
        // The null row leaves the key absent, which tests a missing entry and not an empty one.
        if (stored != null)
            prefs.SetString("k", stored);

        Assert.Equal(expected, MonotonicServerTime.Load(prefs, "k", 42));
    }

    [Fact]
    public void AnUnreadableStoredOffsetRebuildsFromTheWallClock()
    {
        // The boot time matches, so only the unreadable text keeps the stored offset from being
        // used. The other offset is unreadable too and counts as 0, leaving the plain wall time.
        MonotonicServerTime.Save(prefs, MonotonicServerTime.PrefLastBootTime, device.GetBootTime());
        prefs.SetString(MonotonicServerTime.PrefServerMonotonicOffset, "not a number");
        prefs.SetString(MonotonicServerTime.PrefServerClockOffset, "garbage");

        Assert.Equal(device.WallMs, Make().GetCurrentTimeLongMs());
    }

    [Theory]
    [InlineData(500, false)]
    [InlineData(-500, false)]
    [InlineData(1500, true)]
    [InlineData(-1500, true)]
    public void SettingTheTimeStoresBothOffsetsAndLogsOnlyAMoveOfMoreThanASecond(long awayMs, bool logged)
    {
        var clock = Make();
        // The store is empty, so the clock starts on the wall time, and awayMs becomes the new
        // server-minus-wall offset. Both directions are tried because the size of the move decides
        // about logging, not its sign.
        var server = clock.GetCurrentTimeLongMs() + awayMs;

        clock.SetCurrentTime(server);

        Assert.Equal(server, clock.GetCurrentTimeLongMs());
        Assert.Equal(server - device.MonotonicMs, MonotonicServerTime.Load(prefs, MonotonicServerTime.PrefServerMonotonicOffset, 0));
        Assert.Equal(server - device.WallMs, MonotonicServerTime.Load(prefs, MonotonicServerTime.PrefServerClockOffset, 0));
        var lines = ClockLines.Where(c => c.Level == LogLevel.Info).ToList();
        if (logged)
            Assert.StartsWith("Server time ", Assert.Single(lines).Message, StringComparison.Ordinal);
        else
            Assert.Empty(lines);
    }

    [Fact]
    public void MovingTheWallClockWhileRunningMovesOnlyTheOffsetToItAndTheConversions()
    {
        var clock = Make();
        clock.SetCurrentTime(device.WallMs + 10_000);
        var before = clock.GetCurrentTimeLongMs();
        var serverInstant = clock.GetCurrentTime().AddMinutes(5);
        var localBefore = clock.ServerToLocalTime(serverInstant);

        // Only the wall clock jumps, as when a user sets the time by hand; the monotonic clock
        // stands still, so server time must too.
        device.WallMs += 3_600_000;

        Assert.Equal(before, clock.GetCurrentTimeLongMs());
        Assert.Equal(DateUtils.UnixMsToDateTime(before), clock.GetCurrentTime());
        // Server minus wall was 10 000 and the wall gained an hour, which gives -3 590 000.
        Assert.Equal(10_000 - 3_600_000, clock.serverTimeMsOffset);
        Assert.Equal(localBefore.AddHours(1), clock.ServerToLocalTime(serverInstant));
        Assert.Equal(localBefore.AddHours(1), clock.ServerToLocalTime(DateUtils.DateTimeToUnixMs(serverInstant)));
        // The reverse conversion uses the same moved offset, so it must lead back to the starting
        // instant.
        Assert.Equal(serverInstant, clock.LocalToServerTime(localBefore.AddHours(1)));

        // The monotonic clock still carries it.
        device.MonotonicMs += 1234;
        Assert.Equal(before + 1234, clock.GetCurrentTimeLongMs());
    }

    [Fact]
    public void DebugMinutesShiftEveryReading()
    {
        var clock = Make();
        var before = clock.GetCurrentTimeLongMs();

        clock.AddDebugMinutes(90);
        clock.AddDebugMinutes(-30);

        // The debug minutes add up: 90 - 30 = 60 minutes, or 3 600 000 ms.
        Assert.Equal(before + 3_600_000, clock.GetCurrentTimeLongMs());
    }

    [Fact]
    public void AStoredOffsetPastTheCalendarReadsAsItsEndInsteadOfThrowing()
    {
        // The boot time has to match, or the huge offset would be discarded before it is ever
        // used. Half of long.MaxValue in milliseconds lies far beyond the year 9999, where
        // DateTime ends.
        MonotonicServerTime.Save(prefs, MonotonicServerTime.PrefLastBootTime, device.GetBootTime());
        MonotonicServerTime.Save(prefs, MonotonicServerTime.PrefServerMonotonicOffset, long.MaxValue / 2);

        Assert.Equal(DateTime.MaxValue.Date, Make().GetCurrentTime().Date);
    }

    [Fact]
    public void TheDesktopProviderMovesForwardAndItsBootTimeLiesBeforeNow()
    {
        var provider = new DefaultTimeProvider();
        var first = provider.GetMonotonicTime();
        var boot = provider.GetBootTime();
        Thread.SpinWait(100_000);

        Assert.True(provider.GetMonotonicTime() >= first);
        Assert.True(first > 0);
        var now = DateUtils.DateTimeToUnixMs(DateTime.UtcNow);
        // now is read after first, so now - first can fall slightly later than the real boot; the
        // minute of slack below allows for that.
        Assert.InRange(boot, now - first - 60_000, now);
        // Since the 32-bit count wrapped after 24.9 days, a boot time may not be before 1970 nor decades off.
        Assert.True(boot > DateUtils.DateTimeToUnixMs(new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc)), boot.ToString(CultureInfo.InvariantCulture));
    }

    private sealed class ScriptedSystemClock : ISystemTimeProvider, IDateTimeProvider
    {
        public long MonotonicMs { get; set; }

        public long WallMs { get; set; }

        public long GetMonotonicTime() => MonotonicMs;

        /// <summary>
        /// Derived from the two clocks: advancing both equally leaves the boot time alone, while
        /// moving the wall clock alone shifts it by the same amount.
        /// </summary>
        public long GetBootTime() => WallMs - MonotonicMs;

        public DateTime GetUtcNow() => DateUtils.UnixMsToDateTime(WallMs);
    }
}
