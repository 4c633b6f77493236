/*
 * Extends the host with null-tolerant costs, where null is affordable and spends nothing, and with
 * a MarkDirty that neither forces a save nor asks for early sending.
 */
using Halberon.Game.Config;

namespace Halberon.Game.Profile;

/// <summary>Cost forms of the wallet calls: a missing cost is free.</summary>
internal static class ProfilePartHostExtensions
{
    public static bool CanAfford(this IProfilePartHost host, Resource? cost) =>
        cost == null || host.CanAfford(cost.type, cost.amount);

    public static void Spend(this IProfilePartHost host, Resource? cost, RewardTerminal terminal)
    {
        if (cost != null)
            host.Spend(cost.type, cost.amount, terminal);
    }

    public static void MarkDirty(this IProfilePartHost host) => host.MarkDirty(false, false);
}
