/*
 * Checks the view a race gives each vehicle: its weapons, lean, place, damage box, shield, armour
 * and damage stages, and what returns to the pool when the vehicle goes. The constructor builds a
 * small configuration, registers templates for it, then makes the session and a ViewManager
 * listening to it. Tests create a model with Make, fetch its view with ViewOf and advance it by
 * calling Tick directly or through Drive. The reuse tests destroy a vehicle, make another, and
 * compare object identity, the pool's creation counts and the description from Look.
 */
using System.Globalization;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.Config;
using Halberon.Game.Race;
using Halberon.Game.RaceView;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Race;
using Halberon.Game.UI;
using State = Halberon.Game.Race.GameSessionModel.GameState;
using WeaponSystem = Halberon.Game.Config.WeaponSystem;

namespace Halberon.Game.Tests.RaceView;

/// <summary>What a car's view carries: which weapons, how it leans, and what goes back to the pool with it.</summary>
[Collection("Global")]
public sealed class VehicleViewTests : IDisposable
{
    /// <summary>
    /// Prefixes each resource registered here; the configuration's view paths and Created must
    /// build their names with the same prefix.
    /// </summary>
    private const string Root = "VehicleViewTests/";
    /// <summary>
    /// The time of one step at sixty frames a second, passed to Tick and used by Drive to count
    /// frames.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly FreshEngine engine = new();
    private readonly GameSessionModel session;
    private readonly ViewManager manager;

    public VehicleViewTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        foreach (var name in new[] { "car", "car-armour", "enemy", "gun-a", "gun-b", "gun-c" })
            Resources.RegisterSprite(Root + name, Sprite.FromTexture(new Texture2D(2, 4)));
        Resources.RegisterTemplate(Root + "shield", () => new SceneObject("shield"));
        // Both damage stages carry an emitter on a child object, so Look can tell from the number
        // of active emitters whether a stage is showing.
        foreach (var stage in new[] { "smoking", "burning" })
            Resources.RegisterTemplate(Root + stage, () =>
            {
                var root = new SceneObject(stage);
                new SceneObject("smoke", root).AddComponent<Halberon.Engine.Particles.ParticleEmitter>().RateOverTime = 8;
                return root;
            });
        var settings = RaceFixture.Settings(new FakeRaceProfile(), -1);
        // The player has the first main weapon and the first side weapon; the second main weapon is still locked.
        settings.PlayerVehicle!.Upgrades =
        [
            new Halberon.Game.Config.Model.UpgradeItem { upgradeType = UpgradeType.MainWeapon1, level = 0 },
            new Halberon.Game.Config.Model.UpgradeItem { upgradeType = UpgradeType.SideWeapon1, level = 1 },
        ];
        var config = settings.Config!;
        // The view path is built from the id, which therefore has to be one of the gun names
        // registered as sprites above.
        WeaponTemplate Gun(string id) => new() { id = id, view = Root + id, type = WeaponType.Projectile, SFXEvent = "" };
        var (a, b, c) = (Gun("gun-a"), Gun("gun-b"), Gun("gun-c"));
        config.WeaponDatabase = [a, b, c];
        var weapons = new WeaponSystem
        {
            weaponHardpoints =
            [
                Hardpoint(UpgradeType.MainWeapon1, a),
                Hardpoint(UpgradeType.MainWeapon2, b),
                // No weapon at level 0, one from level 1.
                Hardpoint(UpgradeType.SideWeapon1, null, c),
            ],
        };
        config.PlayerVehicleDatabase =
        [
            new VehicleTemplate { id = "car", health = 100, view = Root + "car", armorView = Root + "car-armour", shieldView = Root + "shield", worldSize = 200f, weaponSystem = weapons },
        ];
        config.TransformationVehicleDatabase = [new VehicleTemplate { id = "mech", health = 100, view = Root + "car", worldSize = 200f, weaponSystem = weapons }];
        // A car that smokes below two thirds of its health and burns below a third.
        var wrecking = new DestructionTemplate
        {
            id = "wrecking",
            destructionLevels =
            [
                new DestructionItem { view = Root + "smoking", minHealthThreshold = 1f / 3f, maxHealthThreshold = 2f / 3f },
                new DestructionItem { view = Root + "burning", minHealthThreshold = 0f, maxHealthThreshold = 1f / 3f },
            ],
        };
        config.DestructionDatabase = [wrecking];
        // Both cars use the same view path and so draw on the same pooled views. The reuse tests
        // depend on that: a view given back by a wreck is handed to the next enemy.
        config.NpcVehicleDatabase =
        [
            new VehicleTemplate { id = "enemy", health = 10, view = Root + "enemy", worldSize = 180f, weaponSystem = weapons },
            new VehicleTemplate { id = "wreck", health = 90, view = Root + "enemy", worldSize = 180f, weaponSystem = weapons, destruction = wrecking },
        ];
        // Takes the configuration, so the databases have to be filled before this call.
        RaceViewTemplates.RegisterAll(config);
        session = new GameSessionModel(null, null, settings);
        manager = new SceneObject("ViewManager").AddComponent<ViewManager>();
        // Vehicles are made only after this, so the manager hears of each one and gives it a view.
        manager.Init(session);
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The position in the list is the level. For the side weapon, (null, c) means nothing at level
    /// 0 and gun-c at level 1.
    /// </summary>
    private static WeaponHardpointItem Hardpoint(UpgradeType upgrade, params WeaponTemplate?[] levels) => new()
    {
        upgradeRef = upgrade,
        weaponProgression = new WeaponProgressionTemplate
        {
            id = "p-" + upgrade,
            weaponLevels = [.. levels.Select(w => new WeaponProgressionItem { weapon = w })],
        },
    };

