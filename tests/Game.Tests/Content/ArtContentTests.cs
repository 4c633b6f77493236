/*
 * Loads the art that the shipped configuration and the screens name, and checks the pixels where
 * pieces must fit together. The constructor opens the config scope and registers the art and
 * transition templates, which has to happen before a test calls Resources.Load. One group of tests
 * only asks whether paths resolve, with ArtPaths walking the config objects to find them. The
 * others compare masks with the sprites they colour, and road chunks with each other and with the
 * strip they are cut to match.
 */
using System.Collections;
using System.Reflection;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.Config;
using Halberon.Game.RaceView.Art;
using Halberon.Game.Screens;
using Halberon.Game.Tests.Config;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.Content;

/// <summary>Every art path of the shipped configuration and of the screens' fixed paths finds generated art of the right kind.</summary>
[Collection("Global")]
public sealed class ArtContentTests : IDisposable
{
    // Fields naming effect templates; every other art field names a sprite or texture.
    private static readonly HashSet<string> TemplateFields = ["explosionView", "effect", "shieldView", "vfxOverlay"];

    /// <summary>
    /// ArtPaths filters by this set alone, so the template fields are repeated here; a name only in
    /// TemplateFields would not be walked. Matching is case-sensitive, hence both "icon" and
    /// "Icon". A new art field goes unchecked until its name is added.
    /// </summary>
    private static readonly HashSet<string> ArtFields =
    [
        "view", "boostedView", "foreshadowView", "armorView", "icon", "blurredIcon", "image", "picture", "mask", "specular", "liveryMask", "Livery",
        "blurryImage", "GangIcon", "BossPortrait", "ChestClosedSprite", "ChestOpenSprite", "ChestValueSprite", "Icon", "Image", "View",
        "explosionView", "effect", "shieldView", "vfxOverlay",
    ];

    /// <summary>
    /// These paths load as scene objects whatever field names them, so they are recognised by path
    /// and not by field.
    /// </summary>
    private static readonly string[] TemplateViews = ["Damage/Light", "Damage/Heavy"];

    private readonly ConfigAccessScope scope = new();

