using Halberon.Game.Backend;
using Halberon.Game.Config;

namespace Halberon.Game.Profile;

/// <summary>The player's statistics: one value per statistic and tracking scope, written in every active scope at once.</summary>
public interface IPlayerStats
{
    DateTime PreviousLoginTime { get; }

    PurchaseDayStat? LastPurchaseStat { get; }

    DateTime LastPurchaseDay { get; }

    void Add(StatType stat, long amount, Func<long, bool>? predicate = null);

    /// <summary>The one writing operation; the predicate sees a scope's current value and decides whether that scope changes.</summary>
    void Set(StatType stat, long amount, Func<long, bool>? predicate = null, bool additive = false);

    long Get(StatType stat, StatScopeType scope);

    bool CheckConditions(StatCondition[] conditions, PlayerStats.TestTypes test);

    void AddScope(StatScopeType scope);

    void RemoveScope(StatScopeType scope);

    bool CheckCondition(StatCondition condition);

    void RegisterLoginTime(DateTime dt);

    long[] GetLastLoginTimes();

    void AddToPurchaseDayStat(int usdCentsValue);

    void AddToPurchaseDayStat(int usdCentsValue, int currentDay);

    void SetupHolidayState(HolidayState state);
}
