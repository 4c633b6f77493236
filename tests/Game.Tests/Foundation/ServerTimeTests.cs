/*
 * Covers the conversions between DateTime and Unix counts, and the server clock built on them.
 * BasicServerTime keeps one millisecond offset from the device clock; SetCurrentTime works it out,
 * and the conversions add or subtract it. ServerTime.Instance holds the clock that NowMs and the
 * friendly date text read. Because real time passes during a test, results are checked between two
 * readings of the device clock or with a small tolerance, not for equality.
 */
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

public sealed class DateUtilsTests
{
    private static DateTime Utc(int y, int mo, int d, int h = 0, int mi = 0, int s = 0) => new(y, mo, d, h, mi, s, DateTimeKind.Utc);

    /// <summary>
    /// Noon on 1969-12-30 is 1.5 days before the epoch and counts as day -1, and half a day before
    /// it counts as day 0, so days round toward zero, not down. The last two rows are 2^31 and 2^32
    /// seconds, which would not fit 32-bit counts.
    /// </summary>
    public static TheoryData<DateTime, int, long, long> Instants => new()
    {
        { Utc(1970, 1, 1), 0, 0, 0 },
        { Utc(1970, 1, 2), 1, 86_400, 86_400_000 },
        { Utc(1969, 12, 31, 12), 0, -43_200, -43_200_000 },
        { Utc(1969, 12, 30, 12), -1, -129_600, -129_600_000 },
        { Utc(2038, 1, 19, 3, 14, 8), 24_855, 2_147_483_648, 2_147_483_648_000 },
        { Utc(2106, 2, 7, 6, 28, 16), 49_710, 4_294_967_296, 4_294_967_296_000 },
    };

    [Theory]
    [MemberData(nameof(Instants))]
    public void UnixCountsTruncateTowardZeroAndPass2038(DateTime instant, int days, long seconds, long ms)
    {
        Assert.Equal(days, DateUtils.DateTimeToUnixDays(instant));
        Assert.Equal(seconds, DateUtils.DateTimeToUnixSecs(instant));
        Assert.Equal(ms, DateUtils.DateTimeToUnixMs(instant));
        // The way back is exact only because each row falls on a whole second.
        Assert.Equal(instant, DateUtils.UnixSecondsToDateTime(seconds));
        Assert.Equal(instant, DateUtils.UnixMsToDateTime(ms));
        Assert.Equal(DateTimeKind.Utc, DateUtils.UnixMsToDateTime(ms).Kind);
    }

    /// <summary>
    /// The largest value is the last millisecond of the year 9999, the end of what a DateTime can
    /// hold.
    /// </summary>
    [Theory]
    [InlineData(1_234_567_890_123L)]
    [InlineData(-1L)]
    [InlineData(253_402_300_799_999L)]
    public void MillisecondsRoundTrip(long ms) => Assert.Equal(ms, DateUtils.DateTimeToUnixMs(DateUtils.UnixMsToDateTime(ms)));

    /// <summary>
    /// The first two values lie one second past each end of the calendar. The long extremes would
    /// overflow when scaled to finer units, and must still give the range error.
    /// </summary>
    [Theory]
    [InlineData(253_402_300_800L)]
    [InlineData(-62_135_596_801L)]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    public void SecondsOutsideTheDateRangeAreRangeErrors(long seconds) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => DateUtils.UnixSecondsToDateTime(seconds));

    [Fact]
    public void MillisecondsOutsideTheDateRangeAreRangeErrors() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => DateUtils.UnixMsToDateTime(253_402_300_800_000L));

    /// <summary>
    /// Only the first product fits in an int; -24,855 days is already -2,147,472,000,000 ms, so the
    /// multiplication must be done in 64 bits.
    /// </summary>
    [Theory]
    [InlineData(1, 86_400_000L)]
    [InlineData(-24_855, -2_147_472_000_000L)]
    [InlineData(30_000, 2_592_000_000_000L)]
    public void DaysToMillis(int days, long expected) => Assert.Equal(expected, DateUtils.DaysToMillis(days));

    [Fact]
    public void TheEpochIsTheStoredTimesEpoch() => Assert.Equal(SelvarConstants.Epoch, DateUtils.epoch);

    [Fact]
    public void UtcProviderIsOneInstanceGivingUtc()
    {
        Assert.Same(UtcDateTimeProvider.Instance, UtcDateTimeProvider.Instance);
        var before = DateTime.UtcNow;
        var now = UtcDateTimeProvider.Instance.GetUtcNow();
        Assert.Equal(DateTimeKind.Utc, now.Kind);
        Assert.InRange(now, before, DateTime.UtcNow);
    }
}

public sealed class ServerTimeTests : GameTest
{
    private readonly LogCapture log = new();

