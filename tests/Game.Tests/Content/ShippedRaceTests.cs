/*
 * Runs whole races on the shipped configuration, without a display, by stepping a host frame by
 * frame with scripted input. The constructor installs the input source and the app as shared
 * static state. Start then launches a race from inside a frame through the Driver component, and
 * TapToPlay moves it from Starting to Playing. After that each test steers by moving a held
 * pointer and reads the session, the particles and the log.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Input;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Race;
using Halberon.Game.RaceView;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Config;
using Halberon.Game.Tests.Race;
using Halberon.Game.UI;
using State = Halberon.Game.Race.GameSessionModel.GameState;

using Halberon.Game.Tests.Shell;

namespace Halberon.Game.Tests.Content;

/// <summary>A race on the shipped content: it builds, starts on a tap and drives on without an error.</summary>
public sealed class ShippedRaceTests : GameTest
{
    private readonly ConfigAccessScope scope = new();
    private readonly HeadlessHost host = new();
    private readonly ScriptedInputSource input = new();
    private readonly FakeRaceProfile profile = new();
    private readonly App app;

    public ShippedRaceTests()
    {
        InputState.Source = input;
        var routines = new SceneObject("AppRoutines");
        app = TestApp.Make().With(a => { a.RoutineRunner = routines.AddComponent<HalberonRoutineRunner>(); a.RaceProfile = profile; });
        // Driver finds the current race through this static instance, so it is set before any
        // frame is stepped.
        App.Instance = app;
    }

    public override void Dispose()
    {
        InputState.Source = null!;
        scope.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The car is taken from the configuration's starting vehicle, so the tests follow the content
    /// when that choice changes.
    /// </summary>
    private static RaceSettings Settings(GameConfig config) => new()
    {
        Config = config,
        PlayerVehicle = new VehicleProfileTO
        {
            id = "v1",
            Template = config.GlobalConfig!.StartingVehicle_id,
            Upgrades = [new Halberon.Game.Config.Model.UpgradeItem { upgradeType = UpgradeType.Buff, level = 0 }],
        },
        BossesEnabled = true,
        TransformationsEnabled = true,
        MaxContinues = 0,
    };

    /// <summary>Starts the race from a frame, as the menu does, and waits until it stands at its start.</summary>
    private GameSessionModel Start(RaceSettings settings)
    {
        var driver = new SceneObject("Driver").AddComponent<Driver>();
        driver.Begin = () => app.Race.StartRace(settings);
        // Until the session exists the chain gives null, which differs from Starting, so stepping
        // goes on. Sixty frames is the limit; a race that has a session but is not ready by then
        // fails the assert below.
        for (var frame = 0; frame < 60 && app.Race.GameRunner?.GameSession?.State != State.Starting; frame++)
            host.Step();
        var session = app.Race.GameRunner!.GameSession!;
        Assert.Equal(State.Starting, session.State);
        return session;
    }

    private void TapToPlay(GameSessionModel session)
    {
        // Driver answers the pointer's release by setting Playing, and a single step must be
        // enough for that.
        input.Tap(new Vector2(540, 960));
        host.Step();
        Assert.Equal(State.Playing, session.State);
    }

    [Fact]
    public void TheStartingCarDrivesTheFirstZone()
    {
        var session = Start(Settings(GameConfigHandler.Instance.Data));
        TapToPlay(session);

        // The pointer goes down once and stays down, then swings every 90 frames: to x 880 at
        // frame 90, to 200 at frame 180. The race may end early, provided the drive time below is
        // reached.
        for (var frame = 0; frame < 1800 && session.State == State.Playing; frame++)
        {
            if (frame == 0)
                input.PointerDown(new Vector2(540, 700));
            else if (frame % 90 == 0)
                input.MovePointer(new Vector2(frame % 180 == 0 ? 200 : 880, 700));
            host.Step();
        }

        Assert.True(session.DriveTime > 20, session.State + " " + session.DriveTime + " " + session.DistanceTravelled);
        // Comparing messages rather than counts makes a failure print the warnings themselves.
        Assert.Empty(scope.Log.Calls.Where(c => c.Level >= LogLevel.Warn).Select(c => c.Message));
    }

    [Fact]
    public void AShippedHolidaysRaceRainsLightAtTheRoadsSpeedAndDriftsGlowsOnlyWhileTheRaceWaits()
    {
        var config = GameConfigHandler.Instance.Data;
        var settings = Settings(config);
        // Set before Start, because the race is built from these settings.
        settings.HolidayConfig = Holiday(config);
        var session = Start(settings);

        var rain = SceneObject.FindFirst<EnvironmentParticlesMultiplier>();
        var drift = SceneObject.FindFirst<EnvironmentParticles>();
        Assert.NotNull(rain);
        Assert.NotNull(drift);
        // Both components must sit on one object, whose name begins with the holiday's overlay
        // name.
        Assert.Same(rain!.SceneObject, drift!.SceneObject);
        Assert.StartsWith(settings.HolidayConfig.flavour!.vfxOverlay, rain.SceneObject.Name, StringComparison.Ordinal);
        Assert.NotEmpty(rain.particleSystems);
        Assert.NotEmpty(drift.particleSystems);
        // The race is still waiting at its start here; the same systems are checked again,
        // switched off, once it is being driven.
        Assert.All(drift.particleSystems, e => Assert.True(e!.EmissionEnabled));

        TapToPlay(session);
        input.PointerDown(new Vector2(540, 700));
        var speeds = new List<(float Road, float Rain)>();
        for (var frame = 1; frame <= 600 && session.State == State.Playing; frame++)
        {
            if (frame % 90 == 0)
                input.MovePointer(new Vector2(frame % 180 == 0 ? 200 : 880, 700));
            host.Step();
            // Samples at frames 120, 240, 360, 480 and 600, taken after the step so both speeds
            // belong to the same frame.
            if (frame % 120 == 0)
                speeds.Add((session.WorldBuilderStrategy!.GetEnvironmentSpeed(), rain.particleSystems[0]!.SimulationSpeed));
        }

        // Still playing means all 600 frames ran, so the speed list holds five samples and the
        // checks over it are not empty.
        Assert.Equal(State.Playing, session.State);
        Assert.All(rain.particleSystems, e => Assert.True(e!.IsEmitting && e.EmissionEnabled && e.ParticleCount > 0));
        Assert.All(drift.particleSystems, e => Assert.False(e!.EmissionEnabled));
        // Every falling system runs at one multiple of the road's speed (read up to a frame's change apart), so
        // the rain comes faster whenever the road does.
        var last = rain.particleSystems[0]!.SimulationSpeed;
        Assert.All(rain.particleSystems, e => Assert.Equal(last, e!.SimulationSpeed));
        Assert.All(speeds, s => Assert.InRange(s.Rain, s.Road * rain.simulationSpeedMultiplier * 0.99f, s.Road * rain.simulationSpeedMultiplier * 1.01f));
        // Without this floor, a road and rain both at zero would satisfy the ratio above.
        Assert.All(speeds, s => Assert.True(s.Rain > 0.5f, "rain at " + s.Rain));
        Assert.Empty(scope.Log.Calls.Where(c => c.Level >= LogLevel.Warn).Select(c => c.Message));
    }

    /// <summary>The shipped schedule's holiday of the build's week, as a holiday race takes it from the configuration.</summary>
    private static HolidayConfig Holiday(GameConfig config)
    {
        var now = new DateTime(2027, 2, 10, 12, 0, 0, DateTimeKind.Utc);
        // Last goes by list order, not by latest date, so it relies on the holidays being listed
        // by showDate. With entries for 1 and 14 February, the fixed date of the 10th picks the
        // first.
        var holiday = config.holidays.Last(h => h.showDate <= now);
        Assert.False(string.IsNullOrEmpty(holiday.flavour?.vfxOverlay), holiday.id + " names no effects overlay");
        return holiday;
    }

    /// <summary>
    /// Stands in for the menu: it starts the race from within a frame and turns a release into
    /// play.
    /// </summary>
    private sealed class Driver : Behaviour
    {
        public Action? Begin;

        protected override void Update()
        {
            var begin = Begin;
            // Cleared before the call, so the start runs once even if it throws.
            Begin = null;
            begin?.Invoke();
            var race = App.Instance?.Race.GameRunner?.GameSession;
            if (race != null && race.State == State.Starting && InputState.PointerUp)
                race.SetState(State.Playing);
        }
    }
}
