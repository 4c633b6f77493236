namespace Halberon.Engine;

/// <summary>
/// The one shared random source, drawn in call order by every user. Only the host or a test seeds it, so a
/// replay from the same seed repeats the whole run. When max &lt;= min the result is min and nothing is drawn.
/// </summary>
public static class EngineRandom
{
    private static readonly XorShiftRandomSource Default = new(Environment.TickCount);
    private static IRandomSource source = Default;

    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : source.Range(minInclusive, maxExclusive);

    public static float Range(float minInclusive, float maxInclusive) =>
        !(maxInclusive > minInclusive) ? minInclusive : source.Range(minInclusive, maxInclusive);

    /// <summary>A number from [0, 1] inclusive.</summary>
    public static float Value => source.Value();

    /// <summary>Reseeds the default source (a scripted source in use stays in use).</summary>
    public static void InitState(int seed) => Default.Seed(seed);

    /// <summary>Draws from <paramref name="scripted"/> from now on; null restores the default source.</summary>
    public static void SetSource(IRandomSource? scripted) => source = scripted ?? Default;

    internal static void Reset()
    {
        source = Default;
        Default.Seed(Environment.TickCount);
    }
}
