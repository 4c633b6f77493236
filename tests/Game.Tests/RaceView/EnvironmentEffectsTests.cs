/*
 * Checks effects that depend on the road and the race state: a trigger zone that attaches pooled
 * particle trackers to cars, a one-shot collider burst, and ambient particles whose emission or
 * speed follows the session. The constructor registers a dust tracker and builds a session, its
 * view manager and one large zone. Cars come from the session, so the manager owns their views;
 * some tests let the host's steps raise the triggers and others call the handlers directly. The
 * manager is ticked by hand to move views before the host steps.
 */
using System.Globalization;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Particles;
using Halberon.Engine.Physics;
using Halberon.Engine.Rendering;
using Halberon.Game.Config;
using Halberon.Game.Race;
using Halberon.Game.UI;
using Halberon.Game.RaceView;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Race;

namespace Halberon.Game.Tests.RaceView;

/// <summary>Zones of the road that follow cars with an effect, and the ambient particles that follow the race.</summary>
[Collection("Global")]
public sealed class EnvironmentEffectsTests : IDisposable
{
    private const string Root = "EnvironmentEffectsTests/";
    private readonly FreshEngine engine = new();
    private readonly GameSessionModel session;
    private readonly ViewManager manager;
    private readonly ContinuousCarTrigger zone;

    public EnvironmentEffectsTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        Resources.RegisterSprite(Root + "enemy", Sprite.FromTexture(new Texture2D(2, 4)));
        // A small tracker emitting 60 particles a second that live half a second each, so about 30
        // are alive at once and the last is gone half a second after emission stops. That short
        // fade lets a test wait for the return to the pool.
        Resources.RegisterTemplate(Root + "dust", () =>
        {
            var o = new SceneObject("dust");
            var emitter = o.AddComponent<ParticleEmitter>();
            emitter.RateOverTime = 60f;
            emitter.StartLifetime = 0.5f;
            o.AddComponent<CarTracker>().particleSystems = [emitter];
            return o;
        });
        var settings = RaceFixture.Settings(new FakeRaceProfile(), -1);
        settings.Config!.PlayerVehicleDatabase = [new VehicleTemplate { id = "car", health = 10, worldSize = 180f }];
        settings.Config.NpcVehicleDatabase = [new VehicleTemplate { id = "enemy", health = 10, view = Root + "enemy", worldSize = 180f }];
        RaceViewTemplates.RegisterAll(settings.Config);
        session = new GameSessionModel(null, null, settings);
        manager = new SceneObject("ViewManager").AddComponent<ViewManager>();
        manager.Init(session);
        var area = new SceneObject("zone");
        var box = area.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        // The box reaches 1000 units to each side of the zone's position, so a car moved by 300
        // stays inside, while moving the zone by 10000 leaves the cars far outside.
        box.Size = new Vector2(2000f, 2000f);
        zone = area.AddComponent<ContinuousCarTrigger>();
        zone.trackingPrefab = ResourceCache.Load<CarTracker>(Root + "dust");
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Creates a car through the session, so the manager already has its view. Health is set above
    /// zero because the zone drops cars without health. The view is activated by hand, and the zero
    /// tick places it before the host's next step looks for contacts.
    /// </summary>
    private (VehicleModel Model, VehicleView View) Car()
    {
        var car = session.CreateVehicleModel(false, false, new VehicleProfileTO { Template = "enemy" });
        car.IsActive = true;
        car.Health.MaxHealth = car.Health.CurrentHealth = 10f;
        var view = manager.FindVehicleView(car)!;
        view.SceneObject.SetActive(true);
        manager.Tick(0f);
        return (car, view);
    }

    /// <summary>
    /// Splits a car's two trigger colliders by whether they send dodge events alone; Single fails
    /// the test if either is missing or doubled.
    /// </summary>
    private static (Collider2D Body, Collider2D Sensor) Colliders(VehicleView view)
    {
        var events = view.GetComponentsInChildren<VehicleCollisionEvent>(true);
        return (events.Single(e => !e.OnlySendDodgeEvent).GetComponent<Collider2D>()!, events.Single(e => e.OnlySendDodgeEvent).GetComponent<Collider2D>()!);
    }

    [Fact]
    public void A_car_destroyed_in_the_zone_loses_its_tracker_on_the_next_frame()
    {
        var (car, view) = Car();
        engine.Host.Step();
        var tracker = Assert.Single(zone.Trackers);
        Assert.Same(view, tracker.vehicleView);
        Assert.True(tracker.effectInstance.particleSystems[0]!.IsEmitting);
        // The effect takes the world scale of the car it follows, so larger cars get larger
        // effects.
        Assert.Equal(view.GetWorldScale(), tracker.effectInstance.Transform.LocalScale.X, 3);

        // Only the health changes: the model is not destroyed through the session and the zone
        // stays put, so the lack of health alone must end the tracking.
        car.Health.CurrentHealth = 0f;
        engine.Host.Step();

        Assert.Empty(zone.Trackers);
        Assert.False(tracker.effectInstance.particleSystems[0]!.IsEmitting);
        // Its particles fade out, and then the tracker goes back to the pool.
        Assert.True(engine.Host.StepUntil(() => !tracker.effectInstance.SceneObject.ActiveSelf, 120));
    }

