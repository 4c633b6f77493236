/*
 * Checks the road builder, the steering controller, the player's travelled distance and the
 * stage-end camera on a headless host. Builder tests mostly set chunk distances or the zone
 * counter by hand and call Tick, often with a delta of 0 so that nothing moves by itself. Steering
 * tests feed a scripted pointer: the host must step to pass the input on before the controller's
 * Tick can read it. Engine loop, input source and logger are static, so the constructor sets them
 * up for each test and Dispose puts them back.
 */
using System.Globalization;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Input;
using Halberon.Engine.Rendering;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Race;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using State = Halberon.Game.Race.GameSessionModel.GameState;

using Halberon.Game.Tests.Shell;

namespace Halberon.Game.Tests.Race;

public sealed class WorldBuilderAndInputTests : GameTest
{
    protected override CultureInfo Culture => CultureScope.EnglishCulture;
    private readonly RecordingLogHandler log = new();
    private readonly FakeRaceProfile profile = new();
    private readonly HeadlessHost host = new();
    private readonly ScriptedInputSource input = new();

    public WorldBuilderAndInputTests()
    {
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        Logger.Init([log], 32);
        InputState.Source = input;
        EngineRandom.InitState(7);
    }

    public override void Dispose()
    {
        InputState.Source = null!;
        EngineLoop.Reset();
        Logger.Init([new ConsoleLogger()], 8);
        base.Dispose();
    }

    /// <summary>
    /// Without zones the fixture's own zone database stays in place. Given zones go into the
    /// settings before the session is built, so its active zone comes from them.
    /// </summary>
    private GameSessionModel Race(params ZoneTemplate[] zones)
    {
        var settings = RaceFixture.Settings(profile, -1);
        if (zones.Length > 0)
            settings.Config!.ZoneDatabase = zones;
        var race = new GameSessionModel(null, null, settings);
        race.WorldBuilderStrategy = new WorldBuilderStrategy();
        race.WorldBuilderStrategy.Init(race);
        return race;
    }

    [Fact]
    public void TheFirstTickLaysFour640UnitChunksFromTheStart()
    {
        // Four chunks of 640 reach to 2560.
        var race = Race();
        race.WorldBuilderStrategy!.Tick(0f);
        Assert.Equal([0f, 640f, 1280f, 1920f], race.RoadChunks.Select(c => c.Runner.Distance));
        Assert.Equal(2560f, race.RoadChunks[^1].End);
        Assert.All(race.RoadChunks, c => Assert.Same(race.ActiveZoneTemplate, c.Zone));
    }

    [Fact]
    public void APassedChunkIsAnnouncedEveryFrameAndRemovedHalfItsLengthBehind()
    {
        var race = Race();
        var builder = race.WorldBuilderStrategy!;
        builder.Tick(0f);
        var first = race.RoadChunks[0];
        var passed = 0;
        builder.OnRoadChunkPassed.AddListener(c => passed += c == first ? 1 : 0);
        // Set by hand; a Tick of 0 then leaves it there. The two ticks must count 2, since the
        // event comes once per tick for as long as the chunk is behind, not once per chunk.
        first.Runner.Distance = -300f;
        builder.Tick(0f);
        builder.Tick(0f);
        Assert.Equal(2, passed);
        // A 640-unit chunk starting at -960 ends at -320, exactly half its length behind. The
        // limit itself still keeps the chunk; going half a unit further removes it.
        first.Runner.Distance = -960f;
        builder.Tick(0f);
        Assert.Contains(first, race.RoadChunks);
        first.Runner.Distance = -960.5f;
        builder.Tick(0f);
        Assert.DoesNotContain(first, race.RoadChunks);
    }

    [Fact]
    public void TheRoadScrollsAt9600WhileThePlayersCarWaitsForItsZone()
    {
        var race = Race();
        race.SpawnPlayer();
        Assert.False(race.PlayerVehicle!.IsActive);
        Assert.Equal(9600f, race.WorldBuilderStrategy!.GetEnvironmentSpeed());
    }

    [Fact]
    public void ThePlayersCarIsInactiveUntilAChunkOfTheActiveZoneHasPassed()
    {
        var race = Race();
        var builder = race.WorldBuilderStrategy!;
        var car = race.SpawnPlayer();
        builder.Tick(0f);
        Assert.False(car.IsActive);
        // At the waiting speed of 9600 this delta moves the road 0.1 units, just enough to put the
        // first chunk behind the start. The Tick of 0 before it left that chunk at 0, which does
        // not count as passed.
        builder.Tick(0.1f / 9600f);
        Assert.True(car.IsActive);
        Assert.Same(race.ActiveZoneTemplate, car.HomeZoneTemplate);
    }

