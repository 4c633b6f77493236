/*
 * Measures fractional days of server time since the last purchase day and leaves the range test to
 * Requirements.WithinDays.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Profile;

internal sealed class DaysSincePurchaseRequirementEvaluator(DaysSincePurchaseRequirement requirement)
{
    /// <summary>Never holds for a player without a purchase in the statistics' window.</summary>
    public bool IsValid(IPlayerProfile profile, ShopItemTemplate? shopItem)
    {
        var stats = profile.Stats;
        // Tested first, so a missing purchase fails even when the range has no upper end.
        if (stats.LastPurchaseStat == null)
            return false;
        var days = (float)(ServerTime.Instance.GetCurrentTime() - stats.LastPurchaseDay).TotalDays;
        return Requirements.WithinDays(days, requirement.MinDays, requirement.MaxDays);
    }
}
