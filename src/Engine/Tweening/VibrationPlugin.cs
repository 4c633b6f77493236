using System.Numerics;

namespace Halberon.Engine.Tweening;

internal enum VibrationKind
{
    /// <summary>Random directions in the x-y plane, each roughly opposite the last.</summary>
    ShakePlane,

    /// <summary>Back and forth along z (rotation in degrees).</summary>
    ShakeAxisZ,

    /// <summary>Out along a direction, then back and forth with decaying swings.</summary>
    Punch,
}

/// <summary>
/// Shake and punch: a path of offsets around the start value, fixed when the tween starts (random directions come
/// from the engine's shared source, so a seeded run repeats), passed through evenly and ending at offset zero,
/// so the value returns exactly to where it started.
/// </summary>
internal sealed class VibrationPlugin : ValuePlugin<Vector3>
{
    public static readonly VibrationPlugin Instance = new();

    internal sealed class State
    {
        public VibrationKind Kind;
        public Vector3 Strength;
        public int Vibrato;
        public float Randomness;
        public bool FadeOut;
        public float Elasticity;
        public Vector3[] Points = Array.Empty<Vector3>();
        public int Segments;
    }

    public override void Startup(Tweener<Vector3> tween)
    {
        tween.endValue = tween.startValue;
        var s = (State)tween.pluginState!;
        var segments = Math.Max(2, (int)MathF.Round(s.Vibrato * (float)tween.duration));
        if (s.Points.Length < segments + 1) s.Points = new Vector3[segments + 1];
        s.Segments = segments;
        s.Points[0] = Vector3.Zero;
        s.Points[segments] = Vector3.Zero;
        var angle = EngineRandom.Range(0f, 360f);
        for (var i = 1; i < segments; i++)
        {
            var decay = s.FadeOut || s.Kind == VibrationKind.Punch ? (segments - i + 1f) / segments : 1f;
            switch (s.Kind)
            {
                case VibrationKind.ShakePlane:
                    {
                        if (i > 1) angle += 180f + EngineRandom.Range(-s.Randomness, s.Randomness);
                        var rad = angle * MathF.PI / 180f;
                        s.Points[i] = new Vector3(MathF.Cos(rad) * s.Strength.X, MathF.Sin(rad) * s.Strength.Y, 0f) * decay;
                        break;
                    }
                case VibrationKind.ShakeAxisZ:
                    {
                        var sign = (i & 1) == 1 ? 1f : -1f;
                        var spread = Math.Clamp(s.Randomness / 180f, 0f, 1f);
                        var magnitude = EngineRandom.Range(1f - spread, 1f);
                        s.Points[i] = new Vector3(0f, 0f, s.Strength.Z * sign * magnitude * decay);
                        break;
                    }
                default:
                    {
                        var swing = (i & 1) == 1 ? 1f : -s.Elasticity;
                        s.Points[i] = s.Strength * (swing * decay);
                        break;
                    }
            }
        }
    }

    public override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    public override Vector3 Multiply(Vector3 value, int times) => value * times;

    public override Vector3 Evaluate(Tweener<Vector3> tween, Vector3 from, float k)
    {
        var s = (State)tween.pluginState!;
        var x = Math.Clamp(k, 0f, 1f) * s.Segments;
        var index = (int)x;
        if (index >= s.Segments) return from;
        var frac = x - index;
        var smooth = -(MathF.Cos(MathF.PI * frac) - 1f) / 2f;
        var offset = Vector3.Lerp(s.Points[index], s.Points[index + 1], smooth);
        var v = from + offset;
        return tween.snapping ? new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)) : v;
    }
}
