/*
 * Sorts a copy of the keys once, so evaluation can scan for the first key at or after the time and
 * blend from its predecessor.
 */
namespace Halberon.Engine;

/// <summary>A colour gradient over 0..1, interpolated between keys and held flat beyond the first and last.</summary>
public class Gradient
{
    private readonly (float Time, Color Value)[] keys;

    public Gradient(params (float Time, Color Value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
            throw new ArgumentException("a gradient needs at least one key", nameof(keys));
        // The sort is stable: keys sharing a time keep the caller's order, making a hard step.
        this.keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public Color Evaluate(float t)
    {
        // Negated so that NaN also yields the first key.
        if (!(t > keys[0].Time))
            return keys[0].Value;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var (t0, v0) = keys[i - 1];
                var (t1, v1) = keys[i];
                return t1 <= t0 ? v1 : Color.Lerp(v0, v1, (t - t0) / (t1 - t0));
            }
        }
        return keys[^1].Value;
    }
}
