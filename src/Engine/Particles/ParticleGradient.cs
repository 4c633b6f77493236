namespace Halberon.Engine.Particles;

/// <summary>Colour over a particle's life (0 at birth, 1 at death), interpolated between keys.</summary>
public sealed class ParticleGradient
{
    private readonly (float Time, Color Value)[] keys;

    public ParticleGradient(params (float Time, Color Value)[] keys)
    {
        if (keys.Length == 0)
            throw new ArgumentException("a gradient needs at least one key", nameof(keys));
        this.keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public static ParticleGradient Linear(Color from, Color to) => new((0f, from), (1f, to));

    public Color Evaluate(float t)
    {
        if (t <= keys[0].Time)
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
