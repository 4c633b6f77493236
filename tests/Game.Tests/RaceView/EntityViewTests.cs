/*
 * Checks how models of a race become views, and which controller calls result when colliders of
 * those views touch. The constructor fills a small config, registers sprites and templates from
 * it, and links one session to one view manager, so models created through the session show up in
 * the manager's lists. Cars and shots are instead built by hand with recording controllers, and
 * trigger handlers are called directly rather than through physics. Several tests therefore depend
 * on setting the runner and ticking the view before the contact.
 */
using System.Globalization;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Physics;
using Halberon.Engine.Rendering;
using Halberon.Game.Config;
using Halberon.Game.Race;
using Halberon.Game.RaceView;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Race;
using Halberon.Game.UI;
using State = Halberon.Game.Race.GameSessionModel.GameState;
using WeaponSystem = Halberon.Game.Race.WeaponSystem;

namespace Halberon.Game.Tests.RaceView;

/// <summary>Drones, shots, pickups and obstacles as drawn, and what their triggers report.</summary>
[Collection("Global")]
public sealed class EntityViewTests : IDisposable
{
    private const string Root = "EntityViewTests/";
    private readonly FreshEngine engine = new();
    private readonly GameSessionModel session;
    private readonly ViewManager manager;
    private readonly WeaponTemplate gun = new() { id = "gun", view = Root + "gun", type = WeaponType.Projectile, SFXEvent = "" };
    private readonly ProjectileTemplate bolt = new() { id = "bolt", view = Root + "bolt", worldSize = 40f };
    private readonly PickupTemplate xp;
    private readonly PickupTemplate coin;
    private readonly ObstacleTemplate turret;

