using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Physics;
using Halberon.Engine.Rendering;
using Halberon.Game.Config;
using Halberon.Game.UI;

namespace Halberon.Game.RaceView;

/// <summary>
/// The code-built view templates of the race, one for every view path of the configuration: the view component,
/// its sprite (the art registered under the same path, read when the template is built), and the trigger
/// colliders on "DamageLayer" through which the race's contacts arrive. Without art a view is one unit square,
/// so its colliders still match the model's world size.
/// </summary>
public static class RaceViewTemplates
{
    /// <summary>How much of a car's sprite its damage collider covers, and how far its dodge sensor reaches.</summary>
    public static readonly Vector2 CarColliderShare = new(0.8f, 0.9f);
    public static readonly Vector2 DodgeSensorShare = new(3.2f, 1.3f);
    private static readonly Vector2 NoArtCar = new(0.5f, 1f);

    public const string RoadLayer = "Road";
    public const string VehicleLayer = "Vehicles";
    public const string EffectLayer = "Effects";

    /// <summary>Registers a template for each view path of <paramref name="config"/> not registered before; cheap when all are.</summary>
    public static void RegisterAll(GameConfig config)
    {
        var leagueBosses = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var room in config.LeagueRoomDatabase)
            if (room?.BossVehicle?.view is { Length: > 0 } bossView)
                leagueBosses.Add(bossView);
        foreach (var v in config.LeagueBossVehicleDatabase)
            if (v.view.Length > 0)
                leagueBosses.Add(v.view);
        foreach (var v in config.PlayerVehicleDatabase)
            Vehicle(v, VehicleKind.Player);
        foreach (var v in config.TransformationVehicleDatabase)
            Vehicle(v, VehicleKind.Player);
        foreach (var v in config.NpcVehicleDatabase)
            Vehicle(v, VehicleKind.Enemy);
        foreach (var v in config.RivalVehicleDatabase)
            Vehicle(v, VehicleKind.Rival);
        foreach (var v in config.BossVehicleDatabase)
            Vehicle(v, leagueBosses.Contains(v.view) ? VehicleKind.LeagueBoss : VehicleKind.Boss);
        foreach (var v in config.LeagueBossVehicleDatabase)
            Vehicle(v, VehicleKind.LeagueBoss);
        foreach (var body in config.VehicleBodyConfigs)
        {
            Add(body.view, () => BuildVehicle(body.view, VehicleKind.Player));
            Add(body.armorView, () => BuildArmor(body.armorView));
        }
        foreach (var w in config.WeaponDatabase)
            Add(w.view, () => BuildWeapon(w.view, w.type == WeaponType.Laser));
        foreach (var p in config.ProjectileDatabase)
            Add(p.view, () => BuildTrigger<BulletView>(p.view, VehicleLayer, 6));
        foreach (var p in config.PickupDatabase)
        {
            Add(p.view, () => BuildTrigger<PickupView>(p.view, VehicleLayer, -1));
            Add(p.boostedView, () => BuildTrigger<PickupView>(p.boostedView, VehicleLayer, -1));
        }
        foreach (var o in config.ObstacleDatabase)
        {
            Add(o.view, () => BuildTrigger<ObstacleView>(o.view, VehicleLayer, -2));
            var warning = o.lockOffset > 0f;
            Add(o.foreshadowView, () => warning ? BuildWarning(o.foreshadowView) : BuildPlain<ForeshadowView>(o.foreshadowView, RoadLayer, 20));
        }
        var overlays = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var zoneEffects = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var zone in config.ZoneDatabase)
        {
            if (Halberon.Game.RaceView.Art.ZoneEffects.TrackerFor(zone.id) is { } tracker)
                foreach (var chunk in zone.chunks ?? [])
                    if (chunk?.view is { Length: > 0 } chunkView)
                        zoneEffects.TryAdd(chunkView, tracker);
            // A zone's transition runs the last chunk's look into the next zone's first chunk.
            if (zone.transitionChunk?.view is { Length: > 0 } transition)
                Add(transition, () => BuildBlend(transition));
            foreach (var overlay in zone.overlays ?? [])
            {
                if (overlay == null)
                    continue;
                overlays.Add(overlay.view);
                var path = overlay.view;
                Add(path, () => BuildPlain<RoadChunkView>(path, RoadLayer, 1));
            }
        }
        foreach (var chunk in config.RoadChunkDatabase)
        {
            var order = overlays.Contains(chunk.view) ? 1 : 0;
            var effect = order == 0 ? zoneEffects.GetValueOrDefault(chunk.view) : null;
            Add(chunk.view, () => WithZoneEffect(BuildPlain<RoadChunkView>(chunk.view, RoadLayer, order), effect));
        }
        foreach (var d in config.DroneDatabase)
            Add(d.view, () => BuildPlain<DroneView>(d.view, VehicleLayer, 4));
        Add(ViewManager.ImpactPath, () => BuildImpact(ViewManager.ImpactPath, ImpactSize));
        Add(WeaponView.LaserImpactPath, () => BuildImpact(WeaponView.LaserImpactPath, LaserImpactSize));
        Add(PoolPrewarmer.ProjectilesPath, BuildProjectilesPrewarm);
    }

    /// <summary>
    /// How many hit flashes the race holds before it starts: a burst of fire on a crowd lands up to sixteen hits in
    /// a flash's lifetime, and a laser one at a time on each car it crosses.
    /// </summary>
    public const int ImpactPrewarmCount = 24;
    public const int LaserImpactPrewarmCount = 8;

    private static SceneObject BuildProjectilesPrewarm()
    {
        var root = new SceneObject(PoolPrewarmer.ProjectilesPath);
        var prewarmer = root.AddComponent<PoolPrewarmer>();
        foreach (var (path, count) in (ReadOnlySpan<(string, int)>)[(ViewManager.ImpactPath, ImpactPrewarmCount), (WeaponView.LaserImpactPath, LaserImpactPrewarmCount)])
            if (Resources.Load<SceneObject>(path) is { } template)
                prewarmer.Prewarms.Add(new PoolPrewarmer.PrewarmObject { Template = template, PrewarmCount = count });
        return root;
    }

    /// <summary>How big a hit flashes, in road units, and for how long.</summary>
    public const float ImpactSize = 70f;
    public const float LaserImpactSize = 90f;
    public const float ImpactTime = 0.15f;

    // Made at the race's scale: impacts go off at the scene's root, where the race draws in road units.
    private static SceneObject BuildImpact(string path, float size)
    {
        var root = new SceneObject(path);
        var sprite = Art(path);
        Renderer(root, sprite, EffectLayer, 20);
        root.Transform.LocalScale = new Vector3(ViewManager.CalculateWorldScale(size, Box(sprite).Size.Y), ViewManager.CalculateWorldScale(size, Box(sprite).Size.Y), 1f);
        root.AddComponent<TimedDestroy>().Duration = ImpactTime;
        return root;
    }

    private enum VehicleKind
    {
        Player,
        Enemy,
        Rival,
        Boss,
        LeagueBoss,
    }

    private static void Vehicle(VehicleTemplate v, VehicleKind kind)
    {
        Add(v.view, () => BuildVehicle(v.view, kind));
        Add(v.armorView, () => BuildArmor(v.armorView));
    }

    private static void Add(string? path, Func<SceneObject> build)
    {
        if (string.IsNullOrEmpty(path) || Resources.HasTemplate(path))
            return;
        Resources.RegisterTemplate(path, build);
        // Screens may have looked the path up before the first race registered it.
        ResourceCache.ForgetMisses(path);
    }

    private static Sprite? Art(string path) => Resources.Load<Sprite>(path);

    private static SpriteRenderer Renderer(SceneObject o, Sprite? sprite, string layer, int order)
    {
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>The sprite's box in its own units, or the unit square (or the given stand-in) without art.</summary>
    private static (Vector2 Size, Vector2 Centre) Box(Sprite? sprite, Vector2? noArt = null)
    {
        if (sprite == null)
            return (noArt ?? Vector2.One, Vector2.Zero);
        var b = sprite.Bounds;
        return (new Vector2(b.Size.X, b.Size.Y), new Vector2(b.Center.X, b.Center.Y));
    }

    private static BoxCollider2D Trigger(SceneObject o, Vector2 size, Vector2 centre)
    {
        var box = o.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.SetLayer(PhysicsLayers.DamageLayerName);
        box.Size = size;
        box.Offset = centre;
        return box;
    }

    private static SceneObject BuildVehicle(string path, VehicleKind kind)
    {
        var root = new SceneObject(path);
        var sprite = Art(path);
        VehicleView view = kind switch
        {
            VehicleKind.Rival => root.AddComponent<RivalVehicleView>(),
            VehicleKind.LeagueBoss => root.AddComponent<LeagueBossVehicleView>(),
            _ => root.AddComponent<VehicleView>(),
        };
        var (size, centre) = Box(sprite, NoArtCar);
        var shadow = new SceneObject("Shadow");
        shadow.SetParent(root, false);
        shadow.Transform.LocalPosition = new Vector3(size.X * 0.06f, -size.Y * 0.04f, 0f);
        view.shadowSprite = Renderer(shadow, sprite, RoadLayer, 10);
        view.shadowSprite.Color = new Color(0f, 0f, 0f, 0.35f);
        view.sprite = Renderer(root, sprite, VehicleLayer, 0);
        // Cars that players own are painted by their skin: one livery material per template, shared by its views
        // until a view's colours differ from it.
        if (kind is VehicleKind.Player or VehicleKind.Rival)
            view.sprite.SharedMaterial = new Material(VehicleSpriteUtil.LiveryShader) { Name = path };
        view.IsBoss = kind is VehicleKind.Boss or VehicleKind.LeagueBoss;
        view.FlashOnHit = kind != VehicleKind.Player;
        var mount = new SceneObject("WeaponMount");
        mount.SetParent(root, false);
        view.WeaponMountSprite = mount.Transform;
        var decal = new SceneObject("Decal");
        decal.SetParent(root, false);
        decal.Transform.LocalPosition = new Vector3(0f, -size.Y * 0.2f, 0f);
        decal.Transform.LocalScale = new Vector3(0.25f);
        view.LeagueDecal = Renderer(decal, null, VehicleLayer, 3);
        if (view is RivalVehicleView rival)
            rival.ProfilePicture = Portrait(root, size);
        else if (view is LeagueBossVehicleView boss)
            boss.ProfilePicture = Portrait(root, size);
        if (view.IsBoss)
            ChasingLights(root, size, centre);
        var collider = new SceneObject("Collider");
        collider.SetParent(root, false);
        view.DamageCollider = Trigger(collider, size * CarColliderShare, centre);
        collider.AddComponent<VehicleCollisionEvent>().ParentVehicle = view;
        var sensor = new SceneObject("DodgeSensor");
        sensor.SetParent(root, false);
        Trigger(sensor, size * DodgeSensorShare, centre);
        var dodge = sensor.AddComponent<VehicleCollisionEvent>();
        dodge.ParentVehicle = view;
        dodge.OnlySendDodgeEvent = true;
        // The race pool leaves what it takes back where it was, so a car keeps the weapons, damage stages and buff
        // looks it wore asleep under it until another car takes them; room for them is made here, copied to every view.
        root.Transform.ReserveChildren(root.Transform.ChildCount + VehicleAttachmentRoom);
        return root;
    }

    /// <summary>How many taken-on children (awake or asleep) a car's view has room for beside its own.</summary>
    public const int VehicleAttachmentRoom = 48;

    /// <summary>A light bar across a boss's roof whose red and blue lamps chase each other, now sweeping, now strobing.</summary>
    private static void ChasingLights(SceneObject root, Vector2 size, Vector2 centre)
    {
        const int count = ChasingLightCount;
        var bar = new SceneObject("ChasingLights");
        bar.SetParent(root, false);
        var sequencer = bar.AddComponent<LightSequencer>();
        // On the cab's roof, ahead of the turrets, on a dark housing whose unlit lenses show between the flashes.
        var y = centre.Y + size.Y * LightBarHeight;
        var housingSprite = Art(LightBarSpritePath);
        var housing = Child(bar, "Housing", housingSprite, VehicleLayer, 4, new Vector3(centre.X, y, 0f));
        housing.Transform.LocalScale = new Vector3(size.X * LightBarWidth / (housingSprite != null ? housingSprite.Bounds.Size.X : 1f));
        var lamp = Art(LightSpritePath);
        var lampSize = lamp != null ? lamp.Bounds.Size.X : 1f;
        var lights = new SpriteRenderer?[count];
        for (var i = 0; i < count; i++)
        {
            var x = centre.X + (i - (count - 1) / 2f) / count * size.X * LightSpan;
            var light = Child(bar, "Light" + i, lamp, VehicleLayer, 5, new Vector3(x, y, 0f));
            // The halo spreads over the neighbouring lenses, as a flashing lamp does.
            light.Transform.LocalScale = new Vector3(size.X * 0.32f / lampSize);
            light.Color = i < count / 2 ? new Color(1f, 0.18f, 0.12f, 1f) : new Color(0.2f, 0.45f, 1f, 1f);
            lights[i] = light;
        }
        sequencer.sequencedLights = lights;
        sequencer.programmeInterval = 3f;
        sequencer.programmes =
        [
            new LightSequencer.LightProgramme { sequenceLightsDuration = 0.09f, transition = LightSequencer.TransitionType.Smooth },
            new LightSequencer.LightProgramme { sequenceLightsDuration = 0.05f, transition = LightSequencer.TransitionType.Step },
        ];
    }

    public const string LightSpritePath = "FX/Light";
    public const string LightBarSpritePath = "FX/LightBar";
    public const int ChasingLightCount = 6;

    /// <summary>The lamps' spread and the housing's width as shares of the vehicle's width, and the bar's place above its centre as a share of its length.</summary>
    public const float LightSpan = 0.7f, LightBarWidth = 0.8f, LightBarHeight = 0.35f;

    private static SpriteRenderer Portrait(SceneObject root, Vector2 size)
    {
        var picture = new SceneObject("Portrait");
        picture.SetParent(root, false);
        picture.Transform.LocalPosition = new Vector3(0f, size.Y * 0.1f, 0f);
        picture.Transform.LocalScale = new Vector3(0.3f);
        return Renderer(picture, null, VehicleLayer, 3);
    }

    private static SceneObject BuildArmor(string path)
    {
        var root = new SceneObject(path);
        var view = root.AddComponent<ArmorView>();
        var sprite = Art(path);
        var section = new SceneObject("Section");
        section.SetParent(root, false);
        var renderer = Renderer(section, sprite, VehicleLayer, 1);
        view.ArmorSections = [new ArmorSection { SpriteRenderer = renderer, Levels = [sprite, sprite, sprite, sprite] }];
        return root;
    }

    private static SceneObject BuildWeapon(string path, bool laser)
    {
        var root = new SceneObject(path);
        var view = root.AddComponent<WeaponView>();
        Renderer(root, Art(path), VehicleLayer, 2);
        var flash = Child(root, "Flash", Art(path + "/Flash/0"), EffectLayer, 0, new Vector3(0f, 0.4f, 0f));
        var charge = Child(root, "Charge", Art(path + "/Charge/0"), EffectLayer, 0, new Vector3(0f, 0.2f, 0f));
        view.MuzzleFlashes = [flash];
        view.Charges = [charge];
        // Sized here so that each instance gets its own from the clone, not at its first set-up. The weapon view
        // times both animations to the shot interval at every shot.
        view.MuzzleFlash = new WeaponView.PositionRotations { Animations = [FrameSequence(flash, path + "/Flash/")], Positions = new Vector3[1], Rotations = new float[1] };
        view.Charge = new WeaponView.PositionRotations { Animations = [FrameSequence(charge, path + "/Charge/")], Positions = new Vector3[1], Rotations = new float[1] };
        if (laser)
        {
            view.LaserBeam = Child(root, "Beam", Art("Weapons/Laser/Beam/0"), EffectLayer, -1, new Vector3(0f, 0.3f, 0f));
            view.RecoilAmount = 0f;
        }
        return root;
    }

    /// <summary>One pass over the frames registered as prefix0, prefix1 ...; none without art.</summary>
    private static SpriteAnimation? FrameSequence(SpriteRenderer renderer, string prefix)
    {
        var frames = new List<Sprite>();
        for (var i = 0; i < MaxFrames && Art(prefix + i) is { } frame; i++)
            frames.Add(frame);
        if (frames.Count == 0)
            return null;
        var animation = renderer.SceneObject.AddComponent<SpriteAnimation>();
        animation.Sprite = renderer;
        animation.Sprites = frames;
        return animation;
    }

    private const int MaxFrames = 32;

    private static SpriteRenderer Child(SceneObject root, string name, Sprite? sprite, string layer, int order, Vector3 at)
    {
        var o = new SceneObject(name);
        o.SetParent(root, false);
        o.Transform.LocalPosition = at;
        return Renderer(o, sprite, layer, order);
    }

    private static SceneObject BuildTrigger<T>(string path, string layer, int order) where T : Component
    {
        var root = new SceneObject(path);
        var sprite = Art(path);
        Renderer(root, sprite, layer, order);
        var (size, centre) = Box(sprite);
        Trigger(root, size, centre);
        root.AddComponent<T>();
        return root;
    }

    private static SceneObject BuildPlain<T>(string path, string layer, int order) where T : Component
    {
        var root = new SceneObject(path);
        Renderer(root, Art(path), layer, order);
        root.AddComponent<T>();
        return root;
    }

    /// <summary>
    /// A trigger over the whole chunk whose cars raise the zone's effect; chunks meet edge to edge, so a car crossing
    /// into the next chunk hands over from one tracker to the next.
    /// </summary>
    private static SceneObject WithZoneEffect(SceneObject chunk, string? trackerPath)
    {
        if (trackerPath == null || Resources.Load<CarTracker>(trackerPath) is not { } tracker)
            return chunk;
        var zone = new SceneObject("ZoneEffect");
        zone.SetParent(chunk, false);
        var (size, centre) = Box(chunk.GetComponent<SpriteRenderer>()?.Sprite);
        Trigger(zone, size, centre);
        zone.AddComponent<ContinuousCarTrigger>().trackingPrefab = tracker;
        return chunk;
    }

    private static SceneObject BuildBlend(string path)
    {
        var root = BuildPlain<RoadChunkView>(path, RoadLayer, 0);
        root.GetComponent<RoadChunkView>()!.BlendChunk = true;
        root.GetComponent<SpriteRenderer>()!.SharedMaterial = new Material(RoadChunkView.BlendShader) { Name = path };
        return root;
    }

    private static SceneObject BuildWarning(string path)
    {
        var root = new SceneObject(path);
        var view = root.AddComponent<WarningForeshadowView>();
        var sprite = Art(path);
        var warning = new SceneObject("Warning");
        warning.SetParent(root, false);
        Renderer(warning, sprite, RoadLayer, 20);
        var lazer = new SceneObject("Lazer");
        lazer.SetParent(root, false);
        lazer.Transform.LocalScale = new Vector3(0.15f, 6f, 1f);
        Renderer(lazer, sprite, RoadLayer, 19).Color = new Color(1f, 0.2f, 0.15f, 0.6f);
        view.WarningRoot = warning;
        view.LazerRoot = lazer;
        return root;
    }
}
