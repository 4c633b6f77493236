namespace Halberon.Engine;

/// <summary>Where <see cref="EngineRandom"/> draws from; tests script one to make draws exact.</summary>
public interface IRandomSource
{
    /// <summary>A whole number from [minInclusive, maxExclusive); called only when max &gt; min.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A number from [minInclusive, maxInclusive]; called only when max &gt; min.</summary>
    float Range(float minInclusive, float maxInclusive);

    /// <summary>A number from [0, 1] inclusive.</summary>
    float Value();
}
