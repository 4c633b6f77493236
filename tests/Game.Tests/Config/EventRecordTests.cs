/*
 * Holds new event records to their exact serialized bytes, so a changed default or omission rule
 * is noticed, and checks the conversion between event dates and epoch milliseconds.
 */
using Halberon.Game.Config;

namespace Halberon.Game.Tests.Config;

public sealed class EventRecordTests
{
    [Fact]
    public void EventWithDefaultsWritesItsDatesAndSwitchesButNotTheSequenceMissionType()
    {
        // 1 "", 4-7 dates 0, 13 Enabled false, 14 MinPlayerLevel 0, 18 MustGoOnlineToStart true.
        Assert.Equal("0A 00 20 00 28 00 30 00 38 00 68 00 70 00 90 01 01", Bytes.ToHex(new EventTemplate().ToBytes()));
    }

    [Fact]
    public void VideoEventWritesItsWeightingOfOneAndLeavesOutTheFirstTriggerPoint()
    {
        // 1 "", 6 0, 9 1f, 11 0, 14 false, 16 0, 17 0.
        Assert.Equal("0A 00 30 00 4D 00 00 80 3F 58 00 70 00 80 01 00 88 01 00", Bytes.ToHex(new VideoEventTemplate().ToBytes()));
    }

    [Fact]
    public void DatesAreWholeMillisecondsSinceTheEpoch()
    {
        // A millisecond has 10,000 ticks, so 9,999 is the largest part that must be cut off and
        // not rounded up.
        var start = new DateTime(2026, 12, 24, 18, 30, 0, DateTimeKind.Utc).AddTicks(9_999);
        // One day is 86,400,000 ms; the extra 1 shows that single milliseconds survive.
        var evt = new EventTemplate { StartDate = start, EndDateMsecs = 86_400_001 };
        Assert.Equal(1_798_137_000_000L, evt.StartDateMsecs);
        Assert.Equal(start.AddTicks(-9_999), evt.StartDate);
        Assert.Equal(new DateTime(1970, 1, 2, 0, 0, 0, 1, DateTimeKind.Utc), evt.EndDate);
    }
}
