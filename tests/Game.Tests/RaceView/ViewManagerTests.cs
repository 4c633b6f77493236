/*
 * Runs a ViewManager against a real session whose config holds one or two entries of each kind.
 * The constructor registers view templates under one path root, fills the config, builds the
 * session and binds the manager to it. Tests then create models through the session, or fire its
 * destroyed signals by hand, and look at the manager's view lists, the log and the number of
 * objects its pool has created. The order matters: view paths must resolve before views are made,
 * and the manager must be initialised before the first model appears.
 */
using System.Globalization;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Race;
using Halberon.Game.RaceView;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Race;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.RaceView;

/// <summary>The view manager's bookkeeping on a small race of its own: which views go, which explode, what is pre-pooled.</summary>
[Collection("Global")]
public sealed class ViewManagerTests : IDisposable
{
    private const string Root = "ViewManagerTests/";
    private readonly FreshEngine engine = new();
    /// <summary>
    /// The two textures differ by name so that the blend test can tell which look ended up where.
    /// At 8 pixels high they give sprites 0.08 units high.
    /// </summary>
    private readonly Texture2D chunkTexture = new(4, 8) { Name = "chunk" };
    private readonly Texture2D lastTexture = new(4, 8) { Name = "last" };
    private readonly RoadChunkTemplate chunk;
    private readonly RoadChunkTemplate last;
    private readonly RoadChunkTemplate transition;
    private readonly RoadChunkTemplate overlay;
    private readonly ZoneTemplate zone;
    private readonly GameSessionModel session;
    private readonly ViewManager manager;

    public ViewManagerTests()
    {
        Register("car");
        Register("car-armour");
        Register("enemy");
        // The explosion is a bare object without a sprite, so it is registered through a factory
        // rather than through Register.
        Resources.RegisterTemplate(Root + "boom", () => new SceneObject("boom"));
        Register("bolt");
        Register("rock");
        Register("pickup");
        Register("pickup-boosted");
        Register("overlay");
        Register("chunk", chunkTexture);
        Register("last", lastTexture);
        // This view has its own 4 by 4 sprite and asks for blending, so the session's chunk
        // textures have to replace what it comes with.
        Resources.RegisterTemplate(Root + "transition", () =>
        {
            var o = new SceneObject("transition");
            o.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(new Texture2D(4, 4));
            var view = o.AddComponent<RoadChunkView>();
            view.BlendChunk = true;
            return o;
        });
        // The lengths differ on purpose: 640, 320 and 960 let a test see from the scale which
        // template sized a view.
        chunk = new RoadChunkTemplate { id = "chunk", view = Root + "chunk", length = 640, weighting = 1f };
        last = new RoadChunkTemplate { id = "last", view = Root + "last", length = 320, weighting = 1f };
        transition = new RoadChunkTemplate { id = "transition", view = Root + "transition", length = 960, weighting = 1f };
        overlay = new RoadChunkTemplate { id = "overlay", view = Root + "overlay", length = 640, weighting = 1f };
        zone = new ZoneTemplate { id = "zone", weighting = 1f, chunks = [chunk], overlays = [overlay], transitionChunk = transition };
        var settings = RaceFixture.Settings(new FakeRaceProfile(), -1);
        var config = settings.Config!;
        config.PlayerVehicleDatabase =
        [
            new VehicleTemplate { id = "car", health = 100, view = Root + "car", armorView = Root + "car-armour", explosionView = Root + "boom", worldSize = 200f },
        ];
        config.NpcVehicleDatabase = [new VehicleTemplate { id = "enemy", health = 10, view = Root + "enemy", explosionView = Root + "boom", worldSize = 180f }];
        config.PickupDatabase = [new PickupTemplate { id = "pickup", view = Root + "pickup", boostedView = Root + "pickup-boosted" }];
        config.ProjectileDatabase = [new ProjectileTemplate { id = "bolt", view = Root + "bolt" }];
        config.ObstacleDatabase = [new ObstacleTemplate { id = "rock", view = Root + "rock", explosionView = Root + "boom", health = 10 }];
        config.ZoneDatabase = [zone];
        config.RoadChunkDatabase = [chunk, last, transition, overlay];
        // The databases have to be filled by now, since this call walks the config to provide the
        // view templates it names.
        RaceViewTemplates.RegisterAll(config);
        session = new GameSessionModel(null, null, settings);
        manager = new SceneObject("ViewManager").AddComponent<ViewManager>();
        // From here on the manager follows the session; the tests rely on models created
        // afterwards getting their views.
        manager.Init(session);
    }