    public ArtContentTests()
    {
        // xUnit builds the class anew for each test, so both registrations run repeatedly in one
        // process and must bear that.
        GameArt.RegisterAll();
        TransitionTemplates.RegisterAll();
    }

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Walks the public instance fields depth first with its own stack and yields each non-empty
    /// string held by a field in ArtFields. Objects are told apart by reference, so shared records
    /// are visited once and cycles end. Paths may repeat when several records name the same art;
    /// the caller removes duplicates.
    /// </summary>
    private static IEnumerable<(string Field, string Path)> ArtPaths(object root)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var stack = new Stack<object>([root]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (!seen.Add(o))
                continue;
            foreach (var f in o.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                var v = f.GetValue(o);
                if (v is string s)
                {
                    // An empty string means the record names no art, so it is not a missing path.
                    if (ArtFields.Contains(f.Name) && s.Length > 0)
                        yield return (f.Name, s);
                }
                else if (v is IEnumerable list)
                {
                    foreach (var item in list)
                    {
                        // Strings, primitives and enums inside lists are dropped, as they have no
                        // art fields to walk. A path held directly in a list of strings is
                        // therefore not yielded.
                        if (item != null && !item.GetType().IsPrimitive && item is not string && !item.GetType().IsEnum)
                            stack.Push(item);
                    }
                }
                else if (v != null && v.GetType().IsClass && v.GetType().Namespace?.StartsWith("Halberon.Game.Config", StringComparison.Ordinal) == true)
                {
                    // Single objects are followed only within the config namespaces, which keeps
                    // the walk out of engine and framework types.
                    stack.Push(v);
                }
            }
        }
    }

    [Fact]
    public void EveryArtPathOfTheShippedConfigurationResolves()
    {
        var paths = ArtPaths(scope.Game.Data).Distinct().ToList();
        // Guards against an empty pass: if the walk broke or field names changed, few paths would
        // be found and none would be missing.
        Assert.True(paths.Count > 150, "walked " + paths.Count + " art paths");
        var missing = new List<string>();
        foreach (var (field, path) in paths)
        {
            // The loading screens are transition templates, named like the other views.
            var ok = TemplateFields.Contains(field) || TemplateViews.Contains(path) || path.StartsWith("Transitions/", StringComparison.Ordinal)
                ? Resources.Load<SceneObject>(path) != null
                : Resources.Load<Sprite>(path) is { Texture: Texture2D { Width: > 0 } };
            // Collected instead of asserted at once, so one run lists all the missing art.
            if (!ok)
                missing.Add(field + ": " + path);
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void TheScreensFixedPathsResolve()
    {
        // Icon paths are built from the enum's names, so each new ResourceType member needs both a
        // sharp and a blurred icon.
        var names = Enum.GetNames<ResourceType>();
        string[] sprites =
        [
            .. names.Select(n => "Icons/" + n), .. names.Select(n => "Icons/Blurred/" + n), "Icons/XP", "Icons/P_TransformUpgrade",
            "Sprites/Impacts/Impact", "Sprites/Impacts/LaserImpact", "Drones/Zapper", "Drones/ZapperBlur", Halberon.Game.Backend.LeaderboardHelpers.MissingPortrait,
            .. scope.Game.Data.TransformationVehicleDatabase.Select(t => "Transformations/" + t.id),
        ];
        Assert.All(sprites, p => Assert.True(Resources.Load<Sprite>(p) is { Texture: Texture2D }, p));
        Assert.NotNull(Resources.Load<SceneObject>("Sprites/Explosions/DroneExplosion_01"));
        Assert.NotEmpty(GameArt.Frames(GameArt.LaserBeamFrames.TrimEnd('/')));
        Assert.All(GameArt.Weapons, w =>
        {
            Assert.NotEmpty(GameArt.Frames("Weapons/" + w + "/Flash"));
            Assert.NotEmpty(GameArt.Frames("Weapons/" + w + "/Charge"));
        });
    }

    [Fact]
    public void EachPlayerCarHasItsOwnMasksThatCoverItsSpriteAndEverySkinPaintsIt()
    {
        var data = scope.Game.Data;
        var livery = new Material(VehicleSpriteUtil.LiveryShader);
        // Spans all the cars, so a mask shared between two cars fails just like one shared between
        // two slots of the same car.
        var masks = new HashSet<Texture>();
        foreach (var car in data.PlayerVehicleDatabase)
        {
            var body = Resources.Load<Texture2D>(car.view)!;
            Assert.NotEqual("", car.specular);
            foreach (var entry in car.liveries)
            {
                var mask = Resources.Load<Texture2D>(entry.mask)!;
                Assert.True(masks.Add(mask), entry.mask + " is shared");
                Assert.Equal((body.Width, body.Height), (mask.Width, mask.Height));
                // A skin's liveries field is a bit set indexed by slot: slot 11 is bit 1 << 11 =
                // 2048. Only skins that allow this entry's slot are painted.
                foreach (var skin in data.SkinConfigs.Where(s => (s.liveries & (1 << (int)entry.slot)) != 0))
                {
                    var painted = VehicleSpriteUtil.SetupColours(livery, car, skin, entry.slot, null);
                    Assert.NotNull(painted);
                    Assert.Same(mask, painted!.GetTexture(VehicleSpriteUtil.MaskTextureProperty));
                    Assert.NotNull(painted.GetTexture(VehicleSpriteUtil.SpecularTextureProperty));
                }
            }
        }
        // Each livery entry added one mask, so this is also the number of entries over all player
        // cars.
        Assert.Equal(9, masks.Count);
    }

    [Fact]
    public void EveryDroneColourSetPaintsItsDroneThroughAMaskOfItsOwnSprite()
    {
        var livery = new Material(VehicleSpriteUtil.LiveryShader);
        var drones = scope.Game.Data.DroneDatabase;
        Assert.NotEmpty(drones);
        foreach (var drone in drones)
        {
            var sprite = Resources.Load<Texture2D>(drone.view)!;
            Assert.NotEmpty(drone.colors);
            var masks = drone.colors.Select(set => Resources.Load<Texture2D>(set.Livery)).Distinct().ToList();
            // Masks that fail to load collapse into a single null and would pass here, so the null
            // check that follows is needed.
            var mask = Assert.Single(masks);
            Assert.True(mask is not null, drone.id + " names no mask that loads");
            Assert.Equal((sprite.Width, sprite.Height), (mask!.Width, mask.Height));
            foreach (var set in drone.colors)
                Assert.Same(mask, VehicleSpriteUtil.SetupColours(livery, set, null)?.GetTexture(VehicleSpriteUtil.MaskTextureProperty));

            // The hull takes a set's first colour, the eye and hubs its second; what lies outside the sprite takes none.
            int hull = 0, accent = 0;
            for (var y = 0; y < mask.Height; y++)
            {
                for (var x = 0; x < mask.Width; x++)
                {
                    var m = mask.GetPixel32(x, y);
                    // Only fully clear pixels are tested, and channel values up to 7 are let
                    // through.
                    if (sprite.GetPixel32(x, y).A == 0)
                        Assert.True(m.R < 8 && m.G < 8 && m.B < 8, $"{drone.id} paints a clear pixel at {x}, {y}");
                    if (m.R > 250)
                        hull++;
                    if (m.G > 250)
                        accent++;
                }
            }
            // Minimum areas, so an almost blank mask of the right size does not pass.
            Assert.True(hull > 1000, drone.id + " hull " + hull);
            Assert.True(accent > 150, drone.id + " eye and hubs " + accent);
        }
    }

    [Fact]
    public void MasksPaintTheBodyAndLeaveGlassAndTyresAlone()
    {
        var body = Resources.Load<Texture2D>("Vehicles/Player/Interceptor")!;
        var plain = Resources.Load<Texture2D>("Liveries/Interceptor/Plain")!;
        var twoTone = Resources.Load<Texture2D>("Liveries/Interceptor/TwoTone1")!;
        var threeTone = Resources.Load<Texture2D>("Liveries/Interceptor/ThreeTone1")!;
        int painted = 0, second = 0, clear = 0, third = 0;
        for (var y = 0; y < body.Height; y++)
        {
            for (var x = 0; x < body.Width; x++)
            {
                var b = body.GetPixel32(x, y);
                // Skips the soft edges and the clear surroundings; the channel rules below are
                // checked on fully opaque pixels only.
                if (b.A < 255)
                    continue;
                var p = plain.GetPixel32(x, y);
                var t = twoTone.GetPixel32(x, y);
                Assert.Equal(0, p.B);
                Assert.Equal(p.G, t.G);
                // The two-tone mask splits the plain mask's red between red and blue: 200 may
                // become 120 and 80. The margin of 2 leaves room for rounding.
                Assert.InRange(t.R + t.B, p.R - 2, p.R + 2);
                // Three tones: the two-tone's stripes, and part of its body handed to the third colour.
                var h = threeTone.GetPixel32(x, y);
                Assert.Equal(t.B, h.B);
                Assert.InRange(h.R + h.G, t.R + t.G - 2, t.R + t.G + 2);
                // A pixel handed over whole: red 255 and green 0 in the two-tone become red 0 and
                // green 255 here, which keeps the sum checked above.
                if (h.G > 250 && t.G < 5)
                    third++;
                if (p.R > 250)
                    painted++;
                if (t.B > 250)
                    second++;
                // Blue was already asserted to be 0, so low red and green mean the plain mask
                // leaves this pixel unpainted.
                if (p.R < 5 && p.G < 5)
                    clear++;
            }
        }
        // The quarter is of the whole texture, clear pixels included.
        Assert.True(painted > body.Width * body.Height / 4, "body " + painted);
        Assert.True(second > 500, "roof and stripes " + second);
        Assert.True(clear > 500, "glass, tyres and lights " + clear);
        Assert.True(third > 500, "nose and tail " + third);
    }

    [Fact]
    public void RoadChunksOfAZoneEndAlikeSoTheyJoinWithoutASeamInAnyOrder()
    {
        foreach (var zone in GameArt.Zones)
        {
            var chunks = new[] { "a", "b", "c" }.Select(c => Resources.Load<Texture2D>($"Road/{zone}-{c}")!).ToList();
            Assert.All(chunks, t => Assert.Equal(0, t.Height % RoadArt.Period));
            var bottom = Row(chunks[0], 0);
            var top = Row(chunks[0], chunks[0].Height - 1);
            // All chunks share one bottom row and one top row, so a join looks the same whichever
            // two chunks meet.
            Assert.All(chunks, t => Assert.True(Row(t, 0).SequenceEqual(bottom) && Row(t, t.Height - 1).SequenceEqual(top), zone));
            // The asphalt between the ends repeats: the chunk's top row runs on into the strip's first row.
            var tile = RoadArt.Tile(zone switch { "desert" => RoadArt.Desert, "suburbs" => RoadArt.Suburbs, _ => RoadArt.Highway });
            Assert.True(tile.AsSpan(60, 420).SequenceEqual(bottom.AsSpan(60, 420)), zone + " bottom");
            // The strip is stored row by row, so this offset is column 60 of its last row.
            // Together with the check above, a chunk's top meets the next chunk's bottom as the
            // strip's last row meets its first, over columns 60 to 479.
            Assert.True(tile.AsSpan((RoadArt.Period - 1) * RoadArt.Width + 60, 420).SequenceEqual(top.AsSpan(60, 420)), zone + " top");
        }
        // Points 30 apart in y must give the same noise to within 0.0001, so the pattern repeats
        // without a step.
        for (var x = 0f; x < 40f; x += 0.7f)
            Assert.InRange(Math.Abs(ArtKit.TilingNoise(x, 0.3f, 1000, 30, 5) - ArtKit.TilingNoise(x, 30.3f, 1000, 30, 5)), 0f, 1e-4f);
    }

    /// <summary>
    /// Copies one pixel row from left to right; row 0 is the bottom edge.
    /// </summary>
    private static Color32[] Row(Texture2D t, int y) => [.. Enumerable.Range(0, t.Width).Select(x => t.GetPixel32(x, y))];
}
