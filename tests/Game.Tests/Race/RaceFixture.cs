/*
 * Builds the smallest race configuration and settings that the race tests can start a session
 * from. Settings wraps a Config, whose zone and chunk come from Zone and Chunk, and names the
 * player's car by the id that Config puts into the vehicle database.
 */
using Halberon.Game.Race;
using Halberon.Game.Config;
using Halberon.Game.Shell;

namespace Halberon.Game.Tests.Race;

internal static class RaceFixture
{
    public static Resource Cost(int amount) => new() { type = ResourceType.PremiumCurrency, amount = amount };

    /// <summary>One ordinary zone of 640-unit road chunks, so that the player's car comes onto its road.</summary>
    public static ZoneTemplate Zone(string id, params RoadChunkTemplate[] chunks) =>
        new() { id = id, weighting = 1f, chunks = chunks.Length > 0 ? chunks : [Chunk(id + "-road", 640)], overlays = [] };

    public static RoadChunkTemplate Chunk(string id, int length, float weighting = 1f) =>
        new() { id = id, length = length, weighting = weighting };

    /// <summary>
    /// Returns new objects on each call, so a test may change balance values on its own copy
    /// without touching another test's race.
    /// </summary>
    public static GameConfig Config(params Resource[] continueCosts) => new()
    {
        PlayerVehicleDatabase = [new VehicleTemplate { id = "car", health = 100 }],
        ZoneDatabase = [Zone("zone")],
        GlobalConfig = new GlobalConfig
        {
            BalanceConstants = new BalanceConstants
            {
                ContinueCosts = continueCosts,
                BossMinSpawnInterval = 1000,
                BossMaxSpawnInterval = 5000,
                TransformationMinSpawnInterval = 200,
                TransformationMaxSpawnInterval = 900,
            },
        },
    };

    /// <summary>
    /// The vehicle's Template must match the "car" id in Config, or the profile would point at no
    /// entry there.
    /// </summary>
    public static RaceSettings Settings(FakeRaceProfile profile, int maxContinues, params Resource[] continueCosts) => new()
    {
        Config = Config(continueCosts),
        Profile = profile,
        MaxContinues = maxContinues,
        PlayerVehicle = new VehicleProfileTO { id = "v1", Template = "car" },
    };
}
