/*
 * Checks which fields the notification, news and league records write at their defaults, and how
 * news resolves its vehicle body and converts its dates. The layouts are compared as whole byte
 * strings, so a field that is added, dropped or reordered fails the theory.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Config;

public sealed class NotificationAndLeagueRecordTests
{
    public static TheoryData<ProtoItem, string> DefaultLayouts => new()
    {
        // No tag 1 for the empty id and no tag 2 for Unknown; 3 offset 0 and 5 scheduleTimeMsecs 0.
        { new LocalNotificationConfig(), "18 00 28 00" },
        // 1 "", 10 and 11 dates, 17 18 switches, 19 20 positions, 21 iconScale 1f, 22 23 switches, 26 characterInNewsFeed true.
        { new NewsConfig(), "0A 00 50 00 58 00 88 01 00 90 01 00 9D 01 00 00 00 00 A5 01 00 00 00 00 AD 01 00 00 80 3F B0 01 00 B8 01 00 D0 01 01" },
        { new LocalNotificationAction(), "20 00" },
        { new LocalNotificationPayloadTemplate(), "0A 00" },
        // 1 "", 2 Tier, 5 BossScoreToBeat, 14 RivalLevel, 16 CityPath, all 0.
        { new LeagueRoomTemplate(), "0A 00 10 00 28 00 70 00 80 01 00" },
        { new LeagueRoomEntryTemplate(), "15 00 00 00 00" },
    };

    [Theory]
    [MemberData(nameof(DefaultLayouts))]
    public void RecordsWithDefaultsWriteTheirAlwaysWrittenFields(ProtoItem record, string hex)
    {
        Assert.Equal(hex, Bytes.ToHex(record.ToBytes()));
    }

    [Fact]
    public void NewsBodyResolvesOnlyWhenItsOptionalIdIsPresent()
    {
        var root = new SelvarRoot();
        var body = new VehicleBodyConfig(root) { id = 0 };
        // Building the config on the root is enough to make its tables visible to records on that
        // root, so the result is discarded.
        _ = new GameConfig(root) { VehicleBodyConfigs = [body] };
        Assert.Null(new NewsConfig(root).vehicleBodyDisplay);
        // The row has id 0 on purpose: an unset id gives null above, while an id set to 0 is a
        // real reference and finds the row.
        Assert.Same(body, new NewsConfig(root) { vehicleBodyDisplay_id = 0 }.vehicleBodyDisplay);
    }

    [Fact]
    public void NewsDatesAreMillisecondsSinceTheEpoch()
    {
        // This is one day of 86,400,000 ms plus 1 ms; adding another day below gives 172,800,001.
        var news = new NewsConfig { ShowDateMsecs = 86_400_001 };
        Assert.Equal(new DateTime(1970, 1, 2, 0, 0, 0, 1, DateTimeKind.Utc), news.ShowDate);
        news.HideDate = news.ShowDate.AddDays(1);
        Assert.Equal(172_800_001L, news.HideDateMsecs);
    }
}
