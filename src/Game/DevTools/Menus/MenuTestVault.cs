/*
 * Registers test entries that unlock the profile's vault or pass premium currency through its
 * queue for game session resources. An addition is first enqueued as a temporary collection, then
 * processed at once.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;

namespace Halberon.Game.DevTools;

/// <summary>"test/vault/": unlocks the vault and feeds it diamonds as a race would.</summary>
public sealed class MenuTestVault : IDebugMenu
{
    public const string Source = "debugConsole";

    public void RegisterProd(DebugConsoleMenu menu)
    {
    }

    public void RegisterTest(DebugConsoleMenu menu)
    {
        var host = menu.Host;
        menu.Register("test/vault/Unlock", () =>
        {
            host.Profile?.Vault.ProcessVaultUnlock(new VaultUnlockReward(), Source);
            DebugMenus.HideConsole();
        });
        // The amount passed is the label's first number; the second is not computed here.
        menu.Register("test/vault/Add Diamonds 1->10", () => AddDiamonds(host, 1));
        menu.Register("test/vault/Add Diamonds 5->50", () => AddDiamonds(host, 5));
    }

    private static void AddDiamonds(IDebugMenuHost host, int amount)
    {
        if (host.Profile?.Vault is not { } vault)
            return;
        var race = new ResourcesCollection(new EventBus());
        race.Add(ResourceType.PremiumCurrency, amount, DebugMenus.Source);
        vault.EnqueueGameSessionResources(race);
        // Runs until nothing is pending, so additions queued earlier are processed too; it ends
        // only if processing empties the queue.
        while (vault.HasPendingAdditions())
            vault.ProcessVaultAddition();
    }
}