    public EntityViewTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // Each texture carries the name of its sprite, which lets the pickup test tell the plain
        // look from the boosted one. The names must match the view paths built from the same root
        // in the templates below.
        foreach (var name in new[] { "enemy", "gun", "bolt", "xp", "xp-boosted", "coin", "coin-boosted", "turret", "drone" })
            Resources.RegisterSprite(Root + name, Sprite.FromTexture(new Texture2D(2, 4) { Name = name }));
        xp = Pickup("xp", ResourceType.Xp);
        coin = Pickup("coin", ResourceType.SoftCurrency1);
        // One hardpoint with one weapon level gives the turret exactly one weapon view, which the
        // last test relies on.
        var hardpoint = new WeaponHardpointItem
        {
            weaponProgression = new WeaponProgressionTemplate { id = "p", weaponLevels = [new WeaponProgressionItem { weapon = gun }] },
        };
        turret = new ObstacleTemplate { id = "turret", view = Root + "turret", health = 10, worldSize = 150f, weaponHardpoints = [hardpoint] };
        var settings = RaceFixture.Settings(new FakeRaceProfile(), -1);
        var config = settings.Config!;
        config.NpcVehicleDatabase = [new VehicleTemplate { id = "enemy", health = 10, view = Root + "enemy", worldSize = 180f }];
        config.WeaponDatabase = [gun];
        config.ProjectileDatabase = [bolt];
        config.PickupDatabase = [xp, coin];
        config.ObstacleDatabase = [turret];
        config.DroneDatabase = [new DroneTemplate { id = "drone", view = Root + "drone", worldSize = 60f }];
        // Templates are made from the config, so the databases have to be filled before this call,
        // and the session must get the same settings.
        RaceViewTemplates.RegisterAll(config);
        session = new GameSessionModel(null, null, settings);
        manager = new SceneObject("ViewManager").AddComponent<ViewManager>();
        manager.Init(session);
    }

    public void Dispose()
    {
        // The random source is static and would outlive the test that scripts it, so it is reset
        // here for whatever runs next.
        EngineRandom.SetSource(null);
        engine.Dispose();
    }

    /// <summary>
    /// The resource type, not the id, is what sets xp apart from coin; both get a boosted view, so
    /// a coin that stays plain does so by rule and not for want of a sprite.
    /// </summary>
    private static PickupTemplate Pickup(string id, ResourceType type) => new()
    {
        id = id,
        view = Root + id,
        boostedView = Root + id + "-boosted",
        worldSize = 50f,
        pickupLevels = [new PickupProgressionItem { resource = new Resource { type = type, amount = 1 } }],
    };

    /// <summary>A car's controller that only writes down what reaches it.</summary>
    private sealed class Recorder : BaseVehicleController
    {
        /// <summary>
        /// The calls are kept in order of arrival. The overrides do not call their base, so a
        /// contact has no effect on the car beyond its entry here.
        /// </summary>
        public List<string> Calls { get; } = [];

        public override void CollisionEventFromView(VehicleModel otherVehicle, Vector3 point) => Calls.Add("collision");

        public override void HandleDodge(IDodgeable other, Vector3 point) => Calls.Add("dodge");

        public override void HandleCollision(ICollidable other) => Calls.Add("hit");
    }

    private sealed class ShotRecorder : ProjectileController
    {
        /// <summary>
        /// Vehicle and point are stored together so one report can be checked whole. The base is
        /// not called, so the first contact does not use up the shot and the test can touch it a
        /// second time.
        /// </summary>
        public List<(VehicleModel? Vehicle, Vector3 Point)> Reports { get; } = [];

        public override void CollisionEventFromView(VehicleModel? vehicle, Vector3 point) => Reports.Add((vehicle, point));
    }

    /// <summary>
    /// Builds a car outside the session's own spawning so that the test holds its controller. The
    /// model is initialised with the controller before the controller is given the model. Team,
    /// position and distance are set before the view is made, and the zero tick then places the
    /// view from them without letting time pass.
    /// </summary>
    private (VehicleModel Model, VehicleView View, Recorder Controller) Car(Teams team, float position, float distance)
    {
        var controller = new Recorder();
        var model = new VehicleModel();
        model.InitModel(new VehicleProfileTO { Template = "enemy" }, controller);
        model.Init(session, false, false);
        controller.Init(session, model);
        model.Team = team;
        model.Runner.Position = position;
        model.Runner.Distance = distance;
        var view = VehicleView.MakeView(model, null, manager.Pool!)!;
        view.Tick(0f);
        return (model, view, controller);
    }

    /// <summary>
    /// Picks a car's body collider or its dodge sensor by the flag on the event component, inactive
    /// children included. Single makes the test fail if a car has none or several of the wanted
    /// kind.
    /// </summary>
    private static Collider2D Trigger(VehicleView view, bool sensor) =>
        view.GetComponentsInChildren<VehicleCollisionEvent>(true).Single(e => e.OnlySendDodgeEvent == sensor).GetComponent<Collider2D>()!;

    /// <summary>
    /// Counts active root objects only, so a flash resting inactive in the pool, or one parented to
    /// something else, is not found.
    /// </summary>
    private static List<SceneObject> Impacts() =>
        [.. SceneManager.ActiveScene.RootObjects.Where(o => o.ActiveSelf && o.Name.StartsWith(ViewManager.ImpactPath, StringComparison.Ordinal))];

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void A_drone_in_an_odd_slot_is_drawn_mirrored(int slot, bool mirrored)
    {
        var player = session.SpawnPlayer();
        session.CreateDroneModel(new DroneProfileTO { id = "d", Template = "drone" }, player, slot);
        var view = Assert.Single(manager.Drones);
        var scale = view.Transform.LocalScale;
        // A positive Y scale shows that the mirroring is left to right only; X then has the same
        // size with the sign flipped, as for slots 1 and 3.
        Assert.True(scale.Y > 0f);
        Assert.Equal(mirrored ? -scale.Y : scale.Y, scale.X);
    }

    [Theory]
    [InlineData(Teams.Friendly, Teams.Enemy, true)]
    [InlineData(Teams.Enemy, Teams.Friendly, true)]
    [InlineData(Teams.Enemy, Teams.Enemy, false)]
    [InlineData(Teams.Friendly, Teams.Friendly, false)]
    public void A_shot_reports_every_car_it_touches_but_flashes_only_on_the_other_side_at_a_point_drawn_from_the_shared_source(
        Teams shooterTeam, Teams targetTeam, bool impact)
    {
        var (shooter, _, _) = Car(shooterTeam, 0f, -400f);
        var (target, targetView, _) = Car(targetTeam, 40f, 300f);
        var weapons = new WeaponSystem();
        weapons.Init(session, shooter, [], new RoadRunner());
        var controller = new ShotRecorder();
        var shot = new ProjectileModel();
        shot.InitModel(bolt, controller);
        shot.Init(weapons, gun, null, 0f, TargetType.Fixed);
        shot.Runner.Position = 10f;
        shot.Runner.Distance = 250f;
        var view = BulletView.MakeView(shot, null, manager.Pool!)!;
        view.Tick(0f);
        // The scripted source answers 0.52, a value inside the range the view is expected to ask
        // for, so the contact point can be worked out exactly.
        var random = new ScriptedRandom(0.52f);
        EngineRandom.SetSource(random);
        // Taken before the contact, so that only flashes it creates are counted afterwards.
        var before = Impacts();

        view.OnTriggerEnter2D(Trigger(targetView, sensor: false));

        var c = targetView.Sprite!.Bounds.Center;
        // The point lies on the line from the car's centre to the shot, 0.52 of the way out: with
        // the shot 100 units from the centre, the flash would be 52 units from it.
        var expected = c + (view.Transform.Position - c) * 0.52f;
        // Exactly one draw may be made, since a further one would shift the sequence for other
        // users of the shared source.
        Assert.Equal((0.45f, 0.55f), Assert.Single(random.Ranges));
        var (vehicle, point) = Assert.Single(controller.Reports);
        Assert.Same(target, vehicle);
        Assert.Equal(expected, point);
        var flashes = Impacts().Except(before).ToList();
        Assert.Equal(impact ? 1 : 0, flashes.Count);
        if (impact)
            Assert.Equal(expected, flashes[0].Transform.Position);

        // A dodge sensor is not a car for a shot.
        view.OnTriggerEnter2D(Trigger(targetView, sensor: true));
        // Still the single report from the body contact; the sensor added none.
        Assert.Single(controller.Reports);
    }

    /// <summary>
    /// The limit is strict: a modifier of exactly 1 keeps the plain look, while 1.25 changes it.
    /// Coins ignore the modifier even at 2.
    /// </summary>
    [Theory]
    [InlineData(1f, "xp", false)]
    [InlineData(0.5f, "xp", false)]
    [InlineData(1.25f, "xp", true)]
    [InlineData(2f, "xp", true)]
    [InlineData(2f, "coin", false)]
    public void An_xp_pickup_takes_its_boosted_look_only_while_the_players_xp_modifier_is_above_one(float modifier, string pickup, bool boosted)
    {
        var player = session.SpawnPlayer();
        // The buff is in place before the pickup is created, and being permanent it cannot run out
        // before the look is checked.
        player.Buffs.AddBuff(new BuffTemplate { lifeTimeType = BuffLifetimeType.Permanent, xpModifier = modifier });
        Assert.Equal(modifier, player.Buffs.XPModifier, 4);
        session.CreatePickupModel(pickup == "xp" ? xp : coin);
        var view = Assert.Single(manager.Pickups);
        Assert.Equal(boosted ? pickup + "-boosted" : pickup, view.Sprite!.Sprite!.Texture!.Name);
    }

    [Theory]
    // An ordinary car collider meeting another's is a collision; a dodge sensor meeting it is a dodge.
    [InlineData(false, false, "collision")]
    [InlineData(true, false, "dodge")]
    // Nothing touches a dodge sensor: it only reaches out.
    [InlineData(false, true, "")]
    [InlineData(true, true, "")]
    public void A_dodge_sensor_reports_a_dodge_and_never_a_collision(bool mineIsSensor, bool theirsIsSensor, string reported)
    {
        var (_, mine, myController) = Car(Teams.Friendly, 0f, 0f);
        var (_, theirs, theirController) = Car(Teams.Enemy, 0f, 100f);
        var events = Trigger(mine, mineIsSensor).GetComponent<VehicleCollisionEvent>()!;

        // Only my side's handler is called, so the other car's controller must stay silent
        // whatever the pair. Both colliders matter: mine decides between collision and dodge, and
        // theirs can cancel the report altogether.
        events.OnTriggerEnter2D(Trigger(theirs, theirsIsSensor));

        // Joining the calls also catches repeats: two dodges would read "dodge,dodge" and fail.
        Assert.Equal(reported, string.Join(",", myController.Calls));
        Assert.Empty(theirController.Calls);
    }

    [Fact]
    public void An_obstacle_touched_by_a_dodge_sensor_counts_a_dodge_for_that_car()
    {
        var (_, car, controller) = Car(Teams.Friendly, 0f, 0f);
        session.CreateObstacleModel(turret);
        var obstacle = Assert.Single(manager.Obstacles);
        // Here the obstacle handles the contact, yet the dodge is credited to the controller of
        // the car that owns the sensor.
        obstacle.OnTriggerEnter2D(Trigger(car, sensor: true));
        Assert.Equal(["dodge"], controller.Calls);
    }

    [Fact]
    public void An_obstacles_weapon_views_are_ticked_with_it_and_go_back_to_the_pool_with_it()
    {
        session.SetState(State.Playing);
        var model = session.CreateObstacleModel(turret);
        var view = Assert.Single(manager.Obstacles);
        var weapon = Assert.Single(view.Weapons);
        Assert.Same(view.Transform, weapon.Transform.Parent);
        var rest = weapon.Transform.LocalPosition;
        // The next shot time is set before firing because it gives the recoil its length, here
        // half a second.
        model.Weapons.GetState(weapon.HardPoint!)!.NextShootTime = 0.5f;
        model.Weapons.OnHardpointFired.Fire(weapon.HardPoint!);
        // The kick is visible straight after the event, with no tick in between.
        var kicked = weapon.Transform.LocalPosition;
        Assert.NotEqual(rest, kicked);

        // The recoil returns over the shot interval only while the obstacle's view ticks its weapons.
        for (var i = 0; i < 40; i++)
            view.Tick(1f / 60f);
        Assert.Equal(rest.X, weapon.Transform.LocalPosition.X, 3);
        Assert.Equal(rest.Y, weapon.Transform.LocalPosition.Y, 3);

        session.DestroyObstacleModel(model);
        Assert.Empty(manager.Obstacles);
        // The weapon view must be released along with its owner and also let go of its weapon
        // system, or a pooled view would still refer to a destroyed obstacle.
        Assert.False(weapon.PooledObject!.Alive);
        Assert.Empty(view.Weapons);
        Assert.Null(weapon.Weapons);
    }
}
