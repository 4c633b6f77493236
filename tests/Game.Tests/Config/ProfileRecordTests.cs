/*
 * Checks the stored player records: which fields are written, what is skipped or replaced on
 * reading, and how counters and dates behave. Byte vectors are written as hex with bars between
 * the fields; Vector turns them into bytes and Read parses them without a root. Where an
 * enumeration's default is None, that value is left out of the bytes, so a missing field must read
 * back as None and a value of 0 must be written.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using UpgradeItem = Halberon.Game.Config.Model.UpgradeItem;

namespace Halberon.Game.Tests.Config;

public sealed class ProfileRecordTests
{
    // A new profile: only its always-written fields, each with its constructor value (an empty mission rank, league tier 1).
    private const string NewProfile =
        "50 00 | 6A 00 | 70 00 | 80 01 01 | 88 01 00 | 90 01 00 | C8 01 00 | D0 01 00 | D8 01 00 | E0 01 00 | FD 01 00 00 00 00 | " +
        "80 02 00 | A0 02 00 | A8 02 00 | B5 02 00 00 00 00 | B8 02 00 | F8 02 00 | A8 03 00 | B8 03 00 | C0 03 00 | A0 04 00";

    /// <summary>
    /// The bars only help the reader and are removed here, before the hex is parsed.
    /// </summary>
    private static byte[] Vector(string fields) => Bytes.Hex(fields.Replace("|", "", StringComparison.Ordinal));

    private static T Read<T>(byte[] bytes)
        where T : ProtoItem => ProtoInput.FromBytes<T>(bytes, null)!;

    [Fact]
    public void NewProfileWritesExactlyItsAlwaysWrittenFields()
    {
        Assert.Equal(Bytes.ToHex(Vector(NewProfile)), Bytes.ToHex(new UserProfileTO().ToBytes()));
    }

    [Fact]
    public void ReservedProfileTagsAreSkippedAndNeverWrittenBack()
    {
        // 49: a text, 51: a number, 5: a nested record; all between known fields.
        var withReserved = Vector("8A 03 02 61 62 | 50 07 | 98 03 2A | 2A 02 08 01 | " + NewProfile[6..]);
        // The vector carries its own version, 50 07, and NewProfile[6..] cuts off the leading "50
        // 00"; left in, that later field would set the version back to 0.
        var profile = Read<UserProfileTO>(withReserved);
        Assert.Equal(7, profile.Version);
        // Only the tags are compared, since the version's value differs from that of a new
        // profile.
        Assert.Equal(WireTags.Of(new UserProfileTO().ToBytes()), WireTags.Of(profile.ToBytes()));
    }

    [Fact]
    public void SecondRunOfVehiclesReplacesTheFirst()
    {
        // Vehicles "a", then the version, then vehicles "b" and "c".
        var bytes = Vector("22 03 12 01 61 | 50 01 | 22 03 12 01 62 | 22 03 12 01 63");
        // The version between the vehicles ends the first run, so "b" starts a new list that drops
        // "a", while "c" follows directly and is added. Standard protobuf merging would keep all
        // three.
        var profile = Read<UserProfileTO>(bytes);
        Assert.Equal(["b", "c"], profile.Vehicles.Select(v => v.Template));
    }

    [Theory]
    [InlineData(LiverySlot.None, new[] { 2, 10, 11 })]
    [InlineData(LiverySlot.TwoTone1, new[] { 2, 9, 10, 11 })]
    public void VehicleAlwaysCarriesTemplateBodyAndSkin(LiverySlot livery, int[] tags)
    {
        var vehicle = new VehicleProfileTO { CurrentLivery = livery };
        // Tag 9, the livery, appears only when it is not None; 2, 10 and 11 are written even when
        // empty or 0.
        Assert.Equal(tags, WireTags.Of(vehicle.ToBytes()));
        Assert.Equal("12 00 50 00 58 00", Bytes.ToHex(new VehicleProfileTO().ToBytes()));
    }

    [Fact]
    public void NoneTypesAreLeftOutAndReadBackAsNone()
    {
        Assert.Equal("18 05", Bytes.ToHex(new StatEntryTO { Amount = 5 }.ToBytes()));
        Assert.Equal(StatType.None, Read<StatEntryTO>(Bytes.Hex("18 05")).Stat);
        Assert.Equal("10 02 20 00", Bytes.ToHex(new UpgradeItem { level = 2 }.ToBytes()));
        Assert.Equal(UpgradeType.None, Read<UpgradeItem>(Bytes.Hex("10 02")).upgradeType);
        // MainWeapon1 has the value 0, so it must be written as 08 00; left out as a zero, it
        // would read back as None.
        Assert.Equal("08 00 10 00 20 00", Bytes.ToHex(new UpgradeItem { upgradeType = UpgradeType.MainWeapon1 }.ToBytes()));
    }

    [Fact]
    public void TriggeredVideoEventsCountPerTemplateAndCoolDown()
    {
        var now = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        var nowSecs = DateUtils.DateTimeToUnixSecs(now);
        var template = new VideoEventTemplate { id = "chest", EventCooldown = 60 };
        // The id differs from the first template's only in case, so the checks on it show that
        // counters are matched case-sensitively.
        var other = new VideoEventTemplate { id = "Chest", EventCooldown = 60 };
        var entry = new VideoEntryTO();

        Assert.False(entry.IsOnCooldown(template, now));
        entry.VideoEventTriggered(template, now);
        var counter = Assert.Single(entry.eventCounters);
        Assert.Equal(("chest", 1, nowSecs + 60), (counter.eventTemplate, counter.dailyCount, counter.cooldownExpiryUnixSecs));

        // A second trigger raises the same counter to 2 and restarts the cooldown from its own
        // time: 10 + 60 = 70 seconds after now.
        entry.VideoEventTriggered(template, now.AddSeconds(10));
        Assert.Equal(2, entry.GetEventCount(template));
        Assert.Equal(nowSecs + 70, Assert.Single(entry.eventCounters).cooldownExpiryUnixSecs);
        Assert.Equal(0, entry.GetEventCount(other));

        // Clearing resets the count but keeps the cooldown, which still runs at 69 seconds and is
        // over at exactly 70.
        entry.ClearEventCount();
        Assert.Equal(0, entry.GetEventCount(template));
        Assert.True(entry.IsOnCooldown(template, now.AddSeconds(69)));
        Assert.False(entry.IsOnCooldown(template, now.AddSeconds(70)));
        Assert.False(entry.IsOnCooldown(other, now));
    }

    /// <summary>
    /// Fractions are cut off toward zero, so -1.5 is stored as -1 and not -2.
    /// </summary>
    [Theory]
    [InlineData(1_700_000_000_123.9, 1_700_000_000_123L)]
    [InlineData(-1.5, -1L)]
    public void DatePropertiesStoreWholeMilliseconds(double msecs, long stored)
    {
        var date = SelvarConstants.Epoch.AddTicks((long)(msecs * TimeSpan.TicksPerMillisecond));
        var record = new AccountMigrationRecord { timestamp = date };
        // The end time is given as local time and must be stored as the same instant, so the
        // setter has to convert it to UTC.
        var holiday = new UserHolidayModel { leaderboardStartTime = date, leaderboardEndTime = date.ToLocalTime() };
        Assert.Equal(stored, record.timestampMsecs);
        Assert.Equal((stored, stored), (holiday.leaderboardStartTimeMsecs, holiday.leaderboardEndTimeMsecs));
        Assert.Equal(DateTimeKind.Utc, record.timestamp.Kind);
        Assert.Equal(SelvarConstants.Epoch.AddMilliseconds(stored), record.timestamp);
    }

    [Theory]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    public void StoredTimesBeyondTheCalendarReadAsItsEnds(long stored)
    {
        var gift = new DeepLinkGiftTO { ExpirationDateMsecs = stored };
        var end = stored > 0 ? DateTime.MaxValue : DateTime.MinValue;
        // The tolerance is needed because DateTime.MaxValue has a fraction below the millisecond
        // that a time in whole milliseconds can't reach.
        Assert.True(Math.Abs((gift.ExpirationDate - end).TotalMilliseconds) < 1);
    }
}