    [Fact]
    public void ARandomZoneChangeWithNoOtherOrdinaryZoneKeepsTheZoneAndSaysSo()
    {
        var only = RaceFixture.Zone("only");
        // Its weight of 5 would make it an easy pick if holiday zones were let into the draw.
        var race = Race(only, new ZoneTemplate { id = "holiday", holidayZone = true, weighting = 5f });
        race.WorldBuilderStrategy!.OnZoneChanged.Fire(null, WorldBuilderStrategy.ZoneNotifyTypes.Difficulty);
        Assert.Same(only, race.ActiveZoneTemplate);
        Assert.False(race.WorldBuilderStrategy.PendingZoneChange);
        Assert.Contains(log.Calls, c => c.Level == LogLevel.Error && c.Message.Contains("found no other ordinary zone"));
    }

    [Fact]
    public void ARandomZoneChangeNeverPicksTheActiveOrASpecialZone()
    {
        var a = RaceFixture.Zone("a");
        var b = RaceFixture.Zone("b");
        var special = new ZoneTemplate { id = "t", transformationZone = true, weighting = 100f };
        var race = Race(a, b, special);
        // With the active and the special zone ruled out one candidate is left, so each change
        // must swap a and b. The weight of 100 makes a leak of the special zone very likely to
        // show within 20 draws.
        for (var i = 0; i < 20; i++)
        {
            var before = race.ActiveZoneTemplate;
            race.WorldBuilderStrategy!.OnZoneChanged.Fire(null, WorldBuilderStrategy.ZoneNotifyTypes.Difficulty);
            Assert.NotSame(before, race.ActiveZoneTemplate);
            Assert.NotSame(special, race.ActiveZoneTemplate);
        }
    }

    /// <summary>
    /// The base is 500 plus 125 times the sensitivity, so 0.5 gives 562.5 and a negative value
    /// counts as 0. The interface's multiplier then scales the result: 562.5 × 0.36 = 202.5.
    /// Without a config nothing is scaled.
    /// </summary>
    [Theory]
    [InlineData(0.5f, null, 562.5f)]
    [InlineData(0f, null, 500f)]
    [InlineData(1f, null, 625f)]
    [InlineData(-1f, null, 500f)]
    [InlineData(0.5f, 0.36f, 202.5f)]
    public void SensitivitySetsTheMovementPerInch(float sensitivity, float? multiplier, float expected)
    {
        var ui = multiplier is { } m ? new DeviceUiScreenOrientationConfig { inGameInputMultiplier = m } : null;
        Assert.Equal(expected, PlayerInputController.GetMovementPerInch(sensitivity, ui), 3);
    }

    /// <summary>
    /// One inch from 0 would reach 562.5 and is held at 467. From -0.1 × 1000 = -100, a fifth of an
    /// inch adds 112.5 and ends at 12.5, inside the limit.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 467f)]
    [InlineData(-0.1f, 0.2f, 12.5f)]
    public void AOneInchDragAtSensitivityHalfIsClampedInsideTheRoad(float start, float inches, float expected)
    {
        PrefKeys.ControlSensitivityValueCached = 0.5f;
        var race = Race();
        var controller = new PlayerInputController();
        controller.Init(race);
        race.SetState(State.Playing);
        var dpi = controller.ScreenDPI;
        controller.Runner.Position = start * 1000f;
        input.PointerDown(new Vector2(100f, 500f));
        host.Step();
        // This Tick sees the finger go down and gives the drag its starting point; the move that
        // follows is measured from there.
        controller.Tick(0f);
        input.MovePointer(new Vector2(100f + dpi * inches, 500f));
        host.Step();
        controller.Tick(0f);
        Assert.Equal(expected, controller.Runner.Position, 2);
        Assert.True(controller.Go);
    }

    [Fact]
    public void LiftingTheFingerAfterTheFirstSteerSlowsTimeAndLeavingPlayingRestoresIt()
    {
        var race = Race();
        var controller = new PlayerInputController();
        controller.Init(race);
        race.SetState(State.Playing);
        // Before any touch the car already goes; the pause applies only once the player has
        // steered and let go.
        controller.Tick(0f);
        Assert.True(controller.Go);
        input.PointerDown(Vector2.Zero);
        host.Step();
        controller.Tick(0f);
        input.PointerUp();
        host.Step();
        controller.Tick(0f);
        host.Step();
        controller.Tick(0f);
        Assert.False(controller.Go);
        Assert.True(controller.UserPause);
        // The slowdown is checked after 240 steps, by when the time scale has settled at 0.05.
        host.Step(240);
        Assert.Equal(0.05f, EngineTime.TimeScale, 3);
        race.SetState(State.Continue);
        // No host step follows, so this one Tick has to restore the full time scale at once.
        controller.Tick(0f);
        Assert.Equal(1f, EngineTime.TimeScale);
    }