    public void Dispose() => engine.Dispose();

    private static void Register(string name, Texture2D? texture = null) =>
        Resources.RegisterSprite(Root + name, Sprite.FromTexture(texture ?? new Texture2D(2, 4)));

    /// <summary>
    /// Finds the pool by the template's instance id and returns how many objects it has created, or
    /// 0 when the path has no template or the template has no pool yet. The count covers created
    /// objects, not those in use, so releasing a view does not lower it. Two pools for one template
    /// would make SingleOrDefault throw.
    /// </summary>
    private int Created(string name) => ResourceCache.Load<SceneObject>(Root + name) is { } template
        ? manager.Pool!.TemplatePools.SingleOrDefault(p => p.TemplateId == template.InstanceId)?.CreatedCount ?? 0
        : 0;

    /// <summary>
    /// Counts explosions through the objects created for them. This holds while none has gone back
    /// for reuse, which is why the test using it fires its signals without stepping a frame between
    /// them.
    /// </summary>
    private int Explosions => Created("boom");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_road_chunk_and_an_overlay_share_the_list_and_never_release_each_other(bool overlayGoesFirst)
    {
        // The same template under both, so only the models tell the views apart.
        var road = session.CreateRoadChunkModel(zone, chunk, 0f, false);
        var over = session.CreateRoadOverlayModel(chunk, 0f);
        Assert.Equal([road, over], manager.RoadChunks.Select(v => (RoadChunkModel?)v.Model));
        // The list is copied before anything is destroyed, because the released view can no longer
        // be reached through the manager.
        var views = manager.RoadChunks.ToArray();
        if (overlayGoesFirst)
            session.DestroyRoadOverlayModel(over);
        else
            session.DestroyRoadChunkModel(road);
        // Index 0 is the road and index 1 the overlay, as asserted above, so 1 - gone picks the
        // survivor.
        var gone = overlayGoesFirst ? 1 : 0;
        var kept = views[1 - gone];
        Assert.Same(kept, Assert.Single(manager.RoadChunks));
        Assert.False(views[gone].PooledObject!.Alive);
        Assert.True(kept.PooledObject!.Alive);
        Assert.Same(overlayGoesFirst ? road : over, kept.Model);
    }

    [Fact]
    public void A_transition_chunk_blends_the_last_chunk_into_its_own_and_is_sized_by_its_own_template()
    {
        // The previous chunk must be set before the model is created, since its look is taken when
        // the transition view is made.
        session.LastRoadChunkTemplate = last;
        var model = session.CreateRoadChunkModel(zone, chunk, 0f, true);
        var view = Assert.Single(manager.RoadChunks);
        Assert.True(view.BlendChunk);
        // The last chunk's look at the bottom, this chunk's at the top.
        Assert.Equal("last", view.Sprite!.Sprite!.Texture!.Name);
        Assert.Equal("chunk", view.Sprite.Material.GetTexture(RoadChunkView.SecondTextureProperty)!.Name);
        // The scale is read after a tick. The expected value is 640 / 8 * 100 = 8000; the
        // transition's own 960 would give 12000.
        manager.Tick(0f);
        // 640 units of road over a sprite 0.08 units high: not the transition's own 960.
        Assert.Equal(640f / (0.08f * 100f) * 100f, view.Transform.LocalScale.Y, 1);
        Assert.Same(model, view.Model);
    }

