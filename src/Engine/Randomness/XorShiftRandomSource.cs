namespace Halberon.Engine;

/// <summary>The default shared source: xorshift128, seeded from one 32-bit seed, cheap and fully reproducible.</summary>
internal sealed class XorShiftRandomSource : IRandomSource
{
    private uint x;
    private uint y;
    private uint z;
    private uint w;

    public XorShiftRandomSource(int seed)
    {
        Seed(seed);
    }

    public void Seed(int seed)
    {
        // Spread the seed over the state so that nearby seeds start far apart.
        x = (uint)seed;
        y = x * 1812433253u + 1u;
        z = y * 1812433253u + 1u;
        w = z * 1812433253u + 1u;
        if ((x | y | z | w) == 0)
            w = 1;
    }

    public uint NextUInt()
    {
        var t = x ^ (x << 11);
        x = y;
        y = z;
        z = w;
        w = w ^ (w >> 19) ^ t ^ (t >> 8);
        return w;
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        var span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)((NextUInt() * span) >> 32));
    }

    public float Range(float minInclusive, float maxInclusive) =>
        Math.Clamp(minInclusive + (maxInclusive - minInclusive) * Value(), minInclusive, maxInclusive);

    public float Value() => (float)(NextUInt() / (double)uint.MaxValue);
}