    public override void Dispose()
    {
        log.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Needs no clock to be installed at the start; one with an offset left over from another test
    /// would fail it.
    /// </summary>
    [Fact]
    public void WithoutAnInstanceAPlainClockIsMade()
    {
        var clock = Assert.IsType<BasicServerTime>(ServerTime.Instance);
        // The clock made by the first read is kept, so later reads share its offset.
        Assert.Same(clock, ServerTime.Instance);
        Assert.Equal(0, clock.serverTimeMsOffset);
        var before = DateUtils.DateTimeToUnixMs(DateTime.UtcNow);
        Assert.InRange(ServerTime.NowMs, before, DateUtils.DateTimeToUnixMs(DateTime.UtcNow));
    }

    [Fact]
    public void AnInstalledClockIsUsed()
    {
        var clock = new BasicServerTime { serverTimeMsOffset = 60_000 };
        ServerTime.Instance = clock;
        var before = DateUtils.DateTimeToUnixMs(DateTime.UtcNow);
        var now = ServerTime.NowMs;
        // Taking the installed minute off again must give a device time between the two readings.
        Assert.InRange(now - 60_000, before, DateUtils.DateTimeToUnixMs(DateTime.UtcNow));
    }

    // Each step sets the server this many ms ahead of the device; true when that step logs.
    [Theory]
    [InlineData(new long[] { 500 }, new[] { false })]
    [InlineData(new long[] { 500, 2000 }, new[] { false, true })]
    [InlineData(new long[] { -3000 }, new[] { true })]
    [InlineData(new long[] { 5000, 5200, 4300, 3200 }, new[] { true, false, false, true })]
    public void OnlyAnOffsetChangeOfMoreThanASecondIsLogged(long[] aheadMs, bool[] logs)
    {
        var clock = new BasicServerTime();
        for (var i = 0; i < aheadMs.Length; i++)
        {
            var before = log.Calls.Count;
            clock.SetCurrentTime(DateUtils.DateTimeToUnixMs(DateTime.UtcNow) + aheadMs[i]);
            // Time that passes between building the argument and the clock's own reading lowers
            // the offset, hence the 50 ms allowed below and none above.
            Assert.InRange(clock.serverTimeMsOffset, aheadMs[i] - 50, aheadMs[i]);
            // In the last row the offset moves by 5000, 200, -900 and -1100 ms, so only the first
            // and last steps exceed a second, in either direction.
            Assert.Equal(logs[i] ? 1 : 0, log.Calls.Count - before);
        }
    }

    [Fact]
    public void TheLoggedLineNamesTheServerTimeAndOffset()
    {
        var clock = new BasicServerTime();
        // Two hours ahead is far more than the one-second change needed for a line to be logged.
        var server = DateUtils.DateTimeToUnixMs(DateTime.UtcNow) + 7_200_000;
        clock.SetCurrentTime(server);

        var line = Assert.Single(log.Calls);
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.Equal("comms", line.Channel);
        // The expected text stops at "Local time: " because what follows is the device time read
        // inside the call, which the test cannot know exactly.
        var expectedStart = "Server time set: " + DateUtils.UnixMsToDateTime(server).ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture)
            + ", msOffsetFromLocal: " + clock.serverTimeMsOffset + "\nLocal time: ";
        Assert.StartsWith(expectedStart, line.Message, StringComparison.Ordinal);
        Assert.Contains(", calculated server time: ", line.Message, StringComparison.Ordinal);
    }

    // A server time past the calendar, as a broken or hostile answer may send, reads as the calendar's nearest end.
    [Theory]
    [InlineData(long.MaxValue, true)]
    [InlineData(253_402_300_800_000L, true)]
    [InlineData(long.MinValue, false)]
    [InlineData(-62_135_596_800_001L, false)]
    public void AServerTimePastTheCalendarReadsAsItsEnd(long serverMs, bool late)
    {
        var clock = new BasicServerTime();
        var before = DateTime.UtcNow;
        clock.SetCurrentTime(serverMs);

        // The less extreme rows lie just 1 ms outside the calendar, and must read the same as the
        // long extremes.
        var logged = late ? "9999-12-31 23:59:59.999" : "0001-01-01 00:00:00.000";
        Assert.StartsWith("Server time set: " + logged + ", ", Assert.Single(log.Calls).Message, StringComparison.Ordinal);
        var serverNow = clock.GetCurrentTime();
        // The clock keeps running after it is set, so up to a minute is allowed. At the late end
        // the reading must not run past DateTime.MaxValue.
        if (late)
            Assert.InRange(serverNow, DateTime.MaxValue.AddMinutes(-1), DateTime.MaxValue);
        else
            Assert.InRange(serverNow, DateTime.MinValue, DateTime.MinValue.AddMinutes(1));
        // Converting back must land near the device's present; an offset taken straight from
        // long.MaxValue would not.
        Assert.InRange(clock.ServerToLocalTime(serverNow), before.AddSeconds(-1), DateTime.UtcNow.AddSeconds(1));
    }

    [Fact]
    public void ServerAndLocalTimesConvertByTheOffset()
    {
        var clock = new BasicServerTime { serverTimeMsOffset = -1500 };
        var local = new DateTime(2026, 12, 26, 11, 0, 0, DateTimeKind.Utc);
        // A negative offset means the server is behind: 11:00:00 local becomes 10:59:58.5 on the
        // server.
        Assert.Equal(local.AddMilliseconds(-1500), clock.LocalToServerTime(local));
        Assert.Equal(local, clock.ServerToLocalTime(clock.LocalToServerTime(local)));

        var before = DateTime.UtcNow;
        var back = clock.ServerToLocalTime(clock.GetCurrentTime());
        Assert.InRange(back, before, DateTime.UtcNow);
    }

    [Fact]
    public void FriendlyTextToAServerTimeCountsFromTheServersNow()
    {
        using var lang = new LangScope();
        LangScope.Start("en");
        // The hour's offset tells the two clocks apart: counted from the device's time, the first
        // text below would be "1d 1h" and the second would start at "-30s".
        ServerTime.Instance = new BasicServerTime { serverTimeMsOffset = 3_600_000 };
        var serverNow = ServerTime.Instance.GetCurrentTime();
        // The spare 30 seconds cover the time until the call reads the clock; without them the
        // span would already be just under a day.
        Assert.Equal("1d", serverNow.AddDays(1).AddSeconds(30).CreateFriendlyTimeSpanString("unused"));
        Assert.StartsWith("-1h", serverNow.AddHours(-1).AddSeconds(-30).CreateFriendlyTimeSpanString(null), StringComparison.Ordinal);
    }
}
