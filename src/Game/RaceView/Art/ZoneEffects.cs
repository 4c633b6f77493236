using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Particles;
using Halberon.Engine.Rendering;
using Halberon.Game.UI;
using static Halberon.Game.RaceView.Art.ArtKit;

namespace Halberon.Game.RaceView.Art;

/// <summary>
/// What a car raises in each zone: sand dust in the desert, road spray on the highway, leaves in the suburbs. Each is
/// a <see cref="CarTracker"/> template sized in the car's own units (its tracker takes the car's scale); the particles
/// stay where they were thrown, so they trail behind the car as it drives on.
/// </summary>
public static class ZoneEffects
{
    public const string DustPath = "Effects/Zones/Dust";
    public const string SprayPath = "Effects/Zones/Spray";
    public const string LeavesPath = "Effects/Zones/Leaves";

    public static readonly string[] Paths = [DustPath, SprayPath, LeavesPath];

    /// <summary>
    /// How many of each a race may show at once. A tracker follows every car on a chunk, on screen or not (a long
    /// league race at speed has about twenty of them), and each one stopped goes on fading for a second while its car
    /// has taken a new one on the next chunk, so twice that many or more are out at the peaks.
    /// </summary>
    public const int PrewarmCount = 64;

    /// <summary>The tracker of a zone, by the zone's art name in its id ("zone-desert" ...); none for other zones.</summary>
    public static string? TrackerFor(string? zoneId)
    {
        if (string.IsNullOrEmpty(zoneId))
            return null;
        if (zoneId.Contains("desert", StringComparison.OrdinalIgnoreCase))
            return DustPath;
        if (zoneId.Contains("highway", StringComparison.OrdinalIgnoreCase))
            return SprayPath;
        if (zoneId.Contains("suburbs", StringComparison.OrdinalIgnoreCase))
            return LeavesPath;
        return null;
    }

    internal static void RegisterSprites(Action<string, Func<Texture2D>> add)
    {
        add("FX/Dust", () => EffectArt.Puff("FX/Dust", Rgb(0xD8B47A)));
        add("FX/Mist", () => EffectArt.Puff("FX/Mist", Rgb(0xDCE8F0)));
        add("FX/Droplet", Droplet);
        add("FX/Leaf/0", () => Leaf("FX/Leaf/0", Rgb(0x6FA83A), 0.3f));
        add("FX/Leaf/1", () => Leaf("FX/Leaf/1", Rgb(0xD88A2A), -0.5f));
        add("FX/Leaf/2", () => Leaf("FX/Leaf/2", Rgb(0xB8402A), 1.1f));
    }

    internal static void RegisterTemplates()
    {
        Resources.RegisterTemplate(DustPath, Dust);
        Resources.RegisterTemplate(SprayPath, Spray);
        Resources.RegisterTemplate(LeavesPath, Leaves);
        // The chunks ask for a few trackers each; the race's crowd needs more of them at once than that.
        Resources.RegisterTemplate(PoolPrewarmer.EffectsPath, () =>
        {
            var root = new SceneObject(PoolPrewarmer.EffectsPath);
            var prewarmer = root.AddComponent<PoolPrewarmer>();
            foreach (var path in Paths)
                if (Resources.Load<SceneObject>(path) is { } template)
                    prewarmer.Prewarms.Add(new PoolPrewarmer.PrewarmObject { Template = template, PrewarmCount = PrewarmCount });
            return root;
        });
    }

    private static Texture2D Droplet()
    {
        var p = new Painter(16, 16);
        p.FillCircle(new Vector2(8), 6, Paint.Radial(new Vector2(8), 7, Rgba(0xF4FAFF, 230), Rgba(0xA8C8E0, 0)));
        p.FillCircle(new Vector2(6.5f, 9.5f), 1.6f, Rgba(0xFFFFFF, 255));
        return p.ToTexture("FX/Droplet");
    }

    /// <summary>A leaf with its stalk and midrib, turned a little so that the three do not look stamped.</summary>
    private static Texture2D Leaf(string name, Color32 tone, float turn)
    {
        var p = new Painter(32, 32);
        var c = new Vector2(16);
        var along = new Vector2(MathF.Cos(turn + MathF.PI / 2), MathF.Sin(turn + MathF.PI / 2));
        var across = new Vector2(-along.Y, along.X);
        var outline = new Vector2[12];
        for (var i = 0; i < outline.Length; i++)
        {
            var t = i / (outline.Length - 1f) * MathF.PI * 2;
            var l = MathF.Sin(t / 2);
            outline[i] = c + along * (MathF.Cos(t / 2) * 12) + across * (l * MathF.Sin(t) * 7);
        }
        p.FillPolygon(outline, tone);
        p.FillPolygon([c + along * 12 + across * 0.6f, c - along * 14 + across * 0.6f, c - along * 14 - across * 0.6f, c + along * 12 - across * 0.6f], Shade(tone, 0.65f));
        return p.ToTexture(name);
    }