    /// <summary>
    /// Covers two ways to a blending view. The first path has a hand-made template from the
    /// constructor, which must survive RegisterAll with its flag intact. The second path has no
    /// template of its own here, so RegisterAll has to build one, and it must carry the blend
    /// shader because it serves as a zone's transition chunk.
    /// </summary>
    [Fact]
    public void The_shipped_transition_chunks_draw_through_the_blend_shader()
    {
        var template = ResourceCache.Load<RoadChunkView>(Root + "transition");
        Assert.NotNull(template);
        Assert.True(template!.BlendChunk);
        var shipped = new ZoneTemplate { id = "shipped", chunks = [], overlays = [], transitionChunk = new RoadChunkTemplate { id = "t2", view = Root + "built-transition" } };
        RaceViewTemplates.RegisterAll(new GameConfig { ZoneDatabase = [shipped] });
        var built = ResourceCache.Load<RoadChunkView>(Root + "built-transition")!;
        Assert.True(built.BlendChunk);
        Assert.Same(RoadChunkView.BlendShader, built.GetComponent<SpriteRenderer>()!.SharedMaterial!.Shader);
    }

    /// <summary>
    /// The mix is an S-curve, not a straight line: v * v * (3 - 2v) at 0.25 is 0.15625, and times
    /// 255 that rounds to 40, where a linear mix would give 64. At 0.5 it gives 127.5, rounded to
    /// 128. Values outside 0 to 1 are clamped, so -1 acts as 0 and 2 as 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 128)]
    [InlineData(0.25f, 40)]
    [InlineData(-1f, 0)]
    [InlineData(2f, 255)]
    public void The_blend_runs_from_the_main_texture_at_the_bottom_to_the_second_at_the_top(float v, int red)
    {
        var c = RoadChunkView.Blend(new Color32(0, 200, 0, 255), new Color32(255, 0, 0, 255), v);
        Assert.Equal(red, c.R);
        Assert.Equal(255, c.A);
        // The headless raster runs the same rule through the material.
        var material = new Material(RoadChunkView.BlendShader);
        // A single red pixel gives the same colour wherever it is sampled, so the result depends
        // on v alone.
        var second = new Texture2D(1, 1);
        second.SetPixel32(0, 0, new Color32(255, 0, 0, 255));
        second.Apply();
        material.SetTexture(RoadChunkView.SecondTextureProperty, second);
        Assert.Equal(red, RoadChunkView.BlendShader.Software!(material, new Vector2(0.5f, v), new Color32(0, 200, 0, 255)).R);
    }

    [Fact]
    public void A_car_destroyed_twice_releases_its_view_once_and_warns_the_second_time()
    {
        var car = session.CreateVehicleModel(false, false, new VehicleProfileTO { Template = "enemy" });
        var view = Assert.Single(manager.Vehicles);
        // The signal is fired directly, so the same model can be reported twice. The first report
        // must release the view without a word on the manager's channel; the second finds no view
        // and logs it.
        session.OnVehicleDestroyed.Fire(car);
        Assert.Empty(manager.Vehicles);
        Assert.False(view.PooledObject!.Alive);
        Assert.DoesNotContain(engine.Log.Calls, c => c.Channel == ViewManager.LogCh);
        session.OnVehicleDestroyed.Fire(car);
        Assert.Contains(engine.Log.Calls, c => c.Channel == ViewManager.LogCh && c.Message.StartsWith("Failed to find vehicle view for", StringComparison.Ordinal));
    }

