/*
 * Measures fractional days from the previous login to the profile's own clock and leaves the range
 * test to Requirements.WithinDays.
 */
using Halberon.Game.Config;

namespace Halberon.Game.Profile;

internal sealed class DaysSinceLoginRequirementEvaluator(DaysSinceLoginRequirement requirement)
{
    public bool IsValid(IPlayerProfile profile, ShopItemTemplate? shopItem)
    {
        var days = (float)(profile.Time.GetUtcNow() - profile.Stats.PreviousLoginTime).TotalDays;
        return Requirements.WithinDays(days, requirement.MinDays, requirement.MaxDays);
    }
}
