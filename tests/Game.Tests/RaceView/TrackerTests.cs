/*
 * Checks the UI that follows cars and drones, which is health bars, score pop-ups and charge bars,
 * together with the buff effects attached to cars. The constructor sets up an app, a race session,
 * a pool and a main camera, and Car then supplies pooled enemy views already bound to a model.
 * Tests change the model and watch the view. Much of this concerns ownership: a view holds its
 * trackers until a kill or its own release gives them up, and they then return to a pool to be
 * used again. Buff effects are settled when the view ticks, so tests tick it after buffs end.
 */
using System.Globalization;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Race;
using Halberon.Game.RaceView;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Race;
using Halberon.Game.Tests.UI;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.RaceView;

/// <summary>Floating health bars and score pop-ups over the race's cars, on the UI root's bottom layer.</summary>
public sealed class TrackerTests : GameTest
{
    private const string GlowPath = "Effects/TestGlow";
    private const string DronePath = "Drones/TestCharger";
    private readonly UiRootScope ui = new();
    private readonly GameSessionModel session;
    private readonly SceneObjectPool pool;
    private readonly SceneObject carTemplate;
    private readonly VehicleModel player;

    /// <summary>
    /// The app and its UI root come first, because views put their trackers on the root's bottom
    /// layer. Templates and the race configuration must be in place before the session and the
    /// first view are made.
    /// </summary>
    public TrackerTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        EngineLog.ConsoleSink = false;
        ui.StartApp();
        ui.Host.Step();
        TrackerTemplates.RegisterAll();
        Resources.RegisterTemplate(GlowPath, () => new SceneObject("glow"));
        var settings = RaceFixture.Settings(new FakeRaceProfile(), -1);
        // The numbers the tests count on: 10 health, so a hit of 4 leaves 0.6, and 250 points for
        // a kill.
        settings.Config!.NpcVehicleDatabase = [new VehicleTemplate { id = "enemy", health = 10, pointsValue = 250 }];
        // The charge system is what gives this drone a charge bar, and its view path must match
        // the template registered just below.
        settings.Config.DroneDatabase = [new DroneTemplate { id = "charger", view = DronePath, worldSize = 60f, droneChargeSystem = new DroneChargeSystem() }];
        Resources.RegisterTemplate(DronePath, () =>
        {
            var drone = new SceneObject("drone");
            drone.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(new Texture2D(4, 4));
            return drone;
        });
        session = new GameSessionModel(null, null, settings);
        player = session.SpawnPlayer();
        pool = new SceneObject("RacePool").AddComponent<SceneObjectPool>();
        pool.ReparentInPool = false;
        // Trackers need a main camera to turn a world position into a place on the UI, so this one
        // carries the main camera tag.
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.OrthographicSize = 800f;
        camera.Transform.Position = new Vector3(0f, 400f, -100f);
        carTemplate = new SceneObject("CarTemplate");
        carTemplate.AddComponent<VehicleView>();
    }

    public override void Dispose()
    {
        ui.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Makes an enemy with its own model and binds a pooled view to it. The zero-length tick lets
    /// the view take up its model's position without any time passing for buffs or effects.
    /// </summary>
    private VehicleView Car(float distance = 0f)
    {
        var model = session.CreateVehicleModel(false, false, new VehicleProfileTO { Template = "enemy" });
        model.Health.MaxHealth = model.Health.CurrentHealth = 10;
        model.Runner.Distance = distance;
        var view = pool.TryGetC(carTemplate.GetComponent<VehicleView>())!;
        view.Init(model, pool);
        view.Tick(0f);
        return view;
    }

    /// <summary>
    /// Kills through the health model, so the view finds out the way it does from any other change
    /// to its model.
    /// </summary>
    private static void Kill(VehicleView view) => view.Model!.Health.Kill(new DamageSource(DamageSources.Projectile, "gun"), true);

    /// <summary>
    /// The score is 250 × (1 + modifier): −1 gives 0 and no pop-up, 0 gives 250, and 1.5 gives 625.
    /// The critical row also expects larger text and a green share of about 0.79.
    /// </summary>
    [Theory]
    [InlineData(-1f, false, null, 0f, 0f)]
    [InlineData(0f, false, "+250", 1f, 60f)]
    [InlineData(1.5f, true, "+625", 202f / 255f, 81f)]
    public void A_kill_pops_its_score_by_the_players_modifier_and_none_at_zero(float extraModifier, bool critical, string? text, float green, float fontSize)
    {
        // The plain row adds no buff at all, so it checks the score of a player without modifiers.
        if (extraModifier != 0f || critical)
            player.Buffs.AddBuff(new BuffTemplate { id = "mod", lifeTimeType = BuffLifetimeType.Permanent, scoreModifier = extraModifier, critical = critical });
        var view = Car();
        var popUp = view.ScoreWorldTracker!;
        var label = view.ScoreText!;
        Assert.False(popUp.SceneObject.ActiveSelf);
        Assert.Same(ui.Root.BottomLayer, popUp.Transform.Parent);
        Kill(view);
        Assert.Equal(text != null, popUp.SceneObject.ActiveSelf);
        if (text == null)
        {
            // With nothing to show, the hidden pop-up still belongs to the view. In the other rows
            // the view lets go of it once it is showing, so that it can fade on its own.
            Assert.Same(popUp, view.ScoreWorldTracker);
            return;
        }
        Assert.Equal(text, label.Text);
        Assert.Equal(fontSize, label.FontSize);
        Assert.Equal(green, label.Color.G, 3);
        Assert.Null(view.ScoreWorldTracker);
    }

    [Fact]
    public void A_pop_up_stays_where_its_car_died_fades_and_goes_back_to_the_pool()
    {
        var view = Car(300f);
        var popUp = view.ScoreWorldTracker!;
        ui.Host.Step();
        Kill(view);
        var where = ((RectTransform)popUp.Transform).AnchoredPosition;
        Assert.NotEqual(Vector2.Zero, where);
        // Moves the dead car's view far away. A pop-up that was still following it would leave the
        // position noted above.
        view.Transform.Position = new Vector3(0f, 5000f, 0f);
        var label = (Label)popUp.Graphic!;
        var delay = popUp.DestroyDelay;
        // The three waits add up to 0.2, 0.6 and 1.05 of the delay: still fully opaque, part way
        // through the fade, and back in the pool.
        ui.Host.StepSeconds(delay * 0.2f);
        Assert.Equal(1f, label.Color.A);
        Assert.Equal(where, ((RectTransform)popUp.Transform).AnchoredPosition);
        ui.Host.StepSeconds(delay * 0.4f);
        Assert.InRange(label.Color.A, 0.05f, 0.95f);
        Assert.True(popUp.PooledObject!.Alive);
        ui.Host.StepSeconds(delay * 0.45f);
        Assert.False(popUp.PooledObject.Alive);
        Assert.False(popUp.SceneObject.ActiveSelf);
        Assert.Equal(where, ((RectTransform)popUp.Transform).AnchoredPosition);
    }

    [Fact]
    public void Reused_views_never_share_a_pop_up()
    {
        var a = Car();
        var fading = a.ScoreWorldTracker!;
        Kill(a);
        // Waits past the delay, so the first car's pop-up is free again and the next car is given
        // that same object.
        ui.Host.StepSeconds(fading.DestroyDelay + 0.2f);
        Assert.False(fading.PooledObject!.Alive);
        var b = Car(800f);
        Assert.Same(fading, b.ScoreWorldTracker);
        // The first view comes back from the pool while its old pop-up belongs to the second car.
        // Had it kept the reference after the kill, both views would now write to one pop-up.
        SceneObjectPool.Release(a);
        var again = pool.TryGetC(carTemplate.GetComponent<VehicleView>())!;
        Assert.Same(a, again);
        again.Init(session.CreateVehicleModel(false, false, new VehicleProfileTO { Template = "enemy" }), pool);
        Assert.NotNull(again.ScoreWorldTracker);
        Assert.NotSame(b.ScoreWorldTracker, again.ScoreWorldTracker);

        // A view put away before any kill hands its own pop-up back with it.
        var held = b.ScoreWorldTracker!;
        SceneObjectPool.Release(b);
        Assert.False(held.PooledObject!.Alive);
        Assert.Null(b.ScoreWorldTracker);
    }

    [Fact]
    public void A_hit_shows_the_health_bar_at_the_health_share_and_the_bar_goes_back_with_the_car()
    {
        var view = Car();
        var bar = view.HealthBarWorldTracker!;
        Assert.False(bar.SceneObject.ActiveSelf);
        Assert.Same(ui.Root.BottomLayer, bar.Transform.Parent);
        // Takes 4 of 10 health, so the bar appears at a share of 0.6. It stays hidden until the
        // first hit.
        view.Model!.Health.TakeDamage(4f, new DamageSource(DamageSources.Projectile, "gun"), true, 0);
        Assert.True(bar.SceneObject.ActiveSelf);
        Assert.Equal(0.6f, view.HealthProgress!.Value, 3);
        // A view that was never initialised has no bar, since it is Init that fetches the
        // trackers.
        Assert.Null(new SceneObject("car").AddComponent<VehicleView>().HealthBarWorldTracker);

        SceneObjectPool.Release(view);
        Assert.False(bar.PooledObject!.Alive);
        Assert.Null(view.HealthBarWorldTracker);
        var playerView = pool.TryGetC(carTemplate.GetComponent<VehicleView>())!;
        playerView.Init(player, pool);
        // The player's own view gets no floating health bar, though it does get a score pop-up.
        Assert.Null(playerView.HealthBarWorldTracker);
        Assert.NotNull(playerView.ScoreWorldTracker);
    }

    [Fact]
    public void A_boss_view_takes_the_boss_health_bar()
    {
        // Set on the template before Car copies it, because the kind of bar is decided when the
        // view is initialised.
        carTemplate.GetComponent<VehicleView>()!.IsBoss = true;
        var view = Car();
        // The suffix added to the names of copied objects is stripped, so that the template's name
        // can be compared.
        Assert.Equal("HealthBarPrefabBoss", view.HealthBarWorldTracker!.SceneObject.Name.Replace("(Clone)", ""));
    }

    [Fact]
    public void A_single_use_buff_shows_a_new_effect_each_time_and_a_two_stack_buff_keeps_its_effect_to_the_last_stack()
    {
        var view = Car();
        var buffs = view.Model!.Buffs;
        var pulse = new BuffTemplate { id = "pulse", lifeTimeType = BuffLifetimeType.SingleUse, effect = GlowPath };
        buffs.AddBuff(pulse);
        var first = view.BuffEffectsCache[pulse];
        buffs.AddBuff(pulse);
        // A second single-use buff puts a new effect in the cache but does not end the earlier
        // one, which is still alive.
        Assert.NotSame(first, view.BuffEffectsCache[pulse]);
        Assert.True(first.Alive);

        var rage = new BuffTemplate { id = "rage", lifeTimeType = BuffLifetimeType.Timed, duration = 2f, effect = GlowPath };
        buffs.AddBuff(rage);
        var glow = view.BuffEffectsCache[rage];
        buffs.Tick(1f);
        // The first stack has 1 second left when the second is added with 2. Both share one
        // effect, so the cached object must not change.
        buffs.AddBuff(rage);
        Assert.Same(glow, view.BuffEffectsCache[rage]);
        // After 1.5 seconds the first stack has run out and the second has 0.5 left, so the count
        // is 1 and the effect stays.
        buffs.Tick(1.5f);
        view.Tick(0f);
        Assert.Equal(1, buffs.GetStackCount(rage));
        Assert.True(glow.Alive);
        Assert.Same(glow, view.BuffEffectsCache[rage]);
        // Ends the last stack. The view's tick that follows is where the effect is released and
        // its cache entry dropped.
        buffs.Tick(1f);
        view.Tick(0f);
        Assert.False(glow.Alive);
        Assert.False(view.BuffEffectsCache.ContainsKey(rage));
    }

    // How the stacks of a two-stack buff end -> whether its look is still shown after the view's next tick.
    [Theory]
    [InlineData("remove one", true)]
    [InlineData("expire one", true)]
    [InlineData("remove both", false)]
    [InlineData("expire both", false)]
    [InlineData("remove both, add again", true)]
    public void A_buffs_look_stays_while_any_of_its_stacks_is_left_however_one_ends(string how, bool shown)
    {
        var view = Car();
        var buffs = view.Model!.Buffs;
        var rage = new BuffTemplate { id = "rage", lifeTimeType = BuffLifetimeType.Timed, duration = 2f, effect = GlowPath };
        buffs.AddBuff(rage);
        // Staggers the two stacks, leaving 1 second on the first and 2 on the second, so that a
        // tick of 1.5 ends just one and a tick of 3 ends both.
        buffs.Tick(1f);
        buffs.AddBuff(rage);
        var glow = view.BuffEffectsCache[rage];
        switch (how)
        {
            case "remove one":
                buffs.RemoveBuff(rage);
                break;
            case "expire one":
                buffs.Tick(1.5f);
                break;
            case "remove both":
                buffs.RemoveBuff(rage);
                buffs.RemoveBuff(rage);
                break;
            case "expire both":
                buffs.Tick(3f);
                break;
            default:
                // The stacks reach zero and return to one before the view ticks. The same effect
                // has to survive, so an effect must be judged by the stacks left at the tick and
                // not by each removal.
                buffs.RemoveBuff(rage);
                buffs.RemoveBuff(rage);
                buffs.AddBuff(rage);
                break;
        }
        view.Tick(0f);

        Assert.Equal(shown, glow.Alive);
        Assert.Equal(shown, view.BuffEffectsCache.ContainsKey(rage));
    }

    [Fact]
    public void Each_car_shows_its_own_buff_effect_and_ending_it_on_one_leaves_the_others()
    {
        var first = Car();
        var second = Car();
        var rage = new BuffTemplate { id = "rage", lifeTimeType = BuffLifetimeType.Timed, duration = 2f, effect = GlowPath };
        first.Model!.Buffs.AddBuff(rage);
        second.Model!.Buffs.AddBuff(rage);
        var mine = first.BuffEffectsCache[rage];
        var theirs = second.BuffEffectsCache[rage];
        // Both cars use the same buff template, so the cache has to belong to the view. One shared
        // by template would give them a single effect.
        Assert.NotSame(mine, theirs);
        Assert.Same(first.Transform, mine.Transform.Parent);
        Assert.Same(second.Transform, theirs.Transform.Parent);

        // Only the first car's buffs move on, but both views are ticked, so the second keeps its
        // effect because its own stack is still running.
        first.Model.Buffs.Tick(3f);
        first.Tick(0f);
        second.Tick(0f);
        Assert.False(mine.Alive);
        Assert.True(theirs.Alive);
        Assert.Same(theirs, second.BuffEffectsCache[rage]);
    }

    [Fact]
    public void A_tracker_without_a_graphic_goes_back_to_its_pool_after_its_delay_without_fading()
    {
        var template = ResourceCache.Load<WorldTrackingUI>(ViewManager.HealthBarPath)!;
        var tracker = ui.Root.Pool!.TryGetC(template, ui.Root.BottomLayer, false)!;
        // The health bar's tracker has no graphic and so nothing to fade. The delay alone must
        // still bring it back to the pool.
        Assert.Null(tracker.Graphic);
        var car = new SceneObject("car");
        car.Transform.Position = new Vector3(100f, 500f, 0f);
        tracker.Track(car.Transform, Vector2.Zero, Vector3.Zero);
        var where = ((RectTransform)tracker.Transform).AnchoredPosition;
        // Losing the object it follows is what starts the delay. The tracker keeps its last
        // position meanwhile.
        SceneObject.Destroy(car);
        ui.Host.StepSeconds(tracker.DestroyDelay * 0.9f);
        Assert.True(tracker.PooledObject!.Alive);
        Assert.Equal(where, ((RectTransform)tracker.Transform).AnchoredPosition);
        // Together the waits come to 1.1 of the delay. At 0.9 the tracker was still out, so it is
        // neither released early nor left behind.
        ui.Host.StepSeconds(tracker.DestroyDelay * 0.2f);
        Assert.False(tracker.PooledObject.Alive);
        // Going back to the pool must not destroy the object, or the pool could not hand it out
        // again.
        Assert.False(tracker.IsDestroyed);
    }

    [Fact]
    public void A_charging_drone_carries_its_charge_bar_on_the_bottom_layer_and_hides_it_when_it_goes()
    {
        var drone = session.CreateDroneModel(new DroneProfileTO { Template = "charger" }, player, 0);
        var view = DroneView.MakeView(drone, null, pool)!;
        var tracker = view.DroneChargeTracker!;
        Assert.Same(ui.Root.BottomLayer, tracker.Transform.Parent);
        Assert.True(tracker.SceneObject.ActiveSelf);
        Assert.Same(view.Transform, tracker.TrackingTransform);
        drone.Charger.ChargeAmount = 10;
        // The bar shows the charge gained since the start as a share of the amount needed: 4 of 10
        // gives 0.4. The zero-length tick copies it to the bar.
        drone.Charger.CurrentAmount = drone.Charger.ChargeStart + 4;
        view.Tick(0f);
        Assert.Equal(0.4f, view.DroneChargeProgress!.Value, 3);
        // Switching the drone off or on reaches the tracker at once, with no tick in between.
        drone.IsActive = false;
        Assert.False(tracker.SceneObject.ActiveSelf);
        drone.IsActive = true;
        Assert.True(tracker.SceneObject.ActiveSelf);
        // Destroying the view must not take the tracker with it: one frame later it is hidden but
        // still exists, since it lives on the UI layer and not under the drone.
        view.Destroy();
        ui.Host.Step();
        Assert.False(tracker.IsDestroyed);
        Assert.False(tracker.SceneObject.ActiveSelf);
    }
}
