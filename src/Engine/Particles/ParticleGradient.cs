namespace Halberon.Engine.Particles;

/// <summary>Colour over a particle's life (0 at birth, 1 at death), interpolated between keys.</summary>
public sealed class ParticleGradient : Gradient
{
    public ParticleGradient(params (float Time, Color Value)[] keys) : base(keys)
    {
    }

    public static ParticleGradient Linear(Color from, Color to) => new((0f, from), (1f, to));
}
