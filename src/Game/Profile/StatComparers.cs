using Halberon.Game.Config;

namespace Halberon.Game.Profile;

/// <summary>Compares statistics by their integer value, so the store's lookups stay free of boxing.</summary>
internal sealed class StatTypeComparer : IEqualityComparer<StatType>
{
    public static readonly StatTypeComparer Instance = new();

    public bool Equals(StatType x, StatType y) => (int)x == (int)y;

    public int GetHashCode(StatType obj) => (int)obj;
}

/// <summary>Compares tracking scopes by their integer value.</summary>
internal sealed class StatScopeTypeComparer : IEqualityComparer<StatScopeType>
{
    public static readonly StatScopeTypeComparer Instance = new();

    public bool Equals(StatScopeType x, StatScopeType y) => (int)x == (int)y;

    public int GetHashCode(StatScopeType obj) => (int)obj;
}