    [Fact]
    public void BlockedOfflineTheCarNeitherGoesNorPausesAndTimeRunsSlow()
    {
        var race = Race();
        race.Settings.Host = AppRaceHost.Instance;
        var controller = new PlayerInputController();
        controller.Init(race);
        race.SetState(State.Playing);
        var offline = new OfflineBlockScope();
        var dpi = controller.ScreenDPI;
        input.PointerDown(new Vector2(100f, 500f));
        host.Step();
        controller.Tick(0f);
        // A full inch of drag would move the car if steering were live, so a position of 0 shows
        // that the input is ignored while blocked.
        input.MovePointer(new Vector2(100f + dpi, 500f));
        host.Step();
        controller.Tick(0f);

        Assert.False(controller.Go);
        Assert.False(controller.UserPause);
        Assert.Equal(0f, controller.Runner.Position);
        host.Step(240);
        Assert.Equal(0.05f, EngineTime.TimeScale, 3);

        offline.Unblock();
        // The car goes again on the first Tick, while the time scale is given 240 steps to climb
        // back to 1.
        controller.Tick(0f);
        Assert.True(controller.Go);
        host.Step(240);
        Assert.Equal(1f, EngineTime.TimeScale, 3);
    }

    [Fact]
    public void AFrameOfMoreThanTenUnitsRecordsOnlyTenInTheStatistic()
    {
        var race = Race();
        race.Settings.Config!.PlayerVehicleDatabase[0].speed = 250f;
        race.SpeedDifficultyMultiplier = 1f;
        race.SetState(State.Playing);
        var car = race.SpawnPlayer();
        car.IsActive = true;
        // 250 units a second for 0.1 s is 25 units. The session's distance takes them all, the
        // statistic takes 10, and the other 15 wait in the accumulator.
        car.Controller!.Tick(0.1f);
        Assert.Equal(25f, race.DistanceTravelled, 3);
        Assert.Equal(10L, profile.GetStat(StatType.DistanceTravelled, StatScopeType.Global));
        Assert.Equal(15f, race.DeltaTravelledAccumulator, 3);
    }

    [Fact]
    public void TheZoneCounterChangesZoneOncePerCheckAndNotInASpecialZone()
    {
        var a = RaceFixture.Zone("a");
        var b = RaceFixture.Zone("b");
        var race = Race(a, b);
        var builder = race.WorldBuilderStrategy!;
        var changes = 0;
        builder.OnZoneChanged.AddListener((_, _) => changes++);
        builder.Tick(0f);
        Assert.Equal(0, changes);

        // The whole part of the counter is what counts: 3.2 passes 3, the change fires and 3 is
        // remembered. The second Tick finds no new whole number and stays quiet.
        race.NextZoneTraveller = 3.2f;
        builder.Tick(0f);
        builder.Tick(0f);
        Assert.Equal(1, changes);
        Assert.Equal(3, builder.LastZoneTraveller);
        // The same ticks may already have laid the transition chunk, which ends the pending state,
        // so either outcome is accepted.
        Assert.True(builder.PendingZoneChange || race.RoadChunks[^1].IsTransition);

        race.ActiveZoneTemplate = new ZoneTemplate { id = "t", transformationZone = true, chunks = [RaceFixture.Chunk("t", 640)], overlays = [] };
        // A special zone ignores the counter altogether: 5 is neither acted on nor remembered, so
        // the last value stays 3.
        race.NextZoneTraveller = 5f;
        builder.Tick(0f);
        Assert.Equal(1, changes);
        Assert.Equal(3, builder.LastZoneTraveller);
    }

    [Fact]
    public void TheStageEndCameraSwingsInOnTheCar()
    {
        var race = Race();
        var car = race.SpawnPlayer();
        car.Runner.Position = 100f;
        car.Runner.Distance = 200f;
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 8f;
        // The result is discarded because the controller runs from the engine loop: the host's
        // steps alone drive the camera.
        _ = new ZoomCameraController(race, camera, 1.35f, 0.4f);
        host.Step(120);
        // The camera ends 60 to the side of the car at (100, 200) and 50 ahead of it.
        Assert.Equal(new Vector3(160f, 250f, -60f), camera.Transform.Position);
        Assert.Equal(6f, camera.OrthographicSize, 3);
        // Euler angles may be reported from 0 to 360, so 335 is folded back to -25 before the
        // comparison.
        Assert.Equal(-25f, camera.Transform.EulerZ > 180f ? camera.Transform.EulerZ - 360f : camera.Transform.EulerZ, 2);
    }
}
