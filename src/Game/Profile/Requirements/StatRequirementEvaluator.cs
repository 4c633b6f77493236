using Halberon.Game.Config;

namespace Halberon.Game.Profile;

internal sealed class StatRequirementEvaluator(StatRequirement requirement)
{
    /// <summary>A requirement without a condition holds nothing to test against, so it does not hold.</summary>
    public bool IsValid(IPlayerProfile profile, ShopItemTemplate? shopItem) =>
        requirement.StatCondition != null && profile.Stats.CheckCondition(requirement.StatCondition);
}
