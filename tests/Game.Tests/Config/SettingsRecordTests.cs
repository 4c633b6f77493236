using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Config;

public sealed class SettingsRecordTests
{
    private static T Read<T>(byte[] bytes)
        where T : ProtoItem => ProtoInput.FromBytes<T>(bytes, null)!;

    [Fact]
    public void GlobalConfigReadFromNothingHasItsTableDefaultsAndWritesEveryNumberBack()
    {
        var config = Read<GlobalConfig>([]);
        Assert.Equal(600, config.PlayerBuffPruneTime);
        Assert.Equal(600L, config.MaxRunLengthInSeconds);
        Assert.Equal(5, config.NumLanes);
        Assert.Equal(0.01f, config.PlayerLevelScoreMultiplier);
        Assert.Equal(1f / 1500f, config.DistanceScoreMod);
        Assert.Equal(1.2f, config.ShiftingFactor);
        Assert.Equal([1, 2, 3, 4, 5, 7, 17, 18, 21, 22, 26, 27, 28, 29, 30, 31, 35, 45, 50, 52], WireTags.Of(config.ToBytes()));
    }

    [Fact]
    public void NetworkConfigNeverWritesItsReservedTags()
    {
        var config = Read<NetworkConfig>(Bytes.Hex("08 05 12 01 41 18 2A"));
        Assert.Equal(42, config.ProfileSendNominalInterval);
        Assert.Equal(1.5f, config.holidayLeaderboardErrorRetryBackoffIncrement);
        Assert.Equal([3, 4, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25], WireTags.Of(config.ToBytes()));
    }

    [Fact]
    public void ResourceIsWrittenWholeEvenWhenEmpty()
    {
        Assert.Equal("10 00 18 00", Bytes.ToHex(new Resource().ToBytes()));
    }

    [Theory]
    [InlineData(1.9999, 1L)]
    [InlineData(-1.9999, -1L)]
    [InlineData(86_400_000.5, 86_400_000L)]
    public void SettingADurationKeepsItsWholeMilliseconds(double milliseconds, long stored)
    {
        var entry = new EnvironmentDuration { value = TimeSpan.FromTicks((long)Math.Round(milliseconds * TimeSpan.TicksPerMillisecond)) };
        Assert.Equal(stored, entry.valueMsecs);
        Assert.Equal(TimeSpan.FromMilliseconds(stored), entry.value);
    }

    [Theory]
    [InlineData("Live", 1000L)]
    [InlineData("STAGING", 2000L)]
    [InlineData("Dev", 3000L)]
    public void PerEnvironmentDurationPrefersItsOwnEntryThenTheDefault(string environment, long expected)
    {
        EnvironmentDuration[] entries =
        [
            new() { environment = "live", valueMsecs = 1000 },
            new() { environment = "Staging", valueMsecs = 2000 },
            new() { envGroup = "internal", valueMsecs = 9000 },
            new() { valueMsecs = 3000 },
            new() { environment = "LIVE", valueMsecs = 4000 },
        ];
        Assert.Equal(TimeSpan.FromMilliseconds(expected), EnvironmentConfigResolver.GetCurrentEnvironmentValue(entries, environment));
    }

    [Fact]
    public void PerEnvironmentDurationWithoutAMatchOrDefaultIsZero()
    {
        Assert.Equal(TimeSpan.Zero, EnvironmentConfigResolver.GetCurrentEnvironmentValue([], "Live"));
        Assert.Equal(TimeSpan.Zero, EnvironmentConfigResolver.GetCurrentEnvironmentValue(null, "Live"));
        Assert.Equal(TimeSpan.Zero, EnvironmentConfigResolver.GetCurrentEnvironmentValue([null!, new() { envGroup = "internal", valueMsecs = 5 }], "Live"));
    }
}