    [Fact]
    public void A_shot_destroyed_twice_warns_the_second_time_and_a_pickup_or_obstacle_says_nothing()
    {
        session.CreateProjectileModel(null, new WeaponTemplate { id = "gun", projectile = session.Settings.Config!.ProjectileDatabase[0] }, null, 0f, 0f, Vector2.UnitY, 0f, TargetType.Fixed);
        // The shot is taken from the end of the session's list, where the newly created projectile
        // sits.
        var shot = session.Projectiles[^1];
        Assert.Single(manager.Bullets);
        session.OnProjectileDestroyed.Fire(shot);
        Assert.Empty(manager.Bullets);
        Assert.DoesNotContain(engine.Log.Calls, c => c.Channel == ViewManager.LogCh);
        session.OnProjectileDestroyed.Fire(shot);
        Assert.Contains(engine.Log.Calls, c => c.Channel == ViewManager.LogCh && c.Message.Contains("but no view found", StringComparison.Ordinal));

        // The count is taken before the models are created and covers every channel, so neither
        // creating them nor the second round of signals may log anything.
        var calls = engine.Log.Calls.Count;
        var pickup = session.CreatePickupModel(session.Settings.Config!.PickupDatabase[0]);
        var rock = session.CreateObstacleModel(session.Settings.Config!.ObstacleDatabase[0]);
        for (var i = 0; i < 2; i++)
        {
            session.OnPickupDestroyed.Fire(pickup);
            session.OnObstacleDestroyed.Fire(rock);
        }
        Assert.Empty(manager.Pickups);
        Assert.Empty(manager.Obstacles);
        Assert.Equal(calls, engine.Log.Calls.Count);
    }

    /// <summary>
    /// Health at the moment of the signal decides: 0 means killed and explodes, 5 means the object
    /// merely left the road. Car and rock share one explosion template, so two kills add up to 2.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 2)]
    public void Only_cars_and_obstacles_destroyed_by_damage_explode(bool carKilled, bool rockKilled, int explosions)
    {
        var car = session.CreateVehicleModel(false, false, new VehicleProfileTO { Template = "enemy" });
        var rock = session.CreateObstacleModel(session.Settings.Config!.ObstacleDatabase[0]);
        // The others leave the road whole.
        car.Health.CurrentHealth = carKilled ? 0f : 5f;
        rock.Health.CurrentHealth = rockKilled ? 0f : 5f;
        session.OnVehicleDestroyed.Fire(car);
        session.OnObstacleDestroyed.Fire(rock);
        Assert.Equal(explosions, Explosions);
    }

    /// <summary>
    /// The enemy, bolt, rock and road chunks are in the config but must stay at zero before they
    /// are needed. Names with no created objects are dropped first, so the dictionary comparison
    /// also fails on an unexpected extra pool.
    /// </summary>
    [Fact]
    public void A_plain_race_pre_pools_only_the_players_car_its_armour_and_the_pickups()
    {
        manager.PrewarmDynamicPool();
        string[] names = ["car", "car-armour", "enemy", "boom", "bolt", "rock", "pickup", "pickup-boosted", "overlay", "chunk", "last", "transition"];
        var pooled = names.Where(n => Created(n) > 0).ToDictionary(n => Root + n, Created);
        Assert.Equal(new Dictionary<string, int>
        {
            [Root + "car"] = 1,
            [Root + "car-armour"] = 1,
            [Root + "pickup"] = 5,
            [Root + "pickup-boosted"] = 5,
        }, pooled);
    }

    /// <summary>Gives the race a zone of its own, reached through the transformations, so its fauna is pre-pooled.</summary>
    private ZoneTemplate PrewarmedZone(ZoneFaunaTemplate? fauna, params RoadChunkTemplate[] chunks)
    {
        // The session reads this same config object, so the new zone is seen as long as it is
        // added before PrewarmDynamicPool. The views are registered again because the
        // constructor's pass did not know these templates.
        var config = session.Settings.Config!;
        var extra = new ZoneTemplate { id = "extra", weighting = 1f, chunks = chunks, overlays = [], transformationZone = true, Fauna = fauna };
        config.ZoneDatabase = [.. config.ZoneDatabase, extra];
        config.RoadChunkDatabase = [.. config.RoadChunkDatabase, .. chunks];
        RaceViewTemplates.RegisterAll(config);
        return extra;
    }

