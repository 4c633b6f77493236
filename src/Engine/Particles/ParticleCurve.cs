/*
 * Sorts the keys once at construction, so Evaluate can scan them in time order and hold the end
 * values outside their range.
 */
namespace Halberon.Engine.Particles;

/// <summary>A piecewise-linear curve over a particle's life (0 at birth, 1 at death).</summary>
public sealed class ParticleCurve
{
    private readonly (float Time, float Value)[] keys;

    public ParticleCurve(params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0)
            throw new ArgumentException("a curve needs at least one key", nameof(keys));
        // The sort is stable: keys sharing a time keep their given order and form a step.
        this.keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public static ParticleCurve Linear(float from, float to) => new((0f, from), (1f, to));

    public float Evaluate(float t)
    {
        if (t <= keys[0].Time)
            return keys[0].Value;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var (t0, v0) = keys[i - 1];
                var (t1, v1) = keys[i];
                // Keys (0, 2) and (1, 4) at t = 0.25 give 2 + 2 * 0.25 / 1 = 2.5.
                return t1 <= t0 ? v1 : v0 + (v1 - v0) * (t - t0) / (t1 - t0);
            }
        }
        // Reached past the last key, and for NaN, which fails every comparison.
        return keys[^1].Value;
    }
}
