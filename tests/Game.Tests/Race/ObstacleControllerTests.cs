/*
 * Checks how an obstacle's controller moves it along the road, drains its health on a collision
 * and decides when it leaves the race. Race builds a session with a spawned player; the tests
 * create obstacles through it, call the controller by hand and read the results from the models
 * and the destroyed event. The engine loop and logger are static, so the constructor and Dispose
 * reset them around a test.
 */
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Race;
using Halberon.Game.Tests.Foundation;

namespace Halberon.Game.Tests.Race;

[Collection("Global")]
public sealed class ObstacleControllerTests : IDisposable
{
    private readonly CultureScope culture = CultureScope.English();
    private readonly RecordingLogHandler log = new();
    private readonly FakeRaceProfile profile = new();

    public ObstacleControllerTests()
    {
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        Logger.Init([log], 32);
    }

    public void Dispose()
    {
        EngineLoop.Reset();
        Logger.Init([new ConsoleLogger()], 8);
        culture.Dispose();
    }

    /// <summary>
    /// The player's speed of 300 and the multiplier of 2 give the road speed of 600 that the drift
    /// test counts on.
    /// </summary>
    private GameSessionModel Race()
    {
        var settings = RaceFixture.Settings(profile, -1);
        settings.Config!.PlayerVehicleDatabase[0].speed = 300f;
        var session = new GameSessionModel(null, null, settings) { SpeedDifficultyMultiplier = 2f };
        session.SpawnPlayer();
        return session;
    }

    [Fact]
    public void ItDriftsWithTheRoadFollowsThePlayerOnceLockedAndCarriesItsMarker()
    {
        var session = Race();
        session.PlayerVehicle!.Runner.Position = 187f;
        var template = new ObstacleTemplate
        {
            id = "block", movementSpeed = 100f, speedRelativeToRoad = true, foreshadowType = ForeshadowType.World,
            foreshadowOffset = -50f, lockOffset = 0f, health = 5,
        };
        var obstacle = session.CreateObstacleModel(template);
        obstacle.Runner.Distance = 2000f;
        obstacle.FollowSpeed = 100f;

        // Own speed and road speed add up: 2000 - (100 + 300 * 2) * 0.5 = 1650. Sideways it moves
        // 100 * 0.5 = 50 toward the player's 187, and the marker stands 50 nearer, at 1600.
        obstacle.Controller!.Tick(0.5f);

        Assert.Equal(2000f - (100f + 300f * 2f) * 0.5f, obstacle.Runner.Distance);
        Assert.Equal(50f, obstacle.Runner.Position);
        Assert.Equal((obstacle.Runner.Distance - 50f, 50f), (obstacle.ForeshadowRunner.Distance, obstacle.ForeshadowRunner.Position));
        obstacle.Controller.Tick(0.05f);
        Assert.Equal(55f, obstacle.Runner.Position);
        // The previous tick ended at 1615 and still followed the player. This one ends at 1265
        // with the lock in force, so the position stays 55 although the player is at 187.
        obstacle.Controller.Tick(0.5f);
        Assert.Equal(55f, obstacle.Runner.Position);
    }

    [Fact]
    public void AVehicleHittingItTakesAllItsHealthAndItLeavesTheRoadWhenDead()
    {
        var session = Race();
        var destroyed = new List<ObstacleModel>();
        session.OnObstacleDestroyed.AddListener(destroyed.Add);
        var obstacle = session.CreateObstacleModel(new ObstacleTemplate { id = "block", health = 40 });
        obstacle.Health.MaxHealth = obstacle.Health.CurrentHealth = 40f;
        Assert.False(obstacle.Controller!.TryDestroy(0f));

        // The collision empties the health but the removal, with its event, is checked after
        // TryDestroy, which returned false while health was left.
        obstacle.Controller.HandleCollision(session.PlayerVehicle!);

        Assert.Equal(0f, obstacle.Health.CurrentHealth);
        Assert.True(obstacle.Controller.TryDestroy(0f));
        Assert.Equal([obstacle], destroyed);
        Assert.Empty(session.Obstacles);
    }

    [Fact]
    public void ARocketFlyingUpTheRoadLeavesItPastTheTopOfTheScreenWithoutBeingKilled()
    {
        var session = Race();
        var destroyed = new List<ObstacleModel>();
        var healthAtRemoval = new List<float>();
        session.OnObstacleDestroyed.AddListener(o => { destroyed.Add(o); healthAtRemoval.Add(o.Health.CurrentHealth); });
        var rocket = session.CreateObstacleModel(new ObstacleTemplate { id = "rocket", movementSpeed = -900f, boundingHeight = 100f });
        rocket.Health.MaxHealth = rocket.Health.CurrentHealth = 1f;
        rocket.Runner.Distance = 1550f;

        // The negative speed carries the rocket up the road by 90 a tick: 1640 is still inside the
        // limit, 1730 is past it. Its health of 1 at removal tells this exit from a kill.
        rocket.Controller!.Tick(0.1f);
        Assert.False(rocket.Controller.TryDestroy(0.1f));
        rocket.Controller.Tick(0.1f);
        Assert.True(rocket.Controller.TryDestroy(0.1f));

        Assert.Equal([rocket], destroyed);
        Assert.Equal([1f], healthAtRemoval);
    }
}
