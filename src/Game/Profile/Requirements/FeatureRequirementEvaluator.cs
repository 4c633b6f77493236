using Halberon.Game.Config;

namespace Halberon.Game.Profile;

internal sealed class FeatureRequirementEvaluator(FeatureFlagRequirement requirement)
{
    /// <summary>A missing flag is off, so it holds only when the flag is required to be off.</summary>
    public bool IsValid(IPlayerProfile profile, ShopItemTemplate? shopItem) =>
        FeatureFlags.CheckFlag(requirement.featureFlag) != requirement.requireFeatureOff;
}