    /// <summary>
    /// The player's car is level 5. Levels 2 and 8.6 are pooled, while 1.5, 4.5, 5 and 8.5 are not,
    /// so the rows sit close to the limits: 8.5 is still too near above, and 1.5 is already too far
    /// below.
    /// </summary>
    [Fact]
    public void Enemies_well_below_or_well_above_the_players_level_are_pre_pooled_fifteen_times_with_their_weapons()
    {
        var config = session.Settings.Config!;
        config.PlayerVehicleDatabase[0].level = 5f;
        var gun = new WeaponTemplate { id = "enemy-gun", view = Root + "enemy-gun", type = WeaponType.Projectile };
        Register("enemy-gun");
        config.WeaponDatabase = [gun];
        float[] levels = [1.5f, 2f, 4.5f, 5f, 8.5f, 8.6f];
        var enemies = levels.Select(l =>
        {
            // The invariant culture keeps the names the same on every machine, for example
            // "enemy-1.5" and not "enemy-1,5". The id equals the registered name, so Created can
            // look it up by id later.
            var name = "enemy-" + l.ToString(CultureInfo.InvariantCulture);
            Register(name);
            return new VehicleTemplate { id = name, level = l, view = Root + name, health = 10 };
        }).ToArray();
        // Only the level-2 enemy carries a weapon: its views are pooled as many times as the car.
        enemies[1].weaponSystem = new Halberon.Game.Config.WeaponSystem
        {
            weaponHardpoints = [new WeaponHardpointItem { weaponProgression = new WeaponProgressionTemplate { id = "p", weaponLevels = [new WeaponProgressionItem { weapon = gun }] } }],
        };
        config.NpcVehicleDatabase = [.. config.NpcVehicleDatabase, .. enemies];
        PrewarmedZone(new ZoneFaunaTemplate { id = "fauna", Enemies = enemies, Rivals = [], Bosses = [], Obstacles = [] });

        manager.PrewarmDynamicPool();

        Assert.Equal([0, 15, 0, 0, 0, 15], enemies.Select(e => Created(e.id)));
        Assert.Equal(15, Created("enemy-gun"));
    }

    /// <summary>
    /// A minimal pre-pooler that returns whatever template and count the test stored in it.
    /// </summary>
    private sealed class Requester : Behaviour, IPrePooler
    {
        public SceneObject? Template;
        public int Count;

        public PrePoolRequest GetPrePoolRequest() => new(Template, Count);
    }

    [Fact]
    public void A_road_chunk_pre_pools_what_its_pre_poolers_ask_for_inactive_ones_too()
    {
        Resources.RegisterTemplate(Root + "dust", () => new SceneObject("dust"));
        Resources.RegisterTemplate(Root + "spray", () => new SceneObject("spray"));
        // Loaded before the chunk's factory runs, so that the requests hold the same template
        // objects whose instance ids Created looks up.
        var dust = ResourceCache.Load<SceneObject>(Root + "dust")!;
        var spray = ResourceCache.Load<SceneObject>(Root + "spray")!;
        Resources.RegisterTemplate(Root + "asking", () =>
        {
            var o = new SceneObject("asking");
            o.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(new Texture2D(2, 4));
            o.AddComponent<RoadChunkView>();
            var own = o.AddComponent<Requester>();
            own.Template = spray;
            // A request for zero copies must leave the spray without any created object.
            own.Count = 0;
            var child = new SceneObject("zone");
            child.SetParent(o, false);
            var asks = child.AddComponent<Requester>();
            asks.Template = dust;
            asks.Count = 3;
            // The asking child is inactive, so a search limited to active objects would miss it
            // and leave the dust at 0.
            child.SetActive(false);
            return o;
        });
        PrewarmedZone(null, new RoadChunkTemplate { id = "asking", view = Root + "asking", length = 640, weighting = 1f });

        manager.PrewarmDynamicPool();

        // The chunk is created 5 times but its dust only 3 times, not 5 * 3 = 15: the request
        // counts once for the template, not once per copy.
        Assert.Equal((5, 3, 0), (Created("asking"), Created("dust"), Created("spray")));
    }
}