    [Fact]
    public void A_car_that_leaves_and_comes_back_gets_a_new_tracker_which_follows_it()
    {
        var (_, view) = Car();
        engine.Host.Step();
        var first = Assert.Single(zone.Trackers).effectInstance;

        // Moving the zone instead of the car breaks the contact without touching the car's model.
        zone.Transform.Position = new Vector3(0f, 10000f, 0f);
        engine.Host.Step();
        Assert.Empty(zone.Trackers);
        Assert.False(first.particleSystems[0]!.IsEmitting);

        zone.Transform.Position = Vector3.Zero;
        engine.Host.Step();
        var second = Assert.Single(zone.Trackers).effectInstance;
        // The first effect was told to stop just one step earlier, so the returning car must get
        // another instance instead of a restart of that one.
        Assert.NotSame(first, second);

        view.Model!.Runner.Distance = 300f;
        // The manager moves the view from the new distance first, and the host's step then lets
        // the tracker copy it. In the other order the tracker would be a frame behind.
        manager.Tick(0f);
        engine.Host.Step();
        Assert.Equal(view.Transform.Position, second.Transform.Position);
    }

    [Fact]
    public void A_dodge_sensor_detaches_a_tracker_but_never_attaches_one()
    {
        var (_, view) = Car();
        var (body, sensor) = Colliders(view);
        zone.OnTriggerEnter2D(sensor);
        Assert.Empty(zone.Trackers);
        // A second entry of the same body must not add a second tracker: a car has at most one in
        // a zone.
        zone.OnTriggerEnter2D(body);
        zone.OnTriggerEnter2D(body);
        Assert.Single(zone.Trackers);
        // The exit is not filtered like the entry: the sensor leaving is enough to detach, even
        // though the body never left.
        zone.OnTriggerExit2D(sensor);
        Assert.Empty(zone.Trackers);
    }

    [Fact]
    public void Disabling_the_zone_stops_every_tracker_and_the_zone_asks_for_its_trackers_to_be_pooled()
    {
        Car();
        Car();
        engine.Host.Step();
        // Copied into an array first, because disabling the zone empties its tracker list and the
        // effects could not be reached afterwards.
        var effects = zone.Trackers.Select(t => t.effectInstance).ToArray();
        Assert.Equal(2, effects.Length);
        zone.Enabled = false;
        Assert.Empty(zone.Trackers);
        Assert.All(effects, e => Assert.False(e.particleSystems[0]!.IsEmitting));

        Assert.Equal(new PrePoolRequest(zone.trackingPrefab!.SceneObject, 4), zone.GetPrePoolRequest());
        zone.trackingPrefab = null;
        // Without a prefab the zone still answers, with a request for zero instances, so a caller
        // need not check for null first.
        Assert.Equal(new PrePoolRequest(null, 0), zone.GetPrePoolRequest());
    }

    [Fact]
    public void A_collider_burst_plays_for_a_car_but_not_for_its_dodge_sensor()
    {
        var (_, view) = Car();
        var (body, sensor) = Colliders(view);
        var spot = new SceneObject("spot");
        var emitter = spot.AddComponent<ParticleEmitter>();
        emitter.PlayOnAwake = false;
        emitter.Looping = false;
        emitter.Duration = 0.2f;
        // The component is already added when its settings change, so it is stopped and cleared
        // explicitly to begin idle.
        emitter.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        var trigger = spot.AddComponent<ColliderParticleTrigger>();
        trigger.particleSystem = emitter;
        trigger.OnTriggerEnter2D(sensor);
        Assert.False(emitter.IsPlaying);
        trigger.OnTriggerEnter2D(body);
        Assert.True(emitter.IsPlaying);
    }

