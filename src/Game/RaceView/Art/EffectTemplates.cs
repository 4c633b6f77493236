/*
 * Builds the scene objects that the race shows for explosions, damage, shields, buffs and nitro,
 * and registers a factory for each under its resource path. RegisterAll only hands over the
 * factories; a factory runs later, when its template is loaded, and reads sprites and frames
 * straight from GameArt, whose tables must be filled by then. Each builder starts from Root, which
 * sets the sorting, then adds sprite animation with Frames and particles with Emitter. Parts made
 * earlier draw beneath later ones, so the order of the building steps is part of the look.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Particles;
using Halberon.Engine.Rendering;
using Halberon.Engine.Tweening;
using Halberon.Game.UI;

namespace Halberon.Game.RaceView.Art;

/// <summary>
/// The pooled effect templates: explosions (frames plus a burst, put back by <see cref="TimedDestroy"/>), the two
/// damage stages (smoke; fire on the heavy one), and the shield and buff looks (looping frames that pop in).
/// Everything draws on the "Effects" sorting layer, set by a <see cref="SortingLayer"/> on the root.
/// </summary>
internal static class EffectTemplates
{
    public const string Layer = "Effects";

    /// <summary>Effects placed at the scene's root are made at the race's scale (road units per world unit).</summary>
    public const float RaceScale = Halberon.Game.Race.GameConstants.PixelsPerUnit;

    /// <summary>
    /// GameArt.RegisterAll probes the first entry to learn whether the registry was wiped, so that
    /// entry must stay a path that RegisterAll below registers and that no view template shares.
    /// The list covers this class's own templates, not those that ZoneEffects and HolidayEffects
    /// add.
    /// </summary>
    public static readonly string[] Paths =
    [
        "Explosions/Car", "Explosions/Small", "Sprites/Explosions/DroneExplosion_01", "Damage/Light", "Damage/Heavy",
        "Effects/Shield", "Effects/Invulnerable", "Effects/DoubleFire", "Effects/Nitro", "Effects/Magnet", "Effects/Slow",
    ];

    public static void RegisterAll()
    {
        Resources.RegisterTemplate("Explosions/Car", () => Explosion("Explosions/Car", "Explosions/Car", 20f, 34, 10, "FX/Spark", 1.6f));
        Resources.RegisterTemplate("Explosions/Small", () => Explosion("Explosions/Small", "Explosions/Small", 18f, 16, 5, "FX/Spark", 1f));
        // The drone's explosion has no frames of its own: it plays the six of Explosions/Small and
        // differs by its blue sparks (20 against 16) and by having 4 puffs instead of 5.
        Resources.RegisterTemplate("Sprites/Explosions/DroneExplosion_01", () => Explosion("Sprites/Explosions/DroneExplosion_01", "Explosions/Small", 18f, 20, 4, "FX/BlueSpark", 1f));
        Resources.RegisterTemplate("Damage/Light", () => Damage("Damage/Light", false));
        Resources.RegisterTemplate("Damage/Heavy", () => Damage("Damage/Heavy", true));
        // The path serves both as template name and as frame sequence. Effects/Nitro is not in
        // this list because it also needs a trail and so has its own builder.
        foreach (var path in new[] { "Effects/Shield", "Effects/Invulnerable", "Effects/DoubleFire", "Effects/Magnet", "Effects/Slow" })
            Resources.RegisterTemplate(path, () => Aura(path));
        Resources.RegisterTemplate("Effects/Nitro", Nitro);
        ZoneEffects.RegisterTemplates();
        HolidayEffects.RegisterTemplates();
    }

    /// <summary>
    /// The order ranks effects within the layer: 20 for shield and invulnerability, 10 for
    /// explosions, 5 for damage, 2 for the other buffs and -1 for nitro. A shield therefore covers
    /// damage smoke, and the nitro flame lies under the rest.
    /// </summary>
    private static SceneObject Root(string name, int order)
    {
        var root = new SceneObject(name);
        var sorting = root.AddComponent<SortingLayer>();
        sorting.sortingLayerName = Layer;
        sorting.orderInLayer = order;
        sorting.includeChildren = true;
        sorting.includeParticleSystems = true;
        return root;
    }

    private static SpriteAnimation Frames(SceneObject o, string sequence, float fps, int loops)
    {
        var renderer = o.AddComponent<SpriteRenderer>();
        var frames = GameArt.Frames(sequence);
        // An unknown sequence comes back as an empty array, so the renderer starts without a
        // sprite instead of failing on the first index.
        renderer.Sprite = frames.Length > 0 ? frames[0] : null;
        var animation = o.AddComponent<SpriteAnimation>();
        animation.Sprite = renderer;
        animation.Sprites = [.. frames];
        animation.FPS = fps;
        animation.Loops = loops;
        // A pooled copy is enabled again rather than rebuilt; without the reset, a reused
        // explosion would not start from its first frame.
        animation.ResetOnEnable = true;
        return animation;
    }

    private static ParticleEmitter Emitter(SceneObject parent, string name, string sprite)
    {
        var o = new SceneObject(name, parent);
        var e = o.AddComponent<ParticleEmitter>();
        e.Sprite = GameArt.Get(sprite);
        // A wide spread that suits the explosion bursts; Damage narrows its smoke to 20 and Nitro
        // its trail to 15.
        e.ShapeAngle = 180f;
        return e;
    }

    private static SceneObject Explosion(string name, string frames, float fps, int sparks, int puffs, string spark, float scale)
    {
        var root = Root(name, 10);
        // Made before the fireball so that they draw under it (one sorting order for the whole effect).
        var smoke = Emitter(root, "Smoke", "FX/DarkSmoke");
        smoke.Looping = false;
        smoke.Duration = 0.5f;
        smoke.RateOverTime = 0;
        smoke.Bursts = [new ParticleBurst(0.15f, puffs)];
        smoke.StartSpeed = new FloatRange(0.3f * scale, 1.1f * scale);
        smoke.StartLifetime = new FloatRange(0.6f, 1.0f);
        smoke.StartSize = new FloatRange(0.5f, 0.9f);
        smoke.SizeOverLifetime = ParticleCurve.Linear(0.6f, 1.6f);
        smoke.ColorOverLifetime = new ParticleGradient((0f, new Color(1, 1, 1, 0.6f)), (1f, new Color(1, 1, 1, 0f)));
        Frames(root, frames, fps, 0);
        // The time follows the frame count: the car's 8 frames at 20 a second last 0.4 seconds,
        // and 0.5 more gives 0.9. That outlasts the sparks, which go off at once and live 0.6
        // seconds at most.
        root.AddComponent<TimedDestroy>().Duration = GameArt.Frames(frames).Length / fps + 0.5f;
        var burst = Emitter(root, "Sparks", spark);
        burst.Looping = false;
        burst.Duration = 0.4f;
        burst.RateOverTime = 0;
        burst.Bursts = [new ParticleBurst(0f, sparks)];
        burst.StartSpeed = new FloatRange(2.5f * scale, 7f * scale);
        burst.StartLifetime = new FloatRange(0.25f, 0.6f);
        burst.StartSize = new FloatRange(0.1f, 0.22f);
        burst.SizeOverLifetime = ParticleCurve.Linear(1f, 0.2f);
        burst.ColorOverLifetime = new ParticleGradient((0f, Color.White), (0.5f, new Color(1f, 0.7f, 0.2f, 1f)), (1f, new Color(1f, 0.2f, 0.1f, 0f)));
        // Explosions go off at the scene's root, where the race draws 100 road units to the world unit.
        root.Transform.LocalScale = new Vector3(scale * RaceScale, scale * RaceScale, 1);
        return root;
    }

    private static SceneObject Damage(string name, bool heavy)
    {
        var root = Root(name, 5);
        var smoke = Emitter(root, "Smoke", heavy ? "FX/DarkSmoke" : "FX/Smoke");
        smoke.ShapeAngle = 20f;
        smoke.RateOverTime = heavy ? 14 : 8;
        smoke.StartSpeed = new FloatRange(0.5f, 1.1f);
        smoke.StartLifetime = new FloatRange(0.6f, 1.1f);
        smoke.StartSize = new FloatRange(0.35f, 0.6f);
        smoke.SizeOverLifetime = ParticleCurve.Linear(0.6f, 1.8f);
        smoke.ColorOverLifetime = new ParticleGradient((0f, new Color(1, 1, 1, 0.7f)), (1f, new Color(1, 1, 1, 0f)));
        // Fire and sparks are made after the smoke so that they draw over it. The fire has its own
        // object because Frames puts the renderer on the object it is given, and the 0.9 scale
        // must not reach the smoke.
        if (heavy)
        {
            var fire = new SceneObject("Fire", root);
            Frames(fire, "FX/Fire", 14f, -1);
            fire.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1);
            var sparks = new SceneObject("Sparks", root);
            sparks.AddComponent<RandomlyVisible>().VisibilityChance = 0.6f;
            var e = sparks.AddComponent<ParticleEmitter>();
            e.Sprite = GameArt.Get("FX/Spark");
            e.RateOverTime = 10;
            e.ShapeAngle = 40f;
            e.StartSpeed = new FloatRange(1f, 2.5f);
            e.StartLifetime = new FloatRange(0.2f, 0.4f);
            e.StartSize = new FloatRange(0.06f, 0.12f);
        }
        return root;
    }

    private static SceneObject Aura(string path)
    {
        var root = Root(path, path == "Effects/Shield" || path == "Effects/Invulnerable" ? 20 : 2);
        // Magnet and Slow have 6 frames and the others 4, so one round takes 0.6 seconds at 10 a
        // second and 0.5 seconds at 8.
        Frames(root, path, path is "Effects/Magnet" or "Effects/Slow" ? 10f : 8f, -1);
        // OutBack runs past its end value before it settles, so the aura grows from 0.6 to a
        // little over full size and then back.
        var pop = root.AddComponent<Pop>();
        pop.StartSize = 0.6f;
        pop.EaseOut = Ease.OutBack;
        return root;
    }

    private static SceneObject Nitro()
    {
        var root = Root("Effects/Nitro", -1);
        Frames(root, "Effects/Nitro", 16f, -1);
        var trail = Emitter(root, "Trail", "FX/BlueSpark");
        trail.ShapeAngle = 15f;
        // Half a turn about z makes the sparks stream the opposite way from an unrotated emitter,
        // while the flame frames on the root stay as painted.
        trail.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        trail.RateOverTime = 30;
        trail.StartSpeed = new FloatRange(2f, 4f);
        trail.StartLifetime = new FloatRange(0.15f, 0.35f);
        trail.StartSize = new FloatRange(0.08f, 0.16f);
        return root;
    }
}
