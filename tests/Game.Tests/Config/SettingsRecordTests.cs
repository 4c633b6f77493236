/*
 * Checks settings records at two levels: the defaults and tags they give when read from few or no
 * bytes, and the choice of a value for an environment. The record tests compare values, written
 * tags or whole bytes. The environment tests run the duration and the long overload of the
 * resolver on the same rows, so the two must keep to the same rules.
 */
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
        // The input was empty, so these tags come from the defaults alone; their order counts as
        // well as the set.
        Assert.Equal([1, 2, 3, 4, 5, 7, 17, 18, 21, 22, 26, 27, 28, 29, 30, 31, 35, 45, 50, 52], WireTags.Of(config.ToBytes()));
    }

    [Fact]
    public void NetworkConfigNeverWritesItsReservedTags()
    {
        // Tag 1 holds 5, tag 2 the text "A" and tag 3 the number 42 (2A). The first two are read
        // past and must be missing from the output.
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
        // Built from ticks so that the fraction reaches the setter: 1.9999 ms is 19,999 ticks,
        // which at 10,000 ticks per millisecond is stored as 1. -1.9999 gives -1, so the cut is
        // toward zero, not down.
        var entry = new EnvironmentDuration { value = TimeSpan.FromTicks((long)Math.Round(milliseconds * TimeSpan.TicksPerMillisecond)) };
        Assert.Equal(stored, entry.valueMsecs);
        Assert.Equal(TimeSpan.FromMilliseconds(stored), entry.value);
    }

    [Theory]
    [InlineData("Live", 1000L)]
    [InlineData("STAGING", 2000L)]
    [InlineData("Dev", 3000L)]
    public void PerEnvironmentValuePrefersItsOwnEntryThenTheDefault(string environment, long expected)
    {
        (string Environment, string Group, long Value)[] rows =
        [
            ("live", "", 1000),
            ("Staging", "", 2000),
            ("", "internal", 9000),
            ("", "", 3000),
            ("LIVE", "", 4000),
        ];
        // "Live" takes the first match regardless of case, 1000 and not the later 4000. "Dev"
        // matches no row and falls to the one with both environment and group empty, 3000, passing
        // over the "internal" row before it.
        var durations = rows.Select(r => new EnvironmentDuration { environment = r.Environment, envGroup = r.Group, valueMsecs = r.Value }).ToArray();
        var longs = rows.Select(r => new EnvironmentLong { environment = r.Environment, envGroup = r.Group, value = r.Value }).ToArray();
        Assert.Equal(TimeSpan.FromMilliseconds(expected), EnvironmentConfigResolver.GetCurrentEnvironmentValue(durations, environment));
        Assert.Equal(expected, EnvironmentConfigResolver.GetCurrentEnvironmentValue(longs, environment));
    }

    [Fact]
    public void PerEnvironmentValueWithoutAMatchOrDefaultIsZero()
    {
        Assert.Equal(TimeSpan.Zero, EnvironmentConfigResolver.GetCurrentEnvironmentValue(Array.Empty<EnvironmentDuration>(), "Live"));
        Assert.Equal(TimeSpan.Zero, EnvironmentConfigResolver.GetCurrentEnvironmentValue((EnvironmentDuration[]?)null, "Live"));
        // A null entry is skipped, and an entry bound to a group does not serve as the default.
        Assert.Equal(TimeSpan.Zero, EnvironmentConfigResolver.GetCurrentEnvironmentValue([null!, new EnvironmentDuration { envGroup = "internal", valueMsecs = 5 }], "Live"));
        Assert.Equal(0L, EnvironmentConfigResolver.GetCurrentEnvironmentValue(Array.Empty<EnvironmentLong>(), "Live"));
        Assert.Equal(0L, EnvironmentConfigResolver.GetCurrentEnvironmentValue((EnvironmentLong[]?)null, "Live"));
        Assert.Equal(0L, EnvironmentConfigResolver.GetCurrentEnvironmentValue([null!, new EnvironmentLong { envGroup = "internal", value = 5 }], "Live"));
    }
}
