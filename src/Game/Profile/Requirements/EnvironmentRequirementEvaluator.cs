/*
 * Holds outside the excluded environments, but a requirement with requireDebug set does not hold
 * in any environment.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Profile;

internal sealed class EnvironmentRequirementEvaluator(EnvironmentRequirement requirement)
{
    public bool IsValid(IPlayerProfile profile, ShopItemTemplate? shopItem) =>
        !requirement.requireDebug && Array.IndexOf(requirement.excludeEnvironments, EnvironmentPrefs.environment) < 0;
}
