using Halberon.Game.Config;

namespace Halberon.Game.Profile;

/// <summary>The amounts a vault display currently shows, which may lag behind the vault while it counts up.</summary>
public interface IVaultCurrentDisplayAmounts
{
    int GetDisplayedVaultResourceAmount(ResourceType type);
}