    // Templates are looked up as the type their view loads them as.
    private int Created<T>(string name) where T : Component => Created(ResourceCache.Load<T>(Root + name)?.SceneObject);

    /// <summary>
    /// Counts the objects the pool has ever made from a template, not those in use, so a count that
    /// stays at 1 proves reuse. It is 0 when the template is null or has no pool yet.
    /// </summary>
    private int Created(SceneObject? template) => template != null
        ? manager.Pool!.TemplatePools.SingleOrDefault(p => p.TemplateId == template.InstanceId)?.CreatedCount ?? 0
        : 0;

    /// <summary>
    /// Throws instead of returning null, so a missing view fails here and not at some later member
    /// access.
    /// </summary>
    private VehicleView ViewOf(VehicleModel model) => manager.FindVehicleView(model) ?? throw new InvalidOperationException("no view");

    public enum Car
    {
        Player,
        Transformation,
        Enemy,
        Wreck,
    }

    /// <summary>
    /// The view is ready as soon as this returns: callers pass the model straight to ViewOf without
    /// stepping. Only the player's car comes from SpawnPlayer, which applies the upgrades set in
    /// the constructor.
    /// </summary>
    private VehicleModel Make(Car car) => car switch
    {
        Car.Player => session.SpawnPlayer(),
        Car.Transformation => session.CreateVehicleModel(true, true, new VehicleProfileTO { Template = "mech" }),
        Car.Wreck => session.CreateVehicleModel(false, false, new VehicleProfileTO { Template = "wreck" }),
        _ => session.CreateVehicleModel(false, false, new VehicleProfileTO { Template = "enemy" }),
    };

    [Theory]
    // The player's own car: the locked second main weapon stays off; the side weapon is at level 1.
    [InlineData(Car.Player, new[] { "gun-a", "gun-c" })]
    // Cars of others carry every hardpoint that has a weapon at their level (none: level 0 for the side weapon).
    [InlineData(Car.Transformation, new[] { "gun-a", "gun-b" })]
    [InlineData(Car.Enemy, new[] { "gun-a", "gun-b" })]
    public void The_players_car_shows_only_its_unlocked_hardpoints(Car car, string[] guns)
    {
        var view = ViewOf(Make(car));
        Assert.Equal(guns, view.Weapons.Select(w => w.WeaponTemplate!.id));
        // Each weapon must hang directly on the car's own object, not on something in between.
        Assert.All(view.Weapons, w => Assert.Same(view.SceneObject, w.Transform.Parent!.SceneObject));
    }

