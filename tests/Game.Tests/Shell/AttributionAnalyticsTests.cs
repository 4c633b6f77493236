/*
 * Checks that race ends and watched reward videos reach the attribution service only when the
 * count is a configured milestone and the reporting window is still open. The constructor puts a
 * scripted service, clock and config into static holders and takes the clock's present as the
 * registration time. Each test then sets a player count, moves the clock, calls the tracker and
 * reads the events the service recorded. Since the holders are process-wide, Dispose restores them
 * and the class sits in the "Global" collection, whose classes do not run in parallel with each
 * other.
 */
using Halberon.Game.Config;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Config;
using Halberon.Game.Tests.Rpc;
using Halberon.Platform;

namespace Halberon.Game.Tests.Shell;

[Collection("Global")]
public sealed class AttributionAnalyticsTests : IDisposable
{
    private readonly ConfigAccessScope config = new();
    private readonly ScriptedClock clock = new();
    private readonly PlayerProfile player = new();
    private readonly ScriptedAttributionService sdk = new();

    public AttributionAnalyticsTests()
    {
        sdk.Start();
        PlatformServices.Attribution = sdk;
        HalberonAttributionAnalytics.Clock = clock;
        var database = ConfigAccessScope.Compatible();
        database.AnalyticsConfig = new AnalyticsConfig
        {
            attributionReportingWindow = 3600,
            attributionRacesPlayedReports = [1, 3, 10],
            attributionVideoAdsWatchedReports = [2, 5],
        };
        config.Load(database);
        // The window is measured from this stamp, so it must come from the scripted clock: 3599 s
        // later is still inside the 3600 s window, 3600 s is already outside.
        DeviceSettings.RegistrationTimestamp = new DateTimeOffset(clock.Now).ToUnixTimeMilliseconds();
    }

    public void Dispose()
    {
        PlatformServices.Reset();
        HalberonAttributionAnalytics.Clock = Halberon.Game.Foundation.UtcDateTimeProvider.Instance;
        player.Dispose();
        config.Dispose();
    }

    // Races played, seconds since the first start -> the milestone reported, if any.
    [Theory]
    [InlineData(3, 10.0, "games_played_3")]
    [InlineData(10, 3599.0, "games_played_10")]
    [InlineData(2, 10.0, null)]
    [InlineData(3, 3600.0, null)]
    public void ARaceEndReportsTheRacesPlayedOnlyAtAMilestoneInsideTheWindow(int played, double seconds, string? expected)
    {
        player.Stats.Set(StatType.GamesPlayed, played);
        // Advance takes milliseconds, while the rows give seconds.
        clock.Advance(seconds * 1000);

        HalberonAttributionAnalytics.TrackRaceEnd(player);
        // A null player must neither throw nor add an event to the list compared below.
        HalberonAttributionAnalytics.TrackRaceEnd(null);

        Assert.Equal(expected == null ? [] : [expected], sdk.Events);
    }

    // Rewarded videos watched, seconds since the first start -> the milestone reported, if any.
    [Theory]
    [InlineData(2, 10.0, "videos_watched_2")]
    [InlineData(5, 3599.0, "videos_watched_5")]
    [InlineData(3, 10.0, null)]
    [InlineData(5, 3600.0, null)]
    public void AWatchedVideoReportsTheCountOnlyAtAMilestoneInsideTheWindow(int watched, double seconds, string? expected)
    {
        player.Stats.Set(StatType.VideoAdsWatched, watched);
        // Three is a races milestone, so a tracker that reported races here as well would add a
        // "games_played_3" and fail the comparison.
        player.Stats.Set(StatType.GamesPlayed, 3);
        clock.Advance(seconds * 1000);

        HalberonAttributionAnalytics.TrackAdWatched(player);
        HalberonAttributionAnalytics.TrackAdWatched(null);

        Assert.Equal(expected == null ? [] : [expected], sdk.Events);
    }
}