    /// <summary>
    /// Pairs each state with whether ambient particles emit in it: Starting and the pauses between
    /// play do, Playing does not. Both theories below run over this list, but the second one
    /// ignores the flag.
    /// </summary>
    public static TheoryData<GameSessionModel.GameState, bool> States => new()
    {
        { GameSessionModel.GameState.Invalid, false },
        { GameSessionModel.GameState.Initialising, false },
        { GameSessionModel.GameState.Starting, true },
        { GameSessionModel.GameState.Playing, false },
        { GameSessionModel.GameState.StageComplete, true },
        { GameSessionModel.GameState.Continue, true },
        { GameSessionModel.GameState.Missions, true },
        { GameSessionModel.GameState.Finished, true },
        { GameSessionModel.GameState.Interstitial, false },
        { GameSessionModel.GameState.Terminated, false },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void Environment_particles_emit_exactly_around_the_race_s_pauses(GameSessionModel.GameState state, bool emits)
    {
        var emitter = new SceneObject("snow").AddComponent<ParticleEmitter>();
        var particles = emitter.SceneObject.AddComponent<EnvironmentParticles>();
        particles.particleSystems = [emitter];
        // Starts from a state with the opposite outcome, so every case sees a real change. For
        // Missions, which emits, the test begins in Playing with emission off.
        var flip = emits ? GameSessionModel.GameState.Playing : GameSessionModel.GameState.Starting;
        session.SetState(flip);
        particles.Init(session);
        // Init must apply the current state at once rather than wait for the next change.
        Assert.Equal(!emits, emitter.EmissionEnabled);
        session.SetState(state);
        Assert.Equal(emits, emitter.EmissionEnabled);

        // Once the destruction has gone through, going back to the opposite state would switch
        // emission if the component still listened; an unchanged value shows that it let go of the
        // session.
        SceneObject.Destroy(particles.SceneObject);
        engine.Host.Step();
        session.SetState(flip);
        Assert.Equal(emits, emitter.EmissionEnabled);
    }

    [Theory]
    [MemberData(nameof(States))]
    public void The_multiplier_runs_at_the_road_s_speed_only_while_the_race_starts_or_plays(GameSessionModel.GameState state, bool _)
    {
        var emitter = new SceneObject("leaves").AddComponent<ParticleEmitter>();
        var multiplier = emitter.SceneObject.AddComponent<EnvironmentParticlesMultiplier>();
        multiplier.simulationSpeedMultiplier = 0.001f;
        multiplier.particleSystems = [emitter];
        multiplier.Init(session);
        // A marker value that the multiplier would not produce here, so any write to it shows.
        emitter.SimulationSpeed = 7f;
        engine.Host.Step();
        // No world builder yet: nothing is touched.
        Assert.Equal(7f, emitter.SimulationSpeed);

        session.WorldBuilderStrategy = new WorldBuilderStrategy();
        session.WorldBuilderStrategy.Init(session);
        session.SpawnPlayer().IsActive = false;
        session.SetState(state);
        engine.Host.Step();

        var moving = state is GameSessionModel.GameState.Starting or GameSessionModel.GameState.Playing;
        var speed = session.WorldBuilderStrategy.GetEnvironmentSpeed();
        // Guards the next check: at zero speed the moving and the resting states would expect the
        // same value.
        Assert.True(speed > 0f);
        // A road speed of 500 would give a simulation speed of 0.5 while moving, and 0 freezes the
        // particles in the other states.
        Assert.Equal(moving ? 0.001f * speed : 0f, emitter.SimulationSpeed, 4);
    }

    [Theory]
    [InlineData("zone-desert", "Effects/Zones/Dust")]
    [InlineData("zone-highway", "Effects/Zones/Spray")]
    [InlineData("zone-suburbs", "Effects/Zones/Leaves")]
    [InlineData("zone-moon", null)]
    public void Zone_chunks_carry_their_zone_s_trigger_and_bosses_their_chasing_lights(string zoneId, string? tracker)
    {
        Halberon.Game.RaceView.Art.GameArt.RegisterAll();
        // The zone id is part of the view path, so the cases do not load one another's registered
        // templates.
        var chunk = new RoadChunkTemplate { id = "c", view = Root + zoneId + "/chunk", length = 640 };
        var boss = new VehicleTemplate { id = "boss", view = Root + zoneId + "/boss", worldSize = 500f };
        RaceViewTemplates.RegisterAll(new GameConfig
        {
            ZoneDatabase = [new ZoneTemplate { id = zoneId, chunks = [chunk], overlays = [] }],
            RoadChunkDatabase = [chunk],
            BossVehicleDatabase = [boss],
        });
        var trigger = ResourceCache.Load<SceneObject>(chunk.view)!.GetComponentInChildren<ContinuousCarTrigger>(true);
        // An unknown zone yields no trigger, and the null chain turns that into the null expected
        // for zone-moon. The boss's lights are required in all four cases.
        Assert.Equal(tracker, trigger?.trackingPrefab?.SceneObject.Name);
        if (trigger != null)
            Assert.True(trigger.GetComponent<Collider2D>()!.IsTrigger);
        var lights = ResourceCache.Load<SceneObject>(boss.view)!.GetComponentInChildren<LightSequencer>(true);
        Assert.NotNull(lights);
        // A chase needs at least two steps, or nothing would appear to move.
        Assert.True(lights!.GetSequenceLength() > 1);
    }
}