    /// <summary>
    /// Steps the host first, so that DeltaTime belongs to the new frame, then ticks only the view
    /// it was given. Half a frame is taken off the limit against float error in the running sum: a
    /// time of Frame gives exactly one step, and one second gives 60.
    /// </summary>
    private void Drive(VehicleView view, float lateralSpeed, float seconds, List<float>? angles = null)
    {
        view.Model!.Runner.LateralSpeed = lateralSpeed;
        for (var t = 0f; t < seconds - Frame / 2f; t += Frame)
        {
            engine.Host.Step();
            view.Tick(EngineTime.DeltaTime);
            angles?.Add(Angle(view));
        }
    }

    // Degrees either side of straight ahead.
    private static float Angle(VehicleView view)
    {
        // Brings a full-circle angle to a signed one: 355 becomes -5 and 310 becomes -50, so left
        // and right can be compared by sign.
        var z = view.Transform.LocalEulerZ % 360f;
        return z > 180f ? z - 360f : z < -180f ? z + 360f : z;
    }

    /// <summary>
    /// The rows follow a third of the sideways speed, cut off at five degrees: 7.5 gives 2.5, 15
    /// just reaches 5, and 900 would give 300 but stays at 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(7.5f, 2.5f)]
    [InlineData(-7.5f, -2.5f)]
    [InlineData(15f, 5f)]
    [InlineData(900f, 5f)]
    [InlineData(-900f, -5f)]
    public void A_car_leans_with_its_sideways_speed_and_never_beyond_five_degrees(float lateralSpeed, float lean)
    {
        var view = ViewOf(Make(Car.Player));
        var angles = new List<float>();
        Drive(view, lateralSpeed, 1f, angles);
        // Checks each frame on the way, not just the last, so an overshoot of the limit would be
        // caught.
        Assert.All(angles, a => Assert.InRange(a, -5.0001f, 5.0001f));
        Assert.Equal(lean, angles[^1], 2);
        // Half-way there within a few frames, not at once.
        if (lean != 0f)
            Assert.InRange(Math.Abs(angles[0]), 0.01f, Math.Abs(lean) * 0.9f);
    }

    [Fact]
    public void Once_the_stage_is_complete_the_players_car_stops_leaning_and_turns_away_while_others_go_on_leaning()
    {
        var view = ViewOf(Make(Car.Player));
        var enemy = ViewOf(Make(Car.Enemy));
        Drive(view, 900f, 1f);
        Drive(enemy, 900f, 1f);
        Assert.Equal(5f, Angle(view), 2);

        session.SetState(State.StageComplete);

        // The lean no longer follows the sideways speed: the car holds still for the delay, then turns to −50°.
        var angles = new List<float>();
        // These 21 frames fall inside the delay. The speed is now reversed, so a lean that still
        // followed it would leave 5 degrees at once.
        Drive(view, -900f, 0.35f, angles);
        Assert.All(angles, a => Assert.Equal(5f, a, 2));
        // Long enough for the rest of the delay and the whole turn, 1.65 seconds after the stage
        // was completed.
        Drive(view, -900f, 1.3f);
        Assert.Equal(-50f, Angle(view), 2);
        Drive(view, 900f, 0.5f);
        Assert.Equal(-50f, Angle(view), 2);
        Assert.False(view.ShowLateralMovement);

        // The same reversed speed takes the enemy from 5 to -5, so completing the stage changes
        // only the player's car.
        Drive(enemy, -900f, 1f);
        Assert.Equal(-5f, Angle(enemy), 2);
    }

    [Theory]
    // Straight ahead the lean stays exactly where it was, the case where the view leaves the transform alone.
    [InlineData(0f, 0f)]
    [InlineData(900f, 5f)]
    public void A_car_turned_by_something_else_takes_its_lean_back_at_the_next_frame(float lateralSpeed, float lean)
    {
        var view = ViewOf(Make(Car.Enemy));
        Drive(view, lateralSpeed, 1f);
        Assert.Equal(lean, Angle(view), 2);
        // Written past the view, which still remembers its own lean. A view that compared only
        // that remembered value with its target would see nothing to do and leave the car at 30.
        view.Transform.LocalEulerZ = 30f;
        Drive(view, lateralSpeed, Frame);
        Assert.Equal(lean, Angle(view), 2);
    }

