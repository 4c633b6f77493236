using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Particles;
using Halberon.Engine.Rendering;
using Halberon.Game.UI;
using static Halberon.Game.RaceView.Art.ArtKit;

namespace Halberon.Game.RaceView.Art;

/// <summary>
/// The holidays' effects overlays. Neon Nights rains light over the whole road: thin streaks in the holiday's pink,
/// cyan and gold fall at the road's speed, so they drive into the player's face faster as the race speeds up and
/// hang in the air while the race waits; a few big soft glows drift down in those waits (the start, the stage ends,
/// the results) and rest while the race is played. An overlay is placed at the scene's root, in the race camera's
/// world units (the camera never moves along the road).
/// </summary>
public static class HolidayEffects
{
    /// <summary>The overlay the shipped holiday flavour names in its vfxOverlay.</summary>
    public const string NeonNightsPath = "Holidays/neon-nights/Overlay";

    public static readonly string[] Paths = [NeonNightsPath];

    /// <summary>
    /// Simulation seconds per second of play at the road's speed: a player car's base speed (about 1000 units a second)
    /// runs the rain in real time, and a faster road runs it faster.
    /// </summary>
    public const float RainPerRoadSpeed = 1f / 1000f;

    /// <summary>Across the widest screen the race shows, and from above its top edge to below its bottom one.</summary>
    private const float HalfWidth = 560f;
    private const float Top = 1520f;
    private const float Fall = 1800f;

    private static readonly Color Pink = Color.FromRgba32(0xFF, 0x2E, 0xC4, 255);
    private static readonly Color Cyan = Color.FromRgba32(0x3E, 0xE1, 0xF3, 255);
    private static readonly Color Gold = Color.FromRgba32(0xFF, 0xD2, 0x3F, 255);
    private static readonly Color Violet = Color.FromRgba32(0x9A, 0x5C, 0xFF, 255);

    internal static void RegisterSprites(Action<string, Func<Texture2D>> add)
    {
        add("FX/NeonStreak", Streak);
        add("FX/NeonGlow", Glow);
    }

    internal static void RegisterTemplates() => Resources.RegisterTemplate(NeonNightsPath, NeonNights);

    /// <summary>A thin upright streak of light: a white core in a soft halo, brightest at its head (the bottom).</summary>
    private static Texture2D Streak()
    {
        var p = new Painter(24, 96);
        for (var y = 0; y < 96; y++)
        {
            // Fades toward the tail at the top of the picture.
            var t = 1f - y / 95f;
            var core = (byte)Math.Clamp(255f * (0.3f + 0.7f * t), 0, 255);
            var halo = (byte)Math.Clamp(150f * t, 0, 255);
            p.FillRect(new Rect(3, y, 18, 1), Rgba(0xFFFFFF, (byte)(halo / 3)));
            p.FillRect(new Rect(7, y, 10, 1), Rgba(0xFFFFFF, halo));
            p.FillRect(new Rect(10, y, 4, 1), Rgba(0xFFFFFF, core));
        }
        return p.ToTexture("FX/NeonStreak");
    }

    /// <summary>A big soft glow with a faint bright ring, as a city light seen out of focus.</summary>
    private static Texture2D Glow()
    {
        var p = new Painter(64, 64);
        var c = new Vector2(32);
        p.FillCircle(c, 30, Paint.Radial(c, 31, Rgba(0xFFFFFF, 150), Rgba(0xFFFFFF, 0)));
        p.StrokeCircle(c, 24, 2.5f, Rgba(0xFFFFFF, 110));
        return p.ToTexture("FX/NeonGlow");
    }

    private static ParticleEmitter Emitter(SceneObject root, string name, string sprite, float x, Color colour)
    {
        var o = new SceneObject(name, root);
        o.Transform.LocalPosition = new Vector3(x, Top, 0f);
        // Pointing down the screen; the narrow cone leans the streaks hardly at all.
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        var e = o.AddComponent<ParticleEmitter>();
        e.Sprite = GameArt.Get(sprite);
        e.SimulationSpace = ParticleSpace.World;
        e.Looping = true;
        e.Duration = 4f;
        e.StartColor = colour;
        return e;
    }

    private static ParticleGradient FadeIn(float alpha, float endAlpha) =>
        new((0f, new Color(1f, 1f, 1f, 0f)), (0.08f, new Color(1f, 1f, 1f, alpha)), (1f, new Color(1f, 1f, 1f, endAlpha)));

    private static SceneObject NeonNights()
    {
        var root = new SceneObject(NeonNightsPath);
        var sorting = root.AddComponent<SortingLayer>();
        sorting.sortingLayerName = EffectTemplates.Layer;
        sorting.orderInLayer = 30;
        sorting.includeChildren = true;
        sorting.includeParticleSystems = true;

        // Four columns side by side cover the width with discs that start above the screen's top edge.
        const int columns = 4;
        var span = 2f * HalfWidth / columns;
        var falling = new List<ParticleEmitter?>();
        var drifting = new List<ParticleEmitter?>();
        var streaks = new[] { (Name: "Pink", Colour: Pink, Rate: 3.5f), (Name: "Cyan", Colour: Cyan, Rate: 3f), (Name: "Gold", Colour: Gold, Rate: 1f) };
        for (var i = 0; i < columns; i++)
        {
            var x = -HalfWidth + span * (i + 0.5f);
            for (var k = 0; k < streaks.Length; k++)
            {
                var (name, colour, rate) = streaks[k];
                var rain = Emitter(root, name + "Rain" + i, "FX/NeonStreak", x, colour);
                rain.RateOverTime = rate;
                rain.MaxParticles = 30;
                rain.ShapeAngle = 3f;
                rain.ShapeRadius = span * 0.55f;
                rain.StartSpeed = new FloatRange(620f, 820f);
                rain.StartLifetime = Fall / 620f;
                rain.StartSize = new FloatRange(60f, 110f);
                rain.ColorOverLifetime = FadeIn(0.95f, 0.7f);
                rain.Seed = 41 + i * streaks.Length + k;
                falling.Add(rain);
            }

            var glow = Emitter(root, "Glow" + i, "FX/NeonGlow", x, i % 2 == 0 ? Pink : Violet);
            glow.RateOverTime = 0.8f;
            glow.MaxParticles = 10;
            glow.ShapeAngle = 20f;
            glow.ShapeRadius = span * 0.55f;
            glow.StartSpeed = new FloatRange(90f, 140f);
            glow.StartLifetime = Fall / 90f;
            glow.StartSize = new FloatRange(70f, 130f);
            glow.ColorOverLifetime = FadeIn(0.55f, 0.35f);
            glow.Seed = 81 + i;
            drifting.Add(glow);
        }
        var multiplier = root.AddComponent<EnvironmentParticlesMultiplier>();
        multiplier.simulationSpeedMultiplier = RainPerRoadSpeed;
        multiplier.particleSystems = [.. falling];
        root.AddComponent<EnvironmentParticles>().particleSystems = [.. drifting];
        return root;
    }
}