    private static (SceneObject Root, CarTracker Tracker) Root(string name)
    {
        var root = new SceneObject(name);
        var sorting = root.AddComponent<SortingLayer>();
        sorting.sortingLayerName = RaceViewTemplates.RoadLayer;
        sorting.orderInLayer = 8;
        sorting.includeChildren = true;
        sorting.includeParticleSystems = true;
        return (root, root.AddComponent<CarTracker>());
    }

    // Thrown backwards from the car's tail, in world space; sizes are world units, offsets the car's units.
    private static ParticleEmitter Emitter(SceneObject root, string name, string sprite, Vector2 at)
    {
        var o = new SceneObject(name, root);
        o.Transform.LocalPosition = new Vector3(at, 0f);
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        var e = o.AddComponent<ParticleEmitter>();
        e.Sprite = GameArt.Get(sprite);
        e.SimulationSpace = ParticleSpace.World;
        e.Looping = true;
        e.Duration = 1f;
        return e;
    }

    private static SceneObject Dust()
    {
        var (root, tracker) = Root(DustPath);
        var systems = new List<ParticleEmitter?>();
        foreach (var x in new[] { -0.35f, 0.35f })
        {
            var e = Emitter(root, x < 0 ? "DustLeft" : "DustRight", "FX/Dust", new Vector2(x, -0.8f));
            e.RateOverTime = 16f;
            e.MaxParticles = 40;
            e.ShapeAngle = 35f;
            e.ShapeRadius = 0.12f;
            e.StartSpeed = new FloatRange(40f, 110f);
            e.StartLifetime = new FloatRange(0.7f, 1.2f);
            e.StartSize = new FloatRange(45f, 80f);
            e.SizeOverLifetime = ParticleCurve.Linear(0.6f, 2.2f);
            e.ColorOverLifetime = new ParticleGradient((0f, new Color(1f, 1f, 1f, 0.65f)), (1f, new Color(1f, 0.95f, 0.85f, 0f)));
            systems.Add(e);
        }
        tracker.particleSystems = [.. systems];
        return root;
    }

    private static SceneObject Spray()
    {
        var (root, tracker) = Root(SprayPath);
        var systems = new List<ParticleEmitter?>();
        foreach (var x in new[] { -0.38f, 0.38f })
        {
            var mist = Emitter(root, x < 0 ? "MistLeft" : "MistRight", "FX/Mist", new Vector2(x, -0.75f));
            mist.RateOverTime = 12f;
            mist.MaxParticles = 30;
            mist.ShapeAngle = 20f;
            mist.StartSpeed = new FloatRange(60f, 120f);
            mist.StartLifetime = new FloatRange(0.5f, 0.9f);
            mist.StartSize = new FloatRange(40f, 65f);
            mist.SizeOverLifetime = ParticleCurve.Linear(0.7f, 2f);
            mist.ColorOverLifetime = new ParticleGradient((0f, new Color(1f, 1f, 1f, 0.5f)), (1f, new Color(0.9f, 0.95f, 1f, 0f)));
            systems.Add(mist);
            var drops = Emitter(root, x < 0 ? "DropsLeft" : "DropsRight", "FX/Droplet", new Vector2(x, -0.7f));
            drops.RateOverTime = 30f;
            drops.MaxParticles = 40;
            drops.ShapeAngle = 40f;
            drops.StartSpeed = new FloatRange(140f, 280f);
            drops.StartLifetime = new FloatRange(0.25f, 0.5f);
            drops.StartSize = new FloatRange(8f, 16f);
            drops.SizeOverLifetime = ParticleCurve.Linear(1f, 0.4f);
            drops.ColorOverLifetime = new ParticleGradient((0f, Color.White), (1f, new Color(0.8f, 0.9f, 1f, 0f)));
            systems.Add(drops);
        }
        tracker.particleSystems = [.. systems];
        return root;
    }

    private static SceneObject Leaves()
    {
        var (root, tracker) = Root(LeavesPath);
        var systems = new List<ParticleEmitter?>();
        for (var i = 0; i < 3; i++)
        {
            var e = Emitter(root, "Leaves" + i, "FX/Leaf/" + i, new Vector2((i - 1) * 0.3f, -0.7f));
            e.RateOverTime = 3.5f;
            e.MaxParticles = 12;
            e.ShapeAngle = 70f;
            e.ShapeRadius = 0.2f;
            e.StartSpeed = new FloatRange(50f, 140f);
            e.StartLifetime = new FloatRange(0.9f, 1.6f);
            e.StartSize = new FloatRange(16f, 26f);
            e.ColorOverLifetime = new ParticleGradient((0f, Color.White), (0.7f, Color.White), (1f, new Color(1f, 1f, 1f, 0f)));
            e.Seed = 17 + i;
            systems.Add(e);
        }
        tracker.particleSystems = [.. systems];
        return root;
    }
}
