using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Particles;
using Halberon.Engine.Rendering;
using Halberon.Game.UI;
using static Halberon.Game.RaceView.Art.ArtKit;

namespace Halberon.Game.RaceView.Art;

/// <summary>
/// The holiday's effects overlay: snow falling over the whole road. The snowfall runs at the road's speed, so it
/// drives into the player's face faster as the race speeds up and hangs in the air while the race waits; a few big
/// flakes drift down in those waits (the start, the stage ends, the results) and rest while the race is played.
/// The overlay is placed at the scene's root, in the race camera's world units (the camera never moves along the road).
/// </summary>
public static class HolidayEffects
{
    public const string SnowfallPath = "Effects/Holiday/Snowfall";

    /// <summary>
    /// Simulation seconds per second of play at the road's speed: a player car's base speed (about 1000 units a second)
    /// runs the snowfall in real time, and a faster road runs it faster.
    /// </summary>
    public const float SnowPerRoadSpeed = 1f / 1000f;

    /// <summary>Across the widest screen the race shows, and from above its top edge to below its bottom one.</summary>
    private const float HalfWidth = 560f;
    private const float Top = 1520f;
    private const float Fall = 1800f;

    internal static void RegisterSprites(Action<string, Func<Texture2D>> add)
    {
        add("FX/Snowflake", Snowflake);
        add("FX/Snowdot", Snowdot);
    }

    internal static void RegisterTemplates() => Resources.RegisterTemplate(SnowfallPath, Snowfall);

    /// <summary>A six-armed flake with side twigs and a bright core.</summary>
    private static Texture2D Snowflake()
    {
        var p = new Painter(48, 48);
        var c = new Vector2(24);
        var ice = Rgba(0xF4FAFF, 240);
        p.Glow(c, 22, Rgba(0xCFE6FF, 70), 0.4f);
        for (var arm = 0; arm < 6; arm++)
        {
            var a = arm * MathF.PI / 3f;
            var along = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.DrawLine(c, c + along * 20, 2.6f, ice);
            foreach (var at in new[] { 9f, 15f })
            {
                var from = c + along * at;
                foreach (var side in new[] { -1f, 1f })
                {
                    var b = a + side * MathF.PI / 4f;
                    p.DrawLine(from, from + new Vector2(MathF.Cos(b), MathF.Sin(b)) * (at < 12 ? 6f : 4.5f), 1.8f, ice);
                }
            }
        }
        p.FillCircle(c, 3.2f, Rgba(0xFFFFFF, 255));
        return p.ToTexture("FX/Snowflake");
    }

    /// <summary>A soft round flake, the bulk of the snowfall.</summary>
    private static Texture2D Snowdot()
    {
        var p = new Painter(24, 24);
        p.FillCircle(new Vector2(12), 10, Paint.Radial(new Vector2(12), 11, Rgba(0xFFFFFF, 250), Rgba(0xDDEBFF, 0)));
        return p.ToTexture("FX/Snowdot");
    }

    private static ParticleEmitter Emitter(SceneObject root, string name, string sprite, float x)
    {
        var o = new SceneObject(name, root);
        o.Transform.LocalPosition = new Vector3(x, Top, 0f);
        // Pointing down the screen; the cone spreads the flakes a little sideways.
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        var e = o.AddComponent<ParticleEmitter>();
        e.Sprite = GameArt.Get(sprite);
        e.SimulationSpace = ParticleSpace.World;
        e.Looping = true;
        e.Duration = 4f;
        return e;
    }

    private static SceneObject Snowfall()
    {
        var root = new SceneObject(SnowfallPath);
        var sorting = root.AddComponent<SortingLayer>();
        sorting.sortingLayerName = EffectTemplates.Layer;
        sorting.orderInLayer = 30;
        sorting.includeChildren = true;
        sorting.includeParticleSystems = true;

        // Four emitters side by side cover the width with discs that start above the screen's top edge.
        const int columns = 4;
        var span = 2f * HalfWidth / columns;
        var falling = new List<ParticleEmitter?>();
        var drifting = new List<ParticleEmitter?>();
        for (var i = 0; i < columns; i++)
        {
            var x = -HalfWidth + span * (i + 0.5f);
            var near = Emitter(root, "Snow" + i, "FX/Snowdot", x);
            near.RateOverTime = 9f;
            near.MaxParticles = 60;
            near.ShapeAngle = 12f;
            near.ShapeRadius = span * 0.55f;
            near.StartSpeed = new FloatRange(300f, 420f);
            near.StartLifetime = Fall / 300f;
            near.StartSize = new FloatRange(10f, 22f);
            near.ColorOverLifetime = new ParticleGradient((0f, new Color(1f, 1f, 1f, 0f)), (0.08f, new Color(1f, 1f, 1f, 0.9f)), (1f, new Color(1f, 1f, 1f, 0.75f)));
            near.Seed = 41 + i;
            falling.Add(near);

            var far = Emitter(root, "Flakes" + i, "FX/Snowflake", x);
            far.RateOverTime = 2f;
            far.MaxParticles = 20;
            far.ShapeAngle = 8f;
            far.ShapeRadius = span * 0.55f;
            far.StartSpeed = new FloatRange(380f, 480f);
            far.StartLifetime = Fall / 380f;
            far.StartSize = new FloatRange(26f, 40f);
            far.ColorOverLifetime = new ParticleGradient((0f, new Color(1f, 1f, 1f, 0f)), (0.08f, Color.White), (1f, new Color(1f, 1f, 1f, 0.8f)));
            far.Seed = 61 + i;
            falling.Add(far);

            var slow = Emitter(root, "Drift" + i, "FX/Snowflake", x);
            slow.RateOverTime = 1.5f;
            slow.MaxParticles = 16;
            slow.ShapeAngle = 20f;
            slow.ShapeRadius = span * 0.55f;
            slow.StartSpeed = new FloatRange(110f, 170f);
            slow.StartLifetime = Fall / 110f;
            slow.StartSize = new FloatRange(40f, 60f);
            slow.ColorOverLifetime = new ParticleGradient((0f, new Color(1f, 1f, 1f, 0f)), (0.06f, new Color(1f, 1f, 1f, 0.85f)), (1f, new Color(1f, 1f, 1f, 0.6f)));
            slow.Seed = 81 + i;
            drifting.Add(slow);
        }
        var multiplier = root.AddComponent<EnvironmentParticlesMultiplier>();
        multiplier.simulationSpeedMultiplier = SnowPerRoadSpeed;
        multiplier.particleSystems = [.. falling];
        root.AddComponent<EnvironmentParticles>().particleSystems = [.. drifting];
        return root;
    }
}
