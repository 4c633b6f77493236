/*
 * Checks when PickupSpawnerStrategy drops a transformation pickup. The test builds a race in which
 * the drop is overdue, keeps it back by setting SpawnState to BossPending, then clears the state
 * and expects the drop on the very next tick. Engine log lines are collected through a static
 * event, so that silence while waiting and the single message afterwards can both be checked.
 */
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Race;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Config;

namespace Halberon.Game.Tests.Race;

[Collection("Global")]
public sealed class TransformationDropTests : IDisposable
{
    private readonly ConfigAccessScope scope = new();
    private readonly FakeRaceProfile profile = new();

    private readonly List<(string Message, LogType Type)> engineLines = [];

    public TransformationDropTests()
    {
        EngineLog.ConsoleSink = false;
        EngineLog.MessageReceived += OnEngineLog;
        // A fixed seed makes the random choices, such as the distance to the next drop, the same
        // in each run.
        EngineRandom.InitState(11);
    }

    public void Dispose()
    {
        // The event is static and would go on calling this instance, and keep it alive, if the
        // handler were left attached.
        EngineLog.MessageReceived -= OnEngineLog;
        EngineLoop.Reset();
        scope.Dispose();
    }

    private void OnEngineLog(string condition, string stackTrace, LogType type) => engineLines.Add((condition, type));

    [Fact]
    public void ATransformationIsHeldBackWhileASpecialSpawnIsUnderWayAndDroppedTheFrameAfter()
    {
        var config = RaceFixture.Config();
        config.FeatureFlagDatabase = [new FeatureFlag { id = "feature-transformations", enabled = true }];
        var pickup = new PickupTemplate { id = "transform", worldSize = 10f, duration = 0f };
        config.GlobalConfig!.TransformationLootTable = new LootTableTemplate
        {
            id = "transformations", quantity = 1, lootItems = [new LootItem { weighting = 1, pickup = pickup }],
        };
        scope.Game.Set(config);
        var settings = new RaceSettings
        {
            Config = config,
            Profile = profile,
            TransformationsEnabled = true,
            PlayerVehicle = new VehicleProfileTO { id = "v1", Template = "car" },
        };
        var race = new GameSessionModel(null, null, settings);
        var spawner = new PickupSpawnerStrategy();
        race.PickupSpawnStrategy = spawner;
        spawner.Init(race);
        race.SpawnPlayer();
        race.SetState(GameSessionModel.GameState.Playing);
        profile.SetStat(StatType.DistanceToTransformation, 100, null);
        // 5000 is far beyond the threshold of 100, so SpawnState alone holds the drop back.
        race.DistanceTravelled = 5000f;
        race.SpawnState = GameSessionModel.SpawnStates.BossPending;

        for (var frame = 0; frame < 3; frame++)
            spawner.Tick(0.016f);
        Assert.Empty(race.Pickups);
        Assert.Empty(engineLines);

        race.SpawnState = GameSessionModel.SpawnStates.None;
        spawner.Tick(0.016f);

        var dropped = Assert.Single(race.Pickups);
        Assert.Equal((pickup, PickupSpawnerStrategy.DropPointDistance), (dropped.Definition, dropped.Runner.Distance));
        // The next threshold is counted from the old one, 100 plus 200 to 900, and not from the
        // 5000 already travelled.
        Assert.InRange(profile.GetStat(StatType.DistanceToTransformation, StatScopeType.Global), 100 + 200, 100 + 900);
        // The engine loop is not stepped in this test, so FrameCount still has the value it had
        // when the message was written.
        Assert.Equal(("Spawned transformation pickup at frame " + EngineTime.FrameCount, LogType.Log), Assert.Single(engineLines));
    }
}
