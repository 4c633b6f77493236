/*
 * Checks which tags the transfer records write when mostly unset, and that a backup reads past
 * reserved tags.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Config;

using Platform = Halberon.Game.Config.Platform;

public sealed class TransferRecordTests
{
    [Theory]
    [InlineData(LiverySlot.None, new[] { 3, 5, 6, 7 })]
    [InlineData(LiverySlot.Plain, new[] { 3, 5, 6, 7, 8 })]
    public void PlayerInfoWithoutTextsWritesItsNumbersOnly(LiverySlot livery, int[] tags)
    {
        // Slot None leaves tag 8 out; Plain adds it.
        Assert.Equal(tags, WireTags.Of(new LeagueRoomPlayerInfoTO { LiverySlot = livery }.ToBytes()));
    }

    [Fact]
    public void AppBlockWithoutPlatformWritesItsTextsEmpty()
    {
        Assert.Equal("0A 00 12 00", Bytes.ToHex(new AnalyticsAppDataTO().ToBytes()));
        // 18 02 is tag 3 holding 2. Without a platform that tag is absent, while the empty texts
        // stay.
        Assert.Equal("0A 00 12 00 18 02", Bytes.ToHex(new AnalyticsAppDataTO { platform = Platform.ANDROID }.ToBytes()));
    }

    [Fact]
    public void BackupSkipsItsReservedTags()
    {
        // 13 as a number, 15 and 16 as texts, between the known fields 12 and 14.
        var backup = ProtoInput.FromBytes<PlayerBackupTO>(Bytes.Hex("60 01 68 05 7A 01 78 82 01 01 7F 70 01"), null)!;
        // Tag 14 comes last in the input, so it is read correctly only if the reserved fields
        // before it are skipped at their exact lengths.
        Assert.True(backup.isDebug);
        Assert.True(backup.isBanned);
        Assert.Equal([4, 6, 7, 8, 9, 12, 14, 18], WireTags.Of(backup.ToBytes()));
    }
}
