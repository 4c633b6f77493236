namespace Halberon.Engine.Particles;

/// <summary>A value picked uniformly between two bounds for each particle (equal bounds give a constant).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float constant) => new(constant, constant);

    internal float Pick(ref SeededRandom random) => Min == Max ? Min : Min + (Max - Min) * random.NextSingle();
}
