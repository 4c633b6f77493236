/*
 * Maps resource paths to paint functions and turns them into sprites on demand. RegisterAll fills
 * two tables, one of single sprites and one of frame sequences, and hands Resources a loader for
 * each sprite; painting waits until a Lazy is first read, through Resources, Get, Frames or
 * GenerateAll. Add makes the entry for a single sprite, and AddFrames builds on it. Get and Frames
 * read the tables directly, so they find nothing before RegisterAll has run. Neither the tables
 * nor the Lazy values take locks, so registration and first loads must not run on two threads at
 * once.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.Backend;
using static Halberon.Game.RaceView.Art.ArtKit;
using Glyph = Halberon.Game.RaceView.Art.PropArt.Glyph;

namespace Halberon.Game.RaceView.Art;

/// <summary>
/// Paints the whole game's art once per process and registers it under the resource paths the configuration and the
/// screens use: vehicles with their livery masks, specular maps and armour, weapons with flash and charge frames,
/// projectiles, the drone, pickups, obstacles and warnings, road chunks, effect frames and templates, and icons.
/// Registrations survive engine resets; templates are rebuilt on their next load.
/// </summary>
public static class GameArt
{
    public const string VehiclePlayer = "Vehicles/Player/";
    /// <summary>
    /// Livery paths are built from the art name, not the sprite path: LiveryRoot, then the name,
    /// then a suffix, as in "Liveries/Ravager/TwoTone1". Two vehicles with the same art name would
    /// therefore overwrite each other's masks.
    /// </summary>
    public const string LiveryRoot = "Liveries/";
    public const string PlainMask = "/Plain";
    public const string TwoToneMask = "/TwoTone1";
    public const string ThreeToneMask = "/ThreeTone1";
    public const string SpecularMap = "/Specular";
    /// <summary>
    /// Appended to a weapon's path and followed by a frame index, as in "Weapons/Blaster/Flash/0".
    /// RegisterProps spells out the same segments itself, so a change here has to be made there
    /// too; the same goes for the charge and laser beam constants.
    /// </summary>
    public const string FlashFrames = "/Flash/";
    public const string ChargeFrames = "/Charge/";
    public const string LaserBeamFrames = "Weapons/Laser/Beam/";

    /// <summary>Each vehicle's art name and the path of its sprite.</summary>
    public static readonly IReadOnlyList<(string Name, string Path)> Vehicles =
    [
        ("Interceptor", "Vehicles/Player/Interceptor"), ("Ravager", "Vehicles/Player/Ravager"), ("Juggernaut", "Vehicles/Player/Juggernaut"),
        ("sedan", "Vehicles/Enemy/sedan"), ("pickup", "Vehicles/Enemy/pickup"), ("armoured-van", "Vehicles/Enemy/armoured-van"), ("gunner", "Vehicles/Enemy/gunner"),
        ("Viper", "Vehicles/Rival/Viper"), ("Hornet", "Vehicles/Rival/Hornet"),
        ("WarRig", "Vehicles/Boss/WarRig"), ("Overlord", "Vehicles/Boss/Overlord"), ("Tank", "Vehicles/Transformation/Tank"),
    ];

    /// <summary>Each body kit's art name and the path of its sprite; its armour is the same path with "Armor" after it.</summary>
    public static readonly IReadOnlyList<(string Name, string Path)> Bodies =
    [
        ("StreetFury", "Vehicles/Bodies/StreetFury"), ("Scorpion", "Vehicles/Bodies/Scorpion"), ("Bastion", "Vehicles/Bodies/Bastion"),
    ];

    /// <summary>
    /// Each name becomes a path and is passed to PropArt.Weapon. It also needs an entry in
    /// flashTones in RegisterProps, or loading its flash or charge frames throws.
    /// </summary>
    public static readonly IReadOnlyList<string> Weapons = ["Blaster", "Rocket", "EnemyGun", "BossCannon", "Zapper", "TankCannon"];
    public static readonly IReadOnlyList<string> Projectiles = ["Bolt", "Rocket", "Shell", "Spark"];
    public static readonly IReadOnlyList<string> Pickups = ["Xp", "Cash", "CashBig", "Diamond", "Nitro", "Magnet", "DoubleFire", "Shield", "Transformation", "Drone"];
    /// <summary>
    /// The order matters: RegisterRoad pairs each zone with the palette at the same index and
    /// derives its decoration seeds from that index.
    /// </summary>
    public static readonly IReadOnlyList<string> Zones = ["desert", "suburbs", "highway"];

    /// <summary>
    /// Keys ignore case, so "vehicles/enemy/Sedan" finds the sedan, and two paths that differ only
    /// in case are one entry. Single frames are kept here too, under the sequence path plus their
    /// index.
    /// </summary>
    private static readonly Dictionary<string, Lazy<Sprite>> SpritesByPath = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Holds whole sequences under the path without an index. The arrays are put together from the
    /// sprites in SpritesByPath, so a frame is the same object whichever table it is reached
    /// through.
    /// </summary>
    private static readonly Dictionary<string, Lazy<Sprite[]>> FramesByPath = new(StringComparer.OrdinalIgnoreCase);
    private static bool registered;

    /// <summary>Every sprite path registered, frames included.</summary>
    public static IReadOnlyCollection<string> SpritePaths => SpritesByPath.Keys;

    public static IReadOnlyCollection<string> TemplatePaths => EffectTemplates.Paths;

    /// <summary>
    /// Tells whether the tables here are filled, not whether Resources still holds the entries: it
    /// stays true after the registry has been wiped.
    /// </summary>
    public static bool IsRegistered => registered;

    /// <summary>
    /// Registers everything; later calls do nothing. Each texture (or group painted together: a vehicle's five, a
    /// frame sequence) is painted the first time one of its paths is loaded.
    /// </summary>
    public static void RegisterAll()
    {
        // On a repeat call the tables are kept and only Resources may need filling again, which
        // the template probe below decides.
        if (registered)
        {
            // Something wiped the registry (tests do): register the same, possibly painted, art again.
            // The race's view templates share the vehicles' paths, so the effect templates tell whether the art is there.
            if (!Resources.HasTemplate(EffectTemplates.Paths[0]))
            {
                // The existing Lazy values are handed over again, so a sprite painted before the
                // wipe comes back as the same object and is not painted twice.
                foreach (var (path, sprite) in SpritesByPath)
                    Resources.RegisterSprite(path, () => sprite.Value);
                EffectTemplates.RegisterAll();
            }
            return;
        }
        RegisterVehicles();
        RegisterProps();
        RegisterRoad();
        RegisterEffects();
        RegisterIcons();
        EffectTemplates.RegisterAll();
        // Set last, so if a step above throws, the next call starts over from the beginning; Add
        // and AddFrames overwrite entries, which makes the repeat harmless to the tables.
        registered = true;
    }

    /// <summary>The frames of a sequence ("Explosions/Car", "Weapons/Blaster/Flash" ...), empty when there is none.</summary>
    public static Sprite[] Frames(string path) => FramesByPath.TryGetValue(path, out var frames) ? frames.Value : [];

    /// <summary>
    /// Gives null for an unknown path, and for every path before RegisterAll. The first call for a
    /// path creates its sprite and later calls return that same one. It does not go through
    /// Resources, so it still works after the registry has been wiped.
    /// </summary>
    public static Sprite? Get(string path) => SpritesByPath.TryGetValue(path, out var sprite) ? sprite.Value : null;

    /// <summary>Forgets everything painted, so the next registration paints afresh (the benchmark's cold runs).</summary>
    internal static void ForgetPainted()
    {
        // Clearing the tables drops the Lazy values, and resetting the flag makes the next
        // RegisterAll create new ones. Resources is not touched here: loaders it was given earlier
        // still hold the old sprites until the paths are registered again.
        SpritesByPath.Clear();
        FramesByPath.Clear();
        registered = false;
    }

    /// <summary>Paints whatever has not been painted yet (the benchmark and the content tests).</summary>
    public static void GenerateAll()
    {
        RegisterAll();
        // Reading Value is what triggers the painting, and frames are covered because AddFrames
        // enters each one in this table. A paint function may read other entries, as the blurred
        // icons do, but must not add a path, since that would break the running enumeration.
        foreach (var sprite in SpritesByPath.Values)
            _ = sprite.Value;
    }

    /// <summary>
    /// Registers one sprite under its path. The pivot is a fraction of the sprite's size and falls
    /// back to the centre when null; a larger pixelsPerUnit makes the same texture smaller in the
    /// world. The paint function runs on first load at the earliest, so whatever it captures must
    /// still hold the right value then.
    /// </summary>
    private static void Add(string path, Func<Texture2D> paint, Vector2? pivot = null, float pixelsPerUnit = Sprite.DefaultPixelsPerUnit, Vector4 border = default)
    {
        // With thread safety off, the factory runs without a lock and its outcome is kept, a
        // thrown exception included: a sprite that failed to paint fails the same way on each
        // later read of this Lazy.
        var lazy = new Lazy<Sprite>(() =>
        {
            var texture = PaintedArtCache.GetOrPaint(path, paint);
            texture.Name = path;
            return Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit, path, border);
        }, LazyThreadSafetyMode.None);
        // The indexer replaces an earlier entry, so the last registration of a path wins. The
        // loader below captures this Lazy itself, so Resources and Get return the same sprite.
        SpritesByPath[path] = lazy;
        Resources.RegisterSprite(path, () => lazy.Value);
    }

    /// <summary>
    /// Registers a sequence as count single sprites plus one array. For "Explosions/Car" with a
    /// count of 8, the paths run from "Explosions/Car/0" to "Explosions/Car/7", and
    /// Frames("Explosions/Car") returns all eight. The count must not exceed the number of textures
    /// that paint returns, or loading the surplus frames throws.
    /// </summary>
    private static void AddFrames(string sequence, int count, Func<Texture2D[]> paint, Vector2? pivot = null, float pixelsPerUnit = Sprite.DefaultPixelsPerUnit)
    {
        // One Lazy serves the whole sequence: paint returns all the textures together, so asking
        // for a second frame does not run it again.
        var frames = new Lazy<Texture2D[]>(paint, LazyThreadSafetyMode.None);
        var paths = new string[count];
        for (var i = 0; i < count; i++)
        {
            // The lambda runs after the loop has ended, and a for loop has one shared variable.
            // Without this copy each frame of a three-frame sequence would ask for index 3, which
            // is out of range.
            var index = i;
            paths[i] = sequence + "/" + i;
            Add(paths[i], () => frames.Value[index], pivot, pixelsPerUnit);
        }
        FramesByPath[sequence] = new Lazy<Sprite[]>(() => [.. paths.Select(p => SpritesByPath[p].Value)], LazyThreadSafetyMode.None);
    }

    private static void RegisterVehicles()
    {
        foreach (var (name, path) in Vehicles)
        {
            // The six paths below share one VehicleSprites, so VehicleArt.Make runs at most once
            // for a vehicle, however many of its parts are loaded and in whatever order.
            var art = new Lazy<VehicleSprites>(() => VehicleArt.Make(name), LazyThreadSafetyMode.None);
            Add(path, () => art.Value.Body);
            Add(LiveryRoot + name + PlainMask, () => art.Value.PlainMask);
            Add(LiveryRoot + name + TwoToneMask, () => art.Value.TwoToneMask);
            Add(LiveryRoot + name + ThreeToneMask, () => art.Value.ThreeToneMask);
            Add(LiveryRoot + name + SpecularMap, () => art.Value.Specular);
            Add(path + "Armor", () => art.Value.Armor);
        }
        // Body kits take only the body and armour from the same painter; no livery masks or
        // specular map are registered for them.
        foreach (var (name, path) in Bodies)
        {
            var art = new Lazy<VehicleSprites>(() => VehicleArt.Make(name), LazyThreadSafetyMode.None);
            Add(path, () => art.Value.Body);
            Add(path + "Armor", () => art.Value.Armor);
        }
    }

    private static void RegisterProps()
    {
        // Looked up inside the paint lambdas, so a weapon without a tone registers without
        // complaint and fails only when its flash or charge frames are loaded.
        var flashTones = new Dictionary<string, Color32>
        {
            ["Blaster"] = Rgb(0xFFC040), ["Rocket"] = Rgb(0xFF8030), ["EnemyGun"] = Rgb(0xFF6040),
            ["BossCannon"] = Rgb(0xFF5020), ["Zapper"] = Rgb(0x60D0FF), ["TankCannon"] = Rgb(0xFFA040),
        };
        foreach (var weapon in Weapons)
        {
            Add("Weapons/" + weapon, () => PropArt.Weapon(weapon), new Vector2(0.5f, 0.3f));
            // The pivot lies 20/72, about 0.28, along the height instead of at the centre, so that
            // point of the flash sits on its object's position. The charge glow below keeps the
            // centre.
            AddFrames("Weapons/" + weapon + "/Flash", 3, () => EffectArt.MuzzleFlash(flashTones[weapon]), new Vector2(0.5f, 20f / 72f));
            AddFrames("Weapons/" + weapon + "/Charge", 4, () => EffectArt.ChargeGlow(flashTones[weapon]));
        }
        // With the pivot on the middle of the edge where y is 0, the beam reaches out from its
        // object to one side only, rather than half to each side.
        AddFrames("Weapons/Laser/Beam", 4, () => EffectArt.LaserBeam(), new Vector2(0.5f, 0f));
        foreach (var projectile in Projectiles)
            Add("Projectiles/" + projectile, () => PropArt.Projectile(projectile));
        foreach (var drone in PropArt.Drones)
        {
            Add("Drones/" + drone, () => PropArt.Drone(drone, false));
            Add("Drones/" + drone + "Blur", () => PropArt.Drone(drone, true));
            Add(PropArt.DroneMaskPath(drone), () => PropArt.DroneMask(drone));
        }
        foreach (var pickup in Pickups)
        {
            Add("Pickups/" + pickup, () => PropArt.Pickup(pickup, false));
            Add("Pickups/" + pickup + "Boosted", () => PropArt.Pickup(pickup, true));
        }
        foreach (var obstacle in new[] { "Roadblock", "Rocket", "Oil" })
            Add("Obstacles/" + obstacle, () => PropArt.Obstacle(obstacle));
        // Only the roadblock and the rocket get a warning picture here; Oil is an obstacle without
        // one.
        foreach (var warning in new[] { "Roadblock", "Rocket" })
            Add("Foreshadow/" + warning, () => PropArt.Foreshadow(warning));
    }

    private static void RegisterRoad()
    {
        // The pivot is the middle of the edge where y is 0, so a chunk starts at its own position
        // and the next one can be placed by adding the chunk's height.
        var road = new Vector2(0.5f, 0f);
        // Must line up with Zones by index. A zone added without a palette fails here during
        // registration, and one added without its own case in Decor and Overlay gets the highway's
        // look.
        var palettes = new[] { RoadArt.Desert, RoadArt.Suburbs, RoadArt.Highway };
        for (var zi = 0; zi < Zones.Count; zi++)
        {
            // A copy for the lambdas below, which run long after the loop: reading zi there would
            // give 3 for each zone and so the same seeds for all.
            var z = zi;
            var zone = Zones[z];
            var pal = palettes[z];
            // Picks the zone's decorator and binds its seed and two switches. Seeds are the index
            // times ten plus the chunk's number: 1 to 3 for the desert, 11 to 13 for the suburbs
            // and 21 to 23 for the highway, so no two chunks share one.
            Action<Painter, int> Decor(int seed, bool first, bool second) => zone switch
            {
                "desert" => (p, rows) => RoadArt.DesertDecor(p, rows, seed, first, second),
                "suburbs" => (p, rows) => RoadArt.SuburbsDecor(p, rows, seed, first, second),
                _ => (p, rows) => RoadArt.HighwayDecor(p, rows, seed, first, second),
            };
            Add($"Road/{zone}-a", () => RoadArt.Chunk($"Road/{zone}-a", pal, 1920, Decor(z * 10 + 1, false, false)), road, RoadArt.PixelsPerUnit);
            Add($"Road/{zone}-b", () => RoadArt.Chunk($"Road/{zone}-b", pal, 1920, Decor(z * 10 + 2, true, false)), road, RoadArt.PixelsPerUnit);
            // Twice as long as a and b (3840 against 1920) and the only chunk with both decoration
            // switches on; a has neither and b just the first.
            Add($"Road/{zone}-c", () => RoadArt.Chunk($"Road/{zone}-c", pal, 3840, Decor(z * 10 + 3, true, true)), road, RoadArt.PixelsPerUnit);
            Add($"Road/{zone}-overlay", () => RoadArt.Overlay($"Road/{zone}-overlay", 1920, (p, rows) => Overlay(zone, p, rows)), road, RoadArt.PixelsPerUnit);
        }
        // The start, end and transition chunks use the neutral palette and are registered once
        // rather than for each zone.
        Add("Road/start", () => RoadArt.Chunk("Road/start", RoadArt.Neutral, 1920, (p, rows) =>
        {
            RoadArt.GridBoxes(p, 260);
            RoadArt.StartLine(p, 420);
        }), road, RoadArt.PixelsPerUnit);
        Add("Road/end", () => RoadArt.Chunk("Road/end", RoadArt.Neutral, 1920, (p, rows) =>
        {
            RoadArt.StartLine(p, 480);
            RoadArt.StartLine(p, 507);
        }), road, RoadArt.PixelsPerUnit);
        Add("Road/transition", () => RoadArt.Chunk("Road/transition", RoadArt.Neutral, 960, (p, rows) => RoadArt.Bridge(p, rows)), road, RoadArt.PixelsPerUnit);
    }

    private static void Overlay(string zone, Painter p, int rows)
    {
        switch (zone)
        {
            case "desert":
                for (var i = 0; i < 6; i++)
                {
                    // A hash of 0 gives x = 40 and a hash of 1 gives x = 500; with 1920 rows, y
                    // likewise runs from 80 to 1840. The second argument differs for x, y and
                    // width so that the three do not move together.
                    var c = new Vector2(40 + Hash(i, 1, 5) * 460, 80 + Hash(i, 2, 5) * (rows - 160));
                    p.FillEllipse(c, new Vector2(50 + Hash(i, 3, 5) * 40, 18), Rgba(0xE8C890, 40));
                }
                break;
            case "suburbs":
                foreach (var (x, y) in new[] { (8f, 200f), (532f, 560f), (10f, 820f) })
                {
                    var c = new Vector2(x, y);
                    // The shadow falls towards the middle of the 540-wide road, on whichever side
                    // the tree stands: the tree at (532, 560) gets its shadow at (518, 550), the
                    // one at (8, 200) at (22, 190). It is painted first so that the tree covers
                    // it.
                    p.FillCircle(c + new Vector2(x < 270 ? 14 : -14, -10), 34, Rgba(0x000000, 60));
                    RoadArt.Tree(p, c, 30);
                }
                break;
            // Takes the highway and any zone name without a case of its own.
            default:
                // An overhead gantry across all lanes, with its shadow.
                p.FillRect(new Rect(0, 452, 540, 20), Rgba(0x000000, 70));
                p.FillRect(new Rect(0, 470, 540, 14), Rgb(0x6A6E74)).FillRect(new Rect(0, 474, 540, 4), Rgb(0x8A8E94));
                // Two signs, 120 wide, span 140 to 260 and 330 to 450. The arrow's tip at x + 60
                // is the sign's middle, so it stays centred if a sign is moved.
                foreach (var x in new[] { 140f, 330f })
                {
                    p.FillRoundedRect(new Rect(x, 462, 120, 30), 4, Rgb(0x1E7A3A)).StrokeRoundedRect(new Rect(x, 462, 120, 30), 4, 2, Rgb(0xF4F4F0));
                    p.FillPolygon([new(x + 50, 470), new(x + 70, 470), new(x + 60, 486)], Rgb(0xF4F4F0));
                }
                break;
        }
    }

    private static void RegisterEffects()
    {
        // Soft, large effects are painted at a lower resolution and keep their world size.
        AddFrames("Explosions/Car", 8, () => EffectArt.Explosion(160, 8, 3), pixelsPerUnit: 100f * 160 / 192);
        AddFrames("Explosions/Small", 6, () => EffectArt.Explosion(112, 6, 7));
        Add("Sprites/Impacts/Impact", () => EffectArt.Impact(false));
        Add("Sprites/Impacts/LaserImpact", () => EffectArt.Impact(true));
        Add("FX/Smoke", () => EffectArt.Puff("FX/Smoke", Rgb(0x9A9A9E)));
        Add("FX/DarkSmoke", () => EffectArt.Puff("FX/DarkSmoke", Rgb(0x3A3634)));
        Add("FX/Spark", () => EffectArt.Spark("FX/Spark", Rgb(0xFFB030)));
        Add("FX/BlueSpark", () => EffectArt.Spark("FX/BlueSpark", Rgb(0x60D0FF)));
        AddFrames("FX/Fire", 4, () => EffectArt.Fire(), new Vector2(0.5f, 0.15f));
        // Painted at 160 and shown at 100 * 160 / 256 = 62.5 pixels to the unit, the bubble is
        // 2.56 units across, as a 256-pixel one would be at 100. Starting with 100f keeps the sum
        // in floating point; 160 / 256 on its own would be 0 in integers.
        AddFrames("Effects/Shield", 4, () => EffectArt.Bubble("Effects/Shield", Rgb(0x50B0FF), 160), pixelsPerUnit: 100f * 160 / 256);
        AddFrames("Effects/Invulnerable", 4, () => EffectArt.Bubble("Effects/Invulnerable", Rgb(0xFFE070), 160), pixelsPerUnit: 100f * 160 / 256);
        AddFrames("Effects/DoubleFire", 4, () => EffectArt.Bubble("Effects/DoubleFire", Rgb(0xFF8A30), 128), pixelsPerUnit: 100f * 128 / 200);
        // The pivot is on the edge where y is 1, so the flame extends from its object to one side
        // only, the opposite side from the laser beam.
        AddFrames("Effects/Nitro", 4, () => EffectArt.NitroFlame(), new Vector2(0.5f, 1f));
        AddFrames("Effects/Magnet", 6, () => EffectArt.Rings("Effects/Magnet", Rgb(0xFF4A6A), true));
        AddFrames("Effects/Slow", 6, () => EffectArt.Rings("Effects/Slow", Rgb(0x60C0FF), false));
        Add(RaceViewTemplates.LightSpritePath, () => EffectArt.Lamp(RaceViewTemplates.LightSpritePath));
        Add(RaceViewTemplates.LightBarSpritePath, () => EffectArt.LightBar(RaceViewTemplates.LightBarSpritePath, RaceViewTemplates.ChasingLightCount,
            128f * RaceViewTemplates.LightSpan / RaceViewTemplates.ChasingLightCount / RaceViewTemplates.LightBarWidth));
        // Lambdas are needed because Add has optional parameters, which a method group cannot fill
        // in. Sprites registered this way get the centre pivot and the default scale; only the
        // menu art passes a border.
        ZoneEffects.RegisterSprites((path, paint) => Add(path, paint));
        HolidayEffects.RegisterSprites((path, paint) => Add(path, paint));
        HolidayMenuArt.RegisterSprites((path, paint, border) => Add(path, paint, border: border));
    }

    private static void RegisterIcons()
    {
        // The list follows the enum, so a new resource type gets both icons without a change here.
        // IconArt.ForResource is called during registration, unlike the painting, and so has to
        // cope with each name.
        foreach (var name in Enum.GetNames<Config.ResourceType>())
        {
            var (glyph, tone) = IconArt.ForResource(name);
            var path = "Icons/" + name;
            Add(path, () => IconArt.Token(path, glyph, tone));
            // The blurred icon is made from the sharp one's texture, so loading it first paints
            // the sharp one as well. The entry is looked up at that moment and has to be in the
            // table under the same path.
            Add("Icons/Blurred/" + name, () => IconArt.Blurred("Icons/Blurred/" + name, (Texture2D)SpritesByPath[path].Value.Texture, 4));
        }
        Add("Icons/XP", () => IconArt.Token("Icons/XP", Glyph.Xp, IconArt.Purple));
        Add("Icons/P_TransformUpgrade", () => IconArt.Badge("Icons/P_TransformUpgrade", Glyph.Tank, IconArt.Lime));
        Add("Transformations/transform-tank", () => IconArt.Badge("Transformations/transform-tank", Glyph.Tank, IconArt.Lime, round: true));

        (string Path, Glyph Glyph, Color32 Tone)[] badges =
        [
            ("Icons/Upgrade/MainWeapon", Glyph.Target, IconArt.Red), ("Icons/Upgrade/SideWeapon", Glyph.Bolt, IconArt.Orange),
            ("Icons/Upgrade/Armor", Glyph.Armor, IconArt.Steel), ("Icons/Upgrade/Buff", Glyph.Flame, IconArt.Orange),
            ("Icons/Upgrade/Transformation", Glyph.Tank, IconArt.Lime), ("Icons/Upgrade/Shield", Glyph.Shield, IconArt.Blue),
            ("Icons/Upgrade/Nitro", Glyph.Flame, IconArt.Cyan), ("Icons/Upgrade/Magnet", Glyph.Magnet, IconArt.Red),
            ("Icons/Upgrade/Drone", Glyph.Drone, IconArt.Teal), ("Icons/Upgrade/DoubleFire", Glyph.DoubleBullet, IconArt.Gold),
            ("Icons/Livery/Plain", Glyph.Car, IconArt.Steel), ("Icons/Livery/TwoTone1", Glyph.Car, IconArt.Purple),
            ("Icons/Livery/ThreeTone1", Glyph.Car, IconArt.Gold),
            ("Icons/Boosts/xp", Glyph.Xp, IconArt.Purple), ("Icons/Boosts/pickuptime", Glyph.Clock, IconArt.Teal),
            ("Icons/Boosts/nitro", Glyph.Flame, IconArt.Orange), ("Icons/Boosts/extrabullet", Glyph.DoubleBullet, IconArt.Gold),
            ("Icons/Tags/Xp", Glyph.Xp, IconArt.Purple), ("Icons/Tags/Boost", Glyph.Bolt, IconArt.Orange),
            ("Icons/Missions/mission-first-race", Glyph.Flag, IconArt.Blue), ("Icons/Missions/mission-first-kills", Glyph.Skull, IconArt.Red),
            ("Icons/Missions/mission-first-distance", Glyph.Car, IconArt.Green), ("Icons/Missions/mission-daily-kills", Glyph.Skull, IconArt.Orange),
            ("Icons/Missions/mission-daily-pickups", Glyph.Star, IconArt.Gold), ("Icons/Missions/mission-daily-rivals", Glyph.Target, IconArt.Purple),
            ("Icons/Missions/mission-daily-boss", Glyph.Crown, IconArt.Red), ("Icons/Missions/mission-daily-time", Glyph.Clock, IconArt.Teal),
            ("Icons/Missions/mission-daily-transform", Glyph.Tank, IconArt.Lime), ("Icons/Missions/mission-daily-score", Glyph.Trophy, IconArt.Gold),
            ("Shop/shop-keys-refill", Glyph.Key, IconArt.Gold), ("Shop/shop-holiday-tokens", Glyph.Gift, IconArt.Red),
            ("Notifications/Keys", Glyph.Key, IconArt.Gold), ("Notifications/Jobs", Glyph.Flag, IconArt.Blue),
        ];
        // Each row's path is both the key and the name given to the painter. A path listed twice
        // would keep only its last row.
        foreach (var (path, glyph, tone) in badges)
            Add(path, () => IconArt.Badge(path, glyph, tone));
        // The live events' crests (one a theme, round like the trophies), the decals their cars wear, and the
        // character backdrop and mission stamp they share.
        (string Theme, Glyph Glyph, Color32 Tone)[] events =
        [
            ("desert-dash", Glyph.Flag, IconArt.Orange), ("wreck-week", Glyph.Skull, IconArt.Red), ("pickup-fever", Glyph.Star, IconArt.Gold),
            ("rival-hunt", Glyph.Target, IconArt.Cyan), ("boss-rush", Glyph.Crown, IconArt.Purple),
        ];
        // Each theme yields two pictures with the same glyph and tone: a round crest, and a decal
        // painted as a token.
        foreach (var (theme, glyph, tone) in events)
        {
            Add("Events/" + theme, () => IconArt.Badge("Events/" + theme, glyph, tone, round: true));
            Add("Events/Decals/" + theme, () => IconArt.Token("Events/Decals/" + theme, glyph, tone));
        }
        Add("Events/Backdrop", () => IconArt.Badge("Events/Backdrop", Glyph.Flag, IconArt.Blue, round: true));
        Add("Events/Stamp", () => IconArt.Token("Events/Stamp", Glyph.Star, IconArt.Green));
        (string Name, Color32 Tone, bool Gift)[] chests = [("Small", IconArt.Steel, false), ("Big", IconArt.Gold, false), ("Gift", IconArt.Red, true)];
        // The plain and the Closed path show the same shut chest but are separate entries, each
        // with its own texture. The icon leaves out the size of 256 and takes the painter's
        // default.
        foreach (var (name, tone, gift) in chests)
        {
            Add("Chests/" + name, () => IconArt.Chest("Chests/" + name, tone, false, gift, 256));
            Add("Chests/" + name + "Closed", () => IconArt.Chest("Chests/" + name + "Closed", tone, false, gift, 256));
            Add("Chests/" + name + "Open", () => IconArt.Chest("Chests/" + name + "Open", tone, true, gift, 256));
            Add("Icons/Chests/" + name, () => IconArt.Chest("Icons/Chests/" + name, tone, false, gift));
        }
        Add("Icons/Chests/BigValue", () => IconArt.Chest("Icons/Chests/BigValue", IconArt.Gold, true, false));
        Add("Shop/shop-chest-small", () => IconArt.Chest("Shop/shop-chest-small", IconArt.Steel, false, false, 256));
        Add("Shop/shop-chest-big", () => IconArt.Chest("Shop/shop-chest-big", IconArt.Gold, true, false, 256));
        Add("Shop/shop-vault-open", () => IconArt.Vault("Shop/shop-vault-open", 1f));
        // The last argument is the fill: 0, 0.5 and 1 for empty, half and full. The shop's vault
        // picture uses 1 as well.
        Add("Vault/Empty", () => IconArt.Vault("Vault/Empty", 0f));
        Add("Vault/Half", () => IconArt.Vault("Vault/Half", 0.5f));
        Add("Vault/Full", () => IconArt.Vault("Vault/Full", 1f));
        // The border of 24 matches the card's corners: ShopCard insets the shape by 2 and rounds
        // it by 22, so the curves end at 24 and stay out of the part that stretches.
        Add("Shop/Item", () => ShopCard(), border: new Vector4(24, 24, 24, 24));
        // Unlike a for loop, foreach gives each pass its own variable, so the lambdas can use i
        // directly.
        foreach (var i in Enumerable.Range(1, 10))
            Add("Bots/Bot" + i, () => IconArt.Portrait("Bots/Bot" + i, i, false));
        Add("Bots/Special", () => IconArt.Portrait("Bots/Special", 6, true));
        Add(LeaderboardHelpers.MissingPortrait, () => IconArt.MissingPortrait(LeaderboardHelpers.MissingPortrait));
        foreach (var i in Enumerable.Range(1, 5))
        {
            // Tiers count from 1 in the paths, while Emblem and TrophyTones count from 0.
            Add("Leagues/Gang" + i, () => IconArt.Emblem("Leagues/Gang" + i, i - 1));
            // The portrait numbers are 4, 7, 10, 13 and 16 for tiers 1 to 5, so each boss gets a
            // different one.
            Add("Leagues/Boss" + i, () => IconArt.Portrait("Leagues/Boss" + i, i * 3 + 1, true));
            // Read during registration, not at painting, so a sixth tier without a sixth tone
            // would make RegisterAll throw.
            var trophy = TrophyTones[i - 1];
            Add("Leagues/Trophy" + i, () => IconArt.Badge("Leagues/Trophy" + i, Glyph.Trophy, trophy, round: true));
            var tier = i;
            Add("Leagues/Map" + i, () => LeagueArt.Map("Leagues/Map" + tier, tier));
            Add("Leagues/Banner" + i, () => LeagueArt.Banner("Leagues/Banner" + tier, tier));
        }
        // A sheet is several sprites under one path, so it is registered as a sheet and not
        // through Add; Get and SpritePaths do not know it. The Lazy keeps repeated loads from
        // painting it again.
        var sheet = new Lazy<Sprite[]>(() => LeagueArt.CharacterSheet(5), LazyThreadSafetyMode.None);
        Resources.RegisterSpriteSheet(LeagueArt.CharacterSheetPath, () => sheet.Value);
    }

    // Bronze, steel, gold, teal and purple trophies, one a league tier from the lowest.
    private static readonly Color32[] TrophyTones = [Rgb(0xC07A3A), IconArt.Steel, IconArt.Gold, IconArt.Teal, IconArt.Purple];

    /// <summary>
    /// Paints the card background in layers, each over the last: a gradient body, its outline, then
    /// a faint white panel from y = 100 to 150. If the size, inset or corner radius changes, the
    /// border given where Shop/Item is registered must change with it.
    /// </summary>
    private static Texture2D ShopCard()
    {
        var p = new Painter(128, 160);
        p.FillRoundedRect(new Rect(2, 2, 124, 156), 22, Paint.Linear(new Vector2(0, 2), new Vector2(0, 158), Rgb(0x1E2840), Rgb(0x34467A)))
            .StrokeRoundedRect(new Rect(2, 2, 124, 156), 22, 4, Rgb(0x7AA0FF))
            .FillRoundedRect(new Rect(10, 100, 108, 50), 16, Rgba(0xFFFFFF, 30));
        return p.ToTexture("Shop/Item");
    }
}
