/*
 * Each draw of either kind takes the next float from one shared script, so values must be listed
 * in the order the code under test draws them.
 */
using Halberon.Engine;

namespace Halberon.Game.Tests.Foundation;

/// <summary>Answers draws from a script and counts them.</summary>
internal sealed class ScriptedRandom(params float[] script) : IRandomSource
{
    private int next;

    public int Draws => next;

    public List<(float Min, float Max)> Ranges { get; } = [];

    public int Range(int minInclusive, int maxExclusive)
    {
        Ranges.Add((minInclusive, maxExclusive));
        // The cast truncates, so 2.9 answers 2; drawing past the script's end throws.
        return (int)script[next++];
    }

    public float Range(float minInclusive, float maxInclusive)
    {
        Ranges.Add((minInclusive, maxInclusive));
        return script[next++];
    }

    /// <summary>
    /// Leaves no entry in Ranges, so Draws can exceed its count.
    /// </summary>
    public float Value() => script[next++];
}