    [Fact]
    public void A_car_view_under_a_parent_stands_where_its_model_is_in_the_world()
    {
        var car = Make(Car.Enemy);
        var view = ViewOf(car);
        var holder = new SceneObject("holder");
        holder.Transform.Position = new Vector3(10f, 0f, 0f);
        view.SceneObject.SetParent(holder, false);
        // Its local place already reads as the model's place, which in the world it is not.
        view.Transform.LocalPosition = new Vector3(5f, 7f, 0f);
        (car.Runner.Position, car.Runner.Distance) = (5f, 7f);
        // Before this tick the car stands at x = 15 in the world, the holder's 10 plus its local
        // 5. Comparing local places would find the model's values already there and skip the move.
        // Distance is the model's y.
        view.Tick(Frame);
        Assert.Equal(new Vector3(5f, 7f, 0f), view.Transform.Position);
    }

    public enum BuffEnd
    {
        Expired,
        OneRemoved,
        AllRemoved,
    }

    /// <summary>
    /// Scales multiply: two buffs of 2 make 4. Taking one away leaves 2, while letting both expire
    /// or removing all of them leaves 1.
    /// </summary>
    [Theory]
    [InlineData(BuffEnd.Expired, 1f)]
    [InlineData(BuffEnd.OneRemoved, 2f)]
    [InlineData(BuffEnd.AllRemoved, 1f)]
    public void A_cars_damage_box_follows_its_buffs_collision_scale_as_they_come_and_go(BuffEnd end, float scaleAfter)
    {
        var car = Make(Car.Enemy);
        var view = ViewOf(car);
        // The box's size without buffs, on which the factors below are based.
        var size = view.ColliderScale;
        var big = new BuffTemplate { id = "big", lifeTimeType = BuffLifetimeType.Timed, duration = 1f, collisionScaleModifier = 2f };
        view.Tick(Frame);
        Assert.Equal(size, view.DamageCollider!.Size);

        car.Buffs.AddBuff(big);
        view.Tick(Frame);
        Assert.Equal(size * 2f, view.DamageCollider.Size);
        car.Buffs.AddBuff(big);
        view.Tick(Frame);
        Assert.Equal(size * 4f, view.DamageCollider.Size);

        // An expiry is announced before the buff leaves the list, so the box must be sized after the frame's changes.
        switch (end)
        {
            case BuffEnd.Expired:
                // Both buffs last one second, so a tick of 1.5 ends the two together.
                car.Buffs.Tick(1.5f);
                break;
            case BuffEnd.OneRemoved:
                car.Buffs.RemoveBuff(big);
                break;
            default:
                car.Buffs.RemoveAllBuffs();
                break;
        }
        view.Tick(Frame);
        Assert.Equal(size * scaleAfter, view.DamageCollider.Size);
    }

    [Fact]
    public void The_shield_and_the_armour_go_back_to_the_pool_with_the_car_and_a_reused_view_has_one_of_each()
    {
        var car = Make(Car.Player);
        var view = ViewOf(car);
        // Kept in locals because the view lets go of its shield when it is returned, and the
        // objects themselves still have to be checked afterwards.
        var shield = view.ShieldInstance!;
        var armour = view.Armor!;
        Assert.True(shield.Alive);
        Assert.True(armour.PooledObject!.Alive);
        Assert.Same(view.Transform, armour.Transform.Parent);

        // Fired by hand, so the view's return is tested through the event alone, without
        // destroying the model through the session.
        session.OnVehicleDestroyed.Fire(car);

        Assert.False(view.PooledObject!.Alive);
        Assert.False(shield.Alive);
        Assert.False(armour.PooledObject.Alive);
        Assert.Null(view.ShieldInstance);

        // The next car takes the same view, shield and armour back out: nothing new is made.
        var again = ViewOf(Make(Car.Player));
        Assert.Same(view, again);
        Assert.True(again.ShieldInstance!.Alive);
        Assert.True(again.Armor!.PooledObject!.Alive);
        Assert.Equal((1, 1, 1), (Created<VehicleView>("car"), Created(ResourceCache.Load<SceneObject>(Root + "shield")), Created<ArmorView>("car-armour")));
        // Inactive children are searched too, so a second armour left on the reused view would be
        // found if it were still handed out.
        Assert.Single(again.GetComponentsInChildren<ArmorView>(true), a => a.PooledObject!.Alive);
    }

