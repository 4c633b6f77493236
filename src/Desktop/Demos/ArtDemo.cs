/*
 * Builds a gallery scene in code, then leaves small behaviours to animate it. Build paints the
 * art, sets up the camera and calls one method per band, from the scrolling roads at the top down
 * to the effects row; the bands do not rely on one another's objects. They share the layout
 * constants and a draw order within the Foreground layer: panel 10, cars and pickups 20, weapons
 * and shots 21, flashes 22, effects 30. The burst spots and the effect cars take their effects
 * from one pool, made in EffectsRow.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.Foundation;
using Halberon.Game.RaceView;
using Halberon.Game.RaceView.Art;
using Halberon.Game.UI;

namespace Halberon.Desktop.Demos;

/// <summary>
/// The game's art in one screen: the three zones' roads scrolling side by side at the top, every vehicle in three
/// skins through the livery shader, the pickups bobbing, each weapon firing its flashes and shots, and the pooled
/// effects (both explosions, the damage stages, shield and nitro) going off in turn.
/// </summary>
internal static class ArtDemo
{
    public const string Name = "art";
    /// <summary>
    /// Sets both the camera's size and the panel's lower edge, so the panel still reaches the
    /// bottom of the view when this changes.
    /// </summary>
    public const float HalfHeight = 9.6f;
    /// <summary>
    /// The strips' origin and the panel's top edge. The two must agree, because the panel hides the
    /// chunks that have scrolled below this height.
    /// </summary>
    public const float RoadBottom = 3.3f;

    /// <summary>Where the first car of the gallery (the first player car in its first skin, plain) sits.</summary>
    public static readonly Vector2 FirstCar = new(-4.5f, RoadBottom - 0.75f);

    /// <summary>
    /// Also the first colour of the first PlayerSkins entry, which the car at FirstCar wears, so
    /// the constant and that car cannot drift apart.
    /// </summary>
    public const string FirstSkin = "D7263D";

    /// <summary>The y of the effects row.</summary>
    public const float EffectsY = -8.45f;

    /// <summary>Where the cars wearing lasting effects stand: light damage, heavy damage, shield, nitro.</summary>
    public static Vector2 EffectCar(int i) => new(0.45f + i * 1.45f, EffectsY);

    /// <summary>Skins per vehicle: three colour triples (first, second, third), the first on the plain mask.</summary>
    private static readonly string[][] PlayerSkins =
    [
        [FirstSkin, "F2F2F2", "1B1B1E"], ["A8DADC", "E63946", "1D3557"], ["FFD166", "118AB2", "073B4C"],
    ];

    /// <summary>
    /// Worn by the vehicles from index 3 on, in this order; the three before them rotate through
    /// PlayerSkins instead.
    /// </summary>
    private static readonly string[][] OtherSkins =
    [
        ["FFFFFF", "FFFFFF", "FFFFFF"], ["FFB0B0", "FFFFFF", "FFE0A0"], ["B0D0FF", "FFFFFF", "D0FFD0"],
    ];

    public static void Build()
    {
        // Painted up front so that the first frames are not slowed by painting on first load.
        GameArt.GenerateAll();
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = HalfHeight;
        camera.BackgroundColor = Color.FromRgba32(22, 24, 32, 255);

        Roads();
        Panel();
        Cars();
        PickupsRow(-4.75f);
        WeaponsRow(-6.6f);
        EffectsRow(EffectsY);
    }

    /// <summary>
    /// Makes one strip per zone, at x -3.6, 0 and 3.6 for the first three. The zone index also
    /// picks the vehicle and the PlayerSkins entry, so a fourth zone would run past the end of that
    /// array.
    /// </summary>
    private static void Roads()
    {
        for (var z = 0; z < GameArt.Zones.Count; z++)
        {
            var zone = GameArt.Zones[z];
            var strip = new SceneObject("Road " + zone);
            strip.Transform.Position = new Vector3(-3.6f + z * 3.6f, RoadBottom, 0);
            strip.Transform.LocalScale = new Vector3(0.32f, 0.32f, 1);
            var scroller = strip.AddComponent<RoadStrip>();
            // The speed is in the strip's own units, which are scaled by 0.32: 6 a second here is
            // 1.92 on screen. Later zones run one unit faster each.
            scroller.Speed = 6f + z;
            // Only the first zone opens with the start chunk. It is part of the loop like the
            // rest, so it comes round again on each lap.
            string[] chunks = z == 0
                ? ["Road/start", $"Road/{zone}-a", $"Road/{zone}-b", $"Road/{zone}-c", "Road/transition"]
                : [$"Road/{zone}-a", $"Road/{zone}-b", $"Road/{zone}-c", "Road/transition"];
            var y = 0f;
            foreach (var path in chunks)
            {
                var chunk = new SceneObject(path, strip);
                chunk.Transform.LocalPosition = new Vector3(0, y, 0);
                var r = chunk.AddComponent<SpriteRenderer>();
                r.Sprite = Resources.Load<Sprite>(path);
                r.SortingLayerName = "Road";
                // The overlay hangs on its chunk and not on the strip, so it scrolls and wraps
                // with that chunk.
                if (path.EndsWith("-a", StringComparison.Ordinal))
                {
                    var overlay = new SceneObject(path + " overlay", chunk).AddComponent<SpriteRenderer>();
                    overlay.Sprite = Resources.Load<Sprite>($"Road/{zone}-overlay");
                    overlay.SortingLayerName = "Foreground";
                }
                // Stacks the next chunk on top of this one. After the loop y is the height of the
                // whole column, which is the distance a chunk must jump when it wraps.
                y += r.Sprite!.Size.Y;
            }
            scroller.Length = y;
            var car = new SceneObject("Racer " + zone, strip);
            car.Transform.LocalPosition = new Vector3((z - 1) * 1.87f, 4.5f, 0);
            var carRenderer = car.AddComponent<SpriteRenderer>();
            carRenderer.Sprite = Resources.Load<Sprite>(GameArt.Vehicles[z].Path);
            carRenderer.SortingLayerName = "Vehicles";
            Skin(carRenderer, GameArt.Vehicles[z].Name, PlayerSkins[z], plain: true);
            // Besides weaving the car, this component marks it as a child that RoadStrip must not
            // scroll.
            car.AddComponent<RideAlong>().Strip = scroller;
        }
    }

    private static void Panel()
    {
        var p = new Painter(8, 64).FillGradient(Paint.Linear(new Vector2(0, 0), new Vector2(0, 64), new Color32(18, 20, 28, 255), new Color32(40, 44, 60, 255)));
        var panel = new SceneObject("Gallery panel");
        panel.Transform.Position = new Vector3(0, -HalfHeight, 0);
        var r = panel.AddComponent<SpriteRenderer>();
        // The pivot is at the middle of the bottom edge, so the scaling below stretches the panel
        // upwards from the bottom of the view.
        r.Sprite = Sprite.Create(p.ToTexture("demo/art/panel"), new Rect(0, 0, 8, 64), new Vector2(0.5f, 0f), 100);
        // At 100 pixels per unit the 8 by 64 texture is 0.08 by 0.64 units. Dividing by those
        // sizes makes the panel 11 wide and 3.3 + 9.6 = 12.9 tall.
        panel.Transform.LocalScale = new Vector3(11f / 0.08f, (RoadBottom + HalfHeight) / 0.64f, 1);
        r.SortingLayerName = "Foreground";
        // Above the road overlays, which keep the default order in this layer, and below the
        // gallery's items, which start at 20.
        r.SortingOrder = 10;
    }

    private static void Cars()
    {
        const float cellW = 1.8f;
        const float cellH = 1.2f;
        var top = FirstCar.Y;
        for (var i = 0; i < GameArt.Vehicles.Count; i++)
        {
            var (name, path) = GameArt.Vehicles[i];
            var sprite = Resources.Load<Sprite>(path)!;
            // Fits the car to a height of 1.15 but never scales it above 0.62: a sprite 2.3 tall
            // gets 0.5, while one 1.5 tall would get 0.77 and is held at 0.62.
            var scale = Math.Min(1.15f / sprite.Size.Y, 0.62f);
            var skins = i < 3 ? PlayerSkins : OtherSkins;
            for (var s = 0; s < 3; s++)
            {
                // Six cells to a row, so two vehicles share one. Vehicle 3 in skin 1 is cell 10:
                // column 4, row 1, at x 2.7 and y 1.35.
                var cell = i * 3 + s;
                var o = new SceneObject($"{name} skin {s}");
                o.Transform.Position = new Vector3(FirstCar.X + (cell % 6) * cellW, top - (cell / 6) * cellH, 0);
                o.Transform.LocalScale = new Vector3(scale, scale, 1);
                var r = o.AddComponent<SpriteRenderer>();
                r.Sprite = sprite;
                r.SortingLayerName = "Foreground";
                r.SortingOrder = 20;
                // Player cars start one skin further on for each vehicle, so car 1 shows skins 1,
                // 2, 0. The plain mask goes with the first column, not with a particular skin.
                Skin(r, name, i < 3 ? skins[(s + i) % 3] : skins[s], plain: s == 0);
            }
        }
    }

    /// <summary>
    /// Gives the renderer a livery material made for this call alone, so colouring one car leaves
    /// the others as they are. The skin must hold three colours.
    /// </summary>
    private static void Skin(SpriteRenderer r, string name, string[] skin, bool plain)
    {
        var shared = new Material(VehicleSpriteUtil.LiveryShader) { Name = "livery " + name };
        var mask = ResourceCache.Load<Texture2D>(GameArt.LiveryRoot + name + (plain ? GameArt.PlainMask : GameArt.TwoToneMask));
        var shine = ResourceCache.Load<Texture2D>(GameArt.LiveryRoot + name + GameArt.SpecularMap);
        // The colours are asked for on a copy of the base material; if the set-up hands back null,
        // the car wears the uncoloured base.
        r.SharedMaterial = VehicleSpriteUtil.SetupColours(shared, mask, shine, skin[0], skin[1], skin[2], 1f, new Material(shared)) ?? shared;
    }

    private static void PickupsRow(float y)
    {
        for (var i = 0; i < GameArt.Pickups.Count; i++)
        {
            // Indices 2, 5, 8 and so on show the boosted picture, whose resource name is the plain
            // one with a suffix.
            var boosted = i % 3 == 2;
            var o = new SceneObject("Pickup " + GameArt.Pickups[i]);
            o.Transform.Position = new Vector3(-4.86f + i * 1.08f, y + (i % 2) * 0.25f, 0);
            o.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = Resources.Load<Sprite>("Pickups/" + GameArt.Pickups[i] + (boosted ? "Boosted" : ""));
            r.SortingLayerName = "Foreground";
            r.SortingOrder = 20;
            var bob = o.AddComponent<Bob>();
            bob.Height = 0.12f;
            // Slightly different speeds keep the row from bobbing in unison.
            bob.Speed = 1.1f + i * 0.07f;
        }
    }

    private static void WeaponsRow(float y)
    {
        for (var i = 0; i < GameArt.Weapons.Count; i++)
        {
            var weapon = GameArt.Weapons[i];
            var o = new SceneObject("Weapon " + weapon);
            o.Transform.Position = new Vector3(-4.5f + i * 1.8f, y, 0);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = Resources.Load<Sprite>("Weapons/" + weapon);
            r.SortingLayerName = "Foreground";
            r.SortingOrder = 21;
            var flash = new SceneObject("Flash", o);
            // Placed 72% of the weapon's height above its origin, so the flash follows the size of
            // each weapon's picture.
            flash.Transform.LocalPosition = new Vector3(0, r.Sprite!.Size.Y * 0.72f, 0);
            var fr = flash.AddComponent<SpriteRenderer>();
            fr.SortingLayerName = "Foreground";
            fr.SortingOrder = 22;
            var anim = flash.AddComponent<SpriteAnimation>();
            anim.Sprites = [.. GameArt.Frames("Weapons/" + weapon + "/Flash")];
            anim.FPS = 20;
            anim.Loops = -1;
            var gun = o.AddComponent<DemoGun>();
            gun.Flash = anim;
            // The index wraps, so weapons beyond the number of projectiles reuse them from the
            // start.
            gun.Shot = Resources.Load<Sprite>("Projectiles/" + GameArt.Projectiles[i % GameArt.Projectiles.Count]);
            gun.Interval = 0.35f + i * 0.05f;
        }
    }

    private static void EffectsRow(float y)
    {
        var pool = new SceneObject("Pool").AddComponent<SceneObjectPool>();
        // Three spots going off in turn, counted in frames so that any screenshot catches one burning.
        string[] bursts = ["Explosions/Car", "Explosions/Small", "Explosions/Car"];
        for (var i = 0; i < bursts.Length; i++)
        {
            var spot = new SceneObject("Spot " + i + " " + bursts[i]);
            spot.Transform.Position = new Vector3(-4.4f + i * 1.35f, y + (i % 2) * 0.35f, 0);
            var loop = spot.AddComponent<EffectLoop>();
            loop.Pool = pool;
            loop.Template = Resources.Load<SceneObject>(bursts[i]);
            loop.Frames = 36;
            // With a cycle of 36 frames, phases 0, 12 and 24 make spots 0, 2 and 1 fire on frames
            // 0, 12 and 24: one burst every 12 frames.
            loop.Phase = i * 12;
        }
        string[] looks = ["Damage/Light", "Damage/Heavy", "Effects/Shield", "Effects/Nitro"];
        for (var i = 0; i < looks.Length; i++)
        {
            var car = new SceneObject("Effect car " + looks[i]);
            car.Transform.Position = new Vector3(EffectCar(i), 0);
            car.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
            var r = car.AddComponent<SpriteRenderer>();
            // Uses vehicles 3 to 6, so the vehicle list needs at least seven entries. These cars
            // skip the livery set-up.
            r.Sprite = Resources.Load<Sprite>(GameArt.Vehicles[3 + i].Path);
            r.SortingLayerName = "Foreground";
            r.SortingOrder = 20;
            var template = Resources.Load<SceneObject>(looks[i])!;
            var fx = pool.TryGet(template, car.Transform)!.SceneObject;
            // Nitro goes below the car's centre and damage above it; the shield stays centred on
            // it.
            fx.Transform.LocalPosition = looks[i] == "Effects/Nitro" ? new Vector3(0, -0.95f, 0) : looks[i].StartsWith("Damage", StringComparison.Ordinal) ? new Vector3(0, 0.5f, 0) : Vector3.Zero;
            if (looks[i] == "Effects/Shield")
                fx.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1);
            foreach (var layer in fx.GetComponentsInChildren<SortingLayer>())
            {
                layer.sortingLayerName = "Foreground";
                layer.orderInLayer = 30;
            }
            // Refreshed in a second pass, once all the layers hold their new name and order.
            foreach (var layer in fx.GetComponentsInChildren<SortingLayer>())
                layer.RefreshSortingLayer();
        }
    }
}

/// <summary>Scrolls a column of road chunks down and wraps it.</summary>
internal sealed class RoadStrip : Behaviour
{
    public float Speed = 6f;
    public float Length = 1f;

    /// <summary>
    /// Children other than the riding car must carry a sprite, since its height decides when they
    /// wrap.
    /// </summary>
    protected override void Update()
    {
        foreach (var child in SceneObject.Children)
        {
            if (child.GetComponent<RideAlong>() != null)
                continue;
            var p = child.Transform.LocalPosition;
            var y = p.Y - Speed * EngineTime.DeltaTime;
            // A chunk wraps once it is more than its own height below the origin. In a column 50
            // long, a chunk 10 tall at -10.1 moves to 39.9. Adding Length instead of resetting to
            // the top keeps the overshoot, so no gap opens between chunks.
            if (y < -child.GetComponent<SpriteRenderer>()!.Sprite!.Size.Y)
                y += Length;
            child.Transform.LocalPosition = p with { Y = y };
        }
    }
}

/// <summary>Weaves a car across the lanes of its strip.</summary>
internal sealed class RideAlong : Behaviour
{
    public RoadStrip? Strip;
    /// <summary>
    /// The car's x when it starts, used as the middle of the weave and as its phase, so cars placed
    /// at different x do not sway together.
    /// </summary>
    private float start;

    protected override System.Collections.IEnumerator? Start()
    {
        start = Transform.LocalPosition.X;
        return null;
    }

    protected override void Update()
    {
        var p = Transform.LocalPosition;
        // Computed from the clock and the fixed start, not added to the last position, so the car
        // stays within 1.4 of its start.
        Transform.LocalPosition = p with { X = start + MathF.Sin(EngineTime.Time * 0.9f + start) * 1.4f };
    }
}

/// <summary>Fires a shot up from its weapon every interval and restarts the muzzle flash.</summary>
internal sealed class DemoGun : Behaviour
{
    public SpriteAnimation? Flash;
    public Sprite? Shot;
    public float Interval = 0.4f;
    /// <summary>
    /// Seconds until the next shot. It begins at zero, so the gun fires on its first update.
    /// </summary>
    private float due;

    protected override void Update()
    {
        due -= EngineTime.DeltaTime;
        if (due > 0)
            return;
        // Adding the interval carries the overshoot over: 0.006 s late with an interval of 0.4
        // leaves 0.394, so the average rate holds. After a long frame the gun fires once per
        // update until it has caught up.
        due += Interval;
        Flash?.Reset();
        var shot = new SceneObject("Shot");
        shot.Transform.Position = Transform.Position + new Vector3(0, 0.6f, 0);
        var r = shot.AddComponent<SpriteRenderer>();
        r.Sprite = Shot;
        r.SortingLayerName = "Foreground";
        r.SortingOrder = 21;
        var move = shot.AddComponent<Move>();
        move.Direction = Vector3.UnitY;
        move.Speed = 3f;
        move.Acceleration = 6f;
        // The shot has no parent to clean it up. Its life is no longer than the shortest interval
        // set in WeaponsRow, so shots do not pile up.
        Destroy(shot, 0.35f);
    }
}

/// <summary>Takes an effect from the pool at its spot every so many frames; the effect puts itself back.</summary>
internal sealed class EffectLoop : Behaviour
{
    public SceneObjectPool? Pool;
    public SceneObject? Template;
    public int Frames = 36;
    public int Phase;
    private int frame;

    protected override void Update()
    {
        // The counter stands still while there is no pool. Frames must not be zero, as it is the
        // divisor.
        if (Pool == null || (frame++ + Phase) % Frames != 0)
            return;
        var fx = Pool.TryGet(Template, Transform.Position, Quaternion.Identity, null, true);
        // When the pool has nothing to give, this turn is skipped and the next try comes a whole
        // cycle later.
        if (fx == null)
            return;
        // The sheet is drawn a hundredth of the race's scale, at which root effects are made.
        fx.Transform.LocalScale = Template!.Transform.LocalScale / Halberon.Game.Race.GameConstants.PixelsPerUnit;
        // Done on each take, so that new and reused effects alike are drawn above the panel.
        foreach (var layer in fx.SceneObject.GetComponentsInChildren<SortingLayer>())
        {
            layer.sortingLayerName = "Foreground";
            layer.orderInLayer = 30;
            layer.RefreshSortingLayer();
        }
    }
}
