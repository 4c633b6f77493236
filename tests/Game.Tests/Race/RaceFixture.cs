using Halberon.Game.Config;
using Halberon.Game.Shell;

namespace Halberon.Game.Tests.Race;

internal static class RaceFixture
{
    public static Resource Cost(int amount) => new() { type = ResourceType.PremiumCurrency, amount = amount };

    public static GameConfig Config(params Resource[] continueCosts) => new()
    {
        PlayerVehicleDatabase = [new VehicleTemplate { id = "car", health = 100 }],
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

    public static RaceSettings Settings(FakeRaceProfile profile, int maxContinues, params Resource[] continueCosts) => new()
    {
        Config = Config(continueCosts),
        Profile = profile,
        MaxContinues = maxContinues,
        PlayerVehicle = new VehicleProfileTO { id = "v1", Template = "car" },
    };
}