    // What a car's view shows and carries, for comparing a reused view with a fresh one.
    private static string Look(VehicleView view)
    {
        var t = view.Transform;
        var box = view.DamageCollider!;
        // Each line covers something a previous car could leave behind. The number of colliders in
        // the whole world is included because one that was doubled or not removed would not show
        // on the view itself.
        var lines = new List<string>
        {
            $"at {t.Position} turned {t.Rotation} scaled {t.LocalScale}, shown {view.SceneObject.ActiveInHierarchy}",
            $"box {box.Size} at {box.Offset}, on {box.IsActiveAndEnabled}; {Halberon.Engine.Physics.Physics2D.World.ColliderCount} colliders in the world",
            $"tint {view.Sprite!.Color}, material {view.Sprite.SharedMaterial?.Name}, lean {view.TargetLateralAngle} shown {view.ShowLateralMovement}",
            $"{view.GetComponentsInChildren<Halberon.Engine.Particles.ParticleEmitter>(false).Length} emitters shown",
        };
        // Stages and weapons are listed in their order on the car, so a reused view that holds the
        // right ones in another order also differs.
        lines.AddRange(view.DestructionLevels.Select(s =>
            $"stage {s.SceneObject.Name}: handed out {s.Alive}, shown {s.SceneObject.ActiveSelf}, under the car {s.Transform.Parent == t}, at {s.Transform.LocalPosition} turned {s.Transform.LocalRotation}"));
        lines.AddRange(view.Weapons.Select(w =>
            $"weapon {w.WeaponTemplate!.id}: handed out {w.PooledObject!.Alive}, under the car {w.Transform.Parent == t}, at {w.Transform.LocalPosition} scaled {w.Transform.LocalScale}"));
        return string.Join("\n", lines);
    }

    private static readonly DamageSource Gun = new(DamageSources.Projectile, "gun");

    [Fact]
    public void A_view_and_model_reused_after_a_wrecked_buffed_car_start_as_the_fresh_ones_did_and_show_their_damage_again()
    {
        // Gives both cars the same place and 90 health. With that, smoking covers 30 to 60 and
        // burning lies below 30, and the two descriptions can match word for word.
        VehicleModel Place(VehicleModel car)
        {
            (car.Runner.Position, car.Runner.Distance) = (-40f, 300f);
            car.Health.MaxHealth = car.Health.CurrentHealth = 90f;
            return car;
        }
        var first = Place(Make(Car.Wreck));
        var view = ViewOf(first);
        // One tick before each description, here and for the second car, so that both are taken at
        // the same point of a view's life.
        view.Tick(Frame);
        var fresh = Look(view);
        Assert.Equal(["smoking", "burning"], view.DestructionLevels.Select(s => s.SceneObject.Name.Replace("(Clone)", "")));
        Assert.All(view.DestructionLevels, s => Assert.False(s.SceneObject.ActiveSelf));

        // Its race: hit down to the burning stage, leaning, with a doubled box, then off the road.
        first.Buffs.AddBuff(new BuffTemplate { id = "big", lifeTimeType = BuffLifetimeType.Permanent, collisionScaleModifier = 2f });
        // 90 - 70 leaves 20, which is about 0.22 of full health and below a third: burning shows
        // and smoking does not.
        first.Health.TakeDamage(70f, Gun, true, 0);
        Drive(view, 900f, 0.5f);
        Assert.Equal([false, true], view.DestructionLevels.Select(s => s.SceneObject.ActiveSelf));
        // Proves that Look notices the damage, lean and larger box; without this the equality
        // further down could hold by being blind to them.
        Assert.NotEqual(fresh, Look(view));
        // Copied to an array, because the view's own list changes when it is returned and used
        // again.
        var stages = view.DestructionLevels.ToArray();
        session.DestroyVehicleModel(first);
        Assert.False(view.PooledObject!.Alive);
        Assert.All(stages, s => Assert.False(s.Alive || s.SceneObject.ActiveSelf));

        var second = Place(Make(Car.Wreck));
        // The model is reused along with the view, so a buff or health left on it would carry over
        // to the second car.
        Assert.Same(first, second);
        Assert.Same(view, ViewOf(second));
        view.Tick(Frame);
        Assert.Equal(fresh, Look(view));
        Assert.Equal(stages, view.DestructionLevels);
        // Nothing new was made for it, and its damage shows again as the first car's did.
        Assert.Equal((1, 1, 1), (Created<VehicleView>("enemy"), Created(ResourceCache.Load<SceneObject>(Root + "smoking")), Created(ResourceCache.Load<SceneObject>(Root + "burning"))));
        // 50 of 90 is about 0.56, between one third and two thirds, so smoking shows; the 30 after
        // it leaves 20 and moves on to burning.
        second.Health.TakeDamage(40f, Gun, true, 0);
        Assert.Equal([true, false], view.DestructionLevels.Select(s => s.SceneObject.ActiveSelf));
        second.Health.TakeDamage(30f, Gun, true, 0);
        Assert.Equal([false, true], view.DestructionLevels.Select(s => s.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_view_reused_for_a_car_without_damage_stages_shows_none_and_the_next_wreck_takes_the_old_stages_from_the_pool()
    {
        var wreck = Make(Car.Wreck);
        var view = ViewOf(wreck);
        // Copied before the wreck goes, since the view's list is empty once an enemy has taken the
        // view over.
        var stages = view.DestructionLevels.ToArray();
        session.DestroyVehicleModel(wreck);

        var enemy = Make(Car.Enemy);
        // The enemy gets the wreck's view because both share one view path.
        Assert.Same(view, ViewOf(enemy));
        Assert.Empty(view.DestructionLevels);
        Assert.All(stages, s => Assert.False(s.Alive || s.SceneObject.ActiveSelf));

        // The next wreck's view is a new one, and it takes the stages the pool got back instead of making more.
        var next = ViewOf(Make(Car.Wreck));
        // The first view is still in use by the enemy, so the pool has to make a second one for
        // this wreck.
        Assert.NotSame(view, next);
        Assert.Equal(stages, next.DestructionLevels);
        Assert.All(next.DestructionLevels, s => Assert.True(s.Alive && s.Transform.Parent == next.Transform && !s.SceneObject.ActiveSelf));
    }

    // The lean's shortcut for a car at rest on its target must leave exactly what the spring step leaves, speed
    // included: signed zeros, a target that is not a number or infinite, and a frame of no time or an endless one.
    public static TheoryData<float, float, float, float> RestingLeans => new()
    {
        { 0f, 0f, 0f, Frame },
        { -0f, -0f, 0f, Frame },
        { 0f, 0f, -0f, Frame },
        { -0f, 0f, 0f, Frame },
        { 3.5f, 3.5f, 0f, Frame },
        { -5f, -5f, -0f, Frame },
        { 2f, 2f, 0f, 0f },
        { 2f, 2f, 0f, float.PositiveInfinity },
        { float.PositiveInfinity, float.PositiveInfinity, 0f, Frame },
        { float.NaN, float.NaN, 0f, Frame },
        { 2f, 2f, 1e-30f, Frame },
        { 2f, 2f, -3f, Frame },
        { 1e-40f, 0f, 0f, Frame },
        { 0f, 5f, 0f, Frame },
    };

    /// <summary>
    /// Runs the same step through both functions and compares the angle and the speed they leave.
    /// </summary>
    [Theory]
    [MemberData(nameof(RestingLeans))]
    public void LeanStepsAsTheSpringDoes(float angle, float target, float speed, float deltaTime)
    {
        // Each function writes the new speed back through its ref argument, so each gets its own
        // copy of the starting speed.
        var springSpeed = speed;
        // The smoothing time of 0.05 and the unlimited top speed are what Lean has to behave as if
        // it used; changing them there means changing them here.
        var spring = SmoothDamp.Float(angle, target, ref springSpeed, 0.05f, float.PositiveInfinity, deltaTime);
        var leanSpeed = speed;
        var lean = VehicleView.Lean(angle, target, ref leanSpeed, deltaTime);
        // Bits are compared because float equality takes 0 and -0 as the same value, and the
        // shortcut has to keep even that sign.
        Assert.Equal(BitConverter.SingleToInt32Bits(spring), BitConverter.SingleToInt32Bits(lean));
        Assert.Equal(BitConverter.SingleToInt32Bits(springSpeed), BitConverter.SingleToInt32Bits(leanSpeed));
    }
}
